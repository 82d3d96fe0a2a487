/*
 * Ties a game to one picture format and derives its pixel size from that format.
 */
namespace Kerbside.Services.HouseAds;

internal sealed record Creative(string Id, string ProCode, HouseGame Game, CreativeFormat Format)
{
    public int WidthPixels => CreativeFormatSize.Of(Format).WidthPixels;

    public int HeightPixels => CreativeFormatSize.Of(Format).HeightPixels;
}
