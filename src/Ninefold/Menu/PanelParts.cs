using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Menu;

/// <summary>A panel and the animator that opens and closes it (see <see cref="Panels"/>), handed over as one part.</summary>
public sealed record PanelParts(GameObject Panel, Animator Anim);
