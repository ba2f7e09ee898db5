/*
 * Checks AudioSource against a recording device, comparing the exact text of the calls it
 * receives. Boot builds a scene with one source and runs one frame; the tests then act on the
 * source, move time on through the host and read both the source's state and the device's calls.
 * The number in a call is the voice, which goes up with each start on that device. The backend is
 * process-wide, so Dispose has to take it away again.
 */
using System;
using Ninefold.Audio;
using Ninefold.Platform.Audio;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly RecordingBackend device = new();
    private GameObject? holder;

    public void Dispose()
    {
        // A test run without a device relies on the previous test having cleared this one.
        AudioSystem.UseBackend(null);
        world.Dispose();
    }

    /// <summary>A scene with one source (stopped, unless <paramref name="playOnAwake"/>) on an object of its own.</summary>
    private AudioSource Boot(AudioClip clip, bool playOnAwake = false, bool loop = false, bool withDevice = true)
    {
        if (withDevice)
        {
            AudioSystem.UseBackend(device);
        }
        AudioSource? source = null;
        // A fresh name keeps the scenes registered by different tests apart.
        string scene = "audio-" + Guid.NewGuid().ToString("N");
        SceneManager.Register(scene, () =>
        {
            // The source is set up inside the scene's builder, so that playOnAwake is known in
            // time for it to be playing when Boot returns.
            holder = new GameObject("speaker");
            source = holder.AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = loop;
            source.playOnAwake = playOnAwake;
        });
        world.Host.Boot(scene);
        world.Host.Frame();
        return source!;
    }

    /// <summary>
    /// Mute reaches the device as volume 0 while the source keeps its own volume, so a muted play
    /// still starts a voice and counts. A second Play stops voice 1 before starting voice 2.
    /// </summary>
    [Theory]
    [InlineData(true, 0.8f, 0f)]
    [InlineData(false, 0.8f, 0.8f)]
    [InlineData(false, 0f, 0f)]
    public void AMutedSourceStillPlaysAndCountsItsPlays(bool mute, float volume, float heard)
    {
        AudioSource source = Boot(Sounds.Coin);
        source.mute = mute;
        source.volume = volume;

        source.Play();
        source.Play();

        Assert.Equal(2, source.PlayCount);
        Assert.True(source.isPlaying);
        Assert.Equal(new[] { $"start Coin 1 volume={heard} loop=False", "stop 1", $"start Coin 2 volume={heard} loop=False" }, device.Calls);

        // Unmuting while playing reaches the same voice.
        source.mute = false;
        // Voice 2 belongs to the second play; it takes the source's volume without a new start.
        Assert.Equal(volume, device.Volumes[2]);
    }

    /// <summary>
    /// Runs with and without a device, because the end of a clip has to come from the clock and not
    /// from the device. A one-shot that runs out is released, not stopped.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void APlayLastsTheClipsLengthInRealTimeUnlessItLoops(bool loop, bool withDevice)
    {
        AudioSource source = Boot(Sounds.Coin, loop: loop, withDevice: withDevice);
        source.Play();

        // Counts at 60 frames a second and halts two frames short of the end; the four frames
        // below go two past it. A clip of half a second would be checked at frames 28 and 32.
        world.Host.Frames((int)(Sounds.Coin.length * 60) - 2);
        Assert.True(source.isPlaying);

        world.Host.Frames(4);
        Assert.Equal(loop, source.isPlaying);
        Assert.InRange(source.time, 0, Sounds.Coin.length);
        if (withDevice)
        {
            Assert.Equal(loop ? new[] { "start Coin 1 volume=1 loop=True" } : new[] { "start Coin 1 volume=1 loop=False", "release 1" }, device.Calls);
        }

        // A long stall in real time (the game's clock is not what counts) ends a one-shot too.
        world.Host.AdvanceRealTime(10);
        world.Host.Frame();
        Assert.Equal(loop, source.isPlaying);
        Assert.Equal(loop ? 1 : 0, AudioSystem.ActiveSourceCount);
    }

    /// <summary>
    /// A source started by hand stays stopped after reactivation even though it was playing before;
    /// with playOnAwake a second play begins and is counted.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeactivatingTheObjectStopsTheSourceAndReactivatingPlaysOnlyOnAwake(bool playOnAwake)
    {
        AudioSource source = Boot(Sounds.MusicLoop, playOnAwake: playOnAwake, loop: true);
        if (!playOnAwake)
        {
            source.Play();
        }
        Assert.True(source.isPlaying);
        Assert.Equal(1, source.PlayCount);

        holder!.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal("stop 1", device.Calls[^1]);
        Assert.Equal(0, AudioSystem.ActiveSourceCount);

        // An inactive source refuses to play, and says so once.
        source.Play();
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Equal(1, source.PlayCount);
        // Two refused plays leave one log line, so a caller that plays each frame would not flood
        // the log.
        Assert.Single(Log.Recent.FindAll(l => l.Contains("speaker") && l.Contains("inactive")));

        holder.SetActive(true);
        Assert.Equal(playOnAwake, source.isPlaying);
        Assert.Equal(playOnAwake ? 2 : 1, source.PlayCount);
    }

    [Fact]
    public void DestroyingTheObjectStopsItsVoice()
    {
        AudioSource source = Boot(Sounds.MusicLoop, playOnAwake: true, loop: true);

        GameObject.Destroy(holder);
        // The destroy is given a frame to take effect before the voice is checked.
        world.Host.Frame();

        Assert.False(source.isPlaying);
        Assert.Equal(new[] { "start MusicLoop 1 volume=1 loop=True", "stop 1" }, device.Calls);
    }

    /// <summary>
    /// Resuming uses the same voice and is not counted as a play, so PlayCount reaches 2 only
    /// through the second Play.
    /// </summary>
    [Fact]
    public void PauseHoldsThePlaceAndUnPauseCarriesOnFromIt()
    {
        AudioSource source = Boot(Sounds.Death);
        source.Play();
        world.Host.Frames(12);
        source.Pause();
        float heldAt = source.time;

        world.Host.AdvanceRealTime(5);
        world.Host.Frame();
        Assert.False(source.isPlaying);
        Assert.Equal(heldAt, source.time);
        // Twelve frames are 0.2 seconds; the range allows one frame either way, and the five
        // seconds spent paused must not show.
        Assert.InRange(heldAt, 11 / 60f, 13 / 60f);

        source.UnPause();
        Assert.True(source.isPlaying);
        Assert.Equal(heldAt, source.time, 3);
        Assert.Equal(new[] { "start Death 1 volume=1 loop=False", "pause 1", "resume 1" }, device.Calls);

        // Play after a pause starts over.
        source.Pause();
        source.Play();
        Assert.Equal(0f, source.time);
        Assert.Equal(2, source.PlayCount);
    }

    [Fact]
    public void ASourceWithoutAClipSaysSoAndCountsNothing()
    {
        AudioSource source = Boot(Sounds.Click);
        // The clip is taken away after the boot, so the source is active and only the missing clip
        // can stop it from playing.
        source.clip = null;

        source.Play();
        source.Play();

        Assert.False(source.isPlaying);
        Assert.Equal(0, source.PlayCount);
        Assert.Empty(device.Calls);
        Assert.Single(Log.Recent.FindAll(l => l.Contains("speaker") && l.Contains("no clip")));
    }

    /// <summary>
    /// Setting loop is passed on to the running voice, while a new clip stops it and does not start
    /// another.
    /// </summary>
    [Fact]
    public void ChangingTheClipOrLoopReachesThePlayingVoice()
    {
        AudioSource source = Boot(Sounds.Coin);
        source.Play();
        source.loop = true;
        source.clip = Sounds.Click;

        Assert.False(source.isPlaying);
        Assert.Equal(new[] { "start Coin 1 volume=1 loop=False", "loop 1 True", "stop 1" }, device.Calls);
        // Volume is clamped to 1 at the top, but NaN is refused with an exception.
        source.volume = 7f;
        Assert.Equal(1f, source.volume);
        Assert.Throws<ArgumentException>(() => source.volume = float.NaN);
    }

    /// <summary>
    /// A looping source moves to the new device at once, before any frame runs: the old device gets
    /// a stop and the new one a start, numbered from 1 again. The source itself plays on
    /// throughout.
    /// </summary>
    [Fact]
    public void ANewDeviceTakesOverLoopingSourcesAndANewHostStopsEverything()
    {
        AudioSource music = Boot(Sounds.MusicLoop, playOnAwake: true, loop: true);
        var second = new RecordingBackend();

        AudioSystem.UseBackend(second);
        Assert.Equal("stop 1", device.Calls[^1]);
        Assert.Equal(new[] { "start MusicLoop 1 volume=1 loop=True" }, second.Calls);
        Assert.True(music.isPlaying);
        world.Host.Frame();
        // Shows that a host frame also drives the device's update.
        Assert.True(second.Updates > 0);

        // The device outlives a host (the desktop sets it before its host exists); the host's sounds do not.
        using var next = new TestWorld();
        // Creating the second world keeps the same device but silences it, so no source of the
        // first world stays active.
        Assert.Same(second, AudioSystem.Backend);
        Assert.Equal("stop all", second.Calls[^1]);
        Assert.Equal(0, AudioSystem.ActiveSourceCount);
    }
}
