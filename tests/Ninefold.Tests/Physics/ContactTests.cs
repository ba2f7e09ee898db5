/*
 * Checks contact and trigger callbacks, layer filtering, and how bodies enter and leave the
 * physics world, by running small scenes for a set number of frames. A test creates a PhysicsHost,
 * builds its objects inside Boot, steps with Frames and then reads what the objects' ContactLog
 * components recorded. The layer matrix, gravity and PhysicsWorld are static state, so the host
 * has to come first: creating it resets the matrix and gravity. The balls have radius 0.3 and the
 * floors have their top at y = 0, so a ball that has landed on a solid floor rests near y = 0.3.
 */
using System;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Xunit;

namespace Ninefold.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void AContactBeginsOnceWhileTouchingAndAgainAfterSeparating()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null, floor = null;
        h.Boot(() =>
        {
            floor = Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(8f, 1f), layer: 8);
            ball = Build.Ball("ball", new Vector2(0f, 1f), layer: 3);
            // Kept awake, the ball goes on being simulated while it rests, so a repeated begin
            // event for the same touch would show up in the log.
            ball!.Body().sleepingAllowed = false;
        });
        h.Frames(120);

        ContactLog.Entry seen = Assert.Single(ball!.Contacts().Entries);
        Assert.Equal(("collision", "floor", 8), (seen.Kind, seen.Other, seen.Layer));
        Assert.False(seen.WorldLocked);
        // Each side gets the normal pointing toward itself.
        Assert.Equal(1f, seen.Normal.Y, 3);
        ContactLog.Entry other = Assert.Single(floor!.Contacts().Entries);
        Assert.Equal(("collision", "ball", 3), (other.Kind, other.Other, other.Layer));
        Assert.Equal(-1f, other.Normal.Y, 3);
        // Both sides hear of the touch in the same frame.
        Assert.Equal(seen.Frame, other.Frame);

        // Thrown up and landing again: a second touch, a second event.
        ball!.Body().velocity = new Vector2(0f, 4f);
        // At 4 up against gravity of 9.81 the flight lasts about 2 * 4 / 9.81 = 0.82 s, which has
        // to fit into these frames along with the landing.
        h.Frames(120);
        Assert.Equal(2, ball!.Contacts().Count("collision"));
        Assert.Equal(2, floor!.Contacts().Count("collision"));
    }

    [Fact]
    public void EventsAreDispatchedAfterTheStepWithTheStepsPoses()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null;
        Vector3 atCallback = default;
        bool queryWorked = false;
        h.Boot(() =>
        {
            Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(8f, 1f));
            ball = Build.Ball("ball", new Vector2(0f, 0.6f));
            // In the callback, otherCollider is the receiver's own collider (the ball) and
            // collider is the one it hit (the floor). The pose is captured and the world queried
            // here, inside the callback, because both must already reflect the finished step.
            ball!.Contacts().OnCollision = c =>
            {
                atCallback = c.otherCollider.transform.position;
                queryWorked = Physics2D.OverlapCircle(new Vector2(0f, -0.5f), 0.1f) == c.collider;
                // Switching the object off from a callback is safe; the body leaves the world afterwards.
                c.otherCollider.gameObject.SetActive(false);
            };
        });
        h.Frames(60);

        ContactLog.Entry e = Assert.Single(ball!.Contacts().Entries);
        Assert.False(e.WorldLocked);
        Assert.True(queryWorked);
        Assert.False(ball!.activeSelf);
        // The ball was switched off in its callback, so the remaining frames must not have moved
        // it from the pose seen there.
        Assert.Equal(atCallback, ball!.transform.position);
        // Touching means a centre near 0.3; the range leaves room below that for the ball sinking
        // in a little during the step of the impact.
        Assert.InRange(atCallback.Y, 0.2f, 0.32f);
        // Nothing may stay queued, even though a callback switched off one of the objects
        // involved.
        Assert.Equal(0, PhysicsWorld.PendingEventCount);
    }

    [Fact]
    public void ReceiversSwitchedOffByAnEarlierCallbackAreSkipped()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null, left = null, right = null;
        h.Boot(() =>
        {
            // Two triggers around the ball: both are entered in the first step.
            left = Build.Box("left", new Vector2(-0.2f, 0f), new Vector2(1f, 1f), trigger: true);
            right = Build.Box("right", new Vector2(0.2f, 0f), new Vector2(1f, 1f), trigger: true);
            ball = Build.Ball("ball", Vector2.Zero);
            // Without gravity the ball stays at the origin, inside both boxes: left spans x from
            // -0.7 to 0.3 and right from -0.3 to 0.7.
            ball!.Body().gravityScale = 0f;
            // Whichever reports first switches the other off before its turn.
            left!.Contacts().OnTrigger = _ => right!.SetActive(false);
            // The two handlers mirror each other so that the test does not depend on which trigger
            // is reported first.
            right!.Contacts().OnTrigger = _ => left!.SetActive(false);
        });
        h.Frames(1);

        // The ball stays on and so receives both entries. Of the two triggers, the one reported
        // first logs its entry and switches the other off, which leaves one entry between them.
        Assert.Equal(2, ball!.Contacts().Count("trigger"));
        Assert.Equal(1, left!.Contacts().Entries.Count + right!.Contacts().Entries.Count);
    }

    [Fact]
    public void ATriggerReportsEnterOnBothSidesAndLetsTheBodyThrough()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null, coin = null;
        h.Boot(() =>
        {
            coin = Build.Box("coin", new Vector2(0f, 0f), new Vector2(1f, 1f), layer: 16, trigger: true);
            ball = Build.Ball("ball", new Vector2(0f, 2f), layer: 1);
        });
        h.Frames(90);

        // A trigger gives no support: the ball starts at y = 2 and must end below the coin, whose
        // lower edge is at -0.5.
        Assert.True(ball!.transform.position.Y < -1f, "the ball fell through the trigger");
        ContactLog.Entry mine = Assert.Single(ball!.Contacts().Entries);
        Assert.Equal(("trigger", "coin", 16), (mine.Kind, mine.Other, mine.Layer));
        ContactLog.Entry theirs = Assert.Single(coin!.Contacts().Entries);
        Assert.Equal(("trigger", "ball", 1), (theirs.Kind, theirs.Other, theirs.Layer));
        Assert.False(theirs.WorldLocked);
    }

    /// <summary>
    /// A body held inside a trigger enters it once; switching the trigger or its collider off for a frame
    /// or more, or the body, makes a new entry when it is back, as a pickup placed again is.
    /// </summary>
    [Fact]
    public void ATriggerSwitchedOffAndOnAroundABodyIsEnteredAgain()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null, zone = null;
        h.Boot(() =>
        {
            zone = Build.Box("zone", new Vector2(0f, 0f), new Vector2(3f, 3f), trigger: true);
            ball = Build.Ball("ball", new Vector2(0f, 0f));
            ball.Body().gravityScale = 0f;
            // The ball hovers in the middle of the zone and never sleeps, so the overlap lasts for
            // the whole test and new entries can come only from the switching.
            ball.Body().sleepingAllowed = false;
        });
        h.Frames(10);
        Assert.Equal(1, ball!.Contacts().Count("trigger"));

        zone!.SetActive(false);
        h.Frames(3);
        zone.SetActive(true);
        h.Frames(10);
        // One entry from the start and one from the zone's return; the frames spent inside before
        // and after add none.
        Assert.Equal(2, ball.Contacts().Count("trigger"));

        // Here the object stays active and just its collider goes, for a single frame, the
        // shortest absence that must still count as leaving.
        zone.GetComponent<BoxCollider2D>()!.enabled = false;
        h.Frames(1);
        zone.GetComponent<BoxCollider2D>()!.enabled = true;
        h.Frames(10);
        Assert.Equal(3, ball.Contacts().Count("trigger"));

        ball!.SetActive(false);
        h.Frames(3);
        ball.SetActive(true);
        h.Frames(10);
        Assert.Equal(4, ball.Contacts().Count("trigger"));
        // The zone's own log must agree: the first entry, then one each after the object, the
        // collider and the body came back.
        Assert.Equal(4, zone.Contacts().Count("trigger"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AnIgnoredPairOfLayersNeitherCollidesNorTriggers(bool trigger, bool ignoreAfterLanding)
    {
        using var h = new PhysicsHost();
        GameObject? ball = null, floor = null;
        h.Boot(() =>
        {
            if (!ignoreAfterLanding)
            {
                Physics2D.IgnoreLayerCollision(8, 9);
            }
            floor = Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(8f, 1f), layer: 9, trigger: trigger);
            ball = Build.Ball("ball", new Vector2(0f, 1f), layer: 8);
            // A third layer still meets the floor.
            Build.Ball("witness", new Vector2(3f, 1f), layer: 10);
        });
        // Set as (8, 9) and read as (9, 8): the order of the two layers must not matter.
        Assert.Equal(!ignoreAfterLanding, Physics2D.GetIgnoreLayerCollision(9, 8));
        if (ignoreAfterLanding)
        {
            h.Frames(60);
            Assert.Single(ball!.Contacts().Entries);
            // On a solid floor the ball is resting by now, so ignoring the pair has to take away
            // its support and let it fall without any other push.
            Physics2D.IgnoreLayerCollision(9, 8);
        }
        h.Frames(120);

        // Ignored from the start, the ball logs 0 entries and the floor 1, from the witness.
        // Ignored after landing, the ball keeps its 1 and the floor has 2.
        int expected = ignoreAfterLanding ? 1 : 0;
        Assert.Equal(expected, ball!.Contacts().Entries.Count);
        Assert.True(ball!.transform.position.Y < -2f, "the ball went through the ignored layer");
        Assert.Equal(expected + 1, floor!.Contacts().Entries.Count);
        Assert.Contains(floor!.Contacts().Entries, e => e.Other == "witness");

        // Passing false turns the pair back on, again with the layers in the other order.
        Physics2D.IgnoreLayerCollision(9, 8, false);
        Assert.False(Physics2D.GetIgnoreLayerCollision(8, 9));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 31)]
    public void LayersOutsideZeroToThirtyAreRefused(int a, int b)
    {
        using var h = new PhysicsHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(a, b));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.GetIgnoreLayerCollision(a, b));
        GameObject? ball = null;
        h.Boot(() => ball = Build.Ball("ball", Vector2.Zero));
        // An object accepts layer 31 when it is assigned; the refusal comes in the next frame,
        // with a message that names the object and the layer.
        ball!.layer = 31;
        var e = Assert.Throws<InvalidOperationException>(() => h.Frames(1));
        Assert.Contains("'ball'", e.Message);
        Assert.Contains("31", e.Message);
    }

    [Fact]
    public void TheMatrixAndGravityStartFreshWithEachHost()
    {
        // The block disposes the first host before the second is created.
        using (var h = new PhysicsHost())
        {
            Physics2D.IgnoreLayerCollision(4, 5);
            Physics2D.gravity = new Vector2(0f, -1f);
        }
        using var h2 = new PhysicsHost();
        Assert.False(Physics2D.GetIgnoreLayerCollision(4, 5));
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.gravity);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    public void AColliderSwitchedOffLeavesTheWorldAndComesBackWhenLiveAgain(string how)
    {
        using var h = new PhysicsHost();
        GameObject? ball = null, floor = null;
        h.Boot(() =>
        {
            floor = Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(8f, 1f));
            ball = Build.Ball("ball", new Vector2(0f, 1f));
            ball!.Body().sleepingAllowed = false;
        });
        h.Frames(60);
        Assert.Single(ball!.Contacts().Entries);

        // Switches the floor as a whole object or just its collider; both ways must have the same
        // effect on the world.
        void Switch(bool on)
        {
            if (how == "object")
            {
                floor!.SetActive(on);
            }
            else
            {
                floor!.GetComponent<BoxCollider2D>()!.enabled = on;
            }
        }

        Switch(false);
        h.Frames(20);
        Assert.True(ball!.transform.position.Y < 0f, "the ball fell through the switched-off floor");
        // The point lies inside the floor but well away from the ball, so a hit could come only
        // from the floor itself.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, -0.5f)));

        ball!.transform.position = new Vector3(0f, 1f, 0f);
        // Moving the transform does not stand in for stopping the body: the speed gained in the
        // fall is cleared so that the second drop starts from rest like the first.
        ball!.Body().velocity = Vector2.Zero;
        Switch(true);
        h.Frames(60);
        Assert.InRange(ball!.transform.position.Y, 0.28f, 0.32f);
        // One entry for each landing.
        Assert.Equal(2, ball!.Contacts().Entries.Count);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(3f, -0.5f)));
    }

    [Fact]
    public void DestroyedAndUnloadedObjectsLeaveTheWorld()
    {
        using var h = new PhysicsHost();
        GameObject? floor = null;
        h.Boot(() =>
        {
            floor = Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(8f, 1f));
            Build.Ball("ball", new Vector2(0f, 1f));
            // Pooled objects, switched off after they have been in the world.
            Build.Box("pooled box", new Vector2(5f, 0f), Vector2.One);
            Build.Ball("pooled ball", new Vector2(-5f, 0f));
        });
        h.Frames(2);
        // The floor, the ball and the two pooled objects.
        Assert.Equal(4, PhysicsWorld.ActiveBodyCount);
        foreach (GameObject go in SceneManager.GetActiveScene().RootObjects)
        {
            if (go.name.StartsWith("pooled", StringComparison.Ordinal))
            {
                go.SetActive(false);
            }
        }
        GameObject.Destroy(floor);
        h.Frames(1);
        Assert.Equal(1, PhysicsWorld.ActiveBodyCount);
        // Switched-off bodies stay in the world's list but do not count as active, while a
        // destroyed one leaves both: the list holds the ball and the two pooled bodies, and only
        // the ball is active.
        Assert.Equal(3, PhysicsWorld.World.BodyList.Count);

        // A reload destroys the switched-off ones too, without telling their components.
        h.Boot(() => Build.Box("other", Vector2.Zero, Vector2.One));
        h.Frames(1);
        // Had the pooled bodies survived the reload, the list would hold more than the new box.
        Assert.Single(PhysicsWorld.World.BodyList);
        Assert.Equal(1, PhysicsWorld.ActiveBodyCount);
    }

    [Fact]
    public void ACopyMadeByInstantiateHasABodyOfItsOwn()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null;
        h.Boot(() =>
        {
            Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
            ball = Build.Ball("ball", new Vector2(0f, 0.3f));
        });
        // The original lands first, so its log already has an entry by the time it is copied.
        h.Frames(10);
        GameObject copy = GameObject.Instantiate(ball!, new Vector3(5f, 3f, 0f), 0f);
        h.Frames(120);

        // The original must not follow its copy: a shared body would pull both to the same place.
        Assert.InRange(ball!.transform.position.X, -0.01f, 0.01f);
        Assert.InRange(copy.transform.position.X, 4.99f, 5.01f);
        Assert.InRange(copy.transform.position.Y, 0.28f, 0.32f);
        Assert.NotSame(ball!.Body(), copy.Body());
        // The copy logs just its own landing, because ContactLog starts a new list when it is
        // cloned.
        Assert.Equal(1, copy.Contacts().Count("collision"));
    }
}
