/*
 * Predicts where a room's obstacles are at a given frame without running the game, and measures
 * distances to them. The RoomModel constructor turns the definition into pieces, one for an
 * obstacle and several for a belt, with seeded random starts. RoomModel.Distance asks its pieces;
 * Piece.Distance takes the pose for the frame, brings the point into the shape's own axes and
 * measures there. Asking changes no state, so frames can be asked for in any order.
 */
using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Obstacles;
using Ninefold.Rooms;
using Ninefold.World;

namespace Ninefold.Tests.Level;

/// <summary>
/// A room's obstacles as shapes that move the way the behaviours move them, frame by frame, so that
/// tests can ask how far a point is from the nearest obstacle at a given moment.
/// </summary>
internal sealed class RoomModel
{
    public const float FrameTime = 1f / 60f;

    private readonly List<Piece> pieces = new();

    /// <param name="clock">Game time at frame 0, which sets where every ping-pong path is.</param>
    /// <param name="phase">Seeds the unknown starting angle of rotators and offset of conveyors.</param>
    public RoomModel(RoomDefinition room, float clock, int phase)
    {
        Room = room;
        Clock = clock;
        // The seed depends on the phase alone, so one phase gives the same starts again. Draws are
        // taken in obstacle order: adding a rotator or belt shifts the starts of those after it.
        var rng = new Random(phase * 7919 + 13);
        foreach (ObstacleDefinition o in room.Obstacles)
        {
            if (o.Behaviour == ObstacleBehaviour.Conveyor)
            {
                // One offset, 0 to 159 frames, serves the whole belt; a draw for each piece would
                // break the spacing between them.
                int offset = rng.Next(0, 160);
                foreach (float x in o.PieceXs())
                {
                    pieces.Add(new Piece(o, x, offset, 0));
                }
            }
            else
            {
                float angle = o.Behaviour == ObstacleBehaviour.Rotator ? (float)rng.NextDouble() * 360f : 0f;
                pieces.Add(new Piece(o, o.Position.X, 0, angle));
            }
        }
    }

    public RoomDefinition Room { get; }
    public float Clock { get; }
    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>Signed distance from the point to the nearest obstacle at the frame (negative inside one).</summary>
    public float Distance(Vector2 p, int frame, bool movingOnly = false, bool staticOnly = false)
    {
        // Stays at float.MaxValue when no piece passes the filter, as in an empty room or with
        // both flags set, so a caller testing for a minimum distance sees free space.
        float best = float.MaxValue;
        foreach (Piece piece in pieces)
        {
            bool moving = !IsStill(piece.Def);
            if ((movingOnly && !moving) || (staticOnly && moving))
            {
                continue;
            }
            best = MathF.Min(best, piece.Distance(p, frame, Clock));
        }
        return best;
    }

    /// <summary>One moving or still shape: an obstacle, or one piece of a conveyor.</summary>
    internal sealed class Piece
    {
        private readonly float startX;
        private readonly int frameOffset;
        private readonly float startAngle;
        private readonly Vector2[] outline;

        public Piece(ObstacleDefinition def, float x, int frameOffset, float startAngle)
        {
            Def = def;
            startX = x;
            this.frameOffset = frameOffset;
            this.startAngle = startAngle;
            // Negating X alone would reverse the winding, so the points are also read backwards.
            // RoomRules.Outline repeats this condition and must agree with it.
            bool mirrored = def.Shape == ObstacleShape.Chevron && def.Behaviour == ObstacleBehaviour.Conveyor && def.Pattern == MoverPattern.RightToLeft;
            outline = new Vector2[def.Outline.Count];
            for (int i = 0; i < outline.Length; i++)
            {
                Vector2 q = def.Outline[mirrored ? outline.Length - 1 - i : i];
                outline[i] = mirrored ? new Vector2(-q.X, q.Y) : q;
            }
        }

        public ObstacleDefinition Def { get; }

        /// <summary>Radius of the circle about the centre that holds the whole shape at any angle.</summary>
        public float Reach => Def.IsRound ? Def.Size.X / 2 : Def.Size.Length() / 2;

