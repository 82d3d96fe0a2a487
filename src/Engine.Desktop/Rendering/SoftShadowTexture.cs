using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// One small picture of blurred rounded squares, drawn in nine slices (corners kept, edges
/// stretched) under every panel and button: nine textured quads a shadow instead of a fan of
/// blended rings, each pixel painted once. The picture holds a few corner roundings side by side,
/// so a pill-shaped button and a square panel each get a shadow of their own shape.
/// </summary>
internal sealed class SoftShadowTexture : IDisposable
{
    // Falloff texels outside the core, and the flat middle texels stretched to any size.
    private const int Spread = 16;
    private const int Core = 2;

    // Core corner radius over spread, one tile each.
    private static readonly float[] Roundings = [0f, 0.5f, 1f, 2f, 3f, 5f];

    private readonly Texture2D texture;
    private readonly int[] tileLeft = new int[Roundings.Length];

    public SoftShadowTexture()
    {
        var width = 0;
        for (var i = 0; i < Roundings.Length; i++)
        {
            tileLeft[i] = width;
            width += TileSize(i);
        }

        var height = TileSize(Roundings.Length - 1);
        var image = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        for (var i = 0; i < Roundings.Length; i++)
        {
            var size = TileSize(i);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var alpha = (byte)MathF.Round(255f * Alpha(x + 0.5f, y + 0.5f, size, Roundings[i] * Spread));
                    Raylib.ImageDrawPixel(ref image, tileLeft[i] + x, y, new Color((byte)255, (byte)255, (byte)255, alpha));
                }
            }
        }

        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    private static int Corner(int tile) => (int)(Roundings[tile] * Spread) + Spread;

    private static int TileSize(int tile) => (2 * Corner(tile)) + Core;

    /// <summary>Full inside the core, then fading outwards over <see cref="Spread"/> texels.</summary>
    private static float Alpha(float x, float y, int size, float radius)
    {
        var half = (size / 2f) - Spread - radius;
        var q = new Vector2(MathF.Abs(x - (size / 2f)) - half, MathF.Abs(y - (size / 2f)) - half);
        var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        var fade = Math.Clamp(1f - (outside / Spread), 0f, 1f);
        return MathF.Pow(fade, 1.5f);
    }

    /// <summary>Draws the shadow of <paramref name="core"/> spreading <paramref name="spreadPixels"/> beyond it.</summary>
    public void Draw(Rectangle core, float cornerRadiusPixels, float spreadPixels, Color colour)
    {
        if (!(spreadPixels > 0f) || !float.IsFinite(spreadPixels) || !(core.Width > 0f) || !(core.Height > 0f))
        {
            return;
        }

        var radius = Math.Clamp(cornerRadiusPixels, 0f, MathF.Min(core.Width, core.Height) / 2f);
        var tile = NearestTile(radius / spreadPixels);
        var outer = new Rectangle(core.X - spreadPixels, core.Y - spreadPixels, core.Width + (2f * spreadPixels), core.Height + (2f * spreadPixels));
        // The tile's corner keeps its own proportion of falloff to rounding, shrunk where the shape is too small for it.
        var corner = MathF.Min(spreadPixels * Corner(tile) / Spread, MathF.Min(outer.Width, outer.Height) / 2f);
        float left = tileLeft[tile];
        Span<float> sourceX = [left, left + Corner(tile), left + Corner(tile) + Core, left + TileSize(tile)];
        Span<float> sourceY = [0f, Corner(tile), Corner(tile) + Core, TileSize(tile)];
        Span<float> xs = [outer.X, outer.X + corner, outer.X + outer.Width - corner, outer.X + outer.Width];
        Span<float> ys = [outer.Y, outer.Y + corner, outer.Y + outer.Height - corner, outer.Y + outer.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var destination = new Rectangle(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (destination.Width > 0f && destination.Height > 0f)
                {
                    var source = new Rectangle(sourceX[column], sourceY[row], sourceX[column + 1] - sourceX[column], sourceY[row + 1] - sourceY[row]);
                    Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, colour);
                }
            }
        }
    }

    private static int NearestTile(float rounding)
    {
        var best = 0;
        for (var i = 1; i < Roundings.Length; i++)
        {
            if (MathF.Abs(Roundings[i] - rounding) < MathF.Abs(Roundings[best] - rounding))
            {
                best = i;
            }
        }

        return best;
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
