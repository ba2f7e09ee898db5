using Ninefold.Audio;
using Ninefold.Hud;
using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Menu;

/// <summary>
/// The mission targets the counting, the day count and the shop compare against, and the ten mission
/// panels of the shop: the shop opens a locked character's panel, which shows what the mission asks
/// and, for the eight missions that keep count over runs, how far the player is.
/// </summary>
public sealed class MissionManager : Behaviour
{
    public int Player3MissionTargetScore = 20;
    public int Player4MissionTargetScore = 30;
    public int Player5MissionTargetBottel = 5;
    public int Player6MissionTargetScore = 100;
    public int Player7MissionTargetDailyChallenge = 7;
    public int Player8MissionTargetYellowPowerups = 15;
    public int Player9MissionTargetCoinsInOneRun = 100;
    public int Player10MissionTargetConsicutiveDay = 5;
    public int Player11MissionTargetScoreInInterMediateMode = 50;
    public int Player12MissionTargetScoreInextremeMode = 30;

    public GameObject Player3MissionPanel = null!;
    public GameObject Player4MissionPanel = null!;
    public GameObject Player5MissionPanel = null!;
    public GameObject Player6MissionPanel = null!;
    public GameObject Player7MissionPanel = null!;
    public GameObject Player8MissionPanel = null!;
    public GameObject Player9MissionPanel = null!;
    public GameObject Player10MissionPanel = null!;
    public GameObject Player11MissionPanel = null!;
    public GameObject Player12MissionPanel = null!;

    public Animator? Player3MissionPanelAnim;
    public Animator? Player4MissionPanelAnim;
    public Animator? Player5MissionPanelAnim;
    public Animator? Player6MissionPanelAnim;
    public Animator? Player7MissionPanelAnim;
    public Animator? Player8MissionPanelAnim;
    public Animator? Player9MissionPanelAnim;
    public Animator? Player10MissionPanelAnim;
    public Animator? Player11MissionPanelAnim;
    public Animator? Player12MissionPanelAnim;

    // The two one-run missions (Player4, Player9) show no progress: their count starts again every run.
    public TextLabel? Player3MissionTargetText;
    public TextLabel? Player5MissionTargetText;
    public TextLabel? Player6MissionTargetText;
    public TextLabel? Player7MissionTargetText;
    public TextLabel? Player8MissionTargetText;
    public TextLabel? Player10MissionTargetText;
    public TextLabel? Player11MissionTargetText;
    public TextLabel? Player12MissionTargetText;

    public ShopManager? shopManager;

    /// <summary>Character index of the panel the shop opened last.</summary>
    public int PlayerIndex;

    /// <summary>How long a closing panel stays on screen while its animation plays.</summary>
    public const float CloseDelay = 0.9f;

    public void OpenPlayer3MissionPanel() => Show(Player3MissionPanel, Player3MissionTargetText, Missions.Player3);
    public void OpenPlayer4MissionPanel() => Show(Player4MissionPanel);
    public void OpenPlayer5MissionPanel() => Show(Player5MissionPanel, Player5MissionTargetText, Missions.Player5);
    public void OpenPlayer6MissionPanel() => Show(Player6MissionPanel, Player6MissionTargetText, Missions.Player6);
    public void OpenPlayer7MissionPanel() => Show(Player7MissionPanel, Player7MissionTargetText, Missions.Player7);
    public void OpenPlayer8MissionPanel() => Show(Player8MissionPanel, Player8MissionTargetText, Missions.Player8);
    public void OpenPlayer9MissionPanel() => Show(Player9MissionPanel);
    public void OpenPlayer10MissionPanel() => Show(Player10MissionPanel, Player10MissionTargetText, Missions.Player10);
    public void OpenPlayer11MissionPanel() => Show(Player11MissionPanel, Player11MissionTargetText, Missions.Player11);
    public void OpenPlayer12MissionPanel() => Show(Player12MissionPanel, Player12MissionTargetText, Missions.Player12);

    public void ClosePlayer3MissionPanel() => Hide(Player3MissionPanel, Player3MissionPanelAnim);
    public void ClosePlayer4MissionPanel() => Hide(Player4MissionPanel, Player4MissionPanelAnim);
    public void ClosePlayer5MissionPanel() => Hide(Player5MissionPanel, Player5MissionPanelAnim);
    public void ClosePlayer6MissionPanel() => Hide(Player6MissionPanel, Player6MissionPanelAnim);
    public void ClosePlayer7MissionPanel() => Hide(Player7MissionPanel, Player7MissionPanelAnim);
    public void ClosePlayer8MissionPanel() => Hide(Player8MissionPanel, Player8MissionPanelAnim);
    public void ClosePlayer9MissionPanel() => Hide(Player9MissionPanel, Player9MissionPanelAnim);
    public void ClosePlayer10MissionPanel() => Hide(Player10MissionPanel, Player10MissionPanelAnim);
    public void ClosePlayer11MissionPanel() => Hide(Player11MissionPanel, Player11MissionPanelAnim);
    public void ClosePlayer12MissionPanel() => Hide(Player12MissionPanel, Player12MissionPanelAnim);

    /// <summary>Opens the panel of character <paramref name="index"/> (2 to 11) by its own open method.</summary>
    public void OpenPanel(int index)
    {
        switch (index)
        {
            case 2: OpenPlayer3MissionPanel(); break;
            case 3: OpenPlayer4MissionPanel(); break;
            case 4: OpenPlayer5MissionPanel(); break;
            case 5: OpenPlayer6MissionPanel(); break;
            case 6: OpenPlayer7MissionPanel(); break;
            case 7: OpenPlayer8MissionPanel(); break;
            case 8: OpenPlayer9MissionPanel(); break;
            case 9: OpenPlayer10MissionPanel(); break;
            case 10: OpenPlayer11MissionPanel(); break;
            case 11: OpenPlayer12MissionPanel(); break;
        }
    }

    /// <summary>The panels in character order (index 2 first), for the menu's back key.</summary>
    public GameObject[] PanelsInOrder() => new[]
    {
        Player3MissionPanel, Player4MissionPanel, Player5MissionPanel, Player6MissionPanel, Player7MissionPanel,
        Player8MissionPanel, Player9MissionPanel, Player10MissionPanel, Player11MissionPanel, Player12MissionPanel,
    };

    public Animator?[] AnimatorsInOrder() => new[]
    {
        Player3MissionPanelAnim, Player4MissionPanelAnim, Player5MissionPanelAnim, Player6MissionPanelAnim, Player7MissionPanelAnim,
        Player8MissionPanelAnim, Player9MissionPanelAnim, Player10MissionPanelAnim, Player11MissionPanelAnim, Player12MissionPanelAnim,
    };

    /// <summary>The progress text: the counter, "/", the target, no blanks.</summary>
    public static string ProgressText(int counter, int target) => Numbers.Text(counter) + "/" + Numbers.Text(target);

    private void Show(GameObject panel, TextLabel? progress, MissionRow mission)
    {
        if (progress != null)
        {
            progress.text = ProgressText(mission.Progress, mission.Target(this));
        }
        Show(panel);
    }

    private static void Show(GameObject panel)
    {
        // A panel still fading out is left to finish; the next tap opens it afresh.
        if (Panels.IsClosing(panel))
        {
            return;
        }
        panel.SetActive(true);
    }

    private void Hide(GameObject panel, Animator? anim)
    {
        if (!panel.activeInHierarchy || Panels.IsClosing(panel))
        {
            return;
        }
        SoundManager.instance?.Play(SoundManager.Click);
        Panels.Close(this, panel, anim, CloseDelay, () => panel.SetActive(false));
    }
}
