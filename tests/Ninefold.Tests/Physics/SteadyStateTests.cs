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
    /// bar turned by code, a trigger held entered by a sleeping body and one crossed by an awake body,
    /// and a kinematic collider looking for static overlaps.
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

            // Awake and drifting through a pickup: Aether would test the pair each step.
            Build.Box("pickup", new Vector2(80f, 0f), new Vector2(3f, 3f), trigger: true);
            Rigidbody2D drifter = Build.Ball("drifter", new Vector2(80f, -1f)).Body();
            drifter.gravityScale = 0f;
            drifter.sleepingAllowed = false;
            drifter.velocity = new Vector2(0f, 0.2f);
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

    /// <summary>
    /// A scene's switched-off rooms get their bodies and fixtures while it loads: a room first switched on
    /// during play allocates nothing to join the world, keeps the shape the scene gave it, and is touched.
    /// </summary>
    [Fact]
    public void ARoomFirstSwitchedOnInPlayAllocatesNothingAndIsTouched()
    {
        using var h = new PhysicsHost();
        GameObject? first = null, second = null, ball = null;
        h.Boot(() =>
        {
            first = Room("first", 0f);
            second = Room("second", 10f);
            // Inside a pickup only at its scaled width.
            ball = Build.Ball("ball", new Vector2(-5f, 0f), radius: 0.1f);
            ball.Body().gravityScale = 0f;
            ball.Body().sleepingAllowed = false;
        });
        h.Frames(5);
        // The first room, entered the same way, grows the world's lists and Aether's contact pool once; the
        // second shows what a first switch-on costs.
        ball!.transform.position = new Vector3(0.8f, 0f, 0f);
        first!.SetActive(true);
        h.Frames(2);
        first.SetActive(false);
        h.Frames(2);
        ball.transform.position = new Vector3(10.8f, 0f, 0f);
        second!.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        PhysicsWorld.Prepare();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        h.Frames(2);
        Assert.Equal(0, used);
        Assert.Equal(["first pickup", "second pickup"], ball.Contacts().Entries.ConvertAll(e => e.Other));
    }

    private static GameObject Room(string name, float x)
    {
        var room = new GameObject(name, null, active: false);
        room.transform.position = new Vector3(x, 0f, 0f);
        var pickup = new GameObject(name + " pickup", room.transform);
        pickup.transform.localScale = new Vector3(2f, 0.5f, 1f);
        pickup.AddComponent<BoxCollider2D>().isTrigger = true;
        pickup.AddComponent<ContactLog>();
        var bar = new GameObject(name + " bar", room.transform);
        bar.transform.localPosition = new Vector3(0f, 3f, 0f);
        bar.AddComponent<BoxCollider2D>();
        bar.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        return room;
    }
}
