/*
 * Answers point, circle and box queries in two stages: the world's tree proposes fixtures whose
 * boxes meet the query's box, then an exact shape test accepts or rejects each. Overlap checks its
 * input, applies pending changes, and puts the query's shape, mask and result target in static
 * fields. OnQueryCandidate reads those fields as the world calls it back for each candidate.
 * Because the fields are shared, one query must finish before the next begins.
 */
using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Objects;
using Vector2 = System.Numerics.Vector2;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Ninefold.Platform.Physics;

/// <summary>The physics queries: the colliders at a point, in a circle or in a box.</summary>
internal static partial class PhysicsWorld
{
    // State of the query running now (queries do not nest).
    private static QueryKind queryKind;
    private static ATransform queryTransform;
    private static AVector2 queryPoint;
    private static DistanceProxy queryProxy;
    private static int queryMask;
    private static List<Collider2D>? queryResults;
    private static Collider2D? queryFirst;
    private static CircleShape? queryCircle;
    private static DistanceProxy queryCircleProxy;
    // Callers often alternate a few radii (a near and a far probe); keep each one's shape.
    private static readonly System.Collections.Generic.Dictionary<float, (CircleShape shape, DistanceProxy proxy)> queryCircles = new();
    private static PolygonShape? queryBox;
    private static Vector2 queryBoxSize;
    private static DistanceProxy queryBoxProxy;

    /// <summary>
    /// With a list, hits are appended and the return value is null; clearing the list first is the
    /// caller's job. Without one, the first accepted collider is returned, in tree order rather
    /// than by distance. For a circle, size.X holds the radius.
    /// </summary>
    internal static Collider2D? Overlap(QueryKind kind, Vector2 point, Vector2 size, float angle, int layerMask, List<Collider2D>? results)
    {
        Guard.Finite(point, nameof(point));
        if (!float.IsFinite(angle))
        {
            throw new ArgumentOutOfRangeException(nameof(angle), angle, "The angle must be finite.");
        }
        if (world.IsLocked || overlapSelf != null || queryResults != null)
        {
            throw new InvalidOperationException("Physics queries cannot run inside the physics step or another query.");
        }
        // Must come before the tree search, so that objects moved, added or switched off by code
        // since the last step are seen as they are now.
        Prepare();
        queryTransform = new ATransform(new AVector2(point.X, point.Y), angle * PhysicsBody.Deg2Rad);
        AABB box;
        switch (kind)
        {
            case QueryKind.Point:
                queryPoint = new AVector2(point.X, point.Y);
                box = new AABB(queryPoint, queryPoint);
                break;
            case QueryKind.Circle:
                if (queryCircle == null || queryCircle.Radius != size.X)
                {
                    if (!queryCircles.TryGetValue(size.X, out var cached))
                    {
                        var shape = new CircleShape(size.X, 1f);
                        cached = (shape, new DistanceProxy(shape, 0));
                        // Past 16 radii a new shape is still built and used, but only kept until a
                        // different radius is asked for.
                        if (queryCircles.Count < 16)
                        {
                            queryCircles[size.X] = cached;
                        }
                    }
                    queryCircle = cached.shape;
                    queryCircleProxy = cached.proxy;
                }
                queryProxy = queryCircleProxy;
                queryCircle.ComputeAABB(out box, ref queryTransform, 0);
                break;
            default:
                // Only the last size is kept. Corners are relative to the centre, so size (2, 1)
                // gives (-1, -0.5) to (1, 0.5); position and angle live in queryTransform, and
                // changing them needs no new shape.
                if (queryBox == null || queryBoxSize != size)
                {
                    float hx = size.X * 0.5f, hy = size.Y * 0.5f;
                    queryBox = new PolygonShape(new Vertices { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) }, 1f);
                    queryBoxSize = size;
                    queryBoxProxy = new DistanceProxy(queryBox, 0);
                }
                queryProxy = queryBoxProxy;
                queryBox.ComputeAABB(out box, ref queryTransform, 0);
                break;
        }
        queryKind = kind;
        queryMask = layerMask;
        queryFirst = null;
        queryResults = results ?? dummyResults;
        try
        {
            world.QueryAABB(queryReport, ref box);
        }
        finally
        {
            // Cleared even when the search throws; otherwise the check above would refuse each
            // later query.
            queryResults = null;
        }
        Collider2D? first = queryFirst;
        queryFirst = null;
        return first;
    }

    // Stands for "first hit only" while a query runs, so that a null list means no query is running.
    private static readonly List<Collider2D> dummyResults = new(0);

    private static bool OnQueryCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || c.host == null)
        {
            return true;
        }
        // Layer 3 is bit 8, so a mask of 8 admits it and a mask of 0 matches nothing.
        if ((queryMask & (int)f.CollisionCategories) == 0 || (f.IsSensor && !Physics2D.queriesHitTriggers))
        {
            return true;
        }
        f.Body.GetTransform(out ATransform xf);
        bool hit = queryKind == QueryKind.Point
            ? f.Shape.TestPoint(ref xf, ref queryPoint)
            : Touching(in queryProxy, in queryTransform, in c.proxy, in xf);
        if (!hit)
        {
            return true;
        }
        if (queryResults == dummyResults)
        {
            // Returning false ends the tree search at this hit.
            queryFirst = c;
            return false;
        }
        if (!queryResults!.Contains(c))
        {
            queryResults.Add(c);
        }
        return true;
    }
}
