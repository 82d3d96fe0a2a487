/*
 * Writes short sounds to memory and reads them back field by field, in file order, to pin down the
 * header, the sample conversion and who closes the stream.
 */
using System.Text;
using Kerbside.Engine.Audio;
using Kerbside.Game.Audio;

namespace Kerbside.Game.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void Write_GivesAMonoPcm16File_WithClippedAndSilencedBadSamples()
    {
        using var stream = new MemoryStream();
        WavFile.Write(stream, [0f, 1f, -1f, 0.25f, float.NaN, 2f, -3f], 22050);

        stream.Position = 0;
        using var reader = new BinaryReader(stream, Encoding.ASCII);
        Assert.Equal("RIFF", Tag(reader));
        // Seven samples of two bytes make 14 bytes of data, and the RIFF size adds the 36 header
        // bytes that follow it.
        Assert.Equal(36 + 14, reader.ReadInt32());
        Assert.Equal("WAVE", Tag(reader));
        Assert.Equal("fmt ", Tag(reader));
        Assert.Equal(16, reader.ReadInt32());
        Assert.Equal(1, reader.ReadInt16());
        Assert.Equal(1, reader.ReadInt16());
        Assert.Equal(22050, reader.ReadInt32());
        Assert.Equal(44100, reader.ReadInt32());
        Assert.Equal(2, reader.ReadInt16());
        Assert.Equal(16, reader.ReadInt16());
        Assert.Equal("data", Tag(reader));
        Assert.Equal(14, reader.ReadInt32());
        // Full scale is 32767 both ways, so 0.25 gives 8191.75, rounded to 8192. NaN becomes 0,
        // and 2 and -3 are clipped.
        short[] expected = [0, 32767, -32767, 8192, 0, 32767, -32767];
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => reader.ReadInt16()));
        Assert.Equal(stream.Length, stream.Position);
    }

    [Fact]
    public void Write_LeavesTheStreamOpenForTheCaller()
    {
        using var stream = new MemoryStream();
        WavFile.Write(stream, SoundSynth.ButtonClick(), SoundSynth.SampleRate);

        // Throws if the writer has closed the stream; the extra byte is the final 1 in the
        // expected length.
        stream.WriteByte(0);
        Assert.Equal(44 + 2 * SoundSynth.ButtonClick().Length + 1, stream.Length);
    }

    private static string Tag(BinaryReader reader) => Encoding.ASCII.GetString(reader.ReadBytes(4));
}
