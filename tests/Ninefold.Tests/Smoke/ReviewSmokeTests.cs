using System.IO;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Run;
using Ninefold.Services;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>The review prompt reached by play in the real program, rated, and the store page asked for.</summary>
public class ReviewSmokeTests
{
    // Places on the 1080 × 1920 reference view.
    private const string Play = "click 540 1220";
    private const string NoThanks = "click 540 1400";
    private const string ThirdStar = "click 540 820";
    private const string Submit = "click 540 1030";

    [SkippableFact]
    public void Declining_the_eighth_runs_continue_asks_for_stars_and_submit_opens_the_store_page()
    {
        using XvfbServer display = PlaySmokeTests.StartDisplay();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, coins: 10);
        using (var store = new PreferenceStore(folder.File("data/prefs.db")))
        {
            // The next press of play is the eighth counted run.
            store.SetInt("Game Review", 0);
            store.SetInt("Game Count For Review", 7);
            store.Commit();
        }
        // The desktop's opener, standing in for the browser: it writes down what it was asked to open.
        string bin = folder.File("bin");
        Directory.CreateDirectory(bin);
        string opened = folder.File("opened.txt");
        string opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$@\" >> '{opened}'\n");
        if (OperatingSystem.IsWindows())
        {
            throw new SkipException("the stand-in opener is a shell script");
        }
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        string script = "wait-scene GamePlay 120\nwait 40\n" +
            $"{Play}\nwait 30\n{PlaySmokeTests.Climb(3)}wait 200\n" +
            $"{NoThanks}\nwait 70\ncapture {folder.File("review.png")}\n" +
            // Submit is pressed before a star too: it must not take the press.
            $"{Submit}\nwait 20\n{ThirdStar}\nwait 20\ncapture {folder.File("review-rated.png")}\n" +
            $"{Submit}\nwait 90\ncapture {folder.File("review-done.png")}\nquit\n";
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display, script);
        env["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        DesktopRun run = DesktopProgram.Run(folder.Path, args, env, PlaySmokeTests.Patience);
        PlaySmokeTests.Check(run, folder, "review", "review", "review-rated", "review-done");

        // Before a star: submit greyed and the stars empty. After the third star: submit lit, the third star filled.
        PngImage before = PngImage.Load(folder.File("review.png"));
        PngImage rated = PngImage.Load(folder.File("review-rated.png"));
        Assert.True(At(before, 300, 1030).g < 150, $"submit is not greyed before a star: {At(before, 300, 1030)}");
        Assert.True(At(before, 540, 820).r < 120, $"the third star is filled before a press: {At(before, 540, 820)}");
        Assert.True(At(rated, 300, 1030).g > 190, $"submit is not lit after a star: {At(rated, 300, 1030)}");
        Assert.True(At(rated, 540, 820).r > 200, $"the third star is not filled: {At(rated, 540, 820)}");
        Assert.True(At(rated, 836, 820).r < 120, $"the fifth star is filled: {At(rated, 836, 820)}");

        using (var store = new PreferenceStore(folder.File("data/prefs.db")))
        {
            Assert.Equal(8, store.GetInt("Game Count For Review"));
            Assert.Equal(1, store.GetInt("Game Review"));
        }
        BuildSettings.Reset();
        Assert.True(File.Exists(opened), "nothing was opened: " + run.Describe());
        Assert.Equal(new[] { BuildSettings.StorePage }, File.ReadAllLines(opened));
    }

    /// <summary>The colour at a place of the 1080 × 1920 reference view in a capture of the window.</summary>
    private static (int r, int g, int b) At(PngImage png, int x, int y)
    {
        float k = png.Width / 1080f;
        uint p = png.Pixel((int)(x * k), (int)(y * k));
        return ((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF));
    }
}
