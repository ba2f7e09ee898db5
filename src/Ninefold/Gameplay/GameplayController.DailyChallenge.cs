using System;
using System.Numerics;
using Ninefold.Core;
using Ninefold.Platform.Device;

namespace Ninefold.Gameplay;

/// <summary>The daily challenge's clock: when the last one was claimed and whether the next is due.</summary>
public sealed partial class GameplayController
{
    public const string ClaimedTimeKey = "ClaimedTime";

    public void setTimeDailyChallengeTime()
    {
        claimedTime = TimeReading.Now();
        Preferences.SetString(ClaimedTimeKey, TimeReading.ToText(claimedTime));
    }

    public void GetDayDifference()
    {
        DateTime? stored = TimeReading.Parse(Preferences.GetString(ClaimedTimeKey));
        _now = TimeReading.Now();
        if (stored == null)
        {
            // An unreadable record starts the wait again rather than offering a challenge at once.
            setTimeDailyChallengeTime();
            return;
        }
        if ((_now - stored.Value).TotalDays >= 1.0)
        {
            TheGlobals.StartDailyChallenge = true;
        }
    }
}

/// <summary>The daily challenge's offer, finish and restarts.</summary>
public sealed partial class GameplayController
{
    public void AcceptDailyChallenge()
    {
        PlayClick();
        DailyChallengeAcceptPanelAnim.Play(Platform.UI.Animator.ClosePanel);
        ExtendedBehavior.Wait(this, 0.9f, () =>
        {
            DailyChallengeAcceptPanel.SetActive(false);
            player.SetActive(true);
            objectSpawner.SetActive(true);
            TheGlobals.isObstacleStop = false;
            PlaceCamera();
            timerLine.SetActive(true);
            finishLine.SetActive(true);
            setTimeDailyChallengeTime();
        });
    }

    public void NotAcceptDailyChallenge()
    {
        PlayClick();
        DailyChallengeAcceptPanelAnim.Play(Platform.UI.Animator.ClosePanel);
        ExtendedBehavior.Wait(this, 0.9f, () =>
        {
            setTimeDailyChallengeTime();
            TheGlobals.isDailyChallengeStart = false;
            TheGlobals.StartDailyChallenge = false;
            ReloadActiveScene();
        });
    }

    public void CompleteDailyChallenge()
    {
        SetRandomCoins();
        // At the flag, where the character crossed it: the view still shows that spot.
        DailyChallengeFinishEffect.transform.position = new Vector3(player.transform.position.X, finishLine.transform.position.Y, 0);
        DailyChallengeFinishEffect.gameObject.SetActive(true);
        DailyChallengeFinishEffect.Play();
        DailyChallengeCoinText.text = Numbers.Text(coins);
        ExtendedBehavior.Wait(this, 3f, OpenDailyChallengeCompletePanel);
    }

    public void OpenDailyChallengeCompletePanel()
    {
        DailyChallengeCompletePanel.SetActive(true);
    }

    public void CollectCoinInDailyChallenge()
    {
        if (collectingReward)
        {
            return;
        }
        collectingReward = true;
        GamePreferences.Coins = GamePreferences.Coins + coins;
        CloseDailyChallengeCompletePanel();
    }

    // A second press of collect while the panel closes must not pay the reward twice.
    private bool collectingReward;

    public void CloseDailyChallengeCompletePanel() => LeaveChallenge(DailyChallengeCompletePanelAnim);

    public void OpenDailyChallengeRestartPanel()
    {
        if (GamePreferences.RestartDailyChallenge <= 1)
        {
            DailyChallengeRestartPanel.SetActive(true);
            return;
        }
        DailyChallengeBetterLuckPanel.SetActive(true);
        GamePreferences.RestartDailyChallenge = 0;
        GamePreferences.GameRestart = 0;
        TheGlobals.isTimerStart = false;
        TheGlobals.isDailyChallengeStart = false;
        TheGlobals.StartDailyChallenge = false;
    }

    public void OnClickYesRestart()
    {
        DailyChallengeRestartPanelAnim.Play(Platform.UI.Animator.ClosePanel);
        ExtendedBehavior.Wait(this, 0.8f, RestartGameInDailyChallenge);
    }

    public void RestartGameInDailyChallenge()
    {
        GamePreferences.GameRestart = 1;
        GamePreferences.RestartDailyChallenge = GamePreferences.RestartDailyChallenge + 1;
        if (GamePreferences.RestartDailyChallenge <= 2)
        {
            TheGlobals.isTimerStart = false;
            ReloadActiveScene();
        }
        else
        {
            GamePreferences.RestartDailyChallenge = 0;
            GamePreferences.GameRestart = 0;
            TheGlobals.isTimerStart = false;
        }
    }

    public void OnClickNoRestart() => LeaveChallenge(DailyChallengeRestartPanelAnim);

    public void OnClickOkbetterLuckForNextTime() => LeaveChallenge(DailyChallengeBetterLuckPanelAnim);

    /// <summary>The way every ending panel closes: click, close, and back to the menu with the challenge used up.</summary>
    private void LeaveChallenge(Platform.UI.Animator panel)
    {
        PlayClick();
        panel.Play(Platform.UI.Animator.ClosePanel);
        ExtendedBehavior.Wait(this, 0.8f, () =>
        {
            TheGlobals.isDailyChallengeStart = false;
            TheGlobals.StartDailyChallenge = false;
            ReloadActiveScene();
        });
    }
}
