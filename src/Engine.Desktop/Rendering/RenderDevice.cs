using System.Numerics;
using Raylib_cs;
using MeshShape = Kerbside.Engine.Rendering.MeshShape;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// The drawing layer. A frame is BeginFrame, optionally one BeginScene … EndScene of meshes and
/// sparks in the left-handed world, then interface drawing through <see cref="Ui"/>, then EndFrame.
/// It knows nothing of scene objects: callers hand it meshes, matrices and colours.
/// </summary>
public sealed class RenderDevice : IDisposable
{
    private const int MinimumShadowMapPixels = 256;
    private const int MaximumShadowMapPixels = 8192;

    private readonly GameWindow window;
    private readonly Action<string> log;
    private readonly int shadowMapSizePixels;
    private SceneRenderer? sceneRenderer;
    private readonly EdgeFilter? edges;
    private readonly SoftShadowTexture shadow;
    private long framesEnded;
    private readonly TextPainter text;
    private readonly TextureStore textures;
    private const float MinimumShadowCoverageMetres = 1f;
    private float shadowCoverageMetres = new RenderOptions().ShadowCoverageMetres;
    private FramePhase phase = FramePhase.Idle;
    private bool sceneDrawn;

    /// <param name="fonts">Fonts already being rasterised; without them the device rasterises its own now.</param>
    public RenderDevice(GameWindow window, RenderOptions? options = null, Action<string>? log = null, FontPreparation? fonts = null)
    {
        this.window = window;
        this.log = log ?? (message => Console.Error.WriteLine("[render] " + message));
        options ??= new RenderOptions();
        var shadowSize = Math.Clamp(options.ShadowMapSizePixels, MinimumShadowMapPixels, MaximumShadowMapPixels);
        shadowMapSizePixels = shadowSize;
        ShadowsEnabled = options.ShadowsEnabled;
        ShadowCoverageMetres = options.ShadowCoverageMetres;
        var (regular, bold) = (fonts ?? FontPreparation.Start()).Upload(this.log);
        text = new TextPainter(regular, bold);
        textures = new TextureStore(this.log);
        shadow = new SoftShadowTexture();
        Ui = new UiPainter(text, shadow, this.log);
        edges = window.Antialiasing == Antialiasing.Edges ? EdgeFilter.Create(this.log) : null;
    }

    public UiPainter Ui { get; }

    /// <summary>Pictures made through <see cref="CreateTexture"/> and not yet unloaded.</summary>
    public int LiveTextureCount => textures.LiveCount;

    public int LiveMeshCount => sceneRenderer?.LiveMeshCount ?? 0;

    /// <summary>Frames whose 3D picture was drawn afresh.</summary>
    public long ScenesDrawn { get; private set; }

    /// <summary>Frames that showed the 3D picture held from an earlier frame, having asked for exactly the same one.</summary>
    public long ScenesHeld { get; private set; }

    // Its shaders take a while to compile on software GL and the loading screen draws no 3D, so the
    // first frame does not wait for them: they are made as the second begins (once the first is on
    // screen), or by the first scene drawn.
    private SceneRenderer Scene => sceneRenderer ??= new SceneRenderer(shadowMapSizePixels, log);

    public SceneLighting Lighting { get; set; } = SceneLighting.Daylight;

    /// <summary>Wanted shadows; they stay off where the driver cannot make a depth framebuffer.</summary>
    public bool ShadowsEnabled { get; set; }

    public bool ShadowsAvailable => Scene.ShadowsAvailable;

    /// <summary>Side of the square around the camera's focus that receives shadows; at least a metre.</summary>
    public float ShadowCoverageMetres
    {
        get => shadowCoverageMetres;
        set => shadowCoverageMetres = float.IsFinite(value) ? MathF.Max(value, MinimumShadowCoverageMetres) : shadowCoverageMetres;
    }

    public void BeginFrame()
    {
        Expect(FramePhase.Idle, nameof(BeginFrame));
        if (framesEnded == 1)
        {
            _ = Scene;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Lighting.HorizonColour);

        phase = FramePhase.Frame;
        sceneDrawn = false;
    }

