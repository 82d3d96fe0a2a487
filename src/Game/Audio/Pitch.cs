namespace Kerbside.Game.Audio;

internal static class Pitch
{
    private const double A4Hz = 440;
    private const int A4Note = 69;

    /// <summary>Frequency of an equal-tempered note numbered in semitones, 69 being A4.</summary>
    public static double Hz(double note) => A4Hz * Math.Pow(2, (note - A4Note) / 12);
}
