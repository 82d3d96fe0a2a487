using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// A depth picture of the scene seen from the sun through an orthographic box that follows the
/// camera's focus. The box moves in whole texels so shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float SunDistanceMetres = 80f;
    private const float DepthRangeMetres = 160f;
    private const float NearMetres = 0.5f;

    private readonly RenderTexture2D target;

    private ShadowMap(RenderTexture2D target, int sizePixels)
    {
        this.target = target;
        SizePixels = sizePixels;
    }

    public int SizePixels { get; }

    public float TexelWorldSizeMetres { get; private set; }

    /// <summary>Row-vector light view-projection in Raylib's frame, valid after <see cref="BeginPass"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    public Texture2D DepthTexture => target.Depth;

    public static ShadowMap? Create(int sizePixels, Action<string> log)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            log("Shadow map: no framebuffer; shadows are off.");
            return null;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        var depthId = Rlgl.LoadTextureDepth(sizePixels, sizePixels, false);
        Rlgl.FramebufferAttach(framebuffer, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var depth = new Texture2D { Id = depthId, Width = sizePixels, Height = sizePixels, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = sizePixels, Height = sizePixels, Mipmaps = 1 },
            Depth = depth,
        };
        if (!complete)
        {
            log("Shadow map: the depth framebuffer is incomplete on this driver; shadows are off.");
            Rlgl.UnloadTexture(depthId);
            Rlgl.UnloadFramebuffer(framebuffer);
            return null;
        }

        return new ShadowMap(target, sizePixels);
    }

    /// <summary>Starts drawing casters into the depth picture; <paramref name="towardsSunRaylib"/> points at the sun.</summary>
    public void BeginPass(Vector3 focusRaylib, Vector3 towardsSunRaylib, float coverageMetres)
    {
        var up = MathF.Abs(towardsSunRaylib.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, -towardsSunRaylib, up);
        TexelWorldSizeMetres = coverageMetres / SizePixels;
        var focus = Vector3.Transform(focusRaylib, rotation);
        var snappedX = MathF.Round(focus.X / TexelWorldSizeMetres) * TexelWorldSizeMetres;
        var snappedY = MathF.Round(focus.Y / TexelWorldSizeMetres) * TexelWorldSizeMetres;
        var view = rotation * Matrix4x4.CreateTranslation(-snappedX, -snappedY, -focus.Z - SunDistanceMetres);
        var projection = CameraMatrices.Orthographic(coverageMetres, coverageMetres, NearMetres, DepthRangeMetres);
        LightViewProjection = view * projection;

        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    public static void EndPass()
    {
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
