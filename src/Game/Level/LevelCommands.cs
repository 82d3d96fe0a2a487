namespace Kerbside.Game.Level;

/// <summary>The command texts of the level's command entry, exactly as the buttons send them.</summary>
public static class LevelCommands
{
    public const string Pause = "pause";
    public const string Resume = "resume";
    public const string Setting = "setting";
    public const string NoSetting = "noSetting";
    public const string ButtonSettings = "buttonSettings";
    public const string TiltSettings = "tiltSettings";
    public const string SteeringSettings = "steeringSettings";
    public const string SoundOnSettings = "soundOnSettings";

    // Spelled with "tOff" on purpose: the buttons send this text.
    public const string SoundOffSettings = "soundtOffSettings";
    public const string Complete = "complete";
    public const string Fail = "fail";
    public const string DoubleCoins = "2x";
    public const string Next = "next";
    public const string Restart = "restart";
    public const string MainMenu = "mainMenu";
    public const string Garage = "garage";

    /// <summary>Plays the drive that just ended again, from the complete or fail panel.</summary>
    public const string Replay = "replay";
}
