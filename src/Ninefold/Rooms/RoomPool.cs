namespace Ninefold.Rooms;

/// <summary>The room lists a content file can fill, named as the object manager's lists are.</summary>
public enum RoomPool
{
    EasyRoom,
    HardRoom,
    SuperHardRoom,
    PowerUpRoom,
    DailyChallengeRoom,
}
