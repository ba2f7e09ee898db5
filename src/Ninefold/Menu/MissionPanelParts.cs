using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Menu;

/// <summary>A mission's shop panel: the panel, its animator, and its progress text where the mission shows one.</summary>
public readonly struct MissionPanelParts
{
    public MissionPanelParts(GameObject panel, Animator anim, TextLabel? progress)
    {
        Panel = panel;
        Anim = anim;
        Progress = progress;
    }

    public GameObject Panel { get; }

    public Animator? Anim { get; }

    public TextLabel? Progress { get; }
}
