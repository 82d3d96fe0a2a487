/*
 * Checks which ads the level shows as its commands come in: the banner, the medium rectangle, the
 * interstitial on leaving and the rewarded video for doubling coins. Each test opens its own
 * LevelFixture and reads the ad state from it, after sending commands where the case needs them.
 * Ads take time to load, so SettleAds or MakeVideoReady must come before a command that should
 * find one ready; tests without them cover the case where nothing has loaded yet.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Game.Level;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Level;

public class LevelAdTests
{
    [Fact]
    public void TheLevelOpensWithTheBanner()
    {
        using var t = new LevelFixture();
        Assert.True(t.Banner.IsVisible);
        Assert.False(t.MediumBanner.IsVisible);
    }

    /// <summary>
    /// Each row sends its commands in order and looks only at the end state. Pause, Complete and
    /// Fail swap the banner for the rectangle, Setting hides both, and the rows that go on to leave
    /// the level end with neither.
    /// </summary>
    [Theory]
    [InlineData(new[] { LevelCommands.Pause }, false, true)]
    [InlineData(new[] { LevelCommands.Pause, LevelCommands.Resume }, true, false)]
    [InlineData(new[] { LevelCommands.Setting }, false, false)]
    [InlineData(new[] { LevelCommands.Setting, LevelCommands.NoSetting }, true, false)]
    [InlineData(new[] { LevelCommands.Setting, LevelCommands.TiltSettings }, true, false)]
    [InlineData(new[] { LevelCommands.Complete }, false, true)]
    [InlineData(new[] { LevelCommands.Fail }, false, true)]
    [InlineData(new[] { LevelCommands.Complete, LevelCommands.Next }, false, false)]
    [InlineData(new[] { LevelCommands.Fail, LevelCommands.Restart }, false, false)]
    [InlineData(new[] { LevelCommands.Pause, LevelCommands.MainMenu }, false, false)]
    [InlineData(new[] { LevelCommands.Fail, LevelCommands.Garage }, false, false)]
    public void Commands_ShowAndHideTheBanners(string[] commands, bool banner, bool mediumRectangle)
    {
        using var t = new LevelFixture();
        foreach (var command in commands)
        {
            t.Send(command);
        }

        Assert.Equal(banner, t.Banner.IsVisible);
        Assert.Equal(mediumRectangle, t.MediumBanner.IsVisible);
    }

    [Fact]
    public void LeavingTwiceInOneLoad_ShowsOneInterstitial()
    {
        using var t = new LevelFixture();
        t.SettleAds();
        // The unit is kept before leaving, so the later checks follow this very interstitial and
        // not whichever one is held by then.
        var ready = t.Ads.HeldInterstitial!;
        t.Send(LevelCommands.Next);
        Assert.Equal(AdUnitPhase.Showing, ready.Phase);
        t.Send(LevelCommands.MainMenu);
        // The same unit is still held after the second command, so leaving again has not moved on
        // to another ad.
        Assert.Same(ready, t.Ads.HeldInterstitial);
    }

    [Fact]
    public void LeavingBeforeTheInterstitialHasLoaded_ShowsNone_EvenWhenOneArrivesBeforeTheSecondTap()
    {
        using var t = new LevelFixture();
        Assert.False(t.Ads.IsInterstitialAvailable);
        t.Send(LevelCommands.Restart);
        // The interstitial arrives only now, after the first leave command has already gone
        // without one.
        t.SettleAds();
        // The level must still be the active scene with its manager in place, otherwise the second
        // command would not be a second tap in the same load.
        Assert.Equal(Kerbside.Game.Scenes.SceneCatalogue.Level, t.Runtime.ActiveScene!.BuildIndex);
        Assert.Same(t.Manager, GameManager.Instance);

        t.Send(LevelCommands.Garage);
        // Loaded, not Showing: the ad was there for the second tap but was not used.
        Assert.Equal(AdUnitPhase.Loaded, t.Ads.HeldInterstitial!.Phase);
    }

    [Fact]
    public void DoubleCoinsTwice_WithAVideoReadyBothTimes_PaysTwice()
    {
        using var t = new LevelFixture();
        t.MakeVideoReady();
        t.Send(LevelCommands.DoubleCoins);
        Assert.True(t.Videos.IsShowing);
        // The coins are there right after the command, while the video is still showing. No
        // Complete was sent, so the purse holds only this one payment.
        Assert.Equal(CoinPurse.LevelReward, t.Coins);

        // Waits up to 3000 frames for the next video, since the command pays only when one is
        // ready.
        Assert.True(t.Runtime.StepUntil(() => t.Videos.IsReady, maxFrames: 3000), "no second video became ready");
        t.Send(LevelCommands.DoubleCoins);
        Assert.Equal(2 * CoinPurse.LevelReward, t.Coins);
    }

    [Fact]
    public void DoubleCoinsWithoutAVideo_PaysNothing()
    {
        using var t = new LevelFixture();
        t.Send(LevelCommands.DoubleCoins);
        Assert.Equal(0, t.Coins);
        Assert.False(t.Videos.IsShowing);
    }

    [Theory]
    [InlineData(LevelCommands.Resume)]
    [InlineData(LevelCommands.Restart)]
    [InlineData(LevelCommands.MainMenu)]
    [InlineData(null)]
    public void PausingPlaysNoVideo_AndLeavingFromThePausePanelShowsOnlyTheInterstitial(string? thenCommand)
    {
        using var t = new LevelFixture();
        t.MakeVideoReady();
        t.SettleAds();
        var interstitial = t.Ads.HeldInterstitial!;
        t.Send(LevelCommands.Pause);
        t.Runtime.StepSeconds(0.3);
        if (thenCommand is not null)
        {
            t.Send(thenCommand);
        }

        // A null command matches neither pattern, so staying on the pause panel counts as not
        // leaving.
        var leaving = thenCommand is LevelCommands.Restart or LevelCommands.MainMenu;
        // Checked on every one of 180 frames, so a video that opened late or only briefly would
        // still be caught.
        for (var frame = 0; frame < 180; frame++)
        {
            t.Runtime.StepFrames(1);
            Assert.False(t.Videos.IsShowing, $"a video played {frame} frames after the pause");
        }

        // The video is still ready, so neither pausing nor leaving has used it up.
        Assert.True(t.Videos.IsReady);
        Assert.Equal(leaving ? AdUnitPhase.Showing : AdUnitPhase.Loaded, interstitial.Phase);
    }
}
