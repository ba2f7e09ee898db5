using System;
using System.Collections.Generic;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Gameplay;

/// <summary>
/// Days in a row on the player's own calendar. Every case runs as on a device in UTC−8, UTC and
/// UTC+14, where UTC's midnight falls at 16:00, 0:00 and 10:00 local time; times below are local.
/// </summary>
public class ConsecutiveDayTests
{
    private const int Target = 5;
    private static readonly DateTime LastCounted = new(2026, 12, 23, 21, 0, 0);

    private static readonly (string Zone, int Hours)[] zones =
    {
        ("America/Los_Angeles", -8), ("Etc/UTC", 0), ("Pacific/Kiritimati", 14),
    };

    public static TheoryData<string, int> Zones()
    {
        var data = new TheoryData<string, int>();
        foreach (var (zone, hours) in zones)
        {
            data.Add(zone, hours);
        }
        return data;
    }

    /// <summary>Switches the device to <paramref name="zone"/>, skipping where the machine has no data for it.</summary>
    private static LocalZone In(string zone, int hours)
    {
        var z = new LocalZone(zone);
        TimeSpan offset = TimeZoneInfo.Local.GetUtcOffset(DateTime.SpecifyKind(LastCounted, DateTimeKind.Unspecified));
        if (offset != TimeSpan.FromHours(hours))
        {
            z.Dispose();
            Skip.If(true, $"no time zone data for {zone} on this machine");
        }
        return z;
    }

