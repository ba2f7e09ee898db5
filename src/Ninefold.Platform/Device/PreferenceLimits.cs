using System;
using System.Collections.Generic;

namespace Ninefold.Platform.Device;

/// <summary>
/// The valid range of an integer key, applied when a value is read from the file: a count can never
/// be negative and a flag never 7, whatever an old build, a hand edit or a bad disk left there.
/// The game names its keys' ranges once at start; keys it does not name keep the whole 32-bit range.
/// </summary>
public static class PreferenceLimits
{
    private static readonly Dictionary<string, (int Min, int Max)> ranges = new(StringComparer.Ordinal);

    /// <summary>Values of <paramref name="key"/> read from now on are clamped to min..max; those already read are clamped now.</summary>
    public static void Set(string key, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (min > max)
        {
            throw new ArgumentOutOfRangeException(nameof(max), $"the range of \"{key}\" is empty: {min} > {max}");
        }
        ranges[key] = (min, max);
        Preferences.Store.ApplyLimit(key);
    }

    /// <summary>A value as it is read: within the key's range and within 32 bits.</summary>
    public static int Clamp(string key, long value)
    {
        long min = int.MinValue, max = int.MaxValue;
        if (ranges.TryGetValue(key, out (int Min, int Max) r))
        {
            min = r.Min;
            max = r.Max;
        }
        return (int)Math.Clamp(value, min, max);
    }

    internal static bool Has(string key) => ranges.ContainsKey(key);
}
