using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Ads;

/// <summary>A fetched house ad as its view uses it; shown only once <see cref="ready"/> is true.</summary>
public sealed class AppAd
{
    /// <summary>The picture downloaded for the ad.</summary>
    public string mediaURL = string.Empty;

    public string clickURL = string.Empty;

    public string proCode = string.Empty;

    /// <summary>Made from the downloaded picture; its texture is released by the view that showed it.</summary>
    public Sprite? image;

    public bool ready;
}
