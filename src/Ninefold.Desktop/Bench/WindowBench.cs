using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Scenes;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Desktop.Bench;

/// <summary>
/// The window benchmark: the built-in bot plays whole runs in the real window, through every panel
/// as the headless benchmark's session does, for a number of frames after a warm-up, and the
/// measures are printed on standard output. Bytes are counted over the frames of play (the character
/// alive and climbing before and after the frame, no scene built in it or the frame before) and, apart, over the rest
/// (panels, deaths, revives, scene loads); the bot's own thinking is not the game's and is left out of both.
/// </summary>
internal sealed class WindowBench
{
    /// <summary>Frames of play before measuring: the loading scene, the menu and the first taps are behind it.</summary>
    public const int WarmUpFrames = 300;

    private readonly int frames;
    private readonly DesktopInput input;
    private readonly FrameMeter meter = new();
    private readonly AutopilotSession session = new(5);
    // Bytes of the frames of play by where: the engine's sections (drawing among them), then the host's loop and input.
    private readonly long[] split = new long[FrameDiagnostics.SectionCount + 1];
    private readonly int[] splitFrames = new int[FrameDiagnostics.SectionCount + 1];
    private readonly Dictionary<string, long> bySource = new();
    private bool sceneBuilt = true;
    private bool wasPlaying;
    private bool prepared;
    private int warm;

    public WindowBench(int frames, DesktopInput input)
    {
        this.frames = frames;
        this.input = input;
        SceneManager.SceneLoaded += _ => sceneBuilt = true;
    }

    /// <summary>The result lines once the frames are played; null until then.</summary>
    public string? Result { get; private set; }

    public void FrameDrawn() => meter.FirstFrameDrawn();

    /// <summary>Before each engine frame: the measures of the frame before, then the bot's step.</summary>
    public void BeforeFrame()
    {
        if (Result != null)
        {
            return;
        }
        // A frame of play: the character alive and climbing after it and before it, no scene built in it or the one before.
        GameplayController? c = SceneManager.FindObjectOfType<GameplayController>();
        bool playing = c != null && AutopilotSession.Playing(c);
        bool steady = !sceneBuilt && playing && wasPlaying;
        // The frame after a scene load is its first: it starts what the load woke.
        wasPlaying = playing && !sceneBuilt;
        sceneBuilt = false;
        if (!prepared)
        {
            if (SceneManager.GetActiveScene().name != Ninefold.Scenes.SceneNames.GamePlay)
            {
                return;
            }
            prepared = true;
            AutopilotSession.PrepareStore();
        }
        if (warm < WarmUpFrames)
        {
            if (++warm == WarmUpFrames)
            {
                FrameDiagnostics.Measure = true;
                FrameDiagnostics.Trace = Environment.GetEnvironmentVariable("NINEFOLD_BENCH_TRACE") == "1";
                meter.Begin();
            }
        }
        else
        {
            long used = meter.Frame(steady);
            BenchEvents.Log.FrameStop(steady ? 1 : 0);
            if (steady)
            {
                Split(used);
            }
            if (meter.Frames >= frames)
            {
                FrameDiagnostics.Measure = false;
                Result = meter.End("game") + $" runs={session.RunsStarted} deaths={session.Deaths}\n" + SplitLine(meter.SteadyFrames);
                return;
            }
        }
        PointerStep step = session.Decide(out Vector2 at);
        if (step == PointerStep.Press)
        {
            input.Press(at);
        }
        else if (step == PointerStep.Release)
        {
            input.Release(at);
        }
        meter.Resume();
        BenchEvents.Log.FrameStart();
    }

    private void Split(long used)
    {
        long engine = 0;
        for (int i = 0; i < FrameDiagnostics.SectionCount; i++)
        {
            long b = FrameDiagnostics.FrameBytes[i];
            engine += b;
            Add(i, b);
        }
        Add(FrameDiagnostics.SectionCount, used - engine);
        if (FrameDiagnostics.Trace)
        {
            foreach (var kv in FrameDiagnostics.BySource)
            {
                bySource[kv.Key] = bySource.GetValueOrDefault(kv.Key) + kv.Value;
            }
        }
    }

    private void Add(int section, long bytes)
    {
        split[section] += bytes;
        if (bytes > 0)
        {
            splitFrames[section]++;
        }
    }

    private static readonly string[] SectionNames = { "engine", "physics_library", "physics_layer", "game_contacts", "game_frame", "drawing", "host_loop" };

    /// <summary>Bytes per frame of play by where, and the frames in which each allocated.</summary>
    private string SplitLine(int playFrames)
    {
        var s = new StringBuilder(FrameMeter.Prefix.TrimEnd(':')).Append("-split:");
        for (int i = 0; i < split.Length; i++)
        {
            s.Append(CultureInfo.InvariantCulture, $" {SectionNames[i]}={split[i] / (double)Math.Max(1, playFrames):0.00}({splitFrames[i]})");
        }
        foreach (var kv in bySource)
        {
            s.Append(CultureInfo.InvariantCulture, $"\n  {kv.Value / (double)Math.Max(1, playFrames),8:0.00} bytes/frame  {kv.Key}");
        }
        return s.ToString();
    }
}
