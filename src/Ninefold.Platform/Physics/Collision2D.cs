using Ninefold.Platform.Objects;

namespace Ninefold.Platform.Physics;

/// <summary>A solid contact that began in the last physics step.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; internal set; }
    /// <summary>This object's collider.</summary>
    public Collider2D otherCollider { get; internal set; }
    public GameObject gameObject => collider.gameObject;
}
