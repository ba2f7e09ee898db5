using System;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Xunit;

namespace Ninefold.Tests.Physics;

public class SteadyStateTests
{
    /// <summary>
    /// Everything our layer does each step, without a touching solid pair (a resting contact costs about
    /// 100 bytes inside Aether itself): bodies in flight with a gravity scale, a child collider, a static
    /// bar turned by code, a trigger held entered and a kinematic collider looking for static overlaps.
    /// </summary>
    [Fact]
    public void AStepAllocatesNothingOnceWarm()
    {
        using var h = new PhysicsHost();
        GameObject? bar = null;
        h.Boot(() =>
        {
            GameObject flyer = Build.Ball("flyer", new Vector2(-20f, 100f));
            flyer.Body().gravityScale = 0.5f;
            flyer.Body().velocity = new Vector2(0f, 50f);
            var wing = new GameObject("wing", flyer.transform);
            wing.transform.localPosition = new Vector3(1f, 0f, 0f);
            wing.AddComponent<BoxCollider2D>();

            GameObject spawner = Build.Box("spawner", new Vector2(20f, 0f), new Vector2(2f, 1f), trigger: true);
            spawner.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            spawner.GetComponent<BoxCollider2D>()!.detectStaticOverlaps = true;
            Build.Box("marker", new Vector2(20f, 0.2f), new Vector2(4f, 0.2f));

            bar = Build.Box("bar", new Vector2(40f, 0f), new Vector2(3f, 0.2f));

            Build.Box("zone", new Vector2(60f, 0f), new Vector2(3f, 3f), trigger: true);
            Build.Ball("inside", new Vector2(60f, 0f)).Body().gravityScale = 0f;
        });
        h.Frames(30);

        long allocated = 0;
        for (int i = 0; i < 120; i++)
        {
            bar!.transform.rotation += 1.5f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            PhysicsWorld.Step(1f / 60f);
            PhysicsWorld.DispatchEvents();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.Equal(1.5f * 120f, bar!.transform.rotation, 3);
    }
}
