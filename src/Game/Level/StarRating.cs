namespace Kerbside.Game.Level;

/// <summary>Stars for a finished drive against the level's par (the autopilot's time for the car driven).</summary>
public static class StarRating
{
    public const int Most = 3;
    public const float ThreeStarsWithinPar = 1.5f;
    public const float TwoStarsWithinPar = 2.5f;

    /// <summary>A level without a par gives every finish full marks: there is nothing to be slower than.</summary>
    public static int For(double driveSeconds, float? parSeconds) =>
        parSeconds is not { } par || driveSeconds <= ThreeStarsWithinPar * par ? 3
        : driveSeconds <= TwoStarsWithinPar * par ? 2
        : 1;

    /// <summary>Filled stars, then hollow ones, for a label.</summary>
    public static string Text(int stars) =>
        string.Join(' ', Enumerable.Range(0, Most).Select(index => index < stars ? "★" : "☆"));
}
