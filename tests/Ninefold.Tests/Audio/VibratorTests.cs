/*
 * Checks the recorded history of vibration pulses, static state on Vibrator that starts empty in a
 * new TestWorld. One test follows order, a zero and a rejected negative duration, clearing, and a
 * second world. The other runs past the record's capacity and checks which pulses remain.
 */
using System;
using Ninefold.Platform.Device;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Audio;

public class VibratorTests
{
    [Fact]
    public void EveryPulseIsRecordedInOrderAndANewHostStartsAfresh()
    {
        using (new TestWorld())
        {
            Vibrator.Vibrate(50);
            Vibrator.Vibrate(0);
            Vibrator.Vibrate(20);

            Assert.Equal(new long[] { 50, 0, 20 }, Vibrator.Pulses);
            Assert.False(Vibrator.HasVibrator);
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => Vibrator.Vibrate(-1));
            Assert.Contains("-1", e.Message);
            // The rejected -1 must leave no trace, so the count stays at the three accepted
            // pulses.
            Assert.Equal(3, Vibrator.Pulses.Count);

            Vibrator.Clear();
            Assert.Empty(Vibrator.Pulses);
            Vibrator.Vibrate(5);
        }
        using (new TestWorld())
        {
            Assert.Empty(Vibrator.Pulses);
        }
    }

    [Fact]
    public void ALongSessionKeepsOnlyTheLatestPulsesWithoutAllocating()
    {
        using (new TestWorld())
        {
            for (int i = 0; i < Vibrator.RecordLength; i++)
            {
                Vibrator.Vibrate(i);
            }
            // Measuring starts once the record is full, so only the steady state has to be free of
            // allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = Vibrator.RecordLength; i < 3 * Vibrator.RecordLength; i++)
            {
                Vibrator.Vibrate(i);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            Assert.Equal(Vibrator.RecordLength, Vibrator.Pulses.Count);
            // With a record length of N, pulses 0 to 3N-1 leave the last N: 2N comes first and
            // 3N-1 last.
            Assert.Equal(2L * Vibrator.RecordLength, Vibrator.Pulses[0]);
            Assert.Equal(3L * Vibrator.RecordLength - 1, Vibrator.Pulses[^1]);
        }
    }
}
