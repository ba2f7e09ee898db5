using System.Numerics;
using Ninefold.Audio;
using Ninefold.Menu;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Pickups;

/// <summary>
/// What a run changes when the character takes something, in one place for the pickup handlers: the
/// wallet, the score, the missions, the harder rooms joining the climb, the effects, the sounds and the
/// HUD. A scene holds one, and every run is a scene of its own.
/// </summary>
public sealed class RunScope
{
    /// <summary>Score from which the harder rooms join a Normal or Intermediate climb, and the hardest a Normal one.</summary>
    public const int HardRoomsFrom = 200, SuperHardRoomsFrom = 300;

    public RunScope(GameplayController controller, ObjectManager rooms, Camera camera, HitFeel hitFeel, WorldText coinText, WorldText powerUpText)
    {
        // Made by the scene's builder from parts it made before: one not made yet fails the build by name.
        System.ArgumentNullException.ThrowIfNull(controller);
        System.ArgumentNullException.ThrowIfNull(rooms);
        System.ArgumentNullException.ThrowIfNull(camera);
        System.ArgumentNullException.ThrowIfNull(hitFeel);
        System.ArgumentNullException.ThrowIfNull(coinText);
        System.ArgumentNullException.ThrowIfNull(powerUpText);
        Controller = controller;
        Rooms = rooms;
        Camera = camera;
        HitFeel = hitFeel;
        CoinText = coinText;
        PowerUpText = powerUpText;
    }

    public GameplayController Controller { get; }

    /// <summary>The room pools the climb draws from, which the harder ones join.</summary>
    public ObjectManager Rooms { get; }

    /// <summary>The camera, shaken at a death.</summary>
    public Camera Camera { get; }

    /// <summary>The death's hold and flash.</summary>
    public HitFeel HitFeel { get; }

    /// <summary>The texts floated up from a coin and from a power-up.</summary>
    public WorldText CoinText { get; }

    public WorldText PowerUpText { get; }

    /// <summary>The texts a coin shows for 5 to 25, made with the scene so play makes none.</summary>
    internal readonly string[] CoinTexts = { "+5", "+10", "+15", "+20", "+25" };

    /// <summary>The harder pools may still join the climb: set at every activation of the character, cleared once they have.</summary>
    public bool addHardRoom;

    // Sounds.

    public static void Play(int slot) => SoundManager.instance?.Play(slot);

    // The wallet.

    public static void AddCoins(int coins) => GamePreferences.Coins = Saturating.Add(GamePreferences.Coins, coins);

    // The score.

    public static void AddScore(int points) => GamePreferences.Score = Saturating.Add(GamePreferences.Score, points);

    /// <summary>The selected mode's last score becomes the run's score.</summary>
    public static GameMode RecordModeScore()
    {
        GameMode mode = Modes.Selected;
        Modes.SetLastScore(mode, GamePreferences.Score);
        return mode;
    }

    // Missions.

    public void Count(MissionEvent e, int value) => Controller.missionManager.Count(e, value);

    // Harder rooms.

    /// <summary>
    /// A score collector was taken in <paramref name="mode"/>: in Normal mode the hard rooms join at 200
    /// and the hardest at 300; in Intermediate mode, whose hard rooms joined at the start, the hardest
    /// join at 200; in Extreme mode nothing joins.
    /// </summary>
    public void JoinHarderRooms(GameMode mode)
    {
        int score = GamePreferences.Score;
        if (mode == GameMode.Normal && score >= HardRoomsFrom && addHardRoom)
        {
            Rooms.Merge(Rooms.HardRoom);
            if (score >= SuperHardRoomsFrom)
            {
                addHardRoom = false;
                Rooms.Merge(Rooms.SuperHardRoom);
            }
        }
        if (mode == GameMode.Intermediate && score >= HardRoomsFrom && addHardRoom)
        {
            addHardRoom = false;
            Rooms.Merge(Rooms.SuperHardRoom);
        }
    }

    // Effects.

    /// <summary>Moves a reusable effect to <paramref name="at"/> and switches it on; <see cref="ParticleEffect.Play"/> follows when the steps say.</summary>
    public static void Place(ParticleEffect effect, Vector3 at)
    {
        effect.transform.position = at;
        effect.gameObject.SetActive(true);
    }

    /// <summary>Plays a copy of an effect template at <paramref name="at"/>.</summary>
    public static void Copy(ParticleEffect template, Vector3 at) => EffectCopies.PlayAt(template, at);

    /// <summary>The character's shield ring goes on or off with its picture.</summary>
    public void Shield(bool on)
    {
        GameObject ring = Controller.PowerUpRing;
        ring.SetActive(on);
        SpriteRenderer? picture = ring.GetComponent<SpriteRenderer>();
        if (picture != null)
        {
            picture.enabled = on;
        }
    }

    // The HUD.

    public void ShowScore() => Controller.scoreText.SetNumber(GamePreferences.Score);

    public void ShowCoins() => Controller.DisplayCoins();

    /// <summary>Floats a pickup's text up from where it was taken.</summary>
    public static void ShowPickupText(PlayerManager player, WorldText text, Vector3 at)
    {
        text.transform.position = new Vector3(at.X, at.Y + 0.3f, 0);
        text.gameObject.SetActive(true);
        player.PowerUpTextAnim = text.GetComponent<Animator>();
        player.PowerUpTextAnim?.Play(PlayerManager.PickupTextState);
    }
}
