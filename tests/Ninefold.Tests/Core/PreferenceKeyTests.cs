/*
 * Checks that the static integer properties of GamePreferences and Mission store their values
 * under the exact keys that saved games hold, even where a key's spelling differs from the
 * property's name. Keys() is the one table of owner, property and key: a theory runs once per row,
 * and a reflection test fails when a property has no row. A last test covers two keys that differ
 * from a plausible spelling only slightly. The tests that touch the store make a TestWorld first,
 * because they expect keys to be absent at the start.
 */
using System.Collections.Generic;
using System.Reflection;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Progress;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Core;

public class PreferenceKeyTests
{
    // Property, the exact key saved games know, and the class that owns it.
    public static IEnumerable<object[]> Keys()
    {
        // The spelling in the third column is the contract. Doubled spaces ("Intermediate
        // Score"), odd capitals ("RestartDailychallenge") and misspellings ("Extream") are part of
        // the key, and tidying one would make this table disagree with values already stored.
        var g = typeof(GamePreferences);
        var m = typeof(Mission);
        (Type, string, string)[] rows =
        {
            (g, "OpenTutorial", "OpenTutorial"),
            (g, "SelectedPlayer", "SelectedPlayer"),
            (g, "Sound", "Sound"),
            (g, "Coins", "Coins"),
            (g, "Score", "Score"),
            (g, "Music", "Music"),
            (g, "NormalHighScore", "Normal High Score"),
            (g, "IntermediateHighScore", "Intermediate High Score"),
            (g, "ExtremeHighScore", "Extreme High Score"),
            (g, "NormalScore", "Normal Score"),
            (g, "IntermediateScore", "Intermediate  Score"),
            (g, "ExtremeScore", "Extreme  Score"),
            (g, "Vibrate", "Vibrate"),
            (g, "GameStartForFirstTime", "GameStartForFirstTime"),
            (g, "ObjectSpawnFirstTime", "ObjectSpawnFirstTime"),
            (g, "NormalMode", "NormalMode"),
            (g, "IntermediateMode", "IntermediateMode"),
            (g, "ExtremeMode", "ExtremeMode"),
            (g, "GameRestart", "GameRestart"),
            (g, "FirstTimeNormalMode", "FirstTimeNormalMode"),
            (g, "FirstTimeIntermediateMode", "FirstTimeIntermediateMode"),
            (g, "FirstTimeExtremeMode", "FirstTimeExtremeMode"),
            (g, "RestartDailyChallenge", "RestartDailychallenge"),
            (g, "IsMissionComplete", "IsMissionComplete"),
            (g, "GameReview", "Game Review"),
            (g, "ReviewGap", "Review Gap"),
            (g, "GameCountForReview", "Game Count For Review"),
            (g, "Player3MissionComplete", "Player3 Mission Complete"),
            (g, "Player4MissionComplete", "Player4 Mission Complete"),
            (g, "Player5MissionComplete", "Player5 Mission Complete"),
            (g, "Player6MissionComplete", "Player6 Mission Complete"),
            (g, "Player7MissionComplete", "Player7 Mission Complete"),
            (g, "Player8MissionComplete", "Player8 Mission Complete"),
            (g, "Player9MissionComplete", "Player9 Mission Complete"),
            (g, "Player10MissionComplete", "Player10 Mission Complete"),
            (g, "Player11MissionComplete", "Player11 Mission Complete"),
            (g, "Player12MissionComplete", "Player12 Mission Complete"),
            (m, "Player3MissionCollect20Score", "Player3MissionCollect20Score"),
            (m, "Player4MissionCollect30ScoreInOneRun", "Player4MissionCollect30ScoreInOneRun"),
            (m, "Player5MissionCollect5Bottels", "Player5MissionCollect5Bottels"),
            (m, "Player6MissionCollect100Score", "Player6MissionCollect100Score"),
            (m, "Player7Missioncomplete7DailyChallenge", "Player7MissionComplete7DailyChallenge"),
            (m, "Player8MissionCollect15YellowPowerUp", "Player8MissionCollect15YellowPowerUp"),
            (m, "Player9MissionCollect100CoinsInOneRun", "Player9MissionCollect100CoinsInOneRun"),
            (m, "Player10MissionPlay5ConsicutiveDays", "Player10MissionPlay5ConsicutiveDays"),
            (m, "Player11MissionCollect50ScoreInIntermediate", "Player11MissionCollect50ScoreInintermediate"),
            (m, "Player12MissionCollect30ScoreInExtremeMode", "Player12MissionCollect50ScoreInExtream"),
        };
        foreach (var (t, p, k) in rows)
        {
            // The owner goes out as its type name, not as the Type, so each case is three plain
            // strings and the theory has to turn the name back into a type.
            yield return new object[] { t.Name, p, k };
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachPropertyReadsAndWritesItsOwnKeyAfresh(string owner, string property, string key)
    {
        using var w = new TestWorld();
        // An owner other than GamePreferences is looked up on Mission, so a third owning class
        // needs a branch here as well as rows in the table.
        PropertyInfo p = (owner == nameof(GamePreferences) ? typeof(GamePreferences) : typeof(Mission))
            .GetProperty(property, BindingFlags.Public | BindingFlags.Static)!;
        Assert.NotNull(p);
        // With nothing stored the getter gives its default: 8 for ReviewGap, 0 for the others. The
        // unboxing cast also requires the property to be exactly an int.
        Assert.Equal(property == "ReviewGap" ? 8 : 0, (int)p.GetValue(null)!);

        // 41 is neither default, so reading it back under the key proves that the setter wrote
        // there.
        p.SetValue(null, 41);
        Assert.Equal(41, Preferences.GetInt(key));
        // Its own key and no other: two properties sharing a key would overwrite each other's progress.
        foreach (object[] row in Keys())
        {
            string other = (string)row[2];
            // The world began without these keys, so one that exists now was written by the setter
            // above. The row's own key is let through by the first half of the condition.
            Assert.True(other == key || !Preferences.HasKey(other), $"{owner}.{property} also wrote \"{other}\"");
        }
        // The getter never answers from its cache: a write behind its back shows at once.
        Preferences.SetInt(key, 1234);
        // The setter left 41 behind, so a getter answering from memory would give 41 here instead
        // of 1234.
        Assert.Equal(1234, (int)p.GetValue(null)!);
        // Negative values read as stored, except a balance, which cannot be below nothing.
        Preferences.SetInt(key, -7);
        Assert.Equal(property == "Coins" ? 0 : -7, (int)p.GetValue(null)!);
    }

    /// <summary>A property added without a row would have its key unchecked; a row whose property went away fails its own case.</summary>
    [Fact]
    public void EveryPropertyIsInTheTable()
    {
        // Entries look like "Mission.Player3MissionCollect20Score"; the owner's name keeps
        // same-named properties of the two classes apart.
        var listed = new HashSet<string>();
        foreach (object[] row in Keys())
        {
            listed.Add(row[0] + "." + row[1]);
        }
        foreach (Type t in new[] { typeof(GamePreferences), typeof(Mission) })
        {
            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                // This looks from class to table only. The opposite case, a row without a
                // property, is caught by the null check in the theory.
                Assert.Contains(t.Name + "." + p.Name, listed);
            }
        }
    }

    [Fact]
    public void LookalikeKeysAreDifferentKeys()
    {
        using var w = new TestWorld();
        // This key has one space where the property's real key has two, so the 5 must not show
        // through IntermediateScore.
        Preferences.SetInt("Intermediate Score", 5);
        // Here the key is the property's own name, while the property is stored under a key with
        // "50" and "Extream" in it.
        Preferences.SetInt("Player12MissionCollect30ScoreInExtremeMode", 5);
        Assert.Equal(0, GamePreferences.IntermediateScore);
        Assert.Equal(0, Mission.Player12MissionCollect30ScoreInExtremeMode);
        Mission.Player12MissionCollect30ScoreInExtremeMode = 3;
        // The write must land on the key with "50". A key that kept the misspelling but took "30"
        // from the property's name would be a different entry, and must not appear.
        Assert.False(Preferences.HasKey("Player12MissionCollect30ScoreInExtream"));
        Assert.Equal(3, Preferences.GetInt("Player12MissionCollect50ScoreInExtream"));
    }
}
