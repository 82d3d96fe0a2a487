/*
 * Runs the interstitial slot's transition table, one row at a time. Transition builds the starting
 * state with Arrange, checks it, raises one event with Fire, and compares the resulting slot,
 * armed flag, request, callback count and failure log. SlotOf reads the state back from the
 * manager, and RequestMade compares the held unit before and after. The rig and the callback
 * counter are shared by these methods, so the rig must exist before Arrange runs and the counter
 * is reset after it.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Game.Ads;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Ads;

/// <summary>
/// States as SlotOf reads them. Armed means armed with no unit held; once a unit is held its phase
/// decides, and the armed flag is checked separately.
/// </summary>
public enum Slot
{
    Idle,
    Armed,
    Loading,
    Ready,
    Showing,
    Failed,
}

/// <summary>
/// Events for Fire: calls the game makes, and the Sdk ones, which arrive from the network as the
/// rig is stepped.
/// </summary>
public enum Trigger
{
    StartFetchingAds,
    Subscribe,
    SdkLoaded,
    SdkFailedToLoad,
    AskAvailable,
    ShowIntersitial,
    SdkClosed,
}

/// <summary>Requests an event should start: none, the loading interstitial's identifier or the regular one.</summary>
public enum Request
{
    None,
    Loading,
    Regular,
}

public sealed class InterstitialTransitionTests : IDisposable
{
    /// <summary>
    /// Created in the test because the settings differ by row. xUnit builds a new class instance
    /// for each row, so rows share no state.
    /// </summary>
    private AdsRig rig = null!;
    private int fired;

    /// <summary>
    /// For example, in the row from Showing with armed true and SdkClosed, the loading interstitial
    /// closes: the callback runs once, the manager disarms, and a regular request puts the slot in
    /// Loading. The same close with armed false makes the request but calls nobody back.
    /// </summary>
    [Theory]
    //          from          armed  loadingOn focus  event                    to            armed  request          fired  logged
    [InlineData(Slot.Idle, false, true, true, Trigger.StartFetchingAds, Slot.Armed, true, Request.None, 0, false)]
    [InlineData(Slot.Idle, false, false, true, Trigger.StartFetchingAds, Slot.Loading, false, Request.Regular, 0, false)]
    [InlineData(Slot.Armed, true, true, true, Trigger.Subscribe, Slot.Loading, true, Request.Loading, 0, false)]
    [InlineData(Slot.Loading, true, true, true, Trigger.SdkLoaded, Slot.Showing, true, Request.None, 0, false)]
    [InlineData(Slot.Loading, true, true, false, Trigger.SdkLoaded, Slot.Ready, true, Request.None, 0, false)]
    [InlineData(Slot.Loading, false, false, true, Trigger.SdkLoaded, Slot.Ready, false, Request.None, 0, false)]
    [InlineData(Slot.Loading, true, true, true, Trigger.SdkFailedToLoad, Slot.Failed, false, Request.None, 1, true)]
    [InlineData(Slot.Loading, false, false, true, Trigger.SdkFailedToLoad, Slot.Failed, false, Request.None, 0, true)]
    [InlineData(Slot.Ready, false, false, true, Trigger.AskAvailable, Slot.Ready, false, Request.None, 0, false)]
    [InlineData(Slot.Ready, false, false, true, Trigger.ShowIntersitial, Slot.Showing, false, Request.None, 0, false)]
    [InlineData(Slot.Ready, false, false, false, Trigger.ShowIntersitial, Slot.Ready, false, Request.None, 0, false)]
    [InlineData(Slot.Ready, true, true, true, Trigger.ShowIntersitial, Slot.Showing, true, Request.None, 0, false)]
    [InlineData(Slot.Showing, true, true, true, Trigger.SdkClosed, Slot.Loading, false, Request.Regular, 1, false)]
    [InlineData(Slot.Showing, false, false, true, Trigger.SdkClosed, Slot.Loading, false, Request.Regular, 0, false)]
    [InlineData(Slot.Failed, false, false, true, Trigger.AskAvailable, Slot.Loading, false, Request.Regular, 0, false)]
    [InlineData(Slot.Failed, true, true, true, Trigger.AskAvailable, Slot.Loading, false, Request.Regular, 0, false)]
    [InlineData(Slot.Failed, false, false, true, Trigger.ShowIntersitial, Slot.Loading, false, Request.Regular, 0, false)]
    [InlineData(Slot.Failed, false, false, false, Trigger.ShowIntersitial, Slot.Loading, false, Request.Regular, 0, false)]
    public void Transition(Slot from, bool armed, bool loadingInterstitialOn, bool focused, Trigger trigger, Slot to, bool armedAfter, Request request, int firedCount, bool loggedFailedToLoad)
    {
        rig = new AdsRig(AdsRig.Settings(loadingInterstitial: loadingInterstitialOn));
        Arrange(from, armed);
        // A faulty arrangement stops here instead of passing for a wrong transition.
        Assert.Equal(from, SlotOf(rig.Manager));
        var before = rig.Manager.HeldInterstitial;
        // Arranging Failed logs a failed load itself, so the row looks only for lines added after
        // this count.
        var failedLogsBefore = rig.Count("FailedtoLoad");
        // Arranging an armed Failed state has already run the callback once; only calls caused by
        // the event may count.
        fired = 0;
        // Comes after Arrange, which uses focus for its own ends and finishes with it on.
        rig.Focused = focused;

        var answer = Fire(trigger);

        Assert.Equal(to, SlotOf(rig.Manager));
        Assert.Equal(armedAfter, rig.Manager.IsLoadingInterstitialArmed);
        Assert.Equal(request, RequestMade(before, rig.Manager.HeldInterstitial));
        Assert.Equal(firedCount, fired);
        Assert.Equal(loggedFailedToLoad, rig.Count("FailedtoLoad") > failedLogsBefore);
        if (trigger == Trigger.AskAvailable)
        {
            Assert.Equal(from == Slot.Ready, answer);
        }
    }

    /// <summary>
    /// The rig is still null if its construction threw, hence the null check.
    /// </summary>
    public void Dispose() => rig?.Dispose();

    internal static Slot SlotOf(AdsManager manager)
    {
        // Tested before the phase, because a unit whose load failed stays held. A loaded unit with
        // a retry pending therefore also reads as Failed.
        if (manager.IsInterstitialRetryPending)
        {
            return Slot.Failed;
        }

        // A unit whose show failed counts as Showing, as it fills the slot until its replacement
        // is requested.
        return manager.HeldInterstitial?.Phase switch
        {
            null => manager.IsLoadingInterstitialArmed ? Slot.Armed : Slot.Idle,
            AdUnitPhase.Loading => Slot.Loading,
            AdUnitPhase.Loaded => Slot.Ready,
            AdUnitPhase.Showing or AdUnitPhase.ShowFailed => Slot.Showing,
            var other => throw new InvalidOperationException($"the held interstitial is {other}, which is no slot state"),
        };
    }

    /// <summary>
    /// The same unit before and after means no request. When they differ, the new one must not be
    /// null, which holds because no row empties a filled slot.
    /// </summary>
    private static Request RequestMade(InterstitialUnit? before, InterstitialUnit? after) =>
        after == before ? Request.None
        : after!.AdUnitId == AdsRig.LoadingId ? Request.Loading
        : Request.Regular;

    /// <summary>
    /// Reaches the state through the manager's public calls. The armed argument arms nothing: the
    /// row's settings do that, and the closing assertion checks that the two agree.
    /// </summary>
    private void Arrange(Slot from, bool armed)
    {
        var manager = rig.Manager;
        switch (from)
        {
            case Slot.Idle:
                break;
            case Slot.Armed:
                manager.StartFetchingAds();
                break;
            case Slot.Loading:
                StartLoading();
                break;
            case Slot.Ready:
                // An armed unit that loads with focus shows itself, so focus is off in that case
                // to stop at Ready.
                rig.Focused = !armed;
                StartLoading();
                rig.Settle();
                break;
            case Slot.Showing:
                StartLoading();
                rig.Settle();
                // An armed unit is already on screen after settling; only the regular one needs
                // the call.
                if (!armed)
                {
                    manager.ShowIntersitial();
                }

                break;
            case Slot.Failed:
                rig.Fill(AdFillPolicy.NeverFill);
                StartLoading();
                rig.Settle();
                // Back to filling, so that only the arranged load fails.
                rig.Fill(AdFillPolicy.AlwaysFill);
                break;
        }

        rig.Focused = true;

        // A failed load disarms: "armed" then says the load that failed was the loading interstitial's.
        Assert.Equal(armed && from != Slot.Failed, manager.IsLoadingInterstitialArmed);
    }

    /// <summary>Gets an interstitial on its way: the loading one when armed (by subscribing), else the regular one.</summary>
    private void StartLoading()
    {
        rig.Manager.StartFetchingAds();
        if (rig.Manager.IsLoadingInterstitialArmed)
        {
            rig.Manager.OnLoadingInterstitialDidFinishOrFail += () => fired++;
        }
    }

    private bool? Fire(Trigger trigger)
    {
        var manager = rig.Manager;
        switch (trigger)
        {
            case Trigger.StartFetchingAds:
                manager.StartFetchingAds();
                break;
            case Trigger.Subscribe:
                manager.OnLoadingInterstitialDidFinishOrFail += () => fired++;
                break;
            case Trigger.SdkLoaded:
                // The load requested in Arrange is still pending, so a policy set now decides how
                // it ends.
                rig.Fill(AdFillPolicy.AlwaysFill);
                rig.Settle();
                break;
            case Trigger.SdkFailedToLoad:
                rig.Fill(AdFillPolicy.NeverFill);
                rig.Settle();
                break;
            case Trigger.AskAvailable:
                return manager.IsInterstitialAvailable;
            case Trigger.ShowIntersitial:
                manager.ShowIntersitial();
                break;
            case Trigger.SdkClosed:
                var shown = manager.HeldInterstitial;
                rig.CloseFullScreenAd();
                // Stops as soon as the unit is replaced. Settling fully would let the new request
                // load, and the row would read Ready instead of Loading.
                Assert.True(rig.Runtime.StepUntil(() => manager.HeldInterstitial != shown), "the close was never handled");
                break;
        }

        return null;
    }
}
