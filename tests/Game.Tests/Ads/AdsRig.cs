using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Hosting;
using Kerbside.Game.Tests.Hosting;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Tests.Ads;

/// <summary>
/// A headless runtime with a fresh ad manager over given settings and the simulated network, a
/// capture of the log, and steps that wait for the network's events to be handed over.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const string LoadingId = "rig/loading-interstitial";
    public const string RegularId = "rig/interstitial";
    public const string RewardedId = "rig/rewarded";
    public const string BannerId = "rig/banner";
    public const double TestLatencySeconds = 0.2;

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("kerbside-ads-").FullName;

    public AdsRig(AdsManagerSettings? settings = null, string? resourcesFolder = null)
    {
        GameConfiguration.Current = SilentServices.Configuration;
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, Backend = new HeadlessBackend() });
        if (resourcesFolder is not null)
        {
            Runtime.Resources.Folder = resourcesFolder;
        }

        if (settings is not null)
        {
            Runtime.Resources.Register(AdsManagerSettings.ResourceName, settings);
        }

        Log = Kerbside.Engine.Logging.Log.Capture();
    }

    public Runtime Runtime { get; }

    public LogCapture Log { get; }

    public AdsManager Manager => AdsManager.Instance;

    public SimulatedAdNetwork Network => Manager.Network;

    public bool Focused
    {
        set => Runtime.App.IsFocused = value;
    }

    public static AdsManagerSettings Settings(bool loadingInterstitial = false, bool banners = true, bool rewarded = true) => new()
    {
        isAdNetworkEnabled = true,
        isLoadingInterstitialEnabled = loadingInterstitial,
        loadingInterstitalId = LoadingId,
        interstitalId = RegularId,
        isRewardedEnabled = rewarded,
        rewardedAdId = RewardedId,
        isBannerEnabled = banners,
        bannerId = BannerId,
        simulatedFill = AdFillPolicy.AlwaysFill with { LoadLatencySeconds = TestLatencySeconds },
    };

    /// <summary>How long a frame waits for the network's callback thread; a busy machine can hold it back this long.</summary>
    public static readonly TimeSpan EventWait = TimeSpan.FromMilliseconds(50);

    public void Fill(AdFillPolicy policy) => Network.Fill = policy with { LoadLatencySeconds = TestLatencySeconds };

    /// <summary>Steps the fixed clock until every load has its answer and every handler has run on the main thread.</summary>
    public void Settle()
    {
        do
        {
            Assert.True(Runtime.StepUntil(() => Network.WaitForEvents(EventWait) && Network.IsQuiet), "the ad network never went quiet");
            Runtime.StepFrames(1);
        }
        while (!Network.IsQuiet);
    }

    public int ErrorLines => Log.Entries.Count(e => e.Level == LogLevel.Error);

    public int Count(string message) => Log.Entries.Count(e => e.Message == message);

    /// <summary>Waits for the full-screen ad's close button and clicks it, as a player would.</summary>
    public void CloseFullScreenAd()
    {
        Assert.True(Runtime.StepUntil(() => Runtime.Find(AdCreatives.CloseButtonName) is not null, maxFrames: 1200), "no close button came");
        var button = Runtime.Find(AdCreatives.CloseButtonName)!.Get<UiRect>()!;
        Assert.True(Runtime.Interface.ClickAt(button.ScreenRect.Centre));
    }

    public void Dispose()
    {
        Log.Dispose();
        Runtime.Dispose();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
