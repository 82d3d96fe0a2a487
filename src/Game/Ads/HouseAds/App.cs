namespace Kerbside.Game.Ads;

/// <summary>The house-ad service's answer to a creative fetch, read from JSON by member name.</summary>
public sealed class App
{
    /// <summary>"Success" marks an answer that carries a creative.</summary>
    public string? msg;

    public string? creative_video;

    public string? creative_img;

    /// <summary>Opened when the player taps the ad.</summary>
    public string? click_url;

    /// <summary>Read and not used.</summary>
    public string? creative_type;

    /// <summary>Sent back in the impression and click reports.</summary>
    public string? pro_code;
}
