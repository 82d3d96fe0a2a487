/*
 * Exercises interstitial and rewarded ads from load to close: which thread events arrive on, what
 * is on screen, when input is blocked, and what happens when showing fails. Tests drive a headless
 * runtime through the rig, by stepping its clock and clicking named interface elements. Events are
 * delivered on another thread, so Settle is called before the journal is compared. Order matters:
 * a unit has to be loaded before Show, and its close button appears only after a countdown.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Ui;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Platform.Tests.AdNetwork;

[Collection(WallClockRaces.Name)]
public class FullScreenAdTests
{
    [Fact]
    public void Events_ArriveOnTheNetworksOwnThread_NeverOnTheMainThread()
    {
        using var rig = new NetworkRig();
        var completedOn = 0;
        rig.Network.Initialise(() => completedOn = Environment.CurrentManagedThreadId);
        var unit = rig.Interstitial();
        unit.Load(new AdLoadRequest());
        rig.Settle();

        Assert.True(rig.Network.IsInitialised);
        Assert.NotEqual(rig.MainThreadId, completedOn);
        Assert.Equal(["loaded"], rig.Events);
        // Assert.All can pass on an empty collection, so the check above that an event was
        // recorded gives this one its meaning.
        Assert.All(rig.EventThreads, id => Assert.NotEqual(rig.MainThreadId, id));
    }

    [Fact]
    public void Interstitial_ReportsLoadedFromItsLoadedEventUntilShown()
    {
        using var rig = new NetworkRig();
        var unit = rig.Interstitial();
        Assert.False(unit.IsLoaded);
        unit.Load(new AdLoadRequest());
        // Load only starts the request; the unit counts as loaded once the answer has been
        // delivered.
        Assert.False(unit.IsLoaded);
        rig.Settle();
        Assert.True(unit.IsLoaded);

        unit.Show();

        Assert.False(unit.IsLoaded);
        Assert.Equal(AdUnitPhase.Showing, unit.Phase);
    }

    [Fact]
    public void Interstitial_BlocksTheGameBeneath_OffersCloseAfterItsCountdown_AndClosesOnClick()
    {
        using var rig = new NetworkRig();
        var gameClicks = 0;
        // Covers the whole screen, so a click that leaked through the ad would raise gameClicks.
        rig.Runtime.Spawn(GameButtonCoveringTheScreen(() => gameClicks++));
        var unit = rig.Interstitial();
        unit.Load(new AdLoadRequest());
        rig.Settle();

        unit.Show();
        rig.Runtime.StepFrames(1);
        Assert.True(rig.Runtime.Input.Blocked);
        Assert.NotNull(rig.Runtime.Find(AdCreatives.CountdownName));
        Assert.Null(rig.Runtime.Find(AdCreatives.CloseButtonName));
        rig.Runtime.Interface.ClickAt(new Vector2(640, 360));

        // Stops just short of the countdown to show that the button is still absent, then steps on
        // until it appears.
        rig.Runtime.StepSeconds(AdCreatives.InterstitialCloseAfterSeconds - 0.1);
        Assert.Null(rig.Runtime.Find(AdCreatives.CloseButtonName));
        rig.StepUntilShown(AdCreatives.CloseButtonName);
        Assert.True(rig.ClickOn(AdCreatives.CloseButtonName));
        rig.Settle();

        Assert.Equal(0, gameClicks);
        Assert.False(rig.Runtime.Input.Blocked);
        Assert.Equal(AdUnitPhase.Closed, unit.Phase);
        Assert.Equal(["loaded", "closed"], rig.Events);
        Assert.Null(rig.Runtime.Find(AdCreatives.CallToActionName));
        // The same click now reaches the game, which proves the earlier zero came from the ad and
        // not from a missed button.
        rig.Runtime.Interface.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void Rewarded_OpensCountsDownEarnsTheRewardThenCloses_InThatOrder()
    {
        using var rig = new NetworkRig();
        var unit = rig.Rewarded();
        unit.Load(new AdLoadRequest());
        rig.Settle();

        unit.Show();
        // Stops just before the reward is due: the ad has reported its opening, but there is
        // neither a notice nor a close button.
        rig.Runtime.StepSeconds(AdCreatives.RewardAfterSeconds - 0.1);
        rig.Settle();
        Assert.Equal(["loaded", "opening"], rig.Events);
        Assert.Null(rig.Runtime.Find(AdCreatives.RewardNoticeName));
        Assert.Null(rig.Runtime.Find(AdCreatives.CloseButtonName));

        rig.StepUntilShown(AdCreatives.RewardNoticeName);
        rig.Settle();
        Assert.Equal(["loaded", "opening", "earned reward"], rig.Events);
        // Earning the reward does not close the ad; the game stays blocked until close is clicked.
        Assert.True(rig.Runtime.Input.Blocked);

        Assert.True(rig.ClickOn(AdCreatives.CloseButtonName));
        rig.Settle();
        Assert.Equal(["loaded", "opening", "earned reward", "closed"], rig.Events);
        Assert.False(rig.Runtime.Input.Blocked);
    }

    [Fact]
    public void FailureToShow_GivesTheEventInsteadOfACreative_AndTheAdNoLongerReportsLoaded()
    {
        // The loads still fill and only showing fails, which is why two loaded events come before
        // the two failures.
        using var rig = new NetworkRig(AdFillPolicy.AlwaysFill with { FailToShow = true, LoadLatencySeconds = 0 });
        var interstitial = rig.Interstitial();
        var rewarded = rig.Rewarded();
        interstitial.Load(new AdLoadRequest());
        rewarded.Load(new AdLoadRequest());
        rig.Settle();

        interstitial.Show();
        rewarded.Show();
        rig.Settle();

        Assert.False(interstitial.IsLoaded);
        Assert.False(rewarded.IsLoaded);
        Assert.Equal(AdUnitPhase.ShowFailed, interstitial.Phase);
        Assert.Equal(["loaded", "loaded", "failed to show", "failed to show"], rig.Events);
        Assert.False(rig.Runtime.Input.Blocked);
        Assert.Null(rig.Runtime.Find(AdCreatives.CallToActionName));
    }

    [Fact]
    public void ShowBeforeLoad_ShowsNothing_AndSaysSo()
    {
        using var rig = new NetworkRig();
        // Captures the log because a refused Show raises no event, which leaves the warning as the
        // sign to check.
        using var log = Log.Capture();
        var unit = rig.Interstitial();

        unit.Show();
        rig.Settle();

        Assert.Empty(rig.Events);
        Assert.False(rig.Runtime.Input.Blocked);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not loaded"));
    }

    [Fact]
    public void OpenAd_StaysOnScreenThroughASceneLoad()
    {
        using var rig = new NetworkRig();
        rig.Runtime.Scenes.Register(0, "first", scene => scene.Add("First"));
        rig.Runtime.Scenes.Register(1, "second", scene => scene.Add("Second"));
        rig.Runtime.LoadSceneNow(0);
        var unit = rig.Interstitial();
        unit.Load(new AdLoadRequest());
        rig.Settle();
        unit.Show();

        // Loading a scene while the ad is open must neither remove it nor stop its countdown, so
        // the close button still turns up.
        rig.Runtime.LoadSceneNow(1);
        rig.StepUntilShown(AdCreatives.CloseButtonName);

        Assert.True(rig.Runtime.Input.Blocked);
        Assert.True(rig.ClickOn(AdCreatives.CloseButtonName));
    }

    [Fact]
    public void TestIdentifiers_AreMarkedAsTestAds()
    {
        using var rig = new NetworkRig();
        var test = rig.Interstitial(AdNetworkTestIds.Interstitial);
        var live = rig.Interstitial("kerbside-sim/4061572093/interstitial");
        test.Load(new AdLoadRequest());
        live.Load(new AdLoadRequest());
        rig.Settle();

        test.Show();
        rig.Runtime.StepFrames(1);
        Assert.Equal("Test ad", BadgeText(rig.Runtime));
        // The test ad is closed before the live one opens, so that BadgeText, which searches by
        // name, reads the live ad's badge.
        rig.StepUntilShown(AdCreatives.CloseButtonName);
        rig.ClickOn(AdCreatives.CloseButtonName);
        rig.Runtime.StepFrames(1);

        live.Show();
        rig.Runtime.StepFrames(1);
        Assert.Equal("Ad", BadgeText(rig.Runtime));
    }

    /// <summary>
    /// Gives null if the badge or its text is missing, so the comparison fails rather than throws.
    /// </summary>
    private static string? BadgeText(Runtime runtime) => runtime.Find("Ad Badge")?.GetInChildren<Text>()?.Value;

    private static SceneObject GameButtonCoveringTheScreen(Action onClick)
    {
        var root = new SceneObject("Game Interface");
        root.Add(new Canvas());
        var button = root.AddChild("Game Button");
        // Stretched over its canvas so that a click at any point lands on it unless something
        // above takes it.
        button.Add(new UiRect()).Stretch();
        button.Add(new Image());
        button.Add(new Button { OnClick = onClick });
        return root;
    }
}
