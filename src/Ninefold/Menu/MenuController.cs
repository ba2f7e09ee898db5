using System.Collections.Generic;
using Ninefold.Audio;
using Ninefold.Hud;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Services;

namespace Ninefold.Menu;

/// <summary>
/// The main menu: the one-time set-up of a fresh install, the selected mode's scores, the mission
/// badge, and the sub-panels it opens (settings, exit, the character shop, rate/share/more games),
/// one at a time, with the back key closing what is on top. It switches the collector off when it
/// is created.
/// </summary>
public sealed class MenuController : Behaviour
{
    /// <summary>What the scene hands the menu, one part; the names below read it.</summary>
    internal MenuControllerParts Scene = null!;
    internal Ninefold.Services.Share share => Scene.Share;

    public const string FirstRunKey = "Game2";

    /// <summary>The main menu's panel and backdrop, the part the gameplay controller is handed too.</summary>
    internal MenuParts Menu => Scene.Menu;
    public GameObject MenuPanel => Menu.Panel;
    public GameObject BGMenuPanel => Menu.Backdrop;
    public GameObject? SettingsPanel;
    public Image? Sound;
    public Image? Music;
    public Image? Vibrate;
    public Animator? SettingPanelAnim;
    public TextLabel modeText => Scene.Mode;
    public TextLabel ScoreText => Scene.Score;
    public TextLabel HighScoreText => Scene.HighScore;
    public Animator? HighScoreChange;
    public Animator? ModeChange;
    public Animator? ScoreChange;
    public GameObject? MissionCompletePopUpImg;
    /// <summary>The one sound manager, <see cref="SoundManager.instance"/>.</summary>
    public SoundManager? sManager => SoundManager.instance;
    public GameObject? ExitPanel;
    public GameObject? ShopPanel;
    public GameObject? LikeShareAndMoreGamesPanel;
    public Animator? ExitPanelAnim;
    public Animator? ShopPanelAnim;
    public Animator? LikeShareMoreGamePanelAnim;
    public ShopManager shopmanager => Scene.Shop;

    /// <summary>The picture on the menu's shop button: the character the next run throws.</summary>
    public Image? SelectedCharacterImg;

    /// <summary>The shop's mission panels, in the mission manager's order, and their animators.</summary>
    public List<GameObject> MissionPanels = new();
    public List<Animator?> MissionPanelsAnim = new();

    public bool ismissionPanelopen;
    public int OpenMissionpanelnumber;

    /// <summary>How long a closing sub-panel stays on screen; the settings panel takes a little longer.</summary>
    public const float CloseDelay = 0.9f;
    public const float SettingsCloseDelay = 1.0f;

    public const string ModeChangeState = "ModeChangeAnim";

    /// <summary>Toggle tints: on is green, off is red.</summary>
    public static readonly Color ToggleOn = new(0 / 255f, 157 / 255f, 39 / 255f);
    public static readonly Color ToggleOff = new(185 / 255f, 41 / 255f, 11 / 255f);

    protected override void Awake()
    {
        Parts.Require(this, Scene);
        GarbageCollectionManager.DisableGC();
        InitializeGameForFirstPlay();
    }

    public void InitializeGameForFirstPlay()
    {
        if (Preferences.HasKey(FirstRunKey))
        {
            return;
        }
        WriteFirstRunValues(shopmanager.Players);
    }

    /// <summary>What a fresh install starts with, for the twelve characters of the game.</summary>
    internal static void WriteFirstRunValues()
    {
        var players = new List<Character>(CharacterKeys.Count);
        for (int i = 0; i < CharacterKeys.Count; i++)
        {
            players.Add(new Character(i, null));
        }
        WriteFirstRunValues(players);
    }

