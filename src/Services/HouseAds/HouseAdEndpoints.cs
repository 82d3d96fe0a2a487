/*
 * Serves the house-ad routes that Map registers. A fetch validates its headers, takes the next
 * creative from the catalog and answers with links to the picture and promo routes, which look the
 * creative up again by id. A report carries the creative's pro code back and is counted in
 * HouseAdStatistics. Both API handlers read all headers through a HeaderReader first and refuse
 * once, naming the first problem in the log while the client gets only a general message.
 */
using Kerbside.Services.Hosting;

namespace Kerbside.Services.HouseAds;

/// <summary>The house-ad service: creative fetch, creative pictures, promo pages and statistics reports.</summary>
internal sealed class HouseAdEndpoints(
    CreativeCatalog catalog,
    CreativeImages images,
    HouseAdStatistics statistics,
    ServiceAddress address,
    Action<string> log)
{
    private const string NativeCreative = "native";
    private const string SuccessMessage = "Success";
    private const string NoFillMessage = "No fill";
    private const string InvalidRequestMessage = "Invalid request";
    private const string ImageCreativeType = "image";
    private const string PngContentType = "image/png";
    private const string HtmlContentType = "text/html; charset=utf-8";
    private const string CacheForADay = "public, max-age=86400";

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/api/app_get", (HttpRequest request) => FetchCreative(request));
        routes.MapGet("/api/app_statistics", (HttpRequest request) => RecordStatistics(request));
        routes.MapGet("/creatives/{id}.png", (string id, HttpResponse response) => CreativePicture(id, response));
        routes.MapGet("/promo/{id}", (string id) => Promo(id));
    }

    private IResult FetchCreative(HttpRequest request)
    {
        var headers = new HeaderReader(request.Headers);
        headers.Require("publisherID");
        headers.Require("deviceId");
        var creativeKind = headers.Require("creative");
        var placementText = headers.Require("placementID");
        // Required but not used further; the call is there so that a missing header is noted as a
        // problem.
        headers.Require("appPackage");
        if (!AdPlacementText.TryParse(placementText, out var placement))
        {
            // A missing header also arrives here, as "", but the reader keeps its first problem,
            // so the log still says it is missing.
            headers.Refuse($"placementID {LogText.Quote(placementText)} is not 1 to 4");
        }

        if (headers.Problem is { } problem)
        {
            log($"House-ad fetch refused: {problem}.");
            return Results.Json(new MessageAnswer(InvalidRequestMessage), HouseAdJson.Default.MessageAnswer, statusCode: StatusCodes.Status400BadRequest);
        }

        // A well-formed request for another kind is no error: it gets status 200 with "No fill".
        if (creativeKind != NativeCreative)
        {
            log($"House-ad fetch for creative {LogText.Quote(creativeKind)}: only native creatives are served.");
            return Results.Json(new MessageAnswer(NoFillMessage), HouseAdJson.Default.MessageAnswer);
        }

        // Taken only after all checks, since each call advances the rotation and a refused request
        // should not use up a turn.
        var creative = catalog.Next(placement);
        var answer = new CreativeAnswer(
            SuccessMessage,
            CreativeVideo: "",
            CreativeImage: new Uri(address.Base, $"creatives/{creative.Id}.png").AbsoluteUri,
            ClickUrl: new Uri(address.Base, $"promo/{creative.Id}").AbsoluteUri,
            ImageCreativeType,
            creative.ProCode);
        return Results.Json(answer, HouseAdJson.Default.CreativeAnswer);
    }

    private IResult RecordStatistics(HttpRequest request)
    {
        var headers = new HeaderReader(request.Headers);
        var publisherId = headers.Require("publisherID");
        var deviceId = headers.Require("deviceId");
        var actionText = headers.Require("action");
        var proCode = headers.Require("proCode");
        var appPackage = headers.Require("appPackage");
        // Require returns "" for a header it has already faulted, so the length test leaves that
        // problem to the reader and reports only a value that is present but unknown.
        if (!TryParseAction(actionText, out var action) && actionText.Length > 0)
        {
            headers.Refuse($"action {LogText.Quote(actionText)} is neither impression nor click");
        }

        if (proCode.Length > 0 && catalog.FindByProCode(proCode) is null)
        {
            headers.Refuse($"proCode {LogText.Quote(proCode)} belongs to no creative");
        }

        if (headers.Problem is { } problem)
        {
            log($"House-ad report refused: {problem}.");
            return Results.Text(InvalidRequestMessage, statusCode: StatusCodes.Status400BadRequest);
        }

        // Reached only with a known action and a pro code from the catalog, so the counts cannot
        // grow keys for made-up codes.
        statistics.Record(new HouseAdReport(publisherId, deviceId, action, proCode, appPackage));
        var recorded = $"Recorded {actionText} for {proCode}";
        log($"House-ad report: {recorded}.");
        return Results.Text(recorded);
    }

    private IResult CreativePicture(string id, HttpResponse response)
    {
        // Only catalog ids get through, which bounds the pictures painted and kept in memory. The
        // cache header is set after this check, so a 404 does not carry it.
        if (catalog.FindById(id) is not { } creative)
        {
            return Results.NotFound();
        }

        response.Headers.CacheControl = CacheForADay;
        return Results.Bytes(images.PngOf(creative), PngContentType);
    }

    private IResult Promo(string id) =>
        catalog.FindById(id) is { } creative
            ? Results.Content(PromoPage.Render(creative), HtmlContentType)
            : Results.NotFound();

    /// <summary>
    /// Matches exact lower-case words. On failure action is still Impression, so callers must check
    /// the result before using it.
    /// </summary>
    private static bool TryParseAction(string text, out HouseAdAction action)
    {
        action = text == "click" ? HouseAdAction.Click : HouseAdAction.Impression;
        return text is "impression" or "click";
    }
}
