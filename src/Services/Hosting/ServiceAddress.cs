using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Kerbside.Services.Hosting;

/// <summary>The address the server is bound to, known only once it listens (port 0 picks one).</summary>
internal sealed class ServiceAddress(IServer server)
{
    private readonly Lazy<Uri> bound = new(() => BaseOf(server));

    public Uri Base => bound.Value;

    private static Uri BaseOf(IServer server)
    {
        var addresses = server.Features.Get<IServerAddressesFeature>()?.Addresses
            ?? throw new InvalidOperationException("The server reports no addresses.");
        var listening = new Uri(addresses.First());
        return new Uri($"http://127.0.0.1:{listening.Port}/");
    }
}
