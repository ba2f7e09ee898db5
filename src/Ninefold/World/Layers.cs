/*
 * Holds distinct layer numbers as compile-time constants, so they can serve as case labels and no
 * two may share a value.
 */
namespace Ninefold.World;

/// <summary>The physics layers that tell what the character touched.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Player = 3;
    public const int Obstacle = 8;
    public const int ScoreCollector = 9;
    public const int RoomEnd = 10;
    public const int Spawner = 11;
    public const int Wall = 12;
    /// <summary>
    /// Skips 13: a layer's number doesn't follow from its place in this list.
    /// </summary>
    public const int ShieldBottle = 14;
    public const int YellowPowerUp = 15;
    public const int Coin = 16;
    public const int ResetTrigger = 19;
    public const int FinishLine = 22;
    public const int DailyChallengeLoss = 23;
}
