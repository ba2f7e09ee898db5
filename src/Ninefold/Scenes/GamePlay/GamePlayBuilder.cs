using System.Collections.Generic;
using Ninefold.Audio;
using Ninefold.Menu;
using Ninefold.Pickups;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Rooms;
using Ninefold.Run;
using Ninefold.World;

namespace Ninefold.Scenes.GamePlay;

/// <summary>
/// Builds "GamePlay": the camera and the play field, the twelve characters, the effects, the sound
/// manager, the HUD and every panel, and wires them into the gameplay controller. Each part of the
/// scene is a method of its own in the files of this folder.
/// </summary>
internal sealed partial class GamePlayBuilder
{
    // The scene's core objects, made first so every part built after can be handed them.
    private readonly GameplayController controller;
    private readonly ObjectManager objectManager;
    private readonly MissionManager missionManager;
    private readonly List<PlayerManager> characters = new();

    private GamePlayBuilder()
    {
        SetUpLayers();
        // Its activation reads every reference below, so it is filled before the scene wakes.
        controller = new GameObject("GameplayController").AddComponent<GameplayController>();
        missionManager = new GameObject("MissionManager").AddComponent<MissionManager>();
        controller.missionManager = missionManager;
        objectManager = new GameObject("ObjectManager").AddComponent<ObjectManager>();
        BuildSound();
    }

    /// <summary>
    /// The scene in parts of about a millisecond each, in the order a load at once builds them: a load
    /// prepared while a panel closes runs one a frame.
    /// </summary>
    public static IEnumerable<object?> Parts()
    {
        var b = new GamePlayBuilder();
        Camera camera = b.BuildWorld();
        yield return null;
        b.BuildEffects();
        b.BuildCharacters(camera);
        yield return null;
        foreach (object? part in b.BuildRooms())
        {
            yield return part;
        }
        // The last rooms and the interface were one part, the longest by far.
        yield return null;
        foreach (object? part in b.BuildInterface(camera))
        {
            yield return part;
        }
        foreach (PlayerManager pm in b.characters)
        {
            pm.GetComponent<AimMarker>()!.stripMark = b.aimStripMark;
        }
    }

    private static void SetUpLayers()
    {
        for (int a = 0; a <= 30; a++)
        {
            for (int b = 0; b <= 30; b++)
            {
                Physics2D.IgnoreLayerCollision(a, b, false);
            }
        }
        // Room end markers meet only the spawner; walls and the floor touch only the character.
        for (int l = 0; l <= 30; l++)
        {
            if (l != Layers.Spawner)
            {
                Physics2D.IgnoreLayerCollision(Layers.RoomEnd, l, true);
            }
            if (l != Layers.Player)
            {
                Physics2D.IgnoreLayerCollision(Layers.Wall, l, true);
            }
        }
        Physics2D.IgnoreLayerCollision(Layers.Spawner, Layers.Player, true);
        Physics2D.IgnoreLayerCollision(Layers.Spawner, Layers.Obstacle, true);
    }
}
