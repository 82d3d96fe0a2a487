/*
 * Integer rectangle arithmetic in which anything without a positive width and height counts as
 * empty.
 */
namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>A rectangle of texels, right and top edges excluded.</summary>
internal readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Top => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static TexelRect FromEdges(int left, int bottom, int right, int top) => new(left, bottom, right - left, top - bottom);

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public TexelRect Union(TexelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this : FromEdges(Math.Min(X, other.X), Math.Min(Y, other.Y), Math.Max(Right, other.Right), Math.Max(Top, other.Top));

    public bool Overlaps(TexelRect other) => !Intersect(other).IsEmpty;

    public TexelRect Intersect(TexelRect other)
    {
        // Rectangles that miss each other give a negative size: X 0 to 10 against X 20 to 30
        // yields left 20, right 10, width -10. Such results become the default value, so empty
        // intersections compare equal.
        var clipped = FromEdges(Math.Max(X, other.X), Math.Max(Y, other.Y), Math.Min(Right, other.Right), Math.Min(Top, other.Top));
        return clipped.IsEmpty ? default : clipped;
    }
}
