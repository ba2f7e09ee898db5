using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Services;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>The death's replay over the game-over panel: a phase of its own, so nothing of the panel acts while it plays.</summary>
public sealed partial class GameplayController
{
    internal DeathReplay deathReplay = null!;

    private RunPhase phaseBeforeReplay;

    /// <summary>
    /// From the plain content or an open offer, into the replay: buttons, keys and the offer's countdown
    /// wait until <see cref="EndReplay"/> gives the same phase back. False when the panel is not ready for it.
    /// </summary>
    internal bool BeginReplay()
    {
        if (!CanLeaveGameOver && !OfferOpen && !CaughtPanelOpen)
        {
            return false;
        }
        phaseBeforeReplay = phase;
        phase = RunPhase.Replay;
        return true;
    }

    /// <summary>The daily challenge's line caught the character and its panel is up, not closing.</summary>
    private bool CaughtPanelOpen => phase == RunPhase.ChallengeOver
        && (IsUp(DailyChallengeRestartPanel) || IsUp(DailyChallengeBetterLuckPanel));

    private static bool IsUp(Ninefold.Platform.Objects.GameObject panel) => panel.activeInHierarchy && !Panels.IsClosing(panel);

    internal void EndReplay()
    {
        if (phase == RunPhase.Replay)
        {
            phase = phaseBeforeReplay;
        }
    }
}
