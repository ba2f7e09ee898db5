/*
 * Plays the desktop program in a separate process by handing it a text script of waits, clicks,
 * key presses and captures, then judges the result from outside. A test starts a virtual display,
 * usually seeds the preference store in a temporary folder, builds its script and passes it to
 * DesktopProgram.RunScript, which blocks until the process ends. Check then examines the exit code
 * and pictures, and the store is reopened to see what the game saved. Seeding has to come before
 * the run and reading after it, because both use the same data/prefs.db as the program. Sibling
 * smoke tests share the display, seeding, climbing and checking helpers.
 */
using System;
using System.IO;
using System.Text;
using Ninefold.Platform.Device;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>
/// The real program played through its screens under a virtual display. Captures are kept in
/// screenshots/ next to the test assembly, so a person can look at them after a run.
/// </summary>
public class PlaySmokeTests
{
    /// <summary>
    /// Limits the whole process, not a single script step; a run that exceeds it is killed and
    /// reported as timed out.
    /// </summary>
    internal static readonly TimeSpan Patience = TimeSpan.FromMinutes(4);
    private static readonly string Kept = Path.Combine(AppContext.BaseDirectory, "screenshots");

    // Places on the 1080 × 1920 reference view of the buttons the scripts press.
    private const string Play = "click 540 1220";
    private const string TutorialOk = "click 540 1290";
    private const string TutorialGotIt = "click 540 1260";
    private const string TutorialLetsGo = "click 540 1360";
    private const string Resume = "click 540 920";
    private const string BuyContinue = "click 540 1210";
    private const string NextMode = "click 890 830";

    /// <summary>The strips each tutorial panel teaches, in order.</summary>
    private static readonly int[] TutorialStrips = { 5, 6, 4, 7, 3, 8, 2, 9, 1, 5 };

