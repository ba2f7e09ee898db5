using System.Numerics;
using Ninefold.Platform.Objects;

namespace Ninefold.Obstacles;

/// <summary>
/// Puts a moving obstacle back where its room placed it each time it is switched on. A mover takes
/// the centre of its path from wherever it stands when switched on; without this, a room recycled
/// while its mover was mid-path would come back with the whole path shifted.
/// </summary>
public sealed class ObstacleStartPose : Behaviour
{
    /// <summary>The place in the room, relative to the room's base.</summary>
    public Vector3 startLocalPosition;

    protected override void OnEnable()
    {
        transform.localPosition = startLocalPosition;
    }
}
