using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Ninefold.Desktop.Rendering;
using Ninefold.Desktop.Scripting;
using Ninefold.Platform.Device;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Input;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Raylib_cs;
using EngineInput = Ninefold.Platform.Input.Input;
using Time = Ninefold.Platform.Timing.Time;

namespace Ninefold.Desktop;

/// <summary>
/// The game in a desktop window: a fixed 60 frames per second loop on a stopwatch, the draw list
/// drawn by raylib into a letterboxed 9:16 view, the mouse and keyboard as the game's pointer and
/// keys, and minimise and focus as the app going to the background.
/// </summary>
internal sealed class DesktopHost : GameHost, IScriptHost
{
    /// <summary>After a stall the loop catches up at most this many frames and drops the rest.</summary>
    public const int MaxCatchUpFrames = 4;
    public const string Title = "Ninefold";

    private const int TapQueueSize = 16;

    private readonly long started = Stopwatch.GetTimestamp();
    private readonly FontSet fonts;
    private readonly DrawListRenderer renderer;
    private bool windowOpen;
    private ViewLayout view;
    private int renderWidth = -1, renderHeight = -1;
    private bool focused = true;

    // The frame being run is the last one due before the next display frame: only it is drawn.
    private bool present;
    private bool quitRequested;
    private string? capturePath;
    private string? captureError;
    private ScriptRunner? runner;

    private bool pointerHeld;
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private readonly Vector2[] taps = new Vector2[TapQueueSize];
    private int tapHead, tapCount;
    private bool releasePending;
    private Vector2 releaseAt;
    private readonly KeyCode[] keyUpsDue = new KeyCode[8];
    private int keyUpsDueCount;

    public DesktopHost(DesktopOptions options)
        : base(new HostOptions
        {
            DataDirectory = options.DataDirectory ?? DataFolder.Default(),
            Seed = options.Seed,
            ScreenWidth = ViewLayout.Fit(options.Width, options.Height).Width,
            ScreenHeight = ViewLayout.Fit(options.Width, options.Height).Height,
        })
    {
        GameRandom.Seed(options.Seed ?? Environment.TickCount);
        try
        {
            OpenWindow(options);
        }
        catch
        {
            // Nobody gets this object to dispose: close the store here.
            base.Dispose();
            throw;
        }
        fonts = new FontSet(SystemFont.Find());
        renderer = new DrawListRenderer(fonts, new RaylibTextureBackend());
        Screen.ResolutionRequested = OnResolutionRequested;
        TrackWindowSize();
    }

    protected override double RealNow() => Stopwatch.GetElapsedTime(started).TotalSeconds;

