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
        for (int i = 0; i < 200_000 && !tour.Done; i++)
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
                frames[s] = frames.GetValueOrDefault(s) + 1;
                if (order.Count == 0 || order[^1] != s)
                {
                    order.Add(s);
                }
            }
        }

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
        for (int i = 0; i < 400_000 && tour.Laps < 4; i++)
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
            while (seen.Count <= tour.Laps)
            {
                seen.Add(new());
            }
            if (tour.Screen is { } s)
            {
                seen[tour.Laps].Add(s);
            }
        }
        Assert.Empty(tour.Missed);
        Assert.Equal(4, tour.Laps);
        for (int lap = 0; lap < 4; lap++)
        {
            Assert.Equal(ScreenTour.Screens.Length, seen[lap].Count);
        }
    }
}
