using System;

namespace Ninefold.Progress;

/// <summary>Sums for stored counts: a balance or a counter stops at the 32-bit limits instead of wrapping round.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
