using System.Globalization;
using System;
using Ninefold.Platform.Device.Services;

namespace Ninefold.Progress;

/// <summary>
/// The current-time reading of the day features and its text form. Every reading is a UTC instant,
/// from the time server and from the device alike, so the stored readings mean the same whatever the
/// zone; days in a row are then counted on the player's own calendar (<see cref="LocalDate"/>), while
/// the daily challenge keys its rooms by the UTC date, the same for everyone. Readings are written in
/// the invariant round-trip form, so a change of the desktop's language between two sessions cannot
/// turn 01/02 into 02/01. The time itself comes from the platform's clock service: the network clock
/// on a desktop, the recorder the tests set.
/// </summary>
public static class TimeReading
{
    /// <summary>The clock service's time, in UTC.</summary>
    public static DateTime Now() => DateTime.SpecifyKind(Clock.UtcNow, DateTimeKind.Utc);

    /// <summary>
    /// The calendar date the player's clock shows at the instant <paramref name="utc"/>, in the zone the
    /// device is in now (with that zone's daylight saving at that instant). A reading stored in another
    /// zone is put on today's calendar too: a move between zones shifts the last visit's date by the
    /// difference, rather than comparing two calendars.
    /// </summary>
    public static DateTime LocalDate(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), TimeZoneInfo.Local).Date;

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
