using System.Text;

namespace Kerbside.Engine.Audio;

/// <summary>Writes mono samples as a 16-bit PCM WAV file, for listening to and checking the sounds.</summary>
public static class WavFile
{
    private const short PcmFormat = 1;
    private const short Channels = 1;
    private const short BitsPerSample = 16;
    private const int FormatChunkLength = 16;
    private const int HeaderLength = 44;

    /// <summary>Samples beyond -1..1 are clipped and not-a-number is written as silence. The stream is left open.</summary>
    public static void Write(Stream stream, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        const int bytesPerFrame = Channels * BitsPerSample / 8;
        var dataLength = samples.Length * bytesPerFrame;

        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        writer.Write(HeaderLength - 8 + dataLength);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(FormatChunkLength);
        writer.Write(PcmFormat);
        writer.Write(Channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * bytesPerFrame);
        writer.Write((short)bytesPerFrame);
        writer.Write(BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataLength);
        foreach (var sample in samples)
        {
            writer.Write(ToPcm16(sample));
        }
    }

    private static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }

        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }
}
