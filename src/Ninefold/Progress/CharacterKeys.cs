namespace Ninefold.Progress;

/// <summary>Keys built from a character's index in the shop's list: the prefix, then the index in decimal.</summary>
public static class CharacterKeys
{
    public const int Count = 12;

    private static readonly string[] state = Build("Player");
    private static readonly string[] firstTime = Build("FirstTimeSelectPlayer");

    /// <summary>"Player" + index: 0 locked, 1 unlocked, 2 selected.</summary>
    public static string State(int index) => index >= 0 && index < Count ? state[index] : "Player" + index;

    /// <summary>"FirstTimeSelectPlayer" + index: the shop's badge state.</summary>
    public static string FirstTimeSelect(int index) => index >= 0 && index < Count ? firstTime[index] : "FirstTimeSelectPlayer" + index;

    private static string[] Build(string prefix)
    {
        var keys = new string[Count];
        for (int i = 0; i < Count; i++)
        {
            keys[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return keys;
    }
}
