/*
 * Checks the loading screen's timing and how ads affect it, from the first frame of the loading
 * scene until the menu scene is active. The normal path is an ad fetch after 0.1 s, a bar that
 * begins at 0.7 s and fills within ten frames, then half a second's pause before the menu is
 * released. The tests load the scene, step one frame so the splash script exists, and wait on
 * conditions with StepUntil. StartUpFrames repeats that run for a given time since launch and
 * returns frame numbers, so that two runs can be compared.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Game.Ads;
using Kerbside.Game.Menu;
using Kerbside.Game.Scenes;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Menu;

public class LoadingScreenTests
{
    [Fact]
    public void Timeline_AdsAtStart_FetchAtATenth_BarFromSevenTenths_FullOnTheTenthFrame_ReleaseHalfASecondLater()
    {
        using var t = new MenuStage();
        t.Runtime.LoadSceneNow(SceneCatalogue.Loading);
        t.Runtime.StepFrames(1);
        var screen = t.Runtime.FindFirst<LoadingSplashScript>()!;
        var startedAt = t.Runtime.Time.GameSeconds;
        var ads = AdsManager.Instance;
        Assert.Null(ads.HeldInterstitial);
        // The menu scene is already loading but held back; the screen decides when it may appear.
        Assert.False(screen.sceneLoading!.AllowActivation);

        Assert.True(t.Runtime.StepUntil(() => ads.HeldInterstitial is not null));
        // Waits end on whole frames, so the upper bound allows 1.5 frames and the lower one only
        // rounding.
        Assert.InRange(t.Runtime.Time.GameSeconds - startedAt, LoadingSplashScript.FetchDelaySeconds - 1e-6, LoadingSplashScript.FetchDelaySeconds + (1.5 / 60));
        var fetched = ads.HeldInterstitial;

        var fill = screen.fillImage;
        // On its first frame the bar still shows 0 while LoadingTime has moved on, so testing the
        // fill alone would notice the start a frame late.
        Assert.True(t.Runtime.StepUntil(() => fill.FillAmount > 0f || screen.LoadingTime > 0f));
        var barFrom = t.Runtime.Time.GameSeconds - startedAt;
        Assert.InRange(barFrom, 0.7 - 1e-6, 0.7 + (1.5 / 60));

        var shown = new List<float> { fill.FillAmount };
        while (fill.FillAmount < 1f)
        {
            t.Runtime.StepFrames(1);
            shown.Add(fill.FillAmount);
        }

        Assert.Equal(10, shown.Count);
        // The ten fills are 0, 0.1 and so on up to 0.8, then 1: the step to 0.9 is never shown,
        // because the last frame sets the bar full.
        for (var i = 0; i < 9; i++)
        {
            Assert.Equal(i / 10f, shown[i], 1e-5f);
        }

        Assert.Equal(1f, shown[9]);
        Assert.Equal(LoadingScene.StartText, screen.textField.Value);
        var fullAt = t.Runtime.Time.GameSeconds;

        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu));
        Assert.InRange(t.Runtime.Time.GameSeconds - fullAt, LoadingSplashScript.FullBarPauseSeconds - 1e-6, LoadingSplashScript.FullBarPauseSeconds + (1.5 / 60));
        Assert.Equal("Loading Please Wait: 100%", screen.textField.Value);
        // The interstitial fetched on the loading screen is carried into the menu, not requested
        // again, and the manager holding it is the same one.
        Assert.Same(fetched, ads.HeldInterstitial);
        Assert.Same(ads, AdsManager.Instance);
    }

    /// <summary>
    /// A window that took a while to open has already spent part of the waits before the bar: they
    /// count from launch, so the bar and the release come earlier by that much (never more than the
    /// waits themselves), and the bar, its full pause and the ad manager's moments keep their order.
    /// </summary>
    [Theory]
    [InlineData(0.05, 4, 3)]
    [InlineData(0.4, 1, 24)]
    [InlineData(1.5, 1, 42)]
    public void StartedAfterLaunch_TheWaitsBeforeTheBarCountFromLaunch(double startedAfter, int fetchFrame, int framesEarlier)
    {
        var counted = StartUpFrames(0);
        var late = StartUpFrames(startedAfter);

        // At 60 frames a second, 0.1 s is 6 frames and 0.7 s is 42, each after the first frame: 7
        // and 43. Nine more frames fill the bar and 30 make up the pause.
        Assert.Equal((Fetch: 7, Bar: 43, Release: 43 + 9 + 30), counted);
        Assert.Equal(fetchFrame, late.Fetch);
        Assert.Equal(counted.Bar - framesEarlier, late.Bar);
        // The release moves by the same amount as the bar, so the fill and the pause keep their
        // full length.
        Assert.Equal(counted.Release - framesEarlier, late.Release);
    }

    [Fact]
    public void BarArithmetic_InSinglePrecision_EndsJustAboveOne_AndRoundsToOneHundred()
    {
        // Adds the step in float, as the bar does; ten additions end slightly above 1, so a test
        // for exactly 1 would miss the end.
        var time = 0f;
        for (var i = 0; i < 10; i++)
        {
            time += LoadingSplashScript.StepPerFrame;
        }

        Assert.True(time > 1f);
        Assert.Equal(100f, MathF.Round(time * 100f, MidpointRounding.ToEven));
        // Shows the rounding rule itself: a half goes to the even neighbour, 2.5 to 2.
        Assert.Equal(2f, MathF.Round(2.5f, MidpointRounding.ToEven));
    }

    [Fact]
    public void ArmedLoadingInterstitial_IsRequestedWhenTheScreenSubscribes_AndItsFailureLetsTheMenuIn()
    {
        using var t = new MenuStage(AdFillPolicy.NeverFill, loadingInterstitial: true);
        t.Runtime.LoadSceneNow(SceneCatalogue.Loading);
        t.Runtime.StepFrames(1);
        var screen = t.Runtime.FindFirst<LoadingSplashScript>()!;

        Assert.True(t.Runtime.StepUntil(() => AdsManager.Instance.HeldInterstitial is not null));
        // Measured from the stage's start and not from the first frame, hence 2.5 frames of
        // tolerance instead of 1.5.
        Assert.InRange(t.Runtime.Time.GameSeconds, LoadingSplashScript.FetchDelaySeconds, LoadingSplashScript.FetchDelaySeconds + (2.5 / 60));
        Assert.True(t.Runtime.StepUntil(() => AdsManager.Instance.HeldInterstitial!.Phase == AdUnitPhase.NoFill));
        t.WaitForAdEvents();
        // Two frames are far fewer than the bar needs, so it must be the failed ad that lets the
        // menu in.
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu, maxFrames: 2));

        Assert.True(LoadingSplashScript.adShown);
        // The failure also completes the bar, which had not run its course by then.
        Assert.Equal(1f, screen.fillImage.FillAmount);
        Assert.Equal(LoadingScene.StartText, screen.textField.Value);
    }

    [Fact]
    public void WithoutALoadingInterstitial_TheSubscriptionRequestsNothingMore()
    {
        using var t = new MenuStage(AdFillPolicy.AlwaysFill, loadingInterstitial: false);
        t.Runtime.LoadSceneNow(SceneCatalogue.Loading);

        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu));

        Assert.False(LoadingSplashScript.adShown);
        Assert.False(AdsManager.Instance.IsLoadingInterstitialArmed);
        // The ordinary interstitial is still fetched and loaded; it is the extra loading one that
        // stays unarmed.
        Assert.True(AdsManager.Instance.HeldInterstitial!.IsLoaded);
    }

    /// <summary>The frames on which the first ad requests went out, the bar began and the menu came in.</summary>
    private static (long Fetch, long Bar, long Release) StartUpFrames(double startedAfterLaunch)
    {
        // Each call builds its own stage, so the frame counts of two runs start from the same
        // point.
        using var t = new MenuStage(secondsSinceLaunch: startedAfterLaunch);
        t.Runtime.LoadSceneNow(SceneCatalogue.Loading);
        t.Runtime.StepFrames(1);
        var screen = t.Runtime.FindFirst<LoadingSplashScript>()!;
        Assert.NotNull(GameState.Current.AdsManager);

        // The three waits follow the order of events; a bar that began before the fetch would be
        // recorded too late.
        Assert.True(t.Runtime.StepUntil(() => AdsManager.Instance.HeldInterstitial is not null));
        var fetch = t.Runtime.Time.FrameCount;
        Assert.True(t.Runtime.StepUntil(() => screen.LoadingTime > 0f));
        var bar = t.Runtime.Time.FrameCount;
        Assert.True(t.Runtime.StepUntil(() => t.Runtime.ActiveScene!.BuildIndex == SceneCatalogue.Menu));
        return (fetch, bar, t.Runtime.Time.FrameCount);
    }
}
