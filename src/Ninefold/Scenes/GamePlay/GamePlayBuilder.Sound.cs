using Ninefold.Art;
using Ninefold.Audio;
using Ninefold.Platform.Audio;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    /// <summary>The sound manager with its eight effect slots (the seven of the pickups and clicks, then the throw) and the music; only the first one built survives.</summary>
    internal static SoundManager BuildSound()
    {
        var go = new GameObject("SoundManager");
        var manager = go.AddComponent<SoundManager>();
        AudioClip[] clips = { Sounds.Click, Sounds.Death, Sounds.ScoreChime, Sounds.PowerUp, Sounds.ShieldPickup, Sounds.ShieldBreak, Sounds.Coin, Sounds.Throw };
        float[] volumes = { 0.7f, 0.9f, 0.6f, 0.8f, 0.8f, 0.9f, 0.6f, 0.45f };
        manager.allAudio = new AudioSource[clips.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            var source = new GameObject(clips[i].name, go.transform).AddComponent<AudioSource>();
            source.clip = clips[i];
            source.volume = volumes[i];
            source.playOnAwake = false;
            manager.allAudio[i] = source;
        }
        var music = new GameObject("Music", go.transform).AddComponent<AudioSource>();
        music.clip = Sounds.MusicLoop;
        music.loop = true;
        music.volume = 0.45f;
        music.playOnAwake = true;
        manager.bgMusic = music;
        manager.OnOff = new[] { ToggleArt(false), ToggleArt(true) };
        return manager;
    }

    /// <summary>A switch: the track takes the toggle's tint (green on, red off), the knob sits at its end.</summary>
    private static Sprite ToggleArt(bool on)
    {
        var s = new Shape()
            .Rect(0, 0, 1, 0.56f, Color.white, 0.5f, 0, true)
            .Ellipse(on ? 0.22f : -0.22f, 0, 0.46f, 0.46f, Palette.Ink, false);
        return new Sprite(s, on ? "toggle-on" : "toggle-off");
    }
}
