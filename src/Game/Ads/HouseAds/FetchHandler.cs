using System.Collections;
using System.Numerics;
using System.Text.Json;
using Kerbside.Engine.Core;
using Kerbside.Engine.Data;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Web;

namespace Kerbside.Game.Ads;

/// <summary>
/// The fetcher of one house-ad placement: asks the house-ad service for a creative, downloads its
/// picture, makes it displayable and reports the impression. Its view polls <see cref="GetAd"/>.
/// </summary>
public sealed class FetchHandler : Behaviour
{
    /// <summary>Game time between asking for a fetch and replacing the record.</summary>
    public const float FetchDelaySeconds = 0.1f;

    public const float SpritePixelsPerUnit = 72f;

    public const string SuccessMessage = "Success";

    /// <summary>A media address must be longer than this to be downloaded.</summary>
    public const int MaxUnusableAddressLength = 5;

    private static readonly Vector2 SpritePivot = new(0.5f, 0.5f);

    private string publisherID = string.Empty;
    private PlacementID placementID;
    private bool started;
    private bool fetchOwed;
    private int runsUnderWay;

    /// <summary>The current ad record; none before the first fetch, replaced at the start of each fetch.</summary>
    public AppAd? appAd;

    /// <summary>The placement's view, set in the scene; its identity is copied when the fetcher starts.</summary>
    public NativeAd? nativeAd;

    /// <summary>True while a fetch or a picture download of this fetcher has not finished.</summary>
    public bool IsFetching => runsUnderWay > 0;

    /// <summary>The current record once its picture is ready; none otherwise.</summary>
    public AppAd? GetAd() => appAd is { ready: true } ? appAd : null;

    /// <summary>
    /// Starts a new fetch and returns at once. A fetcher that has not started yet (or has no view)
    /// ignores it, since its start fetches anyway; an inactive one owes the fetch and makes it when
    /// its object is active again.
    /// </summary>
    public void FetchNewAd()
    {
        if (!started)
        {
            return;
        }

        if (Object is not { IsLive: true, ActiveInHierarchy: true })
        {
            fetchOwed = true;
            return;
        }

        StartRoutine(FetechAd());
    }

    protected override void OnStart()
    {
        if (nativeAd is null)
        {
            Log.Error($"{this}: no house-ad view is set, so this placement fetches no ads");
            return;
        }

        started = true;
        publisherID = nativeAd.publisherID;
        placementID = nativeAd.placementID;
        StartRoutine(FetechAd());
    }

    protected override void OnActivate()
    {
        if (started && fetchOwed)
        {
            fetchOwed = false;
            StartRoutine(FetechAd());
        }
    }

    protected override void OnDeactivate()
    {
        // Deactivating the object ended its routines mid-way; the record they were filling needs a fresh fetch.
        if (!Object.ActiveInHierarchy && runsUnderWay > 0)
        {
            runsUnderWay = 0;
            fetchOwed = true;
        }
    }

    private IEnumerator FetechAd()
    {
        runsUnderWay++;
        yield return new WaitSeconds(FetchDelaySeconds);
        appAd = new AppAd();
        var request = HouseAdExchange.CreativeFetch(Runtime.App, publisherID, placementID).Send();
        yield return request;
        if (request.Result != WebResult.Success)
        {
            HouseAdExchange.LogOutcome(request);
        }
        else
        {
            Log.Error(OutsideText.ForLog(request.Text));
            if (ReadCreative(request.Text) is { msg: SuccessMessage } creative && appAd is { } record)
            {
                record.mediaURL = MediaAddressOf(creative);
                record.clickURL = creative.click_url ?? string.Empty;
                record.proCode = creative.pro_code ?? string.Empty;
                StartRoutine(LoadAd());
            }
        }

        request.Dispose();
        runsUnderWay--;
    }

    private IEnumerator LoadAd()
    {
        runsUnderWay++;
        var download = HouseAdExchange.Picture(appAd?.mediaURL ?? string.Empty).Send();
        yield return download;
        if (download.Result != WebResult.Success || download.Texture is not { } texture || appAd is not { } record)
        {
            download.Dispose();
            yield return null;
            runsUnderWay--;
            yield break;
        }

        record.image = new Sprite(texture, 0, 0, texture.Width, texture.Height, SpritePivot, SpritePixelsPerUnit);
        record.ready = true;
        var impression = HouseAdExchange.Report(Runtime.App, publisherID, HouseAdExchange.ImpressionAction, appAd?.proCode ?? string.Empty).Send();
        yield return impression;
        HouseAdExchange.LogOutcome(impression);
        download.Dispose();
        impression.Dispose();
        yield return null;
        runsUnderWay--;
    }

    /// <summary>The picture address: the image when usable, else the video, else none.</summary>
    private static string MediaAddressOf(App creative)
    {
        if (creative.creative_img is { Length: > MaxUnusableAddressLength } image)
        {
            return image;
        }

        return creative.creative_video is { Length: > MaxUnusableAddressLength } video ? video : string.Empty;
    }

    private static App? ReadCreative(string body)
    {
        try
        {
            return JsonRecord.Read<App>(body);
        }
        catch (JsonException e)
        {
            Log.Error(HouseAdExchange.FailurePrefix + OutsideText.ForLog(e.Message));
            return null;
        }
    }
}
