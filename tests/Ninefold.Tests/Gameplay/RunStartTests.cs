/*
 * Checks the state in which the game starts: the first launch, the tutorial, a restart, and stored
 * values that cannot be used as they are. The action given to GameWorld runs before the scene
 * starts, so it plants what an earlier session would have left. Other tests plant it on disk
 * instead: FolderHolding writes a store file and the world is opened on that folder. Loading the
 * gameplay scene again and running two frames stands for another launch.
 */
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class RunStartTests
{
    [Fact]
    public void AFreshInstallShowsTheMenuInNormalMode()
    {
        // The 99 coins are planted to show that the first launch writes its own starting values
        // over them.
        using var g = new GameWorld(() => GamePreferences.Coins = 99, freshInstall: true);
        Assert.Equal(0, GamePreferences.Coins);
        // Normal is selected and the other two keys say so too, not only the first key read.
        Assert.Equal((1, 0, 0), (Preferences.GetInt("NormalMode", -1), Preferences.GetInt("IntermediateMode", -1), Preferences.GetInt("ExtremeMode", -1)));
        Assert.Equal(1, GamePreferences.GameStartForFirstTime);
        Assert.Equal(1, GamePreferences.Sound);
        // In these keys 2 means selected and 1 unlocked, so the first character is the one chosen.
        Assert.Equal(2, Preferences.GetInt("Player0"));
        Assert.True(g.Controller.MenuPanel.activeSelf);
        Assert.False(g.Character.activeSelf);
        Assert.False(g.Controller.objectSpawner.activeSelf);
        Assert.Equal(10, g.Controller.TargetCoin);
    }

    [Fact]
    public void TheFirstPressOfPlayOpensTheTutorialAndCountsNothing()
    {
        using var g = new GameWorld();
        g.Play();
        // Play leads to another scene instead of a run, and that scene may take up to four frames
        // to become active.
        Assert.True(g.Host.RunUntil(() => g.Host.ActiveScene == SceneNames.Tutorial, 4));
        Assert.Equal(1, GamePreferences.OpenTutorial);
        // The press that opened the tutorial is not a run; the next press, back in the gameplay
        // scene, is the first one counted.
        Assert.Equal(0, GamePreferences.GameCountForReview);

        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);
        g.Play();
        Assert.Equal(1, GamePreferences.GameCountForReview);
        Assert.True(g.Character.activeSelf);
        Assert.True(g.Controller.objectSpawner.activeSelf);
        Assert.False(g.Controller.MenuPanel.activeSelf);
        Assert.True(g.Controller.scoreText.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestartStartsARunAtOnceWithoutCountingIt(bool dailyChallenge)
    {
        // The state a finished run could leave behind: a restart requested, the world stopped and
        // a powerup on. The start has to act on the first and clear the others.
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GamePreferences.GameRestart = 1;
            TheGlobals.isDailyChallengeStart = dailyChallenge;
            TheGlobals.isObstacleStop = true;
            TheGlobals.isPowerupOn = true;
        });
        var c = g.Controller;
        // The request is used up by the start; left at 1 it would make later loads skip the menu
        // too.
        Assert.Equal(0, GamePreferences.GameRestart);
        Assert.Equal(0, GamePreferences.GameCountForReview);
        Assert.True(c.player.activeSelf);
        Assert.True(c.objectSpawner.activeSelf);
        Assert.False(c.MenuPanel.activeSelf);
        Assert.False(c.BGMenuPanel.activeSelf);
        Assert.False(TheGlobals.isPowerupOn);
        // A daily challenge shows the timer and finish lines in place of the score and the coins,
        // so the four checks flip together.
        Assert.Equal(!dailyChallenge, c.scoreText.gameObject.activeSelf);
        Assert.Equal(!dailyChallenge, c.CoinCointainer.activeSelf);
        Assert.Equal(dailyChallenge, c.timerLine.activeSelf);
        Assert.Equal(dailyChallenge, c.finishLine.activeSelf);
        // Every run starts with the world moving, whatever the flags left by the run before.
        Assert.False(TheGlobals.isObstacleStop);
    }

    [Fact]
    public void ScoreIsResetAtEveryActivation()
    {
        using var g = new GameWorld(() => GamePreferences.Score = 77);
        Assert.Equal(0, GamePreferences.Score);
    }

    [Fact]
    public void SetRandomCoinsGivesOnlyMultiplesOfFiveFrom500To1000()
    {
        using var g = new GameWorld();
        var seen = new System.Collections.Generic.HashSet<int>();
        // There are 101 possible values, 500 to 1000 in steps of 5. If they are equally likely,
        // 3000 draws miss a given one with a chance of about 1 in 10 to the 13th, so the checks
        // for both ends do not fail by luck.
        for (int i = 0; i < 3000; i++)
        {
            g.Controller.SetRandomCoins();
            int v = g.Controller.coins;
            Assert.InRange(v, 500, 1000);
            Assert.Equal(0, v % 5);
            seen.Add(v);
        }
        Assert.Contains(500, seen);
        Assert.Contains(1000, seen);
    }

    [Fact]
    public void TheMainMenuRestoresTheTimeScale()
    {
        using var g = new GameWorld(() => { });
        // Zero is what a pause leaves; the newly loaded scene must set it back to 1, or the menu
        // would stand still.
        Time.timeScale = 0;
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The list ends at index 11, so 12 is the first value past it. -1 and the largest int lie far
    /// outside, 5 is in the list but locked, and 1 can be played and must be kept.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(-1, true)]
    [InlineData(int.MaxValue, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void AStoredCharacterOutsideTheListOrLockedFallsBackToTheFirst(int stored, bool fallsBack)
    {
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GamePreferences.SelectedPlayer = stored;
        });
        int expected = fallsBack ? 0 : stored;
        Assert.Same(g.Controller.PlayerList[expected], g.Character);
        // The stored index is corrected too, not just replaced in memory for this launch.
        Assert.Equal(expected, GamePreferences.SelectedPlayer);
        if (fallsBack)
        {
            // Written back as a selection, so the shop shows the same choice.
            Assert.Equal(2, Preferences.GetInt("Player0"));
        }

        // Launched again and played: the same character, and the fallback said once.
        SceneManager.LoadScene(SceneNames.GamePlay);
        g.Host.Frames(2);
        g.Play();
        Assert.True(g.Controller.PlayerList[expected].activeSelf);
        // The second launch reads the corrected index and has nothing to report, so the message
        // still appears once, or not at all for a valid choice.
        Assert.Equal(fallsBack ? 1 : 0, Log.Recent.FindAll(l => l.Contains("cannot be played")).Count);
    }

    /// <summary>A data folder whose store file already holds <paramref name="rows"/>, as another build or a bad disk left it.</summary>
    private static string FolderHolding(params (string Key, int Value)[] rows)
    {
        // A new name for each call keeps tests from reading each other's store.
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ninefold-test-" + System.Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(dir);
        // Disposed when the method returns, so the file is closed before the caller opens a world
        // on the folder.
        using var store = new PreferenceStore(System.IO.Path.Combine(dir, DataFolder.StoreFileName));
        store.SetInt("Game2", 1);
        store.SetInt("GameStartForFirstTime", 1);
        store.SetInt("NormalMode", 1);
        store.SetInt("OpenTutorial", 1);
        // Written after the defaults, so a row with the same key wins: OpenTutorial given as 5
        // replaces the 1 set above.
        foreach ((string key, int value) in rows)
        {
            store.SetInt(key, value);
        }
        // The rows have to be on disk before the world reads the folder.
        store.Commit();
        return dir;
    }

    [Fact]
    public void ACharacterIndexPastTheListOnDiskPlaysTheFirstNotTheLast()
    {
        // The last character unlocked and once selected: the nearest index to 12 would play it.
        string dir = FolderHolding(("SelectedPlayer", 12), ("Player0", 1), ("Player1", 1), ("Player11", 2));
        using var g = new GameWorld(freshInstall: true, dataDir: dir);
        // Index 12 is replaced by 0, not clamped to 11, even though 11 is unlocked and would be
        // playable.
        Assert.Same(g.Controller.PlayerList[0], g.Character);
        Assert.Equal(0, GamePreferences.SelectedPlayer);
        // The shop shows the same choice.
        Assert.Equal((2, 1), (Preferences.GetInt("Player0"), Preferences.GetInt("Player11")));
        // The message names the key and the rejected value, and is logged once.
        Assert.Single(Log.Recent, l => l.Contains("\"SelectedPlayer\" was 12"));
        g.Play();
        Assert.True(g.Controller.PlayerList[0].activeSelf);
        Assert.False(g.Controller.PlayerList[11].activeSelf);
    }

    [Fact]
    public void ATutorialFlagOutsideOnAndOffOnDiskStillShowsTheTutorial()
    {
        string dir = FolderHolding(("OpenTutorial", 5));
        using var g = new GameWorld(freshInstall: true, dataDir: dir);
        // 5 is neither of the two valid values; it must not pass for a tutorial already seen, so
        // play opens the tutorial.
        g.Play();
        Assert.True(g.Host.RunUntil(() => g.Host.ActiveScene == SceneNames.Tutorial, 4));
        Assert.Single(Log.Recent, l => l.Contains("\"OpenTutorial\" was 5"));
    }
}
