namespace Ninefold.Platform.Audio;

/// <summary>Seeded white noise (xorshift32), so every render of a clip is bit-for-bit the same.</summary>
public struct NoiseGenerator
{
    private uint state;

    public NoiseGenerator(uint seed)
    {
        // xorshift never leaves zero; any other seed is fine.
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>A uniform value in [-1, 1).</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A uniform value in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}
