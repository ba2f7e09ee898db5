namespace Ninefold;

/// <summary>Names the rest of the game refers to.</summary>
public static class GameInfo
{
    public const string ProductName = "Ninefold";
}
