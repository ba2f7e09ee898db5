using System;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Ninefold.Desktop.Bench;

/// <summary>
/// Each display frame of the main thread, from the start of the loop's work (input, the engine's
/// frames, drawing, the swap, what follows it) to its end: its CPU time and its wall time, the interval between swaps
/// (a present missed when it passes 1.5 frames), the longest frames with what happened in them, and
/// the time from a throw's press to the swap that shows it. Everything is kept in arrays made at the
/// start; the summaries are written when asked, outside the measured frames.
/// </summary>
internal sealed class FrameTimes
{
    public const string Prefix = "window-bench-frames:";
    public const string LongestPrefix = "window-bench-longest:";
    public const string MinutePrefix = "window-bench-minute:";
    public const string MissedByScreenPrefix = "window-bench-missed-on:";
    public const string MissPrefix = "window-bench-miss:";
    public const double FrameMs = 1000.0 / 60;
    /// <summary>A swap later than this after the one before has missed a present.</summary>
    public const double MissedMs = 1.5 * FrameMs;
    public const int Longest = 12;
    private const int LatencyCapacity = 1 << 16;

    [Flags]
    public enum Happened
    {
        None = 0,
        SceneLoad = 1,
        Collection0 = 2,
        Collection1 = 4,
        Collection2 = 8,
        TextureUpload = 16,
        CatchUp = 32,
        Press = 64,
        Capture = 128,
        ScenePart = 256,
    }

    // A missed present: where in the frames before it the time went.
    private struct Miss
    {
        public double IntervalMs, LateMs, SwapAtMs, PreviousSwapAtMs, PreviousWallMs, PauseBeforeMs, WaitMs, WorkMs, RenderMs, JitMs;
        public Happened What;
        public int Frame, CollectionsBefore;
        public string? Screen, Doing;
    }

    private struct Kept
    {
        public double WallMs, WorkMs, BeforeSwapMs, SwapMs, AfterSwapMs, LateMs, AudioMs, RenderMs, JitMs;
        public int Frame;
        public long JitMethods;
        public Happened What;
        public string? Screen, Button, Doing;
        public long Textures;
        public int Steps;
    }

    private readonly float[] work, wall, swap, late, audio;
    private readonly float[] scratch;
    private readonly Kept[] longest = new Kept[Longest];
    private int kept;
    private int count, missed, minuteStart, minuteMissed, minute;
    private readonly float[] latencyMs = new float[LatencyCapacity];
    private readonly byte[] latencyFrames = new byte[LatencyCapacity];
    private int latencies, unanswered, captured;
    // The frames that built a scene (a reload, the tutorial, the menu's return).
    private readonly float[] loadWall = new float[512], loadWork = new float[512];
    private int loads;

    private long loopStart, lastSwap, swapStart, swapEnd, drawStart, drawnBefore;
    private double swapMs, lateMs, audioMs, renderMs;
    private long audioTicks;
    private double loopThread;
    private int collections0, collections1, collections2;
    private long textures, uploadsInFrame;
    private Happened what;
    private string? screen, button, doing;
    private int steps;
    // Missed presents by the screen their frame showed (a tour's), counted without allocating.
    private readonly string?[] missedScreens = new string?[32];
    private readonly int[] missedByScreen = new int[32];
    private bool measuring;
    private readonly Miss[] misses = new Miss[64];
    private int missCount;
    private bool missOpen;
    // The frame before's swap and end, and the collector's pauses and collections since its end.
    private long loopEnd;
    private double previousSwapAtMs, previousWallMs, pauseBeforeMs, waitMs;
    private TimeSpan pauseAtEnd, jitAtStart;
    private long jitMethodsAtStart;
    private int collectionsAtEnd, collectionsBefore;

    // A press waiting for the swap that shows its throw.
    private long pressAt;
    private int pressThrows, pressPresents;
    private bool pressPending;

    public FrameTimes(int capacity)
    {
        capacity = Math.Max(capacity, 1);
        work = new float[capacity];
        wall = new float[capacity];
        swap = new float[capacity];
        late = new float[capacity];
        audio = new float[capacity];
        scratch = new float[capacity];
    }

