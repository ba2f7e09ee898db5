using System;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Hud;

/// <summary>
/// The daily challenge's HUD in place of the hidden score and coins: a slim strip from the start to the
/// flag, with how far the character has climbed on it and the rising line's red fill below, and a pause
/// button. Shown exactly while the challenge's line and flag are out.
/// </summary>
public sealed class DailyProgress : Behaviour
{
    /// <summary>What the scene hands the strip, one part; the names below read it.</summary>
    internal DailyProgressParts Scene = null!;
    public GameplayController controller => Scene.Controller;
    public GameObject Strip => Scene.Strip;
    /// <summary>The rising line's part of the way, filled from the start.</summary>
    public Image LineFill => Scene.LineFill;
    /// <summary>The character's place on the strip.</summary>
    public Transform Marker => Scene.Marker;
    /// <summary>The track's left end and length, in the strip's reference units.</summary>
    public float TrackLeft;
    public float TrackLength;

    /// <summary>The character's share of the way to the flag, 0 to 1.</summary>
    public float Climbed { get; private set; }

    protected override void Awake()
    {
        Parts.Require(this, Scene);
    }

    protected override void LateUpdate()
    {
        GameObject line = controller.timerLine, flag = controller.finishLine;
        bool show = line.activeSelf && flag.activeSelf;
        if (Strip.activeSelf != show)
        {
            Strip.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        // From the bottom of the view at the start, where the line waits.
        float start = WorldFrame.CameraStart.Y - WorldFrame.HalfHeight;
        float span = flag.transform.position.Y - start;
        if (span <= 0.01f)
        {
            return;
        }
        LineFill.fillAmount = Math.Clamp((line.transform.position.Y - start) / span, 0f, 1f);
        Climbed = Math.Clamp((controller.player.transform.position.Y - start) / span, 0f, 1f);
        Marker.localPosition = new Vector3(TrackLeft + Climbed * TrackLength, 0, 0);
    }
}