    private static DateTime Utc(DateTime local) =>
        TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TimeZoneInfo.Local);

    /// <summary>Boots the gameplay scene on a store that last counted a day at local <paramref name="last"/>, the clock at local <paramref name="now"/>.</summary>
    private static GameWorld Visit(DateTime last, DateTime now, int counter, bool complete = false, bool owned = false) => new(() =>
    {
        GameWorld.SkipTutorial();
        Preferences.SetInt("SetTimeFirstTimeForPlayer10Mission", 1);
        Preferences.SetString(GameplayController.ClaimedTimeForPlayer10MissionKey, TimeReading.ToText(Utc(last)));
        Mission.Player10MissionPlay5ConsicutiveDays = counter;
        GamePreferences.Player10MissionComplete = complete ? 1 : 0;
        Preferences.SetInt("Player9", owned ? 1 : 0);
        GameWorld.Clock.Set(Utc(now));
    });

    private static DateTime? Stored => TimeReading.Parse(Preferences.GetString(GameplayController.ClaimedTimeForPlayer10MissionKey));

    private static readonly object[][] visits =
    {
        // The next calendar day counts, however few hours later it is.
        new object[] { 4.0, 2, false, false, 3, true },
        new object[] { 26.0, 2, false, false, 3, true },
        // The same day changes nothing, not even the stored reading.
        new object[] { 2.5, 2, false, false, 2, false },
        // A day missed starts again.
        new object[] { 28.0, 3, false, false, 0, true },
        new object[] { 24.0 * 9, 4, false, false, 0, true },
        // Reaching the target completes the mission and holds the counter there, also after a long absence.
        new object[] { 5.0, Target - 1, false, false, Target, true },
        new object[] { 5.0, Target, true, false, Target, true },
        new object[] { 24.0 * 9, Target, true, false, Target, true },
        // Once the tenth character is owned nothing counts.
        new object[] { 5.0, 2, false, true, 2, true },
    };

    public static IEnumerable<object[]> VisitsInEachZone()
    {
        foreach (var (zone, hours) in zones)
        {
            foreach (object[] v in visits)
            {
                var row = new object[v.Length + 2];
                row[0] = zone;
                row[1] = hours;
                v.CopyTo(row, 2);
                yield return row;
            }
        }
    }

    [SkippableTheory]
    [MemberData(nameof(VisitsInEachZone))]
    public void AVisitCountsOnlyOnTheNextCalendarDay(string zone, int hours, double hoursLater, int counter, bool complete, bool owned, int expected, bool recorded)
    {
        using var z = In(zone, hours);
        using var g = Visit(LastCounted, LastCounted.AddHours(hoursLater), counter, complete, owned);
        Assert.Equal(expected, Mission.Player10MissionPlay5ConsicutiveDays);
        Assert.Equal(Utc(recorded ? LastCounted.AddHours(hoursLater) : LastCounted), Stored);
        Assert.Equal(expected == Target ? 1 : 0, GamePreferences.Player10MissionComplete);
    }

    [SkippableTheory]
    // Two sessions on one local day, with UTC's midnight between them (16:00 there): one day, not two.
    [InlineData("America/Los_Angeles", -8, "2026-12-23T10:00", "2026-12-23T20:00", 2)]
    // The next local day with the UTC date unchanged (local midnight is 10:00 UTC): it counts.
    [InlineData("Pacific/Kiritimati", 14, "2026-12-23T23:00", "2026-12-24T00:30", 3)]
    // Two sessions on one local day, from before 10:00 UTC to after it: one day.
    [InlineData("Pacific/Kiritimati", 14, "2026-12-23T09:00", "2026-12-23T23:00", 2)]
    // A local day skipped while the UTC date moved on only one: the count starts again.
    [InlineData("Pacific/Kiritimati", 14, "2026-12-22T23:00", "2026-12-24T00:30", 0)]
    [InlineData("America/Los_Angeles", -8, "2026-12-22T23:00", "2026-12-24T00:30", 0)]
    [InlineData("Etc/UTC", 0, "2026-12-23T23:30", "2026-12-24T00:10", 3)]
    public void TheDayTurnsOverAtThePlayersMidnightNotUtcs(string zone, int hours, string last, string now, int expected)
    {
        using var z = In(zone, hours);
        using var g = Visit(DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture),
            DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), counter: 2);
        Assert.Equal(expected, Mission.Player10MissionPlay5ConsicutiveDays);
        // What is kept is still the UTC instant.
        Assert.EndsWith("Z", Preferences.GetString(GameplayController.ClaimedTimeForPlayer10MissionKey));
    }

    [SkippableTheory]
    [MemberData(nameof(Zones))]
    public void ASessionThatSpansLocalMidnightCountsTheNewDayAtTheFirstRunAfterIt(string zone, int hours)
    {
        using var z = In(zone, hours);
        var evening = new DateTime(2026, 12, 23, 23, 50, 0);
        using var g = Visit(evening.AddHours(-26), evening, counter: 1);
        Assert.Equal(2, Mission.Player10MissionPlay5ConsicutiveDays);

        // Each run ends in a death and R; the restart's reload checks the day again.
        GamePreferences.Coins = 0;
        g.Play();
        void RunAndRestartAfter(int minutes)
        {
            var body = g.Character.GetComponent<Ninefold.Platform.Physics.Rigidbody2D>()!;
            body.gravityScale = 0;
            body.velocity = System.Numerics.Vector2.Zero;
            g.Host.Frame();
            GameObject.Destroy(g.Touch(Layers.Obstacle, false));
            g.Host.Frames(120);
            Assert.True(g.Controller.GameOverPanel.activeSelf);
            GameWorld.Clock.Advance(TimeSpan.FromMinutes(minutes));
            g.Host.Key(KeyCode.R);
            g.Host.Frames(90);
            Assert.True(g.Character.activeSelf);
        }

        RunAndRestartAfter(5);
        Assert.Equal(2, Mission.Player10MissionPlay5ConsicutiveDays);
        // 00:05 the next local day.
        RunAndRestartAfter(10);
        Assert.Equal(3, Mission.Player10MissionPlay5ConsicutiveDays);
        Assert.Equal(Utc(evening.AddMinutes(15)), Stored);
        // 00:35: the same local day again.
        RunAndRestartAfter(30);
        Assert.Equal(3, Mission.Player10MissionPlay5ConsicutiveDays);
    }

    [SkippableTheory]
    // 20:00 on the 23rd in UTC+14 is 22:00 on the 22nd in UTC−8: the next evening there is the next day.
    [InlineData("Pacific/Kiritimati", "America/Los_Angeles", -8, "2026-12-23T20:00", 3)]
    // 20:00 on the 23rd in UTC−8 is 18:00 on the 24th in UTC+14: 19:00 there is the same day, nothing counts.
    [InlineData("America/Los_Angeles", "Pacific/Kiritimati", 14, "2026-12-24T19:00", 2)]
    public void AfterAMoveBetweenZonesTheLastVisitIsDatedOnTheNewZonesCalendar(string before, string after, int hours, string now, int expected)
    {
        // The store keeps instants, not zones: the last visit, 20:00 on the 23rd where it was taken, is
        // read on the calendar of the zone the device is in at the next visit.
        using var z = In(after, hours);
        DateTime last = TimeZoneInfo.ConvertTimeToUtc(new DateTime(2026, 12, 23, 20, 0, 0), TimeZoneInfo.FindSystemTimeZoneById(before));
        using var g = new GameWorld(() =>
        {
            Preferences.SetInt("SetTimeFirstTimeForPlayer10Mission", 1);
            Preferences.SetString(GameplayController.ClaimedTimeForPlayer10MissionKey, TimeReading.ToText(last));
            Mission.Player10MissionPlay5ConsicutiveDays = 2;
            GameWorld.Clock.Set(Utc(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
        });
        Assert.Equal(expected, Mission.Player10MissionPlay5ConsicutiveDays);
    }

    [Fact]
    public void AReadingStoredInTheFutureReadsAsNowSoTheNextDayStillCounts()
    {
        // Stored from a clock 50 years ahead: left as it was, no day would count until then.
        double yearsBack = -50 * 365.25 * 24;
        using var g = Visit(LastCounted, LastCounted.AddHours(yearsBack), 2);
        DateTime now = Utc(LastCounted.AddHours(yearsBack));
        Assert.Equal(2, Mission.Player10MissionPlay5ConsicutiveDays);
        Assert.Equal(now, Stored);

        g.Host.Services.Clock.Advance(TimeSpan.FromDays(1));
        Ninefold.Platform.Scenes.SceneManager.LoadScene(Ninefold.Scenes.SceneNames.GamePlay);
        g.Host.Frames(2);
        Assert.Equal(3, Mission.Player10MissionPlay5ConsicutiveDays);
    }

    [Fact]
    public void TheFirstActivationRecordsTheTimeAndCountsNothing()
    {
        var first = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        using var g = new GameWorld(() => GameWorld.Clock.Set(first), freshInstall: true);
        Assert.Equal(1, Preferences.GetInt("SetTimeFirstTimeForPlayer10Mission"));
        Assert.Equal(first, Stored);
        Assert.Equal(0, Mission.Player10MissionPlay5ConsicutiveDays);
    }
}
