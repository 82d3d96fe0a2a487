/*
 * Gathers sparks in world space and draws them all as textured quads spanned by the camera's right
 * and up vectors. Callers fill the list through Add and empty it with Clear; Draw leaves it
 * untouched, so without a Clear the same sparks are drawn again. Each Draw walks the list twice
 * over one shared disc texture, which is made with the batch and freed by Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Camera-facing spark quads: an additive glow under a solid coloured core.</summary>
internal sealed class SparkBatch : IDisposable
{
    private const int TextureSizePixels = 64;
    private const float CoreScale = 0.45f;
    private const float GlowAlpha = 0.4f;

    private readonly List<Spark> sparks = new(4096);
    private readonly Texture2D texture = CreateTexture();

    public int Count => sparks.Count;

    public void Clear() => sparks.Clear();

    public void Add(Vector3 positionRaylib, float sizeMetres, Color colour)
    {
        // Written as "greater than", so a NaN size is dropped along with zero and negative ones.
        if (colour.A > 0 && sizeMetres > 0f)
        {
            sparks.Add(new Spark(positionRaylib, sizeMetres * 0.5f, colour));
        }
    }

    /// <summary>Draws inside the 3D pass; sparks are tested against depth but do not write it.</summary>
    public void Draw(in CameraMatrices camera)
    {
        if (sparks.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawQuads(camera.RightRaylib, camera.UpRaylib, 1f, GlowAlpha);
        Raylib.EndBlendMode();
        DrawQuads(camera.RightRaylib, camera.UpRaylib, CoreScale, 1f);
        // Quads wait in rlgl's batch while the depth mask switches at once, so the cores must be
        // flushed before depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawQuads(Vector3 right, Vector3 up, float sizeScale, float alphaScale)
    {
        // Begin starts a new batch entry with the default texture when the mode changes, so the texture comes after it.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        foreach (var spark in sparks)
        {
            var r = right * (spark.HalfSizeMetres * sizeScale);
            var u = up * (spark.HalfSizeMetres * sizeScale);
            var colour = ColourMath.WithAlpha(spark.Colour, alphaScale);
            // Flushes a batch without room for four more vertices, so no quad is split between two
            // batches.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            // Counter-clockwise as the camera sees it, which keeps the quads from being culled as
            // back faces.
            Corner(spark.PositionRaylib - r - u, 0f, 1f);
            Corner(spark.PositionRaylib + r - u, 1f, 1f);
            Corner(spark.PositionRaylib + r + u, 1f, 0f);
            Corner(spark.PositionRaylib - r + u, 0f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    /// <summary>A white disc whose alpha falls off with the square of the distance from its middle.</summary>
    private static Texture2D CreateTexture()
    {
        const int size = TextureSizePixels;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var falloff = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Halfway to the rim the falloff is 0.5, giving 0.25 * 255, cut to 63; beyond the
                // rim it is 0, so the quad's corners stay invisible.
                pixels[i + 3] = (byte)(falloff * falloff * 255f);
            }
        }

        return TextureUpload.FromRgba(pixels, size, size);
    }

    public void Dispose() => Raylib.UnloadTexture(texture);

    private readonly record struct Spark(Vector3 PositionRaylib, float HalfSizeMetres, Color Colour);
}
