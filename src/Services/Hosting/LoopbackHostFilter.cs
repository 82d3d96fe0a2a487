namespace Kerbside.Services.Hosting;

/// <summary>
/// Answers only requests addressed to the loopback names the services listen on, with their port:
/// a web page whose own name has been pointed at 127.0.0.1 sends its own name and is refused.
/// </summary>
internal sealed class LoopbackHostFilter(ServiceAddress address, RequestLog log)
{
    private static readonly string[] LoopbackNames = ["127.0.0.1", "localhost"];

    public Task Check(HttpContext context, RequestDelegate next)
    {
        if (IsLoopback(context.Request.Host))
        {
            return next(context);
        }

        log.Write($"Request for host {LogText.Quote(context.Request.Host.Value ?? "")} refused: the services answer only {address.Base.Authority}.");
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        return Task.CompletedTask;
    }

    private bool IsLoopback(HostString host) =>
        host.Port == address.Base.Port
        && LoopbackNames.Any(name => string.Equals(host.Host, name, StringComparison.OrdinalIgnoreCase));
}
