/*
 * Checks a room definition against layout rules and returns the breaches as text; an empty list
 * means it passed. Check builds one RoomModel at clock 0, hands it with a shared list to the
 * private checks, and tries RoomClimber only if the list is still empty. To compare shapes, Frames
 * picks the moments and Outline the points on a piece's edge, which are then held against bands,
 * areas or other pieces. Spinning parts, and belts when compared with other parts, count as the
 * whole region they sweep. StaticPassage and the middle-strip tests can also be called alone.
 */
using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Rooms;

namespace Ninefold.Tests.Level;

/// <summary>
/// The design rules every hand-made room keeps: a clear band at its base and top so that rooms can be
/// stacked in any order, static gaps wide enough for its pool, moving parts that never pass through
/// other parts, pickups the character can reach, and a way up with the nine throws.
/// </summary>
internal static class RoomRules
{
    /// <summary>
    /// The two bands add up where rooms are stacked: 0.9 under the join and 0.7 above it leave 1.6
    /// free of obstacles.
    /// </summary>
    public const float BaseBand = 0.7f;
    public const float TopBand = 0.9f;
    public const float MinHeight = 6f;
    public const float MaxHeight = 12f;
    /// <summary>
    /// Parts nearer than this count as touching, and a pickup needs this much beyond the
    /// character's radius.
    /// </summary>
    public const float Clearance = 0.05f;
    /// <summary>One full belt loop, and long enough to see ping-pong paths of every speed used come round.</summary>
    public const int SampleFrames = 1200;

    /// <summary>
    /// Gap is a full width, so StaticPassage is given half of it as a radius; Margin goes to
    /// RoomClimber as it is.
    /// </summary>
    public readonly record struct Demands(float Gap, float Margin);

    /// <summary>
    /// A pool not named here, such as SuperHardRoom, gets the last and least strict pair, so a new
    /// pool needs its own arm to ask for more.
    /// </summary>
    public static Demands For(RoomPool pool) => pool switch
    {
        RoomPool.EasyRoom => new(1.6f, 0.12f),
        RoomPool.PowerUpRoom => new(1.6f, 0.1f),
        RoomPool.HardRoom => new(1.2f, 0.08f),
        RoomPool.DailyChallengeRoom => new(1.2f, 0.08f),
        _ => new(0.9f, 0.05f),
    };

    /// <summary>
    /// Lists the breaches in the order of the checks. With climb false the search is left out, and
    /// an empty list then says nothing about a way up.
    /// </summary>
    public static List<string> Check(RoomDefinition room, RoomPool pool, bool climb = true)
    {
        var problems = new List<string>();
        Demands need = For(pool);
        var model = new RoomModel(room, 0, 0);

        if (room.Height < MinHeight || room.Height > MaxHeight)
        {
            problems.Add($"height {room.Height} is outside {MinHeight} to {MaxHeight}");
        }
        // A room with a coin, power-up or shield bottle may hold any number of collectors, even
        // none.
        bool single = room.Coin != null || room.PowerUp != null || room.ShieldBottle != null;
        if (!single && (room.Collectors.Count < 3 || room.Collectors.Count > 6))
        {
            problems.Add($"{room.Collectors.Count} score collectors; a room of collectors has 3 to 6");
        }

        CheckBands(model, problems);
        CheckMovingParts(model, problems);
        CheckPickups(model, problems);
        if (room.Name == RoomLibrary.ShieldRoomName)
        {
            CheckShieldArea(model, problems);
        }
        if (RoomLanes.FreeLane(room) is RoomLanes.Lane lane)
        {
            problems.Add($"a free lane {RoomLanes.Describe(lane)}: nothing crosses it between base and top");
        }
        CheckStaticGaps(model, need.Gap, problems);
        // The easy pool's gap of 1.6 becomes a disc of radius 0.8.
        if (!StaticPassage(model, need.Gap / 2, out float reached))
        {
            problems.Add($"no static passage {need.Gap} wide: a disc that size gets no higher than {reached:0.00}");
        }
        // An earlier problem hides whether there is a way up until it is mended. Each attempt
        // needs its own model, because the clock and phase are fixed at construction.
        if (climb && problems.Count == 0)
        {
            foreach ((float x, float clock, int phase) in Attempts)
            {
                var climber = new RoomClimber(new RoomModel(room, clock, phase), need.Margin);
                if (!climber.Climb(x))
                {
                    problems.Add($"no way up from x {x} (clock {clock}, phase {phase}); best height {climber.BestHeight:0.00} after {climber.Expansions} tries");
                }
            }
        }
        return problems;
    }

