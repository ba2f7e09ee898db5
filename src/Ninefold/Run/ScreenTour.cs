using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Tutorial;

namespace Ninefold.Run;

/// <summary>
/// Visits every screen a player sees, pressing the real buttons to get there, and stays on each for a
/// number of frames so the window benchmark can measure it: the menu and its panels, a run in Normal and
/// in Extreme, the pause panel, the continue offer, the game-over panel and its replay, the daily offer
/// and a daily run, then the tutorial. <see cref="Screen"/> names the screen the coming frame shows once
/// it has settled, null on the way between two. The caller performs the pointer step asked for, then runs
/// the frame. Works on the store <see cref="AutopilotSession.PrepareStore"/> leaves.
/// </summary>
public sealed class ScreenTour
{
    public const string Menu = "menu";
    public const string Settings = "settings";
    public const string Shop = "shop";
    public const string MissionPanel = "mission panel";
    public const string SpreadLove = "spread love";
    public const string RunNormal = "run Normal";
    public const string Pause = "pause";
    public const string Offer = "offer";
    public const string GameOver = "game over";
    public const string Replay = "death replay";
    public const string RunExtreme = "run Extreme";
    public const string DailyOffer = "daily offer";
    public const string DailyRun = "daily run";
    public const string Tutorial = "tutorial";

    /// <summary>The screens in the order the tour visits them.</summary>
    public static readonly string[] Screens =
    {
        Menu, Settings, Shop, MissionPanel, SpreadLove, RunNormal, Pause, Offer, GameOver, Replay,
        RunExtreme, DailyOffer, DailyRun, Tutorial,
    };

    /// <summary>Frames a panel is given to open before it counts as shown, and between two presses.</summary>
    public const int SettleFrames = 40;
    /// <summary>The longest any step waits for what it expects; past it the tour says so and goes on.</summary>
    public const int StepCeiling = 3600;

    private readonly int framesPerScreen;
    private readonly Autopilot bot;
    private readonly List<Button> found = new();
    private IEnumerator<bool>? script;
    private PointerStep step;
    private Vector2 point;

    public ScreenTour(int framesPerScreen, int seed = 5)
    {
        this.framesPerScreen = Math.Max(1, framesPerScreen);
        bot = new Autopilot(seed);
    }

    /// <summary>Starts over when done instead of stopping (the soak plays the tour again and again).</summary>
    public bool Loop { get; init; }

    /// <summary>The screen the coming frame shows, settled; null on the way from one to the next.</summary>
    public string? Screen { get; private set; }

    /// <summary>What the tour is at: the screen it holds or plays, or what it waits for.</summary>
    public string Waiting { get; private set; } = "";

    /// <summary>The button the coming frame presses, or null.</summary>
    public string? Pressed { get; private set; }

    /// <summary>True once every screen has been visited (never while looping).</summary>
    public bool Done { get; private set; }

    /// <summary>Tours completed.</summary>
    public int Laps { get; private set; }

    /// <summary>Steps that did not find what they waited for within <see cref="StepCeiling"/> frames, by what they waited for.</summary>
    public List<string> Missed { get; } = new();

    /// <summary>Decides this frame's pointer step; <paramref name="at"/> is where, in screen pixels.</summary>
    public PointerStep Decide(out Vector2 at)
    {
        step = PointerStep.None;
        Screen = null;
        Pressed = null;
        at = default;
        if (Done)
        {
            return PointerStep.None;
        }
        script ??= Script().GetEnumerator();
        if (!script.MoveNext())
        {
            Laps++;
            script = null;
            Done = !Loop;
        }
        at = point;
        return step;
    }

    private static GameplayController? Controller => SceneManager.FindObjectOfType<GameplayController>();
    private static MenuController? MenuScreen => SceneManager.FindObjectOfType<MenuController>();

