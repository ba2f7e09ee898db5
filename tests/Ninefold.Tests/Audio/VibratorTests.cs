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
}
