using System.Diagnostics;
using System.IO;
using System;
using Ninefold.Desktop.Bench;
using Ninefold.Desktop.Rendering;
using Ninefold.Desktop.Scripting;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Input;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Raylib_cs;
using Time = Ninefold.Platform.Timing.Time;

namespace Ninefold.Desktop;

/// <summary>
/// The game's loop in a desktop window: a fixed 60 frames per second on a stopwatch, only the last
/// frame due before a display frame drawn, the window's minimise and focus as the app going to the
/// background. The window and the input are objects of their own.
/// </summary>
internal sealed class DesktopHost : GameHost, IScriptHost
{
    /// <summary>After a stall the loop catches up at most this many frames and drops the rest.</summary>
    public const int MaxCatchUpFrames = 4;

    private readonly long started = Stopwatch.GetTimestamp();
    private readonly DesktopWindow window;
    private bool closed;
    private readonly DesktopInput input;
    private readonly FontSet fonts;
    private readonly DrawListRenderer renderer;
    private bool focused = true;
    private bool firstDrawn, menuDrawn;

    // The frame being run is the last one due before the next display frame: only it is drawn.
    private bool present;
    // Set from a signal handler's thread too.
    private volatile bool quitRequested;
    // Pictures asked for through the capture service, taken once the frame they follow is drawn.
    private readonly System.Collections.Generic.Queue<CaptureRequest> captures = new();
    private bool scriptCapturePending;
    private string? captureError;
    private ScriptRunner? runner;
    private Ninefold.Run.Autopilot? bot;
    private readonly WindowBench? bench;
    // The benchmark's own data folder, removed when the window closes.
    private readonly string? temporaryData;

    /// <summary>Opens the window; the store opens meanwhile on a worker when the start began it (<see cref="StartupWork"/>).</summary>
    public DesktopHost(DesktopOptions options)
        : this(options, new DesktopWindow(options, options.DataDirectory ?? DataFolder.Default()))
    {
    }

    private DesktopHost(DesktopOptions options, DesktopWindow window)
        : base(new HostOptions
        {
            DataDirectory = options.DataDirectory ?? DataFolder.Default(),
            Seed = options.Seed,
            ScreenWidth = window.View.Width,
            ScreenHeight = window.View.Height,
        }, StartupWork.Data)
    {
        this.window = window;
        if (options.TemporaryData)
        {
            temporaryData = options.DataDirectory;
        }
        StartupTrace.Mark("store");
        GameRandom.Seed(options.Seed ?? (options.Benchmarking ? 11 : Environment.TickCount));
        StartupTrace.Mark("window");
        input = new DesktopInput(window);
        Gamepad.RumbleHandler = RumbleUnavailable;
        fonts = StartupWork.Fonts();
        renderer = new DrawListRenderer(fonts, new RaylibTextureBackend());
        StartupTrace.Mark("fonts");
        if (options.Benchmarking)
        {
            bench = new WindowBench(options.BenchFrames, options.BenchScreenFrames, input);
        }
    }

    private static bool rumbleNoted;

    /// <summary>
    /// raylib 5.5 on the desktop (GLFW) has no rumble: its SetGamepadVibration only logs a warning that
    /// the platform lacks it. The pulse is recorded by the engine; the log says once why it is not felt.
    /// </summary>
    private static void RumbleUnavailable(float strength, float seconds)
    {
        if (!rumbleNoted)
        {
            rumbleNoted = true;
            Log.Info("controller rumble is not available: raylib's desktop build (GLFW) has no vibration");
        }
    }

    protected override double RealNow() => Stopwatch.GetElapsedTime(started).TotalSeconds;

    /// <summary>Runs the game until the window is closed or the script quits; returns the exit code.</summary>
    public int Run(Script? script)
    {
        DesktopWindow w = window;
        runner = script == null ? null : new ScriptRunner(script, this);
        double tick = RealNow();
        double owed = 0;
        StartupTrace.Mark("run");
        while (!quitRequested)
        {
            if (w.ShouldClose)
            {
                break;
            }
            TrackWindowState(w);
            if (IsPaused)
            {
                // In the background the game does not run; on return it does not make up the time.
                Raylib.PollInputEvents();
                Raylib.WaitTime(0.05);
                tick = RealNow();
                owed = 0;
                continue;
            }
            double now = RealNow();
            owed += now - tick;
            tick = now;
            if (owed < Time.FrameSeconds)
            {
                FrameWait.For(Time.FrameSeconds - owed);
                continue;
            }
            // How long after its moment the loop woke for this frame (the wait's sleep and the system's).
            double late = owed - Time.FrameSeconds;
            int due = (int)(owed / Time.FrameSeconds);
            if (due > MaxCatchUpFrames)
            {
                due = MaxCatchUpFrames;
                owed = 0;
            }
            else
            {
                owed -= due * Time.FrameSeconds;
            }
            bench?.LoopStart(late);
            w.TrackSize();
            w.TrackPlacement(now);
            input.Read();
            for (int i = 0; i < due && !quitRequested; i++)
            {
                bool released = input.ReleaseDue();
                runner?.BeforeFrame();
                if (runner?.Failure != null)
                {
                    Console.Error.WriteLine(Ninefold.Platform.Device.PrintableText.Escape(runner.Failure));
                    return runner.ExitCode;
                }
                bench?.BeforeFrame();
                if (bench?.Result != null)
                {
                    Console.WriteLine(bench.Result);
                    Console.WriteLine(StartupTrace.Line());
                    quitRequested = true;
                }
                if (quitRequested)
                {
                    break;
                }
                input.PressQueued(released);
                present = i == due - 1;
                RunFrame();
            }
            bench?.LoopEnd();
        }
        // Leaving is the app going to the background for good: the game gets to save.
        if (focused)
        {
            focused = false;
            Focus(false);
        }
        Pause(true);
        return ExitCodes.Ok;
    }

