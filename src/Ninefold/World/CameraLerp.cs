using System.Numerics;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;
using Ninefold.Run;

namespace Ninefold.World;

/// <summary>Glides the camera up after the character while it is above the camera's centre; never down.</summary>
public sealed class CameraLerp : Behaviour
{
    public GameObject? objectToFollow;
    public float speed = 2f;
    public Vector3 position;
    public float interpolation;

    // After every Update, so it reads this frame's playingMode rather than the last one: a character
    // that has just dropped below the centre must not pull the camera down for a frame.
    protected override void LateUpdate()
    {
        if (!TheGlobals.playingMode || objectToFollow == null)
        {
            return;
        }
        interpolation = speed * Time.deltaTime;
        position = transform.position;
        float t = Math.Clamp(interpolation, 0f, 1f);
        float target = objectToFollow.transform.position.Y;
        if (target <= position.Y)
        {
            // Never down: a flag left set, or a character just placed below, must not pull the view back.
            return;
        }
        position.Y = position.Y + (target - position.Y) * t;
        transform.position = position;
    }
}
