/*
 * Builds the GET requests of the house-ad tests: FetchHeaders and ReportHeaders supply valid
 * values, and Get copies them into a request. Both return a new dictionary on each call, so a test
 * can change or blank an entry without affecting another test.
 */
namespace Kerbside.Services.Tests.HouseAds;

/// <summary>Requests shaped the way the game's house-ad client sends them: GET, parameters in headers.</summary>
internal static class HouseAdRequests
{
    public const string PublisherId = "0123456789abcdef0123456789abcd";
    public const string DeviceId = "device-42";
    public const string AppPackage = "com.kerbside.parking";

    public static Dictionary<string, string?> FetchHeaders(string placementId) => new()
    {
        ["publisherID"] = PublisherId,
        ["deviceId"] = DeviceId,
        ["creative"] = "native",
        ["placementID"] = placementId,
        ["appPackage"] = AppPackage,
    };

    public static Dictionary<string, string?> ReportHeaders(string action, string proCode) => new()
    {
        ["publisherID"] = PublisherId,
        ["deviceId"] = DeviceId,
        ["action"] = action,
        ["proCode"] = proCode,
        ["appPackage"] = AppPackage,
    };

    /// <summary>A header whose value is null is left out.</summary>
    public static HttpRequestMessage Get(Uri address, IReadOnlyDictionary<string, string?> headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        foreach (var (name, value) in headers)
        {
            if (value is not null)
            {
                // Adding without validation keeps .NET from parsing the value or throwing on it,
                // so deliberately bad values can go out for the service to judge.
                request.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return request;
    }
}
