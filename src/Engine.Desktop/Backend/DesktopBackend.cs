using System.Diagnostics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Desktop.Audio;
using Kerbside.Engine.Desktop.Rendering;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Scenes;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Backend;

/// <summary>The runtime in a native window: Raylib input in, the object tree drawn, sources played.</summary>
public sealed class DesktopBackend : IBackend, IDisposable
{
    private readonly GameWindow window;
    private readonly RenderDevice device;
    private readonly DesktopAudio audio;
    private readonly DesktopInput input = new();
    private readonly SceneDrawer scene = new();
    private readonly InterfaceDrawer ui;
    private string? screenshotRequest;
    private Scene? countedScene;

    private DesktopBackend(GameWindow window, RenderDevice device, DesktopAudio audio)
    {
        this.window = window;
        this.device = device;
        this.audio = audio;
        ui = new InterfaceDrawer(device);
    }

    public bool CloseRequested => window.CloseRequested;

    /// <summary>Where F12 saves screenshots.</summary>
    public string ScreenshotFolder { get; set; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) is { Length: > 0 } pictures
        ? pictures
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures"), "Kerbside");

    /// <summary>Opens the window, the drawing layer and sound (silent without a device).</summary>
    public static DesktopBackend Open(WindowOptions options, bool shadows = true)
    {
        var fonts = FontPreparation.Start();
        var window = GameWindow.Open(options);
        Log.Info($"renderer {window.Renderer ?? "unknown"}; antialiasing: {window.Antialiasing}");
        var device = new RenderDevice(window, new RenderOptions { ShadowsEnabled = shadows }, message => Log.Info(message), fonts);
        var audio = DesktopAudio.Open();
        return new DesktopBackend(window, device, audio);
    }

    /// <summary>Sun shadows, switchable at any time; they stay off where the driver cannot draw them.</summary>
    public bool ShadowsEnabled
    {
        get => device.ShadowsEnabled;
        set => device.ShadowsEnabled = value;
    }

    /// <summary>Frames whose 3D picture was drawn afresh, and frames that showed it again unchanged.</summary>
    public (long Drawn, long Held) ScenePictures => (device.ScenesDrawn, device.ScenesHeld);

    /// <summary>Saves the next drawn frame as a PNG at this path.</summary>
    public void RequestScreenshot(string path) => screenshotRequest = path;

    public bool LastScreenshotSaved { get; private set; }

    /// <summary>When the last frame went to the window.</summary>
    internal DateTime LastPresentedAt { get; private set; }

    public void PollInput(Runtime runtime)
    {
        input.Poll(runtime, window.Width, window.Height);
        runtime.App.IsFocused = window.HasFocus;
        if (runtime.Input.WasPressed(Key.F11) || (runtime.Input.IsHeld(Key.LeftAlt) && runtime.Input.WasPressed(Key.Enter)))
        {
            window.ToggleFullScreen();
        }

        if (runtime.Input.WasPressed(Key.F12))
        {
            Directory.CreateDirectory(ScreenshotFolder);
            screenshotRequest = Path.Combine(ScreenshotFolder, $"kerbside-{DateTime.Now:yyyyMMdd-HHmmss}.png");
        }
    }

    public void Draw(Runtime runtime)
    {
        device.BeginFrame();
        scene.Draw(runtime, device);
        ui.Draw(runtime);
        if (screenshotRequest is { } path)
        {
            screenshotRequest = null;
            LastScreenshotSaved = device.SaveScreenshot(path);
            Log.Info(LastScreenshotSaved ? $"screenshot saved: {path}" : $"screenshot could not be saved: {path}");
        }

        device.EndFrame();
        LastPresentedAt = DateTime.Now;
        audio.Sync(runtime);
        if (runtime.ActiveScene != countedScene)
        {
            // After the new scene's first picture is up, which need not wait for the collection; counted
            // after the interface has let go of the pictures the last scene released.
            countedScene = runtime.ActiveScene;
            SceneMemory.ReleaseBetweenScenes();
            Log.Info(GpuResourceLine(countedScene?.Name ?? "none"));
        }
    }

    /// <summary>
    /// What lives on the GPU, and the process's memory, as one log line: written at every scene
    /// load, so anything that outlives its level shows as a count that climbs.
    /// </summary>
    private string GpuResourceLine(string sceneName)
    {
        // Both managed figures from the collection the scene change made: what is alive, and what holds it.
        var collected = GC.GetGCMemoryInfo();
        return $"GPU resources at the start of scene {sceneName}: {device.LiveTextureCount} textures " +
            $"({ui.CachedTextureCount} interface pictures), {device.LiveMeshCount} meshes; process memory {Environment.WorkingSet / (1024 * 1024)} MB, managed {collected.HeapSizeBytes / (1024 * 1024)} MB " +
            $"of {collected.TotalCommittedBytes / (1024 * 1024)} MB committed" +
            (NativeHeap.InUseBytes() is { } native ? $", native heap {native / (1024 * 1024)} MB in use" : "");
    }

    public void OpenAddress(Uri address)
    {
        // One argument to the system opener, never through a shell.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows())
        {
            start.ArgumentList.Add(address.AbsoluteUri);
        }

        using var process = Process.Start(start);
    }

    public bool SetClipboardText(string text)
    {
        Raylib.SetClipboardText(text);
        return true;
    }

    public void Dispose()
    {
        ui.Dispose();
        audio.Dispose();
        device.Dispose();
        window.Dispose();
    }
}
