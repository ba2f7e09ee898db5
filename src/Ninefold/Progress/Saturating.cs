namespace Ninefold.Progress;

/// <summary>Sums for stored counts: a balance or a counter stops at the 32-bit limits instead of wrapping round.</summary>
public static class Saturating
{
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
