using System.Globalization;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Web;
using Kerbside.Game.Hosting;

namespace Kerbside.Game.Ads;

/// <summary>The requests of the house-ad client: every parameter travels as a header, set in a fixed order.</summary>
internal static class HouseAdExchange
{
    public const string FetchPath = "/api/app_get";
    public const string StatisticsPath = "/api/app_statistics";
    public const string NativeCreative = "native";
    public const string ImpressionAction = "impression";
    public const string ClickAction = "click";
    public const string FailurePrefix = "ERROR: ";

    public static WebRequest CreativeFetch(AppServices app, string publisherID, PlacementID placementID)
    {
        var request = WebRequest.Get(GameConfiguration.Current.HouseAdBaseAddress + FetchPath);
        request.SetRequestHeader("publisherID", publisherID);
        request.SetRequestHeader("deviceId", app.DeviceId);
        request.SetRequestHeader("creative", NativeCreative);
        request.SetRequestHeader("placementID", ((int)placementID).ToString(CultureInfo.InvariantCulture));
        request.SetRequestHeader("appPackage", app.Identifier);
        return WithTimeout(request);
    }

    public static WebRequest Picture(string mediaURL) => WithTimeout(WebRequest.GetPicture(mediaURL));

    /// <summary>An impression or click report for the creative with the given code.</summary>
    public static WebRequest Report(AppServices app, string publisherID, string action, string proCode)
    {
        var request = WebRequest.Get(GameConfiguration.Current.HouseAdBaseAddress + StatisticsPath);
        request.SetRequestHeader("publisherID", publisherID);
        request.SetRequestHeader("deviceId", app.DeviceId);
        request.SetRequestHeader("action", action);
        request.SetRequestHeader("proCode", proCode);
        request.SetRequestHeader("appPackage", app.Identifier);
        return WithTimeout(request);
    }

    /// <summary>A failure as "ERROR: " and its description, an answer as its body; both at error level.</summary>
    public static void LogOutcome(WebRequest request) =>
        Log.Error(request.Result == WebResult.Success ? OutsideText.ForLog(request.Text) : FailurePrefix + OutsideText.ForLog(request.Error));

    private static WebRequest WithTimeout(WebRequest request)
    {
        request.Timeout = GameConfiguration.Current.WebRequestTimeout;
        return request;
    }
}
