/*
 * Checks the game's sounds and the AudioClip type as plain numbers, with no audio device. The
 * tests on Sounds read clips back as floats and measure level, length, edges, the music's seam and
 * the direction of sweeps, then check caching and repeatable rendering. The tests on AudioClip
 * cover refused input, copying and the conversion to 16 bits. Rms, Peak and Crossings at the end
 * are the shared measures, and Effects supplies the clip names for the tests that leave out the
 * music.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using Ninefold.Audio;
using Ninefold.Platform.Audio;
using Xunit;

namespace Ninefold.Tests.Audio;

public class SoundsTests
{
    /// <summary>
    /// Leaves out the music loop, which has to join up with its own start rather than fade to
    /// silence at both ends.
    /// </summary>
    public static IEnumerable<object[]> Effects()
    {
        foreach (string name in Sounds.Names)
        {
            if (name != Sounds.MusicLoopName)
            {
                yield return new object[] { name };
            }
        }
    }

    [Theory]
    [InlineData(Sounds.ClickName, 0.01, 0.15)]
    [InlineData(Sounds.DeathName, 0.3, 1.5)]
    [InlineData(Sounds.ScoreChimeName, 0.2, 1.5)]
    [InlineData(Sounds.PowerUpName, 0.2, 1.5)]
    [InlineData(Sounds.ShieldPickupName, 0.2, 1.5)]
    [InlineData(Sounds.ShieldBreakName, 0.2, 1.5)]
    [InlineData(Sounds.CoinName, 0.2, 1.0)]
    [InlineData(Sounds.ThrowName, 0.06, 0.25)]
    [InlineData(Sounds.MusicLoopName, 16, 32)]
    public void EveryClipIsAudibleNeverClipsAndLastsAsLongAsItShould(string name, double minSeconds, double maxSeconds)
    {
        // The last two values of each row are the shortest and longest length allowed, in seconds.
        AudioClip clip = Sounds.Get(name);
        ReadOnlySpan<float> d = clip.ToFloats();

        Assert.Equal(name, clip.name);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        float peak = 0;
        foreach (float s in d)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, Math.Abs(s));
        }
        // Headroom below full scale, and loud enough to hear.
        Assert.InRange(peak, 0.2f, 0.95f);
        // The peak alone could come from one stray sample; the RMS shows that the clip has some
        // body.
        Assert.True(Rms(d) > 0.03, $"{name} is almost silent (RMS {Rms(d):0.0000})");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsStartAndEndAtSilenceWithoutAStep(string name)
    {
        ReadOnlySpan<float> d = Sounds.Get(name).ToFloats();
        // At 44,100 Hz, 44 samples are about a millisecond, so the ms / 4 slices below are the
        // first and last 11 samples.
        const int ms = 44;

        Assert.True(Math.Abs(d[0]) < 1e-3 && Math.Abs(d[^1]) < 1e-3, $"{name} starts at {d[0]} and ends at {d[^1]}");
        // The first and last millisecond ramp rather than jump: no sample there is loud.
        Assert.True(Peak(d[..(ms / 4)]) < 0.1, $"{name} jumps in within a quarter of a millisecond");
        Assert.True(Peak(d[^(ms / 4)..]) < 0.02, $"{name} is cut off at the end");
    }

    [Fact]
    public void TheMusicLoopsWithoutASeam()
    {
        ReadOnlySpan<float> d = Sounds.MusicLoop.ToFloats();
        int n = d.Length;

        // The join behaves like any other pair of neighbouring samples: no step in level or in slope.
        double stepRms = 0, bendRms = 0;
        // Starts at 2 because the bend needs two earlier samples; that leaves n - 2 terms, the
        // divisor used below.
        for (int i = 2; i < n; i++)
        {
            double step = d[i] - d[i - 1];
            // The second difference, zero along a straight line: 0.1, 0.2, 0.3 gives 0, while 0.1,
            // 0.2, 0.1 gives -0.2.
            double bend = d[i] - 2 * d[i - 1] + d[i - 2];
            stepRms += step * step;
            bendRms += bend * bend;
        }
        stepRms = Math.Sqrt(stepRms / (n - 2));
        bendRms = Math.Sqrt(bendRms / (n - 2));
        // The same two measures taken across the join, where the first sample follows the last as
        // it does in playback.
        double seamStep = Math.Abs(d[0] - d[n - 1]);
        double seamBend = Math.Abs(d[0] - 2 * d[n - 1] + d[n - 2]);
        // The limit is relative to the clip's own typical step, so it does not depend on how loud
        // or bright the music is.
        Assert.True(seamStep <= 4 * stepRms, $"the loop jumps by {seamStep:0.0000} at its seam (typical step {stepRms:0.0000})");
        Assert.True(seamBend <= 4 * bendRms, $"the loop bends by {seamBend:0.0000} at its seam (typical {bendRms:0.0000})");

        // The loudness carries on across the join, and the first play starts on a zero crossing.
        double tail = Rms(d[^2205..]);
        double head = Rms(d[..2205]);
        Assert.InRange(head / tail, 0.5, 2.0);
        Assert.True(Math.Abs(d[0]) < 0.01, $"the loop starts at {d[0]}, a step from silence");
    }

    [Theory]
    [InlineData(Sounds.DeathName, false)]
    [InlineData(Sounds.PowerUpName, true)]
    [InlineData(Sounds.ShieldPickupName, true)]
    [InlineData(Sounds.CoinName, true)]
    [InlineData(Sounds.ThrowName, true)]
    public void SweepsGoTheWayTheirNamesSay(string name, bool rises)
    {
        ReadOnlySpan<float> d = Sounds.Get(name).ToFloats();
        // Only the stretch that is clearly heard: from the first to the last 10 ms window at a quarter of the loudest.
        const int win = 441;
        // Whole windows only; up to 440 samples left over at the end are not looked at.
        int windows = d.Length / win;
        double loudest = 0;
        for (int w = 0; w < windows; w++)
        {
            loudest = Math.Max(loudest, Rms(d.Slice(w * win, win)));
        }
        // The loudest window passes its own quarter threshold, so both are set as long as the clip
        // has at least one window.
        int first = -1, last = -1;
        for (int w = 0; w < windows; w++)
        {
            if (Rms(d.Slice(w * win, win)) >= loudest / 4)
            {
                first = first < 0 ? w : first;
                last = w;
            }
        }
        // Windows 2 to 10 would give samples 882 to 4851 and thirds of 1323. The middle third is
        // left out so that the two ends of the sweep stand apart.
        int from = first * win, to = (last + 1) * win, third = (to - from) / 3;
        double early = Crossings(d.Slice(from, third));
        double late = Crossings(d.Slice(to - third, third));
        if (rises)
        {
            // A margin of 15 percent keeps small differences from passing as a sweep: 0.040
            // crossings early needs more than 0.046 late.
            Assert.True(late > early * 1.15, $"{name} should rise: {early:0.0000} then {late:0.0000} crossings a sample");
        }
        else
        {
            Assert.True(late < early / 1.15, $"{name} should fall: {early:0.0000} then {late:0.0000} crossings a sample");
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void ClipsAreMadeOnceAndEveryRenderIsTheSame(string name)
    {
        Assert.Same(Sounds.Get(name), Sounds.Get(name));
        // Render bypasses the stored clip and makes a new one, so comparing the samples shows that
        // rendering gives the same result each time.
        AudioClip again = Sounds.Render(name);
        Assert.NotSame(Sounds.Get(name), again);
        Assert.True(Sounds.Get(name).Pcm.SequenceEqual(again.Pcm), $"two renders of {name} differ");
    }

    [Fact]
    public async System.Threading.Tasks.Task PreparingMakesEveryClipOnceInTheBackground()
    {
        System.Threading.Tasks.Task first = Sounds.Prepare();
        // A second call hands back the same task instead of starting the work again.
        Assert.Same(first, Sounds.Prepare());
        await first;
        Assert.Same(Sounds.MusicLoop, Sounds.Get(Sounds.MusicLoopName));
    }

    [Fact]
    public void AnUnknownClipNameSaysWhichOnesExist()
    {
        var e = Assert.Throws<ArgumentException>(() => Sounds.Get("Boing"));
        Assert.Contains("Boing", e.Message);
        Assert.Contains(Sounds.CoinName, e.Message);
    }

    /// <summary>
    /// Pairs of bad input and the text the error must contain, which names the index of the
    /// offending sample.
    /// </summary>
    public static IEnumerable<object[]> BadSamples() => new[]
    {
        new object[] { Array.Empty<float>(), "no samples" },
        new object[] { new[] { 0f, float.NaN }, "sample 1" },
        new object[] { new[] { 0f, 0.5f, 1.5f }, "sample 2" },
        new object[] { new[] { float.NegativeInfinity }, "sample 0" },
    };

    [Theory]
    [MemberData(nameof(BadSamples))]
    public void AClipRefusesSamplesItCouldNotPlayCleanly(float[] samples, string expected)
    {
        // The constructor rejects 1.5 outright, although ToPcm on its own would hold it at full
        // scale.
        var e = Assert.Throws<ArgumentException>(() => new AudioClip("bad", samples));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AClipKeepsItsOwnCopyOfTheSamples()
    {
        float[] source = { 0f, 0.25f, -0.5f, 0f };
        var clip = new AudioClip("copy", source);
        source[1] = 0.9f;

        // 0.25 × 32767 is 8191.75, which rounds to 8192; had the clip shared the array, the 0.9
        // written afterwards would show here.
        Assert.Equal(8192, clip.Pcm[1]);
        Assert.Equal(4, clip.samples);
        Assert.Equal(4 / 44100f, clip.length);
    }

    public static IEnumerable<object[]> Quantised() => new[]
    {
        // Full scale both ways, and silence, land exactly: the scale is the same up and down.
        new object[] { 1f, (short)32767 },
        new object[] { -1f, (short)-32767 },
        new object[] { 0f, (short)0 },
        new object[] { -0f, (short)0 },
        // The nearest step, not the one towards zero or below.
        new object[] { 0.6f / 32767, (short)1 },
        new object[] { -0.6f / 32767, (short)-1 },
        new object[] { 0.4f / 32767, (short)0 },
        new object[] { 0.25f, (short)8192 },
        new object[] { -0.25f, (short)-8192 },
        // Past full scale it holds there instead of wrapping round to the other side.
        new object[] { 1.5f, (short)32767 },
        new object[] { -3f, (short)-32767 },
    };

    [Theory]
    [MemberData(nameof(Quantised))]
    public void SamplesBecomeTheNearest16BitStepAndStayWithinFullScale(float sample, short expected)
    {
        Assert.Equal(expected, AudioClip.ToPcm(sample));
    }

    [Fact]
    public void AClipReadsBackWhatItWasMadeOfWithinHalfAStep()
    {
        var samples = new float[20001];
        for (int i = 0; i < samples.Length; i++)
        {
            // The factor runs from -1 through 0 to 1, so the tone covers levels from silence to
            // nearly full scale.
            samples[i] = (float)Math.Sin(i * 0.37) * (i - 10000) / 10000f;
        }
        var clip = new AudioClip("sweep", samples);
        float[] back = clip.ToFloats();

        for (int i = 0; i < samples.Length; i++)
        {
            // Rounding to the nearest step can be off by half a step, about 0.000015; the extra
            // 1e-7 allows for float arithmetic.
            Assert.True(Math.Abs(back[i] - samples[i]) <= 0.5f / 32767 + 1e-7f, $"sample {i}: {samples[i]} came back as {back[i]}");
            Assert.Equal(back[i], clip.Sample(i));
            // Halves go away from zero, so a wave and its mirror image quantise alike.
            Assert.Equal(-clip.Pcm[i], AudioClip.ToPcm(-samples[i]));
        }
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s)
        {
            sum += (double)v * v;
        }
        // An empty span reads as silence instead of dividing zero by zero.
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (float v in s)
        {
            // Takes the magnitude, so a deep negative swing counts as much as a positive one.
            p = Math.Max(p, Math.Abs(v));
        }
        return p;
    }

    /// <summary>Zero crossings per sample: twice the pitch of a tone over the rate, and higher for brighter noise.</summary>
    private static double Crossings(ReadOnlySpan<float> s)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as positive: 0.1, 0, -0.1 is one crossing and 0.1, 0, 0.1 is none.
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                crossings++;
            }
        }
        // Dividing by the length lets stretches of different sizes be compared; a 441 Hz tone
        // gives about 882 / 44100 = 0.02.
        return crossings / (double)s.Length;
    }
}
