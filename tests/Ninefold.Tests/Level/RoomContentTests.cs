/*
 * Checks the shipped rooms at two levels: as data, and as objects in a running test scene. The
 * data tests put the loaded definitions through RoomRules, RoomLanes and RoomClimber, and compare
 * the pools by size, variety and speed. The scene tests register a scene that calls
 * RoomLibrary.Build, boot it through TestWorld, and then read the built objects. CheckRoom,
 * CheckObstacle and CheckPickup walk one definition and its built room side by side, so the order
 * of obstacles and collectors matters as well as their values. The objects a scene callback
 * assigns to locals exist only after Boot has run.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using System;
using Ninefold.Art;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Rooms;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Level;

/// <summary>The shipped rooms, read through the real loader from the folder copied next to the tests.</summary>
public class RoomContentTests
{
    /// <summary>
    /// A folder the loader refuses makes it throw here, so one bad shipped file fails the tests
    /// that call this before their own assertions run.
    /// </summary>
    private static RoomSet Shipped() => RoomLibrary.Load(RoomLibrary.DefaultFolder);

    /// <summary>
    /// Reads the enum itself, so a pool added to RoomPool becomes a test case without a change
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Pools() => Enum.GetValues<RoomPool>().Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Pools))]
    public void Every_room_of_the_pool_keeps_the_design_rules_and_can_be_climbed(RoomPool pool)
    {
        // Problems are gathered over the whole pool and asserted once, so a single run names each
        // failing room and rule instead of stopping at the first.
        var report = new List<string>();
        foreach (RoomDefinition room in Shipped().Pool(pool))
        {
            foreach (string problem in RoomRules.Check(room, pool))
            {
                report.Add($"{room.File} ({room.Name}): {problem}");
            }
        }
        Assert.True(report.Count == 0, string.Join(Environment.NewLine, report));
    }

    /// <summary>
    /// Just the pools whose opening order matters to the test below; the power-up and daily pools
    /// are left out.
    /// </summary>
    public static IEnumerable<object[]> ModePools() =>
        new[] { RoomPool.EasyRoom, RoomPool.HardRoom, RoomPool.SuperHardRoom }.Select(p => new object[] { p });

    /// <summary>
    /// A player's first runs open with the pool's first three rooms: the first can be climbed with the middle
    /// strip alone, as the tutorial teaches; the next two cannot, and ask for the side strips.
    /// </summary>
    [Theory]
    [MemberData(nameof(ModePools))]
    public void The_opening_rooms_teach_the_middle_strip_then_the_sides(RoomPool pool)
    {
        // Position in the pool is what counts here, so reordering a pool in the shipped data can
        // fail this test even when no room has changed.
        IReadOnlyList<RoomDefinition> rooms = Shipped().Pool(pool);
        Assert.True(RoomRules.MiddleStripClimbs(rooms[0], pool, out string failure), $"{rooms[0].Name} cannot be climbed with the middle strip alone ({failure})");
        // Take does not complain when a pool runs short, but the loader refuses a mode pool of
        // fewer than 11 rooms, so both rooms are there to be checked.
        foreach (RoomDefinition second in rooms.Skip(1).Take(2))
        {
            Assert.False(RoomRules.MiddleStripEverClimbs(second, pool), $"{second.Name} can be climbed with the middle strip alone");
        }
    }

    /// <summary>
    /// Each bar is 2.5 long and turns about x 0, so its sweep reaches only about 1.26 to either
    /// side. The lane along the left wall, x -2.788 to -2.228, is never touched at any of the three
    /// heights.
    /// </summary>
    private const string OldRotorStack = """
        {
          "name": "Rotor Stack",
          "height": 10,
          "pickups": {"collectors": [[-2.1, 2.4], [2.1, 5.0], [-2.1, 7.6], [0, 9.4]]},
          "obstacles": [
            {"shape": "bar", "size": [2.5, 0.3], "position": [0, 2.4], "color": "rose", "behaviour": {"type": "rotator", "degreesPerSecond": 170}},
            {"shape": "bar", "size": [2.5, 0.3], "position": [0, 5.0], "color": "rose", "behaviour": {"type": "rotator", "degreesPerSecond": -170}},
            {"shape": "bar", "size": [2.5, 0.3], "position": [0, 7.6], "color": "rose", "behaviour": {"type": "rotator", "degreesPerSecond": 170}}
          ]
        }
        """;

    [Fact]
    public void The_lane_rule_refuses_the_old_rotor_stack_and_passes_the_new()
    {
        // The random suffix keeps runs at the same time out of each other's folder; the finally
        // block removes it even when an assertion throws.
        string dir = Path.Combine(Path.GetTempPath(), "ninefold-lane-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "superhard-rotor-stack.json");
            File.WriteAllText(file, OldRotorStack);
            // Reads the one file directly, so the temp folder needs no pools.json and no other
            // rooms.
            RoomDefinition old = RoomReader.ReadRoom(file, "rooms/superhard-rotor-stack.json");
            // The lane is asserted on its own first, then as a problem reported by the rules, so a
            // failure tells whether the lane search or the rule built on it has changed.
            Assert.Equal(RoomLanes.Lane.LeftWall, RoomLanes.FreeLane(old));
            Assert.Contains(RoomRules.Check(old, RoomPool.SuperHardRoom, climb: false), p => p.Contains("a free lane along the left wall"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        // Found by its display name, so renaming the shipped room breaks this half of the test.
        RoomDefinition shipped = Shipped().Find("Rotor Stack")!;
        Assert.Null(RoomLanes.FreeLane(shipped));
        Assert.Empty(RoomRules.Check(shipped, RoomPool.SuperHardRoom));
    }

    /// <summary>
    /// The three gaps are a shelf whose halves meet, one with a slit too narrow to pass, and one
    /// wide enough. With gap 1.8 the right half runs from 0.9 to 2.95: width 2.05, centre x 1.925.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1.8f, true)]
    public void The_rules_tell_a_passable_shelf_from_a_closed_one(float gap, bool passable)
    {
        var shelf = new List<ObstacleDefinition>();
        foreach (int side in new[] { -1, 1 })
        {
            // The outer ends reach 2.95, beyond the 2.788 where the wall lanes end, so the gap in
            // the middle is the only way past the shelf.
            float inner = side * gap / 2, outer = side * 2.95f;
            shelf.Add(new ObstacleDefinition
            {
                Index = shelf.Count,
                Shape = ObstacleShape.Box,
                Size = new Vector2(MathF.Abs(outer - inner), 0.45f),
                Position = new Vector2((inner + outer) / 2, 3.5f),
            });
        }
        // A slow slider higher up keeps the middle lane from being free, whatever the shelf leaves.
        shelf.Add(new ObstacleDefinition
        {
            Index = shelf.Count,
            Shape = ObstacleShape.Box,
            Size = new Vector2(0.8f, 0.4f),
            Position = new Vector2(0, 5.5f),
            Behaviour = ObstacleBehaviour.Mover,
            Pattern = MoverPattern.LToR,
            Speed = 0.2f,
        });
        // The collectors sit below the shelf, in its gap, and at the slider's height, all on x 0.
        var room = new RoomDefinition
        {
            Name = "Shelf",
            Height = 7,
            Collectors = new[] { new Vector2(0, 1.5f), new Vector2(0, 3.5f), new Vector2(0, 5.5f) },
            Obstacles = shelf,
        };
        // Rules and climber are asked separately: climb: false here, then a RoomClimber run
        // directly below. Each has to give the expected verdict for the gap by itself.
        List<string> problems = RoomRules.Check(room, RoomPool.EasyRoom, climb: false);
        Assert.Equal(passable, problems.Count == 0);
        bool climbed = new RoomClimber(new RoomModel(room, 0, 0), 0.05f).Climb(0);
        // The expected climb comes from the climber's own Radius: its full width plus 0.1. If
        // Radius changes, this limit moves with it while the passable flags above do not, so check
        // the InlineData gaps again.
        Assert.Equal(gap > 2 * RoomClimber.Radius + 0.1f, climbed);
    }

    /// <summary>
    /// Sets a floor for the shipped content that is stricter than the loader's own. The loader
    /// accepts 11 rooms in a mode pool and 5 in the daily one, while this asks for 16 and 8; both
    /// ends of each range are included.
    /// </summary>
    [Fact]
    public void The_pools_are_large_and_varied_and_grow_harder()
    {
        RoomSet set = Shipped();
        Assert.InRange(set.Pool(RoomPool.EasyRoom).Count, 16, 100);
        Assert.InRange(set.Pool(RoomPool.HardRoom).Count, 16, 100);
        Assert.InRange(set.Pool(RoomPool.SuperHardRoom).Count, 16, 100);
        Assert.InRange(set.Pool(RoomPool.PowerUpRoom).Count, 4, 100);
        Assert.InRange(set.Pool(RoomPool.DailyChallengeRoom).Count, 8, 100);
        // One bottle room in the whole set, no more and no fewer; the loader ties the bottle to a
        // single room name.
        Assert.Single(set.Rooms, r => r.ShieldBottle != null);
        Assert.All(set.Pool(RoomPool.PowerUpRoom), r => Assert.True(r.PowerUp != null || r.ShieldBottle != null, r.Name));

        var all = set.Rooms.SelectMany(r => r.Obstacles).ToList();
        // Each shape, behaviour and pattern in the enums must appear in some shipped room. A new
        // enum value therefore fails here until a room uses it.
        Assert.All(Enum.GetValues<ObstacleShape>(), s => Assert.Contains(all, o => o.Shape == s));
        Assert.All(Enum.GetValues<ObstacleBehaviour>(), b => Assert.Contains(all, o => o.Behaviour == b));
        // Still and rotating obstacles are left out because they do not travel, so whatever
        // Pattern they carry must not count as use of it.
        Assert.All(Enum.GetValues<MoverPattern>(), p => Assert.Contains(all, o => o.Behaviour != ObstacleBehaviour.None && o.Behaviour != ObstacleBehaviour.Rotator && o.Pattern == p));
        // Asked separately because Vertical obstacles also use these two patterns, and could
        // satisfy the check above without a Mover ever doing so.
        Assert.Contains(all, o => o.Behaviour == ObstacleBehaviour.Mover && o.Pattern is MoverPattern.TopToDown or MoverPattern.DownToTop);

        foreach (RoomPool pool in new[] { RoomPool.EasyRoom, RoomPool.HardRoom, RoomPool.SuperHardRoom })
        {
            Assert.True(set.Pool(pool).Count(r => r.Coin != null) >= 3, $"{pool} has too few coin rooms");
        }

        // Harder pools move faster and spin faster, not only hold more.
        float Speed(RoomPool p) => Mean(set.Pool(p).SelectMany(r => r.Obstacles).Where(o => o.Behaviour is ObstacleBehaviour.Mover or ObstacleBehaviour.Vertical).Select(o => o.Speed));
        // Takes the size of the spin without its direction; otherwise bars at 170 and -170 would
        // average to 0 instead of 170.
        float Spin(RoomPool p) => Mean(set.Pool(p).SelectMany(r => r.Obstacles).Where(o => o.Shape == ObstacleShape.Bar && o.Behaviour == ObstacleBehaviour.Rotator).Select(o => MathF.Abs(o.DegreesPerSecond)));
        // Both comparisons are strict, so two pools with equal means fail too.
        Assert.True(Speed(RoomPool.EasyRoom) < Speed(RoomPool.HardRoom) && Speed(RoomPool.HardRoom) < Speed(RoomPool.SuperHardRoom));
        Assert.True(Spin(RoomPool.EasyRoom) < Spin(RoomPool.HardRoom) && Spin(RoomPool.HardRoom) < Spin(RoomPool.SuperHardRoom));
    }

    /// <summary>
    /// Copies the sequence first, since it is read twice, and asserts that it holds something. A
    /// pool without a matching obstacle then fails as an assertion, where Average would throw on
    /// the empty array.
    /// </summary>
    private static float Mean(IEnumerable<float> values)
    {
        float[] v = values.ToArray();
        Assert.NotEmpty(v);
        return v.Average();
    }

    [Fact]
    public void Every_room_is_built_into_the_scene_as_its_file_says()
    {
        using var w = new TestWorld();
        Ninefold.Game.ValidateContent();
        RoomSet set = Shipped();
        ObjectManager? manager = null;
        // The callback runs when the scene boots, so manager is still null until Boot returns. It
        // builds from the same set the assertions read, so the two sides cannot come from
        // different loads.
        SceneManager.Register("t", () =>
        {
            manager = new GameObject("ObjectManager").AddComponent<ObjectManager>();
            RoomLibrary.Build(set, manager);
        });
        w.Host.Boot("t");
        w.Host.Frame();

        // Compares names as sequences, so the order of each pool must survive the build as well as
        // its members.
        Assert.Equal(set.Pool(RoomPool.EasyRoom).Select(r => r.Name), manager!.EasyRoom.Select(t => t.gameObject.name));
        Assert.Equal(set.Pool(RoomPool.HardRoom).Select(r => r.Name), manager.HardRoom.Select(t => t.gameObject.name));
        Assert.Equal(set.Pool(RoomPool.SuperHardRoom).Select(r => r.Name), manager.SuperHardRoom.Select(t => t.gameObject.name));
        Assert.Equal(set.Pool(RoomPool.PowerUpRoom).Select(r => r.Name), manager.PowerUpRoom.Select(t => t.gameObject.name));
        Assert.Equal(set.Pool(RoomPool.DailyChallengeRoom).Select(r => r.Name), manager.DailyChallengeRoom.Select(t => t.gameObject.name));
        Assert.Empty(manager.MixedRoom);
        Assert.Empty(manager.UsedRoom);

        // Rooms are built inactive, so the search must include inactive objects or it would find
        // none.
        var roots = SceneManager.FindObjectsOfType<ChildCountInRoom>(includeInactive: true);
        // Counted against set.Rooms and not against the pools, because a room listed in no pool is
        // valid and is built too.
        Assert.Equal(set.Rooms.Count, roots.Count);
        foreach (ChildCountInRoom contents in roots)
        {
            // Names can serve as keys here because the loader refuses two rooms with the same
            // name.
            RoomDefinition def = set.Find(contents.gameObject.name)!;
            Assert.NotNull(def);
            CheckRoom(def, contents);
        }
    }

    /// <summary>
    /// Compares one built room with its definition: the root, the end marker, then obstacles,
    /// pickups and collectors. Positions are read as local ones, so they match the file wherever
    /// the room is later placed.
    /// </summary>
    private static void CheckRoom(RoomDefinition def, ChildCountInRoom c)
    {
        GameObject root = c.gameObject;
        Assert.False(root.activeSelf);
        Assert.Null(root.transform.Parent);

        GameObject end = c.EndCollider!;
        Assert.Equal(Layers.RoomEnd, end.layer);
        Assert.Equal(def.Height, end.transform.localPosition.Y);
        // The marker is solid, has no rigidbody and shows no picture. The sweep test at the end
        // depends on this: it listens for collisions, not triggers, and must ask for static
        // overlaps.
        var marker = end.GetComponent<BoxCollider2D>()!;
        Assert.False(marker.isTrigger);
        Assert.Equal(5.625f, marker.size.X);
        Assert.Null(marker.attachedRigidbody);
        Assert.Null(end.GetComponent<SpriteRenderer>());

        // Counts built objects across definitions, because one conveyor definition becomes
        // several. A belt of 3 pieces followed by a box takes c.Obstacles[0] to [2] for the belt
        // and [3] for the box, and k ends at 4.
        int k = 0;
        foreach (ObstacleDefinition o in def.Obstacles)
        {
            int pieces = o.Behaviour == ObstacleBehaviour.Conveyor ? o.Pieces : 1;
            for (int i = 0; i < pieces; i++)
            {
                CheckObstacle(o, c.Obstacles[k++].gameObject, def.Name);
            }
        }
        // Catches surplus objects; too few would already have failed on the index inside the loop.
        Assert.Equal(k, c.Obstacles.Count);

        CheckPickup(c.Coin, def.Coin, Layers.Coin, PickupArt.CoinSize);
        CheckPickup(c.PowerupCollector, def.PowerUp, Layers.YellowPowerUp, PickupArt.PowerUpSize);
        CheckPickup(c.PowerUpShilded, def.ShieldBottle, Layers.ShieldBottle, PickupArt.ShieldBottleSize);
        Assert.Equal(def.Collectors.Count, c.Collector.Count);
        for (int i = 0; i < def.Collectors.Count; i++)
        {
            GameObject g = c.Collector[i].gameObject;
            Assert.Equal(Layers.ScoreCollector, g.layer);
            Assert.True(g.activeSelf);
            Assert.True(g.GetComponent<Collider2D>()!.isTrigger);
            Assert.Equal(def.Collectors[i], new Vector2(g.transform.localPosition.X, g.transform.localPosition.Y));
            Assert.Equal(PickupArt.CollectorSize, g.GetComponent<SpriteRenderer>()!.size);
        }
    }

    /// <summary>
    /// Handles a present and an absent pickup alike: the object must exist exactly when the
    /// definition gives a position, and when neither does there is nothing more to check.
    /// </summary>
    private static void CheckPickup(GameObject? go, Vector2? at, int layer, Vector2 size)
    {
        Assert.Equal(at.HasValue, go != null);
        if (go == null)
        {
            return;
        }
        Assert.Equal(layer, go.layer);
        Assert.True(go.activeSelf);
        Assert.Equal(at!.Value, new Vector2(go.transform.localPosition.X, go.transform.localPosition.Y));
        Collider2D col = go.GetComponent<Collider2D>()!;
        Assert.True(col.isTrigger);
        // Measures the collider by its bounds, so one check serves different collider types. The
        // small tolerance allows for rounding.
        Bounds2D b = col.bounds;
        Assert.Equal(size.X, b.size.X, 1e-3f);
        // A circle is as high as it is wide, so it can match the art's width only; its height is
        // not compared.
        if (col is not CircleCollider2D)
        {
            Assert.Equal(size.Y, b.size.Y, 1e-3f);
        }
        // The picture may sit on a child, and the room is inactive at this point, hence the search
        // through inactive children.
        Assert.Equal(size, go.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.size);
        Assert.NotNull(go.GetComponentInChildren<AnimationVisibility>(includeInactive: true));
        // Coins must not carry PowerUps, and the other two kinds of pickup must.
        Assert.Equal(layer != Layers.Coin, go.GetComponent<PowerUps>() != null);
    }

    /// <summary>
    /// Takes one built object and the definition it came from. For a conveyor it is called once per
    /// piece with the same definition, so only what all the pieces share can be compared.
    /// </summary>
    private static void CheckObstacle(ObstacleDefinition o, GameObject go, string room)
    {
        string where = $"{room} obstacle {o.Index}";
        Assert.True(go.layer == Layers.Obstacle, where);
        Assert.True(go.activeSelf, where);
        Assert.Equal(o.Rotation, go.transform.localRotation);
        var picture = go.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(picture.sprite);
        Assert.Equal(o.Size, picture.size);

        // Exactly one collider is allowed, as a second could add a solid area that the definition
        // does not describe. The casts below then fail the test if it is of the wrong type for the
        // shape.
        Collider2D[] colliders = go.Components.OfType<Collider2D>().ToArray();
        Assert.Single(colliders);
        Collider2D col = colliders[0];
        Assert.False(col.isTrigger, where);
        switch (o.Shape)
        {
            case ObstacleShape.Box:
            case ObstacleShape.Bar:
                Assert.Equal(o.Size, ((BoxCollider2D)col).size);
                break;
            case ObstacleShape.Circle:
            case ObstacleShape.Saw:
                // Size is the full width, so the radius is half of it: a saw of size 1.2 must have
                // radius 0.6.
                Assert.Equal(o.Size.X / 2, ((CircleCollider2D)col).radius);
                break;
            default:
            {
                Vector2[] pts = ((PolygonCollider2D)col).points;
                Assert.Equal(o.Outline.Count, pts.Length);
                // The outline fills the picture's box, which the sprite's unit box is drawn into.
                Assert.Equal(o.Size.X / 2, pts.Max(p => MathF.Abs(p.X)), 1e-4f);
                Assert.Equal(o.Size.Y / 2, pts.Max(p => MathF.Abs(p.Y)), 1e-4f);
                if (o.Shape == ObstacleShape.Chevron)
                {
                    // A chevron's nose points the way its belt runs.
                    bool left = o.Behaviour == ObstacleBehaviour.Conveyor && o.Pattern == MoverPattern.RightToLeft;
                    // The nose is the outline's furthest point on the side it faces, and must lie
                    // at half the width and height 0. For a chevron 1.2 wide that is (-0.6, 0) on
                    // a belt running left and (0.6, 0) otherwise.
                    Vector2 nose = left ? pts.MinBy(p => p.X) : pts.MaxBy(p => p.X);
                    Assert.Equal(new Vector2(left ? -o.Size.X / 2 : o.Size.X / 2, 0), nose);
                }
                break;
            }
        }

        var body = go.GetComponent<Rigidbody2D>()!;
        // Anything that moves or turns has a kinematic body; only an obstacle without a behaviour
        // is static.
        Assert.Equal(o.Behaviour == ObstacleBehaviour.None ? RigidbodyType2D.Static : RigidbodyType2D.Kinematic, body.bodyType);

        var mover = go.GetComponent<MoveableObstacle>();
        var vertical = go.GetComponent<ObStacleMoveTopToDownAndDownToTop>();
        var rotor = go.GetComponent<RotationObjectScript>();
        // Movers and conveyor pieces share one component, while Vertical and Rotator have their
        // own. Testing for both presence and absence also catches a component added to the wrong
        // kind.
        Assert.Equal(o.Behaviour is ObstacleBehaviour.Mover or ObstacleBehaviour.Conveyor, mover != null);
        Assert.Equal(o.Behaviour == ObstacleBehaviour.Vertical, vertical != null);
        Assert.Equal(o.Behaviour == ObstacleBehaviour.Rotator, rotor != null);
        if (mover != null)
        {
            Assert.Same(go, mover.moveableObject);
            // The order of this array must follow the numeric values of MoverPattern, because
            // o.Pattern indexes it below. Reordering the enum or this list breaks the match.
            bool[] flags =
            {
                mover.objectMoveLeftToRight, mover.objectMoveTopToDown, mover.objectMoveRightToLeft, mover.objectMoveDownToTop,
                mover.objectMoveLTToRB, mover.objectMoveRTToLB, mover.objectMoveLToR, mover.objectMoveRTOL,
            };
            // Exactly one direction may be set; with the next line, this proves that it is the
            // right one and that no other flag was left on.
            Assert.Equal(1, flags.Count(f => f));
            Assert.True(flags[(int)o.Pattern], where);
            Assert.Equal(o.Speed, mover.speed);
        }
        if (vertical != null)
        {
            Assert.Same(go, vertical.moveableObject);
            Assert.Equal(o.Pattern == MoverPattern.TopToDown, vertical.objectMoveTopToDown);
            Assert.Equal(o.Pattern == MoverPattern.DownToTop, vertical.objectMoveDownToTop);
            Assert.Equal(o.Speed, vertical.speed);
        }
        if (rotor != null)
        {
            Assert.Equal(o.DegreesPerSecond, rotor.speedRotate);
        }
        var path = go.GetComponent<PathObstacle>();
        Assert.Equal(o.Behaviour is ObstacleBehaviour.Pendulum or ObstacleBehaviour.Orbit or ObstacleBehaviour.Gate, path != null);
        if (path != null)
        {
            Assert.Equal(new Vector3(o.Position, 0), path.anchorLocal);
            Assert.Equal(o.Rotation, path.baseRotation);
            // A path obstacle does not start at its Position: that is the anchor, and the object
            // stands at the anchor plus the path's offset at time 0.
            Assert.Equal(o.Position + o.PathAt(0).Offset, new Vector2(go.transform.localPosition.X, go.transform.localPosition.Y));
            switch (path)
            {
                case PendulumObstacle p:
                    Assert.Equal((o.Length, o.Swing, o.Speed), (p.length, p.swing, p.speed));
                    // The chain is drawn but has no collider, so only the swinging body itself can
                    // be hit.
                    Assert.NotNull(go.transform.Find("Chain")!.gameObject.GetComponent<SpriteRenderer>());
                    Assert.Null(go.transform.Find("Chain")!.gameObject.GetComponent<Collider2D>());
                    break;
                case OrbitObstacle p:
                    Assert.Equal((o.Radius, o.DegreesPerSecond, o.StartAngle), (p.radius, p.degreesPerSecond, p.startAngle));
                    break;
                case GateObstacle p:
                    Assert.Equal((o.Open, o.Speed, o.Phase), (p.open, p.speed, p.phase));
                    break;
            }
        }
        else if (o.Behaviour == ObstacleBehaviour.Conveyor)
        {
            // Pieces hang under a belt object that carries the picture and the animation. Only the
            // belt's height is compared with the file, since a single Position cannot give the x
            // of several pieces.
            GameObject belt = go.transform.Parent!.gameObject;
            Assert.NotNull(belt.GetComponent<AnimatedObstacleLeftToRight>());
            Assert.NotNull(belt.GetComponent<SpriteRenderer>());
            Assert.Null(belt.GetComponent<Collider2D>());
            Assert.Equal(o.Position.Y, belt.transform.localPosition.Y);
        }
        else
        {
            Assert.Equal(o.Position, new Vector2(go.transform.localPosition.X, go.transform.localPosition.Y));
        }
    }

    [Fact]
    public void A_room_placed_again_starts_its_movers_from_the_places_in_its_file()
    {
        using var w = new TestWorld();
        RoomSet set = Shipped();
        // Picks a room with both a Vertical obstacle and a Mover that changes height, so both
        // component types are tried. First throws if no shipped room has the two together.
        RoomDefinition def = set.Rooms.First(r => r.Obstacles.Any(o => o.Behaviour == ObstacleBehaviour.Vertical)
            && r.Obstacles.Any(o => o.Behaviour == ObstacleBehaviour.Mover && o.Pattern is MoverPattern.LTToRB or MoverPattern.RTToLB or MoverPattern.TopToDown or MoverPattern.DownToTop));
        ObjectManager? manager = null;
        Camera? cam = null;
        SceneManager.Register("t", () =>
        {
            var c = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam = c.AddComponent<Camera>();
            manager = new GameObject("ObjectManager").AddComponent<ObjectManager>();
            RoomLibrary.Build(set, manager);
        });
        w.Host.Boot("t");
        GameObject room = SceneManager.FindObjectsOfType<ChildCountInRoom>(includeInactive: true).First(c => c.gameObject.name == def.Name).gameObject;
        // The second pass matters most: by then the obstacles have been stopped part way, so a
        // start taken from where they happened to stand would be wrong.
        foreach (float y in new[] { -0.5f, 37.25f })
        {
            // The room is placed before it is activated, since the starts are world positions that
            // depend on it. They are checked before any frame runs, so they must be right as soon
            // as SetActive returns.
            room.transform.position = new Vector3(0, y, 0);
            cam!.transform.position = new Vector3(0, y + def.Height / 2, -10);
            room.SetActive(true);
            foreach (Behaviour b in room.GetComponent<ChildCountInRoom>()!.Obstacles.SelectMany(t => t.gameObject.Components.OfType<Behaviour>()))
            {
                // Other behaviours on the obstacles give null and are skipped.
                Vector3? start = b switch
                {
                    MoveableObstacle m => m.obstacleOriginalPosition,
                    ObStacleMoveTopToDownAndDownToTop v => v.obstacleOriginalPosition,
                    _ => null,
                };
                if (start != null)
                {
                    Vector3 local = b.GetComponent<ObstacleStartPose>()!.startLocalPosition;
                    // The room stands at x 0, so only y shifts. An obstacle stored at local y 3
                    // must start at 2.5 in the first pass and at 40.25 in the second.
                    Assert.Equal(new Vector3(local.X, y + local.Y, 0), start.Value);
                }
            }
            // Part way along their paths when the room is recycled.
            w.Host.Frames(50);
            room.SetActive(false);
        }
    }

    /// <summary>
    /// Notes the name of the parent of each end marker it begins to touch, in order; contacts on
    /// other layers are ignored.
    /// </summary>
    private sealed class MarkerProbe : Behaviour
    {
        public readonly List<string> Met = new();

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            if (collision.gameObject.layer == Layers.RoomEnd)
            {
                Met.Add(collision.gameObject.transform.Parent!.gameObject.name);
            }
        }
    }

    [Fact]
    public void A_placed_room_shows_its_top_to_a_spawner_sweeping_past_it()
    {
        using var w = new TestWorld();
        RoomSet set = Shipped();
        RoomDefinition def = set.Pool(RoomPool.EasyRoom)[0];
        ObjectManager? manager = null;
        GameObject? probe = null;
        SceneManager.Register("t", () =>
        {
            manager = new GameObject("ObjectManager").AddComponent<ObjectManager>();
            RoomLibrary.Build(set, manager);
            probe = new GameObject("Spawner") { layer = Layers.Spawner };
            // Starts far below the room, which is placed at y 10, so there is no contact before
            // the sweep.
            probe.transform.position = new Vector3(0, -20, 0);
            var box = probe.AddComponent<BoxCollider2D>();
            box.size = new Vector2(5.625f, 0.2f);
            // The marker has no rigidbody and this body is kinematic, so the probe has to ask for
            // overlaps with static colliders.
            box.detectStaticOverlaps = true;
            probe.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            probe.AddComponent<MarkerProbe>();
        });
        w.Host.Boot("t");
        Transform room = manager!.EasyRoom[0];
        room.position = new Vector3(0, 10, 0);
        room.gameObject.SetActive(true);
        var met = probe!.GetComponent<MarkerProbe>()!.Met;
        // Passes the marker from 0.6 below to 0.6 above in steps of 0.1, with a frame for each
        // step so that physics sees it. For a room 7 high the marker is at 17 and the sweep runs
        // from 16.4 to about 17.6.
        for (float y = 10 + def.Height - 0.6f; y < 10 + def.Height + 0.6f; y += 0.1f)
        {
            probe.transform.position = new Vector3(0, y, 0);
            w.Host.Frame();
        }
        // One entry only: the overlap may last several frames, but it must be reported once, as a
        // single entry.
        Assert.Equal(new[] { def.Name }, met);
    }
}
