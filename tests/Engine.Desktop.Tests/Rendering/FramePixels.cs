/*
 * Colour tests and pixel searches that turn a captured frame into numbers a test can assert on.
 * The colour predicates are passed to Find or Bounds, which scan the frame pixel by pixel.
 */
using System.Numerics;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

/// <summary>Questions the tests ask of a captured frame.</summary>
internal static class FramePixels
{
    /// <summary>
    /// Red must be more than twice each other channel: (200, 60, 50) passes and (200, 100, 50) does
    /// not. The doubling is done in int, so it cannot wrap.
    /// </summary>
    public static bool IsReddish(Color c) => c.R > 90 && c.R > c.G * 2 && c.R > c.B * 2;

    public static bool IsBright(Color c) => c.R > 128 && c.G > 128 && c.B > 128;

    /// <summary>
    /// The Rec. 709 weights sum to 1, so the result stays within 0 to 255. They are applied to the
    /// stored values without undoing gamma.
    /// </summary>
    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>How many pixels match, and the mean position of those that do.</summary>
    public static (int Count, Vector2 Centroid) Find(FrameImage frame, Func<Color, bool> match)
    {
        var count = 0;
        var sum = Vector2.Zero;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                if (match(frame.GetPixel(x, y)))
                {
                    count++;
                    sum += new Vector2(x, y);
                }
            }
        }

        // With no match the centroid is (0, 0), which is also a real position, so check the count
        // first.
        return (count, count == 0 ? Vector2.Zero : sum / count);
    }

    /// <summary>The smallest rectangle holding every matching pixel inside <paramref name="area"/>, or null when none match.</summary>
    public static Rectangle? Bounds(FrameImage frame, Rectangle area, Func<Color, bool> match)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        // The area is not clipped to the frame, so callers must keep it inside. Fractions are cut
        // off, and the right and bottom limits are exclusive.
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
        {
            for (var x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                if (match(frame.GetPixel(x, y)))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        // An untouched left means no match. Both end pixels count, hence the + 1: matches from x =
        // 10 to 12 give a width of 3, and a single pixel gives 1 by 1.
        return left == int.MaxValue ? null : new Rectangle(left, top, right - left + 1, bottom - top + 1);
    }
}
