using System.Collections.Generic;
using System.Collections;
using System.Numerics;
using System;
using Ninefold.Audio;
using Ninefold.Core;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Pickups;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Services;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>
/// Conducts play in the gameplay scene: the menu or an immediate run at activation, the run start,
/// game over with its panel, high scores, the revive after a bought continue, and leaving by reload.
/// Fields the scene fills but no other code should touch are internal.
/// </summary>
public sealed partial class GameplayController : Behaviour
{
    /// <summary>The game-over panel and its continue offer, one part the scene hands over; the names below read it.</summary>
    internal GameOverParts GameOverPanelParts = null!;
    internal GameObject GameOverPanel => GameOverPanelParts.Panel;
    /// <summary>The pause panel and the review prompt, each one part the scene hands over; the names below read them.</summary>
    internal PanelParts Pause = null!, Review = null!;
    internal GameObject PausePanel => Pause.Panel;
    /// <summary>The pause panel's usual line, and the line that replaces it when the pad was lost.</summary>
    internal GameObject? PauseHint, PadNotice;
    /// <summary>The main menu's panel and backdrop, the part the menu is handed too.</summary>
    internal MenuParts Menu = null!;
    internal GameObject MenuPanel => Menu.Panel;
    internal GameObject BGMenuPanel => Menu.Backdrop;
    /// <summary>The daily challenge's four panels, one part the scene hands over; the names below read it.</summary>
    internal DailyChallengeParts DailyChallengePanels = null!;
    internal GameObject DailyChallengeCompletePanel => DailyChallengePanels.Complete;
    internal GameObject DailyChallengeRestartPanel => DailyChallengePanels.Restart;
    internal GameObject DailyChallengeAcceptPanel => DailyChallengePanels.Accept;
    internal GameObject DailyChallengeBetterLuckPanel => DailyChallengePanels.BetterLuck;
    internal GameObject ReviewPanel => Review.Panel;
    /// <summary>The HUD, one part the scene hands over; the names below read it.</summary>
    internal HudParts Hud = null!;
    public TextLabel scoreText => Hud.Score;
    public TextLabel coinText => Hud.Coins;
    internal GameObject CoinCointainer => Hud.CoinHolder;
    internal TextLabel GameoverPanelCoinText => GameOverPanelParts.Coins;
    internal TextLabel GameoverPanelScoreText => GameOverPanelParts.Score;
    internal TextLabel GameoverPanelhighScoreText => GameOverPanelParts.HighScore;
    internal TextLabel GameoverPanelSpendCoinCoinText => GameOverPanelParts.OfferCoins;
    internal TextLabel GameoverPanelSpendCoinScoreText => GameOverPanelParts.OfferScore;
    internal TextLabel GameoverPanelSpendCoinHighScoreText => GameOverPanelParts.OfferHighScore;
    internal TextLabel TargetTextForContinueGame => GameOverPanelParts.Price;
    internal TextLabel DailyChallengeCoinText => DailyChallengePanels.Reward;
    internal TextLabel DailyChallengeNameText => DailyChallengePanels.Name;
    internal GameObject GameOverContainer => GameOverPanelParts.Plain;
    internal GameObject GameOverSendCoinContainer => GameOverPanelParts.Offer;
    internal Animator PausedPanelAnim => Pause.Anim;
    internal Animator GameOverPanelAnim => GameOverPanelParts.PlainAnim;
    internal Animator GameOverSpendCoinPanelAnim => GameOverPanelParts.OfferAnim;
    internal Animator DailyChallengeCompletePanelAnim => DailyChallengePanels.CompleteAnim;
    internal Animator DailyChallengeRestartPanelAnim => DailyChallengePanels.RestartAnim;
    internal Animator DailyChallengeAcceptPanelAnim => DailyChallengePanels.AcceptAnim;
    internal Animator DailyChallengeBetterLuckPanelAnim => DailyChallengePanels.BetterLuckAnim;
    /// <summary>The play field, one part the scene hands over; the names below read it.</summary>
    internal PlayFieldParts PlayField = null!;
    public Animator FinishLineAnim => PlayField.FinishLineAnim;
    internal Animator ReviewPanelAnim => Review.Anim;
    /// <summary>The run's effects, one part the scene hands over; the names below read it.</summary>
    internal GameplayEffects Effects = null!;
    public ParticleEffect powedUpsBrokenEffect => Effects.ShieldBroken;
    public ParticleEffect playerSaveMe => Effects.SaveMe;
    public ParticleEffect CoinCollectEffect => Effects.Coin;
    public ParticleEffect PowerUPCollectorEffect => Effects.PowerUp;
    public ParticleEffect CollectorCollectEffect => Effects.Collector;
    public ParticleEffect ShieldBottelCollectEffect => Effects.ShieldBottle;
    public ParticleEffect DailyChallengeFinishEffect => Effects.DailyChallengeFinish;
    /// <summary>The "new best" marks of the game-over panel, shown when this run raised the mode's best.</summary>
    public List<GameObject> NewBestMarks = new();
    private bool newBestThisRun;
    public List<GameObject> AllPowerUpRing = new();
    // The selected character's parts, read from the scene's lists at the place ManagePlayer chose.
    private int selectedCharacter;
    public GameObject PowerUpRing => AllPowerUpRing[selectedCharacter];
    public GameObject player => PlayerList[selectedCharacter];
    public GameObject objectSpawner => PlayField.ObjectSpawner;
    public ParticleEffect PlayerDiePartical => AllPlayerDiePartical[selectedCharacter];
    public List<ParticleEffect> AllPlayerDiePartical = new();
    internal PlayerManager? PlayerManager;
    internal GameObject ObstacleDestory => PlayField.ObstacleClearer;
    /// <summary>The one sound manager, <see cref="Ninefold.Audio.SoundManager.instance"/>.</summary>
    public SoundManager? SoundManager => Ninefold.Audio.SoundManager.instance;
    internal int TargetCoin;
    public bool isInfomationShow;
    internal CameraLerp cameraLerp => PlayField.CameraLerp;
    public List<GameObject> PlayerList = new();
    internal float TrailTime;
    internal int coins;
    internal GameObject timerLine => PlayField.TimerLine;
    internal GameObject finishLine => PlayField.FinishLine;
    public List<Image> StarImg = new();
    internal Sprite? FilledStar;
    internal Sprite? UnFilledStar;
    internal Button? SubmitReviewBtn;
    public MissionManager missionManager = null!;
    internal Image TimerImage => GameOverPanelParts.Countdown;
    internal bool timerStart;
    internal DateTime _now;
    internal DateTime claimedTime;

