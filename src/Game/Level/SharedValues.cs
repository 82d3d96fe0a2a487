using Kerbside.Engine.Core;

namespace Kerbside.Game.Menu;

// The values that carry state from one scene to the next. The menu scene's classes own the rest of
// these types; these members live here so the level scene works without the menu scene.

public partial class MainMenuScript : Behaviour
{
    /// <summary>The player has switched sound off; not stored, false at every start of the game.</summary>
    public static bool soundOff
    {
        get => GameState.Current.SoundOff;
        set => GameState.Current.SoundOff = value;
    }
}

public partial class MenuManagerScript : Behaviour
{
    /// <summary>The panel the menu scene opens on: 1 main menu, 2 garage, 3 level selection.</summary>
    public static int panelToOpen
    {
        get => GameState.Current.PanelToOpen;
        set => GameState.Current.PanelToOpen = value;
    }
}

public partial class LevelSelection : Behaviour
{
    /// <summary>The level-selection component that registered last; stays readable after its scene is gone.</summary>
    public static LevelSelection? Instance
    {
        get => GameState.Current.LevelSelection;
        set => GameState.Current.LevelSelection = value;
    }

    /// <summary>The current level number, 1-based.</summary>
    public int level;
}

/// <summary>The values of <see cref="MenuManagerScript.panelToOpen"/>.</summary>
public static class MenuPanels
{
    public const int MainMenu = 1;
    public const int Garage = 2;
    public const int LevelSelection = 3;
}
