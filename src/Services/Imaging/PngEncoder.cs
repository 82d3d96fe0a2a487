/*
 * Turns a Canvas into a complete PNG file in memory. Encode writes the signature and then the
 * chunks in the order the format demands, with WriteChunk framing each as length, type, data and
 * checksum. The pixels are filtered row by row and compressed as a single zlib stream.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kerbside.Services.Imaging;

/// <summary>Writes 8-bit RGB pictures as PNG: one IHDR, one IDAT, IEND.</summary>
internal static class PngEncoder
{
    private const byte BitDepth = 8;
    private const byte ColourTypeRgb = 2;
    private const byte FilterUp = 2;
    private const int BytesPerPixel = 3;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Canvas canvas)
    {
        using var png = new MemoryStream();
        png.Write(Signature);
        WriteChunk(png, "IHDR", Header(canvas.WidthPixels, canvas.HeightPixels));
        WriteChunk(png, "IDAT", CompressedScanlines(canvas));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Header(int widthPixels, int heightPixels)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), widthPixels);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), heightPixels);
        header[8] = BitDepth;
        header[9] = ColourTypeRgb;
        // Bytes 10..12: deflate compression, adaptive filtering, no interlace, all zero.
        return header;
    }

    // The "up" filter turns the creatives' mostly vertical gradients into runs of zeros.
    private static byte[] CompressedScanlines(Canvas canvas)
    {
        var pixels = canvas.Pixels;
        var rowBytes = canvas.WidthPixels * BytesPerPixel;
        // One buffer serves all rows; its first byte, the filter type that precedes each scanline,
        // is set once and stays.
        var filtered = new byte[rowBytes + 1];
        filtered[0] = FilterUp;
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < canvas.HeightPixels; y++)
            {
                var row = pixels.Slice(y * rowBytes, rowBytes);
                var above = y == 0 ? default : pixels.Slice((y - 1) * rowBytes, rowBytes);
                for (var i = 0; i < rowBytes; i++)
                {
                    // Differences wrap modulo 256, and a decoder undoes them the same way: 10
                    // below 12 is stored as 254. The first row has none above, so it subtracts
                    // zero.
                    filtered[i + 1] = (byte)(row[i] - (y == 0 ? 0 : above[i]));
                }

                zlib.Write(filtered);
            }
        }

        // Read only after the zlib stream is disposed, since disposal writes the last compressed
        // data and the trailing checksum.
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data but not
        // the length.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < typeBytes.Length; i++)
        {
            typeBytes[i] = (byte)type[i];
        }

        png.Write(typeBytes);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        png.Write(word);
    }
}
