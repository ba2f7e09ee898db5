/*
 * Drives the mission counters by direct calls on the player, by pickups touched during a run, and
 * by starting, resuming and continuing runs. Counters, completion marks and the badge are static
 * values or stored preferences, so each test creates its GameWorld first and sets up state only
 * afterwards. Some tests write preference keys directly and read the result back through Mission,
 * GamePreferences or the mission rows. The tests near the end use the Missions table, whose rows
 * tie a character to its counter, target and mark.
 */
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;
using Ninefold.Progress;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Player;

/// <summary>
/// Two numberings meet here: a character's index counts from 0, its mission's number from 1. Index
/// 2 has the mark "Player3 Mission Complete" but the unlock key "Player2".
/// </summary>
public class MissionCountTests
{
    private static GameWorld World() => new(GameWorld.SkipTutorial);

    [Fact]
    public void ACounterOneShortOfItsTargetEndsExactlyOnItWithTheMissionComplete()
    {
        using var g = World();
        int target = g.Controller.missionManager.Player3MissionTargetScore;
        Mission.Player3MissionCollect20Score = target - 1;
        // The plain sum would be target + 9; the call that completes the mission cuts it back to
        // the target.
        g.Player.player3missionCountScore(10);
        Assert.Equal(target, Mission.Player3MissionCollect20Score);
        Assert.Equal(1, GamePreferences.Player3MissionComplete);
        Assert.Equal(1, GamePreferences.IsMissionComplete);

        // A complete mission at its target takes one more call, then nothing.
        g.Player.player3missionCountScore(10);
        // The mission is already complete, so this sum is not cut back to the target. Once the
        // counter is past the target, the next call leaves it alone.
        Assert.Equal(target + 10, Mission.Player3MissionCollect20Score);
        g.Player.player3missionCountScore(10);
        Assert.Equal(target + 10, Mission.Player3MissionCollect20Score);
    }

    [Fact]
    public void AnUnlockedCharacterCountsNothing()
    {
        using var g = World();
        // This is the unlock flag of the character at index 2, the one that mission 3 belongs to.
        Preferences.SetInt("Player2", 1);
        g.Player.player3missionCountScore(5);
        Assert.Equal(0, Mission.Player3MissionCollect20Score);
    }

    [Fact]
    public void CompletingAgainAfterAResetDoesNotRaiseTheBadgeTwice()
    {
        using var g = World();
        int target = g.Controller.missionManager.Player9MissionTargetCoinsInOneRun;
        g.Player.Player9MissionCollect100CoinsInOneRun(target);
        Assert.Equal(1, GamePreferences.Player9MissionComplete);
        // Only the badge and the counter are cleared. The completion mark stays, and it is what
        // keeps the badge down when the target is passed again.
        GamePreferences.IsMissionComplete = 0;
        Mission.Player9MissionCollect100CoinsInOneRun = 0;
        g.Player.Player9MissionCollect100CoinsInOneRun(target + 5);
        // Counting from 0 with the mark set, the whole amount is stored, 5 above the target.
        Assert.Equal(target + 5, Mission.Player9MissionCollect100CoinsInOneRun);
        Assert.Equal(0, GamePreferences.IsMissionComplete);
    }

    [Fact]
    public void ACounterStopsAtTheLimitAndStillCompletes()
    {
        using var g = World();
        // Target and integer limit coincide here, so a sum that wrapped would turn negative and
        // never complete: int.MaxValue - 4 + 10 would become int.MinValue + 5.
        g.Controller.missionManager.Player3MissionTargetScore = int.MaxValue;
        Mission.Player3MissionCollect20Score = int.MaxValue - 4;
        g.Player.player3missionCountScore(10);
        Assert.Equal(int.MaxValue, Mission.Player3MissionCollect20Score);
        Assert.Equal(1, GamePreferences.Player3MissionComplete);
    }

