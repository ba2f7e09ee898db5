using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Player;

namespace Ninefold.Level;

/// <summary>Switches off every obstacle it touches; placed on a revived character to clear room around it.</summary>
public sealed class ObstacleDestory : Behaviour
{
    /// <summary>The view's floor kills like an obstacle but is no room's: clearing it would leave a run with no bottom.</summary>
    public const string BorderTag = "Border";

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