    private IEnumerable<bool> Script()
    {
        foreach (bool f in ToMenu()) yield return f;
        foreach (bool f in Hold(Menu, () => InMenu() && !SubPanelOpen())) yield return f;

        foreach (bool f in PressIn(() => Controller?.MenuPanel, "SettingsButton")) yield return f;
        foreach (bool f in Hold(Settings, () => Shown(MenuScreen?.SettingsPanel))) yield return f;
        foreach (bool f in PressIn(() => MenuScreen?.SettingsPanel, "DoneButton")) yield return f;
        foreach (bool f in Until("the settings panel to close", () => InMenu() && !SubPanelOpen())) yield return f;

        foreach (bool f in PressIn(() => Controller?.MenuPanel, "ShopButton")) yield return f;
        foreach (bool f in Hold(Shop, () => Shown(MenuScreen?.ShopPanel) && OpenMissionPanel() == null)) yield return f;
        foreach (bool f in PressIn(() => MenuScreen?.ShopPanel, LockedCard())) yield return f;
        foreach (bool f in Hold(MissionPanel, () => OpenMissionPanel() != null)) yield return f;
        foreach (bool f in PressIn(OpenMissionPanel, "MissionCloseButton")) yield return f;
        foreach (bool f in Until("the mission panel to close", () => OpenMissionPanel() == null)) yield return f;
        foreach (bool f in PressIn(() => MenuScreen?.ShopPanel, "ShopBackButton")) yield return f;
        foreach (bool f in Until("the shop to close", () => InMenu() && !SubPanelOpen())) yield return f;

        foreach (bool f in PressIn(() => Controller?.MenuPanel, "LikeShareButton")) yield return f;
        foreach (bool f in Hold(SpreadLove, () => Shown(MenuScreen?.LikeShareAndMoreGamesPanel))) yield return f;
        foreach (bool f in PressIn(() => MenuScreen?.LikeShareAndMoreGamesPanel, "LikeShareCloseButton")) yield return f;
        foreach (bool f in Until("the spread-love panel to close", () => InMenu() && !SubPanelOpen())) yield return f;

        foreach (bool f in ChooseMode(GameMode.Normal)) yield return f;
        foreach (bool f in EndDueChallenge()) yield return f;
        foreach (bool f in PressIn(() => Controller?.MenuPanel, "PlayButton")) yield return f;
        foreach (bool f in Play(RunNormal, () => !Daily())) yield return f;
        foreach (bool f in PressIn(null, "PauseButton")) yield return f;
        foreach (bool f in Hold(Pause, () => Controller is { } c && c.Phase == GameplayController.RunPhase.Paused && Shown(c.PausePanel))) yield return f;
        foreach (bool f in PressIn(() => Controller?.PausePanel, "ResumeButton")) yield return f;
        foreach (bool f in Until("the run to resume", () => Controller is { } c && AutopilotSession.Playing(c))) yield return f;
        foreach (bool f in Crash()) yield return f;
        foreach (bool f in Hold(Offer, () => Controller is { } c && c.Phase == GameplayController.RunPhase.SaveMe && Shown(c.GameOverSendCoinContainer))) yield return f;
        // The offer's countdown may have closed it already.
        foreach (bool f in PressIn(() => Controller?.GameOverSendCoinContainer, "NoThanksButton", optional: true)) yield return f;
        foreach (bool f in Until("the game-over panel", () => Controller is { } c && (c.Phase == GameplayController.RunPhase.GameOver || c.Phase == GameplayController.RunPhase.Review))) yield return f;
        foreach (bool f in PressIn(() => Controller is { Phase: GameplayController.RunPhase.Review } c ? c.ReviewPanel : null, "LaterButton", optional: true)) yield return f;
        foreach (bool f in Hold(GameOver, () => Controller is { } c && c.Phase == GameplayController.RunPhase.GameOver && Shown(c.GameOverContainer))) yield return f;
        foreach (bool f in PressIn(() => Controller?.GameOverContainer, "ReplayButton")) yield return f;
        foreach (bool f in Hold(Replay, () => Controller is { } c && c.Phase == GameplayController.RunPhase.Replay, settle: 2)) yield return f;
        foreach (bool f in Until("the replay to end", () => Controller is { } c && c.Phase == GameplayController.RunPhase.GameOver)) yield return f;
        foreach (bool f in ToMenu()) yield return f;

        foreach (bool f in ChooseMode(GameMode.Extreme)) yield return f;
        foreach (bool f in PressIn(() => Controller?.MenuPanel, "PlayButton")) yield return f;
        foreach (bool f in Play(RunExtreme, () => !Daily())) yield return f;
        foreach (bool f in ToMenu()) yield return f;

        foreach (bool f in ChooseMode(GameMode.Normal)) yield return f;
        // A challenge is due: what a day's wait would do.
        TheGlobals.StartDailyChallenge = true;
        foreach (bool f in PressIn(() => Controller?.MenuPanel, "PlayButton")) yield return f;
        foreach (bool f in Hold(DailyOffer, () => Controller is { } c && c.Phase == GameplayController.RunPhase.Offer && Shown(c.DailyChallengeAcceptPanel))) yield return f;
        foreach (bool f in PressIn(() => Controller?.DailyChallengeAcceptPanel, "AcceptButton")) yield return f;
        foreach (bool f in Play(DailyRun, Daily)) yield return f;
        foreach (bool f in ToMenu()) yield return f;

        foreach (bool f in PressIn(() => Controller?.MenuPanel, "TutorialButton")) yield return f;
        foreach (bool f in Hold(Tutorial, () => SceneManager.FindObjectOfType<ManageTutorial>() is { } t && Shown(t.FirstPanel))) yield return f;
        foreach (bool f in ThroughTutorial()) yield return f;
    }

