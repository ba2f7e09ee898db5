/*
 * Checks overlaps between colliders that have no dynamic body, which are reported only if one of
 * the two has detectStaticOverlaps set. The scenes place a looking collider, mostly from Spawner,
 * on or away from a static marker, step a few frames and compare the ContactLog entries of both
 * sides. Objects are then moved or switched to show when a meeting counts as new, and when ignored
 * layers or a missing flag keep it silent.
 */
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Timing;
using Xunit;

namespace Ninefold.Tests.Physics;

/// <summary>Static and kinematic colliders meet each other only through a collider that looks for overlaps itself.</summary>
public class StaticOverlapTests
{
    /// <summary>
    /// Builds a box of 2 by 0.5 on layer 5; without the kinematic body it stays a static collider.
    /// </summary>
    private static GameObject Spawner(Vector2 at, bool detect, bool trigger, bool kinematic = true)
    {
        GameObject go = Build.Box("spawner", at, new Vector2(2f, 0.5f), layer: 5, trigger: trigger);
        if (kinematic)
        {
            go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        }
        go.GetComponent<BoxCollider2D>()!.detectStaticOverlaps = detect;
        return go;
    }

    [Theory]
    [InlineData(false, "collision")]
    [InlineData(true, "trigger")]
    public void AKinematicColliderMeetsAStaticOneOnceOnTheFirstStepOfEachOverlap(bool trigger, string kind)
    {
        using var h = new PhysicsHost();
        GameObject? spawner = null, marker = null;
        h.Boot(() =>
        {
            spawner = Spawner(new Vector2(0f, 0f), detect: true, trigger: trigger);
            // The marker covers y from 0.15 to 0.25 and the spawner reaches up to 0.25, so they
            // overlap from the start.
            marker = Build.Box("marker", new Vector2(0.5f, 0.2f), new Vector2(4f, 0.1f), layer: 10);
        });
        h.Frames(1);
        ContactLog.Entry e = Assert.Single(spawner!.Contacts().Entries);
        // The logged frame equals the current one, so the meeting was reported within the single
        // frame that was run. The kind follows the spawner's trigger setting, although neither
        // side is dynamic.
        Assert.Equal((kind, "marker", 10, Time.frameCount), (e.Kind, e.Other, e.Layer, e.Frame));
        Assert.False(e.WorldLocked);
        ContactLog.Entry back = Assert.Single(marker!.Contacts().Entries);
        Assert.Equal((kind, "spawner", 5), (back.Kind, back.Other, back.Layer));

        // Staying in overlap reports nothing more; leaving and coming back reports again.
        h.Frames(10);
        Assert.Single(spawner!.Contacts().Entries);
        // The spawner leaves by its transform and returns by MovePosition, so both ways of moving
        // a kinematic body are covered. At y = 0.1 it spans -0.15 to 0.35 and meets the marker
        // again.
        spawner!.transform.position = new Vector3(0f, 3f, 0f);
        h.Frames(2);
        spawner!.Body().MovePosition(new Vector2(0f, 0.1f));
        h.Frames(1);
        Assert.Equal(2, spawner!.Contacts().Count(kind));
        Assert.Equal(2, marker!.Contacts().Count(kind));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStaticColliderMovedByCodeIsMetAtItsNewPlace(bool kinematicSpawner)
    {
        using var h = new PhysicsHost();
        GameObject? spawner = null, room = null;
        h.Boot(() =>
        {
            spawner = Spawner(new Vector2(0f, 5f), detect: true, trigger: true, kinematic: kinematicSpawner);
            // The end marker is a child of its room; the room is moved by code, as room recycling does.
            room = new GameObject("room");
            var marker = Build.Box("end", new Vector2(0f, 2f), new Vector2(8f, 0.2f), layer: 10);
            marker!.transform.SetParent(room!.transform);
        });
        h.Frames(5);
        // The marker at y = 2 is still far below the spawner at y = 5.
        Assert.Empty(spawner!.Contacts().Entries);

        // Moving just the parent takes the marker from y = 2 to 5, so the child's collider has to
        // follow a change made higher up in the hierarchy.
        room!.transform.position = new Vector3(0f, 3f, 0f);
        h.Frames(1);
        ContactLog.Entry e = Assert.Single(spawner!.Contacts().Entries);
        Assert.Equal(("trigger", "end", 10), (e.Kind, e.Other, e.Layer));

        // Recycled far away and brought back: a new meeting.
        room!.transform.position = new Vector3(0f, -50f, 0f);
        h.Frames(1);
        // The marker returns at y = 5.1, slightly off its earlier place but still inside the
        // spawner's 4.75 to 5.25.
        room!.transform.position = new Vector3(0f, 3.1f, 0f);
        h.Frames(1);
        Assert.Equal(2, spawner!.Contacts().Entries.Count);
    }

    [Fact]
    public void WithoutTheFlagOrWhenTheLayersAreIgnoredNothingIsReported()
    {
        using var h = new PhysicsHost();
        GameObject? plain = null, ignored = null, marker = null;
        h.Boot(() =>
        {
            marker = Build.Box("marker", Vector2.Zero, new Vector2(10f, 1f), layer: 10);
            // Both boxes lie on the marker, which spans x from -5 to 5, and each lacks one
            // condition: this one the flag, the next one a layer pair that may meet.
            plain = Spawner(new Vector2(-2f, 0f), detect: false, trigger: false);
            ignored = Build.Box("ignored", new Vector2(2f, 0f), new Vector2(1f, 1f), layer: 6);
            ignored!.GetComponent<BoxCollider2D>()!.detectStaticOverlaps = true;
            Physics2D.IgnoreLayerCollision(6, 10);
        });
        h.Frames(5);
        Assert.Empty(plain!.Contacts().Entries);
        Assert.Empty(ignored!.Contacts().Entries);
        // The marker's empty log covers the other side of both pairs.
        Assert.Empty(marker!.Contacts().Entries);
    }

    [Fact]
    public void TwoLookingCollidersReportTheirPairOnce()
    {
        using var h = new PhysicsHost();
        GameObject? a = null, b = null;
        h.Boot(() =>
        {
            a = Spawner(Vector2.Zero, detect: true, trigger: false);
            b = Spawner(new Vector2(0.5f, 0f), detect: true, trigger: false);
            // Renamed so that the two logs can be told apart.
            b!.name = "other";
        });
        h.Frames(3);
        Assert.Equal("other", Assert.Single(a!.Contacts().Entries).Other);
        Assert.Equal("spawner", Assert.Single(b!.Contacts().Entries).Other);
    }

    [Fact]
    public void AnObstacleClearerSwitchesOffWhatItMeetsAndTheObstaclesComeBack()
    {
        using var h = new PhysicsHost();
        GameObject? clearer = null, still = null, rotor = null, coin = null;
        h.Boot(() =>
        {
            still = Build.Box("still", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), layer: 8);
            rotor = Build.Box("rotor", new Vector2(-0.5f, 0f), new Vector2(2f, 0.2f), layer: 8);
            rotor!.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            coin = Build.Box("coin", new Vector2(0f, 0.5f), new Vector2(0.3f, 0.3f), layer: 16, trigger: true);
            // Built inactive, so that its collider, scale and handler are in place before it meets
            // anything.
            clearer = new GameObject("clearer", active: false);
            clearer!.AddComponent<CircleCollider2D>().detectStaticOverlaps = true;
            clearer!.transform.localScale = new Vector3(3f, 3f, 1f);
            clearer!.AddComponent<ContactLog>().OnCollision = c =>
            {
                // Solid obstacles on layer 8 are switched off from inside the callback, which must
                // not stop the second one from being reported in the same frame.
                if (c.layer == 8)
                {
                    c.gameObject.SetActive(false);
                }
            };
        });
        h.Frames(2);
        clearer!.SetActive(true);
        h.Frames(1);
        Assert.False(still!.activeSelf);
        Assert.False(rotor!.activeSelf);
        // The coin is a trigger, so it arrives through OnTrigger, where no handler is set: it is
        // counted but left on.
        Assert.True(coin!.activeSelf);
        Assert.Equal(1, clearer!.Contacts().Count("trigger"));

        // The clearer goes off first; still active, it would meet the returning obstacles and
        // clear them again.
        clearer!.SetActive(false);
        still!.SetActive(true);
        rotor!.SetActive(true);
        h.Frames(1);
        // A query must find an obstacle here again, so being active is not enough: its collider
        // has to be back in the world.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 0f)));
    }
}