    public int Count => count;
    public int Missed => missed;

    public void Begin()
    {
        measuring = true;
        lastSwap = 0;
        missCount = 0;
        Reset();
    }

    public void Stop() => measuring = false;

    /// <summary>
    /// The loop starts the work of a display frame, <paramref name="lateSeconds"/> after the moment it
    /// waited for (its wake's delay; a frame run at once after a long one counts that one's overrun).
    /// </summary>
    public void LoopStart(double lateSeconds = 0, long audioTicksNow = 0)
    {
        lateMs = lateSeconds * 1000;
        audioTicks = audioTicksNow;
        loopStart = Stopwatch.GetTimestamp();
        loopThread = ThreadCpuMs();
        jitAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        jitMethodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        waitMs = loopEnd != 0 ? Stopwatch.GetElapsedTime(loopEnd, loopStart).TotalMilliseconds : 0;
        pauseBeforeMs = (GC.GetTotalPauseDuration() - pauseAtEnd).TotalMilliseconds;
        collectionsBefore = GC.CollectionCount(0) - collectionsAtEnd;
    }

    /// <summary>An engine frame is about to run, in the screen named (null between two), pressing the button named.</summary>
    public void EngineFrame(string? onScreen, string? pressing, string? doing = null)
    {
        steps++;
        screen ??= onScreen;
        this.doing ??= doing;
        if (pressing != null)
        {
            button = pressing;
            what |= Happened.Press;
        }
    }

    public void SceneLoaded() => what |= Happened.SceneLoad;

    /// <summary>A part of a scene built ahead of its load ran in this frame.</summary>
    public void ScenePartBuilt() => what |= Happened.ScenePart;

    /// <summary>The frame's drawing is handed to the swap (raylib's EndDrawing: the swap, then the input poll).</summary>
    public void BeforeSwap() => swapStart = Stopwatch.GetTimestamp();

    /// <summary>The frame's drawing begins (the renderer's calls into raylib and the GL).</summary>
    public void DrawStart() => drawStart = Stopwatch.GetTimestamp();

    public void Captured() => what |= Happened.Capture;

    /// <summary>A throw was asked for just now; <paramref name="throwsNow"/> counts the throws answered so far.</summary>
    public void ThrowPressed(int throwsNow)
    {
        if (!measuring || pressPending)
        {
            return;
        }
        pressAt = Stopwatch.GetTimestamp();
        pressThrows = throwsNow;
        pressPresents = 0;
        pressPending = true;
    }

    /// <summary>The frame's swap is done; <paramref name="throwsNow"/> counts the throws answered so far.</summary>
    public void Presented(int throwsNow = 0)
    {
        long now = Stopwatch.GetTimestamp();
        if (swapStart != 0)
        {
            drawnBefore = drawStart;
            swapMs += Stopwatch.GetElapsedTime(swapStart, now).TotalMilliseconds;
            swapStart = 0;
        }
        swapEnd = now;
        // The benchmark's own pictures are not the game's frames: left out, and the interval after them.
        if ((what & Happened.Capture) != 0)
        {
            lastSwap = 0;
            return;
        }
        double swapAtMs = Stopwatch.GetElapsedTime(loopStart, now).TotalMilliseconds;
        double intervalMs = lastSwap != 0 ? Stopwatch.GetElapsedTime(lastSwap, now).TotalMilliseconds : 0;
        if (measuring && lastSwap != 0 && intervalMs > MissedMs)
        {
            missed++;
            minuteMissed++;
            CountMissed(screen);
            if (missCount < misses.Length)
            {
                misses[missCount++] = new Miss
                {
                    IntervalMs = intervalMs,
                    LateMs = lateMs,
                    SwapAtMs = swapAtMs,
                    PreviousSwapAtMs = previousSwapAtMs,
                    PreviousWallMs = previousWallMs,
                    PauseBeforeMs = pauseBeforeMs,
                    WaitMs = waitMs,
                    Frame = count,
                    CollectionsBefore = collectionsBefore,
                    Screen = screen,
                    Doing = doing,
                };
                missOpen = true;
            }
        }
        lastSwap = now;
        previousSwapAtMs = swapAtMs;
        if (!pressPending)
        {
            return;
        }
        pressPresents++;
        if (throwsNow != pressThrows)
        {
            if (latencies < LatencyCapacity)
            {
                latencyMs[latencies] = (float)Stopwatch.GetElapsedTime(pressAt, now).TotalMilliseconds;
                latencyFrames[latencies] = (byte)Math.Min(pressPresents, 255);
                latencies++;
            }
            pressPending = false;
        }
        else if (pressPresents >= 8)
        {
            unanswered++;
            pressPending = false;
        }
    }

