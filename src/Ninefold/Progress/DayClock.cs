using System;
using Ninefold.Platform.Device;

namespace Ninefold.Progress;

/// <summary>
/// One day feature's record in the store: the reading taken when it last counted, under its key, and
/// the mark that the first activation has recorded one. The daily challenge and the days-in-a-row
/// mission each keep one.
/// </summary>
internal sealed class DayClock(string firstTimeKey, string key)
{
    public string Key => key;

    /// <summary>Whether the first activation has already recorded a reading.</summary>
    public bool Started => Preferences.HasKey(firstTimeKey);

    /// <summary>Marks the first activation as done.</summary>
    public void MarkStarted() => Preferences.SetInt(firstTimeKey, 1);

    /// <summary>Takes the current reading and stores it; returns it.</summary>
    public DateTime Record()
    {
        DateTime now = TimeReading.Now();
        Preferences.SetString(key, TimeReading.ToText(now));
        return now;
    }

    /// <summary>The stored reading; null when missing or unreadable.</summary>
    public DateTime? Stored => TimeReading.Parse(Preferences.GetString(key));
}
