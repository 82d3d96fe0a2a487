namespace Kerbside.Engine.Hosting;

public sealed record RuntimeOptions
{
    /// <summary>Where the preference store and the device identifier live; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    public string ApplicationIdentifier { get; init; } = "com.kerbside.parking";

    public string ApplicationVersion { get; init; } = "1.0.0";

    public IBackend? Backend { get; init; }

    /// <summary>Width and height the interface lays out in before a window reports its size.</summary>
    public (int Width, int Height) ScreenSize { get; init; } = (1280, 720);
}
