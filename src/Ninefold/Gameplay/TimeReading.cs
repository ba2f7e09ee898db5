using System;
using System.Globalization;
using Ninefold.Platform.Device.Services;

namespace Ninefold.Gameplay;

/// <summary>
/// The current-time reading of the day features and its text form. Readings are written in the
/// invariant round-trip form, so a change of the desktop's language between two sessions cannot turn
/// 01/02 into 02/01; text in the culture's general form is still read. The time itself comes from
/// the platform's clock service, which tests set through the headless host.
/// </summary>
public static class TimeReading
{
    /// <summary>The clock service's time, as the device's local wall-clock time.</summary>
    public static DateTime Now() => Clock.UtcNow.ToLocalTime();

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
