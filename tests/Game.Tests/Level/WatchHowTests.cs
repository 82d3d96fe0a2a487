/*
 * Runs the "watch how" demo in a real level scene and checks that it drives by itself, leaves no
 * reward behind and gives the level back. The demo is started from the pause panel's button or
 * through WatchHow.Start, and the tests then step frames until a WatchHow component reports
 * Showing. Its end is seen by that component disappearing from the runtime. The three tests cover
 * the three ways out: the demo parks and ends by itself, the player presses Escape, or the level
 * is left for the menu.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Tests.Hosting;

namespace Kerbside.Game.Tests.Level;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these do not overlap
/// with others that carry the same name.
/// </summary>
[Collection(WallClockRaces.Name)]
public class WatchHowTests
{
    /// <summary>
    /// 7200 frames, two minutes of play at 60 frames a second; a demo that takes longer fails the
    /// wait.
    /// </summary>
    private const int DemoFramesLimit = 60 * 120;

    [Fact]
    public void WatchHow_FromThePausePanel_ParksTheCarFromTheStart_ButNeverFinishesOrPays()
    {
        using var t = new LevelFixture(1, car: 0);
        t.Send(LevelCommands.Pause);
        t.Runtime.StepSeconds(1);
        var button = t.Manager.p_Pause.SelfAndDescendants().Single(o => o.Name == "WatchHow").Get<Button>()!;

        button.OnClick!();
        // The button does not start the demo on the spot, so the wait allows up to 600 frames for
        // it to take over.
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.FindFirst<WatchHow>() is { Showing: true }, 600), "the demo never took the wheel");
        var banner = t.Runtime.LiveObjects.Single(o => o.Name == "DemoBanner");
        Assert.True(banner.ActiveInHierarchy);
        Assert.False(GameManager.Instance!.p_Controller.ActiveSelf);

        var parked = false;
        Assert.True(
            t.Runtime.StepUntil(
                () =>
                {
                    // Parked is latched on the way, because the demo goes on after parking and the
                    // check may no longer say so once WatchHow is gone.
                    parked |= t.Runtime.FindFirst<ParkingCheck>() is { Parked: true };
                    return t.Runtime.FindFirst<WatchHow>() is null;
                },
                DemoFramesLimit),
            "the demo never handed the level back");
        // A few more frames let the hand-back settle before the controls and banner are read.
        t.Runtime.StepFrames(3);

        Assert.True(parked, "the demo never parked the car");
        // From here on nothing may look like a finished level: no completion flag, coins, unlocked
        // level, stars or saved replay, although the car did park.
        Assert.False(PlayerCarScript.com);
        Assert.Equal(0, t.Coins);
        Assert.False(t.Runtime.Store.HasKey(PreferenceKeys.UnlockLevel));
        Assert.Equal(0, new BestStars(t.Runtime.Store).Of(1));
        Assert.Empty(new Kerbside.Game.Replays.ReplayLibrary(t.DataDirectory).Files());
        Assert.Contains(t.Logs.Messages, m => m.Contains("watch how: over"));
        Assert.True(GameManager.Instance!.p_Controller.ActiveSelf);
        Assert.False(t.Runtime.LiveObjects.Single(o => o.Name == "DemoBanner").ActiveInHierarchy);
    }

    [Fact]
    public void Escape_DuringTheDemo_HandsTheLevelBackAtOnce()
    {
        using var t = new LevelFixture(1, car: 0);
        var keys = new Kerbside.Game.Tests.Ui.KeyTaps(t.Runtime, t.Backend);
        t.Send(LevelCommands.Pause);
        t.Runtime.StepSeconds(1);
        t.Manager.p_Pause.SelfAndDescendants().Single(o => o.Name == "WatchHow").Get<Button>()!.OnClick!();
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.FindFirst<WatchHow>() is { Showing: true }, 600), "the demo never took the wheel");

        // The restart may have shown an interstitial, which takes the keys until it is closed.
        if (t.Runtime.Input.Blocked)
        {
            Assert.True(t.Runtime.StepUntil(() => t.Runtime.Find(Kerbside.Platform.AdNetwork.AdCreatives.CloseButtonName) is not null, 1200), "the ad never offered to close");
            // The ad is closed by a click at the button's screen position, the way a player would
            // do it.
            Assert.True(t.Runtime.Interface.ClickAt(t.Runtime.Find(Kerbside.Platform.AdNetwork.AdCreatives.CloseButtonName)!.Get<UiRect>()!.ScreenRect.Centre));
            t.Runtime.StepFrames(2);
        }

        // Asked again just before the key press; if the demo had already ended, the wait below
        // would succeed without Escape having done anything.
        Assert.True(t.Runtime.FindFirst<WatchHow>() is { Showing: true }, "the demo ended by itself while the ad was up");
        keys.Tap(Kerbside.Engine.Input.Key.Escape);
        // Ten frames is the limit for "at once"; a demo that merely ran to its end would take far
        // longer.
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.FindFirst<WatchHow>() is null, 10), "Escape did not end the demo");
        t.Runtime.StepFrames(3);

        Assert.Contains(t.Logs.Messages, m => m.Contains("watch how: over"));
        Assert.True(GameManager.Instance!.p_Controller.ActiveSelf);
        Assert.False(PlayerCarScript.com);
    }

    [Fact]
    public void LeavingForTheMenu_WhileTheDemoDrives_EndsTheDemo()
    {
        using var t = new LevelFixture(1, car: 0);
        // Starts the demo directly, since the pause panel plays no part in this case.
        WatchHow.Start(t.Runtime, t.Manager);
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.FindFirst<WatchHow>() is { Showing: true }, 600), "the demo never took the wheel");

        t.Send(LevelCommands.MainMenu);

        Assert.True(t.Runtime.StepUntil(() => t.Runtime.FindFirst<WatchHow>() is null, 600), "the demo outlived the level");
        // The autopilot has to go as well as the demo, or something would still be driving after
        // the level was left.
        Assert.Null(t.Runtime.FindFirst<Autopilot>());
    }
}