    private static bool Daily() => TheGlobals.isDailyChallengeStart;

    /// <summary>
    /// A daily run that died on an obstacle and was left for the menu is still due, as the game keeps it
    /// across the reload: the next PLAY would offer it again. The offer's own decline ends it, so the
    /// regular run that follows is one (a looped tour came back to it each lap and waited out its ceiling).
    /// </summary>
    private IEnumerable<bool> EndDueChallenge()
    {
        if (!TheGlobals.StartDailyChallenge)
        {
            yield break;
        }
        foreach (bool f in PressIn(() => Controller?.MenuPanel, "PlayButton")) yield return f;
        foreach (bool f in Until("the daily offer", () => Controller is { } c && c.Phase == GameplayController.RunPhase.Offer && Shown(c.DailyChallengeAcceptPanel))) yield return f;
        foreach (bool f in PressIn(() => Controller?.DailyChallengeAcceptPanel, "DeclineButton")) yield return f;
        foreach (bool f in Until("the menu after the declined offer", () => InMenu() && !SubPanelOpen())) yield return f;
    }

    private static bool InMenu() => Controller is { } c && c.Phase == GameplayController.RunPhase.Menu && Shown(c.MenuPanel);

    private static bool Shown(GameObject? panel) => panel != null && panel.activeInHierarchy && !Panels.IsClosing(panel);

    private static bool SubPanelOpen()
    {
        MenuController? m = MenuScreen;
        return m != null && (Open(m.SettingsPanel) || Open(m.ShopPanel) || Open(m.LikeShareAndMoreGamesPanel) || Open(m.ExitPanel));
    }

    private static bool Open(GameObject? panel) => panel != null && panel.activeInHierarchy;

