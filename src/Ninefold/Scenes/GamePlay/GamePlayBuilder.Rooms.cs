using Ninefold.Pickups;
using Ninefold.Rooms;
using Ninefold.World;

namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    private void BuildRooms()
    {
        var spawner = playField.ObjectSpawner.AddComponent<ObjectSpawner>();
        spawner.objectmanager = objectManager;
        spawner.gameplayController = controller;
        spawner.FinishLine = playField.FinishLine;
        RoomLibrary.Build(RoomLibrary.Default, objectManager);
    }
}
