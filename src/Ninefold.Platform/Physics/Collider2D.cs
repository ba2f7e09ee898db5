using Ninefold.Platform.Objects;

namespace Ninefold.Platform.Physics;

/// <summary>Base of the 2D colliders.</summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger { get; set; }
}
