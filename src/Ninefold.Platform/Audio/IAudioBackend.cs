using System;

namespace Ninefold.Platform.Audio;

/// <summary>
/// Plays the engine's sources on a device. The engine calls it from the game thread only: it starts a
/// clip on a voice and then adjusts or ends that voice through the handle it got back. A handle that is
/// no longer current (the voice was stopped, or taken for another sound) is ignored.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning; a handle above zero, or 0 when it cannot (the source then plays silently).</summary>
    int Start(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>0 is silent; the voice keeps playing.</summary>
    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    /// <summary>The engine no longer follows this voice (its clip has run out): let it finish, then reuse it.</summary>
    void Release(int voice);

    void StopAll();

    /// <summary>Once per frame, after the game's updates: feeds streams and repeats looping voices.</summary>
    void Update();
}
