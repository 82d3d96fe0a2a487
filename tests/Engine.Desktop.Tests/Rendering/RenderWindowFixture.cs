/*
 * Opens the one window and render device that the window tests share, and turns drawing callbacks
 * into images. The constructor starts the display server, then the window, then the device, each
 * needed by the next, and Dispose takes them down in reverse. The collection definition below ties
 * the fixture to test classes that carry its name.
 */
using System.Collections.Concurrent;
using Kerbside.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

/// <summary>One real window for every window test: Raylib allows a single window a process.</summary>
public sealed class RenderWindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly DisplayServer display;
    private readonly ConcurrentQueue<string> log = new();

    public RenderWindowFixture()
    {
        display = DisplayServer.Start();
        Window = GameWindow.Open(new WindowOptions
        {
            Width = Width,
            Height = Height,
            Title = "Kerbside window tests",
            VSync = false,
            Antialiasing = Antialiasing.Edges,
            Resizable = false,
        });
        Device = new RenderDevice(Window, new RenderOptions(), log.Enqueue);
    }

    public GameWindow Window { get; }

    public RenderDevice Device { get; }

    /// <summary>
    /// A live view: the count grows as the device logs, so tests note it before the call they
    /// check.
    /// </summary>
    public IReadOnlyCollection<string> LogLines => log;

    /// <summary>Draws one frame on a black background and returns what it shows.</summary>
    public FrameImage DrawFrame(Action<RenderDevice> draw)
    {
        Device.BeginFrame();
        Device.Ui.FillRectangle(new Rectangle(0f, 0f, Width, Height), Color.Black);
        draw(Device);
        // The capture happens before EndFrame, while the frame is still open.
        var frame = Device.CaptureFrame();
        Device.EndFrame();
        return frame;
    }

    public void Dispose()
    {
        Device.Dispose();
        Window.Dispose();
        display.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class RenderWindowCollection : ICollectionFixture<RenderWindowFixture>
{
    public const string Name = "Render window";
}
