namespace Kerbside.Game.Audio;

/// <summary>
/// The loudness of a note over time: a linear attack, an exponential decay while held
/// (infinite decay holds steady), then a linear release to silence once let go.
/// </summary>
internal readonly record struct NoteShape(double AttackSeconds, double DecaySeconds, double ReleaseSeconds)
{
    public double GainAt(double secondsIntoNote, double holdSeconds)
    {
        var attack = AttackSeconds > 0 ? Math.Min(1, secondsIntoNote / AttackSeconds) : 1;
        var decay = double.IsPositiveInfinity(DecaySeconds) ? 1 : Math.Exp(-secondsIntoNote / DecaySeconds);
        var release = secondsIntoNote <= holdSeconds
            ? 1
            : Math.Max(0, 1 - (secondsIntoNote - holdSeconds) / ReleaseSeconds);
        return attack * decay * release;
    }
}
