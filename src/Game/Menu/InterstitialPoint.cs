using Kerbside.Game.Ads;

namespace Kerbside.Game.Menu;

/// <summary>An ad point of the menus: an interstitial shows when one is ready, and the caller goes on at once.</summary>
internal static class InterstitialPoint
{
    public static void ShowIfAvailable()
    {
        var ads = AdsManager.Instance;
        if (ads.IsInterstitialAvailable)
        {
            ads.ShowIntersitial();
        }
    }
}