    /// <summary>Starts the frame's 3D part; call before any interface drawing so the scene lies beneath it.</summary>
    public void BeginScene(in SceneCamera camera)
    {
        Expect(FramePhase.Frame, nameof(BeginScene));
        if (sceneDrawn)
        {
            throw new InvalidOperationException("BeginScene: one scene a frame; it is drawn under the interface.");
        }

        Scene.Begin(camera, (float)window.RenderWidth / Math.Max(window.RenderHeight, 1));
        phase = FramePhase.Scene;
    }

    /// <summary>
    /// Queues a shared unit mesh placed by a row-vector (System.Numerics) matrix in the left-handed
    /// world. Colours with alpha below 255 are drawn see-through after the solid ones.
    /// </summary>
    public void DrawMesh(MeshShape mesh, in Matrix4x4 worldLeftHanded, Color colour, bool castsShadow = true)
    {
        Expect(FramePhase.Scene, nameof(DrawMesh));
        Scene.AddMesh(mesh, worldLeftHanded, colour, castsShadow);
    }

    /// <summary>Queues a glowing camera-facing spark, as the particle system draws them.</summary>
    public void DrawSpark(Vector3 positionWorld, float sizeMetres, Color colour)
    {
        Expect(FramePhase.Scene, nameof(DrawSpark));
        Scene.AddSpark(positionWorld, sizeMetres, colour);
    }

    public void EndScene()
    {
        Expect(FramePhase.Scene, nameof(EndScene));
        // Only the 3D picture goes through the edge filter: the interface keeps its crisp text, and
        // a frame without a scene never pays for the filter.
        if (Scene.End(Lighting, ShadowsEnabled, ShadowCoverageMetres, window.RenderWidth, window.RenderHeight, edges))
        {
            ScenesDrawn++;
        }
        else
        {
            ScenesHeld++;
        }

        edges?.Present(window.Width, window.Height);
        phase = FramePhase.Frame;
        sceneDrawn = true;
    }

    /// <summary>Drops the shadows kept from earlier frames, as when a new scene opens: the next scene draws them afresh.</summary>
    public void ForgetShadows() => sceneRenderer?.ForgetShadows();

    /// <summary>Where a world point lands on screen under the last scene's camera, or null behind it.</summary>
    public Vector2? WorldToScreen(Vector3 positionWorld) =>
        sceneRenderer?.Camera.WorldToScreen(positionWorld, window.Width, window.Height);

    public TextureHandle CreateTexture(ReadOnlySpan<byte> rgba, int widthPixels, int heightPixels) =>
        textures.Create(rgba, widthPixels, heightPixels);

    /// <summary>Frees a texture; unknown or already freed textures are ignored.</summary>
    public void UnloadTexture(TextureHandle texture) => textures.Unload(texture);

    /// <summary>Reads what has been drawn so far this frame.</summary>
    public FrameImage CaptureFrame()
    {
        Expect(FramePhase.Frame, nameof(CaptureFrame));
        return FrameImage.ReadBackBuffer(window.RenderWidth, window.RenderHeight);
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG file; false (and a log line) when it cannot.</summary>
    public bool SaveScreenshot(string pngPath)
    {
        var saved = CaptureFrame().SavePng(pngPath);
        if (!saved)
        {
            log($"Screenshot {pngPath} could not be written.");
        }

        return saved;
    }

    public void EndFrame()
    {
        Expect(FramePhase.Frame, nameof(EndFrame));
        Ui.EndFrame();
        Raylib.EndDrawing();
        phase = FramePhase.Idle;
        framesEnded++;
    }

    private void Expect(FramePhase wanted, string call)
    {
        if (phase != wanted)
        {
            throw new InvalidOperationException($"{call} is called in the {phase} phase; it belongs in the {wanted} phase.");
        }
    }

    public void Dispose()
    {
        edges?.Dispose();
        shadow.Dispose();
        textures.Dispose();
        text.Dispose();
        sceneRenderer?.Dispose();
    }

    private enum FramePhase
    {
        Idle,
        Frame,
        Scene,
    }
}
