/*
 * Takes the place of a sound device and logs the requests made of it as text in Calls, so a test
 * can check what was asked and in which order. Start hands out the handles the other calls name;
 * Volumes keeps the last volume of each handle, and Sounding those not yet stopped or released.
 */
using System.Collections.Generic;
using Ninefold.Platform.Audio;

namespace Ninefold.Tests.Audio;

/// <summary>A device that only writes down what the engine asked of it.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, float> Volumes = new();
    public readonly HashSet<int> Sounding = new();
    private int next;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        // Handles count up from 1 and are not reused, so entries of ended voices stay apart in
        // Volumes.
        int voice = ++next;
        Volumes[voice] = volume;
        Sounding.Add(voice);
        Calls.Add($"start {clip.name} {voice} volume={volume} loop={loop}");
        return voice;
    }

    public void Stop(int voice)
    {
        Sounding.Remove(voice);
        Calls.Add($"stop {voice}");
    }

    public void Pause(int voice) => Calls.Add($"pause {voice}");

    public void Resume(int voice) => Calls.Add($"resume {voice}");

    public void SetVolume(int voice, float volume)
    {
        Volumes[voice] = volume;
        Calls.Add($"volume {voice} {volume}");
    }

    public void SetLoop(int voice, bool loop) => Calls.Add($"loop {voice} {loop}");

    public void Release(int voice)
    {
        Sounding.Remove(voice);
        Calls.Add($"release {voice}");
    }

    public void StopAll()
    {
        Sounding.Clear();
        Calls.Add("stop all");
    }

    public int Updates { get; private set; }

    /// <summary>
    /// Counted outside Calls, so the log does not depend on how many frames ran.
    /// </summary>
    public void Update() => Updates++;

    public void Dispose()
    {
    }
}