    private static GameObject? OpenMissionPanel()
    {
        MenuController? m = MenuScreen;
        if (m == null)
        {
            return null;
        }
        foreach (GameObject p in m.MissionPanels)
        {
            if (p.activeInHierarchy)
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>The card of the first locked character with a mission: pressing it shows the mission.</summary>
    private static string LockedCard()
    {
        for (int i = ShopManager.FirstMissionCharacter; i < CharacterKeys.Count; i++)
        {
            if (ShopManager.State(i) == Characters.Locked)
            {
                return "PlayerButton" + (i + 1);
            }
        }
        return "PlayerButton" + CharacterKeys.Count;
    }

    /// <summary>Waits for the condition and its settling, then gives the screen's frames while it holds.</summary>
    private IEnumerable<bool> Hold(string screen, Func<bool> shown, int settle = SettleFrames)
    {
        Waiting = screen;
        int waited = 0, steady = 0, counted = 0;
        while (counted < framesPerScreen)
        {
            if (!shown())
            {
                if (counted > 0)
                {
                    yield break;
                }
                steady = 0;
                if (++waited > StepCeiling)
                {
                    Missed.Add(screen);
                    yield break;
                }
                yield return true;
                continue;
            }
            if (++steady <= settle)
            {
                yield return true;
                continue;
            }
            Screen = screen;
            counted++;
            yield return true;
        }
    }

    /// <summary>Plays runs with the bot; frames of play that meet the condition count toward the screen; a run that ends is restarted.</summary>
    private IEnumerable<bool> Play(string screen, Func<bool> kind)
    {
        Waiting = screen;
        int counted = 0, waited = 0, playing = 0;
        while (counted < framesPerScreen)
        {
            GameplayController? c = Controller;
            if (c != null && AutopilotSession.Playing(c))
            {
                // The first frames of a run are its way in (a reload's first frame among them), not play.
                if (++playing > 2 && kind())
                {
                    Screen = screen;
                    counted++;
                }
                Throw(c);
                yield return true;
                continue;
            }
            playing = 0;
            if (++waited > StepCeiling * 4)
            {
                Missed.Add(screen);
                yield break;
            }
            // A run ended before the screen's frames: back into a run of the same kind.
            string? answer = c?.Phase switch
            {
                GameplayController.RunPhase.SaveMe => "BuyButton",
                GameplayController.RunPhase.Review => "LaterButton",
                GameplayController.RunPhase.GameOver => "RestartButton",
                GameplayController.RunPhase.ChallengeOver => "YesButton",
                GameplayController.RunPhase.Offer => "AcceptButton",
                _ => null,
            };
            if (answer != null && FindAny(c!, answer) is { } b)
            {
                foreach (bool f in Tap(b)) yield return f;
            }
            else
            {
                yield return true;
            }
        }
    }

    private void Throw(GameplayController c)
    {
        int k = bot.Decide(c.player.GetComponent<PlayerManager>()!);
        if (k != 0)
        {
            step = PointerStep.Press;
            point = Autopilot.StripCentre(k);
        }
    }

    /// <summary>Throws the character straight up, again and again, until it meets an obstacle and the run is over.</summary>
    private IEnumerable<bool> Crash()
    {
        Waiting = "a crash to end the run";
        for (int i = 0; i < StepCeiling; i++)
        {
            if (Controller is not { } c || !AutopilotSession.Playing(c))
            {
                yield break;
            }
            if (i % 12 == 0)
            {
                step = PointerStep.Press;
                point = Autopilot.StripCentre(5);
            }
            yield return true;
        }
        Missed.Add("a crash to end the run");
    }

    /// <summary>From wherever the tour is, back to a settled menu: the run ended, its panels answered toward the menu.</summary>
    private IEnumerable<bool> ToMenu()
    {
        Waiting = "the menu";
        GameplayController? start = Controller;
        for (int i = 0; i < StepCeiling * 2; i++)
        {
            GameplayController? c = Controller;
            if (c != null && c.Phase == GameplayController.RunPhase.Menu && Shown(c.MenuPanel) && (c != start || i == 0) && !SubPanelOpen())
            {
                yield break;
            }
            if (c != null && AutopilotSession.Playing(c))
            {
                yield return true;
                continue;
            }
            string? answer = c?.Phase switch
            {
                GameplayController.RunPhase.SaveMe => "NoThanksButton",
                GameplayController.RunPhase.Review => "LaterButton",
                GameplayController.RunPhase.GameOver => "MenuButton",
                GameplayController.RunPhase.ChallengeOver => "NoButton",
                GameplayController.RunPhase.Paused => "MenuButton",
                _ => null,
            };
            Button? b = answer == null ? null : FindAny(c!, answer);
            if (b == null && c?.Phase == GameplayController.RunPhase.ChallengeOver)
            {
                b = FindAny(c, "OkButton") ?? FindAny(c, "CollectButton");
            }
            if (b != null)
            {
                foreach (bool f in Wait(SettleFrames)) yield return f;
                if (b.interactable && b.gameObject.activeInHierarchy)
                {
                    foreach (bool f in Tap(b)) yield return f;
                }
                continue;
            }
            yield return true;
        }
        Missed.Add("the menu");
    }

    private IEnumerable<bool> ChooseMode(GameMode mode)
    {
        for (int i = 0; i < 3 && Modes.Selected != mode; i++)
        {
            foreach (bool f in PressIn(() => Controller?.MenuPanel, "RightModeButton")) yield return f;
        }
    }

    /// <summary>Presses the tutorial's buttons as they come until the game's menu is back.</summary>
    private IEnumerable<bool> ThroughTutorial()
    {
        Waiting = "the end of the tutorial";
        for (int i = 0; i < StepCeiling * 2; i++)
        {
            if (SceneManager.FindObjectOfType<ManageTutorial>() == null && InMenu())
            {
                yield break;
            }
            Button? next = null;
            if (SceneManager.FindObjectOfType<ManageTutorial>() != null)
            {
                foreach (Button b in SceneManager.FindObjectsOfType<Button>())
                {
                    if (b.interactable && b.gameObject.activeInHierarchy && !Panels.IsClosing(b.gameObject))
                    {
                        next = b;
                        break;
                    }
                }
            }
            if (next != null)
            {
                foreach (bool f in Wait(SettleFrames)) yield return f;
                if (next.interactable && next.gameObject.activeInHierarchy)
                {
                    foreach (bool f in Tap(next)) yield return f;
                }
                continue;
            }
            yield return true;
        }
        Missed.Add("the end of the tutorial");
    }

    /// <summary>
    /// Waits for a live button of that name under the panel (anywhere in the scene without one), lets it
    /// settle, presses and lets go. An optional one not there at once is skipped.
    /// </summary>
    private IEnumerable<bool> PressIn(Func<GameObject?>? panel, string name, bool optional = false)
    {
        Waiting = name;
        int steady = 0;
        for (int i = 0; i < StepCeiling; i++)
        {
            GameObject? p = panel?.Invoke();
            Button? b = panel == null ? FindInScene(name) : p == null ? null : Find(p, name);
            if (b == null)
            {
                if (optional)
                {
                    yield break;
                }
                steady = 0;
                yield return true;
                continue;
            }
            if (++steady < SettleFrames)
            {
                yield return true;
                continue;
            }
            foreach (bool f in Tap(b)) yield return f;
            yield break;
        }
        Missed.Add(name);
    }

    private IEnumerable<bool> Until(string what, Func<bool> condition)
    {
        Waiting = what;
        for (int i = 0; i < StepCeiling; i++)
        {
            if (condition())
            {
                yield break;
            }
            yield return true;
        }
        Missed.Add(what);
    }

    private static IEnumerable<bool> Wait(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return true;
        }
    }

    private IEnumerable<bool> Tap(Button b)
    {
        Vector2 at = b.ScreenCentre;
        step = PointerStep.Press;
        point = at;
        Pressed = b.gameObject.name;
        yield return true;
        step = PointerStep.Release;
        point = at;
        yield return true;
    }

    private Button? FindAny(GameplayController c, string name) => Find(c.gameObject, name) ?? FindInScene(name);

    private static Button? FindInScene(string name)
    {
        foreach (Button b in SceneManager.FindObjectsOfType<Button>())
        {
            if (b.gameObject.name == name && b.interactable && b.gameObject.activeInHierarchy)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>A live, pressable button of that name under the panel, or null.</summary>
    private Button? Find(GameObject panel, string name) => Button.Find(panel, name, found);
}
