using Ninefold.Platform.Rendering;

namespace Ninefold.Menu;

/// <summary>One entry of the shop's character list.</summary>
public struct Character
{
    public Character(int id, Sprite? image)
    {
        charcaterID = id;
        CharacterImage = image;
    }

    /// <summary>The character's identifier; it equals its place in the shop's list.</summary>
    public int charcaterID;

    /// <summary>The character's picture, as runs draw it.</summary>
    public Sprite? CharacterImage;
}
