using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.World;

namespace Ninefold.Rooms;

/// <summary>Switches off every obstacle it touches; placed on a revived character to clear room around it.</summary>
public sealed class ObstacleDestory : Behaviour
{
    /// <summary>The view's floor kills like an obstacle but is no room's: clearing it would leave a run with no bottom.</summary>
    public const string BorderTag = "Border";

    private readonly List<Collider2D> touching = new(16);

    /// <summary>
    /// Clears what it covers the moment it is switched on, before the revived character is: waiting for
    /// the next physics step would let the character's own contact with the same obstacle come first.
    /// </summary>
    protected override void OnEnable()
    {
        CircleCollider2D? area = GetComponent<CircleCollider2D>();
        if (area == null)
        {
            return;
        }
        Vector3 p = transform.position;
        Physics2D.OverlapCircle(new Vector2(p.X, p.Y), area.radius, touching, 1 << Layers.Obstacle);
        foreach (Collider2D c in touching)
        {
            Clear(c.gameObject);
        }
        touching.Clear();
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => Clear(collision.gameObject);

    protected override void OnTriggerEnter2D(Collider2D other) => Clear(other.gameObject);

    private static void Clear(GameObject other)
    {
        if (other.layer == Layers.Obstacle && other.tag != BorderTag)
        {
            other.SetActive(false);
        }
    }
}
