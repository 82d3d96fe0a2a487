/*
 * Starts one host and client for the tests that share this fixture, and collects its log lines.
 * xUnit awaits InitializeAsync before those tests and DisposeAsync after them, so Host throws only
 * if read too early.
 */
using System.Collections.Concurrent;

namespace Kerbside.Services.Tests.Hosting;

/// <summary>The real services on a free loopback port, shared by the tests of one class.</summary>
public sealed class RunningServices : IAsyncLifetime
{
    public const string PublishedVersion = "1.0.4";

    private LocalServicesHost? host;

    public LocalServicesHost Host => host ?? throw new InvalidOperationException("The services have not started.");

    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public ConcurrentQueue<string> LogLines { get; } = new();

    public async Task InitializeAsync() =>
        host = await LocalServices.StartAsync(new LocalServicesOptions { PublishedVersion = PublishedVersion, Log = LogLines.Enqueue });

    public async Task DisposeAsync()
    {
        Client.Dispose();
        // Stays null when the start failed, and cleanup must still work then.
        if (host is not null)
        {
            await host.DisposeAsync();
        }
    }
}