    /// <summary>Where the scene stands between the menu and the next reload; every button and key asks it first.</summary>
    internal enum RunPhase
    {
        /// <summary>The main menu waits for play.</summary>
        Menu,
        /// <summary>The daily challenge's invitation is shown.</summary>
        Offer,
        /// <summary>A run goes on: the character is live (also while a continue's revive is settling).</summary>
        Playing,
        /// <summary>The pause panel is shown (and stays so while it closes into play).</summary>
        Paused,
        /// <summary>Between an obstacle's hit and the game-over panel.</summary>
        Dying,
        /// <summary>The continue offer is shown, until its close ends in a revive or the game-over content.</summary>
        SaveMe,
        /// <summary>The review prompt, between a declined offer and the game-over content.</summary>
        Review,
        /// <summary>The plain game-over content offers restart and the menu.</summary>
        GameOver,
        /// <summary>The death's replay plays over the offer or the plain content, which wait for it.</summary>
        Replay,
        /// <summary>A daily challenge has ended at the flag or the line; its own panels follow.</summary>
        ChallengeOver,
        /// <summary>A reload (or the tutorial) is on its way; nothing may change where it leads.</summary>
        Leaving,
    }

    private RunPhase phase;

    internal RunPhase Phase => phase;

    private bool sceneWoken;

    // The activation reads the menu's first-start values and the camera, so the first one waits for the
    // whole scene to be awake, whatever order it woke in.
    protected override void OnSceneWoken()
    {
        Parts.Require(this, Effects);
        Parts.Require(this, GameOverPanelParts);
        Parts.Require(this, DailyChallengePanels);
        Parts.Require(this, PlayField);
        Parts.Require(this, Hud);
        Parts.Require(this, Menu);
        Parts.Require(this, Pause);
        Parts.Require(this, Review);
        Parts.Require(this, missionManager);
        sceneWoken = true;
        Activate();
    }

    protected override void OnEnable()
    {
        if (sceneWoken)
        {
            Activate();
        }
    }

    private void Activate()
    {
        phase = RunPhase.Menu;
        // No run is played until one starts, whatever the last scene left behind.
        TheGlobals.playingMode = false;
        TheGlobals.isContinueGame = false;
        TheGlobals.isTimerStart = false;
        TargetCoin = 10;
        ManagePlayer();
        DisplayCoins();
        GamePreferences.Score = 0;
        Modes.SelectOnFirstStart();
        if (GamePreferences.GameRestart == 1)
        {
            GamePreferences.GameRestart = 0;
            BeginRunFlags();
            phase = RunPhase.Playing;
            objectSpawner.SetActive(true);
            player.SetActive(true);
            scoreText.gameObject.SetActive(true);
            CoinCointainer.SetActive(true);
            MenuPanel.SetActive(false);
            BGMenuPanel.SetActive(false);
            playerSaveMe.gameObject.SetActive(false);
            if (TheGlobals.isDailyChallengeStart)
            {
                TheGlobals.isObstacleStop = false;
                timerLine.SetActive(true);
                finishLine.SetActive(true);
                scoreText.gameObject.SetActive(false);
                CoinCointainer.SetActive(false);
            }
        }
        RunDayCheck(DailyChallengeClock, GetDayDifference, setTimeDailyChallengeTime);
        RunDayCheck(Player10MissionClock, GetDayDifferenceForPlayer10Mission, setTimeForPlayer10Mission);
    }

