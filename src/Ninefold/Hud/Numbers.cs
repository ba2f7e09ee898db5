namespace Ninefold.Hud;

/// <summary>Decimal texts of counters, made once per value so a changing score allocates nothing after its first visit.</summary>
public static class Numbers
{
    private const int Cached = 4096;
    private static readonly string?[] texts = new string?[Cached];

    public static string Text(int value)
    {
        if (value >= 0 && value < Cached)
        {
            return texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
