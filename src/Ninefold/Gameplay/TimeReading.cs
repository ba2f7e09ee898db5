using System;
using System.Globalization;

namespace Ninefold.Gameplay;

/// <summary>
/// The current-time reading of the day features and its text form. Readings are written in the
/// invariant round-trip form, so a change of the desktop's language between two sessions cannot turn
/// 01/02 into 02/01; text in the culture's general form is still read. Tests replace <see cref="Source"/>.
/// </summary>
public static class TimeReading
{
    /// <summary>Where readings come from; the device's local clock unless replaced.</summary>
    public static Func<DateTime> Source { get; set; } = () => DateTime.Now;

    public static DateTime Now() => Source();

    public static string ToText(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Parses a stored reading; text that cannot be read (missing, or written under another culture) gives null.</summary>
    public static DateTime? Parse(string text)
    {
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime t))
        {
            return t;
        }
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out t))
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
