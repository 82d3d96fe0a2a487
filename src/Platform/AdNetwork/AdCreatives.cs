namespace Kerbside.Platform.AdNetwork;

/// <summary>Names and timings of the creatives the simulated networks draw, for scripts and tests that find or wait for them.</summary>
public static class AdCreatives
{
    public const string BannerFrameName = "Ad Banner Frame";
    public const string CallToActionName = "Ad Call To Action";
    public const string CloseButtonName = "Ad Close Button";
    public const string CountdownName = "Ad Countdown";
    public const string RewardNoticeName = "Ad Reward Notice";
    public const string VideoSkipButtonName = "Video Skip Button";

    /// <summary>Banners draw over the game; full-screen ads over everything.</summary>
    public const int BannerSortOrder = 900;
    public const int FullScreenSortOrder = 1000;

    public const float InterstitialCloseAfterSeconds = 3f;
    public const float RewardAfterSeconds = 5f;
    public const float VideoSkipAfterSeconds = 5f;
    public const float VideoLengthSeconds = 15f;
    public const float FadeInSeconds = 0.25f;
}
