namespace Kerbside.Platform.AdNetwork;

/// <summary>
/// The publisher's controls over full-screen ads, as real networks offer them: none in a grace
/// period after launch, and at most one in every interval. An ad held back reports not loaded,
/// as an ad the network could not fill would, and shows once the hold ends.
/// </summary>
public sealed record AdPacing
{
    public const double DefaultIntervalSeconds = 90;

    /// <summary>Long enough that a first short session (a few menus, a few levels) sees at most one full-screen ad.</summary>
    public const double DefaultGraceSeconds = 240;

    /// <summary>No hold at all.</summary>
    public static AdPacing Unpaced => new() { IntervalSeconds = 0, GraceSeconds = 0 };

    /// <summary>Seconds after a full-screen ad opens before the next may open.</summary>
    public double IntervalSeconds { get; init; } = DefaultIntervalSeconds;

    /// <summary>Seconds after launch before the first full-screen ad may open.</summary>
    public double GraceSeconds { get; init; } = DefaultGraceSeconds;

    /// <summary>Whether a full-screen ad waits at this moment; a value that is not a number or negative counts as no hold.</summary>
    public bool HoldsBack(double secondsSinceLaunch, double? lastOpenedAtSeconds) =>
        secondsSinceLaunch < Safe(GraceSeconds)
        || (lastOpenedAtSeconds is { } opened && secondsSinceLaunch - opened < Safe(IntervalSeconds));

    private static double Safe(double seconds) => double.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
}
