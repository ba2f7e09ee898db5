using System;
using System.Collections.Generic;
using System.Numerics;

namespace Ninefold.Tests.Level;

/// <summary>
/// Looks for a way up through a room with the nine throws, as a player with perfect foresight would:
/// the character is a circle of radius 0.28 thrown at speed 5 under gravity, bouncing off the side walls,
/// and any obstacle closer than its radius plus a margin ends the attempt. A decision is taken every
/// tenth of a second: throw along one of the nine directions, or let it fly.
/// </summary>
internal sealed class RoomClimber
{
    public const float Radius = 0.28f;
    public const float ThrowSpeed = 5f;
    public const float Gravity = 9.81f;
    /// <summary>Inner faces of the side walls, as the gameplay scene builds them.</summary>
    public const float WallInner = Ninefold.Scenes.GamePlay.GamePlayBuilder.WallFace;
    public const float WallBounce = 0.6f;
    public const int FramesPerDecision = 6;
    public const float StartY = -0.55f;
    /// <summary>Below this the character would be back among the previous room's obstacles.</summary>
    public const float Floor = -0.7f;

    private static readonly Vector2[] Throws = MakeThrows();

    private readonly RoomModel model;
    private readonly float margin;
    private readonly float goal;

    private readonly bool middleOnly;

    /// <param name="middleOnly">Taps only the middle strip, which throws straight up, as the tutorial teaches first.</param>
    public RoomClimber(RoomModel model, float margin, bool middleOnly = false)
    {
        this.model = model;
        this.margin = margin;
        this.middleOnly = middleOnly;
        goal = model.Room.Height + 0.3f;
    }

    public float BestHeight { get; private set; }
    public int Expansions { get; private set; }

    private static Vector2[] MakeThrows()
    {
        float[] xs = { -1.15f, -0.75f, -0.45f, -0.2f, 0f, 0.2f, 0.45f, 0.75f, 1.15f };
        var t = new Vector2[xs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            t[i] = Vector2.Normalize(new Vector2(xs[i], 1)) * ThrowSpeed;
        }
        return t;
    }

    private readonly struct State
    {
        public readonly Vector2 P, V;
        public readonly int Step;

        public State(Vector2 p, Vector2 v, int step)
        {
            P = p;
            V = v;
            Step = step;
        }
    }

    /// <summary>True when some sequence of throws carries the character from the room's base over its top.</summary>
    public bool Climb(float startX, float seconds = 14f, int budget = 60000)
    {
        int maxSteps = (int)(seconds / (FramesPerDecision * RoomModel.FrameTime));
        var open = new PriorityQueue<State, float>();
        var seen = new HashSet<long>();
        var start = new State(new Vector2(startX, StartY), Vector2.Zero, 0);
        open.Enqueue(start, 0);
        BestHeight = StartY;
        Expansions = 0;
        while (open.Count > 0 && Expansions < budget)
        {
            State s = open.Dequeue();
            Expansions++;
            if (s.Step >= maxSteps)
            {
                continue;
            }
            for (int a = -1; a < Throws.Length; a++)
            {
                if (middleOnly && a >= 0 && a != 4)
                {
                    continue;
                }
                Vector2 v = a < 0 ? s.V : Thrown(a, s.P.X);
                if (!Fly(s, v, out State next, out bool won))
                {
                    continue;
                }
                if (won)
                {
                    BestHeight = goal;
                    return true;
                }
                BestHeight = MathF.Max(BestHeight, next.P.Y);
                if (seen.Add(Key(next)))
                {
                    open.Enqueue(next, -(next.P.Y - 0.25f * next.Step * FramesPerDecision * RoomModel.FrameTime));
                }
            }
        }
        return false;
    }

    private static Vector2 Thrown(int a, float x)
    {
        // The outer strips throw straight up when the character is already against their wall.
        if (a == 0 && x <= -2.5f)
        {
            return Throws[4];
        }
        if (a == 8 && x >= 2.4f)
        {
            return Throws[4];
        }
        return Throws[a];
    }

    private bool Fly(State s, Vector2 v, out State next, out bool won)
    {
        Vector2 p = s.P;
        int frame0 = s.Step * FramesPerDecision;
        float dt = RoomModel.FrameTime;
        won = false;
        for (int f = 1; f <= FramesPerDecision; f++)
        {
            v.Y -= Gravity * dt;
            p += v * dt;
            float left = -WallInner + Radius, right = WallInner - Radius;
            if (p.X < left)
            {
                p.X = left;
                v.X = -v.X * WallBounce;
            }
            else if (p.X > right)
            {
                p.X = right;
                v.X = -v.X * WallBounce;
            }
            if (p.Y < Floor || model.Distance(p, frame0 + f) < Radius + margin)
            {
                next = default;
                return false;
            }
            if (p.Y >= goal)
            {
                won = true;
                next = new State(p, v, s.Step + 1);
                return true;
            }
        }
        next = new State(p, v, s.Step + 1);
        return true;
    }

    private static long Key(State s)
    {
        long x = (long)MathF.Round(s.P.X / 0.12f) + 64;
        long y = (long)MathF.Round(s.P.Y / 0.12f) + 64;
        long vx = (long)MathF.Round(s.V.X / 0.6f) + 32;
        long vy = (long)MathF.Round(s.V.Y / 0.6f) + 32;
        return ((((x * 512 + y) * 64 + vx) * 64 + vy) * 512) + s.Step;
    }
}
