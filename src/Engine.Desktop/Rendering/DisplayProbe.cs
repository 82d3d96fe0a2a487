using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>The screen a window would open on, asked of the X server before the window library is started.</summary>
public readonly record struct DisplayScreen(int Width, int Height);

/// <summary>
/// Asks whether a window can open before the window library tries: without a display it does
/// not fail cleanly but crashes the process. On Linux the X server named by DISPLAY is opened and
/// its screen size read; elsewhere the answer is left to the window library. The connection is
/// held until disposed: an X server whose last client leaves resets itself, and a window opened
/// during that reset fails.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private const string X11Library = "libX11.so.6";

    /// <summary>The X type of a property made of unsigned numbers.</summary>
    private const nuint CardinalType = 6;

    private readonly IntPtr library;
    private IntPtr display;

    private DisplayProbe(IntPtr library, IntPtr display, DisplayScreen? screen, DisplayScreen? workArea)
    {
        this.library = library;
        this.display = display;
        Screen = screen;
        WorkArea = workArea;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayQuery(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ScreenQuery(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nuint RootQuery(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nuint InternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowProperty(
        IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Free(IntPtr data);

    /// <summary>The screen's size; null where it is not known.</summary>
    public DisplayScreen? Screen { get; }

    /// <summary>The part of the screen a window manager leaves beside its panels; null without a window manager.</summary>
    public DisplayScreen? WorkArea { get; }

    /// <summary>The probe, or null with the reason when no window can open here.</summary>
    public static DisplayProbe? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, null, null);
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            problem = "There is no display to open the window on (DISPLAY is not set).";
            return null;
        }

        // The library stays loaded for the process: the window library uses the same one.
        if (!NativeLibrary.TryLoad(X11Library, out var library))
        {
            problem = $"The window cannot open: the X11 library ({X11Library}) is not installed.";
            return null;
        }

        var display = Function<OpenDisplay>(library, "XOpenDisplay")(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            problem = $"The display '{name}' cannot be opened.";
            return null;
        }

        var screen = Function<DisplayQuery>(library, "XDefaultScreen")(display);
        var size = new DisplayScreen(
            Function<ScreenQuery>(library, "XDisplayWidth")(display, screen),
            Function<ScreenQuery>(library, "XDisplayHeight")(display, screen));
        return new DisplayProbe(library, display, size, ReadWorkArea(library, display, screen));
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            Function<DisplayQuery>(library, "XCloseDisplay")(display);
            display = IntPtr.Zero;
        }
    }

    /// <summary>The first desktop's work area, as a window manager announces it on the root window.</summary>
    private static DisplayScreen? ReadWorkArea(IntPtr library, IntPtr display, int screen)
    {
        var atom = Function<InternAtom>(library, "XInternAtom")(display, "_NET_WORKAREA", 1);
        if (atom == 0)
        {
            return null;
        }

        var root = Function<RootQuery>(library, "XRootWindow")(display, screen);
        var status = Function<GetWindowProperty>(library, "XGetWindowProperty")(
            display, root, atom, 0, 4, 0, CardinalType, out _, out var format, out var items, out _, out var value);
        if (value == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            // Numbers of format 32 arrive as C longs: x, y, width and height.
            return status == 0 && format == 32 && items >= 4
                ? new DisplayScreen((int)Marshal.ReadIntPtr(value, 2 * IntPtr.Size), (int)Marshal.ReadIntPtr(value, 3 * IntPtr.Size))
                : null;
        }
        finally
        {
            Function<Free>(library, "XFree")(value);
        }
    }

    private static T Function<T>(IntPtr library, string name)
        where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));
}
