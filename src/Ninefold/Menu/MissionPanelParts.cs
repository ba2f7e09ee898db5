using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Menu;

/// <summary>A mission's shop panel: the panel, its animator, and its progress text where the mission shows one.</summary>
public readonly record struct MissionPanelParts(GameObject Panel, Animator? Anim, TextLabel? Progress);
