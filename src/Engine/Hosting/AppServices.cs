/*
 * Carries the application's identity and passes requests for the outside world on to the runtime.
 * The constructor copies identifier and version from the options and obtains the device identifier
 * once, through DeviceIdentity, which reads or writes a small file in the data folder. Opening an
 * address is checked here before the runtime's backend sees it, while clipboard and quit calls are
 * forwarded unchanged.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Hosting;

/// <summary>The application's identity and its doors to the outside: addresses, focus, quitting.</summary>
public sealed class AppServices
{
    private readonly Runtime runtime;

    internal AppServices(Runtime runtime, RuntimeOptions options)
    {
        this.runtime = runtime;
        Identifier = options.ApplicationIdentifier;
        Version = options.ApplicationVersion;
        DeviceId = DeviceIdentity.LoadOrCreate(options.DataDirectory);
    }

    public string Identifier { get; }

    public string Version { get; }

    /// <summary>A random identifier made once per data folder; never a hardware identifier.</summary>
    public string DeviceId { get; }

    public bool IsFocused { get; set; } = true;

    public bool IsMobilePlatform => false;

    public bool SupportsTouch { get; set; }

    /// <summary>Opens an http or https address in the system's browser; anything else is logged and ignored.</summary>
    public bool OpenAddress(string? address)
    {
        // A null or relative address already fails TryCreate. Uri lower-cases the scheme, so
        // "HTTPS:" passes, while "mailto:" or a file path is refused.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning($"address not opened (only http and https addresses are): {address}");
            return false;
        }

        // Whatever the backend throws becomes a logged false, so a failed open does not interrupt
        // the caller.
        try
        {
            runtime.Backend.OpenAddress(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"address could not be opened: {uri}: {e.Message}");
            return false;
        }
    }

    public bool SetClipboardText(string text) => runtime.Backend.SetClipboardText(text);

    /// <summary>Ends the application after this frame; quit hooks run first.</summary>
    public void Quit(int exitCode = 0) => runtime.Quit(exitCode);
}

internal static class DeviceIdentity
{
    private const string FileName = "device-id";

    public static string LoadOrCreate(string? dataDirectory)
    {
        if (dataDirectory is null)
        {
            // With no folder nothing is stored, so each call gives a different identifier.
            return NewId();
        }

        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                // Matches what NewId writes: 32 hex digits without dashes. A 36-character dashed
                // GUID would count as damaged and be replaced.
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit))
                {
                    return stored;
                }

                Log.Warning("device identifier file was damaged; a new identifier is made");
            }

            // Reached when the file is missing or damaged; WriteAllText overwrites the damaged
            // one.
            var id = NewId();
            Directory.CreateDirectory(dataDirectory);
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"device identifier could not be stored: {e.Message}");
            // Read failures land here too; this identifier lasts only as long as its holder.
            return NewId();
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("N");
}
