namespace Kerbside.Game.Courses;

/// <summary>A small seeded generator (SplitMix64) of our own, so a level's course never changes with the runtime.</summary>
internal sealed class CourseRandom(ulong seed)
{
    private ulong state = seed;

    public ulong NextBits()
    {
        state += 0x9E3779B97F4A7C15UL;
        var mixed = state;
        mixed = (mixed ^ (mixed >> 30)) * 0xBF58476D1CE4E5B9UL;
        mixed = (mixed ^ (mixed >> 27)) * 0x94D049BB133111EBUL;
        return mixed ^ (mixed >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextUnit() => (NextBits() >> 40) / (float)(1UL << 24);

    public float Between(float low, float high) => low + ((high - low) * NextUnit());

    /// <summary>A whole number from low up to, but not including, high.</summary>
    public int Below(int low, int high) => low + (int)(NextBits() % (ulong)(high - low));

    public bool Chance(float probability) => NextUnit() < probability;

}
