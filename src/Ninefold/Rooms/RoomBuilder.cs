/*
 * Builds one room as a tree of objects under a root that starts switched off, and records its
 * parts in the root's ChildCountInRoom. Build makes the root and end marker first, sends each
 * obstacle either to BuildConveyor, which hangs several pieces on one belt, or straight to
 * BuildObstacle, and adds the pickups last. Positions are relative to the room's base, so
 * ObjectSpawner can stack and recycle a room by moving its root. The spawner finds the parts again
 * through ChildCountInRoom and the RoomEnd layer.
 */
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Art;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.World;

namespace Ninefold.Rooms;

/// <summary>Turns one checked room into scene objects: the room root, its end marker, pickups and obstacles.</summary>
internal static class RoomBuilder
{
    /// <summary>The width of the game view: end markers and belts span it.</summary>
    public const float RoomWidth = Ninefold.World.WorldFrame.ViewWidth;
    /// <summary>
    /// Centred on the room's height, so a room 10 high has its marker from 9.85 to 10.15.
    /// </summary>
    public const float EndMarkerThickness = 0.3f;
    /// <summary>
    /// The total added to the row's height, half above and half below: pieces 1 high get a belt
    /// 1.16 high.
    /// </summary>
    public const float BeltMargin = 0.16f;

    /// <summary>
    /// Draw orders run from back to front. Chains, orbit tracks and gate slots share the belt's
    /// value, which keeps them behind the obstacles too.
    /// </summary>
    public const int BeltOrder = 2;
    public const int ObstacleOrder = 4;
    public const int GlowOrder = 6;
    public const int PickupOrder = 7;

    public static GameObject Build(RoomDefinition room)
    {
        // Inactive from the start, so behaviours added below do not run in a half-built room; the
        // spawner switches it on once it is in position. The name matters too: the spawner
        // compares it with ShieldRoomName before it lets a shield room be drawn.
        var root = new GameObject(room.Name, null, active: false);
        var contents = root.AddComponent<ChildCountInRoom>();

        // Must stay a direct child of the root, because AddRoomsWhenGameStart looks for the
        // RoomEnd layer among the root's own children only.
        var end = new GameObject("EndCollider", root.transform) { layer = Layers.RoomEnd };
        // The marker's centre is the next room's base: with this root at -0.5 and a Height of 10,
        // the next room goes to 9.5.
        end.transform.localPosition = new Vector3(0, room.Height, 0);
        end.AddComponent<BoxCollider2D>().size = new Vector2(RoomWidth, EndMarkerThickness);
        contents.EndCollider = end;

        foreach (ObstacleDefinition o in room.Obstacles)
        {
            if (o.Behaviour == ObstacleBehaviour.Conveyor)
            {
                BuildConveyor(root.transform, o, contents.Obstacles);
            }
            else
            {
                // PathAt covers movers as well, but those keep their file position here and get an
                // ObstacleStartPose in BuildObstacle instead.
                bool path = o.Behaviour is ObstacleBehaviour.Pendulum or ObstacleBehaviour.Orbit or ObstacleBehaviour.Gate;
                if (o.Behaviour is ObstacleBehaviour.Orbit or ObstacleBehaviour.Gate)
                {
                    // A sibling of the piece rather than its child, so the mark stays still while
                    // the piece moves over it.
                    BuildTrack(root.transform, o);
                }
                // A piece on a path is put where the clock's start puts it; the others stand at their file position.
                Vector2 at = path ? o.Position + o.PathAt(0).Offset : o.Position;
                GameObject go = BuildObstacle(root.transform, o, $"{o.Shape} {o.Index}", new Vector3(at, 0));
                // The spawner switches listed obstacles back on when it reuses a room, which
                // undoes what ObstacleDestory switched off, and it measures them to fit the
                // starting rooms to the HUD band. An unlisted piece would miss both.
                contents.Obstacles.Add(go.transform);
            }
        }

        for (int i = 0; i < room.Collectors.Count; i++)
        {
            contents.Collector.Add(BuildCollector(root.transform, room.Collectors[i], i).transform);
        }
        // Each of these three pickups is optional, and a missing one leaves its field null. The
        // spawner tests the coin, then the bottle, then the power-up, and turns to the collectors
        // only when all three are null.
        if (room.Coin is Vector2 coin)
        {
            contents.Coin = Pickup(root.transform, "Coin", Layers.Coin, coin, PickupArt.Coin, PickupArt.CoinSize, round: true, powerUp: false);
        }
        if (room.PowerUp is Vector2 star)
        {
            contents.PowerupCollector = Pickup(root.transform, "PowerupCollector", Layers.YellowPowerUp, star, PickupArt.PowerUp, PickupArt.PowerUpSize, round: true, powerUp: true);
        }
        // This position lasts only until AddRoominUsedRoom places the room: if the room has no
        // coin, it moves the bottle to a random x from -1.5 to 1.5, 4 above the room's base.
        if (room.ShieldBottle is Vector2 bottle)
        {
            contents.PowerUpShilded = Pickup(root.transform, "PowerUpShilded", Layers.ShieldBottle, bottle, PickupArt.ShieldBottle, PickupArt.ShieldBottleSize, round: false, powerUp: true);
        }
        return root;
    }

