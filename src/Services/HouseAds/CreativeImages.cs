using System.Collections.Concurrent;
using Kerbside.Services.Imaging;

namespace Kerbside.Services.HouseAds;

/// <summary>Each creative is painted and encoded once, on its first download.</summary>
internal sealed class CreativeImages
{
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> encoded = new(StringComparer.Ordinal);

    public byte[] PngOf(Creative creative) =>
        encoded.GetOrAdd(creative.Id, _ => new Lazy<byte[]>(() => PngEncoder.Encode(CreativeArtist.Paint(creative)))).Value;
}
