using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Kerbside.Tests.Support;

/// <summary>Builds PNG files whose header says whatever a test needs, with valid chunk checksums.</summary>
public static class CraftedPng
{
    private const byte BitDepth = 8;
    private const byte ColourTypeRgb = 2;

    public static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// A PNG whose IHDR claims the given size but whose pixel data holds one short row: a decoder
    /// that trusts the header allocates for the claimed size.
    /// </summary>
    public static byte[] WithClaimedSize(int widthPixels, int heightPixels)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), widthPixels);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), heightPixels);
        header[8] = BitDepth;
        header[9] = ColourTypeRgb;

        using var pixels = new MemoryStream();
        using (var zlib = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write([0, 0xFF, 0x00, 0x00]);
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", pixels.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typed));
        png.Write(word);
    }
}
