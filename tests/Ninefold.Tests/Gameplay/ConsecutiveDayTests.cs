using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class ConsecutiveDayTests
{
    private const int Target = 5;
    private static readonly DateTime LastCounted = new(2026, 12, 23, 21, 0, 0, DateTimeKind.Utc);

    /// <summary>Boots the gameplay scene on a store that last counted a day at <see cref="LastCounted"/>, the clock <paramref name="hoursLater"/> on.</summary>
    private static GameWorld Visit(double hoursLater, int counter, bool complete = false, bool owned = false, DateTime? from = null) => new(() =>
    {
        DateTime last = from ?? LastCounted;
        Preferences.SetInt("SetTimeFirstTimeForPlayer10Mission", 1);
        Preferences.SetString(GameplayController.ClaimedTimeForPlayer10MissionKey, TimeReading.ToText(last));
        Mission.Player10MissionPlay5ConsicutiveDays = counter;
        GamePreferences.Player10MissionComplete = complete ? 1 : 0;
        Preferences.SetInt("Player9", owned ? 1 : 0);
        GameWorld.Clock.Set(last.AddHours(hoursLater));
    });

    private static DateTime? Stored => TimeReading.Parse(Preferences.GetString(GameplayController.ClaimedTimeForPlayer10MissionKey));

    [Theory]
    // The next calendar day counts, however few hours later it is.
    [InlineData(4, 2, false, false, 3, true)]
    [InlineData(26, 2, false, false, 3, true)]
    // The same day changes nothing, not even the stored reading.
    [InlineData(2.5, 2, false, false, 2, false)]
    // A day missed starts again.
    [InlineData(28, 3, false, false, 0, true)]
    [InlineData(24 * 9, 4, false, false, 0, true)]
    // Reaching the target completes the mission and holds the counter there, also after a long absence.
    [InlineData(5, Target - 1, false, false, Target, true)]
    [InlineData(5, Target, true, false, Target, true)]
    [InlineData(24 * 9, Target, true, false, Target, true)]
    // Once the tenth character is owned nothing counts.
    [InlineData(5, 2, false, true, 2, true)]
    public void AVisitCountsOnlyOnTheNextCalendarDay(double hoursLater, int counter, bool complete, bool owned, int expected, bool recorded)
    {
        using var g = Visit(hoursLater, counter, complete, owned);
        Assert.Equal(expected, Mission.Player10MissionPlay5ConsicutiveDays);
        Assert.Equal(recorded ? LastCounted.AddHours(hoursLater) : LastCounted, Stored);
        Assert.Equal(expected == Target ? 1 : 0, GamePreferences.Player10MissionComplete);
    }

    [Fact]
    public void AReadingStoredInTheFutureReadsAsNowSoTheNextDayStillCounts()
    {
        // Stored from a clock 50 years ahead: left as it was, no day would count until then.
        double yearsBack = -50 * 365.25 * 24;
        using var g = Visit(yearsBack, 2);
        DateTime now = LastCounted.AddHours(yearsBack);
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

    [SkippableFact]
    public void TheDayIsTheUtcDateWhateverTheDevicesZone()
    {
        using var zone = new LocalZone("Pacific/Kiritimati");
        Skip.If(LocalZone.Offset != TimeSpan.FromHours(14), "no time zone data on this machine");
        // Midnight there is 10:00 UTC: from 09:00 to 11:00 UTC the local date moves on, the UTC date does not.
        var nineUtc = new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc);
        using var g = Visit(2, 2, from: nineUtc);
        Assert.Equal(2, Mission.Player10MissionPlay5ConsicutiveDays);
        Assert.Equal(nineUtc, Stored);
        Assert.EndsWith("Z", Preferences.GetString(GameplayController.ClaimedTimeForPlayer10MissionKey));
    }
}
