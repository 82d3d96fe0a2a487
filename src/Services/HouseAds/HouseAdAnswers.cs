/*
 * Defines the JSON bodies of the house-ad service, serialized through the source-generated
 * HouseAdJson context. The attributes fix the names clients see, whatever the C# properties are
 * called, and a new answer type must be registered on the context too.
 */
using System.Text.Json.Serialization;

namespace Kerbside.Services.HouseAds;

internal sealed record CreativeAnswer(
    [property: JsonPropertyName("msg")] string Message,
    [property: JsonPropertyName("creative_video")] string CreativeVideo,
    [property: JsonPropertyName("creative_img")] string CreativeImage,
    [property: JsonPropertyName("click_url")] string ClickUrl,
    [property: JsonPropertyName("creative_type")] string CreativeType,
    [property: JsonPropertyName("pro_code")] string ProCode);

internal sealed record MessageAnswer([property: JsonPropertyName("msg")] string Message);

[JsonSerializable(typeof(CreativeAnswer))]
[JsonSerializable(typeof(MessageAnswer))]
internal sealed partial class HouseAdJson : JsonSerializerContext;
