using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Input;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Progress;
using Ninefold.Services;

namespace Ninefold.Run;

/// <summary>Pause, resume, restart and the back key.</summary>
public sealed partial class GameplayController
{
    protected override void Update()
    {
        if (Input.GetBackDown() || RunKeys.PauseDown)
        {
            OnBackClick();
        }
        if (RunKeys.RestartDown)
        {
            RetryAtOnce();
        }
        if (Gamepad.disconnectedThisFrame && phase == RunPhase.Playing && player.activeSelf)
        {
            // Like losing focus: the run waits, and says why.
            PauseGame();
            ShowPadNotice(true);
        }
        CountdownStep();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause && phase == RunPhase.Playing)
        {
            PauseGame();
        }
    }

    public void OnBackClick()
    {
        if (phase == RunPhase.Playing)
        {
            PauseGame();
        }
        else if (phase == RunPhase.Paused)
        {
            ResumeGame();
        }
    }

    public void PauseGame()
    {
        // Only a run in progress pauses: the pause button stays on screen for the moments after a death,
        // and a resume from there would bring the dead character back behind the game-over panel.
        if (phase != RunPhase.Playing || !player.activeSelf)
        {
            return;
        }
        phase = RunPhase.Paused;
        PlayClick();
        scoreText.gameObject.SetActive(false);
        GarbageCollectionManager.CollectGarbage();
        Time.timeScale = 0;
        player.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        player.SetActive(false);
        ShowPadNotice(false);
        PausePanel.SetActive(true);
    }

    /// <summary>The pause panel's line under its title: the pad was lost, or the usual hint.</summary>
    private void ShowPadNotice(bool lost)
    {
        if (PadNotice != null)
        {
            PadNotice.SetActive(lost);
        }
        if (PauseHint != null)
        {
            PauseHint.SetActive(!lost);
        }
    }

    public void ResumeGame()
    {
        if (phase != RunPhase.Paused || Panels.IsClosing(PausePanel))
        {
            return;
        }
        PlayClick();
        Time.timeScale = 1;
        ShowResumeGhost(true);
        Panels.Close(this, PausePanel, PausedPanelAnim, 0.9f, () =>
        {
            PausePanel.SetActive(false);
            phase = RunPhase.Playing;
            ShowRunHud(withCoins: false);
            ShowResumeGhost(false);
            player.SetActive(true);
        });
    }

    /// <summary>Drawn faintly where the character will be while the pause panel closes into play.</summary>
    internal SpriteRenderer? ResumeGhost;

    private void ShowResumeGhost(bool shown)
    {
        if (ResumeGhost == null)
        {
            return;
        }
        if (shown)
        {
            ResumeGhost.sprite = player.GetComponent<SpriteRenderer>()!.sprite;
            ResumeGhost.transform.position = player.transform.position;
        }
        ResumeGhost.gameObject.SetActive(shown);
    }

    /// <summary>The plain game-over content is up and not yet closing: restart and the menu may act.</summary>
    private bool CanLeaveGameOver => phase == RunPhase.GameOver && !Panels.IsClosing(GameOverContainer);

    public void RestartGame()
    {
        if (!CanLeaveGameOver)
        {
            return;
        }
        Time.timeScale = 1;
        TheGlobals.isObstacleStop = false;
        TheGlobals.isContinueGame = false;
        PlayClick();
        GarbageCollectionManager.CollectGarbage();
        GamePreferences.GameRestart = 1;
        CloseGamoverPanel();
    }

    /// <summary>
    /// The desktop's quick retry (R, the pad's restart): from the moment of the death, the offer or the
    /// plain game-over content straight into a new run, with no panel to close first. An open offer is
    /// declined without the review prompt; a death still being held gets its best score raised as the
    /// panel would have. The click path keeps its own timings.
    /// An offer already declined is 0.9 s from the game-over content, on screen all the while: R
    /// then retries too, or the press would be lost. One closing into a bought continue takes no R.
    /// </summary>
    public void RetryAtOnce()
    {
        bool dying = phase == RunPhase.Dying;
        bool declined = phase == RunPhase.SaveMe && offerDeclined;
        if (!dying && !OfferOpen && !declined && !CanLeaveGameOver)
        {
            return;
        }
        if (dying)
        {
            HighScore();
        }
        Leave();
        timerStart = false;
        Time.timeScale = 1;
        TheGlobals.isObstacleStop = false;
        TheGlobals.isContinueGame = false;
        PlayClick();
        GarbageCollectionManager.CollectGarbage();
        GamePreferences.GameRestart = 1;
        // Straight on, with no panel to hide the build: the view dips into the sky while the run is built
        // ahead, the old one standing still, and a throw pressed meanwhile is the new run's.
        SceneManager.LoadSceneAhead(SceneManager.GetActiveScene().name);
    }

    public void RestartFromPausedGame()
    {
        if (phase != RunPhase.Paused || Panels.IsClosing(PausePanel))
        {
            return;
        }
        Leave();
        Time.timeScale = 1;
        GamePreferences.GameRestart = 1;
        TheGlobals.isObstacleStop = false;
        TheGlobals.isContinueGame = false;
        PlayClick();
        GarbageCollectionManager.CollectGarbage();
        if (Panels.Close(this, PausePanel, PausedPanelAnim, 0.7f, ReloadActiveScene))
        {
            PrepareReload();
        }
    }
}
