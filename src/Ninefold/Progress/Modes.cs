using System;

namespace Ninefold.Progress;

/// <summary>
/// The difficulty mode as the store keeps it: three keys, the selected one holding 1. Every reader
/// asks <see cref="Selected"/> and every change goes through <see cref="Select"/>, so the keys are
/// tested in one order and written as a set in one place.
/// </summary>
public static class Modes
{
    /// <summary>
    /// The first of Normal, Intermediate and Extreme whose key holds 1. A store where none does (all
    /// three 0, absent, or holding text) reads as Normal, so runs still get rooms and the selector still moves.
    /// </summary>
    public static GameMode Selected =>
        GamePreferences.NormalMode == 1 ? GameMode.Normal
        : GamePreferences.IntermediateMode == 1 ? GameMode.Intermediate
        : GamePreferences.ExtremeMode == 1 ? GameMode.Extreme
        : GameMode.Normal;

    /// <summary>Selects <paramref name="mode"/>: its key becomes 1 and the other two 0.</summary>
    public static void Select(GameMode mode)
    {
        GamePreferences.NormalMode = mode == GameMode.Normal ? 1 : 0;
        GamePreferences.IntermediateMode = mode == GameMode.Intermediate ? 1 : 0;
        GamePreferences.ExtremeMode = mode == GameMode.Extreme ? 1 : 0;
    }

    /// <summary>On the very first start of the gameplay scene, selects Normal and marks the start as done.</summary>
    public static void SelectOnFirstStart()
    {
        if (GamePreferences.GameStartForFirstTime == 0)
        {
            Select(GameMode.Normal);
            GamePreferences.GameStartForFirstTime = 1;
        }
    }

    /// <summary>The mode <paramref name="steps"/> places along Normal → Intermediate → Extreme → Normal (negative goes back).</summary>
    public static GameMode Step(GameMode from, int steps) => (GameMode)((((int)from + steps) % 3 + 3) % 3);

    private sealed record Scores(string Label, Func<int> Last, Action<int> SetLast, Func<int> High, Action<int> SetHigh);

    // Indexed by the mode's number.
    private static readonly Scores[] scores =
    {
        new("Normal Mode", () => GamePreferences.NormalScore, v => GamePreferences.NormalScore = v,
            () => GamePreferences.NormalHighScore, v => GamePreferences.NormalHighScore = v),
        new("Intermediate Mode", () => GamePreferences.IntermediateScore, v => GamePreferences.IntermediateScore = v,
            () => GamePreferences.IntermediateHighScore, v => GamePreferences.IntermediateHighScore = v),
        new("Extreme Mode", () => GamePreferences.ExtremeScore, v => GamePreferences.ExtremeScore = v,
            () => GamePreferences.ExtremeHighScore, v => GamePreferences.ExtremeHighScore = v),
    };

    private static Scores Of(GameMode mode) => scores[(int)mode];

    /// <summary>The name the menu shows.</summary>
    public static string Label(GameMode mode) => Of(mode).Label;

    /// <summary>The score of the latest run in <paramref name="mode"/>, shown in the menu.</summary>
    public static int LastScore(GameMode mode) => Of(mode).Last();

    public static void SetLastScore(GameMode mode, int score) => Of(mode).SetLast(score);

    /// <summary>The best score ever made in <paramref name="mode"/>.</summary>
    public static int HighScore(GameMode mode) => Of(mode).High();

    /// <summary>Raises the mode's high score to <paramref name="score"/> when it beats it; returns the high score after.</summary>
    public static int RaiseHighScore(GameMode mode, int score)
    {
        Scores s = Of(mode);
        int best = s.High();
        if (score <= best)
        {
            return best;
        }
        s.SetHigh(score);
        return score;
    }
}
