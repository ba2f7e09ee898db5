using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Core;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>What the session wants of the pointer in the coming frame.</summary>
public enum PointerStep : byte
{
    None,
    Press,
    Release,
}

/// <summary>
/// Plays whole runs as a player would, for the benchmark and the soak test: the bot throws the
/// character, and every panel is answered by pressing its buttons — play in the menu, accept a due
/// challenge, buy or decline a continue (in turn), restart from the game-over content (or now and then
/// go to the menu), try a caught challenge again. The caller performs the pointer step it asks for, then
/// runs the frame.
/// </summary>
public sealed class AutopilotSession
{
    /// <summary>
    /// The store a measured session plays on: past the tutorial and the scripted openings, so runs
    /// start with random rooms, and with coins enough that every death offers a continue.
    /// </summary>
    public static void PrepareStore()
    {
        GamePreferences.OpenTutorial = 1;
        GamePreferences.FirstTimeNormalMode = 1;
        GamePreferences.FirstTimeIntermediateMode = 1;
        GamePreferences.FirstTimeExtremeMode = 1;
        GamePreferences.Coins = 1_000_000;
        GamePreferences.GameReview = 1;
    }

    private readonly Autopilot bot;
    private readonly List<Button> found = new();
    private Button? releasing;
    private bool buyNext = true;
    private int settle;
    private GameplayController? seen;
    private GameplayController.RunPhase last;

    public AutopilotSession(int seed) => bot = new Autopilot(seed);

    /// <summary>Answer the continue offer by buying (alternating with declining) when true, else always decline.</summary>
    public bool BuyContinues { get; set; } = true;

    /// <summary>Every n-th game over goes back to the menu instead of restarting; 0 always restarts.</summary>
    public int MenuEvery { get; set; }

    public int RunsStarted { get; private set; }
    private int gameOvers;
    public int Deaths { get; private set; }
    public int ContinuesBought { get; private set; }
    public int ContinuesDeclined { get; private set; }

    /// <summary>Whether the character is alive and climbing in this scene: a run is being played.</summary>
    public static bool Playing(GameplayController c) =>
        c.Phase == GameplayController.RunPhase.Playing && c.player.activeSelf;

    /// <summary>Decides this frame's pointer step; <paramref name="at"/> is where, in screen pixels.</summary>
    public PointerStep Decide(out Vector2 at)
    {
        at = default;
        if (releasing != null)
        {
            at = releasing.ScreenCentre;
            releasing = null;
            return PointerStep.Release;
        }
        GameplayController? c = SceneManager.FindObjectOfType<GameplayController>();
        if (c == null)
        {
            return PointerStep.None;
        }
        GameplayController.RunPhase now = c.Phase;
        if (c != seen)
        {
            seen = c;
            settle = 0;
            last = GameplayController.RunPhase.Menu;
        }
        if (now != last)
        {
            if (now == GameplayController.RunPhase.Playing && last is not (GameplayController.RunPhase.Paused or GameplayController.RunPhase.SaveMe))
            {
                RunsStarted++;
            }
            else if (now == GameplayController.RunPhase.Dying)
            {
                Deaths++;
            }
            last = now;
        }
        if (Playing(c))
        {
            int k = bot.Decide(c.player.GetComponent<PlayerManager>()!);
            if (k == 0)
            {
                return PointerStep.None;
            }
            at = Autopilot.StripCentre(k);
            return PointerStep.Press;
        }
        // Panels open with a short animation; a player presses once they have settled.
        if (++settle < 20)
        {
            return PointerStep.None;
        }
        Button? b = Answer(c);
        if (b == null)
        {
            return PointerStep.None;
        }
        settle = 0;
        releasing = b;
        at = b.ScreenCentre;
        return PointerStep.Press;
    }

    private Button? Answer(GameplayController c)
    {
        switch (c.Phase)
        {
            case GameplayController.RunPhase.Menu:
                return Find(c.MenuPanel, "PlayButton");
            case GameplayController.RunPhase.Offer:
                return Find(c.DailyChallengeAcceptPanel, "AcceptButton");
            case GameplayController.RunPhase.Paused:
                return Find(c.PausePanel, "ResumeButton");
            case GameplayController.RunPhase.SaveMe:
                bool buy = BuyContinues && buyNext;
                Button? answer = Find(c.GameOverSendCoinContainer, buy ? "BuyButton" : "NoThanksButton");
                if (answer != null)
                {
                    buyNext = !buyNext;
                    if (buy)
                    {
                        ContinuesBought++;
                    }
                    else
                    {
                        ContinuesDeclined++;
                    }
                }
                return answer;
            case GameplayController.RunPhase.Review:
                return Find(c.ReviewPanel, "LaterButton");
            case GameplayController.RunPhase.GameOver:
                bool menu = MenuEvery > 0 && (gameOvers + 1) % MenuEvery == 0;
                Button? leave = Find(c.GameOverContainer, menu ? "MenuButton" : "RestartButton");
                if (leave != null)
                {
                    gameOvers++;
                }
                return leave;
            case GameplayController.RunPhase.ChallengeOver:
                return Find(c.DailyChallengeCompletePanel, "CollectButton")
                    ?? Find(c.DailyChallengeRestartPanel, "YesButton")
                    ?? Find(c.DailyChallengeBetterLuckPanel, "OkButton");
            default:
                return null;
        }
    }

    /// <summary>A live, pressable button of that name under the panel, or null.</summary>
    private Button? Find(GameObject panel, string name) => Button.Find(panel, name, found);
}
