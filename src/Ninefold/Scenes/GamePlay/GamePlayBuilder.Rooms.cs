using Ninefold.Level;


namespace Ninefold.Scenes.GamePlay;

internal sealed partial class GamePlayBuilder
{
    private void BuildRooms()
    {
        var spawner = spawnerObject.AddComponent<ObjectSpawner>();
        spawner.objectmanager = objectManager;
        spawner.gameplayController = controller;
        spawner.FinishLine = finishLine;

    }
}