    /// <summary>
    /// The caller owns the returned display and must dispose it after the run. Skipping works by
    /// throwing, so call this only from a SkippableFact or SkippableTheory; under a plain Fact a
    /// missing Xvfb would count as a failure.
    /// </summary>
    internal static XvfbServer StartDisplay()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb): the desktop smoke tests need a virtual display");
        return XvfbServer.Start();
    }

    /// <summary>An installed game that has seen the tutorial, in the given mode, with a coin balance.</summary>
    internal static void Seed(TempFolder folder, int mode, int coins)
    {
        // The path must match the "data" folder that RunScript passes as --data-dir. Disposal at
        // the end of the method closes the store before the program opens it.
        using var store = new PreferenceStore(folder.File("data/prefs.db"));
        store.SetInt("Game2", 1);
        store.SetInt("Sound", 1);
        store.SetInt("Music", 1);
        store.SetInt("Vibrate", 1);
        store.SetInt("Player0", 2);
        store.SetInt("Player1", 1);
        store.SetInt("GameStartForFirstTime", 1);
        store.SetInt("OpenTutorial", 1);
        // Modes 0, 1 and 2 set exactly one of these three flags; any other number would leave them
        // all at 0.
        store.SetInt("NormalMode", mode == 0 ? 1 : 0);
        store.SetInt("IntermediateMode", mode == 1 ? 1 : 0);
        store.SetInt("ExtremeMode", mode == 2 ? 1 : 0);
        store.SetInt("Coins", coins);
        store.Commit();
    }

    /// <summary>A climb of quick taps, mostly up the middle.</summary>
    internal static string Climb(int taps)
    {
        // Strips are numbered from 1, and the pattern repeats after eight taps: Climb(10) ends
        // with 5 and 6 again.
        int[] strips = { 5, 6, 5, 4, 5, 5, 6, 4 };
        var s = new StringBuilder();
        for (int i = 0; i < taps; i++)
        {
            s.Append("key ").Append(strips[i % strips.Length]).Append("\nwait 11\n");
        }
        return s.ToString();
    }

    /// <summary>The same climb by mouse clicks at the strips' centres, halfway down the view.</summary>
    private static string ClimbByClicks(int taps)
    {
        int[] strips = { 5, 6, 5, 4, 5, 5, 6, 4 };
        var s = new StringBuilder();
        for (int i = 0; i < taps; i++)
        {
            // Each of the nine strips is 120 wide, and the half step back gives its centre: strip
            // 5 is 120 × 4.5 = 540, strip 4 is 420.
            int x = (int)(1080f / 9f * (strips[i % strips.Length] - 0.5f));
            s.Append("click ").Append(x).Append(" 1300\nwait 10\n");
        }
        return s.ToString();
    }

    /// <summary>
    /// The exit code is tested first, so a crashed or killed run reports its own output instead of
    /// a missing picture.
    /// </summary>
    internal static void Check(DesktopRun run, TempFolder folder, string prefix, params string[] shots)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        Directory.CreateDirectory(Kept);
        foreach (string shot in shots)
        {
            string path = folder.File(shot + ".png");
            Assert.True(File.Exists(path), $"no capture {shot}: {run.Describe()}");
            PngImage png = PngImage.Load(path);
            var (distinct, share) = png.ColourCounts();
            // A picture must pass both limits: a plain fill has one colour covering everything and
            // fails, as does a screen with many colours where one still covers 90%.
            Assert.True(distinct >= 16 && share < 0.9, $"{shot} looks blank: {distinct} colours, the commonest covers {share:P1}");
            // Copied only after passing, with the prefix keeping tests apart and an earlier run's
            // picture overwritten.
            File.Copy(path, Path.Combine(Kept, prefix + "-" + shot + ".png"), true);
        }
    }

    [SkippableFact]
    public void A_first_play_goes_through_the_whole_tutorial_and_back_to_a_run()
    {
        using XvfbServer display = StartDisplay();
        // Seed is deliberately not called: with no stored preferences, Play is expected to lead to
        // the tutorial scene instead of a run.
        using var folder = new TempFolder();
        var s = new StringBuilder();
        s.Append("wait-scene GamePlay 120\nwait 40\n");
        s.Append($"capture {folder.File("menu.png")}\n");
        s.Append($"{Play}\nwait-scene 1TutorialScene 20\nwait 40\n");
        s.Append($"capture {folder.File("tutorial-intro.png")}\n{TutorialOk}\nwait 40\n");
        for (int i = 0; i < TutorialStrips.Length; i++)
        {
            int x = (int)(1080f / 9f * (TutorialStrips[i] - 0.5f));
            // Taken before the fourth click, so the picture shows the panel that teaches strip 7.
            if (i == 3)
            {
                s.Append($"capture {folder.File("tutorial-panel.png")}\n");
            }
            // Index 9 is the last strip, followed by the closing panel rather than another lesson,
            // hence the shorter wait. Changing the length of TutorialStrips means changing this
            // number too.
            s.Append($"click {x} 1580\nwait {(i == 9 ? 80 : 135)}\n");
        }
        s.Append($"capture {folder.File("tutorial-tap-quickly.png")}\n{TutorialGotIt}\nwait 40\n");
        s.Append($"capture {folder.File("tutorial-ready.png")}\n{TutorialLetsGo}\n");
        s.Append("wait-scene GamePlay 20\nwait 40\n");
        s.Append($"{Play}\nwait 30\n{ClimbByClicks(4)}capture {folder.File("run.png")}\nquit\n");
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, s.ToString(), Patience);
        Check(run, folder, "first-play", "menu", "tutorial-intro", "tutorial-panel", "tutorial-tap-quickly", "tutorial-ready", "run");
        using var store = new PreferenceStore(folder.File("data/prefs.db"));
        Assert.Equal(1, store.GetInt("OpenTutorial"));
        Assert.Equal(1, store.GetInt("Game Count For Review"));
        Assert.Equal(1, store.GetInt("FirstTimeNormalMode"));
    }

    [SkippableTheory]
    [InlineData(0, "normal")]
    [InlineData(1, "intermediate")]
    [InlineData(2, "extreme")]
    public void A_run_in_each_mode_climbs_dies_and_shows_the_game_over_panel(int mode, string name)
    {
        using XvfbServer display = StartDisplay();
        using var folder = new TempFolder();
        // Seeded as Normal whatever the case, so the selector itself is exercised: mode 2 presses
        // the arrow twice, mode 0 not at all.
        Seed(folder, 0, coins: 0);
        // The mode is chosen as a player would: the selector's right arrow, once per step from Normal.
        var select = new StringBuilder();
        for (int i = 0; i < mode; i++)
        {
            select.Append(NextMode).Append("\nwait 20\n");
        }
        string script = "wait-scene GamePlay 120\nwait 40\n" + select +
            $"capture {folder.File("menu.png")}\n{Play}\nwait 30\n{Climb(3)}capture {folder.File("run.png")}\n{Climb(10)}" +
            // Stop tapping: the character falls out of the view and the floor ends the run.
            $"wait 240\ncapture {folder.File("game-over.png")}\nquit\n";
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, script, Patience);
        Check(run, folder, name, "menu", "run", "game-over");
        using var store = new PreferenceStore(folder.File("data/prefs.db"));
        // The double spaces in two of these keys are part of the names and must stay. Only the
        // key's presence is tested, since the score varies with the climb.
        string lastKey = mode switch { 0 => "Normal Score", 1 => "Intermediate  Score", _ => "Extreme  Score" };
        Assert.True(store.HasKey(lastKey), $"the run's score was not kept under \"{lastKey}\"");
    }

    [SkippableFact]
    public void A_run_pauses_resumes_and_a_bought_continue_carries_on()
    {
        using XvfbServer display = StartDisplay();
        using var folder = new TempFolder();
        Seed(folder, 0, coins: 50);
        // The pause without taps after the second climb lets the character fall, which brings up
        // the offer to continue. Quitting soon after the last climb ends the script without
        // waiting for another game over.
        string script = "wait-scene GamePlay 120\nwait 40\n" +
            $"{Play}\nwait 30\n{Climb(6)}key Escape\nwait 40\ncapture {folder.File("paused.png")}\n" +
            $"{Resume}\nwait 70\n{Climb(4)}" +
            $"wait 200\ncapture {folder.File("save-me.png")}\n{BuyContinue}\nwait 110\ncapture {folder.File("continued.png")}\n{Climb(4)}quit\n";
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, script, Patience);
        Check(run, folder, "continue", "paused", "save-me", "continued");
        using var store = new PreferenceStore(folder.File("data/prefs.db"));
        // 50 less the continue's 10, plus whatever coins the climb picked up (5 to 25 each).
        int coins = store.GetInt("Coins");
        // Refusing 50 catches a purchase that never took effect, leaving the seeded balance. A
        // bought continue with no pickups gives 40, and one with 15 coins collected gives 55.
        Assert.True(coins >= 40 && coins % 5 == 0 && coins != 50, $"coins after the continue: {coins}");
    }
}
