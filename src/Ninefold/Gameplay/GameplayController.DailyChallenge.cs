/*
 * Keeps the daily challenge's clock and handles its panels from the offer to the ending.
 * GetDayDifference raises TheGlobals.StartDailyChallenge once a day has passed since the stored
 * time, and accepting or declining the offer stamps a new time. The button handlers check phase
 * and whether their panel is already closing, then do their lasting work in the callback given to
 * Panels.Close. Static flags and saved preferences carry the outcome across ReloadActiveScene, so
 * they are set before it is called.
 */
using System;
using System.Numerics;
using Ninefold.Core;
using Ninefold.Platform.Device;

namespace Ninefold.Gameplay;

/// <summary>The daily challenge's clock: when the last one was claimed and whether the next is due.</summary>
public sealed partial class GameplayController
{
    public const string ClaimedTimeKey = "ClaimedTime";

    /// <summary>
    /// Writes the field and the preference from one reading, so both hold the same moment; the text
    /// must stay readable by TimeReading.Parse, or GetDayDifference starts the wait again.
    /// </summary>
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
        // Elapsed time counts, not the calendar date: claimed at 18:00, 17:00 the next day gives
        // about 0.96 and is not due, while 18:00 gives 1.0 and is. A clock set back gives a
        // negative span, also not due. The flag is only raised here, never lowered.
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
        // The phase changes only in the closing callback, so until then it is the IsClosing half
        // of OfferShown that turns away a second press or a late decline.
        if (!OfferShown)
        {
            return;
        }
        PlayClick();
        Panels.Close(this, DailyChallengeAcceptPanel, DailyChallengeAcceptPanelAnim, 0.9f, () =>
        {
            DailyChallengeAcceptPanel.SetActive(false);
            // A new challenge: its restarts count from nothing, whatever the last one left.
            GamePreferences.RestartDailyChallenge = 0;
            BeginRunFlags();
            phase = RunPhase.Playing;
            player.SetActive(true);
            objectSpawner.SetActive(true);
            TheGlobals.isObstacleStop = false;
            PlaceCamera();
            timerLine.SetActive(true);
            finishLine.SetActive(true);
            // Stamped on acceptance, not on completion, so a lost or abandoned challenge still
            // uses up the day.
            setTimeDailyChallengeTime();
        });
    }

    public void NotAcceptDailyChallenge()
    {
        if (!OfferShown)
        {
            return;
        }
        PlayClick();
        Leave();
        Panels.Close(this, DailyChallengeAcceptPanel, DailyChallengeAcceptPanelAnim, 0.9f, () =>
        {
            setTimeDailyChallengeTime();
            TheGlobals.isDailyChallengeStart = false;
            TheGlobals.StartDailyChallenge = false;
            ReloadActiveScene();
        });
    }

    /// <summary>The invitation is up and unanswered: accept and decline exclude each other.</summary>
    private bool OfferShown => phase == RunPhase.Offer && !Panels.IsClosing(DailyChallengeAcceptPanel);

    public void CompleteDailyChallenge()
    {
        if (phase != RunPhase.Playing)
        {
            return;
        }
        EndPlay(RunPhase.ChallengeOver);
        SetRandomCoins();
        // At the flag, where the character crossed it: the view still shows that spot.
        DailyChallengeFinishEffect.transform.position = new Vector3(player.transform.position.X, finishLine.transform.position.Y, 0);
        DailyChallengeFinishEffect.gameObject.SetActive(true);
        DailyChallengeFinishEffect.Play();
        // The same coins field is paid out later by CollectCoinInDailyChallenge, so it must not
        // change after being shown.
        DailyChallengeCoinText.text = Numbers.Text(coins);
        // The phase is already ChallengeOver during these three seconds of real time; the reward
        // stays locked because collecting also needs the panel to be active.
        ExtendedBehavior.Wait(this, 3f, OpenDailyChallengeCompletePanel);
    }

    public void OpenDailyChallengeCompletePanel()
    {
        DailyChallengeCompletePanel.SetActive(true);
    }

    public void CollectCoinInDailyChallenge()
    {
        // Once: a second press while the panel closes must not pay the reward twice.
        if (phase != RunPhase.ChallengeOver || !DailyChallengeCompletePanel.activeSelf || Panels.IsClosing(DailyChallengeCompletePanel))
        {
            return;
        }
        GamePreferences.Coins = Saturating.Add(GamePreferences.Coins, coins);
        CloseDailyChallengeCompletePanel();
    }

    /// <summary>
    /// Closes without paying; the reward is added only in CollectCoinInDailyChallenge.
    /// </summary>
    public void CloseDailyChallengeCompletePanel() => LeaveChallenge(DailyChallengeCompletePanel, DailyChallengeCompletePanelAnim);

    public void OpenDailyChallengeRestartPanel()
    {
        EndPlay(RunPhase.ChallengeOver);
        // The counter holds restarts already used. Losing at 0 or 1 offers another, which raises
        // it to 1 or 2; losing at 2 ends the challenge, so one acceptance allows three attempts.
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
        if (phase != RunPhase.ChallengeOver)
        {
            return;
        }
        // Leave runs only when Close reports that it took the request.
        if (Panels.Close(this, DailyChallengeRestartPanel, DailyChallengeRestartPanelAnim, 0.8f, RestartGameInDailyChallenge))
        {
            Leave();
        }
    }

    public void RestartGameInDailyChallenge()
    {
        GamePreferences.GameRestart = 1;
        GamePreferences.RestartDailyChallenge = Saturating.Add(GamePreferences.RestartDailyChallenge, 1);
        // Compared after the increment, so 2 here matches the limit of 1 in
        // OpenDailyChallengeRestartPanel; change the two together.
        if (GamePreferences.RestartDailyChallenge <= 2)
        {
            TheGlobals.isTimerStart = false;
            // The two daily challenge flags are left as they are, unlike in LeaveChallenge, so the
            // reloaded scene still finds the challenge on.
            ReloadActiveScene();
        }
        else
        {
            GamePreferences.RestartDailyChallenge = 0;
            GamePreferences.GameRestart = 0;
            TheGlobals.isTimerStart = false;
        }
    }

    public void OnClickNoRestart() => LeaveChallenge(DailyChallengeRestartPanel, DailyChallengeRestartPanelAnim);

    public void OnClickOkbetterLuckForNextTime() => LeaveChallenge(DailyChallengeBetterLuckPanel, DailyChallengeBetterLuckPanelAnim);

    /// <summary>The way every ending panel closes: click, close, and back to the menu with the challenge used up.</summary>
    private void LeaveChallenge(Ninefold.Platform.Objects.GameObject panel, Platform.UI.Animator anim)
    {
        if (phase != RunPhase.ChallengeOver || Panels.IsClosing(panel))
        {
            return;
        }
        PlayClick();
        Leave();
        Panels.Close(this, panel, anim, 0.8f, () =>
        {
            TheGlobals.isDailyChallengeStart = false;
            TheGlobals.StartDailyChallenge = false;
            ReloadActiveScene();
        });
    }
}
