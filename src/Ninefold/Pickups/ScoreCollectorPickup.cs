using Ninefold.Audio;
using Ninefold.Platform.Objects;
using Ninefold.Progress;
using Ninefold.Run;

namespace Ninefold.Pickups;

/// <summary>A room's score gem: one point, the best score checked, the mode's missions counted, and the harder rooms joining at their scores.</summary>
public static class ScoreCollectorPickup
{
    public static void Take(RunScope run, PlayerManager player, GameObject collector)
    {
        RunScope.Play(SoundManager.ScoreCollector);
        RunScope.Copy(run.Controller.CollectorCollectEffect, collector.transform.position);
        RunScope.AddScore(1);
        run.ShowScore();
        run.Controller.HighScore();
        collector.SetActive(false);
        GameMode mode = RunScope.RecordModeScore();
        run.Count(MissionEvent.ScoreCollector, 1);
        run.JoinHarderRooms(mode);
    }
}
