using Kerbside.Platform.AdNetwork;

namespace Kerbside.Game.Ads;

/// <summary>The size the configured banner is created with.</summary>
public enum BannerSize
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}

/// <summary>The size asked of the ad network for each <see cref="BannerSize"/>.</summary>
public static class BannerSizes
{
    /// <summary>Any value outside the table gives the standard banner.</summary>
    public static AdDimensions DimensionsOf(BannerSize size) => size switch
    {
        BannerSize.MediumRectangle => AdDimensions.MediumRectangle,
        BannerSize.IABBanner => AdDimensions.FullBanner,
        BannerSize.Leaderboard => AdDimensions.Leaderboard,
        BannerSize.SmartBanner => AdDimensions.FullWidth,
        _ => AdDimensions.Standard,
    };
}
