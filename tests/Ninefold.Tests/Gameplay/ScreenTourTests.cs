using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

/// <summary>The benchmark's tour reaches every screen through the buttons and stays on each for its frames.</summary>
public class ScreenTourTests
{
    [Fact]
    public void EveryScreenIsShownForItsFramesAndTheTourEndsInTheMenu()
    {
        const int perScreen = 30;
        using var g = new GameWorld(() =>
        {
            GameWorld.Clock.Set(new DateTime(2026, 12, 23, 9, 0, 0));
        });
        AutopilotSession.PrepareStore();
        var tour = new ScreenTour(perScreen);
        var frames = new Dictionary<string, int>();
        var order = new List<string>();
        Drive(g, tour, () => tour.Done, 200_000, s =>
        {
            frames[s] = frames.GetValueOrDefault(s) + 1;
            if (order.Count == 0 || order[^1] != s)
            {
                order.Add(s);
            }
        });

        Assert.True(tour.Done, "the tour did not end");
        Assert.Empty(tour.Missed);
        Assert.Equal(ScreenTour.Screens, order);
        foreach (string s in ScreenTour.Screens)
        {
            // The continue's countdown and the replay end by themselves: they give what they last.
            Assert.True(frames[s] == perScreen, $"{s}: {frames[s]} frames");
        }
        Assert.Equal(GameplayController.RunPhase.Menu, g.Controller.Phase);
        Assert.Equal(GameMode.Normal, Modes.Selected);
    }

    /// <summary>The soak plays the tour again and again: each lap starts from where the last left the game.</summary>
    [Fact]
    public void ALoopedTourShowsEveryScreenInEachLap()
    {
        const int perScreen = 300;
        using var g = new GameWorld(() =>
        {
            GameWorld.Clock.Set(new DateTime(2026, 12, 23, 9, 0, 0));
        });
        AutopilotSession.PrepareStore();
        var tour = new ScreenTour(perScreen) { Loop = true };
        var seen = new List<HashSet<string>> { new() };
        Drive(g, tour, () => tour.Laps >= 4, 400_000, s =>
        {
            while (seen.Count <= tour.Laps)
            {
                seen.Add(new());
            }
            seen[tour.Laps].Add(s);
        });
        Assert.Empty(tour.Missed);
        Assert.Equal(4, tour.Laps);
        for (int lap = 0; lap < 4; lap++)
        {
            Assert.Equal(ScreenTour.Screens.Length, seen[lap].Count);
        }
    }

    /// <summary>
    /// A daily run that died on an obstacle and went to the menu leaves the challenge due (its flags
    /// cross the reload): the tour's regular run is still a regular one, not the challenge waited out.
    /// </summary>
    [Fact]
    public void AChallengeLeftDueBeforeTheTourIsDeclinedAndTheRegularRunIsOne()
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.Clock.Set(new DateTime(2026, 12, 23, 9, 0, 0));
        });
        AutopilotSession.PrepareStore();
        TheGlobals.StartDailyChallenge = true;
        TheGlobals.isDailyChallengeStart = true;
        var tour = new ScreenTour(30);
        bool regular = false;
        Drive(g, tour, () => tour.Done, 200_000, s => regular |= s == ScreenTour.RunNormal && !TheGlobals.isDailyChallengeStart);

        Assert.True(tour.Done, "the tour did not end");
        Assert.Empty(tour.Missed);
        Assert.True(regular, "the regular run was never a regular one");
    }

    /// <summary>Plays the tour's pointer steps as real presses until <paramref name="done"/>, telling each frame's screen.</summary>
    private static void Drive(GameWorld g, ScreenTour tour, Func<bool> done, int limit, Action<string> screen)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            PointerStep step = tour.Decide(out Vector2 at);
            if (step == PointerStep.Press)
            {
                g.Host.Press(at.X, at.Y);
            }
            else if (step == PointerStep.Release)
            {
                g.Host.Release(at.X, at.Y);
            }
            g.Host.Frame();
            if (tour.Screen is { } s)
            {
                screen(s);
            }
        }
    }
}