    private static void BuildConveyor(Transform room, ObstacleDefinition o, List<Transform> obstacles)
    {
        bool right = o.Pattern == MoverPattern.LeftToRight;
        // The belt's picture tells the pieces whether their row is on screen; it sits behind them.
        var belt = new GameObject($"Belt {o.Index}", room);
        belt.transform.localPosition = new Vector3(0, o.Position.Y, 0);
        // The turned height, not Size.Y, so that a tilted piece still fits on its belt.
        float pieceHeight = Extent(o).Y;
        Vector2 beltSize = new(RoomWidth, pieceHeight + BeltMargin);
        var track = belt.AddComponent<SpriteRenderer>();
        track.sprite = ObstacleArt.Belt(beltSize, right);
        track.size = beltSize;
        track.sortingOrder = BeltOrder;
        belt.AddComponent<AnimatedObstacleLeftToRight>();

        // Spread over a loop 8 wide, so 4 pieces lie 2 apart before they are snapped to the belt's
        // steps.
        float[] xs = o.PieceXs();
        for (int i = 0; i < xs.Length; i++)
        {
            // The belt already stands at the row's height, so a piece's own y is 0; adding
            // Position.Y here would count it twice.
            GameObject piece = BuildObstacle(belt.transform, o, $"{o.Shape} {o.Index}.{i}", new Vector3(xs[i], 0, 0));
            obstacles.Add(piece.transform);
        }
    }

    /// <summary>The box an obstacle covers once turned.</summary>
    private static Vector2 Extent(ObstacleDefinition o)
    {
        float r = o.Rotation * System.MathF.PI / 180f;
        float c = System.MathF.Abs(System.MathF.Cos(r)), s = System.MathF.Abs(System.MathF.Sin(r));
        // Absolute sine and cosine make this hold for any angle: a 2 by 1 box turned 90 degrees
        // covers 1 by 2, and at 30 degrees about 2.23 by 1.87.
        return new Vector2(o.Size.X * c + o.Size.Y * s, o.Size.X * s + o.Size.Y * c);
    }

