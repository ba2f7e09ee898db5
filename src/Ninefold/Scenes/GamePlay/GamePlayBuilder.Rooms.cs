using Ninefold.Pickups;
using Ninefold.Rooms;
using Ninefold.World;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    private void BuildRooms()
    {
        var spawner = spawnerObject.AddComponent<ObjectSpawner>();
        spawner.objectmanager = objectManager;
        spawner.gameplayController = controller;
        spawner.FinishLine = finishLine;
        RoomLibrary.Build(RoomLibrary.Default, objectManager);
    }
}
