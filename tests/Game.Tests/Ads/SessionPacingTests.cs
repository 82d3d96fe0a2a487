/*
 * Plays about five minutes of simulated time through the menus and one level, then checks how many
 * interstitials opened and when. The test drives a nested player whose waits advance the runtime
 * in small fixed steps. After each step the player looks at the ads manager, notes a newly showing
 * ad and clicks its close button if there is one. Presses that count as ad points go through one
 * counting helper, so the test can show that many chances were passed while one ad opened.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Hosting;
using Kerbside.Game.Level;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Game.Tests.Menu;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Ads;

/// <summary>
/// A first session on the shipped scenes with the publisher's default pacing and a network that
/// always fills: every ad point of the menus and the level asks for an interstitial, and the
/// pacing lets one through.
/// </summary>
public sealed class SessionPacingTests
{
    private const double StepSeconds = 0.1;
    private const double SessionSeconds = 300;

    [Fact]
    public void FiveMinutesOfMenusAndThreeLevelPlays_ShowOneFullScreenAd_AfterTheGracePeriod()
    {
        using var t = new MenuStage(AdFillPolicy.AlwaysFill);
        // Replaces only the pacing of the silent test configuration, and does so before the
        // loading scene starts, so the whole session runs under it.
        GameConfiguration.Current = SilentServices.Configuration with { FullScreenAdPacing = new AdPacing() };
        var session = new Session(t);
        t.Runtime.LoadSceneNow(SceneCatalogue.Loading);
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu, maxFrames: 600));
        t.Runtime.StepFrames(1);

        // The clock is read between rounds only. A round waits 4 × 4 + 3 + 2 = 21 seconds, so the
        // last one can end well after 150.
        while (t.Runtime.Time.RealSeconds < 150)
        {
            session.BrowseTheMenus();
        }

        for (var play = 0; play < 3; play++)
        {
            session.PlayLevelOne();
        }

        while (t.Runtime.Time.RealSeconds < SessionSeconds)
        {
            session.BrowseTheMenus();
        }

        // Three plays pass 12 ad points and each menu round passes 5, so reaching 40 takes at
        // least six rounds (12 + 30 = 42).
        Assert.True(session.AdPoints >= 40, $"only {session.AdPoints} ad points were passed");
        var opened = Assert.Single(session.AdsOpenedAt);
        Assert.InRange(opened, AdPacing.DefaultGraceSeconds, SessionSeconds);
    }

    /// <summary>A player going through the screens, closing each full-screen ad as soon as it can be closed.</summary>
    private sealed class Session(MenuStage t)
    {
        /// <summary>
        /// The last ad recorded, kept so that an ad showing over many steps enters the list once.
        /// </summary>
        private InterstitialUnit? counted;

        public int AdPoints { get; private set; }

        public List<double> AdsOpenedAt { get; } = [];

        public void BrowseTheMenus()
        {
            foreach (var (open, close) in new[]
            {
                (MainMenuCommands.Setting, MainMenuCommands.NoSetting),
                (MainMenuCommands.Rate, MainMenuCommands.NoRate),
                (MainMenuCommands.Privacy, MainMenuCommands.NoPrivacy),
                (MainMenuCommands.More, MainMenuCommands.NoMore),
            })
            {
                t.MainMenu.MainMenuButtons(open);
                Wait(2);
                AtAdPoint(() => t.MainMenu.MainMenuButtons(close));
                Wait(2);
            }

            AtAdPoint(() => t.MainMenu.MainMenuButtons(MainMenuCommands.Play));
            Wait(3);
            t.Garage.BackScene();
            Wait(2);
        }

        public void PlayLevelOne()
        {
            AtAdPoint(() => t.MainMenu.MainMenuButtons(MainMenuCommands.Play));
            Wait(2);
            t.Garage.SelectCar();
            Wait(2);
            AtAdPoint(() => t.Levels.LevelLoaded(1));
            WaitForScene(SceneCatalogue.Level);
            Wait(12);
            AtAdPoint(() => GameManager.Instance!.ActionPerforms(LevelCommands.Restart));
            WaitForScene(SceneCatalogue.Level);
            Wait(12);
            AtAdPoint(() => GameManager.Instance!.ActionPerforms(LevelCommands.MainMenu));
            WaitForScene(SceneCatalogue.Menu);
            Wait(2);
        }

        private void AtAdPoint(Action press)
        {
            AdPoints++;
            press();
        }

        /// <summary>
        /// Waits a fixed 1.5 seconds instead of polling, so a scene change that takes longer fails
        /// the assertion.
        /// </summary>
        private void WaitForScene(int buildIndex)
        {
            Wait(1.5);
            Assert.Equal(buildIndex, t.Runtime.ActiveScene!.BuildIndex);
        }

        private void Wait(double seconds)
        {
            var until = t.Runtime.Time.RealSeconds + seconds;
            while (t.Runtime.Time.RealSeconds < until)
            {
                t.Runtime.Step(StepSeconds);
                Watch();
            }
        }

        /// <summary>
        /// Recording comes before the click, because closing the ad can end the showing phase that
        /// the record depends on.
        /// </summary>
        private void Watch()
        {
            var ad = Kerbside.Game.Ads.AdsManager.Instance.HeldInterstitial;
            if (ad is { Phase: AdUnitPhase.Showing } && ad != counted)
            {
                counted = ad;
                AdsOpenedAt.Add(t.Runtime.Time.RealSeconds);
            }

            if (t.Runtime.Find(AdCreatives.CloseButtonName)?.Get<UiRect>() is { } close)
            {
                t.Runtime.Interface.ClickAt(close.ScreenRect.Centre);
            }
        }
    }
}
