/*
 * Checks the physics layer with small scenes whose outcome can be worked out by hand. A test boots
 * a PhysicsHost with a callback that builds balls and boxes, runs whole frames, and compares
 * transforms, velocities and logged contacts with the worked numbers. The objects are kept in
 * locals that start as null and are filled during Boot, so nothing can be read from them before
 * it. Equality is exact where a body must not drift at all; a tolerance is given where steps add
 * up or contacts are solved.
 */
using System;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Xunit;

namespace Ninefold.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// One frame's step in seconds: a speed of 3 over 60 frames gives 3 units.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void GravityScaleScalesTheFallAndZeroHoldsTheBodyStill(float scale)
    {
        using var h = new PhysicsHost();
        GameObject? ball = null;
        h.Boot(() =>
        {
            ball = Build.Ball("ball", new Vector2(0f, 3f));
            ball!.Body().gravityScale = scale;
            // Not 1, so that a force that forgot the mass would show.
            ball!.Body().mass = 2.5f;
        });
        const int frames = 30;
        h.Frames(frames);

        // Semi-implicit Euler: after n steps v = n·a·dt and the drop is a·dt²·n(n+1)/2.
        float a = -9.81f * scale;
        // With a scale of 1 the drop is 9.81 / 3600 * 30 * 31 / 2 = 1.267, so y is about 1.733.
        // The continuous formula a·t²/2 gives 1.226, which three decimals tell apart.
        float expectedY = 3f + a * Dt * Dt * frames * (frames + 1) / 2f;
        float expectedVy = a * Dt * frames;
        if (scale == 0f)
        {
            Assert.Equal(3f, ball!.transform.position.Y);
            Assert.Equal(Vector2.Zero, ball!.Body().velocity);
        }
        else
        {
            Assert.Equal(expectedY, ball!.transform.position.Y, 3);
            Assert.Equal(expectedVy, ball!.Body().velocity.Y, 3);
        }
        Assert.Equal(0f, ball!.transform.position.X);
    }

    [Fact]
    public void AFallingBallLandsOnAStaticFloorAndComesToRest()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null;
        h.Boot(() =>
        {
            // The floor's centre is half its height below 0, so its top is at y = 0 and the centre
            // of a resting ball is at its radius, 0.3.
            Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(8f, 1f));
            ball = Build.Ball("ball", new Vector2(0f, 2f));
        });
        // The fall of 1.7 units takes about 0.6 s; the rest of the three seconds is for settling
        // and falling asleep.
        h.Frames(180);

        Assert.Equal(0.3f, ball!.transform.position.Y, 1);
        // The solver may leave a small gap or overlap, so the resting height is checked to within
        // 0.02.
        Assert.InRange(ball!.transform.position.Y, 0.28f, 0.32f);
        Assert.True(ball!.Body().velocity.Length() < 0.01f);
        Assert.True(ball!.Body().IsSleeping());
    }

    [Fact]
    public void ChangingGravityScaleAtRunTimeWakesTheBodyAndSettingVelocityReplacesIt()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null;
        h.Boot(() =>
        {
            ball = Build.Ball("ball", new Vector2(0f, 0f));
            ball!.Body().gravityScale = 0f;
        });
        // Two seconds without gravity or speed give the body time to fall asleep; the velocity set
        // next must move it all the same.
        h.Frames(120);
        Assert.Equal(0f, ball!.transform.position.Y);

        ball!.Body().velocity = new Vector2(3f, 4f);
        Assert.Equal(new Vector2(3f, 4f), ball!.Body().velocity);
        h.Frames(60);
        Assert.Equal(3f, ball!.transform.position.X, 3);
        Assert.Equal(4f, ball!.transform.position.Y, 3);

        ball!.Body().gravityScale = 1f;
        h.Frames(1);
        // One step of gravity on top of the speed it had: 4 - 9.81 / 60 = 3.8365.
        Assert.Equal(4f - 9.81f * Dt, ball!.Body().velocity.Y, 4);
    }

    [Fact]
    public void ADynamicBodyMovedByCodeIsTeleportedAndKeepsItsVelocity()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null;
        h.Boot(() =>
        {
            ball = Build.Ball("ball", new Vector2(0f, 0f));
            ball!.Body().gravityScale = 0f;
            ball!.Body().velocity = new Vector2(1f, 0f);
        });
        h.Frames(30);
        Assert.Equal(0.5f, ball!.transform.position.X, 4);

        ball!.transform.position = new Vector3(-4f, 7f, 2f);
        h.Frames(1);
        // The step starts from the place set by code and adds one step of the kept velocity: -4 +
        // 1/60.
        Assert.Equal(-4f + Dt, ball!.transform.position.X, 4);
        Assert.Equal(7f, ball!.transform.position.Y);
        Assert.Equal(2f, ball!.transform.position.Z);
        Assert.Equal(new Vector2(1f, 0f), ball!.Body().velocity);

        // A teleport into a wall is resolved by the simulation, not ignored.
        Build.Box("wall", new Vector2(5f, 7f), new Vector2(1f, 4f));
        // The wall's left face is at 5 - 0.5 = 4.5; a ball of radius 0.3 at 4.3 reaches 4.6 and so
        // is 0.1 inside it.
        ball!.transform.position = new Vector3(4.3f, 7f, 0f);
        h.Frames(10);
        // Just touching would be 4.2; the bound of 4.21 leaves the solver 0.01.
        Assert.True(ball!.transform.position.X < 4.5f - 0.29f, $"ball at {ball!.transform.position.X}");
        Assert.Equal(1, ball!.Contacts().Count("collision"));
    }

    [Fact]
    public void StaticAndKinematicBodiesFollowTheirTransformsAndBlockAtTheNewPlace()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null, shelf = null, lift = null;
        h.Boot(() =>
        {
            ball = Build.Ball("ball", new Vector2(0f, 3f));
            // Kept awake, so that the ball falls when the shelf is taken away without having to be
            // woken by it.
            ball!.Body().sleepingAllowed = false;
            shelf = Build.Box("shelf", new Vector2(10f, 0f), new Vector2(2f, 0.2f));
            lift = Build.Box("lift", new Vector2(-10f, 0f), new Vector2(2f, 0.2f));
            lift!.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        });
        h.Frames(5);
        shelf!.transform.position = new Vector3(0f, 1f, 0f);
        h.Frames(90);
        Assert.InRange(ball!.transform.position.Y, 1.1f + 0.28f, 1.1f + 0.32f);
        Assert.Equal("shelf", Assert.Single(ball!.Contacts().Entries).Other);

        // The shelf leaves, the lift (rotated, kinematic) is put under the ball by code.
        shelf!.transform.position = new Vector3(10f, 0f, 0f);
        lift!.transform.position = new Vector3(0f, -1f, 0f);
        lift!.transform.rotation = 90f;
        h.Frames(60);
        // The ball standing on it must not push a kinematic body, so its place is compared
        // exactly.
        Assert.Equal(new Vector3(0f, -1f, 0f), lift!.transform.position);
        Assert.Equal(90f, lift!.transform.rotation);
        // Standing on the end of the upright lift: its top is 1 above its centre.
        Assert.InRange(ball!.transform.position.Y, -1f + 1f + 0.28f, -1f + 1f + 0.32f);
        Assert.Equal("lift", ball!.Contacts().Entries[^1].Other);
    }

    [Fact]
    public void ASleepingBodyStillMeetsAStaticBarThatCodeTurnsIntoIt()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null, bar = null;
        h.Boot(() =>
        {
            Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(8f, 1f));
            ball = Build.Ball("ball", new Vector2(0f, 0.3f));
            // Just clear of the ball's top (0.6), near enough that Aether already pairs the two.
            bar = Build.Box("bar", new Vector2(1.5f, 0.75f), new Vector2(3f, 0.2f));
        });
        h.Frames(120);
        Assert.True(ball!.Body().IsSleeping());
        Assert.Single(ball!.Contacts().Entries);

        // The bar's underside starts at 0.65, 0.05 above the ball. A quarter of a degree lowers
        // its left end, 1.5 from the centre, by about 0.0065, so they meet after about 8 frames;
        // the limit of 40 ends the loop if the contact is missed.
        for (int i = 0; i < 40 && ball!.Contacts().Entries.Count < 2; i++)
        {
            bar!.transform.rotation += 0.25f;
            h.Frames(1);
        }
        Assert.Equal("bar", ball!.Contacts().Entries[^1].Other);
        Assert.False(ball!.Body().IsSleeping());
    }

    [Fact]
    public void KinematicMovePositionSweepsOneStepAndLandsExactlyOnTheTarget()
    {
        using var h = new PhysicsHost();
        GameObject? pusher = null;
        h.Boot(() =>
        {
            pusher = Build.Box("pusher", new Vector2(0f, 0f), new Vector2(1f, 1f));
            Rigidbody2D rb = pusher!.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.velocity = new Vector2(0f, 1f);
        });
        h.Frames(1);
        Assert.Equal(Dt, pusher!.transform.position.Y, 5);

        Rigidbody2D body = pusher!.Body();
        // The target is 30 units away, which is 1800 per second for a single step, and still has
        // to be reached in full.
        body.MovePosition(new Vector2(30f, -2.5f));
        body.MoveRotation(45f);
        Assert.Equal(0f, pusher!.transform.position.X);   // nothing moves before the step
        h.Frames(1);
        Assert.Equal(new Vector3(30f, -2.5f, 0f), pusher!.transform.position);
        Assert.Equal(45f, pusher!.transform.rotation, 3);
        Assert.Equal(new Vector2(0f, 1f), body.velocity);   // its own velocity is back after the sweep
        h.Frames(1);
        // The target is used up by one step; after it the pusher goes on from the new place by its
        // own velocity.
        Assert.Equal(-2.5f + Dt, pusher!.transform.position.Y, 4);
    }

    [Fact]
    public void MassSpreadsOverTheShapesAndImpulsesDivideByIt()
    {
        using var h = new PhysicsHost();
        GameObject? light = null, heavy = null;
        h.Boot(() =>
        {
            light = Build.Ball("light", new Vector2(-5f, 0f));
            heavy = Build.Ball("heavy", new Vector2(5f, 0f), radius: 0.6f);
            light!.Body().gravityScale = 0f;
            heavy!.Body().gravityScale = 0f;
            // The mass set is the whole body's, whatever the size of its shape, so the impulse of
            // 2 gives 2 / 4 = 0.5. The light ball has mass 1 and gets 2.
            heavy!.Body().mass = 4f;
        });
        light!.Body().AddForce(new Vector2(2f, 0f), ForceMode2D.Impulse);
        heavy!.Body().AddForce(new Vector2(2f, 0f), ForceMode2D.Impulse);
        // Read before a frame is run: an impulse changes the velocity at once.
        Assert.Equal(2f, light!.Body().velocity.X, 4);
        Assert.Equal(0.5f, heavy!.Body().velocity.X, 4);

        // A force acts over the next step only: Δv = F/m · dt.
        heavy!.Body().AddForce(new Vector2(0f, 40f));
        h.Frames(2);
        // Two frames were run; a force that lasted for both would give 20 * Dt.
        Assert.Equal(10f * Dt, heavy!.Body().velocity.Y, 4);
    }

    [Fact]
    public void ASwitchedOffBodyStaysPutAndComesBackAtRestWhereItsTransformIs()
    {
        using var h = new PhysicsHost();
        GameObject? ball = null;
        h.Boot(() =>
        {
            ball = Build.Ball("ball", new Vector2(0f, 10f));
        });
        h.Frames(20);
        ball!.SetActive(false);
        Assert.Equal(Vector2.Zero, ball!.Body().velocity);
        Vector3 frozen = ball!.transform.position;
        h.Frames(20);
        Assert.Equal(frozen, ball!.transform.position);

        ball!.transform.position = new Vector3(2f, 5f, 0f);
        ball!.SetActive(true);
        // Gravity goes off before the next frame, so speed kept from the fall would be the one
        // thing left to move the ball.
        ball!.Body().gravityScale = 0f;
        h.Frames(10);
        Assert.Equal(new Vector3(2f, 5f, 0f), ball!.transform.position);

        // With simulated off a velocity can be set but doesn't move the body. It is kept, and once
        // simulated is on again 60 frames carry the ball from x = 2 to 3.
        ball!.Body().simulated = false;
        ball!.Body().velocity = new Vector2(1f, 0f);
        h.Frames(10);
        Assert.Equal(new Vector3(2f, 5f, 0f), ball!.transform.position);
        ball!.Body().simulated = true;
        h.Frames(60);
        Assert.Equal(3f, ball!.transform.position.X, 3);
    }

    [Fact]
    public void CollidersOnChildrenAreShapesOfTheParentsBody()
    {
        using var h = new PhysicsHost();
        GameObject? dumbbell = null;
        h.Boot(() =>
        {
            Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
            dumbbell = new GameObject("dumbbell");
            dumbbell!.transform.position = new Vector3(0f, 3f, 0f);
            // The lower ball is off to one side, so landing on it would tip the body over if its
            // rotation were free.
            dumbbell!.AddComponent<Rigidbody2D>().freezeRotation = true;
            dumbbell!.AddComponent<ContactLog>();
            var left = new GameObject("left", dumbbell!.transform);
            left.transform.localPosition = new Vector3(-2f, -1f, 0f);
            left.AddComponent<CircleCollider2D>().radius = 0.5f;
            var right = new GameObject("right", dumbbell!.transform);
            right.transform.localPosition = new Vector3(2f, 0f, 0f);
            right.AddComponent<CircleCollider2D>().radius = 0.5f;
        });
        h.Frames(240);
        // It rests on the lower child: the parent is 1 above that child's centre, which is 0.5 above the floor.
        Assert.InRange(dumbbell!.transform.position.Y, 1.5f - 0.02f, 1.5f + 0.02f);
        Assert.Equal(0f, dumbbell!.transform.rotation);
        Assert.Same(dumbbell!.Body(), dumbbell!.transform.GetChild(0).gameObject.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        // The contact of a child collider reaches the body's object too.
        Assert.Equal("floor", Assert.Single(dumbbell!.Contacts().Entries).Other);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStaticColliderJoinsTheBodyThatComesAboveItAtRunTime(bool byMoving)
    {
        using var h = new PhysicsHost();
        GameObject? crate = null, holder = null, faller = null;
        h.Boot(() =>
        {
            Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
            faller = new GameObject("faller");
            faller!.transform.position = new Vector3(0f, 4f, 0f);
            // Held still at the same place as the holder for the first 30 frames, so both ways of
            // joining start from the same height.
            faller!.AddComponent<Rigidbody2D>().gravityScale = 0f;
            holder = new GameObject("holder");
            holder!.transform.position = new Vector3(0f, 4f, 0f);
            crate = new GameObject("crate", holder!.transform);
            crate!.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        });
        h.Frames(30);
        // With no body above it the collider is static and stays at 4 despite gravity.
        Assert.Null(crate!.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        Assert.Equal(4f, crate!.transform.position.Y);

        // Either the crate is put under a body, or its holder becomes one.
        if (byMoving)
        {
            crate!.transform.SetParent(faller!.transform);
            faller!.Body().gravityScale = 1f;
        }
        else
        {
            // A new body has gravity from the start, so the holder falls without further setting.
            holder!.AddComponent<Rigidbody2D>();
        }
        h.Frames(180);

        Rigidbody2D body = byMoving ? faller!.Body() : holder!.Body();
        Assert.Same(body, crate!.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        // It fell with that body and rests on the floor, half its height above it.
        Assert.InRange(crate!.transform.position.Y, 0.5f - 0.02f, 0.5f + 0.02f);
    }

    [Fact]
    public void SteppingIsDeterministic()
    {
        static (float, float, float, float) Run()
        {
            using var h = new PhysicsHost();
            GameObject? a = null, b = null;
            h.Boot(() =>
            {
                // The tilts and the sideways push make the balls roll and bounce, so a small
                // difference early on would grow over 300 frames.
                Build.Box("floor", new Vector2(0f, -0.5f), new Vector2(8f, 1f), rotation: 3f);
                Build.Box("bar", new Vector2(0.4f, 2f), new Vector2(2f, 0.2f), rotation: 30f);
                a = Build.Ball("a", new Vector2(0.1f, 4f));
                b = Build.Ball("b", new Vector2(0.3f, 6f), 0.4f);
                b!.Body().velocity = new Vector2(-1f, 0f);
            });
            h.Frames(300);
            return (a!.transform.position.X, a!.transform.position.Y, b!.transform.position.X, b!.transform.rotation);
        }

        var first = Run();
        var second = Run();
        // Compared without a tolerance; the two runs have worlds of their own, so nothing carries
        // over from the first.
        Assert.Equal(first, second);
    }

    [Fact]
    public void BadValuesAreRefusedWithAClearError()
    {
        // Made without an object or a world: a setter has to check its value by itself, at the
        // call.
        var rb = new Rigidbody2D();
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0f);
        // NaN answers false to comparisons such as value <= 0, so a plain range check would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.gravityScale = float.PositiveInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.velocity = new Vector2(float.NaN, 0f));
        // A cast puts any integer into an enum, so the setter has to test for undefined values.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.bodyType = (RigidbodyType2D)7);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.gravity = new Vector2(0f, float.NaN));
    }
}
