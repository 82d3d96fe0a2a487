/*
 * Maps configuration keys to a LocalServicesOptions: Read fills in a default for a missing key and
 * hands "urls" to LoopbackPortOf, which validates it and keeps just the port. A bad "urls" value
 * throws ArgumentException, so no options are produced from it.
 */
namespace Kerbside.Services.Hosting;

/// <summary>
/// Turns the stand-alone server's configuration ("urls", "PublishedVersion", "PackageId",
/// "FrameworkConsoleLogging") into options. Only an http address on 127.0.0.1 is accepted.
/// </summary>
internal static class StandaloneSettings
{
    public const int DefaultPort = 5057;

    public static LocalServicesOptions Read(IConfiguration configuration, Action<string> log)
    {
        var urls = configuration["urls"];
        return new LocalServicesOptions
        {
            Port = urls is null ? DefaultPort : LoopbackPortOf(urls),
            PublishedVersion = configuration["PublishedVersion"] ?? LocalServicesOptions.DefaultPublishedVersion,
            PackageId = configuration["PackageId"] ?? LocalServicesOptions.DefaultPackageId,
            FrameworkConsoleLogging = configuration.GetValue<bool>("FrameworkConsoleLogging"),
            Log = log,
        };
    }

    private static int LoopbackPortOf(string urls)
    {
        // Only the first entry of a semicolon list counts. An empty value becomes "" here, fails
        // the parse below and throws; the default port applies only when the key is absent.
        var first = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        if (!Uri.TryCreate(first, UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttp)
        {
            throw new ArgumentException($"urls must be an http address such as http://127.0.0.1:{DefaultPort}, not \"{urls}\".");
        }

        if (url.Host is not ("127.0.0.1" or "localhost"))
        {
            throw new ArgumentException($"The services listen on 127.0.0.1 only, not on \"{url.Host}\".");
        }

        return url.Port;
    }
}