    protected override void Draw(DrawList list)
    {
        if (!present && (captures.Count == 0 || window.Settling))
        {
            return;
        }
        if (!firstDrawn)
        {
            StartupTrace.Mark("updated");
        }
        bench?.DrawStart();
        Raylib.BeginDrawing();
        renderer.Render(list, window.View);
        if (!firstDrawn)
        {
            StartupTrace.Mark("rendered");
        }
        // A capture asked for with a new size waits for the first frame drawn at that size.
        while (captures.Count > 0 && !window.Settling)
        {
            CaptureRequest c = captures.Dequeue();
            string? error = window.Capture(c.Path, c.Width, c.Height);
            c.Done?.Invoke(error);
        }
        if (!present)
        {
            // A picture of a frame in the middle of a catch-up: drawn and read back, not swapped. raylib's
            // EndDrawing polls input after the swap, and a poll between the loop's reads would drop the
            // presses it saw (its key queue and key edges last one poll) at the poll of the frame presented.
            Rlgl.DrawRenderBatchActive();
            return;
        }
        bench?.BeforeSwap();
        Raylib.EndDrawing();
        if (!firstDrawn)
        {
            firstDrawn = true;
            StartupTrace.Mark(StartupTrace.FirstFrame);
            NativeNoise.QuietRaylib();
        }
        else if (!menuDrawn && SceneManager.GetActiveScene().name == Ninefold.Scenes.SceneNames.GamePlay)
        {
            // The loading screen is over: the menu answers taps from this frame on.
            menuDrawn = true;
            StartupTrace.Mark("menu");
            StartupJit.End();
        }
        bench?.FrameDrawn();
    }

    /// <summary>The capture service as the window serves it: after the next frame is drawn.</summary>
    internal IScreenCapture CaptureService => new WindowCapture(this);

    private sealed class WindowCapture(DesktopHost host) : IScreenCapture
    {
        public void Request(CaptureRequest request) => host.captures.Enqueue(request);
    }

    private void TrackWindowState(DesktopWindow w)
    {
        bool minimised = w.IsMinimised;
        bool hasFocus = w.IsFocused;
        // Going away: focus goes first, then the pause; coming back, the other way round.
        if (!hasFocus && focused)
        {
            focused = false;
            Focus(false);
        }
        if (minimised != IsPaused)
        {
            Pause(minimised);
        }
        if (hasFocus && !focused)
        {
            focused = true;
            Focus(true);
        }
    }

    // ---- what scripts drive ----

    public string ActiveSceneName => SceneManager.GetActiveScene().name;
    public double Now => RealNow();

    public object? PlayableRun
    {
        get
        {
            var controller = SceneManager.FindObjectOfType<Ninefold.Run.GameplayController>();
            // Every run has a scene (and so a controller) of its own.
            return controller != null && Ninefold.Run.AutopilotSession.Playing(controller) ? controller : null;
        }
    }
    public bool CapturePending => scriptCapturePending;
    public string? CaptureError => captureError;

    public void Click(float referenceX, float referenceY)
    {
        ViewLayout view = window.View;
        input.QueueTap(view.Clamp(view.FromReference(referenceX, referenceY)));
    }

    public void TapStrip(int strip) => input.TapStrip(strip);

    public void AutoplayStep()
    {
        var controller = SceneManager.FindObjectOfType<Ninefold.Run.GameplayController>();
        if (controller == null || !controller.player.activeSelf)
        {
            return;
        }
        bot ??= new Ninefold.Run.Autopilot();
        int strip = bot.Decide(controller.player.GetComponent<Ninefold.Run.PlayerManager>()!);
        if (strip > 0)
        {
            // The bot taps as a mouse does.
            input.QueueTap(DesktopInput.StripCentre(window.View, strip));
        }
    }

    public void PressKey(KeyCode key) => input.PressKey(key);

    public void RequestCapture(string path, int width, int height)
    {
        scriptCapturePending = true;
        captureError = null;
        if (width == Script.WholeWindow)
        {
            captures.Enqueue(new CaptureRequest(path, width, height, error =>
            {
                captureError = error;
                scriptCapturePending = false;
            }));
            return;
        }
        // Through the service the game uses, at the view's own size unless a size is given.
        ScreenCapture.Request(path, width > 0 ? width : Screen.width, height > 0 ? height : Screen.height, error =>
        {
            captureError = error;
            scriptCapturePending = false;
        });
    }

    public void Quit() => quitRequested = true;

    public override void Dispose()
    {
        // The store is committed and closed first: nothing after this can lose the player's data.
        base.Dispose();
        if (!closed)
        {
            closed = true;
            renderer.Dispose();
            fonts.Dispose();
            window.Dispose();
        }
        if (temporaryData != null)
        {
            try
            {
                Directory.Delete(temporaryData, recursive: true);
            }
            catch (IOException)
            {
                // The system cleans its temporary folder.
            }
        }
    }
}
