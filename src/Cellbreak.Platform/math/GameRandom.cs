// The one seedable source of uniform random numbers. A fixed seed makes a run repeatable.
namespace Cellbreak.Platform;

public sealed class GameRandom
{
    private ulong state;

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>The seed the sequence was last started from.</summary>
    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        // SplitMix64 spreads small seeds so that seeds 1 and 2 start far apart.
        state = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        for (int i = 0; i < 4; i++)
            Next64();
    }

    private ulong Next64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A uniform integer in the half-open range [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Rejection keeps every value equally likely.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong draw;
        do
            draw = Next64();
        while (draw >= limit);
        return (int)((long)minInclusive + (long)(draw % span));
    }

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => (Next64() >> 40) / (float)((1UL << 24) - 1);
}
