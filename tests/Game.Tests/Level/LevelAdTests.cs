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
        var ready = t.Ads.HeldInterstitial!;
        t.Send(LevelCommands.Next);
        Assert.Equal(AdUnitPhase.Showing, ready.Phase);
        t.Send(LevelCommands.MainMenu);
        Assert.Same(ready, t.Ads.HeldInterstitial);
    }

    [Fact]
    public void LeavingBeforeTheInterstitialHasLoaded_ShowsNone_EvenWhenOneArrivesBeforeTheSecondTap()
    {
        using var t = new LevelFixture();
        Assert.False(t.Ads.IsInterstitialAvailable);
        t.Send(LevelCommands.Restart);
        t.SettleAds();
        Assert.Equal(Kerbside.Game.Scenes.SceneCatalogue.Level, t.Runtime.ActiveScene!.BuildIndex);
        Assert.Same(t.Manager, GameManager.Instance);

        t.Send(LevelCommands.Garage);
        Assert.Equal(AdUnitPhase.Loaded, t.Ads.HeldInterstitial!.Phase);
    }

    [Fact]
    public void DoubleCoinsTwice_WithAVideoReadyBothTimes_PaysTwice()
    {
        using var t = new LevelFixture();
        t.MakeVideoReady();
        t.Send(LevelCommands.DoubleCoins);
        Assert.True(t.Videos.IsShowing);
        Assert.Equal(CoinPurse.LevelReward, t.Coins);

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

    [Fact]
    public void PausePanel_AsksForOneVideoASecondAfterItOpens_WhileTheGameIsFrozen()
    {
        using var t = new LevelFixture();
        t.MakeVideoReady();
        t.Send(LevelCommands.Pause);
        t.Runtime.StepSeconds(0.9);
        Assert.Equal(0f, t.Runtime.Time.TimeScale);
        Assert.False(t.Videos.IsShowing);
        t.Runtime.StepSeconds(0.2);
        Assert.True(t.Videos.IsShowing);

        Assert.True(t.Runtime.StepUntil(() => t.Videos.IsReady, maxFrames: 3000));
        t.Runtime.StepSeconds(3);
        Assert.True(t.Videos.IsReady);
        Assert.False(t.Videos.IsShowing);
    }

    [Fact]
    public void ResumingBeforeTheVideoCue_ShowsNoVideo()
    {
        using var t = new LevelFixture();
        t.MakeVideoReady();
        t.Send(LevelCommands.Pause);
        t.Runtime.StepSeconds(0.5);
        t.Send(LevelCommands.Resume);
        t.Runtime.StepSeconds(2);
        Assert.True(t.Videos.IsReady);
        Assert.False(t.Videos.IsShowing);
    }
}
