using System.Numerics;
using Ninefold.Core;
using Ninefold.Gameplay;
using Ninefold.Platform.Scenes;

namespace Ninefold.Desktop.Bench;

/// <summary>
/// The window benchmark: the built-in bot plays whole runs in the real window, through every panel
/// as the headless benchmark's session does, for a number of frames after a warm-up, and the
/// measures are printed on standard output.
/// </summary>
internal sealed class WindowBench
{
    /// <summary>Frames of play before measuring: the loading scene, the menu and the first taps are behind it.</summary>
    public const int WarmUpFrames = 300;

    private readonly int frames;
    private readonly DesktopInput input;
    private readonly FrameMeter meter = new();
    private readonly AutopilotSession session = new(5);
    private bool sceneBuilt = true;
    private bool prepared;
    private int warm;

    public WindowBench(int frames, DesktopInput input)
    {
        this.frames = frames;
        this.input = input;
        SceneManager.SceneLoaded += _ => sceneBuilt = true;
    }

    /// <summary>The result line once the frames are played; null until then.</summary>
    public string? Result { get; private set; }

    public void FrameDrawn() => meter.FirstFrameDrawn();

    /// <summary>Before each engine frame: the measures of the frame before, then the bot's step.</summary>
    public void BeforeFrame()
    {
        if (Result != null)
        {
            return;
        }
        bool steady = !sceneBuilt;
        sceneBuilt = false;
        if (!prepared)
        {
            if (SceneManager.GetActiveScene().name != Ninefold.Scenes.SceneNames.GamePlay)
            {
                return;
            }
            prepared = true;
            Ninefold.Gameplay.AutopilotSession.PrepareStore();
        }
        if (warm < WarmUpFrames)
        {
            if (++warm == WarmUpFrames)
            {
                meter.Begin();
            }
        }
        else
        {
            meter.Frame(steady);
            if (meter.Frames >= frames)
            {
                Result = meter.End("game") + $" runs={session.RunsStarted} deaths={session.Deaths}";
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
    }
}
