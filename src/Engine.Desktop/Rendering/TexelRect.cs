namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>A rectangle of texels, right and top edges excluded.</summary>
internal readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Top => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static TexelRect FromEdges(int left, int bottom, int right, int top) => new(left, bottom, right - left, top - bottom);

    public TexelRect Intersect(TexelRect other)
    {
        var clipped = FromEdges(Math.Max(X, other.X), Math.Max(Y, other.Y), Math.Min(Right, other.Right), Math.Min(Top, other.Top));
        return clipped.IsEmpty ? default : clipped;
    }
}
