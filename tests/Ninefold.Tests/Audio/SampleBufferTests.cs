/*
 * Checks that the SampleBuffer steps which reuse memory give exactly the samples of those that
 * make new arrays. Loop builds the same sound for the same seed, so two buffers start equal, each
 * takes one of the two routes, and the results are compared sample by sample. A second test covers
 * TakeClip, which ends a buffer's life.
 */
using System;
using System.Linq;
using Ninefold.Platform.Audio;
using Xunit;

namespace Ninefold.Tests.Audio;

/// <summary>The loop's buffers reuse their memory; what they hold must be what the copying forms give.</summary>
public class SampleBufferTests
{
    /// <summary>
    /// Writes into the given buffer without clearing it first; a caller passing a used one has to
    /// silence it.
    /// </summary>
    private static SampleBuffer Loop(int seed, SampleBuffer? into = null)
    {
        SampleBuffer b = into ?? new SampleBuffer(0.5, circular: true);
        b.Play(new Tone { Wave = Waveform.Saw, Frequency = 220 + seed, Gate = 0.3, Envelope = new Envelope(0.01, 0.1, 0.6, 0.3), Gain = 0.4 }, 0.1 * seed);
        b.Play(new Tone { Wave = Waveform.Noise, Frequency = 0, Filter = FilterMode.BandPass, Cutoff = 1500, Envelope = Envelope.Percussive(0.002, 0.2), Gain = 0.2, Seed = (uint)seed }, 0.4);
        return b;
    }

    [Theory]
    [InlineData("echo into a spare buffer")]
    [InlineData("reverb into a spare buffer")]
    [InlineData("gain instead of a mix into silence")]
    [InlineData("rotation in place")]
    [InlineData("a silenced buffer written again")]
    public void InPlaceStepsGiveTheSameSamplesAsTheCopyingOnes(string step)
    {
        // The spare comes from another seed, so it holds foreign sound that would show up if a
        // step failed to overwrite it.
        SampleBuffer copied = Loop(3), reused = Loop(3), spare = Loop(5);
        switch (step)
        {
            case "echo into a spare buffer":
                copied.AddWet(new EchoEffect(0.09, 0.3, 0.4), 0.5);
                reused.AddWet(new EchoEffect(0.09, 0.3, 0.4), 0.5, spare.Samples);
                break;
            case "reverb into a spare buffer":
                copied.AddWet(new ReverbEffect(0.84, 0.4), 0.4);
                reused.AddWet(new ReverbEffect(0.84, 0.4), 0.4, spare.Samples);
                break;
            case "gain instead of a mix into silence":
                var silent = new SampleBuffer(0.5, circular: true);
                silent.Mix(copied, 0.37);
                copied = silent;
                reused.Gain(0.37);
                break;
            case "a silenced buffer written again":
                spare.Silence();
                reused = Loop(3, spare);
                break;
            case "rotation in place":
                float[] before = copied.Samples.ToArray();
                reused.RotateToCrossing(0.25, 0.005);
                float[] after = reused.Samples.ToArray();
                // The rotated loop is the original read from some sample on, round to the start.
                int from = 1;
                // Finds the turn by matching the first 64 samples. The search starts at 1, so a
                // loop that was not turned at all fails.
                while (from < before.Length && !before.AsSpan(from).StartsWith(after.AsSpan(0, 64)))
                {
                    from++;
                }
                Assert.True(from < before.Length, "the rotated loop is not the original turned round");
                // Turned by 2, samples a b c d must read c d a b.
                Assert.Equal(before[from..].Concat(before[..from]), after);
                return;
        }
        Assert.Equal(copied.Samples.ToArray(), reused.Samples.ToArray());
    }

    [Fact]
    public void TakingTheClipHandsTheSamplesOverAndEmptiesTheBuffer()
    {
        SampleBuffer b = Loop(2);
        float[] expected = b.Samples.ToArray();
        AudioClip clip = b.TakeClip("taken");
        Assert.Equal(expected.Select(AudioClip.ToPcm), clip.Pcm.ToArray());
        Assert.Equal(0, b.Length);
        // Once its samples are handed over, the buffer counts as disposed.
        Assert.Throws<ObjectDisposedException>(() => b.TakeClip("again"));
        // Ten samples are far too few for a loop of half a second, so the spare array is refused.
        Assert.Throws<ArgumentException>(() => Loop(1).AddWet(new EchoEffect(0.01, 0.3, 0.4), 0.5, new float[10]));
    }
}
