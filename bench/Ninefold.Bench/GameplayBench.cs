using System.Collections.Generic;
using System;
using System.Numerics;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Bench;

/// <summary>Runs of the real gameplay scene through real rooms, played by the built-in bot through every panel.</summary>
internal static class GameplayBench
{
    /// <summary>
    /// Below this share of frames in play, the figures would measure panels and reloads, not play. The bot
    /// now dies every 830 frames or so (each death holds, offers and replays for some 170 frames), so it
    /// plays about 79 % of the time; a bot that stops playing falls far below.
    /// </summary>
    private const double LeastPlayShare = 0.75;

    private const int Frames = 20000;

    public static void Run(List<string> results)
    {
        Play(results, null);
        // The phases' stopwatch costs the frame a little: they are timed in a second run of the same game.
        var split = new PhaseSplit(Frames);
        Play(null, split);
        results.AddRange(split.Lines());
    }

    /// <summary>The bot's session: its figures into <paramref name="results"/>, or the phases of its frames of play into <paramref name="phases"/>.</summary>
    private static void Play(List<string>? results, PhaseSplit? phases)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = null, Seed = 11 });
        Game.Register();
        host.Boot(Ninefold.Scenes.SceneNames.GamePlay);
        AutopilotSession.PrepareStore();
        var session = new AutopilotSession(5);
        int bestScore = 0;
        float bestHeight = 0;
        bool playing = false;
        var world = new WorldFrameSizes();
        ulong fingerprint = 14695981039346656037UL;
        void Fold(int v)
        {
            fingerprint = (fingerprint ^ (uint)v) * 1099511628211UL;
        }
        // The bot's look-ahead and the panel lookups are the player's thinking, not the game's frame.
        void Think()
        {
            PointerStep step = session.Decide(out Vector2 at);
            if (step == PointerStep.Press)
            {
                host.Press(at.X, at.Y);
            }
            else if (step == PointerStep.Release)
            {
                host.Release(at.X, at.Y);
            }
        }
        void Frame() { Ninefold.Desktop.Bench.BenchEvents.Log.FrameStart(); host.Frame(); }
        void Look()
        {
            GameplayController c = SceneManager.FindObjectOfType<GameplayController>()!;
            playing = AutopilotSession.Playing(c);
            world.Sample();
            // Every frame's character pose and score, folded: two runs with one fingerprint played the same game.
            Vector3 p = c.player.transform.position;
            Fold(BitConverter.SingleToInt32Bits(p.X));
            Fold(BitConverter.SingleToInt32Bits(p.Y));
            Fold(BitConverter.SingleToInt32Bits(c.player.transform.rotation));
            Fold(GamePreferences.Score);
            if (playing)
            {
                bestHeight = Math.Max(bestHeight, c.player.transform.position.Y);
                bestScore = Math.Max(bestScore, GamePreferences.Score);
            }
        }
        for (int i = 0; i < 600; i++)
        {
            Think();
            Frame();
            Look();
        }
        const int frames = Frames;
        var stats = new FrameStats(frames);
        FrameDiagnostics.Measure = true;
        FrameDiagnostics.TimePhases = phases != null;
        long syncBefore = 0;
        // The bot's look-ahead queries the physics before the frame, and a query first brings the bodies in
        // line with the transforms the last frame moved: that sync is the frame's own work, done early.
        long Carried()
        {
            syncBefore = FrameDiagnostics.SyncTicksBeforeFrame;
            FrameDiagnostics.SyncTicksBeforeFrame = 0;
            return syncBefore;
        }
        FrameDiagnostics.RecorderBytes = 0;
        FrameDiagnostics.RecordedFrames = 0;
        FrameDiagnostics.RecorderTicks = 0;
        world.Reset();
        // Tracing names the behaviour behind each byte; it slows the frame, so its timings mean nothing.
        bool trace = System.Environment.GetEnvironmentVariable("NINEFOLD_BENCH_TRACE") == "1";
        FrameDiagnostics.Trace = trace;
        var split = new AllocationSplit();
        using var sampler = System.Environment.GetEnvironmentVariable("NINEFOLD_BENCH_SAMPLE") == "1" ? new AllocationSampler() : null;
        int loads = 0, seen = 0, playFrames = 0;
        SceneManager.SceneLoaded += _ => loads++;
        int runs0 = session.RunsStarted, deaths0 = session.Deaths;
        int bought0 = session.ContinuesBought, declined0 = session.ContinuesDeclined;
        // Ordinary frames of play: the character alive and climbing after this frame and after the one before,
        // no scene built in either. A run's first frame, a revive's and a new scene's are the way into play, not play.
        bool wasPlaying = false;
        var loadFrames = new List<int>();
        bool Steady()
        {
            Look();
            if (loads != seen)
            {
                loadFrames.Add(stats.Count);
            }
            bool steady = loads == seen && playing && wasPlaying;
            // The frame after a scene load is its first: it starts what the load woke.
            wasPlaying = playing && loads == seen;
            seen = loads;
            Ninefold.Desktop.Bench.BenchEvents.Log.FrameStop(steady ? 1 : 0);
            if (steady)
            {
                split.Add();
                phases?.Add(syncBefore);
            }
            if (playing)
            {
                playFrames++;
            }
            return steady;
        }
        stats.Measure(Frame, frames, Steady, Think, Carried);
        FrameDiagnostics.TimePhases = false;
        if (results == null)
        {
            return;
        }
        if (sampler != null)
        {
            foreach (var kv in sampler.Ticks)
            {
                Console.WriteLine($"allocation ticks: {kv.Value,5} {kv.Key}");
            }
        }
        double share = playFrames / (double)frames;
        results.Add($"gameplay: the character was alive and climbing in {playFrames} of {frames} measured frames ({share:P0})");
        if (share < LeastPlayShare)
        {
            results.Add($"gameplay figures withheld: fewer than {LeastPlayShare:P0} of the measured frames were play");
        }
        else
        {
            results.Add(stats.Line("gameplay, bot through real rooms", 50, 250));
            results.Add(stats.SteadyLine("gameplay, frames of play alone", 20, 60));
            results.Add(split.Line(stats.SteadyFrames));
        }
        // Scene builds are measured whatever the share of play.
        results.Add(stats.FramesLine("gameplay, frames that built a scene (a restart, the menu)", loadFrames));
        if (trace)
        {
            results.Add("traced run: these timings include the tracing and are not comparable");
            foreach (string line in split.SourceLines(stats.SteadyFrames))
            {
                results.Add(line);
            }
        }
        results.Add(world.Line());
        results.Add($"bot: {session.RunsStarted - runs0} runs, {session.Deaths - deaths0} deaths, " +
            $"{session.ContinuesBought - bought0} continues bought, {session.ContinuesDeclined - declined0} declined, " +
            $"best score {bestScore}, highest climb {bestHeight:0.0} units, run fingerprint {fingerprint:x16}");
    }
}
