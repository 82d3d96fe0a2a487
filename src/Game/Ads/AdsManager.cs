using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Game.Hosting;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Ads;

/// <summary>
/// The one way the game loads and shows network ads: the configured banner, the medium rectangle,
/// the interstitial (a loading interstitial once at start-up, the regular one after) and the
/// rewarded ad. Created on first access, it belongs to no scene and lives until the process ends.
/// The network delivers its events on its own thread; every handler is handed over to the main
/// thread, so the flags, the ad objects and the callbacks are only ever used there.
/// </summary>
public sealed class AdsManager
{
    private const string RewardedNotShownMessage = "don't know why";

    private static readonly Lock padlock = new();
    private static AdsManager? instance
    {
        get => GameState.Current.AdsManager;
        set => GameState.Current.AdsManager = value;
    }

    private readonly Runtime runtime;
    private InterstitialDidFinishOrFail? loadingInterstitialCallbacks;
    private InterstitialUnit? interstitial;
    private bool isLoadingInterstitial;
    private bool shoulRequestInterstitial;
    private bool shouldRequestRewarded;
    private BannerUnit? bannerView;
    private BannerUnit? mediumBanner;
    private RewardedUnit? rewardedAd;

    private AdsManager(Runtime runtime)
    {
        this.runtime = runtime;
        var pacing = GameConfiguration.Current.FullScreenAdPacing;
        Network = new SimulatedAdNetwork(runtime) { Pacing = pacing };
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"full-screen ads: none in the first {pacing.GraceSeconds} s, then at most one every {pacing.IntervalSeconds} s"));
        if (Settings is not { } settings)
        {
            return;
        }

        if (settings.simulatedFill is { } fill)
        {
            Network.Fill = fill;
        }

        if (settings.IsAdNetworkEnabled)
        {
            Network.Initialise(static () => { });
        }
    }

    public delegate void InterstitialDidFinishOrFail();

    public delegate void RewardedAdEvent(RewardedAdResult result, string message);

    /// <summary>Fired once per arming, when the armed loading interstitial closes or fails to load. Subscribing while armed requests it.</summary>
    public event InterstitialDidFinishOrFail OnLoadingInterstitialDidFinishOrFail
    {
        add
        {
            InterstitialDidFinishOrFail? seen;
            do
            {
                seen = Volatile.Read(ref loadingInterstitialCallbacks);
            }
            while (Interlocked.CompareExchange(ref loadingInterstitialCallbacks, (InterstitialDidFinishOrFail?)Delegate.Combine(seen, value), seen) != seen);

            if (isLoadingInterstitial && Settings is { } settings)
            {
                RequestInterstitial(settings.LoadingInterstitalId);
            }
        }

        remove
        {
            InterstitialDidFinishOrFail? seen;
            do
            {
                seen = Volatile.Read(ref loadingInterstitialCallbacks);
            }
            while (Interlocked.CompareExchange(ref loadingInterstitialCallbacks, (InterstitialDidFinishOrFail?)Delegate.Remove(seen, value), seen) != seen);
        }
    }

    /// <summary>The outcome of a rewarded ad. A field-like event: subscribing swaps its list by compare-and-swap.</summary>
    public event RewardedAdEvent? OnRewardedAdDidFinish;

    /// <summary>The current runtime's manager; the check and the creation run under <c>padlock</c>, from any thread.</summary>
    public static AdsManager Instance
    {
        get
        {
            lock (padlock)
            {
                instance ??= new AdsManager(Runtime.Current ?? throw new InvalidOperationException("The ad manager needs a running runtime."));
                return instance;
            }
        }
    }

    /// <summary>An interstitial has loaded and has not been shown; after a failed load, asking starts a new one.</summary>
    public bool IsInterstitialAvailable
    {
        get
        {
            if (shoulRequestInterstitial && Settings is { } settings)
            {
                RequestInterstitial(settings.InterstitalId);
            }

            return interstitial is { IsLoaded: true };
        }
    }

    public bool IsRewardedAdAvailable => rewardedAd is { IsLoaded: true };

    internal SimulatedAdNetwork Network { get; }

    internal InterstitialUnit? HeldInterstitial => interstitial;

    internal RewardedUnit? HeldRewardedAd => rewardedAd;

    internal BannerUnit? HeldBanner => bannerView;

    internal BannerUnit? HeldMediumBanner => mediumBanner;

    internal bool IsLoadingInterstitialArmed => isLoadingInterstitial;

    internal bool IsInterstitialRetryPending => shoulRequestInterstitial;

    internal bool IsRewardedRetryPending => shouldRequestRewarded;

    /// <summary>Missing settings read as "ads off"; the settings record has said so once.</summary>
    private static AdsManagerSettings? Settings => AdsManagerSettings.Instance;

    private bool HasFocus => runtime.App.IsFocused;

    /// <summary>Called once by the start-up loading screen: arms the loading interstitial or requests the regular one, and creates both banner views hidden.</summary>
    public void StartFetchingAds()
    {
        if (Settings is not { } settings)
        {
            return;
        }

        if (settings.IsLoadingInterstitialEnabled)
        {
            isLoadingInterstitial = true;
        }
        else
        {
            RequestInterstitial(settings.InterstitalId);
        }

        if (settings.IsBannerEnabled)
        {
            RequestBanner();
            RequestMediumBanner();
        }
    }

    public void ShowBanner() => ChangeBanner(bannerView, show: true);

    public void HideBanner() => ChangeBanner(bannerView, show: false);

    public void ShowMediumBanner() => ChangeBanner(mediumBanner, show: true);

    public void HideMediumBanner() => ChangeBanner(mediumBanner, show: false);

    /// <summary>Shows the loaded interstitial if the application has input focus; returns at once.</summary>
    public void ShowIntersitial()
    {
        if (interstitial is { IsLoaded: true } && HasFocus)
        {
            interstitial.Show();
            return;
        }

        if (shoulRequestInterstitial && Settings is { } settings)
        {
            RequestInterstitial(settings.InterstitalId);
        }
    }

    public void RequestInterstitial(string interstitalId)
    {
        shoulRequestInterstitial = false;
        interstitial = Network.CreateInterstitial(interstitalId);
        interstitial.Loaded += OnMainThread<EventArgs>(HandleOnAdLoaded);
        interstitial.FailedToLoad += OnMainThread<AdErrorEventArgs>(HandleOnAdFailedToLoad);
        interstitial.Closed += OnMainThread<EventArgs>(HandleOnAdClosed);
        interstitial.FailedToShow += OnMainThread<AdErrorEventArgs>(HandleOnAdFailedToShow);
        interstitial.Load(new AdLoadRequest());
    }

    public void RequestBanner()
    {
        if (Settings is not { } settings)
        {
            return;
        }

        bannerView = Network.CreateBanner(settings.BannerId, BannerSizes.DimensionsOf(settings.BannerSize), settings.BannerPosition);
        bannerView.Load(new AdLoadRequest());
        bannerView.Hide();
    }

    /// <summary>The medium rectangle always sits at the bottom-left, whatever the settings say.</summary>
    public void RequestMediumBanner()
    {
        if (Settings is not { } settings)
        {
            return;
        }

        mediumBanner = Network.CreateBanner(settings.BannerId, AdDimensions.MediumRectangle, ScreenAnchor.BottomLeft);
        mediumBanner.Load(new AdLoadRequest());
        mediumBanner.Hide();
    }

    public void RequestRewardedAd()
    {
        if (Settings is not { IsRewardedAdEnabled: true } settings)
        {
            return;
        }

        shouldRequestRewarded = false;
        rewardedAd = Network.CreateRewarded(settings.RewardedAdId);
        rewardedAd.Loaded += OnMainThread<EventArgs>(HandleRewardedAdLoaded);
        rewardedAd.FailedToLoad += OnMainThread<AdErrorEventArgs>(HandleRewardedAdFailedToLoad);
        rewardedAd.Opening += OnMainThread<EventArgs>(HandleRewardedAdOpening);
        rewardedAd.FailedToShow += OnMainThread<AdErrorEventArgs>(HandleRewardedAdFailedToShow);
        rewardedAd.EarnedReward += OnMainThread<EventArgs>(HandleUserEarnedReward);
        rewardedAd.Closed += OnMainThread<EventArgs>(HandleRewardedAdClosed);
        rewardedAd.Load(new AdLoadRequest());
    }

    /// <summary>
    /// Shows the loaded rewarded ad, reporting to the given callback only; with nothing to show the
    /// callback hears <see cref="RewardedAdResult.Failed"/> before this returns.
    /// </summary>
    public void ShowRewardedAd(RewardedAdEvent rewardedAdEvent)
    {
        if (rewardedAd is { IsLoaded: true } && HasFocus)
        {
            OnRewardedAdDidFinish = rewardedAdEvent;
            rewardedAd.Show();
            return;
        }

        if (shouldRequestRewarded)
        {
            RequestRewardedAd();
        }

        rewardedAdEvent(RewardedAdResult.Failed, RewardedNotShownMessage);
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        if (isLoadingInterstitial && HasFocus)
        {
            interstitial?.Show();
        }
    }

    public void HandleOnAdFailedToLoad(object? sender, EventArgs args)
    {
        FinishLoadingInterstitial();
        shoulRequestInterstitial = true;
        Log.Info("FailedtoLoad");
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        FinishLoadingInterstitial();
        if (Settings is { } settings)
        {
            RequestInterstitial(settings.InterstitalId);
        }
    }

    /// <summary>A shown ad that never came on screen frees the slot as a close does, or no interstitial would ever be asked for again.</summary>
    public void HandleOnAdFailedToShow(object? sender, EventArgs args) => HandleOnAdClosed(sender, args);

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, EventArgs args) => shouldRequestRewarded = true;

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, EventArgs args) => OnRewardedAdDidFinish?.Invoke(RewardedAdResult.Failed, string.Empty);

    public void HandleUserEarnedReward(object? sender, EventArgs args) => OnRewardedAdDidFinish?.Invoke(RewardedAdResult.Finished, string.Empty);

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        OnRewardedAdDidFinish?.Invoke(RewardedAdResult.Skipped, string.Empty);
        RequestRewardedAd();
    }


    /// <summary>Disarms before calling back, so a callback that subscribes again starts no second loading-interstitial request.</summary>
    private void FinishLoadingInterstitial()
    {
        if (!isLoadingInterstitial)
        {
            return;
        }

        isLoadingInterstitial = false;
        Volatile.Read(ref loadingInterstitialCallbacks)?.Invoke();
    }

    private void ChangeBanner(BannerUnit? view, bool show)
    {
        if (Settings is not { } settings)
        {
            return;
        }

        if (!settings.IsBannerEnabled)
        {
            Log.Error("Banner not enabled");
        }

        if (show)
        {
            view?.Show();
        }
        else
        {
            view?.Hide();
        }
    }

    /// <summary>Wraps a handler so the network's callback thread only queues it for the next frame of the main thread.</summary>
    private EventHandler<TArgs> OnMainThread<TArgs>(EventHandler<TArgs> handler) =>
        (sender, args) => runtime.PostToMainThread(() => handler(sender, args));
}