    /// <summary>
    /// The starts cover the middle and both sides twice. The clock shifts the timed paths and the
    /// phase reseeds rotators and belts; the middle-strip tests use these two but start from x 0.
    /// </summary>
    public static readonly (float X, float Clock, int Phase)[] Attempts =
    {
        (0f, 0f, 0), (-1.8f, 1.37f, 1), (1.8f, 2.71f, 2), (0f, 4.13f, 3), (-1.8f, 5.9f, 4), (1.8f, 7.3f, 5),
    };

    private static IEnumerable<int> Frames(RoomModel.Piece p)
    {
        // For a still piece the step is as long as the run, so only frame 0 comes out; other
        // pieces give 0, 2 and so on to 1198, 600 frames.
        int step = RoomModel.IsStill(p.Def) ? SampleFrames : 2;
        for (int f = 0; f < SampleFrames; f += step)
        {
            yield return f;
        }
    }

    /// <summary>Points on the outline of the piece at a frame, to test it against other shapes.</summary>
    private static IEnumerable<Vector2> Outline(RoomModel.Piece p, int frame)
    {
        (Vector2 c, float angle) = p.Pose(frame, 0);
        // The pose above is taken at clock 0, so a caller comparing these points through
        // Piece.Distance must pass clock 0 as well.
        float a = angle * MathF.PI / 180f;
        float co = MathF.Cos(a), si = MathF.Sin(a);
        const int n = 32;
        ObstacleDefinition d = p.Def;
        for (int i = 0; i < n; i++)
        {
            Vector2 local;
            if (d.IsRound)
            {
                float t = i * MathF.Tau / n;
                local = new Vector2(MathF.Cos(t), MathF.Sin(t)) * (d.Size.X / 2);
            }
            else if (d.Outline.Count == 0)
            {
                // The whole part of u picks the side and the rest the place along it, eight points
                // a side, anticlockwise from the lower left. Point 8 gives side 1 and f 0, the
                // lower right corner.
                float u = i / (float)n * 4;
                int side = (int)u;
                float f = u - side;
                Vector2 h = d.Size / 2;
                local = side switch
                {
                    0 => new(-h.X + 2 * h.X * f, -h.Y),
                    1 => new(h.X, -h.Y + 2 * h.Y * f),
                    2 => new(h.X - 2 * h.X * f, h.Y),
                    _ => new(-h.X, h.Y - 2 * h.Y * f),
                };
            }
            else
            {
                // The same walk over the outline's edges: with four points, i = 9 gives u 1.125,
                // an eighth of the way along edge 1.
                float u = i / (float)n * d.Outline.Count;
                int k = (int)u;
                Vector2 a0 = d.Outline[k], a1 = d.Outline[(k + 1) % d.Outline.Count];
                local = Vector2.Lerp(a0, a1, u - k);
                // Mirrors as the Piece constructor does. The order is not reversed here, since
                // callers use the points singly.
                if (d.Shape == ObstacleShape.Chevron && d.Behaviour == ObstacleBehaviour.Conveyor && d.Pattern == MoverPattern.RightToLeft)
                {
                    local.X = -local.X;
                }
            }
            yield return c + new Vector2(local.X * co - local.Y * si, local.X * si + local.Y * co);
        }
    }

    private static void CheckBands(RoomModel model, List<string> problems)
    {
        // A room 8 high allows obstacles from y 0.7 to 7.1.
        float low = BaseBand, high = model.Room.Height - TopBand;
        foreach (RoomModel.Piece p in model.Pieces)
        {
            float min = float.MaxValue, max = float.MinValue;
            bool spins = p.Def.Behaviour == ObstacleBehaviour.Rotator;
            foreach (int f in Frames(p))
            {
                // The full circle covers a rotator at whatever angle it starts, and does not
                // depend on the frame, so one pass is enough.
                if (spins)
                {
                    min = MathF.Min(min, p.Def.Position.Y - p.Reach);
                    max = MathF.Max(max, p.Def.Position.Y + p.Reach);
                    break;
                }
                foreach (Vector2 q in Outline(p, f))
                {
                    min = MathF.Min(min, q.Y);
                    max = MathF.Max(max, q.Y);
                }
            }
            // The thousandth lets an obstacle set exactly on a limit pass in spite of float
            // rounding.
            if (min < low - 1e-3f || max > high + 1e-3f)
            {
                problems.Add($"obstacle {p.Def.Index} ({p.Def.Shape}) reaches from y {min:0.00} to {max:0.00}; keep obstacles within {low:0.00} to {high:0.00}");
            }
        }
    }

