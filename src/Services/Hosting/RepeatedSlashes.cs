namespace Kerbside.Services.Hosting;

/// <summary>
/// Clients join a base address that ends in "/" with paths that start with "/"; the resulting
/// "//api/app_get" must reach the same endpoint.
/// </summary>
internal static class RepeatedSlashes
{
    public static Task Collapse(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value ?? "";
        if (path.Contains("//", StringComparison.Ordinal))
        {
            while (path.Contains("//", StringComparison.Ordinal))
            {
                path = path.Replace("//", "/", StringComparison.Ordinal);
            }

            context.Request.Path = new PathString(path);
        }

        return next(context);
    }
}
