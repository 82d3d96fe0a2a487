/*
 * Starts the whole game through Launch, steps it frame by frame to the loading screen, the menu or
 * level one, and checks that the parts of the game are present there. Each test looks up its
 * objects first, then hands a table of named conditions to Holds, which reports the missing rows
 * together. What needs time, such as a fetched ad or an answered version check, is awaited
 * afterwards with StepUntil. The static Instance properties belong to the launch under test, so
 * they are read only after the launch has reached the scene concerned.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Game.Ads;
using Kerbside.Game.Effects;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Game.Version;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Tests.Shipped;

/// <summary>
/// The scenes a launch builds, reached the way a player reaches them, hold every part of the
/// game where the player meets it. Each row names a part; a part built only by a test's own scene
/// does not count.
/// </summary>
[Collection(WallClockRaces.Name)]
public class ShippedScenesTests
{
    [Fact]
    public async Task LoadingScreen_StartsTheAdManagerAndTheVersionCheck()
    {
        await using var launch = Launch.Start();
        // The banner appears some frames after the start, so the test steps until it is held, for
        // at most 30 frames, and only then looks at the other two formats.
        Assert.True(launch.StepUntil(() => AdsManager.Instance.HeldBanner is not null, maxFrames: 30), "the ad manager was not asked to fetch");

        Holds(
            ("the loading bar", () => launch.Runtime.FindFirst<LoadingSplashScript>() is not null),
            ("the ad manager, fetching", () => AdsManager.Instance.HeldInterstitial is not null && AdsManager.Instance.HeldMediumBanner is not null),
            ("a version manager that outlives the loading screen", () => Manager(launch) is { } m && m.Object.Name == VersionManager.ObjectName && m.Object.Scene is null));
        Assert.Equal(SceneCatalogue.Loading, launch.ActiveScene);
    }

    [Fact]
    public async Task MenuScene_HoldsItsHouseAds_TheUpdatePrompt_TheMusicAndTheLookAroundCamera()
    {
        await using var launch = Launch.Start();
        launch.IntoTheMenu();
        var menu = MenuManagerScript.Instance!;
        // A lookup that finds nothing gives null here and does not throw, so the table below can
        // name the missing part. The later null-forgiving uses rely on Holds having passed first.
        var mainMenuAd = View(launch, PlacementID.MainMenu);
        var quitAd = View(launch, PlacementID.Exit);
        var checker = launch.Runtime.FindFirst<CheckForUpdate>();

        Holds(
            ("the main menu's house ad (placement 1) on the main menu", () => mainMenuAd is not null && Within(menu.mainMenuPanel, mainMenuAd)),
            ("its fetcher, wired both ways", () => Wired(mainMenuAd)),
            ("the quit pop-up's house ad (placement 4) in its ad slot", () => quitAd is not null && Within(MainMenuScript.Instance!.quitbtnAd!, quitAd)),
            ("its fetcher, wired both ways", () => Wired(quitAd)),
            ("the update prompt with its checker", () => checker?.VersionUpdatePanel is { Name: UpdatePrompt.PanelName }),
            ("the version manager, started at launch and still running", () => Manager(launch) is { IsActiveAndEnabled: true }),
            ("the menu music, playing", () => launch.Runtime.FindWithTag(LevelTags.Music)?.Get<SoundSource>() is { IsPlaying: true }),
            ("the main screen's look-around camera", () => menu.MainCam.Get<CameraControls>() is { target: not null }));

        // Holding a view does not mean its ad has arrived. The main menu's ad is done when its
        // image is enabled; for the quit pop-up it is enough that the fetcher has an ad to give.
        Assert.True(launch.StepUntil(() => mainMenuAd!.Object.Get<Engine.Ui.Image>()!.Enabled && quitAd!._handler!.GetAd() is not null), "the menu's house ads never came in");
        Assert.True(launch.StepUntil(() => checker!.VersionUpdatePanel!.ActiveSelf), "the first check did not open the prompt for a newer published version");
        // The dotted parts become one number, each step multiplying by ten: 1.0.3 gives (1 * 10 +
        // 0) * 10 + 3 = 103, and 1.0.4 gives 104, which is the newer.
        Assert.Contains("Installed Version: 103", launch.Logs.Messages);
        Assert.Contains("Online Version: 104", launch.Logs.Messages);
        // The menu was opened once in this launch, so the stored counter stands at one.
        Assert.Equal(1, launch.Runtime.Store.GetInt(CheckForUpdate.CounterKey));
    }

    [Fact]
    public async Task LevelScene_ReachedFromTheMenu_HoldsItsPanels_HouseAds_AndCameras()
    {
        await using var launch = Launch.Start();
        launch.IntoTheMenu();
        launch.IntoLevelOne();
        var level = GameManager.Instance!;
        var pauseAd = View(launch, PlacementID.Pause);
        // Two views share this placement, so View would throw on them. In the table, the
        // inequality together with the All condition means one view is under the complete slot and
        // the other under the fail slot, in either order.
        var finishAds = Views(launch, PlacementID.LevelFinish);
        // Only root objects are searched, and a second root of this name makes the lookup throw.
        var lookAround = launch.Runtime.ActiveScene!.Roots.SingleOrDefault(r => r.Name == "LookAroundCam");

        Holds(
            ("the pause, settings, complete, fail and loading panels", () => new[] { level.p_Pause, level.p_Settings, level.p_complete, level.p_fail, level.p_loading }.All(p => p.IsLive)),
            ("the driving controls with their dashboard", () => level.p_Controller.ActiveInHierarchy && level.p_Controller.Get<Dashboard>() is { IsActiveAndEnabled: true }),
            ("the pause panel's house ad (placement 2) in its slot", () => pauseAd is not null && Within(level.pausebtnAd, pauseAd)),
            ("the complete and fail panels' house ads (placement 3)", () => finishAds.Count == 2 && Within(level.clearbtnAd, finishAds[0]) != Within(level.clearbtnAd, finishAds[1]) && finishAds.All(v => Within(level.clearbtnAd, v) || Within(level.failbtnAd, v))),
            ("each with its fetcher", () => Wired(pauseAd) && finishAds.All(Wired)),
            ("the chase camera with its rig, follow and finish orbit", () => launch.Runtime.Find(VehicleCameraRig.ObjectName) is { } rig && rig.Get<VehicleCameraRig>() is not null && rig.Get<FollowCamera>() is not null && rig.Get<CameraAutoOrbit>() is not null),
            ("the outcome look-around camera", () => lookAround?.Get<VehicleCameraSecond>() is not null),
            ("handed the view by the chase camera once the drive is over", () => launch.Runtime.Find(VehicleCameraRig.ObjectName)?.Get<LookAroundHandover>()?.LookAroundCamera == lookAround),
            ("the banner, showing", () => AdsManager.Instance.HeldBanner is { IsVisible: true }),
            ("the version manager, still running", () => Manager(launch) is { IsActiveAndEnabled: true }));

        // The ads are asked for through their fetchers, not their images, because a fetcher can be
        // ready while its panel is still shut.
        Assert.True(launch.StepUntil(() => pauseAd!._handler!.GetAd() is not null && finishAds.All(v => v._handler!.GetAd() is not null)), "the level's house ads never came in");
    }

    private static void Holds(params (string Part, Func<bool> Present)[] table)
    {
        // The conditions run here, not where the table is written, and all of them run before the
        // assertion, so one failure lists every absent part. A condition that throws still ends
        // the test at once.
        var missing = table.Where(row => !row.Present()).Select(row => row.Part).ToArray();
        Assert.True(missing.Length == 0, "missing: " + string.Join("; ", missing));
    }

    /// <summary>
    /// Searches the runtime's live objects and not the active scene, since the manager belongs to
    /// no scene. None gives null, and two make it throw, so a duplicate manager fails the test.
    /// </summary>
    private static VersionManager? Manager(Launch launch) =>
        launch.Runtime.LiveObjects.SelectMany(o => o.Behaviours).OfType<VersionManager>().SingleOrDefault();

    /// <summary>
    /// Walks the active scene's roots with all their descendants and keeps the views of one
    /// placement, in hierarchy order. An empty list means the scene has none.
    /// </summary>
    private static List<NativeAd> Views(Launch launch, PlacementID placement) =>
        [.. launch.Runtime.ActiveScene!.Roots.SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.Behaviours).OfType<NativeAd>().Where(v => v.placementID == placement)];

    /// <summary>
    /// For placements with at most one view in a scene: null when there is none, an exception when
    /// there are several.
    /// </summary>
    private static NativeAd? View(Launch launch, PlacementID placement) => Views(launch, placement).SingleOrDefault();

    /// <summary>
    /// The view's object may be the holder itself or lie at any depth beneath it.
    /// </summary>
    private static bool Within(SceneObject holder, NativeAd view) => holder.SelfAndDescendants().Contains(view.Object);

    /// <summary>The view knows its fetcher, the fetcher its view, and the fetcher can run while the view's panel is shut.</summary>
    private static bool Wired(NativeAd? view) =>
        view?._handler is { } fetcher && fetcher.nativeAd == view && fetcher.Object.ActiveInHierarchy;
}
