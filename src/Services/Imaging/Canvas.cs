/*
 * Holds a picture as rows of RGB bytes, top row first, and paints shapes over it in call order.
 * Circles, rounded rectangles and capsules each supply a bounding box and a distance function to
 * FillShape, which turns distance into edge coverage; the other fills walk their pixels directly.
 * Every fill ends in Blend, which mixes the new colour into the stored one and relies on its
 * callers to stay within the picture.
 */
namespace Kerbside.Services.Imaging;

/// <summary>
/// An RGB picture with anti-aliased fills. Shapes are given as signed distances in pixels
/// (negative inside), so every edge gets one pixel of soft coverage.
/// </summary>
internal sealed class Canvas
{
    private const int BytesPerPixel = 3;

    private readonly byte[] rgb;

    public Canvas(int widthPixels, int heightPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(widthPixels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(heightPixels);
        WidthPixels = widthPixels;
        HeightPixels = heightPixels;
        rgb = new byte[widthPixels * heightPixels * BytesPerPixel];
    }

    public int WidthPixels { get; }

    public int HeightPixels { get; }

    /// <summary>
    /// A view of the live buffer, not a snapshot: later fills show through a span obtained earlier.
    /// </summary>
    public ReadOnlySpan<byte> Pixels => rgb;

    public void FillVerticalGradient(Rgb top, Rgb bottom)
    {
        for (var y = 0; y < HeightPixels; y++)
        {
            // Dividing by the height less one makes the last row exactly the bottom colour: five
            // rows get 0, 0.25, 0.5, 0.75 and 1. The Max keeps a one-row canvas from dividing zero
            // by zero.
            var colour = top.MixedWith(bottom, y / (double)Math.Max(1, HeightPixels - 1));
            for (var x = 0; x < WidthPixels; x++)
            {
                Blend(x, y, colour, 1);
            }
        }
    }

    public void FillCircle(double centreX, double centreY, double radius, Rgb colour, double opacity = 1) =>
        FillShape(
            centreX - radius, centreY - radius, centreX + radius, centreY + radius,
            (x, y) => Math.Sqrt(((x - centreX) * (x - centreX)) + ((y - centreY) * (y - centreY))) - radius,
            colour, opacity);

    public void FillRoundedRect(double left, double top, double width, double height, double cornerRadius, Rgb colour, double opacity = 1)
    {
        var halfWidth = width / 2;
        var halfHeight = height / 2;
        var centreX = left + halfWidth;
        var centreY = top + halfHeight;
        // Capped at half the shorter side, beyond which the corner arcs would overlap. A 100 by 20
        // box asked for radius 50 gets 10 and so has fully round ends.
        var radius = Math.Min(cornerRadius, Math.Min(halfWidth, halfHeight));
        FillShape(
            left, top, left + width, top + height,
            (x, y) =>
            {
                // Position relative to the inner box left after shrinking by the radius; positive
                // values lie beyond it on that axis.
                var outsideX = Math.Abs(x - centreX) - halfWidth + radius;
                var outsideY = Math.Abs(y - centreY) - halfHeight + radius;
                var corner = Math.Sqrt((Math.Max(outsideX, 0) * Math.Max(outsideX, 0)) + (Math.Max(outsideY, 0) * Math.Max(outsideY, 0)));
                // The first term measures distance outside the inner box, the second depth within
                // it; subtracting the radius moves the zero line to the rounded edge. For a 20 by
                // 20 box with radius 4, the centre gives 0 - 6 - 4 = -10, and the middle of a side
                // gives 4 + 0 - 4 = 0.
                return corner + Math.Min(Math.Max(outsideX, outsideY), 0) - radius;
            },
            colour, opacity);
    }

    /// <summary>A thick line with round ends.</summary>
    public void FillCapsule(double fromX, double fromY, double toX, double toY, double radius, Rgb colour, double opacity = 1)
    {
        var alongX = toX - fromX;
        var alongY = toY - fromY;
        // The tiny floor avoids zero divided by zero when both ends coincide; t is then 0 and the
        // capsule becomes a circle.
        var lengthSquared = Math.Max((alongX * alongX) + (alongY * alongY), double.Epsilon);
        FillShape(
            Math.Min(fromX, toX) - radius, Math.Min(fromY, toY) - radius,
            Math.Max(fromX, toX) + radius, Math.Max(fromY, toY) + radius,
            (x, y) =>
            {
                // Projects the point onto the segment as a fraction of its length; clamping to the
                // ends is what makes them round.
                var t = Math.Clamp((((x - fromX) * alongX) + ((y - fromY) * alongY)) / lengthSquared, 0, 1);
                var dx = x - (fromX + (t * alongX));
                var dy = y - (fromY + (t * alongY));
                return Math.Sqrt((dx * dx) + (dy * dy)) - radius;
            },
            colour, opacity);
    }

    /// <summary>Fills every pixel below the curve, such as hills, dunes or waves.</summary>
    public void FillBelow(Func<double, double> topAt, Rgb colour, double opacity = 1)
    {
        for (var x = 0; x < WidthPixels; x++)
        {
            var top = topAt(x + 0.5);
            var firstRow = Math.Max(0, (int)Math.Floor(top));
            for (var y = firstRow; y < HeightPixels; y++)
            {
                // The share of the pixel below the curve: with top at 10.25, row 10 gets 0.75 and
                // row 11 onwards gets 1.
                var coverage = Math.Clamp(y + 1 - top, 0, 1);
                Blend(x, y, colour, coverage * opacity);
            }
        }
    }

    public void FillRect(int left, int top, int width, int height, Rgb colour, double opacity = 1)
    {
        for (var y = Math.Max(0, top); y < Math.Min(HeightPixels, top + height); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(WidthPixels, left + width); x++)
            {
                Blend(x, y, colour, opacity);
            }
        }
    }

    private void FillShape(
        double left, double top, double right, double bottom,
        Func<double, double, double> signedDistanceAt, Rgb colour, double opacity)
    {
        // The box is widened by a pixel so the soft edge isn't cut off, then clipped to the canvas
        // because Blend doesn't check bounds.
        var firstX = Math.Max(0, (int)Math.Floor(left) - 1);
        var lastX = Math.Min(WidthPixels - 1, (int)Math.Ceiling(right) + 1);
        var firstY = Math.Max(0, (int)Math.Floor(top) - 1);
        var lastY = Math.Min(HeightPixels - 1, (int)Math.Ceiling(bottom) + 1);
        for (var y = firstY; y <= lastY; y++)
        {
            for (var x = firstX; x <= lastX; x++)
            {
                // Sampled at the pixel's centre: a centre on the edge gets half coverage, one half
                // a pixel inside gets 1, and one half a pixel outside gets 0.
                var coverage = Math.Clamp(0.5 - signedDistanceAt(x + 0.5, y + 0.5), 0, 1);
                if (coverage > 0)
                {
                    Blend(x, y, colour, coverage * opacity);
                }
            }
        }
    }

    private void Blend(int x, int y, Rgb colour, double opacity)
    {
        var at = ((y * WidthPixels) + x) * BytesPerPixel;
        var current = new Rgb(rgb[at], rgb[at + 1], rgb[at + 2]);
        var mixed = current.MixedWith(colour, opacity);
        rgb[at] = mixed.R;
        rgb[at + 1] = mixed.G;
        rgb[at + 2] = mixed.B;
    }
}
