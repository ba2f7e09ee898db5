using System.Numerics;
using System;
using Ninefold.Obstacles;
using Ninefold.Scenes.GamePlay;

namespace Ninefold.Rooms;

/// <summary>
/// The rule that no room can be climbed straight up without meeting an obstacle: along each side wall and
/// up the middle, something must cross the character's path at some moment between the base and the top.
/// </summary>
public static class RoomLanes
{
    /// <summary>The character's radius: a lane is one character wide.</summary>
    public const float CharacterRadius = GamePlayBuilder.CharacterRadius;
    /// <summary>How far into a lane an obstacle must reach to count; a graze is no block.</summary>
    public const float Bite = 0.05f;
    private const int Samples = 96;

    public enum Lane
    {
        LeftWall,
        Centre,
        RightWall,
    }

    /// <summary>The lane's left and right edges in room x.</summary>
    public static (float Min, float Max) Edges(Lane lane)
    {
        const float wall = GamePlayBuilder.WallFace, width = 2 * CharacterRadius;
        return lane switch
        {
            Lane.LeftWall => (-wall, -wall + width),
            Lane.RightWall => (wall - width, wall),
            _ => (-CharacterRadius, CharacterRadius),
        };
    }

    public static string Describe(Lane lane)
    {
        (float min, float max) = Edges(lane);
        string where = lane switch
        {
            Lane.LeftWall => "along the left wall",
            Lane.RightWall => "along the right wall",
            _ => "up the middle",
        };
        return $"{where} (x {RoomReader.Fmt(min)} to {RoomReader.Fmt(max)})";
    }

    /// <summary>The first lane that nothing in the room ever crosses, or null when every lane is blocked.</summary>
    public static Lane? FreeLane(RoomDefinition room)
    {
        foreach (Lane lane in Enum.GetValues<Lane>())
        {
            (float min, float max) = Edges(lane);
            bool blocked = false;
            foreach (ObstacleDefinition o in room.Obstacles)
            {
                (float lo, float hi) = Sweep(o);
                if (MathF.Min(hi, max) - MathF.Max(lo, min) >= Bite)
                {
                    blocked = true;
                    break;
                }
            }
            if (!blocked)
            {
                return lane;
            }
        }
        return null;
    }

    /// <summary>The x range an obstacle covers over its whole motion, in room x.</summary>
    public static (float Min, float Max) Sweep(ObstacleDefinition o)
    {
        if (o.Behaviour == ObstacleBehaviour.Conveyor)
        {
            // Its pieces ride the whole belt, from wall to wall.
            (float a, float b) = Extent(o, 0);
            return (-MoveableObstacle.ConveyorEdge + a, MoveableObstacle.ConveyorEdge + b);
        }
        float period = Period(o);
        int n = period > 0 ? Samples : 0;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i <= n; i++)
        {
            (Vector2 offset, float turn) = o.PathAt(period * i / Samples);
            (float a, float b) = Extent(o, turn);
            lo = MathF.Min(lo, o.Position.X + offset.X + a);
            hi = MathF.Max(hi, o.Position.X + offset.X + b);
        }
        return (lo, hi);
    }

    /// <summary>Seconds for one full round of the motion, or 0 for a piece that keeps its place.</summary>
    private static float Period(ObstacleDefinition o) => o.Behaviour switch
    {
        ObstacleBehaviour.Mover or ObstacleBehaviour.Vertical or ObstacleBehaviour.Pendulum or ObstacleBehaviour.Gate
            => o.Speed > 0 ? 2f / o.Speed : 0f,
        ObstacleBehaviour.Rotator or ObstacleBehaviour.Orbit
            => o.DegreesPerSecond != 0 ? 360f / MathF.Abs(o.DegreesPerSecond) : 0f,
        _ => 0f,
    };

    /// <summary>The shape's left and right reach from its centre, turned by its own rotation plus <paramref name="turn"/>.</summary>
    private static (float Min, float Max) Extent(ObstacleDefinition o, float turn)
    {
        if (o.IsRound)
        {
            return (-o.Size.X / 2, o.Size.X / 2);
        }
        float a = (o.Rotation + turn) * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float lo = float.MaxValue, hi = float.MinValue;
        void Point(Vector2 q)
        {
            float x = q.X * c - q.Y * s;
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
        if (o.Outline.Count > 0)
        {
            foreach (Vector2 q in o.Outline)
            {
                Point(q);
            }
        }
        else
        {
            Vector2 h = o.Size / 2;
            Point(new Vector2(-h.X, -h.Y));
            Point(new Vector2(h.X, -h.Y));
            Point(new Vector2(h.X, h.Y));
            Point(new Vector2(-h.X, h.Y));
        }
        return (lo, hi);
    }
}
