/*
 * Renders the game's synthesised sounds and checks their length, loudness, repeatability, edges
 * and pitch. One table maps each name to its generator, and a second holds one rendering of each
 * that the tests share, so no test may change those arrays. The theories take names from the table
 * or from the loop and one-shot lists, because loops must join end to start while one-shots must
 * begin and end silent.
 */
using Kerbside.Game.Audio;

namespace Kerbside.Game.Tests.Audio;

public class SoundSynthTests
{
    private static readonly Dictionary<string, Func<float[]>> Sounds = new()
    {
        ["engine"] = SoundSynth.EngineLoop,
        ["squeal"] = SoundSynth.TyreSquealLoop,
        ["barrier"] = SoundSynth.BarrierHit,
        ["finish"] = SoundSynth.FinishJingle,
        ["fail"] = SoundSynth.FailSting,
        ["click"] = SoundSynth.ButtonClick,
        ["coin"] = SoundSynth.CoinChime,
        ["beep"] = SoundSynth.CountdownBeep,
        ["music"] = SoundSynth.MenuMusicLoop,
    };

    /// <summary>
    /// Must stay below the generator table: static fields are initialised in textual order, and
    /// above it the table would still be null.
    /// </summary>
    private static readonly Dictionary<string, float[]> Rendered = Sounds.ToDictionary(pair => pair.Key, pair => pair.Value());

    public static TheoryData<string> AllSounds() => [.. Sounds.Keys];

    /// <summary>
    /// A sound added to the table joins the general checks by itself, but its name must be put here
    /// or in the one-shot list to have its edges checked.
    /// </summary>
    public static TheoryData<string> Loops() => ["engine", "squeal", "music"];

    public static TheoryData<string> OneShots() => ["barrier", "finish", "fail", "click", "coin", "beep"];

    [Theory]
    [InlineData("engine", 1.0, 1.0)]
    [InlineData("squeal", 1.0, 1.0)]
    [InlineData("barrier", 0.6, 0.6)]
    [InlineData("finish", 2.0, 2.0)]
    [InlineData("fail", 1.2, 1.2)]
    [InlineData("click", 0.04, 0.04)]
    [InlineData("coin", 0.7, 0.7)]
    [InlineData("beep", 0.18, 0.18)]
    [InlineData("music", 20.0, 30.0)]
    public void Sound_LastsAsLongAsItsCue(string name, double shortestSeconds, double longestSeconds)
    {
        var seconds = (double)Rendered[name].Length / SoundSynth.SampleRate;

        // The slack of 0.1 ms allows for rounding a duration to whole samples.
        Assert.InRange(seconds, shortestSeconds - 1e-4, longestSeconds + 1e-4);
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Sound_IsAudible_WithoutClippingOrBadSamples(string name)
    {
        var samples = Rendered[name];

        Assert.All(samples, sample => Assert.True(float.IsFinite(sample)));
        Assert.InRange(samples.Max(MathF.Abs), 0.3f, 0.95f);
        // The peak check alone would pass a single loud click in a silent sound; the average level
        // rules that out.
        Assert.True(Rms(samples) > 0.03, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Sound_IsTheSameOnEveryRender(string name)
    {
        // Compares a new rendering with the stored one sample by sample, so any noise in a sound
        // must come from a repeatable sequence.
        Assert.Equal(Rendered[name], Sounds[name]());
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShot_StartsAndEndsInSilence(string name)
    {
        var samples = Rendered[name];

        Assert.Equal(0f, samples[0], 1e-3f);
        Assert.Equal(0f, samples[^1], 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_JoinsItsOwnStart_WithoutAJumpOrAnOffset(string name)
    {
        var loop = Rendered[name];

        Assert.True(LoopSeam.IsSmooth(loop), $"{name} jumps where it wraps around");
        Assert.InRange(loop.Average(), -1e-3f, 1e-3f);
    }

    [Fact]
    public void SeamCheck_FindsTheJumpInALoopCutShort()
    {
        // Dropping 137 samples makes the end miss the start, which proves that the seam check can
        // fail.
        var cutShort = Rendered["engine"][..^137];

        Assert.False(LoopSeam.IsSmooth(cutShort));
    }

    [Fact]
    public void EngineLoop_IsMadeOfTheFiringHarmonicsAndHalfOrders()
    {
        var engine = Rendered["engine"];
        var halfOrderHz = SoundSynth.EngineFiringHz / 2;

        var onOrders = 0.0;
        var between = 0.0;
        // The engine loop lasts one second, so each whole-number frequency fits a whole number of
        // cycles and little power leaks between probes. Orders that are off the 5 Hz grid aren't
        // probed.
        for (var hz = 5; hz <= 420; hz += 5)
        {
            var power = FrequencyContent.PowerAt(engine, hz);
            if (hz % halfOrderHz == 0)
            {
                onOrders += power;
            }
            else
            {
                between += power;
            }
        }

        Assert.True(onOrders > 100 * between, $"orders {onOrders:E2}, between {between:E2}");
        Assert.True(FrequencyContent.PowerAt(engine, SoundSynth.EngineFiringHz) > FrequencyContent.PowerAt(engine, halfOrderHz));
    }

    [Fact]
    public void CountdownBeep_SoundsAt880Hz()
    {
        var beep = Rendered["beep"];
        var atPitch = FrequencyContent.PowerAt(beep, SoundSynth.CountdownBeepHz);

        // Covers the octaves on both sides and pitches only 50 Hz away. A 0.18 second sound
        // separates frequencies about 1 / 0.18 = 5.6 Hz apart, so 830 and 930 are distinct from
        // 880.
        foreach (var otherHz in new[] { 440.0, 660, 830, 930, 1100, 1760 })
        {
            Assert.True(atPitch > 10 * FrequencyContent.PowerAt(beep, otherHz), $"880 Hz should stand out over {otherHz} Hz");
        }
    }

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(sample => (double)sample * sample));
}
