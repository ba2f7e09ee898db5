using System.Collections.Generic;
using System.Numerics;
using Ninefold.Audio;
using Ninefold.Core;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Run;
using Ninefold.Services;
using Ninefold.World;

namespace Ninefold.Tutorial;

/// <summary>
/// Runs the tutorial: one panel at a time, each button throws the demonstration character in the
/// panel's direction, then the next panel comes; after the last, tapping quickly, then back to the game.
/// </summary>
public sealed class ManageTutorial : Behaviour
{
    public const float ThrowSpeed = 5f;

    /// <summary>
    /// The strip (1..9) each direction panel teaches and throws along, in the order the panels come: the
    /// middle, then outwards a pair at a time (right, then left), and the middle again.
    /// </summary>
    internal static readonly int[] PanelStrips = { 5, 6, 4, 7, 3, 8, 2, 9, 1, 5 };
    /// <summary>
    /// Where the player waits for the throw of panel 9; the earlier throws start from the origin.
    /// </summary>
    public static readonly Vector3 LastThrowStart = new(-1.418f, 0, 0);

    /// <summary>What the scene hands the tutorial, one part; the names below read it.</summary>
    internal TutorialParts Scene = null!;
    public GameObject player => Scene.Player;
    public GameObject FirstPanel => Scene.FirstPanel;
    public GameObject secondPanel => Scene.SecondPanel;
    public GameObject ForthPanel => Scene.ForthPanel;
    private Vector2 playermoveForTutorial;
    /// <summary>The one sound manager, <see cref="Ninefold.Audio.SoundManager.instance"/>.</summary>
    public SoundManager? SoundManager => Ninefold.Audio.SoundManager.instance;
    public List<GameObject> directionPanels = new();
    public TutorialPlayerManager tutorialPlayerManager => Scene.Presets;
    /// <summary>The demonstration's throw answers as a run's does: a squash of the picture and a puff of air.</summary>
    public Ninefold.Run.ThrowFeel? ThrowFeel;
    private int directionpanelNumber;

    internal int NextPanel => directionpanelNumber;
    /// <summary>
    /// The preset as chosen, before it is scaled to ThrowSpeed.
    /// </summary>
    internal Vector2 LastThrow => playermoveForTutorial;

    protected override void Awake()
    {
        Parts.Require(this, Scene);
    }

    protected override void Start()
    {
        directionpanelNumber = 0;
    }

    public void OnClickOkBtnInFirstPanel()
    {
        PlayClick();
        directionPanels[directionpanelNumber].SetActive(true);
        directionpanelNumber++;
        FirstPanel.SetActive(false);
        ResetPlayer();
    }

    public void ResetPlayer()
    {
        player.transform.position = Vector3.Zero;
        player.SetActive(true);
        // The trail comes back only after a delay, so the jump to the start position draws no
        // streak.
        ExtendedBehavior.Wait(this, 0.4f, () => TrailOn(0.3f));
    }

    public void MovePlayer(int index)
    {
        Rigidbody2D body = player.GetComponent<Rigidbody2D>()!;
        body.gravityScale = 1;
        // Any other index keeps the last throw's preset.
        if (index >= 0 && index < PanelStrips.Length)
        {
            playermoveForTutorial = tutorialPlayerManager.Of(PanelStrips[index]);
        }
        body.velocity = playermoveForTutorial;
        Vector2 v = body.velocity;
        body.velocity = (v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero) * ThrowSpeed;
        ThrowFeel?.Throw();
        Ninefold.Audio.SoundManager.instance?.Play(Ninefold.Audio.SoundManager.Throw);
    }

    /// <summary>
    /// A direction panel's button: the throw, and the panel's close, which holds its button until the
    /// panel is hidden two seconds later; a second press would throw twice and skip a panel.
    /// </summary>
    public void DirectioBtnClick(int index)
    {
        // Close returns false when it refuses the press, and then neither the throw nor AfterThrow
        // may happen. The index must be the panel's own place in the list, as it also picks the
        // throw.
        if (!Panels.Close(this, directionPanels[index], null, 1f, () => AfterThrow(index)))
        {
            return;
        }
        MovePlayer(index);
    }

    private void AfterThrow(int index)
    {
        Rigidbody2D body = player.GetComponent<Rigidbody2D>()!;
        TrailRenderer trail = player.GetComponent<TrailRenderer>()!;
        // The last throw has no next panel, so the direction panel is hidden at once and the
        // player stays inactive.
        if (index == 9)
        {
            secondPanel.SetActive(true);
            directionPanels[9].SetActive(false);
            body.gravityScale = 0;
            player.transform.position = new Vector3(0, -2, 0);
            player.SetActive(false);
            ExtendedBehavior.Wait(this, 0.6f, () =>
            {
                trail.enabled = false;
                trail.time = 0.3f;
            });
            return;
        }
        player.SetActive(false);
        trail.enabled = false;
        body.gravityScale = 0;
        // A zero length as well as disabling it clears the trail before the player is moved.
        trail.time = 0;
        ExtendedBehavior.Wait(this, 1f, () => NextPanelStep(index));
    }

    /// <summary>
    /// After panel 0 is pressed this shows panel 1, moves the counter to 2 and hides panel 0. The
    /// counter picks the panel to show and the index the one to hide, so both rely on the panels
    /// being pressed in order.
    /// </summary>
    private void NextPanelStep(int index)
    {
        directionPanels[directionpanelNumber].SetActive(true);
        directionpanelNumber++;
        directionPanels[index].SetActive(false);
        if (index == 8)
        {
            player.transform.position = LastThrowStart;
            player.SetActive(true);
            ExtendedBehavior.Wait(this, 0.4f, () => TrailOn(0.3f));
        }
        else
        {
            ResetPlayer();
        }
    }

    private void TrailOn(float time)
    {
        TrailRenderer trail = player.GetComponent<TrailRenderer>()!;
        trail.enabled = true;
        trail.time = time;
    }

    public void OnClickTapQuicklyForGoUp()
    {
        secondPanel.SetActive(false);
        ForthPanel.SetActive(true);
    }

    public void OnClickLetGo()
    {
        if (leaving || !Panels.Close(this, ForthPanel, null, 0.2f, () => SceneManager.LoadScene(Scenes.SceneNames.GamePlay)))
        {
            return;
        }
        leaving = true;
        SceneManager.PrepareScene(Scenes.SceneNames.GamePlay);
        PlayClick();
    }

    private bool leaving;

    /// <summary>
    /// SKIP, on every panel, and the back key: out of the tutorial the way its last button goes, with
    /// its click and 0.2 s later the game. Whatever was under way (a throw, a panel's change) is left.
    /// </summary>
    public void Skip()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        PlayClick();
        ExtendedBehavior.Wait(this, 0.2f, () => SceneManager.LoadScene(Scenes.SceneNames.GamePlay));
        SceneManager.PrepareScene(Scenes.SceneNames.GamePlay);
    }

    protected override void Update()
    {
        if (Ninefold.Platform.Input.Input.GetBackDown())
        {
            Skip();
        }
    }

    private static void PlayClick()
    {
        Ninefold.Audio.SoundManager.instance?.Play(Ninefold.Audio.SoundManager.Click);
    }
}
