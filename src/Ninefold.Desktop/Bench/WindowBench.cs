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
/// measures are printed on standard output. Given frames per screen, the bot tours every screen
/// instead (<see cref="ScreenTour"/>), once, or again and again for the frames given, and each
/// screen's frames are measured apart; a picture of each is saved where NINEFOLD_BENCH_CAPTURES says.
/// Every presented frame's main-thread time, the longest frames and the press-to-swap latency of
/// throws are kept too (<see cref="FrameTimes"/>). Bytes are counted over the frames of play (the character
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
    private readonly ScreenTour? tour;
    private readonly FrameTimes times;
    private readonly string? captures;
    private string? screen;
    // Pictures are taken at this frame of each screen, once.
    private const int CaptureAfterFrames = 30;
    private readonly bool[] captured = new bool[ScreenTour.Screens.Length];
    private bool capturing;
    // Per screen of the tour: frames, process and main-thread CPU, bytes.
    private readonly int[] screenFrames = new int[ScreenTour.Screens.Length];
    private readonly double[] screenCpu = new double[ScreenTour.Screens.Length];
    private readonly double[] screenThread = new double[ScreenTour.Screens.Length];
    private readonly long[] screenBytes = new long[ScreenTour.Screens.Length];
    private double cpuMark, threadMark;
    private int engineFrames;
    private ThrowFeel? thrower;
    // Bytes of the frames of play by where: the engine's sections (drawing among them), then the host's loop and input.
    private readonly long[] split = new long[FrameDiagnostics.SectionCount + 1];
    private readonly int[] splitFrames = new int[FrameDiagnostics.SectionCount + 1];
    private readonly Dictionary<string, long> bySource = new();
    private bool sceneBuilt = true;
    private bool wasPlaying;
    private bool prepared;
    private int warm;
    private int minutes;

    public WindowBench(int frames, int framesPerScreen, DesktopInput input)
    {
        this.frames = frames;
        this.input = input;
        if (framesPerScreen > 0)
        {
            tour = new ScreenTour(framesPerScreen) { Loop = frames > 0 };
        }
        // Room for every presented frame: a tour of the screens runs some thousands of frames between them.
        times = new FrameTimes(frames > 0 ? frames + 1000 : ScreenTour.Screens.Length * framesPerScreen * 3 + 20000);
        captures = Environment.GetEnvironmentVariable("NINEFOLD_BENCH_CAPTURES") is { Length: > 0 } dir ? dir : null;
        SceneManager.SceneLoaded += _ =>
        {
            sceneBuilt = true;
            times.SceneLoaded();
        };
    }

    /// <summary>The loop starts the work of a display frame.</summary>
    public void LoopStart(double lateSeconds) => times.LoopStart(lateSeconds, RaylibAudioBackend.UpdateTicks);

    /// <summary>The loop has done the work of a display frame.</summary>
    public void LoopEnd()
    {
        if (SceneManager.PartsBuiltAhead != partsSeen)
        {
            partsSeen = SceneManager.PartsBuiltAhead;
            times.ScenePartBuilt();
        }
        times.LoopEnd(engineFrames, Rendering.TextureCache.Uploads, RaylibAudioBackend.UpdateTicks);
    }

    private int partsSeen;

    /// <summary>The result lines once the frames are played; null until then.</summary>
    public string? Result { get; private set; }

    public void BeforeSwap() => times.BeforeSwap();

    public void DrawStart() => times.DrawStart();

    public void FrameDrawn()
    {
        meter.FirstFrameDrawn();
        times.Presented(thrower?.Throws ?? 0);
    }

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
        bool built = sceneBuilt;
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
                times.Begin();
                cpuMark = FrameTimes.ProcessCpuMs();
                threadMark = FrameTimes.ThreadCpuMs();
            }
            else if (tour != null)
            {
                // The tour starts from the menu once the warm-up is behind it.
                return;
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
            ChargeScreen(used, built);
            if (times.MinuteLine() is { } minute)
            {
                Console.WriteLine(minute);
                Console.WriteLine(MemoryLine.Now(++minutes) + (tour == null ? "" : $" laps={tour.Laps} at={tour.Waiting.Replace(' ', '_')}"));
            }
            if (tour != null ? (frames > 0 ? meter.Frames >= frames : tour.Done) : meter.Frames >= frames)
            {
                FrameDiagnostics.Measure = false;
                times.Stop();
                Result = meter.End(tour == null ? "game" : "game-screens") + $" runs={session.RunsStarted + (tour?.Laps ?? 0)} deaths={session.Deaths}\n" +
                    SplitLine(meter.SteadyFrames) + "\n" + ScreenLines() + times.Lines();
                return;
            }
        }
        engineFrames++;
        PointerStep step;
        Vector2 at;
        if (tour != null)
        {
            step = tour.Decide(out at);
            Capture(tour.Screen);
            times.EngineFrame(tour.Screen, tour.Pressed, tour.Waiting);
        }
        else
        {
            step = session.Decide(out at);
            times.EngineFrame(null, null);
        }
        if (step == PointerStep.Press && c != null && AutopilotSession.Playing(c) && (tour == null || tour.Pressed == null))
        {
            thrower = c.player.GetComponent<PlayerManager>()!.ThrowFeel;
            times.ThrowPressed(thrower.Throws);
        }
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

    /// <summary>The frame just run, charged to the screen the tour said it showed; frames that built a scene are left out.</summary>
    private void ChargeScreen(long used, bool built)
    {
        double cpu = FrameTimes.ProcessCpuMs(), thread = FrameTimes.ThreadCpuMs();
        int i = screen == null || built || capturing ? -1 : Array.IndexOf(ScreenTour.Screens, screen);
        capturing = false;
        if (i >= 0)
        {
            screenFrames[i]++;
            screenCpu[i] += cpu - cpuMark;
            screenThread[i] += thread - threadMark;
            screenBytes[i] += used;
        }
        cpuMark = cpu;
        threadMark = thread;
    }

    /// <summary>
    /// A picture of each screen once it has shown for a few of its frames (a screen that ends by itself,
    /// the replay, is gone by the time it is left); the frame that takes it is the benchmark's, not the screen's.
    /// </summary>
    private void Capture(string? now)
    {
        screen = now;
        int i = now == null ? -1 : Array.IndexOf(ScreenTour.Screens, now);
        if (i < 0 || captures == null || tour!.Laps > 0 || screenFrames[i] != CaptureAfterFrames || captured[i])
        {
            return;
        }
        captured[i] = true;
        capturing = true;
        string path = System.IO.Path.Combine(captures, $"{i + 1:00}-{ScreenTour.Screens[i].Replace(' ', '-')}.png");
        Ninefold.Platform.Device.Services.ScreenCapture.Request(path, Ninefold.Platform.Input.Screen.width, Ninefold.Platform.Input.Screen.height, _ => { });
        times.Captured();
    }

    /// <summary>One line per screen of the tour: its frames, CPU and main thread per frame, bytes per frame.</summary>
    private string ScreenLines()
    {
        if (tour == null)
        {
            return "";
        }
        var s = new StringBuilder();
        for (int i = 0; i < ScreenTour.Screens.Length; i++)
        {
            int n = Math.Max(1, screenFrames[i]);
            s.Append(CultureInfo.InvariantCulture,
                $"window-bench-screen: {ScreenTour.Screens[i].Replace(' ', '_')} frames={screenFrames[i]} cpu_ms_per_frame={screenCpu[i] / n:0.000} main_thread_cpu_ms_per_frame={screenThread[i] / n:0.000} bytes_per_frame={screenBytes[i] / (double)n:0.0}\n");
        }
        foreach (string m in tour.Missed)
        {
            s.Append("window-bench-tour-missed: ").Append(m.Replace(' ', '_')).Append('\n');
        }
        return s.ToString();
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
