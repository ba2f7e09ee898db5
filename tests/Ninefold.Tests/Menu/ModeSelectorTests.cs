/*
 * Checks how the menu's arrows move between Normal, Intermediate and Extreme, and what the store
 * holds afterwards. The mode is kept in three integer keys, and the tests number the modes 0, 1
 * and 2 in that order. Worlds start with default, empty or conflicting keys, an arrow is clicked,
 * and the raw keys are compared with Only alongside the menu's texts.
 */
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Menu;

public class ModeSelectorTests
{
    /// <summary>
    /// Asks the keys in order, so Normal wins when several are 1. The result is -1 when none is.
    /// </summary>
    private static int Mode() =>
        GamePreferences.NormalMode == 1 ? 0 : GamePreferences.IntermediateMode == 1 ? 1 : GamePreferences.ExtremeMode == 1 ? 2 : -1;

    /// <summary>
    /// The three stored keys as the store holds them. Reading the mode alone would hide a stray 1 in a
    /// key tested later (Normal's 1 wins over Extreme's); the next build, or a store tool, would not.
    /// </summary>
    private static (int Normal, int Intermediate, int Extreme) Keys() =>
        (Preferences.GetInt("NormalMode", -1), Preferences.GetInt("IntermediateMode", -1), Preferences.GetInt("ExtremeMode", -1));

    /// <summary>
    /// The three keys expected for one mode: Only(1) is (0, 1, 0).
    /// </summary>
    private static (int, int, int) Only(int mode) => (mode == 0 ? 1 : 0, mode == 1 ? 1 : 0, mode == 2 ? 1 : 0);

    /// <summary>
    /// Both arrows start from Normal and wrap round: right goes 0, 1, 2, 0 and left goes 0, 2, 1,
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("RightModeButton", new[] { 1, 2, 0 }, new[] { "Intermediate Mode", "Extreme Mode", "Normal Mode" })]
    [InlineData("LeftModeButton", new[] { 2, 1, 0 }, new[] { "Extreme Mode", "Intermediate Mode", "Normal Mode" })]
    public void TheArrowsCycleTheModesAndShowEachOnesScores(string button, int[] modes, string[] labels)
    {
        using var g = new GameWorld(() =>
        {
            GamePreferences.IntermediateScore = 12;
            GamePreferences.IntermediateHighScore = 40;
            GamePreferences.ExtremeHighScore = 7;
        });
        MenuController menu = SceneManager.FindObjectOfType<MenuController>()!;
        for (int i = 0; i < modes.Length; i++)
        {
            g.Click(g.FindButton(button));
            // Keys reads a missing key as -1, so all three must be stored, zeros included.
            Assert.Equal(Only(modes[i]), Keys());
            Assert.Equal(labels[i], menu.modeText.text);
            Assert.Equal(MenuController.ModeChangeState, menu.ModeChange!.currentState);
            // No best score is seeded for Normal, hence the 0.
            string best = modes[i] switch { 1 => "40", 2 => "7", _ => "0" };
            Assert.Equal(best, menu.HighScoreText.text);
        }
        // The cycle ended on Normal, so the helper needs one step right to reach Intermediate and
        // its seeded score of 12.
        Assert.Equal("12", MenuTextsAfterSelecting(g, menu, 1));
    }

    private static string MenuTextsAfterSelecting(GameWorld g, MenuController menu, int mode)
    {
        // The loop ends only when the arrow reaches the wanted mode, so mode must be 0, 1 or 2.
        while (Mode() != mode)
        {
            menu.RightModeButton();
        }
        return menu.ScoreText.text;
    }

    /// <summary>A store whose mode keys select nothing: all three 0, or all three holding text.</summary>
    public static TheoryData<bool> NoModeStores => new() { false, true };

    [Theory]
    [MemberData(nameof(NoModeStores))]
    public void WithNoModeSelectedTheMenuShowsNormalAndTheArrowsStillMove(bool asText)
    {
        using var g = new GameWorld(() =>
        {
            GamePreferences.GameStartForFirstTime = 1;
            StoreNoMode(asText);
            GamePreferences.NormalHighScore = 33;
        });
        MenuController menu = SceneManager.FindObjectOfType<MenuController>()!;
        Assert.Equal(GameMode.Normal, Modes.Selected);
        Assert.Equal("33", menu.HighScoreText.text);

        // With nothing selected the arrows count from Normal: right gives Intermediate, and left,
        // further down, gives Extreme.
        g.Click(g.FindButton("RightModeButton"));
        Assert.Equal(Only(1), Keys());
        Assert.Equal("Intermediate Mode", menu.modeText.text);
        Assert.Equal(MenuController.ModeChangeState, menu.ScoreChange!.currentState);

        // The first press stored Intermediate, so the keys are emptied again. Otherwise left would
        // lead to Normal and the missing selection would go untested.
        StoreNoMode(asText);
        g.Click(g.FindButton("LeftModeButton"));
        Assert.Equal(Only(2), Keys());
        Assert.Equal("Extreme Mode", menu.modeText.text);
    }

    /// <summary>
    /// A store with two mode keys at 1 (an old build, a hand edit) plays the first in the order Normal,
    /// Intermediate, Extreme, and the next arrow press leaves one key set.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, "Normal Mode", 1)]
    [InlineData(1, 1, 0, "Normal Mode", 1)]
    [InlineData(0, 1, 1, "Intermediate Mode", 2)]
    public void AStoreWithTwoModesSetPlaysTheFirst(int normal, int intermediate, int extreme, string shown, int next)
    {
        using var g = new GameWorld(() =>
        {
            GamePreferences.GameStartForFirstTime = 1;
            Preferences.SetInt("NormalMode", normal);
            Preferences.SetInt("IntermediateMode", intermediate);
            Preferences.SetInt("ExtremeMode", extreme);
        });
        MenuController menu = SceneManager.FindObjectOfType<MenuController>()!;
        Assert.Equal(shown, menu.modeText.text);
        // For (1, 0, 1) the press moves from Normal to Intermediate, and both old 1s must become
        // 0.
        g.Click(g.FindButton("RightModeButton"));
        Assert.Equal(Only(next), Keys());
    }

    internal static void StoreNoMode(bool asText)
    {
        foreach (string key in new[] { "NormalMode", "IntermediateMode", "ExtremeMode" })
        {
            if (asText)
            {
                // The text looks like a selected mode but must not count as one, because the mode
                // keys are read as integers.
                Preferences.SetString(key, "1");
            }
            else
            {
                Preferences.SetInt(key, 0);
            }
        }
    }
}
