namespace Kerbside.Services.HouseAds;

/// <summary>Where the game shows a house ad; the numbers travel as the "placementID" header.</summary>
internal enum AdPlacement
{
    MainMenu = 1,
    Pause = 2,
    LevelFinish = 3,
    Exit = 4,
}

internal static class AdPlacementText
{
    /// <summary>Accepts exactly "1" to "4", nothing padded or signed.</summary>
    public static bool TryParse(string text, out AdPlacement placement)
    {
        placement = text switch
        {
            "1" => AdPlacement.MainMenu,
            "2" => AdPlacement.Pause,
            "3" => AdPlacement.LevelFinish,
            "4" => AdPlacement.Exit,
            _ => 0,
        };
        return placement != 0;
    }

    /// <summary>The menu and exit screens have room for the wide picture; pause and finish panels are smaller.</summary>
    public static CreativeFormat FormatOf(AdPlacement placement) =>
        placement is AdPlacement.MainMenu or AdPlacement.Exit ? CreativeFormat.Wide : CreativeFormat.Compact;
}
