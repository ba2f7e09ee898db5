using Ninefold.Platform.Device;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// A small xorshift generator for visual noise (shake, particles). Each user seeds it once from the
/// visual stream of <see cref="GameRandom"/>, so effects repeat exactly for a given game seed and never
/// draw from the game's own sequence.
/// </summary>
internal struct FastRandom
{
    private uint state;

    internal readonly bool IsSeeded => state != 0;

    internal static FastRandom FromGame() => new() { state = GameRandom.NextVisualSeed() };

    /// <summary>A float in [0, 1).</summary>
    internal float Next()
    {
        if (state == 0)
        {
            state = 0x9E3779B9u;
        }
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    internal float Range(float min, float max) => min + (max - min) * Next();
}
