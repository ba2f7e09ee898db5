using System.Collections.Generic;
using Ninefold.Pickups;
using Ninefold.Rooms;
using Ninefold.World;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    /// <summary>The spawner and every room, a few rooms a part.</summary>
    private IEnumerable<object?> BuildRooms()
    {
        var spawner = playField.ObjectSpawner.AddComponent<ObjectSpawner>();
        spawner.objectmanager = objectManager;
        spawner.gameplayController = controller;
        spawner.FinishLine = playField.FinishLine;
        return RoomLibrary.BuildInParts(RoomLibrary.Default, objectManager, RoomsPerPart);
    }

    /// <summary>About a millisecond of building on this machine's slower frames.</summary>
    private const int RoomsPerPart = 20;
}
