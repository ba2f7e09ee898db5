using System.Numerics;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;

namespace Ninefold.Run;

/// <summary>
/// Shows the player what killed them. While a run is played the world's drawing of the last 3.2 seconds is
/// kept; the fatal contact marks its frame and point. REPLAY on the game-over panel plays the last
/// 1.5 seconds before it at half speed, then holds the contact with the killer outlined. A tap while it
/// plays goes straight to the hold; a tap on the hold, the back key or the end gives the panel back as it was. The world itself is never touched: what is shown is
/// the recorded drawing, and the offer's countdown waits while it plays.
/// </summary>
public sealed class DeathReplay : Behaviour
{
    /// <summary>Seconds before the contact that are played.</summary>
    public const float PlayedSeconds = 1.5f;
    /// <summary>Recorded seconds per second of playback.</summary>
    public const float PlaySpeed = 0.5f;
    /// <summary>How long the contact's frame is held at the end.</summary>
    public const float HoldSeconds = 1.5f;
    /// <summary>One beat of the contact marker's pulse.</summary>
    public const float PulseSeconds = 0.5f;

    // Sized from the benchmark's bot: world frames average 66 commands and 214 vertices, and its busiest
    // 3.2 seconds drew 22,150 commands and 105,171 vertices (trails and movers among pickups' bursts). A
    // stretch busier still only shortens what is held. About 2.9 MB in all; the benchmark prints the bytes.
    public const int CommandCapacity = FrameRecorder.FrameCapacity * 128;
    public const int VertexCapacity = FrameRecorder.FrameCapacity * 560;

    /// <summary>What the scene hands the replay, one part; the names below read it.</summary>
    internal DeathReplayParts Scene = null!;
    public GameplayController controller => Scene.Controller;
    /// <summary>The replay's overlay: its own canvas above every panel, shown while it plays.</summary>
    public GameObject overlay => Scene.Overlay;
    public RecordedFrameView view => Scene.View;
    /// <summary>How far the replay has played, 0 to 1.</summary>
    public Image progress => Scene.Progress;
    /// <summary>The REPLAY buttons of the panels; shown only when there is a death to replay.</summary>
    public Button[] buttons = System.Array.Empty<Button>();

    private FrameRecorder recorder => rings;
    private bool playing;
    private float elapsed;
    private int firstFrame;
    private bool buttonsShown = true;

    public FrameRecorder Recorder => recorder;
    public bool IsPlaying => playing;

    /// <summary>Frames played before the hold: those of the last 3 seconds that are held.</summary>
    public int PlayedFrames => recorder.HasContact ? recorder.ContactFrame - firstFrame : 0;

    /// <summary>Seconds of real time the whole replay lasts.</summary>
    public float Duration => PlayedFrames / (Time.FrameRate * PlaySpeed) + HoldSeconds;

    // The rings are megabytes: made once for the process and cleared for each run (every run begins in a
    // freshly loaded scene), rather than made anew while the last scene's wait to be collected.
    private static readonly FrameRecorder rings = new(CommandCapacity, VertexCapacity);

    protected override void Awake()
    {
        Parts.Require(this, Scene);
        rings.Clear();
        rings.Enabled = false;
        view.recorder = recorder;
    }

    protected override void OnEnable()
    {
        FrameRecorder.Active = recorder;
    }

    protected override void OnDisable()
    {
        if (FrameRecorder.Active == recorder)
        {
            FrameRecorder.Active = null;
        }
    }

    /// <summary>
    /// The character's contact that ends the run: its frame and the point of touching are kept.
    /// Called from the contact callback, before the death changes anything.
    /// </summary>
    public void MarkContact(Collision2D collision, Vector3 character)
    {
        if (controller.Phase != GameplayController.RunPhase.Playing)
        {
            return;
        }
        Vector2 at = new(character.X, character.Y);
        int n = collision.contactCount;
        if (n > 0)
        {
            at = Vector2.Zero;
            for (int i = 0; i < n; i++)
            {
                at += collision.GetContactPoint(i);
            }
            at /= n;
        }
        recorder.MarkContact(at, collision.collider);
    }

    /// <summary>The panels' REPLAY button.</summary>
    public void Play()
    {
        if (playing || !recorder.HasContact || !controller.BeginReplay())
        {
            return;
        }
        playing = true;
        elapsed = 0;
        int played = (int)(PlayedSeconds * Time.FrameRate);
        firstFrame = System.Math.Max(0, recorder.ContactFrame - played);
        overlay.SetActive(true);
        Show();
    }

    /// <summary>A tap on the replay: from the climb to the hit, from the hit back to the panel.</summary>
    public void Tap()
    {
        if (!playing)
        {
            return;
        }
        float holdStart = PlayedFrames / (Time.FrameRate * PlaySpeed);
        if (elapsed >= holdStart)
        {
            Stop();
            return;
        }
        elapsed = holdStart;
        Show();
    }

    /// <summary>Back to the panel, as it was.</summary>
    public void Stop()
    {
        if (!playing)
        {
            return;
        }
        playing = false;
        overlay.SetActive(false);
        view.frame = -1;
        controller.EndReplay();
    }

    protected override void Update()
    {
        GameplayController.RunPhase phase = controller.Phase;
        if (phase == GameplayController.RunPhase.Playing && recorder.HasContact)
        {
            // A bought continue: the next death is recorded afresh.
            recorder.Clear();
        }
        recorder.Enabled = phase == GameplayController.RunPhase.Playing && Time.timeScale > 0;
        ShowButtons(recorder.HasContact);
        if (!playing)
        {
            return;
        }
        if (Input.GetBackDown())
        {
            Stop();
            return;
        }
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= Duration)
        {
            Stop();
            return;
        }
        Show();
    }

    /// <summary>Puts the frame of this moment of the replay on the view, with its progress.</summary>
    private void Show()
    {
        int played = PlayedFrames;
        float recorded = elapsed * PlaySpeed * Time.FrameRate;
        bool holding = recorded >= played;
        view.frame = holding ? recorder.ContactFrame : firstFrame + (int)recorded;
        view.showContact = holding;
        if (holding)
        {
            float held = elapsed - played / (Time.FrameRate * PlaySpeed);
            view.contactPulse = held / PulseSeconds % 1f;
        }
        progress.fillAmount = elapsed / Duration;
    }

    private void ShowButtons(bool shown)
    {
        if (shown == buttonsShown)
        {
            return;
        }
        buttonsShown = shown;
        foreach (Button b in buttons)
        {
            b.gameObject.SetActive(shown);
        }
    }
}
