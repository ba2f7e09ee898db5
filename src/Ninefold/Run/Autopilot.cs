using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Platform.Input;
using Ninefold.Platform.Physics;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>
/// The built-in bot that plays runs for the benchmark and the smoke tests. Each decision looks ahead
/// along the nine throws, samples the arc for obstacles with overlap queries, and taps the strip whose
/// arc stays clear and climbs best. It only chooses; the caller performs the tap.
/// </summary>
public sealed class Autopilot
{
    private const float Gravity = 9.81f;
    private const float Horizon = 0.6f;
    private const int Samples = 14;
    // The character's radius and a margin for the obstacles that move while the arc is flown.
    private const float HitRadius = 0.42f;
    private const int ObstacleMask = 1 << Layers.Obstacle;
    private readonly List<Collider2D> hits = new(8);
    private readonly Random random;
    private int cooldown;

    public Autopilot(int seed = 3) => random = new Random(seed);

    /// <summary>Frames between taps at the fastest; lower climbs faster and riskier.</summary>
    public int MinFramesBetweenTaps { get; set; } = 9;

    /// <summary>Decides this frame: the strip to tap (1..9), or 0 for none.</summary>
    public int Decide(PlayerManager player)
    {
        if (cooldown > 0)
        {
            cooldown--;
            return 0;
        }
        Rigidbody2D body = player.rigidbody2D;
        Vector2 p = new(player.transform.position.X, player.transform.position.Y);
        Vector2 v = body.velocity;
        // Tap once the throw has spent most of its rise, or when hanging still.
        if (v.Y > 1.6f && body.gravityScale > 0)
        {
            return 0;
        }
        int best = 0;
        float bestScore = float.NegativeInfinity;
        for (int k = 1; k <= Strips.Count; k++)
        {
            Vector2 d = player.Preset(k, p.X);
            if (d.LengthSquared() == 0)
            {
                continue;
            }
            Vector2 throwV = Vector2.Normalize(d) * PlayerManager.ThrowSpeed;
            float score = Score(p, throwV) + (float)random.NextDouble() * 0.05f;
            if (score > bestScore)
            {
                bestScore = score;
                best = k;
            }
        }
        cooldown = MinFramesBetweenTaps;
        return best;
    }

    private float Score(Vector2 start, Vector2 v)
    {
        float clearance = 10f;
        Vector2 end = start;
        for (int i = 1; i <= Samples; i++)
        {
            float t = Horizon * i / Samples;
            Vector2 at = start + v * t + new Vector2(0, -0.5f * Gravity * t * t);
            end = at;
            if (MathF.Abs(at.X) > 2.45f)
            {
                clearance = MathF.Min(clearance, 0.1f);
            }
            if (Physics2D.OverlapCircle(at, HitRadius, hits, ObstacleMask) > 0)
            {
                return -100 + t;
            }
            if (Physics2D.OverlapCircle(at, 0.7f, hits, ObstacleMask) > 0)
            {
                clearance = MathF.Min(clearance, 0.5f);
            }
        }
        // Climb, stay near the middle, and keep away from what is close.
        return (end.Y - start.Y) * 1.5f - MathF.Abs(end.X) * 0.35f + clearance;
    }

    /// <summary>The screen pixel at the centre of strip k, for hosts that tap by position.</summary>
    public static Vector2 StripCentre(int k) => new(Strips.Centre(k, Screen.width), Screen.height / 2f);
}
