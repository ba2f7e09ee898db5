using Ninefold.Platform.Objects;

namespace Ninefold.World;

/// <summary>
/// What <see cref="MakeBorderBouncer"/> is handed, as one part: the floor's collider, the daily
/// challenge's timer line it parks above it, and the background it sizes to the view. Each is an
/// argument, so a scene that forgets one does not compile.
/// </summary>
public sealed record BorderParts(Transform BottomCollider, Transform TimerLine, GameObject Background);
