using System.Collections.Generic;
using Ninefold.Platform.Device;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Audio;

/// <summary>
/// Follows every playing source on the host's real-time clock and hands them to the device backend.
/// With no backend, sources keep the same state and timing and are simply not heard.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> active = new();

    /// <summary>The device in use, or null when sound is off. It survives host resets: whoever set it clears it.</summary>
    public static IAudioBackend? Backend { get; private set; }

    /// <summary>Sources playing or paused now.</summary>
    public static int ActiveSourceCount => active.Count;

    /// <summary>
    /// Switches to another device (or to none). Voices on the old one are stopped; looping sources carry on
    /// from the top on the new one, and short sounds already under way finish silently.
    /// </summary>
    public static void UseBackend(IAudioBackend? backend)
    {
        if (ReferenceEquals(backend, Backend))
        {
            return;
        }
        IAudioBackend? old = Backend;
        Backend = backend;
        double now = Time.RealTime;
        for (int i = 0; i < active.Count; i++)
        {
            AudioSource s = active[i];
            if (s.voice != 0)
            {
                old?.Stop(s.voice);
                s.voice = 0;
            }
            if (backend != null && s.loop && s.clip != null)
            {
                s.voice = backend.Start(s.clip, s.EffectiveVolume, true);
                s.startedAt = now;
                s.pausedPosition = 0;
                if (s.state == AudioSource.PlayState.Paused && s.voice != 0)
                {
                    backend.Pause(s.voice);
                }
            }
        }
    }

    internal static void Play(AudioSource s, AudioClip clip)
    {
        if (s.voice != 0)
        {
            Backend?.Stop(s.voice);
            s.voice = 0;
        }
        if (Backend != null)
        {
            s.voice = Backend.Start(clip, s.EffectiveVolume, s.loop);
        }
        s.state = AudioSource.PlayState.Playing;
        s.startedAt = Time.RealTime;
        s.pausedPosition = 0;
        if (s.activeSlot < 0)
        {
            s.activeSlot = active.Count;
            active.Add(s);
        }
    }

    internal static void Stop(AudioSource s)
    {
        if (s.voice != 0)
        {
            Backend?.Stop(s.voice);
            s.voice = 0;
        }
        s.state = AudioSource.PlayState.Stopped;
        Remove(s);
    }

    internal static void Pause(AudioSource s)
    {
        s.pausedPosition = Time.RealTime - s.startedAt;
        s.state = AudioSource.PlayState.Paused;
        if (s.voice != 0)
        {
            Backend?.Pause(s.voice);
        }
    }

    internal static void Resume(AudioSource s)
    {
        s.startedAt = Time.RealTime - s.pausedPosition;
        s.state = AudioSource.PlayState.Playing;
        if (s.voice != 0)
        {
            Backend?.Resume(s.voice);
        }
    }

    internal static void VolumeChanged(AudioSource s)
    {
        if (s.voice != 0)
        {
            Backend?.SetVolume(s.voice, s.EffectiveVolume);
        }
    }

    internal static void LoopChanged(AudioSource s)
    {
        if (s.voice != 0)
        {
            Backend?.SetLoop(s.voice, s.loop);
        }
    }

    /// <summary>Seconds into the clip: where a playing source is now, or where a paused one stopped.</summary>
    internal static double Position(AudioSource s) => s.state switch
    {
        AudioSource.PlayState.Playing => Time.RealTime - s.startedAt,
        AudioSource.PlayState.Paused => s.pausedPosition,
        _ => 0,
    };

    private static void Remove(AudioSource s)
    {
        int slot = s.activeSlot;
        if (slot < 0)
        {
            return;
        }
        int last = active.Count - 1;
        if (slot != last)
        {
            AudioSource moved = active[last];
            active[slot] = moved;
            moved.activeSlot = slot;
        }
        active.RemoveAt(last);
        s.activeSlot = -1;
    }

    /// <summary>Once per frame: sources whose clip has run out stop (or go round again), then the device catches up.</summary>
    internal static void Update()
    {
        double now = Time.RealTime;
        // Backwards, so a source removed here swaps in one already looked at.
        for (int i = active.Count - 1; i >= 0; i--)
        {
            AudioSource s = active[i];
            if (s.state != AudioSource.PlayState.Playing || s.clip == null)
            {
                continue;
            }
            double length = s.clip.samples / (double)AudioClip.SampleRate;
            double position = now - s.startedAt;
            if (position < length)
            {
                continue;
            }
            if (s.loop)
            {
                s.startedAt += System.Math.Floor(position / length) * length;
                continue;
            }
            if (s.voice != 0)
            {
                Backend?.Release(s.voice);
                s.voice = 0;
            }
            s.state = AudioSource.PlayState.Stopped;
            Remove(s);
        }
        Backend?.Update();
    }

    /// <summary>A new host starts with nothing playing and nothing vibrated; the backend stays.</summary>
    internal static void Reset()
    {
        for (int i = 0; i < active.Count; i++)
        {
            AudioSource s = active[i];
            s.voice = 0;
            s.state = AudioSource.PlayState.Stopped;
            s.activeSlot = -1;
        }
        active.Clear();
        Backend?.StopAll();
        // The vibrator is the device's other output; its record starts afresh with each host too.
        Vibrator.Clear();
    }
}
