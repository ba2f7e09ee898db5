namespace Ninefold.Platform.Device;

/// <summary>The game's random numbers; hosts seed it so headless runs repeat exactly.</summary>
public static class GameRandom
{
    private static System.Random rng = new(12345);
    // The looks (particles, shakes) draw their seeds from a stream of their own, so an effect shown or
    // not never changes what the game draws next.
    private static ulong visual = 12345;

    public static void Seed(int seed)
    {
        rng = new System.Random(seed);
        visual = (ulong)(uint)seed;
    }

    /// <summary>A non-zero seed for visual noise, from the stream kept apart from the game's draws.</summary>
    internal static uint NextVisualSeed()
    {
        // SplitMix64: well spread from consecutive states.
        ulong z = visual += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        uint s = (uint)(z ^ (z >> 31));
        return s == 0 ? 1u : s;
    }

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float value => (float)rng.NextDouble();
}
