namespace Kerbside.Game.Ads;

/// <summary>Where a house ad is shown; the number travels to the house-ad service as decimal text.</summary>
public enum PlacementID
{
    MainMenu = 1,
    Pause = 2,
    LevelFinish = 3,
    Exit = 4,
}
