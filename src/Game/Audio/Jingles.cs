namespace Kerbside.Game.Audio;

/// <summary>The short musical cues: course finished, course failed, coin taken.</summary>
internal static class Jingles
{
    private const float Peak = 0.8f;

    // A struck, bright mallet: strong low harmonics with a little shimmer on top.
    private static readonly Wavetable Mallet = Wavetable.FromHarmonics(1f, 0.5f, 0.25f, 0.12f, 0.05f);

    // A soft reed: mostly odd harmonics, a touch of the second for body.
    private static readonly Wavetable Reed = Wavetable.FromHarmonics(1f, 0.2f, 0.33f, 0f, 0.15f);

    /// <summary>Two seconds: a rising major arpeggio, then the top chord rings out.</summary>
    public static float[] Finish()
    {
        const double stepSeconds = 0.1;
        const double chordSeconds = 0.55;
        int[] arpeggio = [72, 76, 79, 84, 88];
        int[] chord = [79, 84, 88, 91];

        var buffer = new SampleBuffer(2.0);
        for (var i = 0; i < arpeggio.Length; i++)
        {
            buffer.AddNote(i * stepSeconds, 0.3, Pitch.Hz(arpeggio[i]), Mallet, new NoteShape(0.003, 0.35, 0.1), 0.5f);
            buffer.AddNote(i * stepSeconds, 0.2, Pitch.Hz(arpeggio[i] + 12), Wavetable.Sine, new NoteShape(0.002, 0.15, 0.05), 0.12f);
        }

        foreach (var note in chord)
        {
            buffer.AddNote(chordSeconds, 1.3, Pitch.Hz(note), Mallet, new NoteShape(0.004, 0.6, 0.1), 0.35f);
        }

        return buffer.ToOneShot(Peak);
    }

    /// <summary>A falling figure whose last note sags a semitone and wavers, as in a shrug.</summary>
    public static float[] Fail()
    {
        const double lastNoteSeconds = 0.5;
        const double lastNoteHoldSeconds = 0.6;
        var buffer = new SampleBuffer(1.2);
        var shape = new NoteShape(0.01, 1.5, 0.04);
        buffer.AddNote(0, 0.21, Pitch.Hz(69), Reed, shape, 0.5f);
        buffer.AddNote(0.25, 0.21, Pitch.Hz(65), Reed, shape, 0.5f);
        buffer.AddNote(lastNoteSeconds, lastNoteHoldSeconds, SaggingHz, Reed, new NoteShape(0.01, 0.8, 0.08), 0.55f);
        return buffer.ToOneShot(Peak);

        static double SaggingHz(double seconds)
        {
            var sag = Math.Min(1, seconds / lastNoteHoldSeconds);
            var waver = 0.15 * Math.Sin(2 * Math.PI * 5.5 * seconds) * sag;
            return Pitch.Hz(62 - sag + waver);
        }
    }

    /// <summary>A quick high pair of bell strokes, the second left to ring.</summary>
    public static float[] Coin()
    {
        var buffer = new SampleBuffer(0.7);
        AddBell(buffer, 0, Pitch.Hz(88), 0.08, 0.5f);
        AddBell(buffer, 0.08, Pitch.Hz(95), 0.25, 0.6f);
        return buffer.ToOneShot(0.7f);
    }

    // A bell's partials are not harmonic; the upper ones die sooner, which reads as metal.
    private static void AddBell(SampleBuffer buffer, double startSeconds, double hz, double decaySeconds, float gain)
    {
        buffer.AddNote(startSeconds, 0.6, hz, Wavetable.Sine, new NoteShape(0.001, decaySeconds, 0.02), gain);
        buffer.AddNote(startSeconds, 0.6, hz * 2.76, Wavetable.Sine, new NoteShape(0.001, decaySeconds * 0.5, 0.02), gain * 0.3f);
        buffer.AddNote(startSeconds, 0.6, hz * 5.4, Wavetable.Sine, new NoteShape(0.001, decaySeconds * 0.25, 0.02), gain * 0.1f);
    }
}
