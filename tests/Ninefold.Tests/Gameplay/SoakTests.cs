using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

/// <summary>
/// The built-in bot plays many runs through every panel while each frame is checked against what
/// must always hold: the coins, the camera, the run flag and the log.
/// </summary>
public class SoakTests
{
    private const int Runs = 200;
    // A run is played this long, then ended on an obstacle, so the soak covers runs rather than depth.
    private const int PlayFramesPerRun = 240;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Watch(GameWorld g) => new(g.Controller);

    private static int LiveBehaviours() => SceneManager.FindObjectsOfType<Behaviour>(includeInactive: true).Count;

    [Fact]
    public void TwoHundredRunsKeepEveryInvariant()
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GameWorld.Clock.Set(new DateTime(2026, 12, 23, 9, 0, 0));
            GamePreferences.Coins = 200;
        });
        int oneScene = LiveBehaviours();
        WeakReference first = Watch(g);
        Play(g);

        // What is left alive is one scene's worth, and the first scene is gone.
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(oneScene, LiveBehaviours());
        Assert.False(first.IsAlive, "the first scene is still reachable");
    }

    /// <summary>The runs themselves, checked after every frame; a method of its own so that none of its references outlive it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Play(GameWorld g)
    {
        var random = new Random(17);
        var session = new AutopilotSession(9) { MenuEvery = 2 };
        // The remote configuration's answer is logged from a worker: let it land before the log is read.
        SceneManager.FindObjectOfType<Ninefold.Services.RemoteConfigController>()?.Ready?.Wait(TimeSpan.FromSeconds(10));
        var errorsBefore = new HashSet<string>(Log.Recent.FindAll(l => l.Contains(" error: ")));
        GameplayController scene = g.Controller;
        GameplayController? menuScene = null;
        float lastCamera = g.Camera.transform.position.Y;
        int played = 0, runsSeen = 0, frames = 0, challenges = 0, pauses = 0, menus = 0;

        while (session.RunsStarted < Runs && frames < 400_000)
        {
            GameplayController c = g.Controller;
            if (c != menuScene && c.Phase == GameplayController.RunPhase.Menu)
            {
                menuScene = c;
                // Each visit to the menu plays the next mode; every third comes a day later, with a challenge due.
                menus++;
                Modes.Select((GameMode)(menus % 3));
                if (menus % 3 == 0)
                {
                    GameWorld.Clock.Advance(TimeSpan.FromHours(25));
                    TheGlobals.StartDailyChallenge = true;
                    challenges++;
                }
            }
            if (session.RunsStarted != runsSeen)
            {
                runsSeen = session.RunsStarted;
                played = 0;
            }
            bool playing = AutopilotSession.Playing(c);
            if (playing && ++played > PlayFramesPerRun && played % 10 == 0)
            {
                // The run has lasted long enough: fly it into an obstacle (a shield takes one of these).
                g.Touch(Ninefold.World.Layers.Obstacle, false);
            }
            else if (playing && random.Next(400) == 0)
            {
                g.Host.Key(KeyCode.Escape);
                pauses++;
            }
            else
            {
                PointerStep step = session.Decide(out Vector2 at);
                if (step == PointerStep.Press)
                {
                    g.Host.Press(at.X, at.Y);
                }
                else if (step == PointerStep.Release)
                {
                    g.Host.Release(at.X, at.Y);
                }
                g.Host.Frame();
            }
            frames++;

            c = g.Controller;
            Assert.True(GamePreferences.Coins >= 0, $"coins {GamePreferences.Coins} at frame {frames}");
            float camera = g.Camera.transform.position.Y;
            if (c == scene)
            {
                Assert.True(camera >= lastCamera, $"the camera went down from {lastCamera} to {camera} at frame {frames} ({c.Phase})");
            }
            scene = c;
            lastCamera = camera;
            if (c.Phase is not (GameplayController.RunPhase.Playing or GameplayController.RunPhase.Paused))
            {
                Assert.False(TheGlobals.playingMode, $"playingMode is set with no run played ({c.Phase}) at frame {frames}");
            }
        }

        Assert.Equal(Runs, session.RunsStarted);
        Assert.True(session.ContinuesBought > 10 && session.ContinuesDeclined > 10,
            $"{session.ContinuesBought} continues bought, {session.ContinuesDeclined} declined");
        Assert.True(pauses > 10, $"{pauses} pauses");
        Assert.True(challenges > 10, $"{challenges} challenges");
        Assert.Empty(Log.Recent.FindAll(l => l.Contains(" error: ") && !errorsBefore.Contains(l)));
    }
}
