using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>The one desktop window (Raylib allows one a process) and its size, focus and full-screen state.</summary>
public sealed class GameWindow : IDisposable
{
    private static GameWindow? open;

    private GameWindow(Antialiasing antialiasing, string? renderer)
    {
        Antialiasing = antialiasing;
        Renderer = renderer;
    }

    /// <summary>How this window's edges are smoothed: <see cref="Antialiasing.Auto"/> resolved for its renderer.</summary>
    public Antialiasing Antialiasing { get; }

    /// <summary>The OpenGL renderer's name, or null when it could not be asked.</summary>
    public string? Renderer { get; }

    public static GameWindow Open(WindowOptions options)
    {
        if (open is not null)
        {
            throw new InvalidOperationException("A window is already open; Raylib allows one a process.");
        }

        // Held until the window is open: an X server whose last client leaves resets itself.
        using var probe = DisplayProbe.Open(out var problem) ?? throw new InvalidOperationException(problem);
        var screen = probe.Screen;
        var workArea = probe.WorkArea;

        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Init(options, screen, workArea, flags | (options.Antialiasing == Antialiasing.Msaa ? ConfigFlags.Msaa4xHint : 0));
        var renderer = GraphicsRenderer.Name();
        var antialiasing = options.Antialiasing;
        if (antialiasing == Antialiasing.Auto)
        {
            // The sample count is fixed when the window is made and the renderer is known only after,
            // so a graphics card gets its four samples by opening the window once more.
            antialiasing = GraphicsRenderer.IsSoftware(renderer) ? Antialiasing.Edges : Antialiasing.Msaa;
            if (antialiasing == Antialiasing.Msaa)
            {
                Raylib.CloseWindow();
                Init(options, screen, workArea, flags | ConfigFlags.Msaa4xHint);
            }
        }

        Raylib.SetWindowMinSize(Math.Max(options.MinimumWidth, 1), Math.Max(options.MinimumHeight, 1));
        // The game decides what Escape does; only the window's close button asks to quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        open = new GameWindow(antialiasing, renderer);
        if (options.FullScreen)
        {
            open.ToggleFullScreen();
        }

        return open;
    }

    private static void Init(WindowOptions options, DisplayScreen? screen, DisplayScreen? workArea, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        var (width, height) = WindowFit.Size(options, WindowFit.Room(screen, workArea));
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException(
                "The window did not open: no display or no OpenGL 3.3 (DISPLAY is '" +
                (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + "').");
        }

        // The X screen may span several monitors; the window keeps to the one it opened on, centred.
        var monitor = Raylib.GetCurrentMonitor();
        var monitorSize = new DisplayScreen(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var onMonitor = WindowFit.Size(options, WindowFit.Room(monitorSize, workArea));
        if (onMonitor != (width, height))
        {
            Raylib.SetWindowSize(onMonitor.Width, onMonitor.Height);
            var corner = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition(
                (int)corner.X + Math.Max((monitorSize.Width - onMonitor.Width) / 2, 0),
                (int)corner.Y + Math.Max((monitorSize.Height - onMonitor.Height) / 2, 0));
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool HasFocus => Raylib.IsWindowFocused();

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Size in screen pixels, the units of interface drawing.</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Size of the frame buffer, which differs from <see cref="Width"/> on scaled displays.</summary>
    public int RenderWidth => Raylib.GetRenderWidth();

    public int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>Borderless full screen at the desktop's resolution, so the monitor never changes mode.</summary>
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (open == this)
        {
            Raylib.CloseWindow();
            open = null;
        }
    }
}
