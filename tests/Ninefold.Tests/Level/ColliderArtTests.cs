/*
 * Compares what a room draws with what its colliders touch, for obstacles and pickups. Read writes
 * a one-item room to a temporary JSON file and loads it with the game's reader, and RoomBuilder
 * builds it while the test scene loads. DrawnHull turns the sprite's opaque parts into a
 * world-space outline, and the test samples a grid of points against both that outline and the
 * physics query. A second test flies a probe past a gem and counts the pickup.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using System;
using Ninefold.Pickups;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Rooms;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Level;

/// <summary>
/// Every picture a room can show against the collider it is built with: what looks solid is what
/// touches, no more and no less. The drawn outline is the hull of the picture's opaque parts.
/// </summary>
public class ColliderArtTests
{
    /// <summary>
    /// Each case holds a name for the failure message and either an obstacle's JSON or the key of a
    /// pickup, which Read tells apart. Some obstacles move, which does no harm: outline and
    /// collider are compared without a frame running in between.
    /// </summary>
    public static IEnumerable<object[]> Shapes() => new[]
    {
        new object[] { "block", "{\"shape\": \"box\", \"size\": [1.6, 0.45], \"position\": [0, 3], \"color\": \"indigo\"}" },
        new object[] { "turned block", "{\"shape\": \"box\", \"size\": [1.2, 0.5], \"position\": [0, 3], \"rotation\": 30, \"color\": \"teal\"}" },
        new object[] { "sliding block", "{\"shape\": \"box\", \"size\": [1.3, 0.4], \"position\": [0, 3], \"color\": \"coral\", \"behaviour\": {\"type\": \"mover\", \"pattern\": \"LToR\", \"speed\": 0}}" },
        new object[] { "bumper", "{\"shape\": \"circle\", \"size\": 0.9, \"position\": [0, 3], \"color\": \"sky\"}" },
        new object[] { "tooth", "{\"shape\": \"triangle\", \"size\": [0.9, 0.7], \"position\": [0, 3], \"color\": \"orange\"}" },
        new object[] { "slab", "{\"shape\": \"polygon\", \"points\": [[-0.8, -0.3], [0.9, -0.2], [0.5, 0.4], [-0.6, 0.3]], \"position\": [0, 3], \"color\": \"violet\"}" },
        new object[] { "saw", "{\"shape\": \"saw\", \"size\": 0.8, \"position\": [0, 3], \"color\": \"steel\", \"behaviour\": {\"type\": \"rotator\", \"degreesPerSecond\": 0}}" },
        new object[] { "rotor bar", "{\"shape\": \"bar\", \"size\": [2.2, 0.3], \"position\": [0, 3], \"color\": \"rose\", \"behaviour\": {\"type\": \"rotator\", \"degreesPerSecond\": 0}}" },
        new object[] { "chevron right", "{\"shape\": \"chevron\", \"size\": [0.9, 0.4], \"position\": [0, 3], \"color\": \"magenta\", \"behaviour\": {\"type\": \"conveyor\", \"direction\": \"right\", \"pieces\": 1}}" },
        new object[] { "chevron left", "{\"shape\": \"chevron\", \"size\": [0.9, 0.4], \"position\": [0, 3], \"color\": \"magenta\", \"behaviour\": {\"type\": \"conveyor\", \"direction\": \"left\", \"pieces\": 1}}" },
        new object[] { "closing gate", "{\"shape\": \"box\", \"size\": [1.8, 0.35], \"position\": [-1.9, 3], \"color\": \"coral\", \"behaviour\": {\"type\": \"gate\", \"open\": [-1.3, 0], \"speed\": 0.3}}" },
        new object[] { "pendulum saw", "{\"shape\": \"saw\", \"size\": 0.6, \"position\": [0.5, 4.5], \"color\": \"steel\", \"behaviour\": {\"type\": \"pendulum\", \"length\": 1.5, \"swing\": 40, \"speed\": 0.6}}" },
        new object[] { "swinging block", "{\"shape\": \"box\", \"size\": [0.9, 0.5], \"position\": [0, 4.5], \"rotation\": 15, \"color\": \"orange\", \"behaviour\": {\"type\": \"pendulum\", \"length\": 1.2, \"swing\": 30, \"speed\": 0.5}}" },
        new object[] { "orbiting diamond", "{\"shape\": \"box\", \"size\": [0.7, 0.7], \"position\": [0, 3], \"rotation\": 45, \"color\": \"violet\", \"behaviour\": {\"type\": \"orbit\", \"radius\": 1.5, \"degreesPerSecond\": 60, \"startAngle\": 30}}" },
        new object[] { "coin", "coin" },
        new object[] { "score gem", "collectors" },
        new object[] { "power-up", "powerUp" },
        new object[] { "shield bottle", "shieldBottle" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_collider_is_the_drawn_outline(string name, string what)
    {
        using var w = new TestWorld();
        RoomDefinition def = Read(name, what);
        GameObject? room = null;
        // The room must be built inside the scene's callback so that it belongs to the loaded
        // scene; the variable is null until Boot has run it.
        SceneManager.Register("t", () => room = RoomBuilder.Build(def));
        w.Host.Boot("t");
        // Moving the room off the origin before it is activated makes the comparison cover its
        // offset too. The frame that follows lets behaviours and physics take up their positions.
        room!.transform.position = new Vector3(0, 10, 0);
        room.SetActive(true);
        w.Host.Frame();

        var contents = room.GetComponent<ChildCountInRoom>()!;
        // The room has just one item, so the first entry found is the one under test: obstacles
        // first, then the single pickups, then the gem.
        GameObject thing = contents.Obstacles.Count > 0 ? contents.Obstacles[0].gameObject
            : contents.Coin ?? contents.PowerupCollector ?? contents.PowerUpShilded ?? contents.Collector[0].gameObject;
        // The sprite may sit on the item itself or on a child named Picture, while the collider is
        // always taken from the item.
        SpriteRenderer picture = thing.GetComponent<SpriteRenderer>() ?? thing.transform.Find("Picture")!.gameObject.GetComponent<SpriteRenderer>()!;
        Collider2D collider = thing.GetComponent<Collider2D>()!;
        Vector2[] hull = DrawnHull(picture);

        // Sample the picture's box and a margin around it: inside the drawing versus inside the collider.
        Vector2 min = hull.Aggregate(Vector2.Min) - new Vector2(0.1f), max = hull.Aggregate(Vector2.Max) + new Vector2(0.1f);
        // At 0.01 a square unit holds about 10,000 samples, so a block of 1.6 by 0.45 gets some
        // 7,200. The margin of 0.1 added above catches a collider that sticks out of the drawing.
        const float step = 0.01f;
        var hits = new List<Collider2D>();
        int drawn = 0, solid = 0, both = 0;
        for (float x = min.X; x <= max.X; x += step)
        {
            for (float y = min.Y; y <= max.Y; y += step)
            {
                var p = new Vector2(x, y);
                hits.Clear();
                Physics2D.OverlapPoint(p, hits);
                // Other colliders may lie under the point too, so only a hit on this item's own
                // collider counts.
                bool inCollider = hits.Contains(collider);
                bool inDrawing = Inside(hull, p);
                drawn += inDrawing ? 1 : 0;
                solid += inCollider ? 1 : 0;
                both += inDrawing && inCollider ? 1 : 0;
            }
        }
        // The shared area is divided by the area covered by either, so a collider that is too
        // large fails like one that is too small. With 1,000 points drawn, 1,100 solid and 1,000
        // in both, the result is 0.91 and the test fails. If neither covers a point the division
        // gives NaN, which fails as well.
        float overlap = both / (float)(drawn + solid - both);
        Assert.True(overlap > 0.92f, $"{name}: the collider covers {overlap:P0} of the union with the drawing (drawn {drawn}, solid {solid}, both {both})");
    }

    /// <summary>A character passing a little over 0.4 from a gem's centre, in any direction, touches its drawn diamond and takes it.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(210f)]
    public void A_character_passing_close_to_a_gem_collects_it(float angle)
    {
        using var w = new TestWorld();
        RoomDefinition def = Read("gem", "collectors");
        GameObject? room = null, probe = null;
        SceneManager.Register("t", () =>
        {
            room = RoomBuilder.Build(def);
            probe = new GameObject("Character");
            // The probe has the climber's own radius, and with gravity off it keeps to a straight
            // line, so its distance from the gem is known.
            probe.AddComponent<CircleCollider2D>().radius = RoomClimber.Radius;
            var body = probe.AddComponent<Rigidbody2D>();
            body.gravityScale = 0;
            probe.AddComponent<Taker>();
        });
        w.Host.Boot("t");
        room!.SetActive(true);
        Vector2 gem = new(0, 3);
        float a = angle * MathF.PI / 180f;
        // Two unit vectors at right angles: one sets how far to the side the probe passes, the
        // other its direction of flight. For angle 0 they are (1, 0) and (0, 1).
        var across = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(-across.Y, across.X);
        // The probe starts 1.5 units before the gem and 0.42 to its side. At speed 5 it covers
        // about 3.3 units in 40 frames at 60 a second, so it passes the gem completely.
        probe!.transform.position = new Vector3(gem + across * 0.42f - along * 1.5f, 0);
        probe.GetComponent<Rigidbody2D>()!.velocity = along * 5f;
        w.Host.Frames(40);
        // Exactly one: the gem must neither be missed nor be counted twice in the same pass.
        Assert.Equal(1, probe.GetComponent<Taker>()!.Taken);
    }

    /// <summary>
    /// Counts the score collectors the probe enters; the layer check keeps other triggers out of
    /// the count.
    /// </summary>
    private sealed class Taker : Behaviour
    {
        public int Taken;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            if (other.gameObject.layer == Ninefold.World.Layers.ScoreCollector)
            {
                Taken++;
            }
        }
    }

    private static RoomDefinition Read(string name, string what)
    {
        // A known pickup key becomes an entry at (0, 3). Anything else gives an empty string,
        // which marks the text as obstacle JSON for the line after the switch; a misspelt key
        // would thus end up among the obstacles.
        string pickups = what switch
        {
            "coin" => "\"coin\": [0, 3]",
            "collectors" => "\"collectors\": [[0, 3]]",
            "powerUp" => "\"powerUp\": [0, 3]",
            "shieldBottle" => "\"shieldBottle\": [0, 3]",
            _ => "",
        };
        string obstacles = pickups.Length == 0 ? what : "";
        // The unique directory name keeps cases running at the same time from overwriting each
        // other's room, and the finally block removes it even if reading throws.
        string dir = Path.Combine(Path.GetTempPath(), "ninefold-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "room.json");
            // In the interpolated string a doubled brace is a literal one, so the triple braces
            // put the pickups inside a JSON object. The name goes in unescaped and must not
            // contain quotes or backslashes.
            File.WriteAllText(file, $"{{\"name\": \"{name}\", \"height\": 7, \"pickups\": {{{pickups}}}, \"obstacles\": [{obstacles}]}}");
            return RoomReader.ReadRoom(file, "rooms/room.json");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The convex hull, in world units, of every part of the picture that is at least half opaque.</summary>
    internal static Vector2[] DrawnHull(SpriteRenderer r)
    {
        Shape shape = r.sprite!.shape!;
        Vector2 size = r.size;
        // Ring sizes and line widths scale by the mean of width and height, so they stay even on a
        // sprite that is not square: 1.5 for a size of 2 by 1.
        float scale = (size.X + size.Y) / 2;
        var pts = new List<Vector2>();
        foreach (ShapePart p in shape.Parts)
        {
            // Faint parts such as glows or shadows must not widen the outline that the collider is
            // held to.
            if (p.Color.a < 0.5f)
            {
                continue;
            }
            switch (p.Kind)
            {
                case ShapeKind.Rect:
                {
                    float a = p.Rotation * MathF.PI / 180f;
                    // Part sizes are fractions of the sprite's size. The corners are turned about
                    // the part's own centre before that centre is added.
                    Vector2 h = p.Size * size / 2;
                    foreach ((float sx, float sy) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                    {
                        var q = new Vector2(sx * h.X, sy * h.Y);
                        pts.Add(p.Center * size + new Vector2(q.X * MathF.Cos(a) - q.Y * MathF.Sin(a), q.X * MathF.Sin(a) + q.Y * MathF.Cos(a)));
                    }
                    break;
                }
                case ShapeKind.Ellipse:
                case ShapeKind.Ring:
                {
                    // A ring has one radius and stays round, while an ellipse stretches with the
                    // sprite. A ring of 0.8 on a 2 by 1 sprite gets a radius of 0.8 * 1.5 / 2 =
                    // 0.6.
                    Vector2 h = p.Kind == ShapeKind.Ring ? new Vector2(p.Size.X * scale / 2) : p.Size * size / 2;
                    // Between 64 points the hull falls short of the true curve by about 0.1% of
                    // the radius, far less than the overlap test allows for.
                    for (int i = 0; i < 64; i++)
                    {
                        float u = i * MathF.Tau / 64;
                        pts.Add(p.Center * size + new Vector2(MathF.Cos(u) * h.X, MathF.Sin(u) * h.Y));
                    }
                    break;
                }
                case ShapeKind.Polygon:
                    pts.AddRange(p.Points!.Select(q => q * size));
                    break;
                case ShapeKind.Line:
                {
                    Vector2 a = p.Points![0] * size, b = p.Points[1] * size;
                    // The unit normal times half the width gives the line's two long edges. The
                    // ends are cut square, and two equal end points would give NaN, as they have
                    // no direction.
                    Vector2 n = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X)) * (p.Param * scale / 2);
                    pts.AddRange(new[] { a + n, a - n, b + n, b - n });
                    break;
                }
            }
        }
        Transform t = r.transform;
        // The transform adds turn and position, with its rotation in degrees; the extent comes
        // from the renderer's size alone.
        float turn = t.rotation * MathF.PI / 180f;
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        Vector2 at = new(t.position.X, t.position.Y);
        return Hull(pts.Select(q => at + new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c)).ToList());
    }

    /// <summary>
    /// Builds the convex hull counter-clockwise, the order Inside relies on: the first pass over
    /// the sorted points makes the lower chain, the reversed pass the upper one. The list it is
    /// given is sorted in place.
    /// </summary>
    private static Vector2[] Hull(List<Vector2> pts)
    {
        pts.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var h = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            // Each pass may only drop points it added itself; without this mark the upper chain
            // would eat into the finished lower one.
            int start = h.Count;
            foreach (Vector2 p in pass == 0 ? pts : Enumerable.Reverse(pts))
            {
                // A result of zero or less means a right turn, a straight line or a repeated
                // point, so the middle point is no corner. From (0,0), (0,1) to (1,0) it is -1,
                // and (0,1) goes.
                while (h.Count >= start + 2 && Cross(h[^2], h[^1], p) <= 0)
                {
                    h.RemoveAt(h.Count - 1);
                }
                h.Add(p);
            }
            // The last point of each chain is the first of the other, so it is dropped to keep it
            // from appearing twice.
            h.RemoveAt(h.Count - 1);
        }
        return h.ToArray();
    }

    /// <summary>
    /// Positive when the way from o through a to b turns left, negative when it turns right, zero
    /// when the three lie on one line.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// A point is inside when it is to the right of no edge, which holds only for a convex,
    /// counter-clockwise hull. Points on an edge count as inside, and the modulo closes the outline
    /// from the last corner to the first.
    /// </summary>
    private static bool Inside(Vector2[] hull, Vector2 p)
    {
        for (int i = 0; i < hull.Length; i++)
        {
            if (Cross(hull[i], hull[(i + 1) % hull.Length], p) < 0)
            {
                return false;
            }
        }
        return true;
    }
}
