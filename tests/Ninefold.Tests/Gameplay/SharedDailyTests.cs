using System.Linq;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Scenes;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class SharedDailyTests
{
    /// <summary>
    /// An installed game plays <paramref name="regularRuns"/> regular runs the day before, then at
    /// <paramref name="utc"/> its daily challenge comes due and is accepted: the names of the five
    /// rooms it climbs, bottom first, and the name the offer showed.
    /// </summary>
    private static (string[] rooms, string name) Daily(DateTime utc, int regularRuns)
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GameWorld.Clock.Set(utc.AddDays(-1).AddHours(-3));
        });
        for (int i = 0; i < regularRuns; i++)
        {
            g.Play();
            g.Host.Frames(2);
            SceneManager.LoadScene(SceneNames.GamePlay);
            g.Host.Frames(2);
        }
        g.Host.Services.Clock.Set(utc);
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);
        Assert.True(TheGlobals.StartDailyChallenge);
        g.Play();
        // The offer opens before its buttons sit where they are drawn.
        g.Host.Frames(30);
        string name = g.Controller.DailyChallengeNameText.text;
        Assert.True(g.Controller.DailyChallengeAcceptPanel.activeSelf, "offer not shown");
        g.Click(g.FindButton("AcceptButton"));
        g.Host.Frames(56);
        Assert.True(g.Character.activeSelf, "challenge not started");
        var rooms = SceneManager.FindObjectOfType<ObjectManager>()!.UsedRoom.Select(r => r.gameObject.name).ToArray();
        Assert.Equal(5, rooms.Length);
        return (rooms, name);
    }

    [Theory]
    [InlineData("2026-12-24T10:00:00Z", "Daily · 24 Dec")]
    [InlineData("2027-01-01T00:30:00Z", "Daily · 1 Jan")]
    [InlineData("2028-02-29T23:30:00Z", "Daily · 29 Feb")]
    public void EveryPlayerClimbsTheSameRoomsOnADateAndOthersTheNext(string when, string name)
    {
        DateTime utc = DateTime.Parse(when, null, System.Globalization.DateTimeStyles.RoundtripKind);
        var veteran = Daily(utc, regularRuns: 50);
        var newcomer = Daily(utc, regularRuns: 0);
        var tomorrow = Daily(utc.AddDays(1), regularRuns: 0);

        Assert.Equal(veteran.rooms, newcomer.rooms);
        Assert.Equal(name, veteran.name);
        Assert.Equal(name, newcomer.name);
        Assert.NotEqual(veteran.rooms, tomorrow.rooms);
    }

    [SkippableFact]
    public void TheChallengesDateIsTheUtcDate()
    {
        using var zone = new LocalZone("Pacific/Kiritimati");
        Skip.If(LocalZone.Offset != TimeSpan.FromHours(14), "no time zone data on this machine");
        // Midnight there is 10:00 UTC: the local date moves on between these two, the UTC date does not.
        var before = Daily(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), regularRuns: 0);
        var after = Daily(new DateTime(2026, 12, 24, 11, 0, 0, DateTimeKind.Utc), regularRuns: 0);
        Assert.Equal(before.rooms, after.rooms);
        Assert.Equal("Daily · 24 Dec", after.name);
    }
}
