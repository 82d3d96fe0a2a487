using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Kerbside.Engine.Desktop.Tests.Rendering;

/// <summary>
/// Gives the window tests an X display: the one in DISPLAY when set, else a private Xvfb started
/// here and stopped on dispose.
/// </summary>
internal sealed partial class DisplayServer : IDisposable
{
    private const int FirstDisplayNumber = 90;
    private const int DisplayNumbersToTry = 60;
    private const int SignalTerminate = 15;
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly Process? xvfb;

    private DisplayServer(Process? xvfb) => this.xvfb = xvfb;

    public static DisplayServer Start()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return new DisplayServer(null);
        }

        var executable = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "The window tests need an X display: DISPLAY is not set and Xvfb is not installed " +
            "(apt-get install -y xvfb xauth libgl1-mesa-dri).");

        var errors = new StringBuilder();
        for (var number = FirstDisplayNumber; number < FirstDisplayNumber + DisplayNumbersToTry; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            if (File.Exists(socket) || File.Exists($"/tmp/.X{number}-lock"))
            {
                continue;
            }

            var process = Launch(executable, number, errors);
            var clock = Stopwatch.StartNew();
            while (!process.HasExited && !File.Exists(socket) && clock.Elapsed < StartWait)
            {
                Thread.Sleep(20);
            }

            if (!process.HasExited && File.Exists(socket))
            {
                SetDisplay($":{number}");
                return new DisplayServer(process);
            }

            Stop(process);
        }

        throw new InvalidOperationException("Xvfb did not start on any display from :" + FirstDisplayNumber + ". " + errors);
    }

    private static Process Launch(string executable, int number, StringBuilder errors)
    {
        var start = new ProcessStartInfo(executable, $":{number} -screen 0 1280x720x24 -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started.");
        process.ErrorDataReceived += (_, line) =>
        {
            lock (errors)
            {
                errors.AppendLine(line.Data);
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Append("/usr/bin")
            .Select(directory => Path.Combine(directory, name))
            .FirstOrDefault(File.Exists);

    /// <summary>GLFW reads DISPLAY with getenv, which does not see .NET's own copy of the environment.</summary>
    private static void SetDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (setenv("DISPLAY", display, 1) != 0)
        {
            throw new InvalidOperationException("Could not set DISPLAY for the native libraries.");
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);

    /// <summary>A terminate signal lets Xvfb remove its socket and lock file; only a server that ignores it is killed.</summary>
    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            kill(process.Id, SignalTerminate);
            if (!process.WaitForExit(StopWait))
            {
                process.Kill();
                process.WaitForExit();
            }
        }

        process.Dispose();
    }

    public void Dispose()
    {
        if (xvfb is not null)
        {
            Stop(xvfb);
        }
    }
}
