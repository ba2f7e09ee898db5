using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Obstacles;
using Ninefold.Platform.Rendering;

namespace Ninefold.Rooms;

/// <summary>One obstacle of a room file, checked: its picture, its collider outline and its behaviour.</summary>
public sealed record ObstacleDefinition
{
    /// <summary>Its place in the file's obstacle list.</summary>
    public int Index { get; init; }
    public ObstacleShape Shape { get; init; }
    /// <summary>Width and height of the picture in world units (a polygon's box is centred on its origin).</summary>
    public Vector2 Size { get; init; }
    /// <summary>Centre relative to the room's base; for a conveyor, the first piece on its belt row.</summary>
    public Vector2 Position { get; init; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }
    public string ColorName { get; init; } = "";
    public Color Color { get; init; }
    /// <summary>The outline of a triangle, polygon or chevron in world units about its centre; empty for the others.</summary>
    public IReadOnlyList<Vector2> Outline { get; init; } = Array.Empty<Vector2>();

    public ObstacleBehaviour Behaviour { get; init; }
    /// <summary>The path of a mover or vertical mover; a conveyor's direction as its conveyor pattern.</summary>
    public MoverPattern Pattern { get; init; }
    /// <summary>Ping-pong rate: one end to the other and back in 2 / speed seconds.</summary>
    public float Speed { get; init; }
    public float DegreesPerSecond { get; init; }
    /// <summary>How many pieces ride a conveyor's belt.</summary>
    public int Pieces { get; init; }
    /// <summary>A pendulum's chain, from its pivot (the position) to the weight's centre.</summary>
    public float Length { get; init; }
    /// <summary>A pendulum's largest angle from straight down, in degrees.</summary>
    public float Swing { get; init; }
    /// <summary>An orbit's radius about its centre (the position).</summary>
    public float Radius { get; init; }
    /// <summary>Where an orbiting piece is at game time 0, in degrees anticlockwise from the right.</summary>
    public float StartAngle { get; init; }
    /// <summary>A gate's way from its closed place (the position) to its open place.</summary>
    public Vector2 Open { get; init; }
    /// <summary>How far into its cycle a gate is at game time 0, as a share of the cycle.</summary>
    public float Phase { get; init; }

    /// <summary>
    /// Where the piece's centre is relative to the position, and how far it has turned, at a game time; for
    /// a rotator the angle counts from an unknown start, and conveyors are left to their belts.
    /// </summary>
    public (Vector2 Offset, float Turn) PathAt(float time)
    {
        switch (Behaviour)
        {
            case ObstacleBehaviour.Pendulum:
                return PendulumObstacle.At(Length, Swing, Speed, time);
            case ObstacleBehaviour.Orbit:
                return OrbitObstacle.At(Radius, DegreesPerSecond, StartAngle, time);
            case ObstacleBehaviour.Gate:
                return (Open * GateObstacle.Openness(Speed, Phase, time), 0f);
            case ObstacleBehaviour.Rotator:
                return (Vector2.Zero, DegreesPerSecond * time);
            case ObstacleBehaviour.Mover:
            case ObstacleBehaviour.Vertical:
            {
                float p = ObstacleMotion.PingPong(time * Speed);
                const float reach = MoveableObstacle.Reach;
                Vector2 at = Pattern switch
                {
                    MoverPattern.TopToDown => new(Position.X, Position.Y + ObstacleMotion.Lerp(-reach, reach, p)),
                    MoverPattern.DownToTop => new(Position.X, Position.Y + ObstacleMotion.Lerp(reach, -reach, p)),
                    MoverPattern.LTToRB => new(ObstacleMotion.Lerp(-reach, reach, p), Position.Y + ObstacleMotion.Lerp(reach, -reach, p)),
                    MoverPattern.RTToLB => new(ObstacleMotion.Lerp(reach, -reach, p), Position.Y + ObstacleMotion.Lerp(reach, -reach, p)),
                    MoverPattern.LToR => new(ObstacleMotion.Lerp(-reach, reach, p), Position.Y),
                    MoverPattern.RTOL => new(ObstacleMotion.Lerp(reach, -reach, p), Position.Y),
                    _ => Position,
                };
                return (at - Position, 0f);
            }
            default:
                return (Vector2.Zero, 0f);
        }
    }

    public bool IsRound => Shape is ObstacleShape.Circle or ObstacleShape.Saw;

    /// <summary>The x of every piece of a conveyor, spread evenly over the belt's loop and kept on the step grid.</summary>
    public float[] PieceXs()
    {
        int n = Math.Max(1, Pieces);
        var xs = new float[n];
        const float loop = 2 * MoveableObstacle.ConveyorEdge;
        for (int i = 0; i < n; i++)
        {
            float x = Position.X + i * loop / n;
            // Back into [-4, 4) and onto the grid the belt steps along, so pieces keep their spacing at the wrap.
            x -= loop * MathF.Floor((x + MoveableObstacle.ConveyorEdge) / loop);
            float k = MathF.Round((x + MoveableObstacle.ConveyorEdge) / MoveableObstacle.ConveyorStep);
            x = -MoveableObstacle.ConveyorEdge + k * MoveableObstacle.ConveyorStep;
            if (x >= MoveableObstacle.ConveyorEdge)
            {
                x -= loop;
            }
            xs[i] = x;
        }
        return xs;
    }
}
