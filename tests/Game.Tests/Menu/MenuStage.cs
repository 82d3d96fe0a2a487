using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Game.Ads;
using Kerbside.Game.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Menu;

/// <summary>
/// The game's real scenes over a fresh data folder and a runtime of their own, with ads from a
/// settings record of the test's choosing (none fill by default).
/// </summary>
public sealed class MenuStage : IDisposable
{
    public const double AdLatencySeconds = 0.05;

    /// <param name="secondsSinceLaunch">How long after the process started the runtime's first frame comes, as a window's host says.</param>
    public MenuStage(AdFillPolicy? fill = null, bool loadingInterstitial = false, bool dialogTemplates = true, double secondsSinceLaunch = 0)
    {
        GameConfiguration.Current = SilentServices.Configuration;
        DataDirectory = Directory.CreateTempSubdirectory("kerbside-menu-").FullName;
        Backend = new HeadlessBackend();
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory, Backend = Backend });
        Runtime.Time.StartsAfterLaunch(secondsSinceLaunch);
        if (dialogTemplates)
        {
            SceneCatalogue.RegisterAll(Runtime);
        }
        else
        {
            Runtime.Scenes.Register(SceneCatalogue.Menu, "menu", MenuScene.Build);
        }

        Runtime.Resources.Register(AdsManagerSettings.ResourceName, new AdsManagerSettings
        {
            isAdNetworkEnabled = true,
            isLoadingInterstitialEnabled = loadingInterstitial,
            loadingInterstitalId = AdNetworkTestIds.Interstitial,
            interstitalId = AdNetworkTestIds.Interstitial,
            simulatedFill = (fill ?? AdFillPolicy.NeverFill) with { LoadLatencySeconds = AdLatencySeconds },
        });
        Logs = Log.Capture();
    }

    public string DataDirectory { get; }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public LogCapture Logs { get; }

    public MenuManagerScript Menu => MenuManagerScript.Instance!;

    public MainMenuScript MainMenu => MainMenuScript.Instance!;

    public CarSelectionScript Garage => Runtime.ActiveScene!.Roots.Single(r => r.Name == "GarageScreen").Get<CarSelectionScript>()!;

    public LevelSelection Levels => Menu.levelSelectionPanel.Get<LevelSelection>()!;

    public int Coins
    {
        get => Runtime.Store.GetInt(PreferenceKeys.Coins);
        set => Runtime.Store.SetInt(PreferenceKeys.Coins, value);
    }

    /// <summary>The menu scene, one frame in: every object has been created and started.</summary>
    public MenuStage OpenMenu(int panelToOpen = MenuPanels.MainMenu)
    {
        MenuManagerScript.panelToOpen = panelToOpen;
        Runtime.LoadSceneNow(SceneCatalogue.Menu);
        Runtime.StepFrames(1);
        return this;
    }

    /// <summary>Starts the ad requests the loading screen would start, and waits until an interstitial is ready.</summary>
    public void ReadyInterstitial()
    {
        AdsManager.Instance.StartFetchingAds();
        Assert.True(Runtime.StepUntil(() => AdsManager.Instance.HeldInterstitial is { IsLoaded: true }), "no interstitial became ready");
    }

    /// <summary>
    /// Once every load has its answer, waits until the network's own thread has delivered the
    /// events; the ad manager's hand-over to the main thread then runs in the next frame.
    /// </summary>
    public void WaitForAdEvents() =>
        Assert.True(SpinWait.SpinUntil(() => AdsManager.Instance.Network.IsQuiet, TimeSpan.FromSeconds(10)), "the ad network did not go quiet");

    public bool InterstitialShowing => AdsManager.Instance.HeldInterstitial?.Phase == AdUnitPhase.Showing;

    public void Dispose()
    {
        Logs.Dispose();
        Runtime.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
