using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Audio;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Progress;
using Ninefold.Services;
using Ninefold.World;

namespace Ninefold.Audio;

/// <summary>
/// The single owner of the game's audio sources and the vibrator. The first one activated survives
/// every scene load; later ones remove themselves. Game code reaches it one way, through
/// <see cref="instance"/>, and plays a slot of <see cref="allAudio"/>; the other names it goes by
/// (<c>TheGlobals.sManager</c>, the controllers' fields) read the same instance.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const int Click = 0, Death = 1, ScoreCollector = 2, YellowPowerUp = 3, ShieldBottle = 4, ShieldBroken = 5, CoinSlot = 6, Throw = 7;

    /// <summary>The surviving instance; empty until the first one is activated.</summary>
    public static SoundManager? instance { get; private set; }

    /// <summary>Slot 0 the off picture, slot 1 the on picture of a settings toggle.</summary>
    public Sprite[] OnOff = new Sprite[2];
    public AudioSource[] allAudio = System.Array.Empty<AudioSource>();
    public AudioSource? bgMusic;

    protected override void OnEnable()
    {
        MakeSingleton();
    }

    protected override void Start()
    {
        ManageAudioVolume();
        ManageBGVolume();
    }

    public void MakeSingleton()
    {
        if (instance != null && instance != this && !instance.gameObject.IsDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>Forgets the instance, as a new process starts without one.</summary>
    internal static void Reset() => instance = null;

    public void ChangeSoundPreference()
    {
        GamePreferences.Sound = GamePreferences.Sound == 0 ? 1 : 0;
        ManageAudioVolume();
    }

    public void ChangeMusicPreference()
    {
        GamePreferences.Music = GamePreferences.Music == 0 ? 1 : 0;
        ManageBGVolume();
    }

    public void ChangeVibrationPrefrence()
    {
        GamePreferences.Vibrate = GamePreferences.Vibrate == 0 ? 1 : 0;
        ManageVibration();
    }

    public void ManageAudioVolume()
    {
        int sound = GamePreferences.Sound;
        if (sound != 0 && sound != 1)
        {
            return;
        }
        foreach (AudioSource a in allAudio)
        {
            a.mute = sound == 0;
        }
    }

    public void ManageBGVolume()
    {
        int music = GamePreferences.Music;
        if (bgMusic == null || (music != 0 && music != 1))
        {
            return;
        }
        bgMusic.mute = music == 0;
    }

    public void ManageVibration() => Pulse(20);

    public void StartVibration() => Pulse(50);

    private static void Pulse(long milliseconds)
    {
        int v = GamePreferences.Vibrate;
        if (v == 1)
        {
            Vibrator.Vibrate(milliseconds);
        }
        else if (v == 0)
        {
            Vibrator.Vibrate(0);
        }
    }

    /// <summary>Plays one effect slot; out-of-range slots are ignored.</summary>
    public void Play(int slot)
    {
        if (slot >= 0 && slot < allAudio.Length)
        {
            allAudio[slot].Play();
        }
    }
}
