using System.Numerics;
using Ninefold.Platform.Device;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Input;
using Ninefold.Platform.Scenes;

namespace Ninefold.Platform.Hosting;

/// <summary>
/// Runs registered scenes without a window on a virtual clock: each frame advances real time by
/// 1/60 s, and <see cref="AdvanceRealTime"/> adds more. Input is scripted in screen pixels.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private double clock;

    public HeadlessHost(HostOptions options) : base(options)
    {
        SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        GameRandom.Seed(options.Seed ?? 12345);
        Screen.ResolutionRequested = (w, h, _) => SetScreenSize(w, h);
        Services = new RecordingServices().Install();
    }

    /// <summary>What the game asked of the platform during this host's life.</summary>
    public RecordingServices Services { get; }

    protected override double RealNow() => clock;

    public string ActiveScene => SceneManager.GetActiveScene().name;

    public void SetScreenSize(int width, int height) => Screen.Set(width, height);

    public void Frame()
    {
        clock += Timing.Time.FrameSeconds;
        RunFrame();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs the frames of <paramref name="seconds"/> of play at 60 a second (rounded up).</summary>
    public void Seconds(double seconds) => Frames((int)System.Math.Ceiling(seconds * 60 - 1e-9));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(System.Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frame();
        }
        return condition();
    }

    /// <summary>Passes real time without running frames (a stall, or the app in the background).</summary>
    public void AdvanceRealTime(double seconds) => clock += seconds;

    /// <summary>A press and release at (x, y) screen pixels: the press lands in the next frame, the release in the one after.</summary>
    public void Tap(float x, float y)
    {
        Input.Input.PointerDown(new Vector2(x, y));
        Frame();
        Input.Input.PointerUp(new Vector2(x, y));
        Frame();
    }

    /// <summary>Only the press, for the next frame.</summary>
    public void Press(float x, float y) => Input.Input.PointerDown(new Vector2(x, y));

    public void Release(float x, float y) => Input.Input.PointerUp(new Vector2(x, y));

    /// <summary>A pad plugged in (by the name its driver gives), seen from the next frame.</summary>
    public void PadConnect(string name = "Xbox Wireless Controller") => Gamepad.Connect(name);

    /// <summary>The pad unplugged, seen in the next frame.</summary>
    public void PadDisconnect() => Gamepad.Disconnect();

    /// <summary>A pad button pressed in the next frame and let go after it.</summary>
    public void Pad(PadButton button)
    {
        Gamepad.ButtonDown(button);
        Frame();
        Gamepad.ButtonUp(button);
    }

    /// <summary>The sticks held where they are put (x right, y up) until moved again.</summary>
    public void PadSticks(Vector2 left, Vector2 right = default) => Gamepad.SetSticks(left, right);

    /// <summary>A key pressed in the next frame.</summary>
    public void Key(KeyCode key)
    {
        Input.Input.KeyDown(key);
        Frame();
        Input.Input.KeyUp(key);
    }
}
