using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Ninefold.Platform.Audio;
using Ninefold.Platform.Device;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The engine's sources on the sound card, through raylib. Each clip is uploaded once, on its first play,
/// as a sound (short clips) or as a stream fed from the clip's own samples (long ones, i.e. the music, which
/// the feed loops without a seam): the music is held once, not again as a file image for a decoder. A clip
/// gets extra voices only when it overlaps itself. Sound aliases are never used: they crash when there is
/// no device. Call everything from the game thread.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices one clip may have sounding at once; a ninth play takes over the oldest.</summary>
    public const int VoicesPerClip = 8;

    /// <summary>Clips longer than this (seconds) are streamed rather than held whole on the device.</summary>
    public const double StreamAbove = 5.0;

    // Frames per half of a stream's buffer: about 0.19 s, so a frame that runs long never starves the music.
    // Each feed writes one half whole (a shorter write would be padded with silence).
    private const int StreamBufferFrames = 8192;

    private static RaylibAudioBackend? live;

    private enum VoiceState
    {
        Free,
        Owned,
        Released,
    }

    private sealed class ClipEntry
    {
        public ClipEntry(AudioClip clip)
        {
            Clip = clip;
            Streamed = clip.length > StreamAbove;
        }

        public readonly AudioClip Clip;
        public readonly bool Streamed;
        public readonly List<Voice> Voices = new(VoicesPerClip);
        // Voices made ahead, taken when the clip overlaps itself: a sound played in the middle of a run
        // then only asks the device for its copy, and makes no garbage.
        public readonly Stack<Voice> Spare = new(VoicesPerClip);
        public bool Failed;
    }

    private sealed class Voice
    {
        public Voice(int index, ClipEntry entry)
        {
            Index = index;
            Entry = entry;
        }

        public int Index;
        public readonly ClipEntry Entry;
        public int Generation;
        public Sound Sound;
        public AudioStream Stream;
        // The next sample a streamed voice feeds; Drained counts the halves fed after the clip's end (a clip
        // that does not loop stops once the last of its samples has been played).
        public int Position;
        public int Drained;
        public VoiceState State;
        public bool Loop;
        public bool Paused;
        public long Order;
    }

    private readonly Dictionary<AudioClip, ClipEntry> clips = new();
    private readonly List<Voice> voices = new(VoicesPerClip * 16);
    private long starts;
    private bool disposed;
    // Where a stream's half is put together when it runs over the clip's end (the loop's seam).
    private readonly short[] seam = new short[StreamBufferFrames];

    private RaylibAudioBackend()
    {
    }

    /// <summary>
    /// Opens the default sound device. Null, after one log line, when there is none (or raylib cannot be
    /// loaded): the game then runs with sound off. Only one backend can be open at a time.
    /// </summary>
    public static RaylibAudioBackend? TryStart()
    {
        if (live != null)
        {
            throw new InvalidOperationException("The audio device is already open; dispose that backend before starting another.");
        }
        try
        {
            // Without a sound card ALSA prints dozens of lines; they belong in the log, not the terminal.
            NativeNoise.Quietly(Raylib.InitAudioDevice);
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("no audio device: sound is off");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"no audio device: sound is off (raylib could not be loaded: {e.Message})");
            return null;
        }
        live = new RaylibAudioBackend();
        return live;
    }

    /// <summary>Clips uploaded so far.</summary>
    public int UploadedClips => clips.Count;

    /// <summary>Voices made so far, over all clips.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Whether the device is sounding this voice now (false for a paused, stopped or taken-over one).</summary>
    public bool IsSounding(int voice)
    {
        Voice? v = Find(voice);
        return v != null && Sounding(v);
    }

    /// <summary>
    /// Puts each clip on the device with its first voice, and its other voices' objects ready, so that
    /// the first play of a sound during a run allocates nothing. For a moment that already pauses, such
    /// as a scene load; clips already there are left as they are.
    /// </summary>
    public void Preload(IEnumerable<AudioClip> all)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (AudioClip clip in all)
        {
            ClipEntry entry = Entry(clip);
            if (!entry.Failed && entry.Voices.Count == 0 && MakeVoice(entry) is { } v)
            {
                Rehearse(v);
            }
        }
    }

    // The runtime makes a small object the first time each device call is made (40 bytes a call); a
    // silent round on a fresh voice makes them here rather than at a sound's first play in a run.
    private void Rehearse(Voice v)
    {
        if (v.Entry.Streamed)
        {
            Raylib.SetAudioStreamVolume(v.Stream, 0);
            Raylib.PlayAudioStream(v.Stream);
            Raylib.PauseAudioStream(v.Stream);
            Raylib.ResumeAudioStream(v.Stream);
            Feed(v);
            Raylib.IsAudioStreamPlaying(v.Stream);
            Raylib.StopAudioStream(v.Stream);
            Raylib.SetAudioStreamVolume(v.Stream, 1);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, 0);
            Raylib.PlaySound(v.Sound);
            Raylib.PauseSound(v.Sound);
            Raylib.ResumeSound(v.Sound);
            Raylib.IsSoundPlaying(v.Sound);
            Raylib.StopSound(v.Sound);
            Raylib.SetSoundVolume(v.Sound, 1);
        }
    }

    public int Start(AudioClip clip, float volume, bool loop)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(clip);
        ClipEntry entry = Entry(clip);
        if (entry.Failed)
        {
            return 0;
        }
        Voice? v = PickVoice(entry);
        if (v == null)
        {
            return 0;
        }
        v.Generation = v.Generation >= 0x7FFF ? 1 : v.Generation + 1;
        v.State = VoiceState.Owned;
        v.Loop = loop;
        v.Paused = false;
        v.Order = ++starts;
        float level = Math.Clamp(volume, 0f, 1f);
        if (entry.Streamed)
        {
            // Stopping empties the stream's buffer; the first feed fills it before the device asks.
            Raylib.StopAudioStream(v.Stream);
            v.Position = 0;
            v.Drained = 0;
            Raylib.SetAudioStreamVolume(v.Stream, level);
            Raylib.PlayAudioStream(v.Stream);
            Feed(v);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, level);
            Raylib.PlaySound(v.Sound);
        }
        return (v.Generation << 16) | (v.Index + 1);
    }

    public void Stop(int voice)
    {
        Voice? v = Find(voice);
        if (v == null)
        {
            return;
        }
        Halt(v);
    }

    public void Pause(int voice)
    {
        Voice? v = Find(voice);
        if (v == null || v.Paused)
        {
            return;
        }
        v.Paused = true;
        if (v.Entry.Streamed)
        {
            Raylib.PauseAudioStream(v.Stream);
        }
        else
        {
            Raylib.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        Voice? v = Find(voice);
        if (v == null || !v.Paused)
        {
            return;
        }
        v.Paused = false;
        if (v.Entry.Streamed)
        {
            Raylib.ResumeAudioStream(v.Stream);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        Voice? v = Find(voice);
        if (v == null)
        {
            return;
        }
        float level = Math.Clamp(volume, 0f, 1f);
        if (v.Entry.Streamed)
        {
            Raylib.SetAudioStreamVolume(v.Stream, level);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, level);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        Voice? v = Find(voice);
        if (v == null)
        {
            return;
        }
        // A stream reads it at its next feed.
        v.Loop = loop;
    }

    public void Release(int voice)
    {
        Voice? v = Find(voice);
        if (v != null)
        {
            v.State = VoiceState.Released;
        }
    }

    public void StopAll()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].State != VoiceState.Free)
            {
                Halt(voices[i]);
            }
        }
    }

    /// <summary>
    /// The wall time spent in <see cref="Update"/> so far, in stopwatch ticks: raylib's audio calls take the
    /// lock its mixing thread holds while it mixes, so this is where the main thread would wait for it.
    /// </summary>
    internal static long UpdateTicks;

    public void Update()
    {
        if (disposed)
        {
            return;
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Voices();
        UpdateTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    private void Voices()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            Voice v = voices[i];
            if (v.State == VoiceState.Free || v.Paused)
            {
                continue;
            }
            if (v.Entry.Streamed)
            {
                Feed(v);
            }
            else if (v.State == VoiceState.Owned && v.Loop && !Raylib.IsSoundPlaying(v.Sound))
            {
                // A sound has no loop of its own: it goes round again at the next frame.
                Raylib.PlaySound(v.Sound);
            }
        }
    }

    /// <summary>Stops every voice, frees every clip's copy on the device and closes it.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        if (ReferenceEquals(AudioSystem.Backend, this))
        {
            AudioSystem.UseBackend(null);
        }
        disposed = true;
        for (int i = 0; i < voices.Count; i++)
        {
            Voice v = voices[i];
            if (v.Entry.Streamed)
            {
                Raylib.StopAudioStream(v.Stream);
                Raylib.UnloadAudioStream(v.Stream);
            }
            else
            {
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSound(v.Sound);
            }
        }
        voices.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
        live = null;
    }

    private Voice? Find(int handle)
    {
        if (disposed || handle <= 0)
        {
            return null;
        }
        int index = (handle & 0xFFFF) - 1;
        int generation = handle >> 16;
        if (index < 0 || index >= voices.Count)
        {
            return null;
        }
        Voice v = voices[index];
        return v.Generation == generation && v.State != VoiceState.Free ? v : null;
    }

    private void Halt(Voice v)
    {
        if (v.Entry.Streamed)
        {
            Raylib.StopAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Sound);
        }
        v.State = VoiceState.Free;
        v.Paused = false;
    }

    private static bool Sounding(Voice v) =>
        v.Entry.Streamed ? Raylib.IsAudioStreamPlaying(v.Stream) : Raylib.IsSoundPlaying(v.Sound);

    /// <summary>
    /// Fills each half of the stream's buffer the device has played with the clip's next samples, round
    /// to its start for a loop. A clip that does not loop is followed by silence, and the stream stops once
    /// its last half has been played.
    /// </summary>
    private void Feed(Voice v)
    {
        if (!Raylib.IsAudioStreamPlaying(v.Stream))
        {
            return;
        }
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            ReadOnlySpan<short> half;
            if (v.Drained == 0)
            {
                if (!NextHalf(v.Entry.Clip.Pcm, ref v.Position, v.Loop, seam, out half))
                {
                    v.Drained = 1;
                }
            }
            else if (++v.Drained > 2)
            {
                // The half before this one was the clip's last: it has been played.
                Raylib.StopAudioStream(v.Stream);
                return;
            }
            else
            {
                seam.AsSpan().Clear();
                half = seam;
            }
            Write(v, half);
        }
    }

    /// <summary>
    /// The next half of a stream's buffer from <paramref name="position"/>: the clip's own samples where
    /// they run on, else put together in <paramref name="seam"/> (whose length is a half's) from the clip's
    /// end and its start again, or its end and silence. False when this half holds the clip's end and it
    /// does not loop.
    /// </summary>
    internal static bool NextHalf(ReadOnlySpan<short> pcm, ref int position, bool loop, Span<short> seam, out ReadOnlySpan<short> half)
    {
        int size = seam.Length;
        if (pcm.Length - position > size || (pcm.Length - position == size && loop))
        {
            half = pcm.Slice(position, size);
            position = (position + size) % pcm.Length;
            return true;
        }
        int filled = 0;
        while (filled < size)
        {
            int n = Math.Min(size - filled, pcm.Length - position);
            pcm.Slice(position, n).CopyTo(seam[filled..]);
            filled += n;
            position += n;
            if (position == pcm.Length)
            {
                if (!loop)
                {
                    seam[filled..].Clear();
                    half = seam;
                    return false;
                }
                position = 0;
            }
        }
        half = seam;
        return true;
    }

    private static void Write(Voice v, ReadOnlySpan<short> half)
    {
        fixed (short* samples = half)
        {
            Raylib.UpdateAudioStream(v.Stream, samples, half.Length);
        }
    }

    private Voice? PickVoice(ClipEntry entry)
    {
        List<Voice> own = entry.Voices;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i].State == VoiceState.Free)
            {
                return own[i];
            }
        }
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i].State == VoiceState.Released && !Sounding(own[i]))
            {
                return own[i];
            }
        }
        if (own.Count < VoicesPerClip && voices.Count < 0xFFFF)
        {
            Voice? made = MakeVoice(entry);
            if (made != null)
            {
                return made;
            }
        }
        // All busy: take over the oldest, preferring one the engine has already let go of.
        Voice? oldest = null;
        for (int pass = 0; pass < 2 && oldest == null; pass++)
        {
            VoiceState wanted = pass == 0 ? VoiceState.Released : VoiceState.Owned;
            for (int i = 0; i < own.Count; i++)
            {
                if (own[i].State == wanted && (oldest == null || own[i].Order < oldest.Order))
                {
                    oldest = own[i];
                }
            }
        }
        if (oldest != null)
        {
            Halt(oldest);
        }
        return oldest;
    }

    private ClipEntry Entry(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out ClipEntry? entry))
        {
            entry = Upload(clip);
            clips.Add(clip, entry);
        }
        return entry;
    }

    private Voice? MakeVoice(ClipEntry entry)
    {
        Voice v = entry.Spare.Count > 0 ? entry.Spare.Pop() : new Voice(voices.Count, entry);
        v.Index = voices.Count;
        if (entry.Streamed)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            v.Stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 16, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(v.Stream))
            {
                entry.Spare.Push(v);
                return Failed(entry, "the device refused its stream");
            }
        }
        else
        {
            fixed (short* samples = entry.Clip.Pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)entry.Clip.samples,
                    SampleRate = AudioClip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = samples,
                };
                // raylib converts and copies the samples into its own buffer.
                v.Sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(v.Sound))
            {
                entry.Spare.Push(v);
                return Failed(entry, "the device refused its sound");
            }
        }
        voices.Add(v);
        entry.Voices.Add(v);
        return v;
    }

    private static Voice? Failed(ClipEntry entry, string why)
    {
        if (entry.Voices.Count == 0)
        {
            entry.Failed = true;
            Log.Error($"the clip \"{entry.Clip.name}\" cannot be played: {why}; it stays silent");
        }
        return null;
    }

    private static ClipEntry Upload(AudioClip clip)
    {
        var entry = new ClipEntry(clip);
        if (!entry.Streamed)
        {
            for (int i = 1; i < VoicesPerClip; i++)
            {
                entry.Spare.Push(new Voice(0, entry));
            }
        }
        return entry;
    }
}
