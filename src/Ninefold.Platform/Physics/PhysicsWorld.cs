namespace Ninefold.Platform.Physics;

/// <summary>The scene's physics world: one step per frame, contact and trigger events dispatched after it.</summary>
internal static class PhysicsWorld
{
    internal static void Step(float dt)
    {
    }

    internal static void DispatchEvents()
    {
    }

    internal static void Reset()
    {
    }
}
