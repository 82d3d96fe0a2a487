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

        // Xvfb picks a free display number itself and prints it: no race with servers that other
        // test runs on this machine start at the same moment.
        var errors = new StringBuilder();
        var number = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var start = new ProcessStartInfo(executable, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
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
        process.OutputDataReceived += (_, line) =>
        {
            if (!string.IsNullOrWhiteSpace(line.Data))
            {
                number.TrySetResult(line.Data.Trim());
            }
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        if (number.Task.Wait(StartWait) && !process.HasExited && File.Exists($"/tmp/.X11-unix/X{number.Task.Result}"))
        {
            SetDisplay($":{number.Task.Result}");
            return new DisplayServer(process);
        }

        Stop(process);
        lock (errors)
        {
            throw new InvalidOperationException("Xvfb did not start. " + errors);
        }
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
