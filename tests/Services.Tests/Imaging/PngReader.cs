/*
 * Turns PNG bytes into header fields or plain RGB bytes, failing the running test through Assert
 * when the structure is wrong. Chunks splits the file and verifies checksums, ReadHeader reads the
 * first chunk, and DecodeRgb inflates the IDAT data and passes it to Unfilter. ReadHeader never
 * inflates pixels, so it can be used on a picture that claims an enormous size.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Kerbside.Tests.Support;

namespace Kerbside.Services.Tests.Imaging;

internal sealed record PngHeader(int WidthPixels, int HeightPixels, byte BitDepth, byte ColourType);

/// <summary>
/// Reads PNG files the way a careful client would: signature, every chunk's checksum, the
/// header, then the pixels (8-bit RGB only, all five row filters).
/// </summary>
internal static class PngReader
{
    private const int BytesPerPixel = 3;

    public static PngHeader ReadHeader(byte[] png)
    {
        var chunks = Chunks(png);
        Assert.Equal("IHDR", chunks[0].Type);
        var data = chunks[0].Data;
        // IHDR stores width in bytes 0 to 3 and height in bytes 4 to 7, both big-endian, then bit
        // depth and colour type in one byte each.
        return new PngHeader(
            BinaryPrimitives.ReadInt32BigEndian(data),
            BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4)),
            data[8],
            data[9]);
    }

    public static byte[] DecodeRgb(byte[] png)
    {
        var header = ReadHeader(png);
        Assert.Equal((byte)8, header.BitDepth);
        Assert.Equal((byte)2, header.ColourType);
        var chunks = Chunks(png);
        Assert.Equal("IEND", chunks[^1].Type);

        // The IDAT chunks are pieces of one zlib stream and may be cut anywhere, so they are
        // joined before inflating.
        using var compressed = new MemoryStream([.. chunks.Where(chunk => chunk.Type == "IDAT").SelectMany(chunk => chunk.Data)]);
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        using var inflated = new MemoryStream();
        zlib.CopyTo(inflated);
        var rowBytes = header.WidthPixels * BytesPerPixel;
        var filtered = inflated.ToArray();
        // Each row carries one filter byte before its pixels: a 600 by 300 picture has 300 rows of
        // 1801 bytes, 540,300 in all.
        Assert.Equal(header.HeightPixels * (rowBytes + 1), filtered.Length);
        return Unfilter(filtered, rowBytes, header.HeightPixels);
    }

    private static byte[] Unfilter(byte[] filtered, int rowBytes, int rows)
    {
        var pixels = new byte[rowBytes * rows];
        for (var y = 0; y < rows; y++)
        {
            var filter = filtered[y * (rowBytes + 1)];
            Assert.InRange(filter, 0, 4);
            for (var i = 0; i < rowBytes; i++)
            {
                var raw = filtered[(y * (rowBytes + 1)) + 1 + i];
                // Neighbours come from the restored output, not the filtered input, so rows and
                // bytes must be processed in order. Those outside the picture count as 0.
                int left = i >= BytesPerPixel ? pixels[(y * rowBytes) + i - BytesPerPixel] : 0;
                int up = y > 0 ? pixels[((y - 1) * rowBytes) + i] : 0;
                int upLeft = y > 0 && i >= BytesPerPixel ? pixels[((y - 1) * rowBytes) + i - BytesPerPixel] : 0;
                var predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The cast wraps modulo 256, as the filters require: raw 250 plus predicted 10
                // gives 4.
                pixels[(y * rowBytes) + i] = (byte)(raw + predicted);
            }
        }

        return pixels;
    }

    private static int Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        // Ties prefer left, then up. With left 10, up 20 and upLeft 15 the estimate is 15, the
        // distances are 5, 5 and 0, and upLeft wins.
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }

    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var chunks = new List<(string Type, byte[] Data)>();
        Assert.True(png.AsSpan().StartsWith(CraftedPng.Signature), "PNG signature missing");
        var at = CraftedPng.Signature.Length;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers type and data but not the length field, so the span starts four
            // bytes in.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(Crc32.Compute(typeAndData), storedCrc);
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and checksum take 12 bytes beside the data, so an empty IEND still
            // advances by 12.
            at += 12 + length;
        }

        return chunks;
    }
}
