using Ninefold.Platform.Device;

namespace Ninefold.Progress;

/// <summary>Which characters are unlocked and which one runs use, as the store keeps them.</summary>
public static class Characters
{
    public const int Locked = 0;
    public const int Unlocked = 1;
    public const int SelectedState = 2;

    /// <summary>The character's state key is not 0: it has been unlocked (and may be selected).</summary>
    public static bool IsUnlocked(int index) => Preferences.GetInt(CharacterKeys.State(index)) != Locked;

    /// <summary>
    /// Makes <paramref name="index"/> the selected character, as the shop does: the one selected before
    /// goes back to unlocked, this one's state becomes selected, and runs use it.
    /// </summary>
    public static void Select(int index)
    {
        for (int i = 0; i < CharacterKeys.Count; i++)
        {
            if (Preferences.GetInt(CharacterKeys.State(i)) == SelectedState)
            {
                Preferences.SetInt(CharacterKeys.State(i), Unlocked);
            }
        }
        Preferences.SetInt(CharacterKeys.State(index), SelectedState);
        GamePreferences.SelectedPlayer = index;
    }

    /// <summary>
    /// The character runs use, out of <paramref name="count"/>: the stored selection, or the first
    /// character when the stored one is outside the list or still locked. The fallback is written
    /// back as a selection, so it is logged once and the shop shows the same choice; so is a selection
    /// whose state was not "selected" (the store reads a damaged index as the first character).
    /// </summary>
    public static int Selected(int count)
    {
        int index = GamePreferences.SelectedPlayer;
        if (index != 0 && (index < 0 || index >= count || !IsUnlocked(index)))
        {
            Log.Info($"the stored character {index} cannot be played (outside the list or locked); the first character is used");
            Select(0);
            return 0;
        }
        if (Preferences.GetInt(CharacterKeys.State(index)) != SelectedState)
        {
            Select(index);
        }
        return index;
    }
}
