/*
 * Gives each format its pixel size; both are 2:1, so one layout scales to either.
 */
namespace Kerbside.Services.HouseAds;

internal enum CreativeFormat
{
    Wide,
    Compact,
}

internal static class CreativeFormatSize
{
    public static (int WidthPixels, int HeightPixels) Of(CreativeFormat format) => format switch
    {
        CreativeFormat.Wide => (600, 300),
        _ => (512, 256),
    };
}