    public void ManagePlayer()
    {
        selectedCharacter = Characters.Selected(PlayerList.Count);
        TrailTime = player.GetComponent<TrailRenderer>()!.time;
        cameraLerp.objectToFollow = player;
    }

    public void DisplayCoins()
    {
        coinText.SetNumber(GamePreferences.Coins);
    }

    /// <summary>
    /// The flags every run sets up for itself, whichever way it starts (play, a restart by reload, an
    /// accepted or restarted challenge): the process keeps them across reloads, so a run must never
    /// inherit a continue, a rising timer line, a shield or a frozen world from the run before.
    /// </summary>
    private static void BeginRunFlags()
    {
        TheGlobals.isContinueGame = false;
        TheGlobals.isTimerStart = false;
        TheGlobals.isPowerupOn = false;
        TheGlobals.isObstacleStop = false;
        TheGlobals.playingMode = false;
    }

    /// <summary>Every way out of a run goes through here: nothing else may happen until the reload.</summary>
    private void Leave()
    {
        phase = RunPhase.Leaving;
        TheGlobals.playingMode = false;
    }

    /// <summary>The run stops being played: the character is down, at the flag, or caught.</summary>
    private void EndPlay(RunPhase next)
    {
        phase = next;
        TheGlobals.playingMode = false;
    }

    public void PlayGame()
    {
        if (phase != RunPhase.Menu)
        {
            return;
        }
        PlayClick();
        if (GamePreferences.OpenTutorial != 1)
        {
            GamePreferences.OpenTutorial = 1;
            Leave();
            // No panel closes first: the menu stands still under a dip into the sky while it is built.
            SceneManager.LoadSceneAhead(Scenes.SceneNames.Tutorial);
            return;
        }
        if (GamePreferences.GameReview == 0)
        {
            GamePreferences.GameCountForReview = Saturating.Add(GamePreferences.GameCountForReview, 1);
        }
        PlaceCamera();
        ManagePlayer();
        TheGlobals.isContinueGame = false;
        if (TheGlobals.StartDailyChallenge)
        {
            phase = RunPhase.Offer;
            TheGlobals.isDailyChallengeStart = true;
            DailyChallengeAcceptPanel.SetActive(true);
            ShowDailyChallengeName();
            PlaceCamera();
            Camera.main!.GetComponent<MakeBorderBouncer>()!.TimerLineSet();
        }
        else
        {
            BeginRunFlags();
            phase = RunPhase.Playing;
            scoreText.gameObject.SetActive(true);
            CoinCointainer.SetActive(true);
            DisplayCoins();
            player.SetActive(true);
            objectSpawner.SetActive(true);
            TheGlobals.isObstacleStop = false;
            PlaceCamera();
            timerLine.SetActive(false);
            finishLine.SetActive(false);
        }
        MenuPanel.SetActive(false);
        BGMenuPanel.SetActive(false);
    }

    private static void PlaceCamera()
    {
        Camera? cam = Camera.main;
        if (cam != null)
        {
            cam.transform.position = WorldFrame.CameraStart;
        }
    }

    public void GameOver()
    {
        if (phase != RunPhase.Playing)
        {
            return;
        }
        EndPlay(RunPhase.Dying);
        TheGlobals.isObstacleStop = true;
        Modes.SetLastScore(Modes.Selected, GamePreferences.Score);
        if (GamePreferences.Coins >= TargetCoin)
        {
            TimerImage.fillAmount = 1;
            TargetTextForContinueGame.text = Numbers.Text(TargetCoin);
            GameOverSendCoinContainer.SetActive(true);
            GameOverContainer.SetActive(false);
            ExtendedBehavior.Wait(this, 1.5f, () => timerStart = true);
        }
        else
        {
            GameOverContainer.SetActive(true);
            GameOverSendCoinContainer.SetActive(false);
        }
        StartCoroutine(StopPlayerDiePartical());
    }