    [Theory]
    [InlineData("resume")]
    [InlineData("continue")]
    public void AResumeOrAContinueKeepsTheCoinsGatheredInTheRun(string way)
    {
        using var g = GameWorld.HangingRun();
        GamePreferences.Coins = 100;
        for (int i = 0; i < 3; i++)
        {
            GameObject.Destroy(g.Touch(Layers.Coin, true));
        }
        int gathered = Mission.Player9MissionCollect100CoinsInOneRun;
        // Three coins at 5 to 25 each give 15 to 75. The lower bound also makes sure there is
        // something to lose.
        Assert.InRange(gathered, 15, 75);

        if (way == "resume")
        {
            // The first Escape pauses the run, which hides the character, and the second one
            // resumes it.
            g.Host.Key(KeyCode.Escape);
            Assert.False(g.Character.activeSelf);
            g.Host.Key(KeyCode.Escape);
        }
        else
        {
            GameObject.Destroy(g.Touch(Layers.Obstacle, false));
            Assert.False(g.Character.activeSelf);
            // The button that continues the run is looked up only after these frames have passed
            // since the crash.
            g.Host.Frames(91);
            g.Click(g.FindButton("BuyButton"));
        }
        // The character is not expected back at once, so the check waits before it reads the
        // counter.
        g.Host.Frames(120);
        Assert.True(g.Character.activeSelf);
        Assert.Equal(gathered, Mission.Player9MissionCollect100CoinsInOneRun);
    }

    [Theory]
    // Coins in one run start again in every mode; score in one run only in a Normal run and below 30.
    [InlineData(GameMode.Normal, 29, 30, false, 0)]
    [InlineData(GameMode.Intermediate, 29, 30, false, 29)]
    [InlineData(GameMode.Extreme, 20, 30, false, 20)]
    [InlineData(GameMode.Normal, 30, 30, true, 30)]
    [InlineData(GameMode.Extreme, 30, 30, true, 30)]
    // The constant 30, not the target, keeps the counter: a raised target is not yet reached at 35, nor at 30.
    [InlineData(GameMode.Normal, 35, 40, false, 35)]
    [InlineData(GameMode.Normal, 30, 40, false, 30)]
    public void ARunStartsTheOneRunCountersAgainByTheirOwnRules(GameMode mode, int score, int scoreTarget, bool complete, int scoreAfter)
    {
        using var g = World();
        Modes.Select(mode);
        var targets = g.Controller.missionManager;
        targets.Player4MissionTargetScore = scoreTarget;
        // State left by an earlier run is written straight to the store, before Play, because
        // starting the run is what applies the reset rules.
        Preferences.SetInt("Player4MissionCollect30ScoreInOneRun", score);
        Preferences.SetInt("Player4 Mission Complete", complete ? 1 : 0);
        // An unfinished mission stands one coin short, so a missed reset would show; a finished
        // one stands at its target and must keep it.
        int coins = complete ? targets.Player9MissionTargetCoinsInOneRun : targets.Player9MissionTargetCoinsInOneRun - 1;
        Preferences.SetInt("Player9MissionCollect100CoinsInOneRun", coins);
        Preferences.SetInt("Player9 Mission Complete", complete ? 1 : 0);
        // Lasting counters are never started again.
        Mission.Player3MissionCollect20Score = 7;
        g.Play();
        Assert.Equal(scoreAfter, Mission.Player4MissionCollect30ScoreInOneRun);
        Assert.Equal(complete ? coins : 0, Mission.Player9MissionCollect100CoinsInOneRun);
        Assert.Equal(7, Mission.Player3MissionCollect20Score);
    }

    /// <summary>
    /// The power-up adds 10, which is below 30, so starting the next run clears it in Normal (mode
    /// 0), while modes 1 and 2 keep it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    public void AYellowPowerUpsScoreOutsideNormalCarriesIntoTheNextRun(int mode, int kept)
    {
        using var g = GameWorld.HangingRun(mode);
        GamePreferences.Coins = 0;
        GameObject.Destroy(g.Touch(Layers.YellowPowerUp, true));
        Assert.Equal(10, Mission.Player4MissionCollect30ScoreInOneRun);
        // The obstacle ends the run. The game over panel must be up before R is pressed to start
        // the next one.
        GameObject.Destroy(g.Touch(Layers.Obstacle, false));
        g.Host.Frames(120);
        Assert.True(g.Controller.GameOverPanel.activeSelf);
        g.Host.Key(KeyCode.R);
        g.Host.Frames(90);
        Assert.True(g.Character.activeSelf);
        Assert.Equal(kept, Mission.Player4MissionCollect30ScoreInOneRun);
    }

