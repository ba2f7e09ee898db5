/*
 * Checks state that is static and so outlives a single scene or test: the flags in TheGlobals, the
 * sound manager, the developer mode and the garbage collector switch. A scene reload must leave
 * the flags alone, while making a new TestWorld must put them back to their starting values.
 * Because this state is shared by the whole process, a test that changes it relies on the next
 * world, or on its own last line, to restore it.
 */
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Scenes;
using Ninefold.Run;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Core;

public class RunFlagTests
{
    [Fact]
    public void FlagsKeepTheirValuesAcrossASceneReload()
    {
        using var w = new TestWorld();
        SceneManager.Register("s", () => { });
        w.Host.Boot("s");
        TheGlobals.playingMode = true;
        TheGlobals.isPowerupOn = true;
        TheGlobals.isContinueGame = true;
        // True and false are mixed so that a reload setting every flag to one value would fail.
        TheGlobals.isObstacleStop = false;
        TheGlobals.isPanelOpen = true;
        TheGlobals.isTimerStart = true;
        TheGlobals.isDailyChallengeStart = false;
        TheGlobals.StartDailyChallenge = true;
        SceneManager.LoadScene("s");
        w.Host.Frames(2);
        Assert.True(TheGlobals.playingMode);
        Assert.True(TheGlobals.isPowerupOn);
        Assert.True(TheGlobals.isContinueGame);
        Assert.False(TheGlobals.isObstacleStop);
        Assert.True(TheGlobals.isPanelOpen);
        Assert.True(TheGlobals.isTimerStart);
        Assert.False(TheGlobals.isDailyChallengeStart);
        Assert.True(TheGlobals.StartDailyChallenge);
    }

    [Fact]
    public void ANewHostPutsBackTheGamesProcessStateWithTheEnginesOwn()
    {
        // The first world is disposed at the end of this block, with the flags still set by hand
        // after the run began.
        using (var g = GameWorld.HangingRun())
        {
            Assert.NotNull(Ninefold.Audio.SoundManager.instance);
            TheGlobals.isPowerupOn = true;
            TheGlobals.isPanelOpen = true;
            TheGlobals.StartDailyChallenge = true;
            Game.DeveloperMode = true;
        }
        // Only the host is made: no call of the game's own.
        using var w = new TestWorld();
        Assert.Null(Ninefold.Audio.SoundManager.instance);
        Assert.Null(TheGlobals.sManager);
        Assert.False(TheGlobals.playingMode);
        Assert.False(TheGlobals.isPowerupOn);
        Assert.False(TheGlobals.isPanelOpen);
        Assert.False(TheGlobals.StartDailyChallenge);
        Assert.False(Game.DeveloperMode);
    }

    [Fact]
    public void CollectingLeavesTheCollectorOffEvenIfItWasOn()
    {
        GarbageCollectionManager.EnableGC();
        Assert.True(GarbageCollectionManager.IsEnabled);
        // The count for the highest generation rises only with a full collection, so a lesser one
        // would not satisfy the check below.
        int before = System.GC.CollectionCount(System.GC.MaxGeneration);
        GarbageCollectionManager.CollectGarbage();
        Assert.True(System.GC.CollectionCount(System.GC.MaxGeneration) > before);
        Assert.False(GarbageCollectionManager.IsEnabled);
        // Collecting left the collector off for the process, so it is turned on again for the
        // tests that follow.
        GarbageCollectionManager.EnableGC();
    }
}
