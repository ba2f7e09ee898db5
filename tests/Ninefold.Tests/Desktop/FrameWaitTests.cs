/*
 * Checks that FrameWait.For lasts at least the time asked, five times over for half a millisecond
 * and for four, with no upper limit tested.
 */
using System.Diagnostics;
using Ninefold.Desktop;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class FrameWaitTests
{
    [Theory]
    [InlineData(0.0005)]
    [InlineData(0.004)]
    public void The_wait_never_ends_before_its_time(double seconds)
    {
        for (int i = 0; i < 5; i++)
        {
            long start = Stopwatch.GetTimestamp();
            FrameWait.For(seconds);
            Assert.True(Stopwatch.GetElapsedTime(start).TotalSeconds >= seconds);
        }
    }
}
