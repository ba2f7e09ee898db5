using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>
/// The play field as the gameplay controller drives it, handed over as one part: the camera's follow,
/// the room spawner, the daily challenge's timer line and finish line (with its animation), and the
/// clearer that sweeps obstacles off a revived character. Each is an argument, so a scene that forgets
/// one does not compile.
/// </summary>
public sealed record PlayFieldParts(CameraLerp CameraLerp, GameObject ObjectSpawner, GameObject TimerLine,
    GameObject FinishLine, Animator FinishLineAnim, GameObject ObstacleClearer);
