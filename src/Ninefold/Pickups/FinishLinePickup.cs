using Ninefold.Platform.Objects;
using Ninefold.Progress;
using Ninefold.Run;

namespace Ninefold.Pickups;

/// <summary>The daily challenge's finish line: the reward, the mission's count, and the character leaves as the timer line stops.</summary>
public static class FinishLinePickup
{
    public const string FinishState = "FinishLine";

    public static void Take(RunScope run, PlayerManager player)
    {
        run.Controller.CompleteDailyChallenge();
        run.Count(MissionEvent.FinishLine, 1);
        run.Controller.FinishLineAnim.Play(FinishState);
        player.gameObject.SetActive(false);
        TheGlobals.isTimerStart = false;
    }
}
