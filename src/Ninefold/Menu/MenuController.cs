using Ninefold.Core;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;
using Ninefold.Services;

namespace Ninefold.Menu;

/// <summary>
/// The main menu: the one-time set-up of a fresh install, the selected mode's scores, and the
/// mission badge. It switches the collector off when it is created.
/// </summary>
public sealed class MenuController : Behaviour
{
    public const string FirstRunKey = "Game2";

    public GameObject MenuPanel = null!;
    public GameObject BGMenuPanel = null!;
    public GameObject? SettingsPanel;
    public Image? Sound;
    public Image? Music;
    public Image? Vibrate;
    public Animator? SettingPanelAnim;
    public TextLabel modeText = null!;
    public TextLabel ScoreText = null!;
    public TextLabel HighScoreText = null!;
    public Animator? HighScoreChange;
    public Animator? ModeChange;
    public Animator? ScoreChange;
    public GameObject? MissionCompletePopUpImg;
    public SoundManager? sManager;

    public const string ModeChangeState = "ModeChangeAnim";

    /// <summary>Toggle tints: on is green, off is red.</summary>
    public static readonly Color ToggleOn = new(0 / 255f, 157 / 255f, 39 / 255f);
    public static readonly Color ToggleOff = new(185 / 255f, 41 / 255f, 11 / 255f);

    protected override void Awake()
    {
        GarbageCollectionManager.DisableGC();
        InitializeGameForFirstPlay();
        InitializeGame();
    }

    public void InitializeGameForFirstPlay()
    {
        if (Preferences.HasKey(FirstRunKey))
        {
            return;
        }
        WriteFirstRunValues();
    }

    /// <summary>Wipes the store and writes what a fresh install starts with, "Game2" last.</summary>
    internal static void WriteFirstRunValues()
    {
        Preferences.DeleteAll();
        GamePreferences.Sound = 1;
        for (int i = 0; i < CharacterKeys.Count; i++)
        {
            Preferences.SetInt(CharacterKeys.State(i), 0);
            if (i >= 2)
            {
                Preferences.SetInt(CharacterKeys.FirstTimeSelect(i), 0);
            }
        }
        Preferences.SetInt(CharacterKeys.State(0), 2);
        Preferences.SetInt(CharacterKeys.State(1), 1);
        GamePreferences.Music = 1;
        GamePreferences.Vibrate = 1;
        GamePreferences.Coins = 0;
        GamePreferences.NormalHighScore = 0;
        GamePreferences.IntermediateHighScore = 0;
        GamePreferences.ExtremeHighScore = 0;
        GamePreferences.GameReview = 0;
        GamePreferences.GameCountForReview = 0;
        Preferences.SetInt(FirstRunKey, 1);
    }

    public void InitializeGame()
    {
        SoundManager? found = SceneManager.FindObjectOfType<SoundManager>();
        if (found != null)
        {
            sManager = found;
        }
    }

    protected override void OnEnable()
    {
        Time.timeScale = 1;
        MissionCompletePopUpImg?.SetActive(GamePreferences.IsMissionComplete >= 1);
    }

    protected override void Start()
    {
        SetVibrateSprites();
        SetMusicSprites();
        SetSoundSprites();
        Modes.SelectOnFirstStart();
        ShowSelectedMode();
    }

    /// <summary>Shows the selected mode's label, last score and best score.</summary>
    public void ShowSelectedMode()
    {
        GameMode mode = Modes.Selected;
        ScoreText.text = Numbers.Text(Modes.LastScore(mode));
        HighScoreText.text = Numbers.Text(Modes.HighScore(mode));
        modeText.text = Modes.Label(mode);
    }

    /// <summary>Normal ← Extreme ← Intermediate ← Normal: one step back along the cycle.</summary>
    public void LeftModeButton() => StepMode(-1);

    /// <summary>Normal → Intermediate → Extreme → Normal.</summary>
    public void RightModeButton() => StepMode(1);

    private void StepMode(int direction)
    {
        Click();
        Modes.Select(Modes.Step(Modes.Selected, direction));
        ShowSelectedMode();
        PlayModeChangeAnimatio();
    }

    public void PlayModeChangeAnimatio()
    {
        ModeChange?.Play(ModeChangeState);
        ScoreChange?.Play(ModeChangeState);
        HighScoreChange?.Play(ModeChangeState);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !TheGlobals.playingMode)
        {
            OnBackClick();
        }
    }

    /// <summary>The back key in the menu: it closes the settings panel when that is shown.</summary>
    public void OnBackClick()
    {
        if (SettingsPanel != null && SettingsPanel.activeInHierarchy)
        {
            CloseSettingsPanel();
        }
    }

    public void OpenSettingsPanel()
    {
        if (SettingsPanel != null && Panels.IsClosing(SettingsPanel))
        {
            return;
        }
        Click();
        SettingsPanel?.SetActive(true);
        MenuPanel.SetActive(false);
        BGMenuPanel.SetActive(false);
    }

    public void CloseSettingsPanel()
    {
        if (SettingsPanel == null || !SettingsPanel.activeInHierarchy || Panels.IsClosing(SettingsPanel))
        {
            return;
        }
        Click();
        // The menu comes back at once under the fading panel, so closing never shows an empty screen.
        MenuPanel.SetActive(true);
        BGMenuPanel.SetActive(true);
        GameObject settings = SettingsPanel;
        Panels.Close(this, settings, SettingPanelAnim, 1.0f, () => settings.SetActive(false));
    }

    public void ChangeSoundPref()
    {
        TheGlobals.isPanelOpen = true;
        sManager?.ChangeSoundPreference();
        SetSoundSprites();
        Click();
    }

    public void ChangeMusicPref()
    {
        TheGlobals.isPanelOpen = true;
        sManager?.ChangeMusicPreference();
        SetMusicSprites();
        Click();
    }

    public void ChangeVibratePreference()
    {
        TheGlobals.isPanelOpen = true;
        sManager?.ChangeVibrationPrefrence();
        SetVibrateSprites();
        Click();
    }

    public void SetSoundSprites() => ShowToggle(Sound, GamePreferences.Sound);

    public void SetMusicSprites() => ShowToggle(Music, GamePreferences.Music);

    public void SetVibrateSprites() => ShowToggle(Vibrate, GamePreferences.Vibrate);

    private void ShowToggle(Image? toggle, int value)
    {
        if (toggle == null || sManager == null)
        {
            return;
        }
        toggle.sprite = sManager.OnOff[value != 0 ? 1 : 0];
        toggle.color = value != 0 ? ToggleOn : ToggleOff;
    }

    private void Click() => sManager?.Play(SoundManager.Click);

    public void PlayTheGame()
    {
        MenuPanel.SetActive(false);
        BGMenuPanel.SetActive(false);
    }
}
