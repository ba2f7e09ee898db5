namespace Ninefold.Platform.Hosting;

/// <summary>Counters the benchmark reads: bytes allocated inside the physics library's step, apart from ours.</summary>
internal static class FrameDiagnostics
{
    internal static bool Measure;
    internal static long PhysicsBytes;

    internal static void Reset()
    {
        Measure = false;
        PhysicsBytes = 0;
    }
}
