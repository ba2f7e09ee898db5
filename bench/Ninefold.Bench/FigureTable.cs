using System;
using System.Collections.Generic;
using System.Linq;

namespace Ninefold.Bench;

/// <summary>
/// The window comparison's tables: a program's figures against its floor's, each the median over the
/// rounds, with their ratio and the most the ratio may be.
/// </summary>
internal static class FigureTable
{
    /// <summary>
    /// A figure of a result line: its key, its name in the table, its unit and the most it may be of the
    /// floor's (NaN for none; the bytes allocated per frame of play have to be none).
    /// </summary>
    internal readonly record struct Figure(string Key, string Label, string Unit, double Goal);

    /// <summary>Prints the table of <paramref name="game"/>'s rounds against <paramref name="floor"/>'s; true when every goal is met.</summary>
    public static bool Print(string gameColumn, string floorColumn, int rounds, IReadOnlyList<Figure> figures,
        List<Dictionary<string, double>> game, List<Dictionary<string, double>> floor, string goalFormat)
    {
        Console.WriteLine($"| figure (median of {rounds}) | {gameColumn} | {floorColumn} | ratio | goal |");
        Console.WriteLine("|---|---|---|---|---|");
        bool met = true;
        foreach (Figure f in figures)
        {
            double g = Median(game.Select(d => d[f.Key]));
            double fl = Median(floor.Select(d => d[f.Key]));
            string ratio = fl > 0 ? $"{g / fl:0.00}×" : "–";
            string goal = double.IsNaN(f.Goal) ? (f.Key == "bytes_per_frame" ? "0" : "") : $"≤ {f.Goal.ToString(goalFormat)}×";
            if ((!double.IsNaN(f.Goal) && fl > 0 && g / fl > f.Goal) || (f.Key == "bytes_per_frame" && g > 0))
            {
                met = false;
            }
            Console.WriteLine($"| {f.Label} | {g:0.0##} {f.Unit} | {fl:0.0##} {f.Unit} | {ratio} | {goal} |");
        }
        return met;
    }

    public static double Median(IEnumerable<double> values)
    {
        double[] v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
