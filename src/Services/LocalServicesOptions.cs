namespace Kerbside.Services;

public sealed record LocalServicesOptions
{
    public const string DefaultPublishedVersion = "1.0.0";
    public const string DefaultPackageId = "com.kerbside.parking";

    /// <summary>Loopback port to listen on; 0 takes any free port.</summary>
    public int Port { get; init; }

    /// <summary>The version text the version service answers for <see cref="PackageId"/>.</summary>
    public string PublishedVersion { get; init; } = DefaultPublishedVersion;

    /// <summary>The only package the version service knows.</summary>
    public string PackageId { get; init; } = DefaultPackageId;

    /// <summary>Receives the services' own log lines, from request threads.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Also let the web framework write its own console log (off, since the game keeps its own).</summary>
    public bool FrameworkConsoleLogging { get; init; }

    internal void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfNegative(Port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(Port, ushort.MaxValue);
        RequirePlainText(PublishedVersion, nameof(PublishedVersion));
        RequirePlainText(PackageId, nameof(PackageId));
    }

    private static void RequirePlainText(string value, string name)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Any(char.IsControl))
        {
            throw new ArgumentException($"{name} must be non-empty text without control characters, not \"{value}\".", name);
        }
    }
}
