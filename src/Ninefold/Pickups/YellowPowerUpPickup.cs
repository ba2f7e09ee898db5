using Ninefold.Audio;
using Ninefold.Platform.Objects;
using Ninefold.Progress;
using Ninefold.Run;

namespace Ninefold.Pickups;

/// <summary>
/// A yellow power-up: ten points in every mode, counted toward the score missions; it neither checks the
/// best score nor lets harder rooms join (the next gem or the run's end does).
/// </summary>
public static class YellowPowerUpPickup
{
    public const int Points = 10;

    public static void Take(RunScope run, PlayerManager player, GameObject powerUp)
    {
        player.powerUPTextinGameplay.text = "+ 10";
        RunScope.Play(SoundManager.YellowPowerUp);
        var effect = run.Controller.PowerUPCollectorEffect;
        RunScope.Place(effect, powerUp.transform.position);
        RunScope.ShowPickupText(player, player.powerUPTextinGameplay, powerUp.transform.position);
        effect.Play();
        RunScope.AddScore(Points);
        RunScope.RecordModeScore();
        run.Count(MissionEvent.YellowPowerUp, Points);
        run.ShowScore();
        powerUp.SetActive(false);
    }
}