    private static GameObject BuildObstacle(Transform parent, ObstacleDefinition o, string name, Vector3 localPosition)
    {
        // ObstacleDestory clears by this layer, so the decorative belts, tracks and chains are not
        // given it.
        var go = new GameObject(name, parent) { layer = Layers.Obstacle };
        go.transform.localPosition = localPosition;
        go.transform.localRotation = o.Rotation;
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sprite = ObstacleArt.For(o);
        picture.size = o.Size;
        picture.sortingOrder = ObstacleOrder;

        switch (o.Shape)
        {
            case ObstacleShape.Box:
            case ObstacleShape.Bar:
                go.AddComponent<BoxCollider2D>().size = o.Size;
                break;
            case ObstacleShape.Circle:
            case ObstacleShape.Saw:
                // Only the width counts for round shapes: a Size.X of 1.2 gives a radius of 0.6
                // whatever Size.Y says.
                go.AddComponent<CircleCollider2D>().radius = o.Size.X / 2;
                break;
            default:
                // A chevron's outline has its nose at +x, so a belt running left needs it flipped.
                // MirrorX also reverses the order of the points, which keeps their winding.
                bool mirrored = o.Shape == ObstacleShape.Chevron && o.Behaviour == ObstacleBehaviour.Conveyor && o.Pattern == MoverPattern.RightToLeft;
                go.AddComponent<PolygonCollider2D>().points = mirrored ? ObstacleGeometry.MirrorX(o.Outline) : ToArray(o.Outline);
                break;
        }

        var body = go.AddComponent<Rigidbody2D>();
        // Scripts move the kinematic pieces, so gravity and collisions must not; a piece without a
        // behaviour never moves and can be static.
        body.bodyType = o.Behaviour == ObstacleBehaviour.None ? RigidbodyType2D.Static : RigidbodyType2D.Kinematic;
        if (o.Behaviour is ObstacleBehaviour.Mover or ObstacleBehaviour.Vertical)
        {
            // Added before the mover so that it runs first when the room is switched on.
            go.AddComponent<ObstacleStartPose>().startLocalPosition = localPosition;
        }

        switch (o.Behaviour)
        {
            case ObstacleBehaviour.Mover:
            {
                var m = go.AddComponent<MoveableObstacle>();
                m.moveableObject = go;
                m.speed = o.Speed;
                SetPattern(m, o.Pattern);
                break;
            }
            case ObstacleBehaviour.Conveyor:
            {
                // Unlike a mover, a belt piece is given no speed from the definition and keeps the
                // component's own value.
                var m = go.AddComponent<MoveableObstacle>();
                m.moveableObject = go;
                SetPattern(m, o.Pattern);
                break;
            }
            case ObstacleBehaviour.Vertical:
            {
                var v = go.AddComponent<ObStacleMoveTopToDownAndDownToTop>();
                v.moveableObject = go;
                v.speed = o.Speed;
                // A pattern other than these two leaves both flags false.
                v.objectMoveTopToDown = o.Pattern == MoverPattern.TopToDown;
                v.objectMoveDownToTop = o.Pattern == MoverPattern.DownToTop;
                break;
            }
            case ObstacleBehaviour.Rotator:
                go.AddComponent<RotationObjectScript>().speedRotate = o.DegreesPerSecond;
                break;
            case ObstacleBehaviour.Pendulum:
            {
                var p = go.AddComponent<PendulumObstacle>();
                p.length = o.Length;
                p.swing = o.Swing;
                p.speed = o.Speed;
                Anchor(p, o);
                BuildChain(go.transform, o);
                break;
            }
            case ObstacleBehaviour.Orbit:
            {
                var p = go.AddComponent<OrbitObstacle>();
                p.radius = o.Radius;
                p.degreesPerSecond = o.DegreesPerSecond;
                p.startAngle = o.StartAngle;
                Anchor(p, o);
                break;
            }
            case ObstacleBehaviour.Gate:
            {
                var p = go.AddComponent<GateObstacle>();
                p.open = o.Open;
                p.speed = o.Speed;
                p.phase = o.Phase;
                Anchor(p, o);
                break;
            }
        }
        return go;
    }

    /// <summary>
    /// Gives a path piece its fixed reference: a pendulum's pivot, an orbit's centre or a gate's
    /// closed place. It comes from the definition, not from the piece's transform, which already
    /// includes the offset at time 0.
    /// </summary>
    private static void Anchor(PathObstacle p, ObstacleDefinition o)
    {
        p.anchorLocal = new Vector3(o.Position, 0);
        p.baseRotation = o.Rotation;
    }

    /// <summary>The chain from the weight up to its pivot: drawn faint behind the weight, and never solid.</summary>
    private static void BuildChain(Transform weight, ObstacleDefinition o)
    {
        var chain = new GameObject("Chain", weight);
        // In the weight's own frame the pivot is always straight "up" the chain, whatever the swing.
        float r = -o.Rotation * System.MathF.PI / 180f;
        // Undoes the weight's own rotation: at 90 degrees, up becomes (1, 0) in the weight's
        // frame, which points up in the room. With a Length of 3 the chain's middle then sits at
        // (1.5, 0), halfway to the pivot.
        var up = new Vector2(-System.MathF.Sin(r), System.MathF.Cos(r));
        chain.transform.localPosition = new Vector3(up * (o.Length / 2), 0);
        chain.transform.localRotation = -o.Rotation;
        var picture = chain.AddComponent<SpriteRenderer>();
        Vector2 size = new(ObstacleArt.ChainWidth, o.Length);
        picture.sprite = ObstacleArt.Chain(size);
        picture.size = size;
        picture.sortingOrder = BeltOrder;
    }

    /// <summary>A faint mark of where an orbit runs or a gate closes, behind its piece, with no collider.</summary>
    private static void BuildTrack(Transform room, ObstacleDefinition o)
    {
        var track = new GameObject($"Track {o.Index}", room);
        var picture = track.AddComponent<SpriteRenderer>();
        picture.sortingOrder = BeltOrder;
        if (o.Behaviour == ObstacleBehaviour.Orbit)
        {
            track.transform.localPosition = new Vector3(o.Position, 0);
            // The ring's line is centred on the path, so half its width lies outside the radius on
            // each side.
            float d = 2 * o.Radius + ObstacleArt.TrackWidth;
            picture.sprite = ObstacleArt.OrbitTrack(o.Radius);
            picture.size = new Vector2(d, d);
            return;
        }
        // A gate's slot: the ground it covers from open to shut.
        Vector2 half = Extent(o) / 2;
        Vector2 a = o.Position, b = o.Position + o.Open;
        // A 2 by 1 gate closed at (0, 2) with Open (3, 0) covers (-1, 1.5) to (4, 2.5), so its
        // slot is 5 by 1, centred on (1.5, 2).
        Vector2 min = Vector2.Min(a, b) - half, max = Vector2.Max(a, b) + half;
        track.transform.localPosition = new Vector3((min + max) / 2, 0);
        // The direction points from open to shut. Open must not be zero, since a zero vector has
        // no direction to normalise.
        picture.sprite = ObstacleArt.GateSlot(max - min, Vector2.Normalize(-o.Open));
        picture.size = max - min;
    }

