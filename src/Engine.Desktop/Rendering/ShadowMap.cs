/*
 * Owns the framebuffer and depth texture holding the sun's view of the shadow casters, and aims
 * drawing at parts of it. Create returns null when the driver cannot support it, which turns
 * shadows off. A pass runs BeginPass, then Aim before each piece's draws, then EndPass; LitShader
 * afterwards samples DepthTexture.
 */
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// The sun's depth picture, kept from frame to frame: <see cref="Cache"/> says which parts of it
/// each frame draws again, and this draws them.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly RenderTexture2D target;

    private ShadowMap(RenderTexture2D target, int sizePixels)
    {
        this.target = target;
        Cache = new ShadowMapCache(sizePixels);
    }

    public ShadowMapCache Cache { get; }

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
        // False asks for a texture rather than a renderbuffer, because the lit shader must sample
        // it.
        var depthId = Rlgl.LoadTextureDepth(sizePixels, sizePixels, false);
        var prepared = ShadowDepthTexture.TryPrepare(depthId, sizePixels, log);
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
        // TryPrepare has already logged its own failure, so only an incomplete framebuffer is
        // reported here. Both GL objects are released, since no ShadowMap will own them.
        if (!prepared || !complete)
        {
            if (!complete)
            {
                log("Shadow map: the depth framebuffer is incomplete on this driver; shadows are off.");
            }

            Rlgl.UnloadTexture(depthId);
            Rlgl.UnloadFramebuffer(framebuffer);
            return null;
        }

        return new ShadowMap(target, sizePixels);
    }

    /// <summary>Starts drawing casters into the depth picture, which keeps what earlier frames drew.</summary>
    public void BeginPass()
    {
        Raylib.BeginTextureMode(target);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Stays on for the whole pass so that each Aim confines its clear and draws to one piece.
        Rlgl.EnableScissorTest();
    }

    /// <summary>Sends the next draws to one piece of the picture, cleared first when <paramref name="clear"/>.</summary>
    public static void Aim(TexelRect textureRect, bool clear)
    {
        Rlgl.Viewport(textureRect.X, textureRect.Y, textureRect.Width, textureRect.Height);
        // The viewport does not limit a clear, only the scissor does; without it, clearing one
        // piece would wipe the shadows kept in all the others.
        Rlgl.Scissor(textureRect.X, textureRect.Y, textureRect.Width, textureRect.Height);
        // Moving casters come with clear false, so they are depth-tested against the settled
        // shadows already there.
        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }
    }

    /// <summary>
    /// Call once after the last piece; a scissor left on would clip the main picture.
    /// </summary>
    public static void EndPass()
    {
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
