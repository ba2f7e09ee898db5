using System.Threading;
using Ninefold.Platform.Device;
using Xunit;

namespace Ninefold.Tests.Device;

/// <summary>
/// Worker threads write the log too (the remote configuration's completion step lands just after a
/// scene's first frame, later on a busy machine), while tests read its recent lines right after a boot.
/// </summary>
public class LogTests
{
    [Fact]
    public void TheRecentLinesCanBeReadWhileAWorkerWrites()
    {
        Log.ToStandardError = false;
        Log.Open(null);
        using var writing = new ManualResetEventSlim();
        var writer = new Thread(() =>
        {
            for (int i = 0; i < 20_000; i++)
            {
                Log.Debug("worker line " + i);
                writing.Set();
            }
        });
        writer.Start();
        try
        {
            writing.Wait();
            // Read for as long as the worker writes: the two overlap however the threads are scheduled.
            while (writer.IsAlive)
            {
                int seen = 0;
                foreach (string line in Log.Recent)
                {
                    Assert.StartsWith("20", line);
                    seen++;
                }
                Assert.InRange(seen, 1, 500);
                Assert.InRange(Log.Recent.FindAll(l => l.Contains("worker line")).Count, 1, 500);
            }
        }
        finally
        {
            writer.Join();
            Log.Close();
        }
    }
}
