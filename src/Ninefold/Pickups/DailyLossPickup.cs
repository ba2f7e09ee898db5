using Ninefold.Platform.Physics;
using Ninefold.Run;

namespace Ninefold.Pickups;

/// <summary>The daily challenge's losing contact (the timer line): the restart offer opens and the character dies, shield or not.</summary>
public static class DailyLossPickup
{
    public static void Take(RunScope run, PlayerManager player, Collision2D contact)
    {
        run.Controller.deathReplay.MarkContact(contact, player.transform.position);
        run.Controller.OpenDailyChallengeRestartPanel();
        player.PlayerDie();
    }
}
