using System.Numerics;
using System;

namespace Ninefold.Obstacles;

/// <summary>A piece carried round a circle about a centre, as if on an unseen arm.</summary>
public sealed class OrbitObstacle : PathObstacle
{
    public float radius;
    /// <summary>Degrees per second; the sign picks the direction (positive is anticlockwise).</summary>
    public float degreesPerSecond;
    /// <summary>Where on the circle the piece is at game time 0, in degrees from the right.</summary>
    public float startAngle;

    public override (Vector2 Offset, float Turn) Pose(float time) => At(radius, degreesPerSecond, startAngle, time);

    public static (Vector2 Offset, float Turn) At(float radius, float degreesPerSecond, float startAngle, float time)
    {
        float turn = degreesPerSecond * time;
        float a = (startAngle + turn) * MathF.PI / 180f;
        return (new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a)), turn);
    }
}