        /// <summary>
        /// Gives the centre and the angle in degrees. Movers, pendulums, orbits and gates follow
        /// the clock plus the frame's time; rotators and belts ignore the clock and go from their
        /// seeded starts.
        /// </summary>
        public (Vector2 Center, float Angle) Pose(int frame, float clock)
        {
            ObstacleDefinition d = Def;
            float x0 = d.Position.X, y0 = d.Position.Y;
            const float reach = MoveableObstacle.Reach;
            switch (d.Behaviour)
            {
                case ObstacleBehaviour.Mover:
                case ObstacleBehaviour.Vertical:
                {
                    // One trip there and back takes 2 divided by the speed: 4 seconds at speed
                    // 0.5. The patterns that move along x swing about x 0, not about the
                    // obstacle's own X.
                    float p = PingPong((clock + frame * FrameTime) * d.Speed);
                    Vector2 c = d.Pattern switch
                    {
                        MoverPattern.TopToDown => new(x0, Lerp(y0 - reach, y0 + reach, p)),
                        MoverPattern.DownToTop => new(x0, Lerp(y0 + reach, y0 - reach, p)),
                        MoverPattern.LTToRB => new(Lerp(-reach, reach, p), Lerp(y0 + reach, y0 - reach, p)),
                        MoverPattern.RTToLB => new(Lerp(reach, -reach, p), Lerp(y0 + reach, y0 - reach, p)),
                        MoverPattern.LToR => new(Lerp(-reach, reach, p), y0),
                        _ => new(Lerp(reach, -reach, p), y0),
                    };
                    return (c, d.Rotation);
                }
                case ObstacleBehaviour.Rotator:
                    return (d.Position, d.Rotation + startAngle + d.DegreesPerSecond * frame * FrameTime);
                case ObstacleBehaviour.Pendulum:
                {
                    float t = clock + frame * FrameTime;
                    // With no swing the shape hangs Length straight below its position, hence the
                    // minus on the cosine below. The swing is also added to the rotation, so the
                    // shape tilts with its arm.
                    float swing = d.Swing * MathF.Sin(MathF.PI * d.Speed * t);
                    float a = swing * MathF.PI / 180f;
                    return (d.Position + d.Length * new Vector2(MathF.Sin(a), -MathF.Cos(a)), d.Rotation + swing);
                }
                case ObstacleBehaviour.Orbit:
                {
                    float t = clock + frame * FrameTime;
                    // The turn is added to the rotation too, so the shape keeps the same side
                    // towards the centre; StartAngle only sets its place on the circle.
                    float turn = d.DegreesPerSecond * t;
                    float a = (d.StartAngle + turn) * MathF.PI / 180f;
                    return (d.Position + d.Radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), d.Rotation + turn);
                }
                case ObstacleBehaviour.Gate:
                    return (d.Position + d.Open * GateObstacle.Openness(d.Speed, d.Phase, clock + frame * FrameTime), d.Rotation);
                case ObstacleBehaviour.Conveyor:
                {
                    const float edge = MoveableObstacle.ConveyorEdge, loop = 2 * edge;
                    float travel = MoveableObstacle.ConveyorStep * (frame + frameOffset);
                    // Distance is counted from the side a piece enters by and wrapped, which keeps
                    // x between the two edges. Short of a wrap, startX 1 and travel 2 give 3
                    // rightwards and -1 leftwards.
                    float x = d.Pattern == MoverPattern.LeftToRight
                        ? -edge + Mod(startX + edge + travel, loop)
                        : edge - Mod(edge - startX + travel, loop);
                    return (new Vector2(x, y0), d.Rotation);
                }
                default:
                    return (d.Position, d.Rotation);
            }
        }

        public float Distance(Vector2 p, int frame, float clock)
        {
            (Vector2 c, float angle) = Pose(frame, clock);
            // Turning the point back by the angle, not the shape forward, lets the cases below
            // work on an upright shape; rotation keeps lengths, so the result holds in the room
            // too.
            float a = -angle * MathF.PI / 180f;
            float co = MathF.Cos(a), si = MathF.Sin(a);
            Vector2 r = p - c;
            var q = new Vector2(r.X * co - r.Y * si, r.X * si + r.Y * co);
            switch (Def.Shape)
            {
                case ObstacleShape.Circle:
                case ObstacleShape.Saw:
                    return q.Length() - Def.Size.X / 2;
                case ObstacleShape.Box:
                case ObstacleShape.Bar:
                {
                    Vector2 h = Def.Size / 2;
                    // How far the point lies beyond the half size on each axis. Outside, the
                    // positive parts give the distance; inside, the larger negative one is the
                    // nearest side. For half size (2, 1), point (5, 5) gives e (3, 4) and distance
                    // 5, and the centre gives -1.
                    Vector2 e = Vector2.Abs(q) - h;
                    return Vector2.Max(e, Vector2.Zero).Length() + MathF.Min(MathF.Max(e.X, e.Y), 0);
                }
                default:
                    return ConvexDistance(q, outline);
            }
        }
    }

    /// <summary>A shape that covers the same ground at every moment: unmoved, or a round saw spinning in place.</summary>
    public static bool IsStill(ObstacleDefinition d) =>
        d.Behaviour == ObstacleBehaviour.None || (d.Behaviour == ObstacleBehaviour.Rotator && d.IsRound);

    /// <summary>
    /// Takes the nearest edge's distance and makes it negative if the point is on the same side of
    /// all edges. The points may run either way round, as the first edge sets the expected sign.
    /// </summary>
    public static float ConvexDistance(Vector2 q, Vector2[] pts)
    {
        float best = float.MaxValue;
        bool inside = true;
        int sign = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Length];
            Vector2 ab = b - a;
            // The clamp keeps the nearest place on the edge itself and not on its extended line.
            // Neighbouring points must differ, or this divides by zero.
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
            float cross = ab.X * (q.Y - a.Y) - ab.Y * (q.X - a.X);
            int s = cross > 0 ? 1 : -1;
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                inside = false;
            }
        }
        return inside ? -best : best;
    }

    /// <summary>
    /// A triangle wave of period 2: 0, 0.5, 1 and 1.5 give 0, 0.5, 1 and 0.5.
    /// </summary>
    public static float PingPong(float t) => 1f - MathF.Abs(Mod(t, 2f) - 1f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    /// <summary>
    /// Floored remainder, which for positive m is not negative: Mod(-0.5, 2) is 1.5, where the %
    /// operator gives -0.5.
    /// </summary>
    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);
}