    /// <summary>
    /// The loop's work for a display frame is done (the engine's frames, the swap, what a frame does
    /// after its drawing: a scene load among it); <paramref name="uploads"/> counts the pictures sent
    /// to the graphics card so far.
    /// </summary>
    public void LoopEnd(int frameIndex, long uploads = 0, long audioTicksNow = 0)
    {
        long now = Stopwatch.GetTimestamp();
        audioMs = (audioTicksNow - audioTicks) * 1000.0 / Stopwatch.Frequency;
        double workMs = ThreadCpuMs() - loopThread;
        double wallMs = Stopwatch.GetElapsedTime(loopStart, now).TotalMilliseconds;
        previousWallMs = wallMs;
        Tag(uploads);
        if ((what & Happened.Capture) != 0)
        {
            captured++;
        }
        else if (measuring && count < work.Length)
        {
            work[count] = (float)workMs;
            wall[count] = (float)wallMs;
            swap[count] = (float)swapMs;
            late[count] = (float)lateMs;
            audio[count] = (float)audioMs;
            count++;
            double after = swapEnd > loopStart ? Stopwatch.GetElapsedTime(swapEnd, now).TotalMilliseconds : 0;
            renderMs = drawnBefore > loopStart && swapEnd > drawnBefore ? Stopwatch.GetElapsedTime(drawnBefore, swapEnd).TotalMilliseconds - swapMs : 0;
            Keep(wallMs, workMs, frameIndex, after);
            if (missOpen)
            {
                // The missed frame's own figures, known once it ends.
                ref Miss m = ref misses[missCount - 1];
                m.WorkMs = workMs;
                m.RenderMs = renderMs;
                m.What = what;
                m.JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitAtStart).TotalMilliseconds;
            }
            if ((what & Happened.SceneLoad) != 0 && loads < loadWall.Length)
            {
                loadWall[loads] = (float)wallMs;
                loadWork[loads] = (float)workMs;
                loads++;
            }
        }
        textures = uploads;
        missOpen = false;
        Reset();
        loopEnd = Stopwatch.GetTimestamp();
        pauseAtEnd = GC.GetTotalPauseDuration();
        collectionsAtEnd = GC.CollectionCount(0);
    }

    private void CountMissed(string? on)
    {
        for (int i = 0; i < missedScreens.Length; i++)
        {
            if (missedScreens[i] == null)
            {
                missedScreens[i] = on ?? "between";
            }
            if (ReferenceEquals(missedScreens[i], on ?? "between"))
            {
                missedByScreen[i]++;
                return;
            }
        }
    }

    private void Tag(long uploads)
    {
        int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
        if (c2 != collections2)
        {
            what |= Happened.Collection2;
        }
        else if (c1 != collections1)
        {
            what |= Happened.Collection1;
        }
        else if (c0 != collections0)
        {
            what |= Happened.Collection0;
        }
        if (uploads != textures)
        {
            what |= Happened.TextureUpload;
            uploadsInFrame = uploads - textures;
        }
        if (steps > 1)
        {
            what |= Happened.CatchUp;
        }
    }

    private void Reset()
    {
        swapMs = renderMs = 0;
        swapStart = swapEnd = drawnBefore = 0;
        collections0 = GC.CollectionCount(0);
        collections1 = GC.CollectionCount(1);
        collections2 = GC.CollectionCount(2);
        what = Happened.None;
        screen = button = doing = null;
        steps = 0;
    }

    private void Keep(double wallMs, double workMs, int frameIndex, double afterSwapMs)
    {
        int at;
        if (kept < Longest)
        {
            at = kept++;
        }
        else
        {
            at = Lowest();
            if (longest[at].WallMs >= wallMs)
            {
                return;
            }
        }
        longest[at] = new Kept
        {
            WallMs = wallMs,
            WorkMs = workMs,
            SwapMs = swapMs,
            LateMs = lateMs,
            AudioMs = audioMs,
            RenderMs = renderMs,
            AfterSwapMs = afterSwapMs,
            BeforeSwapMs = wallMs - swapMs - afterSwapMs,
            Frame = frameIndex,
            What = what,
            Screen = screen,
            Button = button,
            Doing = doing,
            Textures = uploadsInFrame,
            Steps = steps,
            JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitAtStart).TotalMilliseconds,
            JitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethodsAtStart,
        };
    }

    private int Lowest()
    {
        int at = 0;
        for (int i = 1; i < Longest; i++)
        {
            if (longest[i].WallMs < longest[at].WallMs)
            {
                at = i;
            }
        }
        return at;
    }

    /// <summary>Once a minute of frames has gone by, its distribution as a line; null otherwise.</summary>
    public string? MinuteLine()
    {
        if (count - minuteStart < 3600)
        {
            return null;
        }
        minute++;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{MinutePrefix} minute={minute} frames={count - minuteStart} {Distribution("work", work, minuteStart, count)} {Distribution("wall", wall, minuteStart, count)} {Distribution("swap", swap, minuteStart, count)} {Distribution("late", late, minuteStart, count)} {Distribution("audio", audio, minuteStart, count)} missed={minuteMissed}");
        minuteStart = count;
        minuteMissed = 0;
        return line;
    }

    /// <summary>The whole distribution, the longest frames and the latency, as lines.</summary>
    public string Lines()
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"{Prefix} frames={count} captures_left_out={captured} {Distribution("work", work, 0, count)} {Distribution("wall", wall, 0, count)} {Distribution("swap", swap, 0, count)} {Distribution("late", late, 0, count)} {Distribution("audio", audio, 0, count)} missed={missed}");
        Array.Copy(latencyMs, scratch, Math.Min(latencies, scratch.Length));
        int n = Math.Min(latencies, scratch.Length);
        Array.Sort(scratch, 0, n);
        int framesMedian = 0, framesMax = 0;
        if (n > 0)
        {
            var f = new int[n];
            for (int i = 0; i < n; i++)
            {
                f[i] = latencyFrames[i];
            }
            Array.Sort(f);
            framesMedian = f[n / 2];
            framesMax = f[n - 1];
        }
        s.Append(CultureInfo.InvariantCulture,
            $" presses={latencies} unanswered={unanswered} latency_p50_ms={Pick(scratch, n, 0.5):0.00} latency_p99_ms={Pick(scratch, n, 0.99):0.00} latency_max_ms={(n > 0 ? scratch[n - 1] : 0):0.00} latency_p50_frames={framesMedian} latency_max_frames={framesMax}");
        s.Append(CultureInfo.InvariantCulture, $" scene_loads={loads} {Distribution("load_work", loadWork, 0, loads)} {Distribution("load_wall", loadWall, 0, loads)}");
        for (int i = 0; i < missedScreens.Length && missedScreens[i] != null; i++)
        {
            s.Append('\n').Append(CultureInfo.InvariantCulture, $"{MissedByScreenPrefix} {missedScreens[i]!.Replace(' ', '_')}={missedByScreen[i]}");
        }
        for (int i = 0; i < missCount; i++)
        {
            Miss m = misses[i];
            string named = Describe(new Kept { What = m.What });
            s.Append('\n').Append(CultureInfo.InvariantCulture,
                $"{MissPrefix} interval_ms={m.IntervalMs:0.00} previous_swap_at_ms={m.PreviousSwapAtMs:0.00} previous_wall_ms={m.PreviousWallMs:0.00} wait_ms={m.WaitMs:0.00} started_late_ms={m.LateMs:0.00} gc_pause_in_wait_ms={m.PauseBeforeMs:0.00} collections_in_wait={m.CollectionsBefore} swap_at_ms={m.SwapAtMs:0.00} work_ms={m.WorkMs:0.00} render_ms={m.RenderMs:0.00} jit_ms={m.JitMs:0.00} what={named} frame={m.Frame} screen={(m.Screen ?? "between").Replace(' ', '_')} at={(m.Doing ?? "").Replace(' ', '_')}");
        }
        Array.Sort(longest, 0, kept, new ByWall());
        for (int i = 0; i < kept; i++)
        {
            Kept k = longest[i];
            s.Append('\n').Append(CultureInfo.InvariantCulture,
                $"{LongestPrefix} wall_ms={k.WallMs:0.00} work_ms={k.WorkMs:0.00} started_late_ms={k.LateMs:0.00} before_swap_ms={k.BeforeSwapMs:0.00} (render_ms={k.RenderMs:0.00} audio_ms={k.AudioMs:0.00} jit_ms={k.JitMs:0.00} in {k.JitMethods}) swap_ms={k.SwapMs:0.00} after_swap_ms={k.AfterSwapMs:0.00} frame={k.Frame} screen={(k.Screen ?? "between").Replace(' ', '_')} at={(k.Doing ?? "").Replace(' ', '_')} what={Describe(k)}");
        }
        return s.ToString();
    }

    private sealed class ByWall : System.Collections.Generic.IComparer<Kept>
    {
        public int Compare(Kept a, Kept b) => b.WallMs.CompareTo(a.WallMs);
    }

    private static string Describe(Kept k)
    {
        var parts = new System.Collections.Generic.List<string>();
        if ((k.What & Happened.SceneLoad) != 0) parts.Add("scene-load");
        if ((k.What & Happened.ScenePart) != 0) parts.Add("scene-part-ahead");
        if ((k.What & Happened.Press) != 0) parts.Add("pressed-" + k.Button);
        if ((k.What & Happened.Collection2) != 0) parts.Add("gc2");
        else if ((k.What & Happened.Collection1) != 0) parts.Add("gc1");
        else if ((k.What & Happened.Collection0) != 0) parts.Add("gc0");
        if ((k.What & Happened.TextureUpload) != 0) parts.Add($"textures-{k.Textures}");
        if ((k.What & Happened.CatchUp) != 0) parts.Add($"engine-frames-{k.Steps}");
        if ((k.What & Happened.Capture) != 0) parts.Add("capture");
        return parts.Count == 0 ? "nothing-named" : string.Join('+', parts);
    }

    private string Distribution(string name, float[] values, int from, int to)
    {
        int n = to - from;
        Array.Copy(values, from, scratch, 0, n);
        Array.Sort(scratch, 0, n);
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}_p50={Pick(scratch, n, 0.5):0.00} {name}_p99={Pick(scratch, n, 0.99):0.00} {name}_p999={Pick(scratch, n, 0.999):0.00} {name}_max={(n > 0 ? scratch[n - 1] : 0):0.00}");
    }

    private static double Pick(float[] sorted, int n, double q) => n == 0 ? 0 : sorted[Math.Min(n - 1, (int)Math.Ceiling(q * n) - 1 < 0 ? 0 : (int)Math.Ceiling(q * n) - 1)];

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread, in ms.</summary>
    public static double ThreadCpuMs() => Clock(3);

    /// <summary>CPU time of the whole process, every thread (the rasteriser's among them), in ms.</summary>
    public static double ProcessCpuMs() => Clock(2);

    private static double Clock(int id)
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(id, out TimeSpec t) != 0)
        {
            return double.NaN;
        }
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
