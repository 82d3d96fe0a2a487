using Raylib_cs;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>The one desktop window (Raylib allows one a process) and its size, focus and full-screen state.</summary>
public sealed class GameWindow : IDisposable
{
    private static GameWindow? open;

    private GameWindow()
    {
    }

    public static GameWindow Open(WindowOptions options)
    {
        if (open is not null)
        {
            throw new InvalidOperationException("A window is already open; Raylib allows one a process.");
        }

        using var probe = DisplayProbe.Open(out var problem) ?? throw new InvalidOperationException(problem);

        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var (width, height) = SizeOnScreen(options, probe.Screen);
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException(
                "The window did not open: no display or no OpenGL 3.3 (DISPLAY is '" +
                (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + "').");
        }

        // The X screen may span several monitors; the window keeps to the one it opened on.
        var monitor = Raylib.GetCurrentMonitor();
        var onMonitor = SizeOnScreen(options with { Width = width, Height = height }, new DisplayScreen(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)));
        if (onMonitor != (width, height))
        {
            Raylib.SetWindowSize(onMonitor.Width, onMonitor.Height);
        }

        Raylib.SetWindowMinSize(Math.Max(options.MinimumWidth, 1), Math.Max(options.MinimumHeight, 1));
        // The game decides what Escape does; only the window's close button asks to quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        open = new GameWindow();
        if (options.FullScreen)
        {
            open.ToggleFullScreen();
        }

        return open;
    }

    /// <summary>The asked size, never larger than the screen: a bigger window only costs memory and time.</summary>
    public static (int Width, int Height) SizeOnScreen(WindowOptions options, DisplayScreen? screen) => (
        Math.Clamp(options.Width, 1, screen is { Width: > 0 } s ? s.Width : int.MaxValue),
        Math.Clamp(options.Height, 1, screen is { Height: > 0 } t ? t.Height : int.MaxValue));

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
