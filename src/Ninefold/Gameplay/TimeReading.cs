using System;
using System.Globalization;

namespace Ninefold.Gameplay;

/// <summary>
/// The current-time reading of the day features and its text form: the culture's general date and
/// time, read back with the same culture. Tests replace <see cref="Source"/> to move the clock.
/// </summary>
public static class TimeReading
{
    /// <summary>Where readings come from; the device's local clock unless replaced.</summary>
    public static Func<DateTime> Source { get; set; } = () => DateTime.Now;

    public static DateTime Now() => Source();

    public static string ToText(DateTime t) => t.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Parses a stored reading; text that cannot be read (missing, or written under another culture) gives null.</summary>
    public static DateTime? Parse(string text)
    {
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out DateTime t))
        {
            return t;
        }
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out t))
        {
            return t;
        }
        return null;
    }
}
