using Ninefold.Platform.Objects;
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Ninefold.Platform.Physics;

/// <summary>
/// World-wide physics settings and queries: gravity, the layer collision matrix (layers 0 to 30) and
/// overlap tests. Every host starts with the defaults: gravity (0, −9.81), every pair of layers colliding.
/// </summary>
public static class Physics2D
{
    /// <summary>Highest physics layer; layer n is category bit 1 &lt;&lt; n.</summary>
    public const int MaxLayer = 30;
    /// <summary>A layer mask with every layer 0 to 30.</summary>
    public const int AllLayers = 0x7FFFFFFF;

    private static readonly Vector2 DefaultGravity = new(0f, -9.81f);
    private static readonly int[] masks = new int[MaxLayer + 1];
    private static Vector2 gravityValue = DefaultGravity;

    static Physics2D()
    {
        Reset();
    }

    /// <summary>Changes whenever the matrix does, so colliders know to refresh their filters.</summary>
    internal static int MatrixVersion { get; private set; }

    /// <summary>World units per second squared; (0, −9.81) by default.</summary>
    public static Vector2 gravity
    {
        get => gravityValue;
        set
        {
            Guard.Finite(value, nameof(gravity));
            gravityValue = value;
        }
    }

    /// <summary>Whether the overlap queries report triggers (true by default).</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Makes two layers pass through each other (no contacts, no triggers), or collide again.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        RequireLayer(layer1, nameof(layer1));
        RequireLayer(layer2, nameof(layer2));
        int before1 = masks[layer1], before2 = masks[layer2];
        if (ignore)
        {
            masks[layer1] &= ~(1 << layer2);
            masks[layer2] &= ~(1 << layer1);
        }
        else
        {
            masks[layer1] |= 1 << layer2;
            masks[layer2] |= 1 << layer1;
        }
        if (masks[layer1] != before1 || masks[layer2] != before2)
        {
            MatrixVersion++;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        RequireLayer(layer1, nameof(layer1));
        RequireLayer(layer2, nameof(layer2));
        return (masks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        RequireLayer(layer, nameof(layer));
        return masks[layer];
    }

    /// <summary>The first live collider containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) =>
        PhysicsWorld.Overlap(PhysicsWorld.QueryKind.Point, point, Vector2.Zero, 0f, layerMask, null);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live colliders containing the point; returns their count.</summary>
    public static int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = AllLayers) =>
        Fill(results, PhysicsWorld.QueryKind.Point, point, Vector2.Zero, 0f, layerMask);

    /// <summary>The first live collider overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        RequirePositive(radius, nameof(radius));
        return PhysicsWorld.Overlap(PhysicsWorld.QueryKind.Circle, point, new Vector2(radius), 0f, layerMask, null);
    }

    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        RequirePositive(radius, nameof(radius));
        return Fill(results, PhysicsWorld.QueryKind.Circle, point, new Vector2(radius), 0f, layerMask);
    }

    /// <summary>The first live collider overlapping the box (size in world units, angle in degrees), or null.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers)
    {
        RequireSize(size);
        return PhysicsWorld.Overlap(PhysicsWorld.QueryKind.Box, point, size, angle, layerMask, null);
    }

    public static int OverlapBox(Vector2 point, Vector2 size, float angle, List<Collider2D> results, int layerMask = AllLayers)
    {
        RequireSize(size);
        return Fill(results, PhysicsWorld.QueryKind.Box, point, size, angle, layerMask);
    }

    private static int Fill(List<Collider2D> results, PhysicsWorld.QueryKind kind, Vector2 point, Vector2 size, float angle, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        PhysicsWorld.Overlap(kind, point, size, angle, layerMask, results);
        return results.Count;
    }

    internal static void Reset()
    {
        for (int i = 0; i < masks.Length; i++)
        {
            masks[i] = AllLayers;
        }
        gravityValue = DefaultGravity;
        queriesHitTriggers = true;
        MatrixVersion++;
    }

    private static void RequireLayer(int layer, string what)
    {
        if ((uint)layer > MaxLayer)
        {
            throw new ArgumentOutOfRangeException(what, layer, $"Physics layers are 0 to {MaxLayer}.");
        }
    }

    private static void RequirePositive(float v, string what)
    {
        if (!(v > 0f) || !float.IsFinite(v))
        {
            throw new ArgumentOutOfRangeException(what, v, "The value must be a positive finite number.");
        }
    }

    private static void RequireSize(Vector2 size)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The box needs a positive, finite width and height.");
        }
    }
}
