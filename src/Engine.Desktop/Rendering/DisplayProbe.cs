using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>The screen a window would open on, asked of the X server before the window library is started.</summary>
public readonly record struct DisplayScreen(int Width, int Height);

/// <summary>
/// Asks whether a window can open before the window library tries: without a display it does
/// not fail cleanly but crashes the process. On Linux the X server named by DISPLAY is opened
/// once and its screen size read; elsewhere the answer is left to the window library.
/// </summary>
public static class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayQuery(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ScreenQuery(IntPtr display, int screen);

    /// <summary>The screen, or null with the reason when no window can open here; a null screen with no reason means "not known".</summary>
    public static DisplayScreen? Probe(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            problem = "There is no display to open the window on (DISPLAY is not set).";
            return null;
        }

        if (!NativeLibrary.TryLoad(X11Library, out var library))
        {
            problem = $"The window cannot open: the X11 library ({X11Library}) is not installed.";
            return null;
        }

        try
        {
            var open = Function<OpenDisplay>(library, "XOpenDisplay");
            var close = Function<DisplayQuery>(library, "XCloseDisplay");
            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                problem = $"The display '{name}' cannot be opened.";
                return null;
            }

            try
            {
                var screen = Function<DisplayQuery>(library, "XDefaultScreen")(display);
                return new DisplayScreen(
                    Function<ScreenQuery>(library, "XDisplayWidth")(display, screen),
                    Function<ScreenQuery>(library, "XDisplayHeight")(display, screen));
            }
            finally
            {
                close(display);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static T Function<T>(IntPtr library, string name)
        where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));
}
