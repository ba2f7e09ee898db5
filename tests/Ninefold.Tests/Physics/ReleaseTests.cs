/*
 * Proves with weak references that objects of an unloaded scene can be collected. One test fills
 * the physics world through Busy, takes references in Watch and loads a small scene several times;
 * the other plays short runs and watches a room across a reload of the gameplay scene. In both,
 * strong references stay inside helper methods, and a forced collection comes between the load and
 * the check.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Scenes;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Physics;

/// <summary>What the physics world keeps of a scene once the next one is loaded: nothing.</summary>
public class ReleaseTests
{
    /// <summary>A scene that gives Aether contacts, triggers, overlaps and islands to remember.</summary>
    private static void Busy()
    {
        Build.Box("floor", new Vector2(0f, -1f), new Vector2(8f, 0.5f));
        for (int i = 0; i < 40; i++)
        {
            // Eight columns and five rows: ball 10 is in column 2, row 1, at (-1.4, 1.2).
            Build.Ball("ball " + i, new Vector2(-3f + (i % 8) * 0.8f, 0.5f + 0.7f * (i / 8)));
        }
        Build.Box("zone", new Vector2(0f, 0f), new Vector2(6f, 1.5f), trigger: true);
        GameObject sweeper = Build.Box("sweeper", new Vector2(0f, -0.8f), new Vector2(8f, 0.2f), trigger: true);
        sweeper.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        sweeper.GetComponent<BoxCollider2D>()!.detectStaticOverlaps = true;
        var spinner = Build.Box("spinner", new Vector2(3f, 0f), new Vector2(2f, 0.2f));
        spinner.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        spinner.Body().angularVelocity = 90f;
    }

    /// <summary>
    /// Without inlining, the strong locals end with this method's frame; inlined, they could stay
    /// alive in the caller and keep the objects from being freed.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Ball, WeakReference Floor) Watch()
    {
        GameObject ball = SceneManager.FindObjectsOfType<ContactLog>().Find(c => c.gameObject.name == "ball 2")!.gameObject;
        // Without contacts there would be nothing for the physics world to hold on to, and the
        // test would pass for no reason.
        Assert.True(ball.Contacts().Entries.Count > 0, "the scene made no contacts to remember");
        GameObject floor = SceneManager.FindObjectsOfType<ContactLog>().Find(c => c.gameObject.name == "floor")!.gameObject;
        return (new WeakReference(ball), new WeakReference(floor));
    }

    [Fact]
    public void A_scene_with_contacts_is_freed_once_the_next_scene_is_loaded()
    {
        using var h = new PhysicsHost();
        SceneManager.Register("busy", Busy);
        // A smaller scene after a big one leaves Aether's pools and trees with room to spare.
        SceneManager.Register("calm", () => Build.Ball("lone", Vector2.Zero).Body().gravityScale = 0f);
        h.Host.Boot("busy");
        h.Frames(90);
        (WeakReference ball, WeakReference floor) = Watch();

        for (int load = 0; load < 3; load++)
        {
            SceneManager.LoadScene("calm");
            h.Frames(30);
        }
        // The first pass queues unreachable objects that have finalizers, the wait lets those run,
        // and the second pass frees what only they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(ball.IsAlive, "a body's object of an old scene is still reachable");
        Assert.False(floor.IsAlive, "a static collider's object of an old scene is still reachable");
    }

    /// <summary>A run played by taps until it ends or a few seconds pass: pickups, obstacles, walls.</summary>
    private static void PlayARun(GameWorld g, int seed)
    {
        g.Play();
        for (int f = 0; f < 300 && g.Character.activeSelf; f++)
        {
            if (f % 20 == 0)
            {
                // A tap comes every 20 frames on strips 1 to 9: seed 4 at frame 40 gives 1 + (4 +
                // 2) % 9 = 7.
                g.TapStrip(1 + (seed + f / 20) % 9);
            }
            g.Host.Frame();
        }
    }

    /// <summary>
    /// Kept out of line for the same reason as Watch: the room must not linger in a local of the
    /// test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WatchRoom(GameWorld g) =>
        new(g.Controller.objectSpawner.GetComponent<Ninefold.Rooms.ObjectSpawner>()!.objectmanager.UsedRoom[0].gameObject);

    [Fact]
    public void Each_gameplay_scene_is_freed_once_the_next_one_is_loaded()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        for (int run = 0; run < 8; run++)
        {
            // Seeds 0, 4 up to 28 start the eight runs on eight different strips: 1, 5, 9, 4, 8,
            // 3, 7 and 2.
            PlayARun(g, run * 4);
            WeakReference before = WatchRoom(g);
            SceneManager.LoadScene(SceneNames.GamePlay);
            g.Host.Frames(2);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.False(before.IsAlive, $"the scene of run {run} is still reachable after the next load");
        }
    }
}
