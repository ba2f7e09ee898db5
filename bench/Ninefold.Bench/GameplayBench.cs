using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Core;
using Ninefold.Gameplay;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Scenes;
using Ninefold.Player;

namespace Ninefold.Bench;

/// <summary>Runs of the real gameplay scene through real rooms, played by the built-in bot.</summary>
internal static class GameplayBench
{
    public static void Run(List<string> results)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = null, Seed = 11 });
        Game.Register();
        host.Boot(Ninefold.Scenes.SceneNames.GamePlay);
        GamePreferences.OpenTutorial = 1;
        // Past the scripted openings, so runs start with random rooms.
        GamePreferences.FirstTimeNormalMode = 1;
        GamePreferences.FirstTimeIntermediateMode = 1;
        GamePreferences.FirstTimeExtremeMode = 1;
        var bot = new Autopilot(5);
        int runs = 0, deaths = 0, bestScore = 0;
        float bestHeight = 0;
        GameplayController? leaving = null;
        void Step()
        {
            GameplayController c = SceneManager.FindObjectOfType<GameplayController>()!;
            if (c == leaving)
            {
                // The panel is closing; the scene reload comes by itself.
            }
            else if (c.MenuPanel.activeSelf && !c.player.activeSelf)
            {
                c.PlayGame();
                runs++;
            }
            else if (c.GameOverPanel.activeSelf)
            {
                deaths++;
                bestScore = Math.Max(bestScore, GamePreferences.Score);
                c.GotoMainMenu();
                leaving = c;
            }
            else if (c.player.activeSelf)
            {
                bestHeight = Math.Max(bestHeight, c.player.transform.position.Y);
                int k = bot.Decide(c.player.GetComponent<PlayerManager>()!);
                if (k > 0)
                {
                    Vector2 at = Autopilot.StripCentre(k);
                    host.Press(at.X, at.Y);
                }
            }
            host.Frame();
        }
        for (int i = 0; i < 600; i++)
        {
            Step();
        }
        const int frames = 20000;
        var stats = new FrameStats(frames);
        FrameDiagnostics.Measure = true;
        FrameDiagnostics.PhysicsBytes = 0;
        using var sampler = System.Environment.GetEnvironmentVariable("NINEFOLD_BENCH_SAMPLE") == "1" ? new AllocationSampler() : null;
        int loads = 0, seen = 0;
        SceneManager.SceneLoaded += _ => loads++;
        bool Steady()
        {
            bool steady = loads == seen;
            seen = loads;
            return steady;
        }
        stats.Measure(Step, frames, Steady);
        if (sampler != null)
        {
            foreach (var kv in sampler.Ticks)
            {
                Console.WriteLine($"allocation ticks: {kv.Value,5} {kv.Key}");
            }
        }
        double physicsPerFrame = FrameDiagnostics.PhysicsBytes / (double)frames;
        results.Add(stats.Line("gameplay, bot through real rooms", 50, 250) +
            $" (of which inside the physics library {physicsPerFrame:0.0})");
        results.Add($"gameplay allocations in ordinary frames of play: {stats.SteadyBytesPerFrame:0.0} bytes/frame over {stats.SteadyFrames} frames " +
            $"(the rest are the {frames - stats.SteadyFrames} frames that rebuilt the scene after a game over)");
        results.Add($"bot: {runs} runs, {deaths} deaths, best score {bestScore}, highest climb {bestHeight:0.0} units");
    }
}
