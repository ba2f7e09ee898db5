using System;
using System.Collections.Generic;
using Ninefold.Desktop;
using Xunit;

namespace Ninefold.Tests.Audio;

/// <summary>
/// The music's stream is fed half a buffer at a time straight from the clip: what the device is given,
/// half after half, must be the clip round and round without a sample lost or doubled at the seam, or
/// the clip once and then silence.
/// </summary>
public class MusicStreamFeedTests
{
    [Theory]
    [InlineData(10, 4, true)]   // the seam falls inside a half
    [InlineData(8, 4, true)]    // the clip is a whole number of halves
    [InlineData(3, 8, true)]    // the clip is shorter than a half: it goes round more than once in one
    [InlineData(1, 4, true)]
    [InlineData(10, 4, false)]
    [InlineData(8, 4, false)]
    [InlineData(3, 8, false)]
    [InlineData(4, 4, false)]
    public void TheHalvesFedAreTheClipRoundAndRoundOrOnceThenSilence(int length, int halfSize, bool loop)
    {
        var pcm = new short[length];
        for (int i = 0; i < length; i++)
        {
            pcm[i] = (short)(100 + i);
        }
        var seam = new short[halfSize];
        var fed = new List<short>();
        int position = 0;
        int halves = 0;
        bool more = true;
        // Enough halves to cross the seam several times.
        while (more && halves < 4 * (length / halfSize + 2))
        {
            more = RaylibAudioBackend.NextHalf(pcm, ref position, loop, seam, out ReadOnlySpan<short> half);
            Assert.Equal(halfSize, half.Length);
            fed.AddRange(half.ToArray());
            halves++;
        }

        if (loop)
        {
            Assert.True(more, "a loop never ends");
            for (int i = 0; i < fed.Count; i++)
            {
                Assert.True(pcm[i % length] == fed[i], $"sample {i} fed as {fed[i]}, not {pcm[i % length]}");
            }
        }
        else
        {
            Assert.False(more, "a clip that does not loop ends");
            // The end is in the last half, not in one before it.
            Assert.Equal((length + halfSize - 1) / halfSize, halves);
            for (int i = 0; i < fed.Count; i++)
            {
                Assert.Equal(i < length ? pcm[i] : (short)0, fed[i]);
            }
        }
    }
}
