using System.Diagnostics;

namespace Kerbside.Game.Tests.Hosting;

/// <summary>Runs the built game as a player would start it, in its own process (under Xvfb for window runs).</summary>
public static class GameProcess
{
    /// <summary>What a window run prints when its virtual display went before the game reached it.</summary>
    private const string DisplayLost = "Failed to open display";

    private const int WindowStarts = 3;

    /// <summary>The virtual screen window runs get unless they ask for another.</summary>
    private const string DefaultScreen = "1280x720";

    public sealed record Outcome(int ExitCode, string Output);

    public static Outcome Run(bool inWindow, TimeSpan timeLimit, params string[] gameArguments) =>
        Run(inWindow, timeLimit, _ => { }, gameArguments);

    /// <summary>
    /// A run whose start can be changed first, such as its environment. The virtual display's free
    /// number is picked racing every other server that starts at that moment on the machine, so a
    /// window run that lost its display is started again, a few times at most.
    /// </summary>
    public static Outcome Run(bool inWindow, TimeSpan timeLimit, Action<ProcessStartInfo> adjust, params string[] gameArguments) =>
        Attempts(inWindow ? DefaultScreen : null, timeLimit, adjust, gameArguments);

    /// <summary>A window run on a virtual screen of the given size, such as "1024x768".</summary>
    public static Outcome RunOnScreen(string screen, TimeSpan timeLimit, params string[] gameArguments) =>
        Attempts(screen, timeLimit, _ => { }, gameArguments);

    private static Outcome Attempts(string? screen, TimeSpan timeLimit, Action<ProcessStartInfo> adjust, string[] gameArguments)
    {
        var inWindow = screen is not null;
        for (var attempt = 1; ; attempt++)
        {
            var outcome = RunOnce(screen, timeLimit, adjust, gameArguments);
            if (!inWindow || attempt == WindowStarts || !outcome.Output.Contains(DisplayLost, StringComparison.Ordinal))
            {
                return outcome;
            }
        }
    }

    private static Outcome RunOnce(string? screen, TimeSpan timeLimit, Action<ProcessStartInfo> adjust, string[] gameArguments)
    {
        var game = GameDll();
        var start = screen is not null ? new ProcessStartInfo("xvfb-run") : new ProcessStartInfo("dotnet");
        if (screen is not null)
        {
            // Window runs start side by side: each looks for a free display from a number of its own,
            // so two of them do not both take the first free one before either server holds it.
            var firstDisplay = Random.Shared.Next(200, 30_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", firstDisplay, "-s", $"-screen 0 {screen}x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(game);
        foreach (var a in gameArguments)
        {
            start.ArgumentList.Add(a);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        adjust(start);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeLimit}");
        }

        return new Outcome(process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>The game's program as the solution build left it, in the same configuration as these tests.</summary>
    private static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = here.Parent!.Name;
        for (var d = here; d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Kerbside.slnx")))
            {
                return Path.Combine(d.FullName, "src", "Kerbside", "bin", configuration, "net10.0", "Kerbside.dll");
            }
        }

        throw new FileNotFoundException("the game's build was not found above " + here.FullName);
    }
}
