/*
 * Assembles and starts a small Kestrel application that serves both services from one loopback
 * port. StartAsync validates the options, has Build configure the server, adds middleware and
 * endpoints, starts listening, and hands the running application to a LocalServicesHost, whose
 * disposal ends it.
 */
using System.Net;
using Kerbside.Services.Hosting;
using Kerbside.Services.HouseAds;
using Kerbside.Services.Version;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Kerbside.Services;

/// <summary>
/// The publisher's house-ad service and the version service, run on loopback inside the game
/// so both work on a machine without a network.
/// </summary>
public static class LocalServices
{
    /// <summary>
    /// Upper limit on how long stopping waits for requests still in progress.
    /// </summary>
    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Starts listening on 127.0.0.1; throws when the options are invalid or the port is taken.</summary>
    public static async Task<LocalServicesHost> StartAsync(LocalServicesOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Checked before anything is built, so invalid options leave nothing to dispose.
        options.Validate();
        var log = options.Log ?? (_ => { });

        var app = Build(options);
        try
        {
            var address = new ServiceAddress(app.Services.GetRequiredService<IServer>());
            var statistics = new HouseAdStatistics();
            var requestLog = new RequestLog(log, TimeProvider.System);
            app.Use(new LoopbackHostFilter(address, requestLog).Check);
            app.Use(RepeatedSlashes.Collapse);
            // Middleware runs in the order added. Calling this explicitly keeps route matching
            // behind the two steps above; otherwise WebApplication would put routing at the front
            // of the pipeline.
            app.UseRouting();
            new HouseAdEndpoints(new CreativeCatalog(), new CreativeImages(), statistics, address, requestLog.Write).Map(app);
            new VersionEndpoint(options.PackageId, options.PublishedVersion, requestLog.Write).Map(app);

            await app.StartAsync(ct).ConfigureAwait(false);
            // The address is read only after the start, because with port 0 the real port is
            // unknown until Kestrel has bound it.
            log($"House-ad and version services listening on {address.Base}.");
            return new LocalServicesHost(app, address.Base, statistics, log, requestLog);
        }
        catch
        {
            // Until the host object is returned the caller has nothing to dispose, so a failed
            // start must release the application here.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static WebApplication Build(LocalServicesOptions options)
    {
        // The empty builder brings no server, configuration sources or logging providers, so what
        // is needed is added below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LocalServices).Assembly.GetName().Name,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(IPAddress.Loopback, options.Port);
        });
        builder.Services.AddRoutingCore();
        // Replaces the generic host's default console lifetime, which would react to Ctrl+C in the
        // surrounding process.
        builder.Services.Replace(ServiceDescriptor.Singleton<IHostLifetime, EmbeddedHostLifetime>());
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
        if (options.FrameworkConsoleLogging)
        {
            // Warnings and worse only: the framework's per-request lines would flood standard output.
            builder.Logging.AddConsole().SetMinimumLevel(LogLevel.Warning);
        }

        return builder.Build();
    }
}
