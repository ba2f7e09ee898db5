using System.Numerics;
using System;

namespace Ninefold.Obstacles;

/// <summary>
/// A door that stands open, slams shut over its gap, holds it closed, then slides back open: its anchor is
/// the closed place and <see cref="open"/> the way to the open one.
/// </summary>
public sealed class GateObstacle : PathObstacle
{
    /// <summary>From the closed place to the open place, in world units.</summary>
    public Vector2 open;
    /// <summary>One open-shut-open cycle takes 2 / speed seconds.</summary>
    public float speed;
    /// <summary>How far into its cycle the gate is at game time 0, as a share of the cycle: gates in a row shut in turn.</summary>
    public float phase;

    // Shares of the cycle: open, shutting, shut, opening.
    public const float OpenShare = 0.4f;
    public const float ShutShare = 0.1f;
    public const float ClosedShare = 0.3f;

    public override (Vector2 Offset, float Turn) Pose(float time) => (open * Openness(speed, phase, time), 0f);

    /// <summary>1 fully open, 0 shut: shuts quickly, holds, opens slowly.</summary>
    public static float Openness(float speed, float phase, float time)
    {
        float u = time * speed / 2f + phase;
        u -= MathF.Floor(u);
        if (u < OpenShare)
        {
            return 1f;
        }
        u -= OpenShare;
        if (u < ShutShare)
        {
            return 1f - Smooth(u / ShutShare);
        }
        u -= ShutShare;
        if (u < ClosedShare)
        {
            return 0f;
        }
        u -= ClosedShare;
        return Smooth(u / (1f - OpenShare - ShutShare - ClosedShare));
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
