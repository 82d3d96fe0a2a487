using System.Text.Json.Serialization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Data;
using Kerbside.Engine.Logging;
using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Ads;

/// <summary>
/// The ad manager's configuration, shipped as the resource "AdsManagerSettings": ad-unit
/// identifiers, which formats are on, the banner's size and place, and a test mode that swaps every
/// identifier for the network's test identifiers. Every property reads and writes the record held
/// by <see cref="Instance"/>, whichever record it is called on.
/// </summary>
public sealed class AdsManagerSettings
{
    public const string ResourceName = "AdsManagerSettings";

    /// <summary>The current runtime's record and what is known of its absence.</summary>
    private static AdsSettingsHold Hold => GameState.Current.AdsSettings;

    public bool isTestModeEnabled;
    public bool isAdNetworkEnabled;
    public string adNetworkAndroidAppId = string.Empty;
    public string adNetworkIOSAppId = string.Empty;
    public bool isLoadingInterstitialEnabled;
    public string loadingInterstitalId = string.Empty;
    public string interstitalId = string.Empty;
    public bool isRewardedEnabled;
    public string rewardedAdId = string.Empty;
    public bool isBannerEnabled;
    public string bannerId = string.Empty;
    public ScreenAnchor bannerPosition = ScreenAnchor.Top;
    public BannerSize bannerSize = BannerSize.Banner;
    public bool delayAppMeasurementInit;

    /// <summary>How the simulated network fills and how long it takes; absent leaves the network's own policy.</summary>
    public AdFillPolicy? simulatedFill;

    /// <summary>
    /// The held record, loaded on first access. While the resource cannot be found every access tries
    /// again (one error line for the whole run); a file that is there but cannot be read is not read again.
    /// </summary>
    public static AdsManagerSettings? Instance
    {
        get
        {
            var hold = Hold;
            if (Volatile.Read(ref hold.Held) is { } record)
            {
                return record;
            }

            if (hold.Unreadable)
            {
                return null;
            }

            var resources = Runtime.Current?.Resources;
            if (resources?.Load<AdsManagerSettings>(ResourceName) is { } loaded)
            {
                return Interlocked.CompareExchange(ref hold.Held, loaded, null) ?? loaded;
            }

            ReportAbsence(resources);
            return null;
        }
    }

    [JsonIgnore]
    public bool IsTestModeEnabled
    {
        get => Held.isTestModeEnabled;
        set => Held.isTestModeEnabled = value;
    }

    [JsonIgnore]
    public bool IsAdNetworkEnabled
    {
        get => Held.isAdNetworkEnabled;
        set => Held.isAdNetworkEnabled = value;
    }

    [JsonIgnore]
    public bool IsLoadingInterstitialEnabled
    {
        get => Held.isLoadingInterstitialEnabled;
        set => Held.isLoadingInterstitialEnabled = value;
    }

    [JsonIgnore]
    public bool IsRewardedAdEnabled
    {
        get => Held.isRewardedEnabled;
        set => Held.isRewardedEnabled = value;
    }

    [JsonIgnore]
    public bool IsBannerEnabled
    {
        get => Held.isBannerEnabled;
        set => Held.isBannerEnabled = value;
    }

    [JsonIgnore]
    public ScreenAnchor BannerPosition
    {
        get => Held.bannerPosition;
        set => Held.bannerPosition = value;
    }

    [JsonIgnore]
    public BannerSize BannerSize
    {
        get => Held.bannerSize;
        set => Held.bannerSize = value;
    }

    [JsonIgnore]
    public bool DelayAppMeasurementInit
    {
        get => Held.delayAppMeasurementInit;
        set => Held.delayAppMeasurementInit = value;
    }

    [JsonIgnore]
    public string LoadingInterstitalId
    {
        get => TestModeOr(AdNetworkTestIds.Interstitial, Held.loadingInterstitalId);
        set => StoreUnlessTestMode(value, static (record, id) => record.loadingInterstitalId = id);
    }

    [JsonIgnore]
    public string InterstitalId
    {
        get => TestModeOr(AdNetworkTestIds.Interstitial, Held.interstitalId);
        set => StoreUnlessTestMode(value, static (record, id) => record.interstitalId = id);
    }

    [JsonIgnore]
    public string BannerId
    {
        get => TestModeOr(AdNetworkTestIds.Banner, Held.bannerId);
        set => StoreUnlessTestMode(value, static (record, id) => record.bannerId = id);
    }

    [JsonIgnore]
    public string RewardedAdId
    {
        get => TestModeOr(AdNetworkTestIds.Rewarded, Held.rewardedAdId);
        set => StoreUnlessTestMode(value, static (record, id) => record.rewardedAdId = id);
    }

    [JsonIgnore]
    public string AdNetworkAndroidAppId
    {
        get => TestModeOr(AdNetworkTestIds.ApplicationId, Held.adNetworkAndroidAppId);
        set => StoreUnlessTestMode(value, static (record, id) => record.adNetworkAndroidAppId = id);
    }

    [JsonIgnore]
    public string AdNetworkIOSAppId
    {
        get => TestModeOr(AdNetworkTestIds.ApplicationId, Held.adNetworkIOSAppId);
        set => StoreUnlessTestMode(value, static (record, id) => record.adNetworkIOSAppId = id);
    }

    /// <summary>The record the properties work on: the held one, or this one while none can be loaded.</summary>
    private AdsManagerSettings Held => Instance ?? this;

    private static void ReportAbsence(ResourceRegistry? resources)
    {
        var fileIsThere = resources is not null && File.Exists(Path.Combine(resources.Folder, ResourceName + ".json"));
        if (fileIsThere)
        {
            // The registry has already logged why it could not be read; a damaged file does not mend during a run.
            Hold.Unreadable = true;
        }

        if (Interlocked.Exchange(ref Hold.AbsenceReported, 1) == 1)
        {
            return;
        }

        if (fileIsThere)
        {
            Log.Info($"ads are off for this run: the {ResourceName} resource could not be read");
        }
        else
        {
            Log.Error($"ad settings resource {ResourceName} not found; ads are off until it is there");
        }
    }

    private string TestModeOr(string testId, string? field)
    {
        var record = Held;
        return record.isTestModeEnabled ? testId : field ?? string.Empty;
    }

    private void StoreUnlessTestMode(string value, Action<AdsManagerSettings, string> store)
    {
        var record = Held;
        if (!record.isTestModeEnabled)
        {
            store(record, value);
        }
    }
}
