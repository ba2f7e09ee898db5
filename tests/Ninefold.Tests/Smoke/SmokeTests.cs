using System;
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>The desktop program itself, started as a player would start it, under a virtual display.</summary>
public class SmokeTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    private static XvfbServer StartDisplay()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb): the desktop smoke tests need a virtual display");
        return XvfbServer.Start();
    }

    private static void AssertNotBlank(PngImage png, string what)
    {
        var (distinct, share) = png.ColourCounts();
        Assert.True(distinct >= 16 && share < 0.9, $"{what} looks blank: {distinct} colours, the commonest covers {share:P1}");
    }

    [SkippableFact]
    public void The_game_starts_reaches_its_gameplay_scene_and_draws_it()
    {
        using XvfbServer display = StartDisplay();
        using var folder = new TempFolder();
        string loading = folder.File("loading.png");
        string shot = folder.File("gameplay.png");
        // Half-way through the bar's 201 frames, then after the switch.
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display,
            $"wait 100\ncapture {loading}\nwait-scene GamePlay 120\nwait 30\ncapture {shot}\nquit\n", Patience);

        Assert.True(run.ExitCode == 0, run.Describe());
        PngImage png = PngImage.Load(shot);
        // The default window is exactly 9:16, so the game view fills it.
        Assert.Equal((540, 960), (png.Width, png.Height));
        AssertNotBlank(png, "the gameplay screen");
        AssertNotBlank(PngImage.Load(loading), "the loading screen");
        // Quitting committed the store in the data folder the command line named.
        Assert.True(File.Exists(folder.File("data/prefs.db")), "no prefs.db in the data folder");
        // The session's log starts with the game and its version.
        Assert.Contains($" info: {GameInfo.ProductName} {GameInfo.Version} (", File.ReadAllLines(folder.File("data/ninefold.log"))[0]);
        // Built without the background collector, the program still switches the collector off at the menu.
        Assert.Contains("it is switched off by low latency (LowLatency)", File.ReadAllText(folder.File("data/ninefold.log")));
        Assert.False(Directory.Exists(folder.File("xdg")), "the run wrote to the default data folder");
        // A clean start of the default build is not a fault anywhere: no remote configuration is normal.
        Assert.DoesNotContain(" error: ", run.StandardError);
        Assert.Contains(" info: Could not resolve all remote config dependencies: 7", run.StandardError);
    }

    [SkippableFact]
    public void A_capture_is_the_letterboxed_view_and_a_scene_time_out_exits_4()
    {
        using XvfbServer display = StartDisplay();
        using var folder = new TempFolder();
        string shot = folder.File("shots/first.png");
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display,
            $"wait 10\ncapture {shot}\nwait-scene NoSuchScene 1\nquit\n", Patience, "--width", "500", "--height", "1000");

        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.Contains($"{folder.File("script.txt")}:3: wait-scene NoSuchScene: still in scene", run.StandardError);
        // A 500 × 1000 window holds a 500 × 888 view between bars; the capture is the view alone.
        PngImage png = PngImage.Load(shot);
        Assert.Equal((500, 888), (png.Width, png.Height));
    }

    [SkippableFact]
    public void A_display_without_OpenGL_is_refused_with_a_message_instead_of_a_crash()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb): the desktop smoke tests need a virtual display");
        using XvfbServer display = XvfbServer.Start("-extension", "GLX");
        using var folder = new TempFolder();
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, "wait 10\nquit\n", Patience);

        Assert.True(run.ExitCode == 3, run.Describe());
        string[] lines = run.StandardError.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains("GLX", lines[0]);
    }

    public static IEnumerable<object?[]> Refusals => new[]
    {
        // name, arguments, script text (null: none), exit code, where the message goes, what it says
        new object?[] { "no display", new string[0], null, 3, "err", "no display could be opened" },
        new object?[] { "unknown option", new[] { "--frobnicate" }, null, 2, "err", "unknown option \"--frobnicate\"" },
        new object?[] { "bad script line", new string[0], "wait 1\njump 4\n", 2, "err", "script.txt:2: unknown command \"jump\"" },
        new object?[] { "help", new[] { "--help" }, null, 0, "out", "--script FILE" },
        new object?[] { "version", new[] { "--version" }, null, 0, "out", $"{GameInfo.ProductName} {GameInfo.Version}\n" },
    };

    /// <summary>Runs without any display: each of these must be answered before a window is tried.</summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Without_a_display_the_program_answers_with_a_message_and_an_exit_code(
        string name, string[] args, string? script, int exitCode, string stream, string message)
    {
        using var folder = new TempFolder();
        var all = new List<string>(args);
        if (script != null)
        {
            File.WriteAllText(folder.File("script.txt"), script);
            all.AddRange(new[] { "--script", folder.File("script.txt") });
        }
        all.AddRange(new[] { "--data-dir", folder.File("data") });
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        DesktopRun run = DesktopProgram.Run(folder.Path, all, env, Patience);

        Assert.True(run.ExitCode == exitCode, $"{name}: {run.Describe()}");
        Assert.Contains(message, stream == "out" ? run.StandardOutput : run.StandardError);
        if (name == "no display")
        {
            // One line a person can act on, and nothing else.
            string[] lines = run.StandardError.TrimEnd().Split('\n');
            Assert.Single(lines);
            Assert.Contains("xvfb-run", lines[0]);
            Assert.Contains("DISPLAY", lines[0]);
        }
        // Nothing was started, so nothing was stored.
        Assert.False(Directory.Exists(folder.File("data")), $"{name}: the data folder was created");
    }
}
