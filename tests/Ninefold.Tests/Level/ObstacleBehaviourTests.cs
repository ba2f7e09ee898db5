/*
 * Runs obstacle components in tiny scenes and compares their poses with expected numbers. A test
 * registers a scene builder, boots it, then steps frames of a sixtieth of a second; the variables
 * the builder captures are filled by the time Boot returns, so they are read only after it.
 * AddCamera, Piece, Conveyor and PingPong build the scenes, the camera giving the components a
 * view to be in or out of. Time.timeScale and TheGlobals.isObstacleStop are static, so a test that
 * stops motion sets them back before it checks that motion resumes.
 */
using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Level;

public class ObstacleBehaviourTests
{
    /// <summary>
    /// Tolerance for single coordinates and clock readings; a conveyor step of 0.05 is fifty times
    /// larger, so a missed step cannot hide in it.
    /// </summary>
    private const float Eps = 1e-3f;
    private static readonly Sprite Square = new(new Shape().Rect(0, 0, 1, 1, Color.white));

    private static void AddCamera()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
    }

    /// <summary>
    /// The position is set in world space after the parent is given, so a child lands at the stated
    /// spot wherever its parent stands.
    /// </summary>
    private static GameObject Piece(string name, Vector3 at, Transform? parent = null, float size = 0.6f)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Square;
        r.size = new Vector2(size, size);
        return go;
    }

    /// <summary>A belt at <paramref name="beltY"/> carrying one piece at world (x, pieceY).</summary>
    private static MoveableObstacle Conveyor(bool right, float x, float beltY = 0, float pieceY = 0)
    {
        // The belt is the piece's parent, and the belt's visibility decides whether the piece
        // runs, so the two heights can be chosen apart.
        GameObject belt = Piece("Belt", new Vector3(0, beltY, 0), size: 1);
        belt.GetComponent<SpriteRenderer>()!.size = new Vector2(5, 0.5f);
        belt.AddComponent<AnimatedObstacleLeftToRight>();
        GameObject piece = Piece("Chevron", new Vector3(x, pieceY, 0), belt.transform);
        var m = piece.AddComponent<MoveableObstacle>();
        m.moveableObject = piece;
        m.objectMoveLeftToRight = right;
        m.objectMoveRightToLeft = !right;
        return m;
    }

    /// <summary>
    /// Rightward, 3.98 is still short of the edge and steps by 0.05 to 4.03. The next value, -3.95,
    /// matches a jump to -4 followed by a step in the same frame, and -3.90 is one step further.
    /// The leftward row mirrors this.
    /// </summary>
    [Theory]
    [InlineData(true, 3.98f, new[] { 4.03f, -3.95f, -3.90f })]
    [InlineData(false, -3.98f, new[] { -4.03f, 3.95f, 3.90f })]
    public void A_conveyor_steps_a_fixed_distance_and_wraps_at_the_edge(bool right, float start, float[] expected)
    {
        using var w = new TestWorld();
        MoveableObstacle? m = null;
        SceneManager.Register("t", () =>
        {
            AddCamera();
            m = Conveyor(right, start);
        });
        w.Host.Boot("t");
        Transform t = m!.moveableObject.transform;
        var seen = new List<float>();
        // Six frames are allowed for three positions, since the piece may need a frame or more
        // before it starts. Once it has moved, each frame is recorded, so a stall in between shows
        // up as a repeated value.
        for (int i = 0; i < 6 && seen.Count < expected.Length; i++)
        {
            w.Host.Frame();
            if (seen.Count > 0 || MathF.Abs(t.position.X - start) > Eps)
            {
                seen.Add(t.position.X);
            }
        }
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], seen[i], Eps);
        }
        // A paused world keeps its belts where they are, and they step on from there.
        Time.timeScale = 0;
        float before = t.position.X;
        w.Host.Frames(3);
        Assert.Equal(before, t.position.X);
        Time.timeScale = 1;
        w.Host.Frame();
        Assert.Equal(before + (right ? 0.05f : -0.05f), t.position.X, Eps);
    }

    [Fact]
    public void A_conveyor_waits_while_its_belt_is_off_screen_even_if_the_piece_is_on_it()
    {
        using var w = new TestWorld();
        MoveableObstacle? m = null;
        SceneManager.Register("t", () =>
        {
            AddCamera();
            m = Conveyor(true, 0.5f, beltY: 30, pieceY: 0);
        });
        w.Host.Boot("t");
        Transform piece = m!.moveableObject.transform;
        // Establishes the premise: the piece itself is in view, so only the belt at y 30 can be
        // holding it back.
        Assert.True(piece.gameObject.GetComponent<SpriteRenderer>()!.isVisible);
        w.Host.Frames(30);
        Assert.Equal(0.5f, piece.position.X, Eps);

        // Bring the belt on screen, leaving the piece where it is: it starts to run.
        Transform belt = piece.Parent!;
        // Moving the parent carries the child along, from y 0 to y -30, so the piece has to be put
        // back afterwards; in the other order it would end off screen.
        belt.position = new Vector3(0, 0, 0);
        piece.position = new Vector3(0.5f, 0, 0);
        w.Host.Frames(10);
        // Ten full steps would add 0.5; asking for more than 0.3 leaves a few frames for the belt
        // to be noticed as visible.
        Assert.True(piece.position.X > 0.5f + 0.3f, $"x is {piece.position.X}");
    }

    /// <summary>Builds one ping-pong mover of either kind at (0.7, 1.5), on screen.</summary>
    private static Transform PingPong(string pattern, float speed, Vector3? at = null)
    {
        GameObject go = Piece("Mover", at ?? new Vector3(0.7f, 1.5f, 0));
        if (pattern.StartsWith("v:", StringComparison.Ordinal))
        {
            var v = go.AddComponent<ObStacleMoveTopToDownAndDownToTop>();
            v.moveableObject = go;
            v.speed = speed;
            v.objectMoveTopToDown = pattern == "v:TopToDown";
            v.objectMoveDownToTop = pattern == "v:DownToTop";
            return go.transform;
        }
        var m = go.AddComponent<MoveableObstacle>();
        m.moveableObject = go;
        m.speed = speed;
        switch (pattern)
        {
            case "TopToDown": m.objectMoveTopToDown = true; break;
            case "DownToTop": m.objectMoveDownToTop = true; break;
            case "LTToRB": m.objectMoveLTToRB = true; break;
            case "RTToLB": m.objectMoveRTToLB = true; break;
            case "LToR": m.objectMoveLToR = true; break;
            case "RTOL": m.objectMoveRTOL = true; break;
            // A misspelt pattern without the v: prefix stops the test, instead of leaving a mover
            // with no direction that might pass for a frozen one.
            default: throw new ArgumentException(pattern);
        }
        return go.transform;
    }

    /// <summary>
    /// Vertical travel reaches 2 above and below the starting y, so 1.5 gives -0.5 and 3.5, while
    /// sideways travel runs between x -2 and 2 and ignores the starting x of 0.7. Go by the numbers
    /// rather than the pattern names: TopToDown is at the lower end at time 0.
    /// </summary>
    [Theory]
    // pattern, then (x, y) at game time 0, 1 and 2 with speed 1, starting from (0.7, 1.5)
    [InlineData("TopToDown", 0.7f, -0.5f, 0.7f, 3.5f)]
    [InlineData("DownToTop", 0.7f, 3.5f, 0.7f, -0.5f)]
    [InlineData("v:TopToDown", 0.7f, -0.5f, 0.7f, 3.5f)]
    [InlineData("v:DownToTop", 0.7f, 3.5f, 0.7f, -0.5f)]
    [InlineData("LTToRB", -2f, 3.5f, 2f, -0.5f)]
    [InlineData("RTToLB", 2f, 3.5f, -2f, -0.5f)]
    [InlineData("LToR", -2f, 1.5f, 2f, 1.5f)]
    [InlineData("RTOL", 2f, 1.5f, -2f, 1.5f)]
    public void A_ping_pong_path_follows_the_game_clock(string pattern, float x0, float y0, float x1, float y1)
    {
        using var w = new TestWorld();
        Transform? t = null;
        SceneManager.Register("t", () =>
        {
            AddCamera();
            t = PingPong(pattern, 1);
        });
        w.Host.Boot("t");
        // With the clock held at 0 a frame still updates the movers, so the pose for exactly time
        // 0 can be read.
        Time.timeScale = 0;
        w.Host.Frame();
        Assert.Equal(0f, Time.time);
        Assert.Equal(new Vector2(x0, y0), Flat(t!.position), Approx);

        Time.timeScale = 1;
        w.Host.Frames(60);
        Assert.Equal(1f, Time.time, Eps);
        Assert.Equal(new Vector2(x1, y1), Flat(t.position), Approx);

        w.Host.Frames(60);
        Assert.Equal(2f, Time.time, Eps);
        Assert.Equal(new Vector2(x0, y0), Flat(t.position), Approx);
    }

    /// <summary>
    /// The same ends as at time 0 in the test above: with speed 0 the clock has no effect, but the
    /// mover still leaves its placed position for the end of its path.
    /// </summary>
    [Theory]
    [InlineData("TopToDown", 0.7f, -0.5f)]
    [InlineData("DownToTop", 0.7f, 3.5f)]
    [InlineData("v:TopToDown", 0.7f, -0.5f)]
    [InlineData("v:DownToTop", 0.7f, 3.5f)]
    [InlineData("LTToRB", -2f, 3.5f)]
    [InlineData("RTToLB", 2f, 3.5f)]
    [InlineData("LToR", -2f, 1.5f)]
    [InlineData("RTOL", 2f, 1.5f)]
    public void At_speed_zero_a_path_stays_at_its_start_end(string pattern, float x, float y)
    {
        using var w = new TestWorld();
        Transform? t = null;
        SceneManager.Register("t", () =>
        {
            AddCamera();
            t = PingPong(pattern, 0);
        });
        w.Host.Boot("t");
        for (int i = 0; i < 90; i++)
        {
            w.Host.Frame();
            Assert.Equal(new Vector2(x, y), Flat(t!.position), Approx);
        }
    }

    [Fact]
    public void Off_screen_movers_and_rotators_stand_still()
    {
        using var w = new TestWorld();
        Transform? mover = null, vertical = null;
        GameObject? rotor = null;
        SceneManager.Register("t", () =>
        {
            AddCamera();
            mover = PingPong("LToR", 0.5f, new Vector3(0.3f, 20, 0));
            vertical = PingPong("v:TopToDown", 0.5f, new Vector3(0.3f, -20, 0));
            rotor = Piece("Rotor", new Vector3(8, 0, 0));
            rotor.AddComponent<RotationObjectScript>().speedRotate = 90;
        });
        w.Host.Boot("t");
        w.Host.Frames(40);
        // One update would put this mover on its path, which begins at x -2, so finding it still
        // at 0.3 shows that it never ran.
        Assert.Equal(new Vector2(0.3f, 20), Flat(mover!.position), Approx);
        Assert.Equal(new Vector2(0.3f, -20), Flat(vertical!.position), Approx);
        Assert.Equal(0f, rotor!.transform.rotation);

        rotor.transform.position = Vector3.Zero;
        w.Host.Frames(60);
        // 90 degrees a second is 1.5 a frame, so a tolerance of 0.5 allows no missed frame: the
        // rotor turns from the first frame in view.
        Assert.Equal(90f, rotor.transform.rotation, 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_mover_conveyor_and_rotator_freezes_while_obstacles_are_stopped_or_the_game_is_paused(bool byFlag)
    {
        using var w = new TestWorld();
        var moving = new List<Transform>();
        GameObject? rotor = null;
        SceneManager.Register("t", () =>
        {
            AddCamera();
            foreach (string p in new[] { "TopToDown", "DownToTop", "LTToRB", "RTToLB", "LToR", "RTOL", "v:TopToDown", "v:DownToTop" })
            {
                moving.Add(PingPong(p, 0.7f));
            }
            moving.Add(Conveyor(true, -1).moveableObject.transform);
            moving.Add(Conveyor(false, 1, beltY: 2, pieceY: 2).moveableObject.transform);
            GameObject weight = Piece("Pendulum", Vector3.Zero);
            var pendulum = weight.AddComponent<PendulumObstacle>();
            (pendulum.anchorLocal, pendulum.length, pendulum.swing, pendulum.speed) = (new Vector3(0, 2, 0), 1.5f, 40, 0.8f);
            moving.Add(weight.transform);
            GameObject rider = Piece("Orbit", Vector3.Zero);
            var orbit = rider.AddComponent<OrbitObstacle>();
            (orbit.anchorLocal, orbit.radius, orbit.degreesPerSecond) = (new Vector3(-1, 0, 0), 1.2f, 90);
            moving.Add(rider.transform);
            rotor = Piece("Rotor", new Vector3(0, -2, 0));
            rotor.AddComponent<RotationObjectScript>().speedRotate = -120;
        });
        w.Host.Boot("t");
        w.Host.Frames(10);

        if (byFlag)
        {
            TheGlobals.isObstacleStop = true;
        }
        else
        {
            Time.timeScale = 0;
        }
        var frozen = new List<Vector3>();
        foreach (Transform t in moving)
        {
            frozen.Add(t.position);
        }
        float angle = rotor!.transform.rotation;
        w.Host.Frames(45);
        for (int i = 0; i < moving.Count; i++)
        {
            Assert.Equal(frozen[i], moving[i].position);
        }
        Assert.Equal(angle, rotor.transform.rotation);

        TheGlobals.isObstacleStop = false;
        Time.timeScale = 1;
        w.Host.Frames(5);
        for (int i = 0; i < moving.Count; i++)
        {
            Assert.NotEqual(frozen[i], moving[i].position);
        }
        // -120 degrees a second over five frames is -10 degrees. The 45 stopped frames would have
        // added another -90, so this also shows that lost time is not made up. The other obstacles
        // only have to have left their frozen spots.
        Assert.Equal(angle - 120f * 5 / 60, rotor.transform.rotation, 0.01f);
    }

    /// <summary>
    /// The pendulum numbers fit swing * sin(pi * speed * time): at 0.5 s that is 45 * 0.5 = 22.5
    /// degrees, which puts the weight at 1.5 * (sin 22.5, -cos 22.5) = (0.574, -1.386), and at 1.5
    /// s it reaches the full 45. The orbit has turned 45 degrees at 0.5 s, so both offsets are 1.2
    /// * 0.7071 = 0.8485. The gate is at its full open offset at 0.5 s and back on its anchor at
    /// 1.5 s, without turning.
    /// </summary>
    [Theory]
    // kind, then the offset from the anchor and the turn at game time 0.5 and 1.5 s
    [InlineData("pendulum", 0.5740f, -1.3858f, 22.5f, 1.0607f, -1.0607f, 45f)]
    [InlineData("orbit", 0.8485f, 0.8485f, 45f, -0.8485f, 0.8485f, 135f)]
    [InlineData("gate", 1f, 0f, 0f, 0f, 0f, 0f)]
    public void A_path_obstacle_follows_the_game_clock_about_its_anchor_in_its_room(string kind, float x1, float y1, float turn1, float x2, float y2, float turn2)
    {
        using var w = new TestWorld();
        Transform? t = null, room = null;
        SceneManager.Register("t", () =>
        {
            AddCamera();
            room = new GameObject("Room").transform;
            room.position = new Vector3(0, -1, 0);
            GameObject go = Piece("Piece", Vector3.Zero, room);
            t = go.transform;
            PathObstacle p;
            switch (kind)
            {
                case "pendulum":
                    var pendulum = go.AddComponent<PendulumObstacle>();
                    (pendulum.length, pendulum.swing, pendulum.speed) = (1.5f, 45f, 1f / 3f);
                    p = pendulum;
                    break;
                case "orbit":
                    var orbit = go.AddComponent<OrbitObstacle>();
                    (orbit.radius, orbit.degreesPerSecond, orbit.startAngle) = (1.2f, 90f, 0f);
                    p = orbit;
                    break;
                default:
                    var gate = go.AddComponent<GateObstacle>();
                    (gate.open, gate.speed) = (new Vector2(1, 0), 0.8f);
                    p = gate;
                    break;
            }
            p.anchorLocal = new Vector3(0.5f, 1.5f, 0);
            p.baseRotation = 10;
        });
        w.Host.Boot("t");
        // The room stands at (0, -1), so the local anchor (0.5, 1.5) is (0.5, 0.5) in the world;
        // an obstacle that took its anchor for a world position would miss by 1 in y.
        Vector2 anchor = new(0.5f, 0.5f);
        w.Host.Frames(30);
        Assert.Equal(0.5f, Time.time, Eps);
        Check(x1, y1, turn1);
        w.Host.Frames(60);
        Assert.Equal(1.5f, Time.time, Eps);
        Check(x2, y2, turn2);

        // Expected turns come on top of the base rotation of 10, so the pendulum should read 32.5
        // degrees at 0.5 s.
        void Check(float x, float y, float turn)
        {
            Assert.Equal(anchor + new Vector2(x, y), Flat(t!.position), Approx);
            Assert.Equal(10 + turn, t.rotation, 0.05f);
        }
    }

    [Fact]
    public void An_animation_runs_only_on_screen_and_is_switched_once_per_change()
    {
        using var w = new TestWorld();
        GameObject? go = null, holder = null;
        SceneManager.Register("t", () =>
        {
            AddCamera();
            // The animator owns its object's local pose, so the test moves a parent.
            holder = new GameObject("Coin");
            go = Piece("Picture", Vector3.Zero, holder.transform);
            go.AddComponent<Animator>().AddState("Pulse", AnimState.Pulse()).defaultState = "Pulse";
            go.AddComponent<AnimationVisibility>();
        });
        w.Host.Boot("t");
        var anim = go!.GetComponent<Animator>()!;
        var vis = go.GetComponent<AnimationVisibility>()!;
        w.Host.Frame();
        Assert.True(anim.enabled);
        Assert.True(vis.playCallMade);
        Assert.False(vis.stopCallMade);

        holder!.transform.position = new Vector3(0, 30, 0);
        w.Host.Frame();
        Assert.False(anim.enabled);
        Assert.True(vis.stopCallMade);

        // Still off screen: no further switching, so a change made by someone else stands.
        anim.enabled = true;
        w.Host.Frames(5);
        Assert.True(anim.enabled);

        holder.transform.position = Vector3.Zero;
        // The animator is still enabled by hand from the step above; switching it off here means
        // that only the return to view can account for it being on afterwards.
        anim.enabled = false;
        w.Host.Frame();
        Assert.True(anim.enabled);
        Assert.True(vis.playCallMade);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_effect_goes_at_the_first_check_after_it_died(bool onlyFalse)
    {
        using var w = new TestWorld();
        GameObject? go = null;
        ParticleEffect? effect = null;
        SceneManager.Register("t", () =>
        {
            AddCamera();
            go = new GameObject("Effect");
            effect = go.AddComponent<ParticleEffect>();
            effect.duration = 0.1f;
            effect.burstCount = 8;
            // Equal limits give the particles one lifetime, so the last is gone by 0.1 + 1.1 = 1.2
            // s, between the checks at 1.0 and 1.5 s.
            effect.lifetimeMin = effect.lifetimeMax = 1.1f;
            var off = go.AddComponent<EffectDestoryScript>();
            off.TimeForOff = 0.5f;
            off.OnlyFalse = onlyFalse;
        });
        w.Host.Boot("t");
        w.Host.Frames(75);   // 1.25 s: the effect has died, the check at 1.0 s found it alive
        Assert.False(effect!.IsAlive());
        Assert.True(go!.activeSelf);
        Assert.False(go.IsDestroyed);

        w.Host.Frames(12);   // 1.45 s
        Assert.True(go.activeSelf);
        w.Host.Frames(6);    // 1.55 s: the check at 1.5 s has run
        // OnlyFalse leaves the object inactive but existing, otherwise it is destroyed; the two
        // assertions together rule out the wrong ending as well as none.
        Assert.Equal(onlyFalse, !go.activeSelf && !go.IsDestroyed);
        Assert.Equal(!onlyFalse, go.IsDestroyed);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    [InlineData(14, false)]
    [InlineData(15, false)]
    [InlineData(16, false)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void The_obstacle_clearer_switches_off_only_obstacles(int layer, bool switchedOff)
    {
        using var w = new TestWorld();
        GameObject? thing = null;
        SceneManager.Register("t", () =>
        {
            AddCamera();
            thing = new GameObject("Thing") { layer = layer };
            thing.transform.position = new Vector3(0.5f, 0, 0);
            // Reaches from x 0 to 1 and 0.2 up and down, wholly inside the clearer's circle of
            // radius 1.6 about the origin, so a thing left active was spared for what it is and
            // not for being out of reach.
            thing.AddComponent<BoxCollider2D>().size = new Vector2(1, 0.4f);
            thing.AddComponent<Rigidbody2D>().bodyType = layer == 8 ? RigidbodyType2D.Static : RigidbodyType2D.Kinematic;

            var clearer = new GameObject("ObstacleDestory");
            var c = clearer.AddComponent<CircleCollider2D>();
            c.radius = 1.6f;
            c.isTrigger = true;
            // The layer 8 thing has a static body, so the clearer has to be told to report
            // overlaps with static ones.
            c.detectStaticOverlaps = true;
            clearer.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            clearer.AddComponent<ObstacleDestory>();
        });
        w.Host.Boot("t");
        w.Host.Frames(3);
        Assert.Equal(!switchedOff, thing!.activeSelf);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static readonly IEqualityComparer<Vector2> Approx = new Near();

    /// <summary>
    /// Counts two points as equal when they lie closer than 0.002, which absorbs the rounding of
    /// the four-digit expected values.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 2e-3f;
        /// <summary>
        /// Points that count as equal must share a hash, and points just inside the tolerance can
        /// have quite different coordinates, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
