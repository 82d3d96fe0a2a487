using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// Antialiasing for one sample a pixel: the 3D picture is drawn into a texture the window's size,
/// then copied to the window through a filter that blends along stair-stepped edges. Far cheaper
/// than four samples a pixel on a software renderer, and a quarter of the memory.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    private readonly Shader shader;
    private readonly int texelSize;
    private RenderTexture2D target;
    private bool capturing;

    private EdgeFilter(Shader shader)
    {
        this.shader = shader;
        texelSize = Raylib.GetShaderLocation(shader, "texelSize");
    }

    public static EdgeFilter? Create(Action<string> log)
    {
        var shader = Raylib.LoadShaderFromMemory(null, ShaderSource.Load("edges.frag.glsl"));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log("The edge filter did not compile; edges are left as drawn.");
            return null;
        }

        return new EdgeFilter(shader);
    }

    /// <summary>Sends drawing into the texture, cleared, until <see cref="Present"/>.</summary>
    public void BeginFrame(int widthPixels, int heightPixels, Color background)
    {
        if (target.Texture.Width != widthPixels || target.Texture.Height != heightPixels)
        {
            Release();
            target = Raylib.LoadRenderTexture(Math.Max(widthPixels, 1), Math.Max(heightPixels, 1));
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(target);
        capturing = true;
        Raylib.ClearBackground(background);
    }

    /// <summary>
    /// Copies the texture to the window through the filter, whether drawn this frame or held from an
    /// earlier one; later drawing goes straight to the window.
    /// </summary>
    public void Present(int screenWidth, int screenHeight)
    {
        if (capturing)
        {
            Raylib.EndTextureMode();
            capturing = false;
        }

        if (target.Id == 0)
        {
            return;
        }

        var size = new Vector2(target.Texture.Width, target.Texture.Height);
        Raylib.SetShaderValue(shader, texelSize, Vector2.One / size, ShaderUniformDataType.Vec2);
        // The picture covers the window, so blending it in would only read back every pixel; what is
        // queued for the window goes first, under the old state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        // Render textures are stored bottom row first.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, size.X, -size.Y), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(shader);
    }
}
