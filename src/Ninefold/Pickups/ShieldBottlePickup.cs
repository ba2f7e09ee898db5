using Ninefold.Audio;
using Ninefold.Platform.Objects;
using Ninefold.Progress;
using Ninefold.Run;

namespace Ninefold.Pickups;

/// <summary>A shield bottle puts the shield on, which takes the next hit; a second one while it is on adds nothing to it.</summary>
public static class ShieldBottlePickup
{
    public static void Take(RunScope run, PlayerManager player, GameObject bottle)
    {
        RunScope.Play(SoundManager.ShieldBottle);
        bottle.SetActive(false);
        RunScope.Copy(run.Controller.ShieldBottelCollectEffect, bottle.transform.position);
        run.Shield(true);
        run.Count(MissionEvent.ShieldBottle, 1);
        TheGlobals.isPowerupOn = true;
    }
}
