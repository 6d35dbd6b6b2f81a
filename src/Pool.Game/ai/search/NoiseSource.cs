namespace Pool.Game;

/// <summary>
/// A small seedable generator for the search's noise (SplitMix64). Its normal draws use only
/// additions and products (a sum of twelve uniforms), so they come out the same on every machine,
/// which a transcendental function would not promise.
/// </summary>
internal struct NoiseSource
{
    private ulong state;

    public NoiseSource(ulong seed, ulong stream, ulong index)
    {
        state = seed;
        state = Next() ^ (stream * 0x9E3779B97F4A7C15UL);
        state = Next() ^ (index * 0xBF58476D1CE4E5B9UL);
        Next();
    }

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Approximately standard normal (Irwin–Hall of twelve uniforms, tails cut at ±6).</summary>
    public double Normal()
    {
        double s = 0;
        for (int i = 0; i < 12; i++) s += Unit();
        return s - 6;
    }
}
