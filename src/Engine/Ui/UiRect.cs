using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Ui;

/// <summary>A rectangle in canvas units; y grows upwards from the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Centre => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public Rect Intersect(Rect other)
    {
        var minX = Math.Max(X, other.X);
        var minY = Math.Max(Y, other.Y);
        var maxX = Math.Min(X + Width, other.X + other.Width);
        var maxY = Math.Min(Y + Height, other.Y + other.Height);
        return new Rect(minX, minY, Math.Max(0, maxX - minX), Math.Max(0, maxY - minY));
    }
}

/// <summary>
/// Places an interface element inside its parent: anchors (fractions of the parent), a pivot, an
/// anchored position and a size delta, all in canvas units; the object's local scale scales it
/// about its pivot, children included.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point; z is kept for tweens and ignored by layout.</summary>
    public Vector3 AnchoredPosition3D { get; set; }

    public Vector2 AnchoredPosition
    {
        get => new(AnchoredPosition3D.X, AnchoredPosition3D.Y);
        set => AnchoredPosition3D = new Vector3(value, AnchoredPosition3D.Z);
    }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Places the element with anchors, pivot, position and size in one call (builder convenience).</summary>
    public UiRect Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public UiRect Stretch(float margin = 0f) => Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2 * margin, -2 * margin));

    /// <summary>The element's rectangle in canvas units and its accumulated scale.</summary>
    public (Rect Rect, float Scale) Layout()
    {
        var canvas = Object.GetInParent<Canvas>();
        var parentRect = Object.Parent?.Get<UiRect>() is { } parent && Object.Get<Canvas>() is null
            ? parent.Layout()
            : (canvas?.CanvasRect ?? new Rect(0, 0, 1280, 720), 1f);
        if (Object.Get<Canvas>() is { } own)
        {
            return (own.CanvasRect, 1f);
        }

        var (pr, parentScale) = parentRect;
        var anchorMinPos = pr.Min + (AnchorMin * pr.Size);
        var anchorMaxPos = pr.Min + (AnchorMax * pr.Size);
        var size = anchorMaxPos - anchorMinPos + (SizeDelta * parentScale);
        var pivotPos = Vector2.Lerp(anchorMinPos, anchorMaxPos, Pivot) + (AnchoredPosition * parentScale);
        var scale = Transform.LocalScale;
        var scaledSize = new Vector2(size.X * scale.X, size.Y * scale.Y);
        var min = pivotPos - (Pivot * scaledSize);
        var uniform = parentScale * ((scale.X + scale.Y) / 2f);
        return (new Rect(min.X, min.Y, scaledSize.X, scaledSize.Y), uniform);
    }

    public Rect CanvasRect => Layout().Rect;

    /// <summary>The element's rectangle in window pixels, origin at the top left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Object.GetInParent<Canvas>();
            var r = CanvasRect;
            var factor = canvas?.ScaleFactor ?? 1f;
            var screenHeight = canvas?.ScreenHeight ?? 720;
            return new Rect(r.X * factor, screenHeight - ((r.Y + r.Height) * factor), r.Width * factor, r.Height * factor);
        }
    }
}

/// <summary>
/// The root of an interface: covers the window and scales its content from a 1280 by 720 reference
/// so panels keep their proportions when the window is resized.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    /// <summary>Higher orders draw in front and take pointer events first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Keeps taking pointer events while a full-screen overlay blocks the game's input.</summary>
    public bool WorksWhileInputBlocked { get; set; }

    internal int ScreenWidth => Runtime.Input.ScreenWidth;

    internal int ScreenHeight => Runtime.Input.ScreenHeight;

    public float ScaleFactor
    {
        get
        {
            var w = Math.Max(1, ScreenWidth) / ReferenceSize.X;
            var h = Math.Max(1, ScreenHeight) / ReferenceSize.Y;
            return MathF.Sqrt(w * h);
        }
    }

    public Rect CanvasRect => new(0, 0, ScreenWidth / ScaleFactor, ScreenHeight / ScaleFactor);
}
