namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>Picks the size a window opens at, so that all of it shows on the screen it opens on.</summary>
public static class WindowFit
{
    /// <summary>
    /// Room a window manager's title bar and borders take around the window's drawing area. Only
    /// a desktop with a window manager reports a work area, and only there are windows framed.
    /// </summary>
    public static readonly DisplayScreen FrameRoom = new(16, 64);

    /// <summary>
    /// The room a window's drawing area has: the screen, within the work area the window manager
    /// leaves beside its panels (less the window's frame), when it reports one.
    /// </summary>
    public static DisplayScreen? Room(DisplayScreen? screen, DisplayScreen? workArea)
    {
        if (screen is not { Width: > 0, Height: > 0 } s)
        {
            return null;
        }

        if (workArea is not { Width: > 0, Height: > 0 } w)
        {
            return s;
        }

        return new DisplayScreen(
            Math.Max(Math.Min(s.Width, w.Width) - FrameRoom.Width, 1),
            Math.Max(Math.Min(s.Height, w.Height) - FrameRoom.Height, 1));
    }

    /// <summary>
    /// The default size shrinks whole, keeping its shape, down to the window's minimum; a size the
    /// player chose is kept where it fits and cut to the room's edge where it does not. Neither is
    /// ever larger than the room: a window past the screen's edge hides its controls.
    /// </summary>
    public static (int Width, int Height) Size(WindowOptions options, DisplayScreen? room)
    {
        var width = Math.Max(options.Width, 1);
        var height = Math.Max(options.Height, 1);
        if (room is not { Width: > 0, Height: > 0 } r)
        {
            return (width, height);
        }

        if (!options.ChosenSize)
        {
            var scale = Math.Min(1.0, Math.Min((double)r.Width / width, (double)r.Height / height));
            width = Math.Max((int)(width * scale), options.MinimumWidth);
            height = Math.Max((int)(height * scale), options.MinimumHeight);
        }

        return (Math.Clamp(width, 1, r.Width), Math.Clamp(height, 1, r.Height));
    }
}
