using System;
using System.Numerics;
using Ninefold.Platform.Objects;

namespace Ninefold.Platform.Physics;

/// <summary>
/// A solid contact that began in the last physics step, as seen by one side. The engine reuses these
/// objects from frame to frame: read what you need during the callback rather than keeping it.
/// </summary>
public sealed class Collision2D
{
    private Vector2 point0, point1;

    // Empty between dispatches, so a pooled collision never keeps an unloaded scene reachable.
    private Collider2D? other, self;

    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        other = collider;
        self = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D collider => other ?? throw Stale();
    /// <summary>This object's collider.</summary>
    public Collider2D otherCollider => self ?? throw Stale();
    /// <summary>The other object.</summary>
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other object's physics layer.</summary>
    public int layer => collider.gameObject.layer;
    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    /// <summary>This collider's body, if it has one.</summary>
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>
    /// Unit normal of the touching surfaces, pointing from the other collider toward this one (landing on
    /// a floor gives (0, 1)). Zero for an overlap found by <see cref="Collider2D.detectStaticOverlaps"/>.
    /// </summary>
    public Vector2 normal { get; private set; }

    /// <summary>Number of contact points (0 to 2); 0 for an overlap found by <see cref="Collider2D.detectStaticOverlaps"/>.</summary>
    public int contactCount { get; private set; }

    /// <summary>A contact point in world units, 0 ≤ index &lt; <see cref="contactCount"/>.</summary>
    public Vector2 GetContactPoint(int index)
    {
        if ((uint)index >= (uint)contactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"This collision has {contactCount} contact point(s).");
        }
        return index == 0 ? point0 : point1;
    }

    internal void Set(Collider2D other, Collider2D self, Vector2 normalTowardSelf, int count, Vector2 p0, Vector2 p1)
    {
        this.other = other;
        this.self = self;
        normal = normalTowardSelf;
        contactCount = count;
        point0 = p0;
        point1 = p1;
    }

    internal void Release()
    {
        other = null;
        self = null;
    }

    private static InvalidOperationException Stale() =>
        new("This collision was kept after its callback returned; the engine reuses it, so read what you need during the callback.");
}
