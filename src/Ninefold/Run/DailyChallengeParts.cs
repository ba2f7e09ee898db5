using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Run;

/// <summary>
/// The daily challenge's four panels as the gameplay controller uses them, handed over as one part: the
/// offer (with the challenge's name), the finish (with its reward), the restart offer after a loss, and
/// the better-luck panel. Each piece is an argument, so a scene that forgets one does not compile.
/// </summary>
public sealed record DailyChallengeParts(GameObject Accept, Animator AcceptAnim, TextLabel Name,
    GameObject Complete, Animator CompleteAnim, TextLabel Reward,
    GameObject Restart, Animator RestartAnim, GameObject BetterLuck, Animator BetterLuckAnim);
