using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Ui;
using Kerbside.Game.Hosting;

namespace Kerbside.Game.Ads;

/// <summary>
/// The visible end of a house-ad placement: shows the ad its fetcher made ready, opens its click
/// address when tapped and reports the click. Closing its panel releases the picture and asks
/// for a fresh ad.
/// </summary>
public sealed class NativeAd : Behaviour, IPointerClickHandler
{
    /// <summary>Sent in the click report; the fetcher copies it when it starts.</summary>
    public string publisherID = GameConfiguration.Current.PublisherId;

    public PlacementID placementID = PlacementID.Exit;

    /// <summary>The placement's fetcher, set in the scene.</summary>
    public FetchHandler? _handler;

    private string clickURL = string.Empty;
    private string proCode = string.Empty;
    private Image? icon;

    /// <summary>Hides the picture and releases its texture at once.</summary>
    public void Destroy()
    {
        if (icon is null)
        {
            return;
        }

        icon.Enabled = false;
        icon.Sprite?.Texture.Release();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (icon is not { Enabled: true })
        {
            return;
        }

        StartRoutine(ReportClick());
        Runtime.App.OpenAddress(clickURL);
    }

    protected override void OnStart()
    {
        if (_handler is null)
        {
            Log.Error($"{this}: no house-ad fetcher is set, so this placement shows no ads");
        }

        icon = Object.Get<Image>();
        HideIcon();
    }

    protected override void OnActivate()
    {
        icon = Object.Get<Image>();
        HideIcon();
        ShowAd();
    }

    protected override void OnFrame()
    {
        if (icon is null || icon.Enabled)
        {
            return;
        }

        ShowAd();
    }

    protected override void OnDeactivate()
    {
        Destroy();
        _handler?.FetchNewAd();
    }

    protected override void OnDestroyed() => Destroy();

    private IEnumerator ReportClick()
    {
        var request = HouseAdExchange.Report(Runtime.App, publisherID, HouseAdExchange.ClickAction, proCode).Send();
        yield return request;
        HouseAdExchange.LogOutcome(request);
        request.Dispose();
    }

    /// <summary>Shows the fetcher's ready ad; a record whose texture a view already released is not shown again.</summary>
    private void ShowAd()
    {
        if (icon is null || _handler?.GetAd() is not { } ad || ad.image is not { Texture.IsReleased: false } sprite)
        {
            return;
        }

        clickURL = ad.clickURL;
        proCode = ad.proCode;
        icon.Sprite = sprite;
        icon.Enabled = true;
    }

    private void HideIcon()
    {
        if (icon is not null)
        {
            icon.Enabled = false;
        }
    }
}
