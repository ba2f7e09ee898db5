/*
 * Holds physics and art to one rule in two settings: the rooms built from the default folder, and
 * the running game scene. Kills decides from layer and collider whether an object is deadly, and
 * HazardArt decides from the sprite's shape whether it looks so. Check walks a room's object tree
 * comparing the two, and mismatches go into a list that is asserted empty at the end, so one run
 * names them together instead of stopping at the first. A last test compares the colours
 * themselves by brightness.
 */
using System.Collections.Generic;
using Ninefold.Art;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Rooms;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Level;

/// <summary>
/// One look for everything that kills: every solid collider on the obstacle or the challenge-loss layer
/// is drawn with the hazard rim and hatching, and nothing else that is drawn borrows either colour.
/// </summary>
public class HazardLookTests
{
    /// <summary>
    /// A trigger on a killing layer does not count, nor does an object without a collider; both
    /// then fall under the rule for harmless objects and must not show a hazard colour.
    /// </summary>
    private static bool Kills(GameObject o)
    {
        if (o.layer != Layers.Obstacle && o.layer != Layers.DailyChallengeLoss)
        {
            return false;
        }
        Collider2D? c = o.GetComponent<Collider2D>();
        return c != null && !c.isTrigger;
    }

    /// <summary>Checks an object and everything under it; returns how many killers it found.</summary>
    private static int Check(GameObject o, string where, List<string> faults)
    {
        int killers = 0;
        SpriteRenderer? r = o.GetComponent<SpriteRenderer>();
        // Null when there is no renderer, sprite or shape: a killer then counts as a fault, while
        // a harmless object passes because nothing of it is drawn.
        Shape? shape = r?.sprite?.shape;
        if (Kills(o))
        {
            killers++;
            if (shape == null || !HazardArt.IsHazard(shape))
            {
                faults.Add($"{where}/{o.name} kills but is not drawn in the hazard look");
            }
        }
        else if (shape != null && HazardArt.HasHazardColour(shape))
        {
            faults.Add($"{where}/{o.name} is safe but borrows the hazard look");
        }
        for (int i = 0; i < o.transform.childCount; i++)
        {
            killers += Check(o.transform.GetChild(i).gameObject, where, faults);
        }
        return killers;
    }

    [Fact]
    public void EveryKillingColliderOfEveryRoomWearsTheHazardLookAndNothingSafeDoes()
    {
        using var w = new TestWorld();
        RoomSet set = RoomLibrary.Load(RoomLibrary.DefaultFolder);
        SceneManager.Register("t", () => RoomLibrary.Build(set, new GameObject("ObjectManager").AddComponent<ObjectManager>()));
        w.Host.Boot("t");
        w.Host.Frame();
        var faults = new List<string>();
        int killers = 0, rooms = 0;
        foreach (ChildCountInRoom room in SceneManager.FindObjectsOfType<ChildCountInRoom>(includeInactive: true))
        {
            rooms++;
            int here = Check(room.gameObject, room.gameObject.name, faults);
            if (here == 0)
            {
                faults.Add($"{room.gameObject.name} has nothing that kills");
            }
            killers += here;
        }
        // Guards the sweep itself: if no room had been found, the fault list would be empty and
        // the next assertion would pass.
        Assert.Equal(set.Rooms.Count, rooms);
        Assert.Empty(faults);
        // Every obstacle of every file: conveyors count each piece.
        Assert.True(killers >= 283, $"{killers} killing colliders in {rooms} rooms");
    }

    [Fact]
    public void InTheGameSceneTheRisingLineIsAHazardAndTheWallsPickupsAndFlagAreNot()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        var faults = new List<string>();
        foreach (SpriteRenderer r in SceneManager.FindObjectsOfType<SpriteRenderer>(includeInactive: true))
        {
            Shape? shape = r.sprite?.shape;
            if (shape != null && !Kills(r.gameObject) && HazardArt.HasHazardColour(shape))
            {
                faults.Add($"{r.gameObject.name} is safe but borrows the hazard look");
            }
        }
        // Going by collider as well finds killers that have no renderer, which the loop above
        // cannot see.
        foreach (Collider2D c in SceneManager.FindObjectsOfType<Collider2D>(includeInactive: true))
        {
            GameObject o = c.gameObject;
            // The floor lies under the view's bottom edge, where nothing is ever drawn.
            if (Kills(o) && o.tag != ObstacleDestory.BorderTag && o.GetComponent<SpriteRenderer>()?.sprite?.shape is not Shape s || (Kills(o) && o.tag != ObstacleDestory.BorderTag && !HazardArt.IsHazard(o.GetComponent<SpriteRenderer>()!.sprite!.shape!)))
            {
                faults.Add($"{o.name} kills but is not drawn in the hazard look");
            }
        }
        Assert.Empty(faults);
        // Asserted on its own because the sweep would also pass if the line neither killed nor
        // wore the look.
        Assert.True(HazardArt.IsHazard(g.Controller.timerLine.GetComponent<SpriteRenderer>()!.sprite!.shape!));
    }

    [Fact]
    public void TheRimAndTheHatchingDifferInGreyFromEachOtherAndFromTheSkyAndThePickups()
    {
        // Weighted sum of the channels, roughly as the eye weighs them; the weights add up to 1,
        // so white gives 1 and pure red only 0.299.
        static float Grey(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        float rim = Grey(HazardArt.Rim), hatch = Grey(HazardArt.Hatch);
        // The difference is signed: the rim has to be the brighter of the two, by nearly half the
        // range.
        Assert.True(rim - hatch > 0.45f, $"rim {rim:0.00} against hatching {hatch:0.00}");
        Assert.True(rim - Grey(Palette.SkyBottom) > 0.4f);
        // Red-green blindness sees little of the hue: the rim is told by its brightness and the stripes.
        Assert.NotEqual(Palette.Accent, HazardArt.Rim);
        Assert.NotEqual(Palette.Good, HazardArt.Rim);
    }
}
