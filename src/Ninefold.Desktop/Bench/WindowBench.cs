using System;
using Ninefold.Core;
using Ninefold.Gameplay;
using Ninefold.Platform.Scenes;
using Ninefold.Player;

namespace Ninefold.Desktop.Bench;

/// <summary>
/// The window benchmark: the built-in bot plays runs in the real window (a new run after each game
/// over) for a number of frames after a warm-up, and the measures are printed on standard output.
/// </summary>
internal sealed class WindowBench
{
    /// <summary>Frames of play before measuring: the loading scene, the menu and the first taps are behind it.</summary>
    public const int WarmUpFrames = 300;

    private readonly int frames;
    private readonly Action<int> tapStrip;
    private readonly FrameMeter meter = new();
    private readonly Autopilot bot = new(5);
    private GameplayController? controller;
    private GameplayController? leaving;
    private bool sceneBuilt = true;
    private int warm;

    public WindowBench(int frames, Action<int> tapStrip)
    {
        this.frames = frames;
        this.tapStrip = tapStrip;
        SceneManager.SceneLoaded += _ =>
        {
            controller = null;
            sceneBuilt = true;
        };
    }

    /// <summary>The result line once the frames are played; null until then.</summary>
    public string? Result { get; private set; }

    public void FrameDrawn() => meter.FirstFrameDrawn();

    /// <summary>Before each engine frame: the bot's step and the measures of the frame before.</summary>
    public void BeforeFrame()
    {
        if (Result != null)
        {
            return;
        }
        bool steady = !sceneBuilt;
        sceneBuilt = false;
        if (warm < WarmUpFrames)
        {
            if (controller != null || Find() != null)
            {
                warm++;
                if (warm == WarmUpFrames)
                {
                    meter.Begin();
                }
            }
        }
        else
        {
            meter.Frame(steady);
            if (meter.Frames >= frames)
            {
                Result = meter.End("game");
                return;
            }
        }
        Step();
    }

    private GameplayController? Find()
    {
        controller = SceneManager.FindObjectOfType<GameplayController>();
        if (controller != null)
        {
            // Runs start with random rooms, past the tutorial and the scripted openings.
            GamePreferences.OpenTutorial = 1;
            GamePreferences.FirstTimeNormalMode = 1;
            GamePreferences.FirstTimeIntermediateMode = 1;
            GamePreferences.FirstTimeExtremeMode = 1;
        }
        return controller;
    }

    private void Step()
    {
        GameplayController? c = controller ?? Find();
        if (c == null || c == leaving)
        {
            return;
        }
        if (c.MenuPanel.activeSelf && !c.player.activeSelf)
        {
            c.PlayGame();
        }
        else if (c.GameOverPanel.activeSelf)
        {
            c.GotoMainMenu();
            leaving = c;
        }
        else if (c.player.activeSelf)
        {
            int strip = bot.Decide(c.player.GetComponent<PlayerManager>()!);
            if (strip > 0)
            {
                tapStrip(strip);
            }
        }
    }
}
