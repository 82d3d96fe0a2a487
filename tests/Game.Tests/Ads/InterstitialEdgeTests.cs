/*
 * Drives the manager's interstitial slot through call sequences where timing, focus or failures
 * matter. In each test the rig's Fill decides how the network answers, Settle lets pending answers
 * arrive, and HeldInterstitial shows which unit occupies the slot. Comparing that unit before and
 * after a step tells whether a new request was made. With the loading interstitial on,
 * StartFetchingAds arms the manager and a subscription then sends the request; with it off,
 * StartFetchingAds requests the regular unit directly.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Ads;

public class InterstitialEdgeTests
{
    [Fact]
    public void AskingAfterAFailedLoad_AnswersFalse_StartsARegularLoad_AndAnswersTrueOnceItLoads()
    {
        using var rig = new AdsRig(AdsRig.Settings());
        rig.Fill(AdFillPolicy.NeverFill);
        rig.Manager.StartFetchingAds();
        rig.Settle();
        // The policy changes before the ask, so that the retry started by the ask can load.
        rig.Fill(AdFillPolicy.AlwaysFill);

        // Reading the property has an effect: after a failed load it answers false and requests a
        // regular unit. The second read finds that request still loading and starts no other.
        Assert.False(rig.Manager.IsInterstitialAvailable);
        var retry = rig.Manager.HeldInterstitial;
        Assert.False(rig.Manager.IsInterstitialAvailable);
        Assert.Same(retry, rig.Manager.HeldInterstitial);
        rig.Settle();

        Assert.True(rig.Manager.IsInterstitialAvailable);
        Assert.Equal(AdsRig.RegularId, retry!.AdUnitId);
    }

    [Fact]
    public void FailedLoad_IsNotRetriedByItself()
    {
        using var rig = new AdsRig(AdsRig.Settings());
        rig.Fill(AdFillPolicy.NeverFill);
        rig.Manager.StartFetchingAds();
        rig.Settle();
        var failed = rig.Manager.HeldInterstitial;

        // Time alone starts no request. The failure only leaves the retry flag set, for the next
        // ask or show to act on.
        rig.Runtime.StepSeconds(10);

        Assert.Same(failed, rig.Manager.HeldInterstitial);
        Assert.True(rig.Manager.IsInterstitialRetryPending);
    }

    [Fact]
    public void ShowWithNothingLoadedAndNoRetryPending_DoesNothing()
    {
        using var rig = new AdsRig(AdsRig.Settings());
        rig.Manager.StartFetchingAds();
        var loading = rig.Manager.HeldInterstitial;

        // Nothing has settled yet, so the unit is still loading, and the show finds neither a
        // loaded ad nor a retry to start.
        rig.Manager.ShowIntersitial();
        rig.Runtime.StepFrames(1);

        Assert.Same(loading, rig.Manager.HeldInterstitial);
        Assert.False(rig.Runtime.Input.Blocked);
    }

    [Fact]
    public void ShowWhileOnScreen_DoesNothing()
    {
        using var rig = new AdsRig(AdsRig.Settings());
        rig.Manager.StartFetchingAds();
        rig.Settle();
        rig.Manager.ShowIntersitial();
        var shown = rig.Manager.HeldInterstitial;

        rig.Manager.ShowIntersitial();
        rig.Runtime.StepFrames(1);

        Assert.Same(shown, rig.Manager.HeldInterstitial);
        // Counting live objects catches a second ad put on screen even when the held unit is
        // unchanged.
        Assert.Single(rig.Runtime.LiveObjects, o => o.Name.StartsWith("Ad Interstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void FailedShow_RequestsOneNewInterstitial_WhichShowsOnTheNextAsk()
    {
        using var rig = new AdsRig(AdsRig.Settings());
        rig.Manager.StartFetchingAds();
        rig.Settle();
        // Set after the load has settled, so the ad is already loaded and only its show fails.
        rig.Fill(AdFillPolicy.AlwaysFill with { FailToShow = true });

        rig.Manager.ShowIntersitial();
        var failed = rig.Manager.HeldInterstitial;
        rig.Settle();

        var replacement = rig.Manager.HeldInterstitial;
        Assert.NotSame(failed, replacement);
        Assert.Equal(AdUnitPhase.ShowFailed, failed!.Phase);
        // Unlike a failed load, a failed show replaces the unit without being asked. It does so
        // once: five more seconds bring no further request, and no retry is left pending.
        rig.Runtime.StepSeconds(5);
        Assert.Same(replacement, rig.Manager.HeldInterstitial);
        Assert.False(rig.Manager.IsInterstitialRetryPending);

        // The replacement loaded under the failing policy, which must be lifted before the show or
        // that would fail too.
        rig.Fill(AdFillPolicy.AlwaysFill);
        Assert.True(rig.Manager.IsInterstitialAvailable);
        rig.Manager.ShowIntersitial();
        Assert.Equal(AdUnitPhase.Showing, replacement!.Phase);
    }

    [Fact]
    public void LoadingInterstitialLoadedWithoutFocus_WaitsArmed_ShowsOnAsk_AndFiresWhenItCloses()
    {
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: true));
        var fired = 0;
        rig.Manager.StartFetchingAds();
        // Focus goes before the load ends, because an armed interstitial that loads with focus is
        // shown at once.
        rig.Focused = false;
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => fired++;
        rig.Settle();
        rig.Focused = true;
        // Regaining focus does not show the ad either; it stays loaded and armed until
        // ShowIntersitial is called.
        rig.Runtime.StepSeconds(1);
        Assert.False(rig.Runtime.Input.Blocked);
        Assert.True(rig.Manager.IsLoadingInterstitialArmed);
        Assert.True(rig.Manager.IsInterstitialAvailable);

        rig.Manager.ShowIntersitial();
        // Showing does not call back. The close does, and it also disarms the manager and requests
        // a regular unit.
        Assert.Equal(0, fired);
        rig.CloseFullScreenAd();
        rig.Settle();

        Assert.Equal(1, fired);
        Assert.False(rig.Manager.IsLoadingInterstitialArmed);
        Assert.Equal(AdsRig.RegularId, rig.Manager.HeldInterstitial!.AdUnitId);
    }

    [Fact]
    public void LoadingInterstitial_WithFocus_IsShownTheMomentItLoads()
    {
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: true));
        rig.Manager.StartFetchingAds();
        // This subscription sends the loading request. No show call follows, so the arming alone
        // must put the ad on screen.
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => { };

        rig.Settle();

        Assert.True(rig.Runtime.Input.Blocked);
        Assert.Equal(AdsRig.LoadingId, rig.Manager.HeldInterstitial!.AdUnitId);
        Assert.Equal(AdUnitPhase.Showing, rig.Manager.HeldInterstitial.Phase);
    }

    [Fact]
    public void SubscribingWhileNothingIsArmed_OnlyAddsTheCallback()
    {
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: false));
        var fired = 0;

        // StartFetchingAds has not been called, so nothing is armed and the subscription sends no
        // request.
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => fired++;
        rig.Settle();

        Assert.Null(rig.Manager.HeldInterstitial);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void TwoSubscriptionsWhileArmed_RequestTwice_TheNewerIsShownOnce_AndBothCallbacksRunOnce()
    {
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: true));
        var calls = new List<string>();
        rig.Manager.StartFetchingAds();
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => calls.Add("first");
        // Each subscription made while armed sends its own request. The newer unit takes the slot,
        // while the older one goes on loading outside it.
        var first = rig.Manager.HeldInterstitial;
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => calls.Add("second");
        var second = rig.Manager.HeldInterstitial;
        Assert.NotSame(first, second);
        Assert.Equal(AdsRig.LoadingId, first!.AdUnitId);
        Assert.Equal(AdsRig.LoadingId, second!.AdUnitId);

        rig.Settle();
        // Both loads succeed, but only the unit in the slot is shown. The older one stays loaded,
        // even after the newer one has closed.
        Assert.Equal(AdUnitPhase.Loaded, first.Phase);
        Assert.Equal(AdUnitPhase.Showing, second.Phase);
        rig.CloseFullScreenAd();
        rig.Settle();

        Assert.Equal(["first", "second"], calls);
        Assert.Equal(AdsRig.RegularId, rig.Manager.HeldInterstitial!.AdUnitId);
        Assert.Equal(AdUnitPhase.Loaded, first.Phase);
    }

    [Fact]
    public void ReplacedLoadingInterstitial_StillHasItsEventsHandled()
    {
        // Banners off: the network counts every load, and only the first interstitial is to fail.
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: true, banners: false));
        rig.Fill(AdFillPolicy.FailingFirst(1));
        var fired = 0;
        rig.Manager.StartFetchingAds();
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => fired++;
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => fired++;

        rig.Settle();

        // The replaced object's failure disarmed, called back both subscribers and set the retry; the newer one then loaded unarmed.
        Assert.Equal(2, fired);
        // Two callbacks against one logged failure: a single failed load answers both subscribers.
        Assert.Equal(1, rig.Count("FailedtoLoad"));
        Assert.False(rig.Manager.IsLoadingInterstitialArmed);
        // The retry flag and a loaded unit can hold together, since a later successful load does
        // not clear the flag.
        Assert.True(rig.Manager.IsInterstitialRetryPending);
        Assert.Equal(AdUnitPhase.Loaded, rig.Manager.HeldInterstitial!.Phase);
        Assert.False(rig.Runtime.Input.Blocked);
    }

    [Fact]
    public void Callback_IsCalledOncePerArming_AndResubscribingInsideItStartsNoLoadingRequest()
    {
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: true));
        var fired = 0;
        void OnFinished()
        {
            fired++;
            // The inner subscription would add 100, so a final count of 1 proves both that the
            // outer callback ran once and that the inner one never ran.
            rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => fired += 100;
        }

        rig.Manager.StartFetchingAds();
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += OnFinished;
        rig.Settle();
        rig.CloseFullScreenAd();
        rig.Settle();
        Assert.Equal(AdsRig.RegularId, rig.Manager.HeldInterstitial!.AdUnitId);

        // A second round, now with a regular unit: its close must not call back, although the
        // inner subscriber is still registered, because nothing is armed.
        rig.Manager.ShowIntersitial();
        rig.CloseFullScreenAd();
        rig.Settle();

        Assert.Equal(1, fired);
        Assert.Equal(AdsRig.RegularId, rig.Manager.HeldInterstitial!.AdUnitId);
    }

    [Fact]
    public void CallbackThatSubscribesAgainWhenTheLoadFails_StartsNoSecondLoadingRequest()
    {
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: true));
        rig.Fill(AdFillPolicy.NeverFill);
        var fired = 0;
        rig.Manager.StartFetchingAds();
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += () =>
        {
            fired++;
            // If the manager were still armed during the callback, this subscription would send
            // another loading request and replace the held unit. The unit staying the same shows
            // that it was not.
            rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => fired += 100;
        };
        var failing = rig.Manager.HeldInterstitial;

        rig.Settle();

        Assert.Equal(1, fired);
        Assert.Same(failing, rig.Manager.HeldInterstitial);
        Assert.True(rig.Manager.IsInterstitialRetryPending);
    }

    [Fact]
    public void Unsubscribing_RemovesOnlyThatCallback()
    {
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: true));
        var calls = new List<string>();
        void Leaving() => calls.Add("leaving");
        rig.Manager.StartFetchingAds();
        rig.Fill(AdFillPolicy.NeverFill);
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += Leaving;
        rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => calls.Add("staying");
        // Both subscriptions have already sent a request by now, and removing a callback does not
        // withdraw one. Both loads fail, yet the remaining callback runs once, since the first
        // failure disarms.
        rig.Manager.OnLoadingInterstitialDidFinishOrFail -= Leaving;

        rig.Settle();

        Assert.Equal(["staying"], calls);
    }

    [Fact]
    public void Handlers_RunOnTheMainThread_ThoughTheNetworkDeliversOnItsOwn()
    {
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: true));
        // The test's own thread steps the runtime, so its id is the one the callback must report.
        // The 0 below makes the test fail if the callback never runs.
        var mainThread = Environment.CurrentManagedThreadId;
        var calledOn = 0;
        rig.Fill(AdFillPolicy.NeverFill);
        rig.Manager.StartFetchingAds();

        rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => calledOn = Environment.CurrentManagedThreadId;
        rig.Settle();

        Assert.Equal(mainThread, calledOn);
    }
}