    /// <summary>
    /// Wipes the store and writes what a fresh install starts with, "Game2" last: every character
    /// locked with its badge cleared, the first selected and the second unlocked.
    /// </summary>
    internal static void WriteFirstRunValues(IReadOnlyList<Character> players)
    {
        Preferences.DeleteAll();
        GamePreferences.Sound = 1;
        for (int i = 0; i < players.Count; i++)
        {
            int id = players[i].charcaterID;
            Preferences.SetInt(CharacterKeys.State(id), Characters.Locked);
            if (i >= ShopManager.FirstMissionCharacter)
            {
                Preferences.SetInt(CharacterKeys.FirstTimeSelect(id), 0);
            }
        }
        Preferences.SetInt(CharacterKeys.State(players[0].charcaterID), Characters.SelectedState);
        Preferences.SetInt(CharacterKeys.State(players[1].charcaterID), Characters.Unlocked);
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

    protected override void OnEnable()
    {
        Time.timeScale = 1;
        MissionCompletePopUpImg?.SetActive(GamePreferences.IsMissionComplete >= 1);
        ShowSelectedCharacter();
    }

    private void ShowSelectedCharacter()
    {
        int i = GamePreferences.SelectedPlayer;
        if (SelectedCharacterImg != null && i >= 0 && i < shopmanager.Players.Count)
        {
            SelectedCharacterImg.sprite = shopmanager.Players[i].CharacterImage;
        }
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
        if (Input.GetBackDown() && !TheGlobals.playingMode)
        {
            OnBackClick();
        }
    }

    /// <summary>
    /// The back key in the menu, first match wins: on the bare menu it asks to quit; otherwise it
    /// closes the sub-panel that is shown (in the shop, an open mission panel first).
    /// </summary>
    public void OnBackClick()
    {
        if (!Shown(SettingsPanel) && !Shown(ExitPanel) && !Shown(ShopPanel) && !Shown(LikeShareAndMoreGamesPanel) && MenuPanel.activeInHierarchy)
        {
            OpenExitPanel();
        }
        else if (Shown(SettingsPanel))
        {
            CloseSettingsPanel();
        }
        else if (Shown(ExitPanel))
        {
            CloseExitPanel();
        }
        else if (Shown(ShopPanel))
        {
            CloseShopPanel();
        }
        else if (Shown(LikeShareAndMoreGamesPanel))
        {
            LikeShareAndMoreGamePanelClose();
        }
    }

    private static bool Shown(GameObject? panel) => panel != null && panel.activeInHierarchy;

    public void OpenSettingsPanel() => OpenSubPanel(SettingsPanel);

    public void CloseSettingsPanel() => CloseSubPanel(SettingsPanel, SettingPanelAnim, SettingsCloseDelay);

    public void OpenExitPanel() => OpenSubPanel(ExitPanel);

    public void CloseExitPanel() => CloseSubPanel(ExitPanel, ExitPanelAnim, CloseDelay);

    public void OpenShopPanel() => OpenSubPanel(ShopPanel);

    public void LikeShareAndMoreGamePanelOpen() => OpenSubPanel(LikeShareAndMoreGamesPanel);

    public void LikeShareAndMoreGamePanelClose() => CloseSubPanel(LikeShareAndMoreGamesPanel, LikeShareMoreGamePanelAnim, CloseDelay);

    /// <summary>Closes the mission panel shown on top of the shop, else the shop itself.</summary>
    public void CloseShopPanel()
    {
        if (ShopPanel == null || !ShopPanel.activeInHierarchy || Panels.IsClosing(ShopPanel))
        {
            return;
        }
        Click();
        for (int i = 0; i < MissionPanels.Count; i++)
        {
            if (MissionPanels[i].activeInHierarchy)
            {
                OpenMissionpanelnumber = i;
                ismissionPanelopen = true;
                break;
            }
        }
        if (ismissionPanelopen)
        {
            ismissionPanelopen = false;
            GameObject mission = MissionPanels[OpenMissionpanelnumber];
            Animator? anim = OpenMissionpanelnumber < MissionPanelsAnim.Count ? MissionPanelsAnim[OpenMissionpanelnumber] : null;
            Panels.Close(this, mission, anim, CloseDelay, () => mission.SetActive(false));
            return;
        }
        // A badge whose reward has been seen goes at once, before the menu shows again.
        MissionCompletePopUpImg?.SetActive(GamePreferences.IsMissionComplete >= 1);
        ShowSelectedCharacter();
        MenuPanel.SetActive(true);
        BGMenuPanel.SetActive(true);
        GameObject shop = ShopPanel;
        Panels.Close(this, shop, ShopPanelAnim, CloseDelay, () => shop.SetActive(false));
    }

    /// <summary>Quits 0.9 s after the press, while the exit panel plays its close; the store is committed first.</summary>
    public void ExitApplication()
    {
        if (ExitPanel == null || !ExitPanel.activeInHierarchy || Panels.IsClosing(ExitPanel))
        {
            return;
        }
        Click();
        Panels.Close(this, ExitPanel, ExitPanelAnim, CloseDelay, () =>
        {
            Preferences.Commit();
            ApplicationControl.Quit();
        });
    }

    /// <summary>Opens the game's page in the store.</summary>
    public void OnClickRateUs()
    {
        Click();
        UrlOpener.Open(BuildSettings.MarketLink, SayIfCopied);
    }

    /// <summary>Opens the maker's page in the store, with every game of the account.</summary>
    public void OnClickMoreGames()
    {
        Click();
        UrlOpener.Open(BuildSettings.DeveloperPage, SayIfCopied);
    }

    /// <summary>With no browser to open a link, it went to the clipboard: the player is told, as the share tells.</summary>
    private static void SayIfCopied(bool opened)
    {
        if (!opened)
        {
            Ninefold.Hud.Toast.Show("No browser could open the link: it is on the clipboard, paste it anywhere.");
        }
    }

    /// <summary>The share button: the share behaviour plays the click and opens the share.</summary>
    public void OnClickShareButton() => share.OnClcikShareButton();

    public void OnClickTutorial()
    {
        Click();
        // Built ahead under a dip into the sky; the presses made meanwhile go to the tutorial.
        SceneManager.LoadSceneAhead(Scenes.SceneNames.Tutorial);
    }

    /// <summary>
    /// Shows a sub-panel over the hidden menu. A panel still fading out is left to finish first, so a
    /// quick second press cannot have its pending hide take the new opening away.
    /// </summary>
    private void OpenSubPanel(GameObject? panel)
    {
        if (panel == null || Panels.IsClosing(panel))
        {
            return;
        }
        Click();
        panel.SetActive(true);
        MenuPanel.SetActive(false);
        BGMenuPanel.SetActive(false);
    }

    /// <summary>
    /// Closes a sub-panel: the menu comes back at once under the fading panel, so closing never shows
    /// an empty screen, and the panel is hidden when its delay ends. A second press is refused.
    /// </summary>
    private void CloseSubPanel(GameObject? panel, Animator? anim, float delay)
    {
        if (panel == null || !panel.activeInHierarchy || Panels.IsClosing(panel))
        {
            return;
        }
        Click();
        MenuPanel.SetActive(true);
        BGMenuPanel.SetActive(true);
        Panels.Close(this, panel, anim, delay, () => panel.SetActive(false));
    }

    public void ChangeSoundPref()
    {
        TheGlobals.isPanelOpen = true;
        SoundManager.instance?.ChangeSoundPreference();
        SetSoundSprites();
        Click();
    }

    public void ChangeMusicPref()
    {
        TheGlobals.isPanelOpen = true;
        SoundManager.instance?.ChangeMusicPreference();
        SetMusicSprites();
        Click();
    }

    public void ChangeVibratePreference()
    {
        TheGlobals.isPanelOpen = true;
        SoundManager.instance?.ChangeVibrationPrefrence();
        SetVibrateSprites();
        Click();
    }

    public void SetSoundSprites() => ShowToggle(Sound, GamePreferences.Sound);

    public void SetMusicSprites() => ShowToggle(Music, GamePreferences.Music);

    public void SetVibrateSprites() => ShowToggle(Vibrate, GamePreferences.Vibrate);

    private void ShowToggle(Image? toggle, int value)
    {
        SoundManager? sound = SoundManager.instance;
        if (toggle == null || sound == null)
        {
            return;
        }
        toggle.sprite = sound.OnOff[value != 0 ? 1 : 0];
        toggle.color = value != 0 ? ToggleOn : ToggleOff;
    }

    private static void Click() => SoundManager.instance?.Play(SoundManager.Click);

    public void PlayTheGame()
    {
        MenuPanel.SetActive(false);
        BGMenuPanel.SetActive(false);
    }
}
