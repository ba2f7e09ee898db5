/*
 * Builds the playable characters, the pickup texts and the faint resume ghost, and hands them to
 * the controller. BuildCharacters makes one RunScope first, because BuildCharacter passes it into
 * every player's parts; it holds hitFeel, so BuildEffects has to run before. Each look then yields
 * one switched-off object with body, trail, shield ring, effects and aim marker. They are built in
 * index order and appended to several controller lists, so one index means the same character in
 * all of them.
 */
using System.Numerics;
using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Obstacles;
using Ninefold.Pickups;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    public const float CharacterRadius = 0.28f;
    /// <summary>
    /// The collider's diameter, 2 × 0.28 = 0.56 world units. The picture is drawn at this size, so
    /// it matches what collides, and the trail, ring, outline and arrow scale from it.
    /// </summary>
    public const float CharacterSize = 2 * CharacterRadius;

    /// <summary>
    /// The nine throw directions, from the leftmost strip to the rightmost. Left and right mirror each
    /// other; the outer ones lean hard so a tap near an edge moves across the room.
    /// </summary>
    internal static readonly Vector2[] Presets =
    {
        new(-1.15f, 1f), new(-0.75f, 1f), new(-0.45f, 1f), new(-0.2f, 1f),
        new(0f, 1f),
        new(0.2f, 1f), new(0.45f, 1f), new(0.75f, 1f), new(1.15f, 1f),
    };

    /// <summary>
    /// Null until BuildCharacters sets it, ahead of the loop that reads it.
    /// </summary>
    private RunScope run = null!;

    private void BuildCharacters(Camera camera)
    {
        WorldText coinText = PickupText("CoinTextInGameplay", Palette.Accent);
        WorldText powerUpText = PickupText("PowerUpTextInGameplay", Color.Hex(0xFFF36B));
        run = new RunScope(controller, objectManager, camera, hitFeel, coinText, powerUpText);
        for (int i = 0; i < CharacterArt.Looks.Length; i++)
        {
            BuildCharacter(i);
        }
        BuildResumeGhost();
    }

    /// <summary>The character's place while a resume counts in: a faint copy with a thin outline.</summary>
    private void BuildResumeGhost()
    {
        var ghost = new GameObject("ResumeGhost", null, active: false);
        var picture = ghost.AddComponent<SpriteRenderer>();
        picture.size = new Vector2(CharacterSize, CharacterSize);
        picture.color = Color.white.WithAlpha(0.3f);
        picture.sortingOrder = 10;
        // Only the outline gets a sprite here. It hangs on the ghost, so switching the ghost on
        // shows both, and its 0.7 units leave a margin round the 0.56 picture.
        var outline = new GameObject("Outline", ghost.transform).AddComponent<SpriteRenderer>();
        outline.sprite = CharacterArt.WaitingOutline();
        outline.size = new Vector2(CharacterSize * 1.25f, CharacterSize * 1.25f);
        outline.sortingOrder = 11;
        controller.ResumeGhost = picture;
    }

    private void BuildCharacter(int index)
    {
        CharacterArt.Look look = CharacterArt.Looks[index];
        var go = new GameObject("Player" + (index + 1), null, active: false) { layer = Layers.Player };
        go.transform.position = WorldFrame.CharacterStart;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = 0;
        body.sleepingAllowed = false;
        // With rotation frozen, a glancing hit can't tilt the picture, nor the ring and arrow that
        // hang on this object.
        body.freezeRotation = true;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = CharacterRadius;
        collider.bounciness = 0.3f;
        collider.friction = 0.1f;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = CharacterArt.Sprite(index);
        sprite.size = new Vector2(CharacterSize, CharacterSize);
        sprite.sortingOrder = 10;
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        // Tapers from 0.448 units to nothing while fading out, one sorting step behind the
        // character.
        trail.startWidth = CharacterSize * 0.8f;
        trail.endWidth = 0;
        trail.startColor = look.Trail.WithAlpha(0.55f);
        trail.endColor = look.Trail.WithAlpha(0);
        trail.sortingOrder = 9;

        var ring = new GameObject("ShieldRing", go.transform, active: false);
        var ringSprite = ring.AddComponent<SpriteRenderer>();
        ringSprite.sprite = CharacterArt.ShieldRing(Palette.Cyan);
        ringSprite.size = new Vector2(CharacterSize * 1.7f, CharacterSize * 1.7f);
        ringSprite.sortingOrder = 11;
        // The state changes only the scale, between 0.95 and 1.07, so the ring breathes rather
        // than turns.
        ring.AddComponent<Animator>().AddState("Spin", new AnimState { duration = 0.9f, loop = true, ease = Ease.InOutSine, scaleFrom = 0.95f, scaleTo = 1.07f }).defaultState = "Spin";

        var death = Effect("DieEffect" + (index + 1), p => EffectStyles.Death(p, look.Body, HitFeel.HoldSeconds), reusable: false);
        var sparks = new GameObject("Sparks", death.transform).AddComponent<ParticleEffect>();
        // Sparks and burst take the same hold time, so changing HoldSeconds moves both.
        EffectStyles.DeathSparks(sparks, HitFeel.HoldSeconds);
        var entry = Effect("EntryEffect" + (index + 1), p => EffectStyles.Entry(p, look.Body), reusable: false);

        var pm = go.AddComponent<PlayerManager>();
        AddAimMarker(go, pm);
        var feel = go.AddComponent<ThrowFeel>();
        // ThrowFeel takes its resting size from this picture at the first throw, so the size has
        // to be set by then.
        feel.Picture = sprite;
        pm.Scene = new CharacterParts(run, body, feel, entry);
        pm.speed = 5;
        pm.SetPresets(Presets);

        // The clamp keeps a stored selection within the looks: -1 prepares the first character's
        // copies, one past the end the last's.
        if (index == System.Math.Clamp(Ninefold.Progress.GamePreferences.SelectedPlayer, 0, CharacterArt.Looks.Length - 1))
        {
            // The selected character's copies are made with the scene; another's on its first use.
            EffectCopies.Prepare(death);
            EffectCopies.Prepare(entry);
        }
        characters.Add(pm);
        controller.PlayerList.Add(go);
        controller.AllPowerUpRing.Add(ring);
        controller.AllPlayerDiePartical.Add(death);
        // The controller starts with the first character's manager, whichever one is selected.
        if (index == 0)
        {
            controller.PlayerManager = pm;
        }
    }

    /// <summary>The aim of the keys and the pad: an arrow on the character, the bar under the strip.</summary>
    private void AddAimMarker(GameObject character, PlayerManager pm)
    {
        var arrowObject = new GameObject("AimArrow", character.transform, active: false);
        var arrow = arrowObject.AddComponent<SpriteRenderer>();
        arrow.size = new Vector2(CharacterSize * 4, CharacterSize * 4);
        arrow.sortingOrder = 12;
        var marker = character.AddComponent<AimMarker>();
        marker.player = pm;
        marker.arrow = arrow;
        // Made on the first call and shared by the later characters. Arrows follow the order of
        // Presets, so index 4 points straight up.
        aimArrows ??= System.Array.ConvertAll(Presets, p => Arrows.Aim(p, Palette.Accent.WithAlpha(0.9f)));
        marker.arrows = aimArrows;
    }

    private Sprite[]? aimArrows;

    private static WorldText PickupText(string name, Color color)
    {
        var go = new GameObject(name, null, active: false);
        var t = go.AddComponent<WorldText>();
        t.fontSize = 0.42f;
        t.color = color;
        t.outline = Color.Hex(0x15122B, 0.8f);
        t.sortingOrder = 50;
        var a = go.AddComponent<Animator>();
        // No default state is set, so the text has to be played by this name; it rises 0.9 units,
        // growing as it fades.
        a.AddState(PlayerManager.PickupTextState, new AnimState
        {
            duration = 0.9f,
            ease = Ease.OutCubic,
            offsetFrom = Vector2.Zero,
            offsetTo = new Vector2(0, 0.9f),
            scaleFrom = 0.6f,
            scaleTo = 1.1f,
            alphaFrom = 1,
            alphaTo = 0,
        });
        return t;
    }
}
