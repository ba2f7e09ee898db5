using System.Numerics;
using System;

namespace Ninefold.Obstacles;

/// <summary>A weight on a chain that swings to either side of straight down from its pivot, turning with the chain.</summary>
public sealed class PendulumObstacle : PathObstacle
{
    /// <summary>From the pivot to the weight's centre, in world units.</summary>
    public float length;
    /// <summary>The largest angle from straight down, in degrees.</summary>
    public float swing;
    /// <summary>Swings from one side to the other and back in 2 / speed seconds.</summary>
    public float speed;

    public override (Vector2 Offset, float Turn) Pose(float time) => At(length, swing, speed, time);

    public static (Vector2 Offset, float Turn) At(float length, float swing, float speed, float time)
    {
        float angle = swing * MathF.Sin(MathF.PI * speed * time);
        float a = angle * MathF.PI / 180f;
        return (new Vector2(length * MathF.Sin(a), -length * MathF.Cos(a)), angle);
    }
}
