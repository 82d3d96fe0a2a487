namespace Kerbside.Game.Menu;

/// <summary>The command texts of the main screen and its pop-ups, exactly as their buttons send them.</summary>
public static class MainMenuCommands
{
    public const string Play = "play";
    public const string Setting = "setting";
    public const string NoSetting = "noSetting";
    public const string ButtonSettings = "buttonSettings";
    public const string TiltSettings = "tiltSettings";
    public const string SteeringSettings = "steeringSettings";

    /// <summary>Turns the sound off (the button shown while the sound is on sends it).</summary>
    public const string SoundOnSettings = "soundOnSettings";

    /// <summary>Turns the sound on; spelled with "tOff" on purpose, the buttons send this text.</summary>
    public const string SoundOffSettings = "soundtOffSettings";
    public const string Rate = "rate";
    public const string YesRate = "yesRate";
    public const string NoRate = "noRate";
    public const string More = "more";
    public const string YesMore = "yesMore";
    public const string NoMore = "noMore";
    public const string Privacy = "privacy";
    public const string YesPrivacy = "yesPrivacy";
    public const string NoPrivacy = "noPrivacy";
    public const string Quit = "quit";
    public const string YesQuit = "yesQuit";
    public const string NoQuit = "noQuit";
}

/// <summary>The panel names that <see cref="MenuManagerScript.OpenPanels"/> knows.</summary>
public static class PanelNames
{
    public const string MainMenu = "MainMenuPanel";
    public const string Setting = "SettingPanel";
    public const string Rate = "RatePanel";
    public const string MoreGames = "MoreGamesPanel";
    public const string PrivacyPolicy = "PrivacyPolicyPanel";
    public const string Quit = "QuitPanel";
    public const string Store = "StorePanel";
    public const string LevelSelection = "LevelSelectionPanel";
    public const string CarSelection = "CarSelectionPanel";
}
