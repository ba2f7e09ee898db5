namespace Ninefold.Platform.Hosting;

/// <summary>
/// Counters the benchmark reads: bytes allocated inside the physics library's step, apart from ours, and
/// by the replay's recorder with the frames it kept.
/// </summary>
internal static class FrameDiagnostics
{
    internal static bool Measure;
    internal static long PhysicsBytes;
    internal static long RecorderBytes;
    internal static long RecordedFrames;
    internal static long RecorderTicks;

    internal static void Reset()
    {
        Measure = false;
        PhysicsBytes = 0;
        RecorderBytes = 0;
        RecordedFrames = 0;
        RecorderTicks = 0;
    }
}
