using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Run;

/// <summary>
/// The daily challenge's four panels as the gameplay controller uses them, handed over as one part: the
/// offer (with the challenge's name), the finish (with its reward), the restart offer after a loss, and
/// the better-luck panel. Each piece is a constructor argument, so a scene that forgets one does not compile.
/// </summary>
public sealed class DailyChallengeParts
{
    public DailyChallengeParts(GameObject accept, Animator acceptAnim, TextLabel name,
        GameObject complete, Animator completeAnim, TextLabel reward,
        GameObject restart, Animator restartAnim, GameObject betterLuck, Animator betterLuckAnim)
    {
        Accept = accept;
        AcceptAnim = acceptAnim;
        Name = name;
        Complete = complete;
        CompleteAnim = completeAnim;
        Reward = reward;
        Restart = restart;
        RestartAnim = restartAnim;
        BetterLuck = betterLuck;
        BetterLuckAnim = betterLuckAnim;
    }

    public GameObject Accept { get; }
    public Animator AcceptAnim { get; }
    public TextLabel Name { get; }
    public GameObject Complete { get; }
    public Animator CompleteAnim { get; }
    public TextLabel Reward { get; }
    public GameObject Restart { get; }
    public Animator RestartAnim { get; }
    public GameObject BetterLuck { get; }
    public Animator BetterLuckAnim { get; }
}
