using System.Globalization;
using System;
using Ninefold.Platform.Device;

namespace Ninefold.Progress;

/// <summary>
/// The date of the daily challenge on offer or in play, in UTC, and what follows from it: its name
/// and the draws of its five rooms, the same for every player on that date.
/// </summary>
public static class DailyChallengeDay
{
    private static DateTime? fixedDate;

    /// <summary>The challenge's date: the one fixed when it was offered, kept through its restarts; today's until then.</summary>
    public static DateTime Date => fixedDate ?? TimeReading.Now().Date;

    /// <summary>Fixes the date when the offer opens, so a challenge that crosses midnight keeps its rooms.</summary>
    public static DateTime Fix()
    {
        fixedDate = TimeReading.Now().Date;
        return fixedDate.Value;
    }

    public static void Reset() => fixedDate = null;

    /// <summary>The challenge's name, "Daily · 24 Dec".</summary>
    public static string Name(DateTime date) => "Daily · " + date.ToString("d MMM", CultureInfo.InvariantCulture);

    /// <summary>The generator of a date's room draws, seeded by the date alone.</summary>
    public static SeededRandom Rooms(DateTime date) => new((ulong)(date.Year * 10000 + date.Month * 100 + date.Day));
}
