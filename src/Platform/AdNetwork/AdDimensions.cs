namespace Kerbside.Platform.AdNetwork;

/// <summary>The size of a banner view in canvas units; a full-width banner spans the screen and the network picks its height.</summary>
public readonly record struct AdDimensions(float WidthUnits, float HeightUnits, bool SpansScreenWidth = false)
{
    public const float FullWidthHeightUnits = 50f;

    public static readonly AdDimensions Standard = new(320f, 50f);

    public static readonly AdDimensions MediumRectangle = new(300f, 250f);

    public static readonly AdDimensions FullBanner = new(468f, 60f);

    public static readonly AdDimensions Leaderboard = new(728f, 90f);

    public static readonly AdDimensions FullWidth = new(0f, FullWidthHeightUnits, SpansScreenWidth: true);
}
