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
    private readonly int[] targets;
    private readonly MissionPanelParts[] panels;

    public MissionManager()
    {
        Missions = new Missions();
        targets = Missions.Targets();
        panels = new MissionPanelParts[Missions.Rows.Count];
    }

    /// <summary>This scene's mission table.</summary>
    public Missions Missions { get; }

    /// <summary>An event of play reaches every mission of the table that counts it.</summary>
    public void Count(MissionEvent e, int value) => Missions.Count(e, value, this);

    /// <summary>The target this scene counts <paramref name="mission"/> against.</summary>
    public int TargetOf(MissionRow mission) => targets[mission.Index];

    public int Player3MissionTargetScore { get => targets[0]; set => targets[0] = value; }
    public int Player4MissionTargetScore { get => targets[1]; set => targets[1] = value; }
    public int Player5MissionTargetBottel { get => targets[2]; set => targets[2] = value; }
    public int Player6MissionTargetScore { get => targets[3]; set => targets[3] = value; }
    public int Player7MissionTargetDailyChallenge { get => targets[4]; set => targets[4] = value; }
    public int Player8MissionTargetYellowPowerups { get => targets[5]; set => targets[5] = value; }
    public int Player9MissionTargetCoinsInOneRun { get => targets[6]; set => targets[6] = value; }
    public int Player10MissionTargetConsicutiveDay { get => targets[7]; set => targets[7] = value; }
    public int Player11MissionTargetScoreInInterMediateMode { get => targets[8]; set => targets[8] = value; }
    public int Player12MissionTargetScoreInextremeMode { get => targets[9]; set => targets[9] = value; }

    // The panels by their own names, read from the rows' slots the scene's builder fills.
    public GameObject Player3MissionPanel => panels[0].Panel;
    public GameObject Player4MissionPanel => panels[1].Panel;
    public GameObject Player5MissionPanel => panels[2].Panel;
    public GameObject Player6MissionPanel => panels[3].Panel;
    public GameObject Player7MissionPanel => panels[4].Panel;
    public GameObject Player8MissionPanel => panels[5].Panel;
    public GameObject Player9MissionPanel => panels[6].Panel;
    public GameObject Player10MissionPanel => panels[7].Panel;
    public GameObject Player11MissionPanel => panels[8].Panel;
    public GameObject Player12MissionPanel => panels[9].Panel;

    public Animator? Player3MissionPanelAnim => panels[0].Anim;
    public Animator? Player4MissionPanelAnim => panels[1].Anim;
    public Animator? Player5MissionPanelAnim => panels[2].Anim;
    public Animator? Player6MissionPanelAnim => panels[3].Anim;
    public Animator? Player7MissionPanelAnim => panels[4].Anim;
    public Animator? Player8MissionPanelAnim => panels[5].Anim;
    public Animator? Player9MissionPanelAnim => panels[6].Anim;
    public Animator? Player10MissionPanelAnim => panels[7].Anim;
    public Animator? Player11MissionPanelAnim => panels[8].Anim;
    public Animator? Player12MissionPanelAnim => panels[9].Anim;

    // The two one-run missions (Player4, Player9) show no progress: their count starts again every run.
    public TextLabel? Player3MissionTargetText => panels[0].Progress;
    public TextLabel? Player5MissionTargetText => panels[2].Progress;
    public TextLabel? Player6MissionTargetText => panels[3].Progress;
    public TextLabel? Player7MissionTargetText => panels[4].Progress;
    public TextLabel? Player8MissionTargetText => panels[5].Progress;
    public TextLabel? Player10MissionTargetText => panels[7].Progress;
    public TextLabel? Player11MissionTargetText => panels[8].Progress;
    public TextLabel? Player12MissionTargetText => panels[9].Progress;

    public ShopManager? shopManager;

    /// <summary>Character index of the panel the shop opened last.</summary>
    public int PlayerIndex;

    /// <summary>How long a closing panel stays on screen while its animation plays.</summary>
    public const float CloseDelay = 0.9f;

    public void OpenPlayer3MissionPanel() => Open(Missions.Player3);
    public void OpenPlayer4MissionPanel() => Open(Missions.Player4);
    public void OpenPlayer5MissionPanel() => Open(Missions.Player5);
    public void OpenPlayer6MissionPanel() => Open(Missions.Player6);
    public void OpenPlayer7MissionPanel() => Open(Missions.Player7);
    public void OpenPlayer8MissionPanel() => Open(Missions.Player8);
    public void OpenPlayer9MissionPanel() => Open(Missions.Player9);
    public void OpenPlayer10MissionPanel() => Open(Missions.Player10);
    public void OpenPlayer11MissionPanel() => Open(Missions.Player11);
    public void OpenPlayer12MissionPanel() => Open(Missions.Player12);

    public void ClosePlayer3MissionPanel() => Close(Missions.Player3);
    public void ClosePlayer4MissionPanel() => Close(Missions.Player4);
    public void ClosePlayer5MissionPanel() => Close(Missions.Player5);
    public void ClosePlayer6MissionPanel() => Close(Missions.Player6);
    public void ClosePlayer7MissionPanel() => Close(Missions.Player7);
    public void ClosePlayer8MissionPanel() => Close(Missions.Player8);
    public void ClosePlayer9MissionPanel() => Close(Missions.Player9);
    public void ClosePlayer10MissionPanel() => Close(Missions.Player10);
    public void ClosePlayer11MissionPanel() => Close(Missions.Player11);
    public void ClosePlayer12MissionPanel() => Close(Missions.Player12);

    /// <summary>The builder hands over the panel of <paramref name="mission"/>.</summary>
    public void SetPanel(MissionRow mission, MissionPanelParts parts) => panels[mission.Index] = parts;

    /// <summary>The panel of <paramref name="mission"/>.</summary>
    public MissionPanelParts PanelOf(MissionRow mission) => panels[mission.Index];

    /// <summary>Opens the panel of character <paramref name="index"/> (2 to 11); other indexes have none.</summary>
    public void OpenPanel(int index)
    {
        if (Missions.ForCharacter(index) is MissionRow mission)
        {
            Open(mission);
        }
    }

    /// <summary>The panels in character order (index 2 first), for the menu's back key.</summary>
    public GameObject[] PanelsInOrder()
    {
        var list = new GameObject[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            list[i] = panels[i].Panel;
        }
        return list;
    }

    public Animator?[] AnimatorsInOrder()
    {
        var list = new Animator?[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            list[i] = panels[i].Anim;
        }
        return list;
    }

    /// <summary>The progress text: the counter, "/", the target, no blanks.</summary>
    public static string ProgressText(int counter, int target) => Numbers.Text(counter) + "/" + Numbers.Text(target);

    /// <summary>Shows the mission's panel, with its progress where it keeps count over runs.</summary>
    public void Open(MissionRow mission)
    {
        MissionPanelParts p = panels[mission.Index];
        if (mission.ShowsProgress && p.Progress != null)
        {
            p.Progress.text = ProgressText(mission.Progress, TargetOf(mission));
        }
        // A panel still fading out is left to finish; the next tap opens it afresh.
        if (Panels.IsClosing(p.Panel))
        {
            return;
        }
        p.Panel.SetActive(true);
    }

    /// <summary>Closes the mission's panel with its animation and a click.</summary>
    public void Close(MissionRow mission)
    {
        MissionPanelParts p = panels[mission.Index];
        GameObject panel = p.Panel;
        if (!panel.activeInHierarchy || Panels.IsClosing(panel))
        {
            return;
        }
        SoundManager.instance?.Play(SoundManager.Click);
        Panels.Close(this, panel, p.Anim, CloseDelay, () => panel.SetActive(false));
    }
}
