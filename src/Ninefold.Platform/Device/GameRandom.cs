namespace Ninefold.Platform.Device;

/// <summary>The game's random numbers; hosts seed it so headless runs repeat exactly.</summary>
public static class GameRandom
{
    private static System.Random rng = new(12345);

    public static void Seed(int seed) => rng = new System.Random(seed);

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float value => (float)rng.NextDouble();
}
