/*
 * Answers the version route with plain text, or with a logged 404 when the package doesn't match.
 */
using Kerbside.Services.Hosting;

namespace Kerbside.Services.Version;

/// <summary>The version service: the published version text for the one package it knows.</summary>
internal sealed class VersionEndpoint(string packageId, string publishedVersion, Action<string> log)
{
    public void Map(IEndpointRouteBuilder routes) =>
        routes.MapGet("/get_version.php", (HttpRequest request) => PublishedVersion(request));

    private IResult PublishedVersion(HttpRequest request)
    {
        var packages = request.Query["package"];
        // The match is exact and case-sensitive, and the parameter must appear once: a missing or
        // repeated one gets the 404 even if a value matches.
        if (packages.Count == 1 && packages[0] == packageId)
        {
            return Results.Text(publishedVersion);
        }

        log($"Version asked for unknown package {LogText.Quote(packages.ToString())}.");
        return Results.Text("Unknown package", statusCode: StatusCodes.Status404NotFound);
    }
}