    public IEnumerator StopPlayerDiePartical()
    {
        yield return new WaitForSeconds(1.5f);
        GameoverPanelScoreText.text = Numbers.Text(GamePreferences.Score);
        GameoverPanelSpendCoinScoreText.text = Numbers.Text(GamePreferences.Score);
        HighScore();
        Time.timeScale = 0;
        GameoverPanelCoinText.text = Numbers.Text(GamePreferences.Coins);
        GameoverPanelSpendCoinCoinText.text = Numbers.Text(GamePreferences.Coins);
        scoreText.gameObject.SetActive(false);
        CoinCointainer.SetActive(false);
        GameOverPanel.SetActive(true);
        objectSpawner.SetActive(false);
        phase = GameOverSendCoinContainer.activeSelf ? RunPhase.SaveMe : RunPhase.GameOver;
    }

    public void HighScore()
    {
        GameMode mode = Modes.Selected;
        int before = Modes.HighScore(mode);
        int best = Modes.RaiseHighScore(mode, GamePreferences.Score);
        // Each run has a fresh scene, so this counts from the run's start.
        newBestThisRun |= best > before;
        foreach (GameObject mark in NewBestMarks)
        {
            mark.SetActive(newBestThisRun);
        }
        ShowHighScore(best);
    }

    private void ShowHighScore(int value)
    {
        // Raised at each new best during a run: digits written in place, no string per value.
        GameoverPanelhighScoreText.SetNumber(value);
        GameoverPanelSpendCoinHighScoreText.SetNumber(value);
    }

    public void SetUpPlayer()
    {
        ExtendedBehavior.Wait(this, 0.9f, Revive);
    }

    private void Revive()
    {
        TimerImage.fillAmount = 1;
        timerStart = false;
        player.GetComponent<SpriteRenderer>()!.enabled = true;
        TrailRenderer trail = player.GetComponent<TrailRenderer>()!;
        trail.time = TrailTime;
        trail.enabled = true;
        TheGlobals.isContinueGame = true;
        objectSpawner.SetActive(true);
        Vector3 at = RevivePoint(player.transform.position);
        player.transform.position = at;
        playerSaveMe.transform.position = at;
        ObstacleDestory.transform.position = at;
        ObstacleDestory.SetActive(true);
        playerSaveMe.gameObject.SetActive(true);
        playerSaveMe.Play();
        phase = RunPhase.Playing;
        player.SetActive(true);
        ExtendedBehavior.Wait(this, 0.7f, () =>
        {
            playerSaveMe.gameObject.SetActive(false);
            ObstacleDestory.SetActive(false);
            TheGlobals.isObstacleStop = false;
        });
    }

    /// <summary>Lowest a revive may be, above the view's bottom edge.</summary>
    public const float ReviveAboveFloor = 1.5f;

    /// <summary>
    /// Where the revive happens: where the character died, except that a fall onto the floor is lifted
    /// back into the view. Revived on the floor, the character would touch it again at once and the
    /// coins spent on the continue would be lost.
    /// </summary>
    private static Vector3 RevivePoint(Vector3 death)
    {
        Camera? cam = Camera.main;
        if (cam != null)
        {
            float lowest = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 0f)).Y + ReviveAboveFloor;
            if (death.Y < lowest)
            {
                death.Y = lowest;
            }
        }
        return death;
    }

    public void SetRandomCoins()
    {
        do
        {
            coins = GameRandom.Range(500, 1001);
        }
        while (coins % 5 != 0);
    }

    public void ExitGame(string SceneName)
    {
        GarbageCollectionManager.CollectGarbage();
        SceneManager.LoadSceneAhead(SceneName);
    }

    /// <summary>The menu buttons of the pause panel and of the plain game-over content.</summary>
    public void GotoMainMenu()
    {
        bool fromPause = phase == RunPhase.Paused && !Panels.IsClosing(PausePanel);
        if (!fromPause && !CanLeaveGameOver)
        {
            return;
        }
        PlayClick();
        Time.timeScale = 1;
        TheGlobals.isObstacleStop = false;
        if (fromPause)
        {
            Leave();
            if (Panels.Close(this, PausePanel, PausedPanelAnim, 0.7f, ReloadActiveScene))
            {
                PrepareReload();
            }
        }
        else
        {
            CloseGamoverPanel();
        }
    }

    public void PlayClickAudio(int audioIndex)
    {
        Ninefold.Audio.SoundManager.instance?.Play(audioIndex);
    }

    private static void PlayClick()
    {
        Ninefold.Audio.SoundManager.instance?.Play(Ninefold.Audio.SoundManager.Click);
    }

    /// <summary>The reload every way out of a run shares: the active scene, by its name.</summary>
    private static void ReloadActiveScene()
    {
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    /// <summary>A panel closes into the reload: the scene is built ahead meanwhile, a part a frame.</summary>
    private static void PrepareReload()
    {
        SceneManager.PrepareScene(SceneManager.GetActiveScene().name);
    }
}
