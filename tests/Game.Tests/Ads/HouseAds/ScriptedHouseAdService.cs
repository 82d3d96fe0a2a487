using System.Text.Json;
using Kerbside.Game.Hosting;
using Kerbside.Tests.Support;

namespace Kerbside.Game.Tests.Ads.HouseAds;

/// <summary>A scripted house-ad service: answers the creative fetch with a chosen record, serves a small picture and reports.</summary>
public sealed class ScriptedHouseAdService : IAsyncDisposable
{
    public const string FetchPath = "/api/app_get";
    public const string StatisticsPath = "/api/app_statistics";
    public const string PicturePath = "/pictures/ad.png";
    public const string PublisherId = "fedcba9876543210fedcba98765432";
    public const string ClickAddress = "https://promo.kerbside.example/snowline";
    public const string ProCode = "SNOW512";

    /// <summary>Stands for the address of the served picture in a creative record.</summary>
    public const string PictureToken = "{picture}";

    private ScriptedHouseAdService(LoopbackServer server)
    {
        Server = server;
        Server.Answer(PicturePath, CannedAnswer.Png(OnePixelPng));
        Server.Answer(StatisticsPath, CannedAnswer.Text("Recorded"));
        AnswerCreative(Creative());
    }

    /// <summary>A valid 1 x 1 picture: the crafted header's one row is all the pixels it claims.</summary>
    public static byte[] OnePixelPng { get; } = CraftedPng.WithClaimedSize(1, 1);

    public LoopbackServer Server { get; }

    public string PictureAddress => Server.AddressOf(PicturePath).AbsoluteUri;

    public GameConfiguration Configuration => new()
    {
        HouseAdBaseAddress = Server.Origin,
        PublisherId = PublisherId,
        WebRequestTimeoutSeconds = 0.5,
    };

    public IReadOnlyList<ArrivedRequest> Fetches => Server.RequestsTo(FetchPath);

    public IReadOnlyList<ArrivedRequest> Reports => Server.RequestsTo(StatisticsPath);

    public static ScriptedHouseAdService Start() => new(LoopbackServer.Start());

    /// <summary>A creative record; members given as null are left out of the JSON.</summary>
    public static Dictionary<string, string?> Creative(
        string? msg = "Success",
        string? image = PictureToken,
        string? video = "",
        string? clickUrl = ClickAddress,
        string? proCode = ProCode) => new()
        {
            ["msg"] = msg,
            ["creative_video"] = video,
            ["creative_img"] = image,
            ["click_url"] = clickUrl,
            ["creative_type"] = "image",
            ["pro_code"] = proCode,
        };

    /// <summary>Answers fetches with the record, with the picture's address in place of <see cref="PictureToken"/>.</summary>
    public void AnswerCreative(Dictionary<string, string?> creative)
    {
        var members = creative.Where(m => m.Value is not null).ToDictionary(m => m.Key, m => m.Value!.Replace(PictureToken, PictureAddress, StringComparison.Ordinal));
        Server.Answer(FetchPath, CannedAnswer.Json(JsonSerializer.Serialize(members)));
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
