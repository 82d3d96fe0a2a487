namespace Kerbside.Game.Audio;

/// <summary>
/// The menu's calm loop: eight bars at 80 beats a minute over four chords, a soft pad, a
/// walking bass and a mallet melody with an echo. Notes that ring past the end are wrapped
/// onto the start, so the loop joins itself as if it had been playing all along.
/// </summary>
internal static class MenuMusic
{
    private const double BeatsPerMinute = 80;
    private const double SecondsPerBeat = 60 / BeatsPerMinute;
    private const int BeatsPerBar = 4;
    private const int BarsPerChord = 2;
    private const double EchoBeats = 0.75;
    private const double TailSeconds = 4;
    private const int SwellsPerLoop = 4;
    private const float Peak = 0.7f;

    // Pad voicings as note numbers (60 = middle C): Cmaj7, Am9, Fmaj7, G6.
    private static readonly int[][] Chords =
    [
        [60, 64, 67, 71],
        [57, 60, 64, 67, 71],
        [53, 57, 60, 64],
        [55, 59, 62, 64],
    ];

    private static readonly int[] BassRoots = [36, 45, 41, 43];

    // (beat, note, beats held): four phrases of two bars, one per chord.
    private static readonly (double Beat, int Note, double Beats)[] Melody =
    [
        (0, 76, 1.5), (1.5, 79, 0.5), (2, 81, 1), (3, 79, 1), (4, 76, 2), (6, 74, 1), (7, 72, 1),
        (8, 72, 1), (9, 76, 1), (10, 81, 1.5), (11.5, 79, 0.5), (12, 76, 3),
        (16, 81, 1), (17, 84, 1), (18, 81, 1), (19, 79, 1), (20, 77, 1.5), (21.5, 76, 0.5), (22, 72, 2),
        (24, 74, 1), (25, 76, 1), (26, 79, 1.5), (27.5, 81, 0.5), (28, 79, 2), (30, 74, 2),
    ];

    private static readonly (double Beats, float Gain)[] Echoes = [(0, 1f), (EchoBeats, 0.3f), (2 * EchoBeats, 0.1f)];

    private static readonly Wavetable PadWave = Wavetable.FromHarmonics(1f, 0.25f, 0.11f, 0.06f, 0.04f, 0.03f);
    private static readonly Wavetable BassWave = Wavetable.FromHarmonics(1f, 0.25f, 0.1f);
    private static readonly Wavetable MalletWave = Wavetable.FromHarmonics(1f, 0.35f, 0.08f);

    public static double LoopSeconds => Chords.Length * BarsPerChord * BeatsPerBar * SecondsPerBeat;

    public static float[] Render()
    {
        var loopLength = SampleBuffer.SampleCount(LoopSeconds);
        var buffer = new SampleBuffer(LoopSeconds + TailSeconds);
        AddPad(buffer);
        AddBass(buffer);
        AddMelody(buffer);
        Swell(buffer.Samples, loopLength);
        return buffer.ToLoop(loopLength, Peak);
    }

    private static void AddPad(SampleBuffer buffer)
    {
        const double detuneSemitones = 0.04;
        var chordSeconds = BarsPerChord * BeatsPerBar * SecondsPerBeat;
        var shape = new NoteShape(1.2, double.PositiveInfinity, 1.5);
        for (var c = 0; c < Chords.Length; c++)
        {
            foreach (var note in Chords[c])
            {
                buffer.AddNote(c * chordSeconds, chordSeconds, Pitch.Hz(note - detuneSemitones), PadWave, shape, 0.07f);
                buffer.AddNote(c * chordSeconds, chordSeconds, Pitch.Hz(note + detuneSemitones), PadWave, shape, 0.07f);
            }
        }
    }

    // Root on the first beat and fifth on the third, every bar.
    private static void AddBass(SampleBuffer buffer)
    {
        var shape = new NoteShape(0.01, 2.5, 0.08);
        for (var bar = 0; bar < Chords.Length * BarsPerChord; bar++)
        {
            var root = BassRoots[bar / BarsPerChord];
            var barSeconds = bar * BeatsPerBar * SecondsPerBeat;
            buffer.AddNote(barSeconds, 1.8 * SecondsPerBeat, Pitch.Hz(root), BassWave, shape, 0.3f);
            buffer.AddNote(barSeconds + 2 * SecondsPerBeat, 1.5 * SecondsPerBeat, Pitch.Hz(root + 7), BassWave, shape, 0.22f);
        }
    }

    private static void AddMelody(SampleBuffer buffer)
    {
        var shape = new NoteShape(0.004, 0.9, 0.15);
        foreach (var (beat, note, beats) in Melody)
        {
            foreach (var (echoBeats, gain) in Echoes)
            {
                buffer.AddNote((beat + echoBeats) * SecondsPerBeat, beats * SecondsPerBeat, Pitch.Hz(note), MalletWave, shape, 0.2f * gain);
            }
        }
    }

    // A slow rise and fall in loudness, a whole number of times per loop.
    private static void Swell(float[] samples, int loopLength)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= 1f + 0.12f * MathF.Sin(2f * MathF.PI * SwellsPerLoop * i / loopLength);
        }
    }
}
