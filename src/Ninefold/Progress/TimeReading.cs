using System.Globalization;
using System;
using Ninefold.Platform.Device.Services;

namespace Ninefold.Progress;

/// <summary>
/// The current-time reading of the day features and its text form. Every reading is in UTC, from the
/// time server and from the device alike, so a device's time zone (or a change of it) moves neither
/// day feature. Readings are written in the invariant round-trip form, so a change of the desktop's
/// language between two sessions cannot turn 01/02 into 02/01. The time itself comes from the
/// platform's clock service: the network clock on a desktop, the recorder the tests set.
/// </summary>
public static class TimeReading
{
    /// <summary>The clock service's time, in UTC.</summary>
    public static DateTime Now() => DateTime.SpecifyKind(Clock.UtcNow, DateTimeKind.Utc);

    public static string ToText(DateTime t) => t.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses a stored reading into UTC; text that cannot be read (missing, or written under another
    /// culture) gives null. A reading written with an offset is turned into UTC; one without any is
    /// taken as UTC already.
    /// </summary>
    public static DateTime? Parse(string text)
    {
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime t)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out t)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out t))
        {
            return t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : DateTime.SpecifyKind(t, DateTimeKind.Utc);
        }
        return null;
    }
}
