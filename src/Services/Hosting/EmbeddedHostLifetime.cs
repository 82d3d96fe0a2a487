namespace Kerbside.Services.Hosting;

/// <summary>
/// Replaces the console lifetime, which would take Ctrl+C and SIGTERM away from the game that
/// hosts the services; the owner stops them by disposing its handle.
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