    /// <summary>
    /// Gives the collider an array of its own, separate from the definition's outline.
    /// </summary>
    private static Vector2[] ToArray(IReadOnlyList<Vector2> pts)
    {
        var a = new Vector2[pts.Count];
        for (int i = 0; i < a.Length; i++)
        {
            a[i] = pts[i];
        }
        return a;
    }

    /// <summary>
    /// Writes every flag, so at most one is true afterwards. A new pattern needs its own line here,
    /// or the piece would have no flag set.
    /// </summary>
    private static void SetPattern(MoveableObstacle m, MoverPattern p)
    {
        m.objectMoveLeftToRight = p == MoverPattern.LeftToRight;
        m.objectMoveTopToDown = p == MoverPattern.TopToDown;
        m.objectMoveRightToLeft = p == MoverPattern.RightToLeft;
        m.objectMoveDownToTop = p == MoverPattern.DownToTop;
        m.objectMoveLTToRB = p == MoverPattern.LTToRB;
        m.objectMoveRTToLB = p == MoverPattern.RTToLB;
        m.objectMoveLToR = p == MoverPattern.LToR;
        m.objectMoveRTOL = p == MoverPattern.RTOL;
    }

    private static GameObject BuildCollector(Transform room, Vector2 at, int index)
    {
        var go = new GameObject($"Collector {index}", room) { layer = Layers.ScoreCollector };
        go.transform.localPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = PickupArt.Collector;
        r.size = PickupArt.CollectorSize;
        r.sortingOrder = PickupOrder;
        var c = go.AddComponent<PolygonCollider2D>();
        c.points = Scaled(PickupArt.CollectorOutline, PickupArt.CollectorSize);
        c.isTrigger = true;

        var glow = new GameObject("Glow", go.transform);
        var g = glow.AddComponent<SpriteRenderer>();
        g.sprite = PickupArt.CollectorGlow;
        g.size = PickupArt.CollectorGlowSize;
        g.sortingOrder = GlowOrder;
        // The pulse goes on the glow child, so the collector's own collider keeps its size.
        Pulse(glow, 0.18f, 0.9f);
        return go;
    }

    private static GameObject Pickup(Transform room, string name, int layer, Vector2 at, Sprite sprite, Vector2 size, bool round, bool powerUp)
    {
        var go = new GameObject(name, room) { layer = layer };
        go.transform.localPosition = new Vector3(at, 0);
        Collider2D c;
        if (round)
        {
            var circle = go.AddComponent<CircleCollider2D>();
            circle.radius = size.X / 2;
            c = circle;
        }
        else
        {
            // Anything not round gets the bottle's outline whatever its sprite, so another
            // non-round pickup would need a shape of its own.
            var flask = go.AddComponent<PolygonCollider2D>();
            flask.points = Scaled(PickupArt.ShieldBottleOutline, size);
            c = flask;
        }
        // A trigger reports the touch without blocking the character.
        c.isTrigger = true;
        if (powerUp)
        {
            go.AddComponent<PowerUps>();
        }
        // The picture is a child: its pulse scales it in place while the spawner moves the pickup itself.
        var picture = new GameObject("Picture", go.transform);
        var r = picture.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.size = size;
        r.sortingOrder = PickupOrder;
        Pulse(picture, 0.08f, 0.7f);
        return go;
    }

    private static Vector2[] Scaled(Vector2[] unit, Vector2 size)
    {
        for (int i = 0; i < unit.Length; i++)
        {
            unit[i] *= size;
        }
        return unit;
    }

    /// <summary>A gentle pulse that draws the eye, running only while the object is on screen.</summary>
    private static void Pulse(GameObject go, float amount, float period)
    {
        var pulse = go.AddComponent<Animator>();
        pulse.AddState("Pulse", AnimState.Pulse(amount, period));
        // Must match the name given to AddState above.
        pulse.defaultState = "Pulse";
        go.AddComponent<AnimationVisibility>();
    }
}