    /// <summary>
    /// Column i of the string belongs to character i + 3 and to row i of the table: a 1 in the
    /// third column means the counter of character 5.
    /// </summary>
    [Theory]
    // Counters of characters 3 to 12 after one pickup; "c" is the coins the pickup paid.
    [InlineData(Layers.ScoreCollector, 0, "1 1 0 1 0 0 0 0 0 0")]
    [InlineData(Layers.ScoreCollector, 1, "0 0 0 0 0 0 0 0 1 0")]
    [InlineData(Layers.ScoreCollector, 2, "0 0 0 0 0 0 0 0 0 1")]
    [InlineData(Layers.YellowPowerUp, 0, "10 10 0 10 0 1 0 0 0 0")]
    [InlineData(Layers.YellowPowerUp, 1, "10 10 0 10 0 1 0 0 10 0")]
    [InlineData(Layers.YellowPowerUp, 2, "10 10 0 10 0 1 0 0 0 10")]
    [InlineData(Layers.ShieldBottle, 0, "0 0 1 0 0 0 0 0 0 0")]
    [InlineData(Layers.ShieldBottle, 2, "0 0 1 0 0 0 0 0 0 0")]
    [InlineData(Layers.Coin, 0, "0 0 0 0 0 0 c 0 0 0")]
    [InlineData(Layers.Coin, 1, "0 0 0 0 0 0 c 0 0 0")]
    public void EachPickupCountsTowardTheMissionsOfItsModeOnly(int layer, int mode, string counters)
    {
        using var g = GameWorld.HangingRun(mode);
        GamePreferences.Coins = 0;
        GameObject.Destroy(g.Touch(layer, true));
        // A coin's worth varies, so the expected value is read from the balance, which was set to
        // 0 just before the touch.
        string paid = GamePreferences.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] want = counters.Split(' ');
        var rows = g.Controller.missionManager.Missions.Rows;
        for (int i = 0; i < want.Length; i++)
        {
            string expected = want[i] == "c" ? paid : want[i];
            // Assert.True is used in place of Assert.Equal so that the failure message can name
            // the character.
            Assert.True(expected == rows[i].Progress.ToString(System.Globalization.CultureInfo.InvariantCulture),
                $"Player{i + 3}: {rows[i].Progress}, expected {expected}");
        }
    }

    [Theory]
    // Completion marks of characters 3 to 12 after one pickup, every counter having stood at its target
    // unmarked (a store that lost the marks): only the missions that count the pickup are completed.
    [InlineData(Layers.ScoreCollector, 0, "1 1 0 1 0 0 0 0 0 0")]
    [InlineData(Layers.YellowPowerUp, 2, "1 1 0 1 0 1 0 0 0 1")]
    [InlineData(Layers.ShieldBottle, 1, "0 0 1 0 0 0 0 0 0 0")]
    [InlineData(Layers.Coin, 0, "0 0 0 0 0 0 1 0 0 0")]
    public void AMissionAtItsTargetIsCompletedOnlyByWhatItCounts(int layer, int mode, string marks)
    {
        using var g = GameWorld.HangingRun(mode);
        GamePreferences.Coins = 0;
        MissionManager targets = g.Controller.missionManager;
        var rows = targets.Missions.Rows;
        foreach (MissionRow row in rows)
        {
            // Writing the counter by its key skips the counting code, so the target is reached
            // without a mark being set.
            Preferences.SetInt(row.CounterKey, row.TargetIn(targets));
        }
        GameObject.Destroy(g.Touch(layer, true));
        string[] want = marks.Split(' ');
        for (int i = 0; i < want.Length; i++)
        {
            Assert.True((want[i] == "1") == rows[i].IsComplete, $"Player{i + 3}: complete {rows[i].IsComplete}, expected {want[i] == "1"}");
            // Even the missions this pickup completes stay on their target: the call that sets the
            // mark does not add beyond it.
            Assert.Equal(rows[i].TargetIn(targets), rows[i].Progress);
        }
    }

    [Fact]
    public void TheTableListsEveryMissionCharacterOnceInOrder()
    {
        using var g = World();
        Missions missions = g.Controller.missionManager.Missions;
        Assert.Equal(10, missions.Rows.Count);
        for (int i = 0; i < 12; i++)
        {
            // Indexes 0 and 1 have no mission, so index 2 maps to row 0 and index 11 to row 9.
            MissionRow? row = missions.ForCharacter(i);
            Assert.Equal(i >= 2, row != null);
            if (row != null)
            {
                Assert.Equal(i, row.CharacterIndex);
                Assert.Same(missions.Rows[i - 2], row);
                Assert.False(row.IsComplete);
                Preferences.SetInt($"Player{i + 1} Mission Complete", 1);
                Assert.True(row.IsComplete);
                // Completing a mission does not unlock its character; only the separate unlock
                // flag written next does.
                Assert.True(row.IsLocked);
                Preferences.SetInt("Player" + i, 1);
                Assert.False(row.IsLocked);
            }
        }
        // An index outside the table, on either side, gives null and does not throw.
        Assert.Null(missions.ForCharacter(12));
        Assert.Null(missions.ForCharacter(-1));
    }
}
