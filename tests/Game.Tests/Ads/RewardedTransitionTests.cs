/*
 * Checks the rewarded ad slot with a transition table and a few longer sequences. For each row,
 * Arrange brings the manager to the starting state, Fire raises one event, and SlotOf reads the
 * state back. Record collects the answers, in order, in a list that Transition clears between
 * arranging and firing. A changed HeldRewardedAd is the sign that a new request was made.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Game.Ads;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Ads;

/// <summary>
/// ShowFailed is a state of its own here because a failed show requests no replacement: the failed
/// unit stays in the slot.
/// </summary>
public enum RewardedSlot
{
    NoneHeld,
    Loading,
    Ready,
    Failed,
    Showing,
    ShowFailed,
}

/// <summary>
/// ShowButItFails is a show under a policy that lets the ad load but not appear.
/// </summary>
public enum RewardedTrigger
{
    Request,
    SdkLoaded,
    SdkFailedToLoad,
    Show,
    ShowButItFails,
    RewardEarned,
    SdkClosed,
}

public sealed class RewardedTransitionTests : IDisposable
{
    /// <summary>
    /// Answers as result and message, in order of arrival; Transition joins them with a bar to
    /// compare them with the row's text.
    /// </summary>
    private readonly List<string> callbacks = [];
    private AdsRig rig = null!;

    /// <summary>
    /// Show from Failed answers Failed and also requests a new unit, with or without focus. Show
    /// from Ready without focus answers Failed too, but keeps the loaded unit, so nothing is
    /// requested.
    /// </summary>
    [Theory]
    //          from                    on     focus  event                            to                       requested  callbacks
    [InlineData(RewardedSlot.NoneHeld, true, true, RewardedTrigger.Show, RewardedSlot.NoneHeld, false, "Failed:don't know why")]
    [InlineData(RewardedSlot.NoneHeld, true, true, RewardedTrigger.Request, RewardedSlot.Loading, true, "")]
    [InlineData(RewardedSlot.NoneHeld, false, true, RewardedTrigger.Request, RewardedSlot.NoneHeld, false, "")]
    [InlineData(RewardedSlot.Loading, true, true, RewardedTrigger.SdkLoaded, RewardedSlot.Ready, false, "")]
    [InlineData(RewardedSlot.Loading, true, true, RewardedTrigger.SdkFailedToLoad, RewardedSlot.Failed, false, "")]
    [InlineData(RewardedSlot.Failed, true, true, RewardedTrigger.Show, RewardedSlot.Loading, true, "Failed:don't know why")]
    [InlineData(RewardedSlot.Failed, true, false, RewardedTrigger.Show, RewardedSlot.Loading, true, "Failed:don't know why")]
    [InlineData(RewardedSlot.Ready, true, true, RewardedTrigger.Show, RewardedSlot.Showing, false, "")]
    [InlineData(RewardedSlot.Ready, true, false, RewardedTrigger.Show, RewardedSlot.Ready, false, "Failed:don't know why")]
    [InlineData(RewardedSlot.Ready, true, true, RewardedTrigger.ShowButItFails, RewardedSlot.ShowFailed, false, "Failed:")]
    [InlineData(RewardedSlot.Showing, true, true, RewardedTrigger.RewardEarned, RewardedSlot.Showing, false, "Finished:")]
    [InlineData(RewardedSlot.Showing, true, true, RewardedTrigger.SdkClosed, RewardedSlot.Loading, true, "Finished:|Skipped:")]
    public void Transition(RewardedSlot from, bool rewardedOn, bool focused, RewardedTrigger trigger, RewardedSlot to, bool requested, string expectedCallbacks)
    {
        rig = new AdsRig(AdsRig.Settings(rewarded: rewardedOn));
        Arrange(from);
        Assert.Equal(from, SlotOf(rig.Manager));
        var before = rig.Manager.HeldRewardedAd;
        // Drops anything heard while arranging, so that only the event's own callbacks are
        // compared.
        callbacks.Clear();
        rig.Focused = focused;

        Fire(trigger);

        Assert.Equal(to, SlotOf(rig.Manager));
        Assert.Equal(requested, rig.Manager.HeldRewardedAd != before);
        Assert.Equal(expectedCallbacks, string.Join("|", callbacks));
    }

    [Fact]
    public void NothingRequestsARewardedAd_BeforeTheFirstShow()
    {
        using var rig = new AdsRig(AdsRig.Settings(loadingInterstitial: false));
        // Starting the fetch leaves the rewarded slot alone; RequestRewardedAd fills it. A show on
        // the empty slot would only answer Failed, as the table's first row states.
        rig.Manager.StartFetchingAds();
        rig.Settle();
        Assert.False(rig.Manager.IsInterstitialRetryPending);

        Assert.Null(rig.Manager.HeldRewardedAd);
        Assert.False(rig.Manager.IsRewardedAdAvailable);
    }

    [Fact]
    public void WatchedToTheEnd_GivesFinishedThenSkipped_OnTheMainThread_AndRequestsANewAd()
    {
        using var rig = new AdsRig(AdsRig.Settings());
        var mainThread = Environment.CurrentManagedThreadId;
        var heard = new List<(RewardedAdResult Result, string Message, int Thread)>();
        rig.Manager.RequestRewardedAd();
        rig.Settle();
        Assert.True(rig.Manager.IsRewardedAdAvailable);
        // Kept for comparison with the unit held after the close, which must be a different one.
        var watched = rig.Manager.HeldRewardedAd;

        rig.Manager.ShowRewardedAd((result, message) => heard.Add((result, message, Environment.CurrentManagedThreadId)));
        // A unit on screen no longer counts as available, although it is still held.
        Assert.False(rig.Manager.IsRewardedAdAvailable);
        Assert.True(rig.Runtime.Input.Blocked);
        rig.CloseFullScreenAd();
        rig.Settle();

        // One viewing gives two answers: Finished for the reward, then Skipped for the close.
        // Skipped alone therefore does not mean that the reward was missed.
        Assert.Equal([(RewardedAdResult.Finished, "", mainThread), (RewardedAdResult.Skipped, "", mainThread)], heard);
        Assert.Equal(1, rig.Count("HandleRewardedAdOpening event received"));
        // One load is the watched ad, the other its replacement, which arrived during the last
        // settling.
        Assert.Equal(2, rig.Count("HandleRewardedAdLoaded event received"));
        Assert.NotSame(watched, rig.Manager.HeldRewardedAd);
        Assert.True(rig.Manager.IsRewardedAdAvailable);
        Assert.False(rig.Runtime.Input.Blocked);
    }

    [Fact]
    public void ShowRewardedAd_DropsEarlierSubscribers()
    {
        using var rig = new AdsRig(AdsRig.Settings());
        var earlier = 0;
        var heard = new List<RewardedAdResult>();
        rig.Manager.OnRewardedAdDidFinish += (_, _) => earlier++;
        rig.Manager.RequestRewardedAd();
        rig.Settle();

        // The callback passed here takes the place of the existing subscribers, so the earlier
        // handler hears neither answer.
        rig.Manager.ShowRewardedAd((result, _) => heard.Add(result));
        rig.CloseFullScreenAd();
        rig.Settle();

        Assert.Equal(0, earlier);
        Assert.Equal([RewardedAdResult.Finished, RewardedAdResult.Skipped], heard);
    }

    [Fact]
    public void WithRewardedOff_NoRewardedAdIsEverRequested_AndShowStillCallsBack()
    {
        using var rig = new AdsRig(AdsRig.Settings(rewarded: false));
        var heard = new List<RewardedAdResult>();
        rig.Manager.RequestRewardedAd();
        // With rewarded ads off the request above does nothing, but the show still answers Failed.
        rig.Manager.ShowRewardedAd((result, _) => heard.Add(result));
        rig.Settle();

        Assert.Null(rig.Manager.HeldRewardedAd);
        Assert.Equal([RewardedAdResult.Failed], heard);
    }

    public void Dispose() => rig?.Dispose();

    private static RewardedSlot SlotOf(AdsManager manager)
    {
        // The retry flag goes before the phase, since it is what marks a failed load.
        if (manager.IsRewardedRetryPending)
        {
            return RewardedSlot.Failed;
        }

        return manager.HeldRewardedAd?.Phase switch
        {
            null => RewardedSlot.NoneHeld,
            AdUnitPhase.Loading => RewardedSlot.Loading,
            AdUnitPhase.Loaded => RewardedSlot.Ready,
            AdUnitPhase.Showing => RewardedSlot.Showing,
            AdUnitPhase.ShowFailed => RewardedSlot.ShowFailed,
            var other => throw new InvalidOperationException($"the held rewarded ad is {other}, which is no slot state"),
        };
    }

    /// <summary>
    /// NoneHeld has no case because a fresh manager already holds no rewarded ad.
    /// </summary>
    private void Arrange(RewardedSlot from)
    {
        switch (from)
        {
            case RewardedSlot.Loading:
                rig.Manager.RequestRewardedAd();
                break;
            case RewardedSlot.Ready:
                rig.Manager.RequestRewardedAd();
                rig.Settle();
                break;
            case RewardedSlot.Failed:
                rig.Fill(AdFillPolicy.NeverFill);
                rig.Manager.RequestRewardedAd();
                rig.Settle();
                // Filling again, so that a request made by the event is not bound to fail as well.
                rig.Fill(AdFillPolicy.AlwaysFill);
                break;
            case RewardedSlot.Showing:
                rig.Manager.RequestRewardedAd();
                rig.Settle();
                // Record stays subscribed after this call, which is how the later reward and close
                // events reach the list without subscribing again in Fire.
                rig.Manager.ShowRewardedAd(Record);
                rig.Settle();
                break;
        }
    }

    private void Fire(RewardedTrigger trigger)
    {
        switch (trigger)
        {
            case RewardedTrigger.Request:
                rig.Manager.RequestRewardedAd();
                break;
            case RewardedTrigger.SdkLoaded:
                // Sets no policy: the rig's starting one fills requests, as the Ready arrangement
                // also relies on.
                rig.Settle();
                break;
            case RewardedTrigger.SdkFailedToLoad:
                rig.Fill(AdFillPolicy.NeverFill);
                rig.Settle();
                break;
            case RewardedTrigger.Show:
                rig.Manager.ShowRewardedAd(Record);
                break;
            case RewardedTrigger.ShowButItFails:
                // The unit has loaded by now, so this policy affects its show only.
                rig.Fill(AdFillPolicy.AlwaysFill with { FailToShow = true });
                rig.Manager.ShowRewardedAd(Record);
                rig.Settle();
                break;
            case RewardedTrigger.RewardEarned:
                // The reward comes only after the ad has run for a while, so the runtime is
                // stepped, for up to 1200 frames, until the notice appears. Settling then lets the
                // callback arrive.
                Assert.True(rig.Runtime.StepUntil(() => rig.Runtime.Find(AdCreatives.RewardNoticeName) is not null, maxFrames: 1200));
                rig.Settle();
                break;
            case RewardedTrigger.SdkClosed:
                var shown = rig.Manager.HeldRewardedAd;
                rig.CloseFullScreenAd();
                // Stops at the first frame with a new unit held, before that unit can load, so the
                // row sees Loading and not Ready.
                Assert.True(rig.Runtime.StepUntil(() => rig.Manager.HeldRewardedAd != shown), "the close was never handled");
                break;
        }
    }

    /// <summary>
    /// An empty message leaves the colon at the end, so a plain reward is recorded as "Finished:".
    /// </summary>
    private void Record(RewardedAdResult result, string message) => callbacks.Add($"{result}:{message}");
}
