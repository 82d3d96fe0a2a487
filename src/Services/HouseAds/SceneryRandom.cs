namespace Kerbside.Services.HouseAds;

/// <summary>
/// A small xorshift generator seeded from the game's slug, so each creative is drawn the same
/// way on every run (string.GetHashCode changes from process to process).
/// </summary>
internal sealed class SceneryRandom
{
    private const uint FnvOffset = 2166136261;
    private const uint FnvPrime = 16777619;

    private uint state;

    public SceneryRandom(string seedText)
    {
        state = FnvOffset;
        foreach (var character in seedText)
        {
            state = (state ^ character) * FnvPrime;
        }

        state |= 1;
    }

    public double Between(double low, double high)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return low + ((high - low) * (state / (double)uint.MaxValue));
    }
}
