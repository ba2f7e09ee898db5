/*
 * Checks collider shapes: their world bounds under scale, rotation and offset, how they carry a
 * ball, which polygons and sizes are refused, and what the overlap queries find. Scenes are built
 * inside PhysicsHost.Boot and advanced with Frames, while the validation tests use bare colliders
 * without a host. BoundsCases and BadPolygons feed the theories. Several checks run a query
 * straight after a transform change, with no step between, because queries must see such changes
 * at once.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Xunit;

namespace Ninefold.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// Worked example for the first row: the offset 0.5 is scaled by 2 to 1, so the box centre is
    /// (2, 2), and half sizes of 1 and 0.5 give (1, 1.5) to (3, 2.5).
    /// </summary>
    public static IEnumerable<object[]> BoundsCases()
    {
        // kind, scale, rotation, expected min, expected max (object at (1, 2), offset (0.5, 0) in local units)
        yield return new object[] { "box", new Vector2(2f, 1f), 0f, new Vector2(1f, 1.5f), new Vector2(3f, 2.5f) };
        // The scaled offset (1, 0) turns to (0, 1), which puts the centre at (1, 3), and the 2 × 1
        // box becomes 1 wide and 2 high.
        yield return new object[] { "box", new Vector2(2f, 1f), 90f, new Vector2(0.5f, 2f), new Vector2(1.5f, 4f) };
        // A circle stays round under uneven scale: the larger factor makes the radius 0.5 · 3 =
        // 1.5, while the offset keeps its own x factor of 1.
        yield return new object[] { "circle", new Vector2(1f, 3f), 0f, new Vector2(0f, 0.5f), new Vector2(3f, 3.5f) };
        // With its own offset of -0.5 the triangle spans x from -0.5 to 0.5, and mirroring keeps
        // that span, so it ends at 0.5 to 1.5 around x = 1.
        yield return new object[] { "polygon", new Vector2(-1f, 1f), 0f, new Vector2(0.5f, 2f), new Vector2(1.5f, 3f) };
    }

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void BoundsFollowScaleRotationAndOffset(string kind, Vector2 scale, float rotation, Vector2 min, Vector2 max)
    {
        using var h = new PhysicsHost();
        Collider2D? c = null;
        h.Boot(() =>
        {
            var go = new GameObject("shape");
            go.transform.position = new Vector3(1f, 2f, 0f);
            go.transform.rotation = rotation;
            go.transform.localScale = new Vector3(scale, 1f);
            c = kind switch
            {
                "box" => go.AddComponent<BoxCollider2D>(),
                "circle" => go.AddComponent<CircleCollider2D>(),
                _ => go.AddComponent<PolygonCollider2D>(),
            };
            if (c is PolygonCollider2D p)
            {
                // A triangle right of the offset: mirrored by the negative x scale.
                p.points = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f) };
                p.offset = new Vector2(-0.5f, 0f);
            }
            else
            {
                c!.offset = new Vector2(0.5f, 0f);
            }
        });
        Bounds2D b = c!.bounds;
        Assert.Equal(min.X, b.min.X, 4);
        Assert.Equal(min.Y, b.min.Y, 4);
        Assert.Equal(max.X, b.max.X, 4);
        Assert.Equal(max.Y, b.max.Y, 4);
        // For the triangle this centre lies exactly on the slanted edge, so a point on the outline
        // has to count as inside.
        Assert.True(c!.OverlapPoint(b.center));
        Assert.False(c!.OverlapPoint(max + Vector2.One));
    }

    [Theory]
    [InlineData("box", 0.25f)]
    [InlineData("circle", 0.5f)]
    [InlineData("polygon", 0.25f)]
    public void ASpriteScaledColliderHoldsTheBallAtItsScaledTop(string kind, float top)
    {
        using var h = new PhysicsHost();
        GameObject? ball = null;
        h.Boot(() =>
        {
            // A parent's scale counts too: 4 × 0.5 wide, 1 × 0.5 high for the box and polygon.
            var parent = new GameObject("parent");
            parent.transform.localScale = new Vector3(4f, 0.5f, 1f);
            var floor = new GameObject("floor", parent.transform);
            switch (kind)
            {
                case "box":
                    floor!.AddComponent<BoxCollider2D>();
                    break;
                case "circle":
                    // Lossy scale (1, 0.5): the radius 0.5 grows with the larger factor, 1.
                    parent.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                    floor!.transform.localScale = new Vector3(2f, 1f, 1f);
                    floor!.AddComponent<CircleCollider2D>();
                    break;
                default:
                    // A square with the corners of the unit box, so its expected top is the same
                    // 0.25.
                    floor!.AddComponent<PolygonCollider2D>().points = new[]
                    {
                        new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f),
                    };
                    break;
            }
            ball = Build.Ball("ball", new Vector2(0f, 2f), 0.1f);
        });
        h.Frames(150);
        // The ball's centre rests its own radius of 0.1 above the top: about 0.35 on the box and
        // polygon, 0.6 on the circle.
        Assert.InRange(ball!.transform.position.Y, top + 0.1f - 0.02f, top + 0.1f + 0.02f);
    }

    [Fact]
    public void AColliderRescaledAtRunTimeKeepsItsContactsAndReachesNewOnes()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null, floor = null, far = null;
        h.Boot(() =>
        {
            floor = Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(8f, 1f));
            ball = Build.Ball("ball", new Vector2(0f, 0.3f));
            // Kept awake so that the floor's changes act on the ball without a wake-up being
            // needed.
            ball.Body().sleepingAllowed = false;
            // Hangs at x = 9, outside the floor's half width of 4 but inside the 10 it gets later.
            far = Build.Ball("far", new Vector2(9f, 0f));
            far.Body().gravityScale = 0f;
        });
        h.Frames(30);
        floor!.transform.localScale = new Vector3(8f, 2f, 1f);
        h.Frames(60);
        // The floor now reaches y = 0.5 and lifted the ball, in the same touch.
        Assert.InRange(ball!.transform.position.Y, 0.78f, 0.82f);
        // Still one entry: rescaling must not end the touch and begin a second one.
        Assert.Single(ball!.Contacts().Entries);
        Assert.Empty(far!.Contacts().Entries);

        // Widened, it reaches a body it was nowhere near.
        floor!.transform.localScale = new Vector3(20f, 2f, 1f);
        h.Frames(2);
        Assert.Equal("floor", Assert.Single(far!.Contacts().Entries).Other);

        // Scaled to nothing it touches nothing; scaled back it is there again.
        floor!.transform.localScale = new Vector3(8f, 0f, 1f);
        h.Frames(40);
        // With no floor, 40 frames are enough to fall more than 2 units from the height of 0.8.
        Assert.True(ball!.transform.position.Y < 0f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, -0.5f)));
        floor!.transform.localScale = new Vector3(8f, 1f, 1f);
        // No step has run since the scale was restored, so the query itself has to bring the shape
        // up to date.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(3f, -0.5f)));
    }

    /// <summary>
    /// Pairs a point list with a piece of the message expected for it. Some lists break more than
    /// one rule, so the order of the checks matters too.
    /// </summary>
    public static IEnumerable<object[]> BadPolygons()
    {
        yield return new object[] { new[] { new Vector2(0f, 0f), new Vector2(1f, 0f) }, "3 to 8" };
        // One point above the limit. All nine are equal as well, so the count has to be checked
        // before repeated points.
        yield return new object[] { new Vector2[9], "3 to 8" };
        yield return new object[] { new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, 0f) }, "collinear" };
        // These points also lie on one line, so the repeat has to be reported before the collinear
        // check.
        yield return new object[] { new[] { new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(1f, 1f) }, "repeated" };
        // The corner (1, 0.5) dents the outline inwards and turns the other way from the rest.
        yield return new object[] { new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(1f, 0.5f), new Vector2(2f, 2f), new Vector2(0f, 2f) }, "not convex" };
        yield return new object[]
        {
            // A pentagram: every corner turns the same way, but it winds twice.
            new[] { new Vector2(0f, 1f), new Vector2(0.588f, -0.809f), new Vector2(-0.951f, 0.309f), new Vector2(0.951f, 0.309f), new Vector2(-0.588f, -0.809f) },
            "crosses itself",
        };
        yield return new object[] { new[] { new Vector2(0f, 0f), new Vector2(float.NaN, 0f), new Vector2(1f, 1f) }, "not finite" };
    }

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void BadPolygonsAreRefusedWithTheReason(Vector2[] points, string reason)
    {
        var p = new PolygonCollider2D();
        var e = Assert.Throws<ArgumentException>(() => p.points = points);
        Assert.Contains(reason, e.Message);
        // A refused list leaves the collider with its four default points, so nothing may be
        // stored before the checks pass.
        Assert.Equal(4, p.pointCount);
    }

    [Fact]
    public void BadSizesAreRefused()
    {
        // Zero is refused as a size, although a transform scale of zero is accepted and simply
        // leaves nothing to touch.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider2D().size = new Vector2(0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider2D().size = new Vector2(1f, float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CircleCollider2D().radius = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new CircleCollider2D().offset = new Vector2(float.NaN, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CircleCollider2D().friction = -1f);
        Assert.Throws<ArgumentNullException>(() => new PolygonCollider2D().points = null!);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.OverlapCircle(Vector2.Zero, 0f));
    }

    [Fact]
    public void PolygonPointsAreCopiedInAndOut()
    {
        var p = new PolygonCollider2D();
        var pts = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f) };
        p.points = pts;
        // Changes the caller's array after the assignment; the collider must not notice. The write
        // to the array read back below tests the other direction.
        pts[0] = new Vector2(5f, 5f);
        Vector2[] read = p.points;
        Assert.Equal(Vector2.Zero, read[0]);
        read[1] = new Vector2(9f, 9f);
        Assert.Equal(new Vector2(1f, 0f), p.points[1]);
    }

    [Fact]
    public void OverlapQueriesFindLiveCollidersByLayerAndSeeCodeMovesAtOnce()
    {
        using var h = new PhysicsHost();
        GameObject? wall = null, coin = null, off = null, ball = null;
        h.Boot(() =>
        {
            wall = Build.Box("wall", new Vector2(0f, 0f), new Vector2(1f, 1f), layer: 8);
            coin = Build.Box("coin", new Vector2(2f, 0f), new Vector2(0.5f, 0.5f), layer: 16, trigger: true);
            // Covers the same place as the wall on the same layer, so it would turn up in the
            // queries below if switched-off objects were not left out.
            off = Build.Box("off", new Vector2(0f, 0f), new Vector2(3f, 3f), layer: 8);
            off!.SetActive(false);
            ball = Build.Ball("ball", new Vector2(-2f, 0f), 0.3f, layer: 3);
            ball!.Body().gravityScale = 0f;
        });
        var found = new List<Collider2D>();
        // The area spans x from -3 to 3 and meets the wall, the coin and the ball. The coin counts
        // although it is a trigger.
        Assert.Equal(3, Physics2D.OverlapBox(new Vector2(0f, 0f), new Vector2(6f, 1f), 0f, found));
        // The circle reaches from x = -0.2 to 2.2 and so touches the wall too, but the mask lets
        // only layer 16 through. The list is reused, and the coin is expected at its start.
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(1f, 0f), 1.2f, found, 1 << 16));
        Assert.Same(coin!.GetComponent<Collider2D>(), found[0]);
        Assert.Same(wall!.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(0.4f, 0.4f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.6f, 0.6f)));
        // Near the wall's corner but clear of it.
        Assert.Null(Physics2D.OverlapBox(new Vector2(1.2f, 1.2f), new Vector2(0.4f, 0.4f), 0f, 1 << 8));

        // This switch is static and outlives the query, so it is set back to true before the next
        // checks.
        Physics2D.queriesHitTriggers = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2f, 0f)));
        Physics2D.queriesHitTriggers = true;

        // Moved by code without a step in between: the query sees the new place.
        wall!.transform.position = new Vector3(10f, 10f, 0f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 0f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(10f, 10f)));
        // The circle reaches down to y = 0.2 and the ball up to 0.3, so they overlap although the
        // circle's centre is outside the ball.
        Assert.Same(ball!.GetComponent<Collider2D>(), Physics2D.OverlapCircle(new Vector2(-2f, 0.5f), 0.3f));
    }
}