    private void OpenWindow(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowException("ninefold: the display answered but no window could be opened on it (the game needs OpenGL 3.3)");
        }
        windowOpen = true;
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        if (options.FullScreen)
        {
            ToggleFullScreen();
        }
    }

    /// <summary>Runs the game until the window is closed or the script quits; returns the exit code.</summary>
    public int Run(Script? script)
    {
        runner = script == null ? null : new ScriptRunner(script, this);
        double tick = RealNow();
        double owed = 0;
        while (!quitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                break;
            }
            TrackWindowState();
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
                Raylib.WaitTime(Time.FrameSeconds - owed);
                continue;
            }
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
            TrackWindowSize();
            ReadInput();
            for (int i = 0; i < due && !quitRequested; i++)
            {
                BeforeEngineFrame();
                if (runner?.Failure != null)
                {
                    Console.Error.WriteLine(runner.Failure);
                    return runner.ExitCode;
                }
                if (quitRequested)
                {
                    break;
                }
                present = i == due - 1;
                RunFrame();
            }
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
        if (!present && capturePath == null)
        {
            return;
        }
        Raylib.BeginDrawing();
        renderer.Render(list, view);
        if (capturePath != null)
        {
            Capture(capturePath);
        }
        Raylib.EndDrawing();
    }

    private void Capture(string path)
    {
        capturePath = null;
        captureError = null;
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            captureError = $"the folder could not be made: {e.Message}";
            return;
        }
        // The screen is read back from what has been drawn so far, so flush raylib's batch first.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Raylib.ImageCrop(ref image, new Rectangle(view.X, view.Y, view.Width, view.Height));
        bool written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!written)
        {
            captureError = $"the PNG could not be written to {path}";
        }
    }

    // ---- window ----

    private void TrackWindowState()
    {
        bool minimised = Raylib.IsWindowMinimized();
        bool hasFocus = Raylib.IsWindowFocused();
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

    private void TrackWindowSize()
    {
        int w = Raylib.GetRenderWidth();
        int h = Raylib.GetRenderHeight();
        if (w == renderWidth && h == renderHeight)
        {
            return;
        }
        renderWidth = w;
        renderHeight = h;
        view = ViewLayout.Fit(w, h);
        Screen.Set(view.Width, view.Height);
    }

    private void ToggleFullScreen()
    {
        // Borderless full screen keeps the monitor's mode: no flicker, no resolution change.
        Raylib.ToggleBorderlessWindowed();
        Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>The game asked for a resolution: the window takes that size (or the screen's, in full screen).</summary>
    private void OnResolutionRequested(int width, int height, bool fullScreen)
    {
        if (fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleFullScreen();
        }
        int w = width, h = height;
        if (fullScreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            w = Raylib.GetMonitorWidth(monitor);
            h = Raylib.GetMonitorHeight(monitor);
        }
        else
        {
            Raylib.SetWindowSize(width, height);
        }
        // The game reads the size right away; the next frame corrects it to what the window really became.
        view = ViewLayout.Fit(w, h);
        Screen.Set(view.Width, view.Height);
        renderWidth = renderHeight = -1;
    }

    // ---- input ----

    private void ReadInput()
    {
        // Mouse positions are in screen coordinates; drawing is in render pixels (they differ on high-DPI screens).
        float kx = renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float ky = renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        Vector2 m = Raylib.GetMousePosition();
        Vector2 p = view.ToView(new Vector2(m.X * kx, m.Y * ky));
        bool inside = view.Contains(p);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            // A press on the bars is not a tap on the game.
            if (inside)
            {
                EngineInput.PointerDown(p);
                pointerHeld = true;
            }
        }
        else if (pointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            EngineInput.PointerUp(view.Clamp(p));
            pointerHeld = false;
        }
        else if (p != lastMouse && (inside || pointerHeld))
        {
            EngineInput.PointerMove(view.Clamp(p));
        }
        lastMouse = p;

        // raylib queues key presses as events, so a key pressed and let go between two polls is
        // not lost the way its up/down state alone would lose it.
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            OnKeyPressed((KeyboardKey)pressed);
        }
        foreach ((KeyboardKey key, KeyCode code) in KeyBindings.GameKeys)
        {
            if (Raylib.IsKeyReleased(key))
            {
                EngineInput.KeyUp(code);
            }
        }
    }

    private void OnKeyPressed(KeyboardKey key)
    {
        foreach ((KeyboardKey k, KeyCode code) in KeyBindings.GameKeys)
        {
            if (k == key)
            {
                EngineInput.KeyDown(code);
                if (!Raylib.IsKeyDown(key))
                {
                    // Already up again: it still counts as pressed in this frame.
                    EngineInput.KeyUp(code);
                }
                return;
            }
        }
        for (int i = 0; i < KeyBindings.Strips; i++)
        {
            if (key == KeyBindings.StripKeys[i] || key == KeyBindings.KeypadStripKeys[i])
            {
                TapStrip(i + 1);
                return;
            }
        }
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (key == KeyboardKey.F11 || (alt && (key == KeyboardKey.Enter || key == KeyboardKey.KpEnter)))
        {
            ToggleFullScreen();
        }
    }

    /// <summary>Releases due from the last frame, the script's step, then a queued tap's press.</summary>
    private void BeforeEngineFrame()
    {
        for (int i = 0; i < keyUpsDueCount; i++)
        {
            EngineInput.KeyUp(keyUpsDue[i]);
        }
        keyUpsDueCount = 0;
        bool released = false;
        if (releasePending)
        {
            EngineInput.PointerUp(releaseAt);
            releasePending = false;
            released = true;
        }
        runner?.BeforeFrame();
        // A tap's press never shares a frame with the previous tap's release.
        if (!released && tapCount > 0)
        {
            Vector2 at = taps[tapHead];
            tapHead = (tapHead + 1) % TapQueueSize;
            tapCount--;
            EngineInput.PointerDown(at);
            releasePending = true;
            releaseAt = at;
        }
    }

    private void QueueTap(Vector2 viewPoint)
    {
        if (tapCount == TapQueueSize)
        {
            return;
        }
        taps[(tapHead + tapCount) % TapQueueSize] = viewPoint;
        tapCount++;
    }

    /// <summary>The centre of strip 1 to 9: a ninth of the view's width each, at the view's vertical centre.</summary>
    public static Vector2 StripCentre(ViewLayout view, int strip) =>
        new((strip - 0.5f) * view.Width / KeyBindings.Strips, view.Height * 0.5f);

    // ---- what scripts drive ----

    public string ActiveSceneName => SceneManager.GetActiveScene().name;
    public double Now => RealNow();
    public bool CapturePending => capturePath != null;
    public string? CaptureError => captureError;

    public void Click(float referenceX, float referenceY) => QueueTap(view.Clamp(view.FromReference(referenceX, referenceY)));

    public void TapStrip(int strip) => QueueTap(StripCentre(view, strip));

    private Ninefold.Gameplay.Autopilot? bot;

    public void AutoplayStep()
    {
        var controller = Ninefold.Platform.Scenes.SceneManager.FindObjectOfType<Ninefold.Gameplay.GameplayController>();
        if (controller == null || !controller.player.activeSelf)
        {
            return;
        }
        bot ??= new Ninefold.Gameplay.Autopilot();
        int strip = bot.Decide(controller.player.GetComponent<Ninefold.Player.PlayerManager>()!);
        if (strip > 0)
        {
            TapStrip(strip);
        }
    }

    public void PressKey(KeyCode key)
    {
        EngineInput.KeyDown(key);
        if (keyUpsDueCount < keyUpsDue.Length)
        {
            keyUpsDue[keyUpsDueCount++] = key;
        }
    }

    public void RequestCapture(string path)
    {
        capturePath = path;
        captureError = null;
    }

    public void Quit() => quitRequested = true;

    public override void Dispose()
    {
        // The store is committed and closed first: nothing after this can lose the player's data.
        base.Dispose();
        if (windowOpen)
        {
            Screen.ResolutionRequested = null;
            renderer.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
