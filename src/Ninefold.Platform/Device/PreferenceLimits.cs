using System;
using System.Collections.Generic;

namespace Ninefold.Platform.Device;

/// <summary>
/// The valid values of an integer key, applied when a value is read from the file: a count can never
/// be negative and a flag never 7, whatever an old build, a hand edit or a bad disk left there.
/// A count or a score outside its range reads as the nearest end of it; a key that selects or
/// switches (an index, an on/off, a state) reads as its default instead, since the nearest value of
/// such a key is just another choice nobody made. The game names its keys' values once at start;
/// keys it does not name keep the whole 32-bit range.
/// </summary>
public static class PreferenceLimits
{
    private readonly record struct Limit(int Min, int Max, int Fallback, bool Choice);

    private static readonly Dictionary<string, Limit> limits = new(StringComparer.Ordinal);

    /// <summary>Values of <paramref name="key"/> read from now on are clamped to min..max; those already read are clamped now.</summary>
    public static void Set(string key, int min, int max) => Add(key, new Limit(min, max, 0, false));

    /// <summary>
    /// <paramref name="key"/> holds one of min..max: a value read outside them reads as
    /// <paramref name="fallback"/>, from now on and for values already read.
    /// </summary>
    public static void SetChoices(string key, int min, int max, int fallback)
    {
        if (fallback < min || fallback > max)
        {
            throw new ArgumentOutOfRangeException(nameof(fallback), $"the default of \"{key}\" is not one of its values: {fallback} outside {min}..{max}");
        }
        Add(key, new Limit(min, max, fallback, true));
    }

    private static void Add(string key, Limit limit)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (limit.Min > limit.Max)
        {
            throw new ArgumentOutOfRangeException("max", $"the range of \"{key}\" is empty: {limit.Min} > {limit.Max}");
        }
        limits[key] = limit;
        Preferences.Store.ApplyLimit(key);
    }

    /// <summary>A value as it is read: one of the key's values, and within 32 bits.</summary>
    public static int Clamp(string key, long value)
    {
        if (!limits.TryGetValue(key, out Limit l))
        {
            return (int)Math.Clamp(value, int.MinValue, int.MaxValue);
        }
        if (l.Choice && (value < l.Min || value > l.Max))
        {
            return l.Fallback;
        }
        return (int)Math.Clamp(value, l.Min, l.Max);
    }

    /// <summary>A value outside the key's values reads as its default rather than the nearest one.</summary>
    internal static bool IsChoice(string key) => limits.TryGetValue(key, out Limit l) && l.Choice;

    internal static bool Has(string key) => limits.ContainsKey(key);
}