    private static void CheckMovingParts(RoomModel model, List<string> problems)
    {
        var pieces = model.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            // Starting after i takes each pair once, so a pair is reported at most once.
            for (int j = i + 1; j < pieces.Count; j++)
            {
                RoomModel.Piece a = pieces[i], b = pieces[j];
                if (ReferenceEquals(a.Def, b.Def))
                {
                    continue;   // pieces of one belt keep their spacing
                }
                bool am = !RoomModel.IsStill(a.Def);
                bool bm = !RoomModel.IsStill(b.Def);
                if (!am && !bm)
                {
                    continue;   // still blocks may be built of several shapes
                }
                if (Touch(a, b, model))
                {
                    problems.Add($"obstacle {a.Def.Index} ({a.Def.Shape}, {a.Def.Behaviour}) can pass through obstacle {b.Def.Index} ({b.Def.Shape}, {b.Def.Behaviour})");
                }
            }
        }
    }

    /// <summary>
    /// Whether two parts ever come closer than the clearance. Ping-pong paths share the clock, so they are
    /// compared frame by frame; rotators and belts start at no known moment, so they count as their whole sweep.
    /// </summary>
    private static bool Touch(RoomModel.Piece a, RoomModel.Piece b, RoomModel model)
    {
        bool aSweep = IsSweep(a), bSweep = IsSweep(b);
        // Two sweeps are compared as fixed regions with no frames: boxes first, then circles if
        // both are rotators.
        if (aSweep && bSweep)
        {
            return SweepBox(a).Overlaps(SweepBox(b), Clearance) && SweepsMeet(a, b);
        }
        if (aSweep || bSweep)
        {
            // Here s is the swept part and o the other one, whose outline is followed over its
            // frames against the fixed region of s.
            RoomModel.Piece s = aSweep ? a : b, o = aSweep ? b : a;
            foreach (int f in Frames(o))
            {
                foreach (Vector2 q in Outline(o, f))
                {
                    if (InSweep(s, q))
                    {
                        return true;
                    }
                }
            }
            return false;
        }
        // Both follow the clock or stand still, so they are compared at the same frame. Points are
        // taken from both: a corner of one may poke into a long side of the other between two
        // sampled points, where only the corner's own outline finds it.
        for (int f = 0; f < SampleFrames; f += 2)
        {
            foreach (Vector2 q in Outline(a, f))
            {
                if (b.Distance(q, f, 0) < Clearance)
                {
                    return true;
                }
            }
            foreach (Vector2 q in Outline(b, f))
            {
                if (a.Distance(q, f, 0) < Clearance)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether a player tapping only the middle strip, from the middle, gets over the room from each starting moment.</summary>
    public static bool MiddleStripClimbs(RoomDefinition room, RoomPool pool, out string failure)
    {
        // The first start that fails ends the test and fills in the failure text, which is empty
        // on success.
        foreach ((float _, float clock, int phase) in Attempts)
        {
            var climber = new RoomClimber(new RoomModel(room, clock, phase), For(pool).Margin, middleOnly: true);
            if (!climber.Climb(0))
            {
                failure = $"clock {clock}: best height {climber.BestHeight:0.00}";
                return false;
            }
        }
        failure = "";
        return true;
    }

    /// <summary>Whether the middle strip alone gets over the room from any starting moment.</summary>
    public static bool MiddleStripEverClimbs(RoomDefinition room, RoomPool pool)
    {
        // One start that succeeds is enough here, while MiddleStripClimbs needs them all.
        foreach ((float _, float clock, int phase) in Attempts)
        {
            if (new RoomClimber(new RoomModel(room, clock, phase), For(pool).Margin, middleOnly: true).Climb(0))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A round rotator is still, so it is not a sweep and is compared by its real shape.
    /// </summary>
    private static bool IsSweep(RoomModel.Piece p) =>
        !RoomModel.IsStill(p.Def) && p.Def.Behaviour is ObstacleBehaviour.Rotator or ObstacleBehaviour.Conveyor;

    private static bool InSweep(RoomModel.Piece s, Vector2 q)
    {
        if (s.Def.Behaviour == ObstacleBehaviour.Rotator)
        {
            return Vector2.Distance(q, s.Def.Position) < s.Reach + Clearance;
        }
        // A belt's pieces travel along its whole row, so only the height matters and x is ignored.
        float half = Extent(s.Def).Y / 2;
        return MathF.Abs(q.Y - s.Def.Position.Y) < half + Clearance;
    }

    private static bool SweepsMeet(RoomModel.Piece a, RoomModel.Piece b)
    {
        // Boxes can overlap at a corner where the circles do not. Reaches of 1 at (0, 0) and (1.8,
        // 1.8) have overlapping boxes, yet the centres are 2.55 apart and 2.05 is the limit. Pairs
        // with a belt rest on the box test alone.
        if (a.Def.Behaviour == ObstacleBehaviour.Rotator && b.Def.Behaviour == ObstacleBehaviour.Rotator)
        {
            return Vector2.Distance(a.Def.Position, b.Def.Position) < a.Reach + b.Reach + Clearance;
        }
        return true;
    }

    private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        /// <summary>
        /// The pad counts near misses: with 0.05, boxes 0.04 apart overlap and boxes 0.06 apart do
        /// not.
        /// </summary>
        public bool Overlaps(Box o, float pad) => MinX - pad < o.MaxX && o.MinX - pad < MaxX && MinY - pad < o.MaxY && o.MinY - pad < MaxY;
    }

    private static Box SweepBox(RoomModel.Piece p)
    {
        if (p.Def.Behaviour == ObstacleBehaviour.Rotator)
        {
            Vector2 c = p.Def.Position;
            return new Box(c.X - p.Reach, c.Y - p.Reach, c.X + p.Reach, c.Y + p.Reach);
        }
        float half = Extent(p.Def).Y / 2;
        // A belt's box runs from x -4 to 4 wherever its pieces are, with the height of one rotated
        // piece.
        return new Box(-4, p.Def.Position.Y - half, 4, p.Def.Position.Y + half);
    }

    /// <summary>
    /// Width and height of the upright box round the rotated size: 2 by 1 turned 90 degrees gives 1
    /// by 2.
    /// </summary>
    private static Vector2 Extent(ObstacleDefinition o)
    {
        float r = o.Rotation * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
        return new Vector2(o.Size.X * c + o.Size.Y * s, o.Size.X * s + o.Size.Y * c);
    }

    /// <summary>Still shapes either touch (one solid) or leave at least the pool's gap, between each other and to the walls.</summary>
    private static void CheckStaticGaps(RoomModel model, float gap, List<string> problems)
    {
        const float touching = 0.02f;
        var still = new List<RoomModel.Piece>();
        foreach (RoomModel.Piece p in model.Pieces)
        {
            if (RoomModel.IsStill(p.Def))
            {
                still.Add(p);
            }
        }
        for (int i = 0; i < still.Count; i++)
        {
            float wall = float.MaxValue;
            foreach (Vector2 q in Outline(still[i], 0))
            {
                // The absolute value picks the nearer wall. A shape reaching past the wall gives a
                // negative number, which counts as touching.
                wall = MathF.Min(wall, RoomClimber.WallInner - MathF.Abs(q.X));
            }
            if (wall > touching && wall < gap)
            {
                problems.Add($"obstacle {still[i].Def.Index} leaves a gap of {wall:0.00} to the wall; touch it or leave {gap}");
            }
            for (int j = i + 1; j < still.Count; j++)
            {
                // Smallest distance with points taken from both outlines, negative where they
                // overlap. With a gap of 1.6, a distance of 0.01 passes as one solid, 0.5 is
                // reported and 1.6 passes.
                float d = float.MaxValue;
                foreach (Vector2 q in Outline(still[i], 0))
                {
                    d = MathF.Min(d, still[j].Distance(q, 0, 0));
                }
                foreach (Vector2 q in Outline(still[j], 0))
                {
                    d = MathF.Min(d, still[i].Distance(q, 0, 0));
                }
                if (d > touching && d < gap)
                {
                    problems.Add($"obstacles {still[i].Def.Index} and {still[j].Def.Index} leave a gap of {d:0.00}; touch or leave {gap}");
                }
            }
        }
    }

    private static void CheckPickups(RoomModel model, List<string> problems)
    {
        RoomDefinition r = model.Room;
        void Reachable(string what, Vector2 at)
        {
            // Frame 0 is enough because still obstacles cover the same ground at all frames. With
            // none in the room the distance is float.MaxValue and the pickup passes.
            float d = model.Distance(at, 0, staticOnly: true);
            if (d < RoomClimber.Radius + Clearance)
            {
                problems.Add($"{what} at ({at.X}, {at.Y}) sits {d:0.00} from a still obstacle; the character could not reach it");
            }
        }
        if (r.Coin is Vector2 coin)
        {
            Reachable("the coin", coin);
        }
        if (r.PowerUp is Vector2 star)
        {
            Reachable("the yellow power-up", star);
        }
        for (int i = 0; i < r.Collectors.Count; i++)
        {
            Reachable($"collector {i}", r.Collectors[i]);
        }
    }

    /// <summary>The spawner puts the shield bottle anywhere from x −1.5 to 1.5, 4 above the base: nothing may ever be there.</summary>
    private static void CheckShieldArea(RoomModel model, List<string> problems)
    {
        const float pad = 0.3f;
        // Works out at x within 2.03 of the middle and y from 3.38 to 4.62.
        float halfW = 1.5f + 0.23f + pad, low = 4 - 0.32f - pad, high = 4 + 0.32f + pad;
        foreach (RoomModel.Piece p in model.Pieces)
        {
            bool spins = p.Def.Behaviour == ObstacleBehaviour.Rotator;
            foreach (int f in Frames(p))
            {
                if (spins)
                {
                    Vector2 c = p.Def.Position;
                    // dx and dy are the distances from the rotator's centre to the area, zero on
                    // an axis where it lies within. A centre at (3, 4) gives dx 0.97 and dy 0, so
                    // a reach of 1 is reported.
                    float dx = MathF.Max(0, MathF.Abs(c.X) - halfW);
                    float dy = MathF.Max(0, MathF.Max(low - c.Y, c.Y - high));
                    if (dx * dx + dy * dy < p.Reach * p.Reach)
                    {
                        problems.Add($"obstacle {p.Def.Index} sweeps the shield bottle's area");
                    }
                    break;
                }
                foreach (Vector2 q in Outline(p, f))
                {
                    if (MathF.Abs(q.X) < halfW && q.Y > low && q.Y < high)
                    {
                        problems.Add($"obstacle {p.Def.Index} enters the shield bottle's area (x ±{halfW:0.00}, y {low:0.00} to {high:0.00})");
                        // The first outline point found inside ends the whole check; a rotator
                        // only ends its own loop, and later pieces are still looked at.
                        return;
                    }
                }
            }
        }
    }

    /// <summary>Flood fill of where a disc of the given radius fits between the still obstacles and the walls.</summary>
    public static bool StaticPassage(RoomModel model, float radius, out float reached)
    {
        const float cell = 0.04f;
        // The furthest the disc's centre can be from the middle. If the disc is wider than the
        // space between the walls this is negative, nx falls to 0 or less, and the method fails
        // with reached at its lowest value.
        float wall = RoomClimber.WallInner - radius;
        // The grid starts half a unit below the base and ends half a unit above the top, so the
        // disc has to pass both ends of the room.
        float y0 = -0.5f, y1 = model.Room.Height + 0.5f;
        int nx = (int)MathF.Floor(2 * wall / cell) + 1;
        int ny = (int)MathF.Ceiling((y1 - y0) / cell) + 1;
        reached = y0;
        if (nx <= 0)
        {
            return false;
        }
        var free = new bool[nx, ny];
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < ny; j++)
            {
                var p = new Vector2(-wall + i * cell, y0 + j * cell);
                // Cells stand for places of the disc's centre; one is free if the nearest still
                // obstacle is at least a radius away.
                free[i, j] = model.Distance(p, 0, staticOnly: true) >= radius;
            }
        }
        var seen = new bool[nx, ny];
        var queue = new Queue<(int, int)>();
        for (int i = 0; i < nx; i++)
        {
            if (free[i, 0])
            {
                // Cells are marked when queued, not when taken out, so that two neighbours cannot
                // queue the same one.
                seen[i, 0] = true;
                queue.Enqueue((i, 0));
            }
        }
        int best = 0;
        while (queue.Count > 0)
        {
            (int i, int j) = queue.Dequeue();
            best = Math.Max(best, j);
            if (j == ny - 1)
            {
                reached = y1;
                return true;
            }
            // Steps go sideways and down as well as up, since a passage may have to double back.
            // Diagonal steps are left out, so a path cannot slip between two blocked cells that
            // meet at a corner.
            foreach ((int di, int dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int a = i + di, b = j + dj;
                if (a >= 0 && a < nx && b >= 0 && b < ny && free[a, b] && !seen[a, b])
                {
                    seen[a, b] = true;
                    queue.Enqueue((a, b));
                }
            }
        }
        // Turns the highest row reached into a height: row 100 is y 3.5. With no free cell in the
        // bottom row it stays at -0.5.
        reached = y0 + best * cell;
        return false;
    }
}
