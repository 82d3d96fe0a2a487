using Kerbside.Engine.Core;
using Kerbside.Game.Ads;
using Kerbside.Game.Effects;
using Kerbside.Game.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Version;

namespace Kerbside.Game;

/// <summary>
/// The instances and shared values the game's classes reach by name, one object per runtime. The
/// classes' static members read and write the current runtime's, so two runtimes in one process
/// (tests side by side) never see each other's.
/// </summary>
internal sealed class GameState : IDisposable
{
    public static GameState Current => Runtime.CurrentState.Get<GameState>();

    public GameConfiguration Configuration { get; set; } = new();

    public bool SoundOff { get; set; }

    public int PanelToOpen { get; set; } = MenuPanels.MainMenu;

    public int SceneToLoad { get; set; } = 1;

    public bool LoadingAdShown { get; set; }

    public bool DriveCompleted { get; set; }

    public bool DriveFailed { get; set; }

    public GameManager? GameManager { get; set; }

    public MainMenuScript? MainMenu { get; set; }

    public MenuManagerScript? MenuManager { get; set; }

    public CarSelectionScript? CarSelection { get; set; }

    public LevelSelection? LevelSelection { get; set; }

    public UITweening? Tweening { get; set; }

    public VersionManager? VersionManager { get; set; }

    /// <summary>Made under the ad manager's lock; read and written from any thread.</summary>
    public AdsManager? AdsManager { get; set; }

    public AdsSettingsHold AdsSettings { get; } = new();

    /// <summary>Each orbit camera class keeps its own flags.</summary>
    public Dictionary<Type, OrbitFlags> OrbitCameraFlags { get; } = [];

    /// <summary>The ad network's threads and timers end with the runtime.</summary>
    public void Dispose() => AdsManager?.Network.Dispose();
}

/// <summary>The ad settings record once loaded, and why it is not; touched from any thread.</summary>
internal sealed class AdsSettingsHold
{
    public AdsManagerSettings? Held;
    public int AbsenceReported;
    public volatile bool Unreadable;
}

/// <summary>One orbit camera class's flags.</summary>
internal sealed class OrbitFlags
{
    public bool IsDrag { get; set; }

    public bool IsMousePressed { get; set; }

    public bool Input { get; set; }
}
