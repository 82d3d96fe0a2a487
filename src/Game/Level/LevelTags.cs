namespace Kerbside.Game.Level;

/// <summary>The tags by which the level's behaviours find and judge scene objects.</summary>
public static class LevelTags
{
    /// <summary>Reaching it completes the level; its first child marks the fireworks.</summary>
    public const string FinishPoint = "Finish_Point";

    /// <summary>Touching one fails the level.</summary>
    public const string Barrier = "Barrier";

    /// <summary>The drivable car, the centre of the camera's orbit after a finish.</summary>
    public const string Player = "Player";

    /// <summary>The menu's music object, which follows the player into the level.</summary>
    public const string Music = "music";
}
