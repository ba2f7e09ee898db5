/*
 * Turns keys, the application's pause signal and calls from outside into pausing, resuming or
 * restarting a run. Pausing takes effect at once, while resuming and restarting first play a
 * closing animation and finish in a delayed callback. The active state of the panels and of the
 * player decides which action is allowed, and both restarts give way once `leaving` is set.
 */
using Ninefold.Core;
using Ninefold.Platform.Input;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;

namespace Ninefold.Gameplay;

/// <summary>Pause, resume, restart and the back key.</summary>
public sealed partial class GameplayController
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P))
        {
            OnBackClick();
        }
        // The container stays hidden while the save-me offer is up, so R works only after the
        // offer has ended.
        if (Input.GetKeyDown(KeyCode.R) && GameOverPanel.activeSelf && GameOverContainer.activeSelf)
        {
            RestartGame();
        }
        // Counts frames, not seconds: at 0.006 a frame, a full ring empties in about 167 frames.
        CountdownStep();
    }

    protected override void OnApplicationPause(bool pause)
    {
        // Coming back (pause false) does nothing, so a run paused here waits for ResumeGame.
        if (pause && !GameOverPanel.activeSelf && !PausePanel.activeSelf && !MenuPanel.activeSelf && player.activeSelf)
        {
            PauseGame();
        }
    }

    public void OnBackClick()
    {
        if (!GameOverPanel.activeSelf && !PausePanel.activeSelf && player.activeSelf)
        {
            PauseGame();
        }
        else if (PausePanel.activeSelf)
        {
            ResumeGame();
        }
    }

    public void PauseGame()
    {
        // Only a run in progress pauses: the pause button stays on screen for the moments after a death,
        // and a resume from there would bring the dead character back behind the game-over panel.
        if (!player.activeSelf || GameOverPanel.activeSelf || PausePanel.activeSelf)
        {
            return;
        }
        PlayClick();
        scoreText.gameObject.SetActive(false);
        GarbageCollectionManager.CollectGarbage();
        Time.timeScale = 0;
        player.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        player.SetActive(false);
        PausePanel.SetActive(true);
    }

    public void ResumeGame()
    {
        PlayClick();
        Time.timeScale = 1;
        PausedPanelAnim.Play(Animator.ClosePanel);
        ExtendedBehavior.Wait(this, 0.9f, () =>
        {
            PausePanel.SetActive(false);
            scoreText.gameObject.SetActive(true);
            // The clock restarts above, but the character returns only now, once the panel has had
            // its 0.9 to close.
            player.SetActive(true);
        });
    }

    public void RestartGame()
    {
        if (leaving)
        {
            return;
        }
        Time.timeScale = 1;
        TheGlobals.isObstacleStop = false;
        TheGlobals.isContinueGame = false;
        PlayClick();
        GarbageCollectionManager.CollectGarbage();
        GamePreferences.GameRestart = 1;
        // Leaves `leaving` unset here: CloseGamoverPanel sets it itself, and would return without
        // reloading if it were already true.
        CloseGamoverPanel();
    }

    public void RestartFromPausedGame()
    {
        if (leaving)
        {
            return;
        }
        // Set here because this path schedules the reload itself, bypassing CloseGamoverPanel; a
        // second press then returns above.
        leaving = true;
        Time.timeScale = 1;
        GamePreferences.GameRestart = 1;
        TheGlobals.isObstacleStop = false;
        TheGlobals.isContinueGame = false;
        PlayClick();
        GarbageCollectionManager.CollectGarbage();
        PausedPanelAnim.Play(Animator.ClosePanel);
        ExtendedBehavior.Wait(this, 0.7f, ReloadActiveScene);
    }
}
