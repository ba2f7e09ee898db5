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
public sealed partial class PlayerManager : Behaviour
{
    public const float ThrowSpeed = 5f;
    public const float LeftEdge = -2.5f;
    public const float RightEdge = 2.4f;

    public float speed;
    public float jumpForce = 100;
    public float moveInput;
    public int coins;
    public GameplayController GameplayController = null!;
    public Camera CameraShake = null!;
    /// <summary>The death's hold and flash.</summary>
    public HitFeel HitFeel = null!;
    /// <summary>The squash and stretch of each throw.</summary>
    public ThrowFeel ThrowFeel = null!;
    public Rigidbody2D rigidbody2D = null!;
    public ObjectManager objectmanager = null!;
    public WorldText powerUPTextinGameplay = null!;
    public WorldText CoinTextIngameplay = null!;
    public Animator? PowerUpTextAnim;
    public ParticleEffect EntryEffect = null!;
    public List<object> TrailMat = new();
    public bool addHardRoom;
    public Vector2 Left1, Left2, Left3, Left4, center, right1, right2, right3, right4;

    // Every run starts in a freshly loaded scene, so the first activation here is the run's start;
    // later ones are a resume or a continue of the same run, which keep its one-run progress.
    private bool runStarted;

    protected override void OnEnable()
    {
        addHardRoom = true;
        rigidbody2D = GetComponent<Rigidbody2D>()!;
        if (!runStarted)
        {
            runStarted = true;
            Missions.StartRun();
        }
        Vector3 p = transform.position;
        EffectCopies.PlayAt(EntryEffect, p);
    }

    protected override void Update()
    {
        bool pressed = Input.GetMouseButtonDown(0);
        if (pressed)
        {
            if (TheGlobals.isDailyChallengeStart)
            {
                TheGlobals.isTimerStart = true;
            }
            rigidbody2D.gravityScale = 1;
            int k = Strips.Of(Input.mousePosition.X, Screen.width);
            Vector2 d = Preset(k, transform.position.X);
            rigidbody2D.velocity = d;
            Vector2 v = rigidbody2D.velocity;
            rigidbody2D.velocity = (v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero) * ThrowSpeed;
            Play(SoundManager.Throw);
            ThrowFeel.Throw();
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

    /// <summary>The preset of strip k for a character at world x; the outer strips fall back to the centre near the walls.</summary>
    public Vector2 Preset(int k, float characterX) => Strips.Preset(k, characterX) switch
    {
        1 => Left1,
        2 => Left2,
        3 => Left3,
        4 => Left4,
        5 => center,
        6 => right1,
        7 => right2,
        8 => right3,
        _ => right4,
    };
}
