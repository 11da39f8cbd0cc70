namespace Runway;

/// <summary>A small seedable random sequence (SplitMix64) held by value, so a particle system reseeds without allocating.</summary>
internal struct ParticleRandom
{
    private ulong state;

    /// <summary>Starts the sequence of a seed; the same seed always gives the same numbers.</summary>
    public ParticleRandom(int seed) => state = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);

    /// <summary>The next number in [0, 1).</summary>
    public float NextFloat() => (Next() >> 40) * (1f / (1 << 24));

    private ulong Next()
    {
        unchecked
        {
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
