using System;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;

namespace Ninefold.Platform.Audio;

/// <summary>
/// Plays a clip. Playing follows the host's real-time clock, frame by frame: a source is playing for its
/// clip's length (for ever when looping) whether or not a device is there to be heard. A muted source
/// still plays, silently. Deactivating the object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    private AudioClip? clipValue;
    private float volumeValue = 1f;
    private bool muteValue;
    private bool loopValue;
    private bool reportedInactive;
    private bool reportedNoClip;

    internal PlayState state;
    internal int voice;
    internal double startedAt;
    internal double pausedPosition;
    internal int activeSlot = -1;

    /// <summary>The clip to play. Changing it stops the source.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(value, clipValue))
            {
                return;
            }
            Stop();
            clipValue = value;
        }
    }

    /// <summary>0 (silent) to 1 (as the clip was made); values outside are clamped.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentException($"The volume of the audio source on \"{DescribeOwner()}\" cannot be NaN.", nameof(value));
            }
            value = Math.Clamp(value, 0f, 1f);
            if (value == volumeValue)
            {
                return;
            }
            volumeValue = value;
            AudioSystem.VolumeChanged(this);
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => muteValue;
        set
        {
            if (value == muteValue)
            {
                return;
            }
            muteValue = value;
            AudioSystem.VolumeChanged(this);
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            if (value == loopValue)
            {
                return;
            }
            loopValue = value;
            AudioSystem.LoopChanged(this);
        }
    }

    /// <summary>Starts playing whenever the source becomes active (true by default, as sources usually are).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>True while playing, muted or not; false when stopped, paused or run out.</summary>
    public bool isPlaying => state == PlayState.Playing;

    /// <summary>How many times this source has started its clip, muted or not.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time => (float)AudioSystem.Position(this);

    internal float EffectiveVolume => muteValue ? 0f : volumeValue;

    /// <summary>Plays the clip from the start (restarting it if it was playing or paused).</summary>
    public void Play()
    {
        if (clipValue == null)
        {
            if (!reportedNoClip)
            {
                reportedNoClip = true;
                Log.Error($"the audio source on \"{DescribeOwner()}\" was asked to play but has no clip");
            }
            return;
        }
        if (!isActiveAndEnabled)
        {
            if (!reportedInactive)
            {
                reportedInactive = true;
                Log.Error($"the audio source on \"{DescribeOwner()}\" was asked to play while inactive; it stays silent");
            }
            return;
        }
        PlayCount++;
        AudioSystem.Play(this, clipValue);
    }

    public void Stop()
    {
        if (state != PlayState.Stopped)
        {
            AudioSystem.Stop(this);
        }
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> carries on from there, <see cref="Play"/> starts over.</summary>
    public void Pause()
    {
        if (state == PlayState.Playing)
        {
            AudioSystem.Pause(this);
        }
    }

    public void UnPause()
    {
        if (state == PlayState.Paused)
        {
            AudioSystem.Resume(this);
        }
    }

    private string DescribeOwner() => Attached ? gameObject.name : "(no object)";

    protected internal override void OnEnable()
    {
        if (playOnAwake && clipValue != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
    }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        // A copy made by Instantiate starts silent, with its own count.
        state = PlayState.Stopped;
        voice = 0;
        activeSlot = -1;
        startedAt = pausedPosition = 0;
        PlayCount = 0;
        reportedInactive = reportedNoClip = false;
    }
}
