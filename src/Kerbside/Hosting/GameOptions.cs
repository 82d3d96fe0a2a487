namespace Kerbside.Game.Hosting;

/// <summary>Everything the command line can ask of one run of the game.</summary>
public sealed record GameOptions
{
    public string? DataDirectory { get; init; }

    public bool Headless { get; init; }

    /// <summary>A headless run steps its fixed clock as fast as it can instead of keeping pace with the wall clock.</summary>
    public bool Fast { get; init; }

    public long? Frames { get; init; }

    public double? Seconds { get; init; }

    public bool LogToConsole { get; init; }

    public int? Scene { get; init; }

    public int? Level { get; init; }

    public int? Car { get; init; }

    public string? InputScript { get; init; }

    /// <summary>A replay file to play back instead of a drive of the player's.</summary>
    public string? Replay { get; init; }

    /// <summary>The autopilot drives every level's car into its finish.</summary>
    public bool Autopilot { get; init; }

    public bool Demo { get; init; }

    public bool DriveTest { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Game seconds after which the screenshot is taken and the game quits.</summary>
    public double? ScreenshotAtSeconds { get; init; }

    public bool? FullScreen { get; init; }

    public bool? LocalServices { get; init; }

    /// <summary>Logs frame-time figures at exit and when F9 is pressed in the window.</summary>
    public bool FrameStats { get; init; }
}
