using System.Collections.Generic;
using System.Numerics;
using System;
using Ninefold.Audio;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Rooms;
using Ninefold.World;

namespace Ninefold.Run;

/// <summary>
/// The character. Every press on the screen throws it at speed 5 along the preset of the ninth of the
/// screen that was pressed; gravity then pulls it back. It keeps <see cref="TheGlobals.playingMode"/>
/// true exactly while it is above the camera's centre.
/// </summary>
public sealed partial class PlayerManager : StripPresets
{
    public const float ThrowSpeed = 5f;
    public const float LeftEdge = -2.5f;
    public const float RightEdge = 2.4f;

    public float speed;
    public float jumpForce = 100;
    public float moveInput;
    public int coins;
    // The scene's parts every character shares are the run's, handed over whole (see RunScope).
    public GameplayController GameplayController => Run.Controller;
    public Camera CameraShake => Run.Camera;
    /// <summary>The death's hold and flash.</summary>
    public HitFeel HitFeel => Run.HitFeel;
    /// <summary>The squash and stretch of each throw.</summary>
    public ThrowFeel ThrowFeel => Scene.ThrowFeel;
    /// <summary>The body on this character's object, handed over with it.</summary>
    public Rigidbody2D rigidbody2D => Scene.Body;
    public ObjectManager objectmanager => Run.Rooms;
    public WorldText powerUPTextinGameplay => Run.PowerUpText;
    public WorldText CoinTextIngameplay => Run.CoinText;
    public Animator? PowerUpTextAnim;
    public ParticleEffect EntryEffect => Scene.EntryEffect;
    public List<object> TrailMat = new();
    /// <summary>What the scene hands this character, one part; the names above and below read it.</summary>
    internal CharacterParts Scene = null!;
    /// <summary>What a run changes when this character takes something; one for the scene, shared by the characters.</summary>
    internal RunScope Run => Scene.Run;

    /// <summary>The harder pools may still join the climb (held by the run).</summary>
    public bool addHardRoom
    {
        get => Run.addHardRoom;
        set => Run.addHardRoom = value;
    }

    /// <summary>
    /// The strip (1..9) the keys and the pad throw along. The arrows and the D-pad step it a strip at a
    /// time; the left stick points it, to the strip whose preset lies nearest the stick's direction; the
    /// press key (Enter, Space, the pad's A) throws along it, and a flick of the right stick throws at
    /// once along the preset nearest its direction and moves the aim there. It is kept through a run,
    /// so a repeated throw is one press.
    /// </summary>
    public int aim = Strips.Middle;
    /// <summary>How far the right stick goes over to throw, and how far back before it can throw again.</summary>
    public const float FlickPush = 0.8f, FlickRelease = 0.4f;
    /// <summary>How far the left stick goes over to point the aim, and under which it rests (the aim stays where it pointed).</summary>
    public const float StickAims = 0.5f, StickRests = 0.3f;
    private bool flickHeld;

    // Every run starts in a freshly loaded scene, so the first activation here is the run's start;
    // later ones are a resume or a continue of the same run, which keep its one-run progress.
    private bool runStarted;

    protected override void Awake()
    {
        Parts.Require(this, Scene);
    }

    protected override void OnEnable()
    {
        addHardRoom = true;
        if (!runStarted)
        {
            runStarted = true;
            GameplayController.missionManager.Missions.StartRun();
        }
        Vector3 p = transform.position;
        EffectCopies.PlayAt(EntryEffect, p);
        // A flick held through a pause does not throw as the run comes back.
        flickHeld = Gamepad.rightStick.LengthSquared() >= FlickRelease * FlickRelease;
        UINavigation.suspended = true;
    }

    protected override void OnDisable()
    {
        UINavigation.suspended = false;
    }

    protected override void Update()
    {
        Vector2 stick = Gamepad.leftStick;
        if (stick.LengthSquared() >= StickAims * StickAims)
        {
            aim = NearestStrip(stick);
        }
        else if (stick.LengthSquared() < StickRests * StickRests)
        {
            // The stick's own steps are for menus; here it points.
            NavDirection step = Navigation.direction;
            if (step == NavDirection.Left || step == NavDirection.Right)
            {
                aim = Math.Clamp(aim + (step == NavDirection.Left ? -1 : 1), 1, Strips.Count);
            }
        }
        if (Input.GetMouseButtonDown(0))
        {
            ThrowAlong(Strips.Of(Input.mousePosition.X, Screen.width));
        }
        else if (Input.GetSubmitDown())
        {
            ThrowAlong(aim);
        }
        else if (Flicked(out int flicked))
        {
            aim = flicked;
            ThrowAlong(flicked);
        }
        float y = transform.position.Y;
        float camY = Camera.main!.transform.position.Y;
        if (y >= camY)
        {
            TheGlobals.playingMode = true;
        }
        if (y <= camY)
        {
            TheGlobals.playingMode = false;
        }
    }

    /// <summary>A throw along strip k's preset, as a press in that strip makes it.</summary>
    private void ThrowAlong(int k)
    {
        if (TheGlobals.isDailyChallengeStart)
        {
            TheGlobals.isTimerStart = true;
        }
        rigidbody2D.gravityScale = 1;
        Vector2 d = Preset(k, transform.position.X);
        rigidbody2D.velocity = d;
        Vector2 v = rigidbody2D.velocity;
        rigidbody2D.velocity = (v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero) * ThrowSpeed;
        Play(SoundManager.Throw);
        ThrowFeel.Throw();
    }

    /// <summary>The right stick just went over: the strip whose preset points nearest its direction.</summary>
    private bool Flicked(out int strip)
    {
        strip = 0;
        Vector2 s = Gamepad.rightStick;
        float len2 = s.LengthSquared();
        if (flickHeld)
        {
            flickHeld = len2 >= FlickRelease * FlickRelease;
            return false;
        }
        if (len2 < FlickPush * FlickPush)
        {
            return false;
        }
        flickHeld = true;
        strip = NearestStrip(s);
        return true;
    }

    /// <summary>The strip 1..9 whose preset (as its table gives it, away from the walls) points nearest <paramref name="direction"/>.</summary>
    public int NearestStrip(Vector2 direction)
    {
        Vector2 u = Vector2.Normalize(direction);
        int best = Strips.Middle;
        float bestDot = float.NegativeInfinity;
        for (int k = 1; k <= Strips.Count; k++)
        {
            Vector2 d = Preset(k, 0);
            if (d.LengthSquared() == 0)
            {
                continue;
            }
            float dot = Vector2.Dot(Vector2.Normalize(d), u);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = k;
            }
        }
        return best;
    }

    /// <summary>The preset of strip k for a character at world x; the outer strips fall back to the centre near the walls.</summary>
    public Vector2 Preset(int k, float characterX) => Of(Strips.Preset(k, characterX));
}
