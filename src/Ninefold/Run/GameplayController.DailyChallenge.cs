using System.Numerics;
using System;
using Ninefold.Core;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Progress;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>The daily challenge's clock: when the last one was claimed and whether the next is due.</summary>
public sealed partial class GameplayController
{
    public const string ClaimedTimeKey = "ClaimedTime";

    internal static readonly DayClock DailyChallengeClock = new("SetTimeFirstTimeForDailyChallenge", ClaimedTimeKey);

    public void setTimeDailyChallengeTime() => claimedTime = DailyChallengeClock.Record();

    public void GetDayDifference()
    {
        if (StoredReading(DailyChallengeClock, setTimeDailyChallengeTime) is DateTime stored && (_now - stored).TotalDays >= 1.0)
        {
            TheGlobals.StartDailyChallenge = true;
        }
    }

    /// <summary>
    /// The first step of both day checks: takes the current reading into <see cref="_now"/> and gives
    /// the stored one. An unreadable record is recorded afresh and gives null, so it starts the wait
    /// again rather than counting at once. A record ahead of now (taken from a clock that was wrong)
    /// is recorded afresh too and reads as now: left as it was, nothing would count until that date.
    /// </summary>
    private DateTime? StoredReading(DayClock clock, Action record)
    {
        DateTime? stored = clock.Stored;
        _now = TimeReading.Now();
        if (stored == null)
        {
            record();
        }
        else if (stored > _now)
        {
            record();
            return _now;
        }
        return stored;
    }

    /// <summary>On activation: the first one records the time, every later one runs the check.</summary>
    private static void RunDayCheck(DayClock clock, Action check, Action record)
    {
        if (clock.Started)
        {
            check();
        }
        else
        {
            clock.MarkStarted();
            record();
        }
    }
}

/// <summary>The daily challenge's offer, finish and restarts.</summary>
public sealed partial class GameplayController
{
    /// <summary>Fixes the offered challenge's date and names it on the offer, "Daily · 24 Dec".</summary>
    private void ShowDailyChallengeName()
    {
        DailyChallengeNameText.text = DailyChallengeDay.Name(DailyChallengeDay.Fix());
    }

    public void AcceptDailyChallenge()
    {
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
        bool closing = Panels.Close(this, DailyChallengeAcceptPanel, DailyChallengeAcceptPanelAnim, 0.9f, () =>
        {
            setTimeDailyChallengeTime();
            TheGlobals.isDailyChallengeStart = false;
            TheGlobals.StartDailyChallenge = false;
            ReloadActiveScene();
        });
        if (closing)
        {
            PrepareReload();
        }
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
        DailyChallengeCoinText.text = Numbers.Text(coins);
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

    public void CloseDailyChallengeCompletePanel() => LeaveChallenge(DailyChallengeCompletePanel, DailyChallengeCompletePanelAnim);

    public void OpenDailyChallengeRestartPanel()
    {
        EndPlay(RunPhase.ChallengeOver);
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
        if (Panels.Close(this, DailyChallengeRestartPanel, DailyChallengeRestartPanelAnim, 0.8f, RestartGameInDailyChallenge))
        {
            Leave();
            // The restart reloads while restarts are left (counted at the reload): built ahead as the panel closes.
            if (GamePreferences.RestartDailyChallenge <= 1)
            {
                PrepareReload();
            }
        }
    }

    public void RestartGameInDailyChallenge()
    {
        GamePreferences.GameRestart = 1;
        GamePreferences.RestartDailyChallenge = Saturating.Add(GamePreferences.RestartDailyChallenge, 1);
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
        bool closing = Panels.Close(this, panel, anim, 0.8f, () =>
        {
            TheGlobals.isDailyChallengeStart = false;
            TheGlobals.StartDailyChallenge = false;
            ReloadActiveScene();
        });
        if (closing)
        {
            PrepareReload();
        }
    }
}
