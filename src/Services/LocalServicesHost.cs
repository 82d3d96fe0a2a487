/*
 * Owns the started application and exposes its address and statistics until disposal shuts it
 * down.
 */
using Kerbside.Services.Hosting;

namespace Kerbside.Services;

/// <summary>The running services; disposing stops them and frees the port.</summary>
public sealed class LocalServicesHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Action<string> log;
    private readonly RequestLog requestLog;
    private int disposed;

    internal LocalServicesHost(WebApplication app, Uri baseAddress, HouseAdStatistics statistics, Action<string> log, RequestLog requestLog)
    {
        this.app = app;
        this.log = log;
        this.requestLog = requestLog;
        BaseAddress = baseAddress;
        Statistics = statistics;
    }

    /// <summary>http://127.0.0.1:PORT/, ending in a slash; both services live under it.</summary>
    public Uri BaseAddress { get; }

    public HouseAdStatistics Statistics { get; }

    public async ValueTask DisposeAsync()
    {
        // The exchange lets one caller through even when several dispose at once. Later callers
        // return at once, without waiting for the shutdown to finish.
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        // Comes after the application has stopped, so requests that finished during shutdown have
        // been handled before the flush.
        requestLog.Flush();
        log($"House-ad and version services on {BaseAddress} stopped.");
    }
}
