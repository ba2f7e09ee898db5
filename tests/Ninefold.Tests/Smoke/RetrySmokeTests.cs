using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.RegularExpressions;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>R after a death in the real program: how long from the key to a run the player can play again.</summary>
public class RetrySmokeTests
{
    /// <summary>The longest a retry may take, key press to the new run's first playable frame.</summary>
    private const double MostMilliseconds = 300;

    private static readonly Regex Measured = new(@"script: a run is playable (\d+) ms after the last key");

    /// <summary>One throw, then the fall to the floor or into the first room: a death, whichever.</summary>
    private const string Die = "key 5\nwait-run-over 20\n";

    private static List<double> Retries(DesktopRun run, TempFolder folder)
    {
        var found = new List<double>();
        foreach (Match m in Measured.Matches(File.ReadAllText(folder.File("data/ninefold.log"))))
        {
            found.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        return found;
    }

    [SkippableTheory]
    [InlineData(30, "hold, offer")]
    [InlineData(0, "game over")]
    public void R_is_a_new_run_within_three_tenths_of_a_second_of_the_key(int coins, string moments)
    {
        using XvfbServer display = PlaySmokeTests.StartDisplay();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, coins);
        var s = new StringBuilder("wait-scene GamePlay 120\nwait 40\nclick 540 1220\nwait 30\n");
        var shots = new List<string>();
        foreach (string moment in moments.Split(", "))
        {
            // The death is held 1.5 s; the panel, and the offer's countdown, come after it.
            s.Append(Die).Append(moment == "hold" ? "wait 20\n" : "wait 150\n");
            s.Append($"capture {folder.File(moment + ".png")}\nkey R\nwait-run 5\nwait 20\n");
            s.Append($"capture {folder.File(moment + "-retried.png")}\n");
            shots.Add(moment);
            shots.Add(moment + "-retried");
        }
        s.Append("quit\n");
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, s.ToString(), PlaySmokeTests.Patience);
        PlaySmokeTests.Check(run, folder, "retry", shots.ToArray());
        List<double> times = Retries(run, folder);
        Assert.Equal(moments.Split(", ").Length, times.Count);
        foreach (double ms in times)
        {
            Console.WriteLine($"retry from the key to a playable run: {ms} ms");
            Assert.InRange(ms, 0, MostMilliseconds);
        }
        using var store = new Ninefold.Platform.Device.PreferenceStore(folder.File("data/prefs.db"));
        // Declined for nothing, never bought.
        Assert.Equal(coins, store.GetInt("Coins"));
    }
}
