using Ninefold.Core;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Physics;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Pickups;

/// <summary>
/// A reset trigger stills the character and, three seconds of real time later, parks it and the camera
/// at their start; a death or the finish within those seconds switches the character off first, which
/// drops the wait.
/// </summary>
public static class ResetTriggerPickup
{
    public const float ParkAfterSeconds = 3f;

    public static void Take(PlayerManager player)
    {
        player.rigidbody2D.gravityScale = 0;
        ExtendedBehavior.Wait(player, ParkAfterSeconds, () =>
        {
            player.gameObject.SetActive(false);
            player.transform.position = PlayerManager.ResetPosition;
            Camera? cam = Camera.main;
            if (cam != null)
            {
                cam.transform.position = WorldFrame.CameraStart;
            }
        });
    }
}
