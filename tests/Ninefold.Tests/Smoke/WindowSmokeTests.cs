using System;
using System.Diagnostics;
using System.IO;
using System.Text.RegularExpressions;
using System.Threading;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>
/// The real window on screens of several sizes, read back as the X server sees it (xwininfo, xprop):
/// it opens whole on the screen, carries its icon and class, and opens again where it was left.
/// </summary>
public class WindowSmokeTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private const int SigTerm = 15;

    private readonly record struct Seen(int X, int Y, int Width, int Height);

    [SkippableTheory]
    // screen → first window (the largest 9:16 within 90 % of the screen, at most 540 × 960 × the scale)
    [InlineData(1280, 720, 0, 458, 36, 364, 648)]
    [InlineData(1366, 768, 0, 489, 38, 388, 691)]
    [InlineData(1920, 1080, 0, 690, 60, 540, 960)]
    [InlineData(3840, 2160, 0, 1650, 600, 540, 960)]
    [InlineData(3840, 2160, 192, 1380, 120, 1080, 1920)]   // a dense screen (Xft.dpi 192, scale 2)
    public void The_first_window_fits_the_screen_carries_its_icon_and_opens_again_where_it_was_left(
        int screenWidth, int screenHeight, int dpi, int x, int y, int w, int h)
    {
        SkipWithoutTools();
        using XvfbServer display = XvfbServer.Start(screenWidth, screenHeight);
        if (dpi > 0)
        {
            Assert.Equal(0, Tool("xprop", display.Display, out _, "-root", "-format", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", $"Xft.dpi: {dpi}"));
        }
        using var folder = new TempFolder();

        using (RunningDesktop game = Start(folder, display.Display))
        {
            Seen first = WaitForWindow(display.Display, game, _ => true);
            Assert.Equal(new Seen(x, y, w, h), first);
            // The icon is drawn while the window opens and set on a frame soon after.
            string props = "";
            var wait = Stopwatch.StartNew();
            while (!props.Contains("Icon (256 x 256)") && wait.Elapsed < Patience)
            {
                Tool("xprop", display.Display, out props, "-len", "100000000", "-name", "Ninefold", "WM_CLASS", "WM_NAME", "_NET_WM_ICON");
                Thread.Sleep(100);
            }
            Assert.Contains("WM_CLASS(STRING) = \"ninefold\", \"Ninefold\"", props);
            Assert.Contains("WM_NAME(STRING) = \"Ninefold\"", props);
            foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256 })
            {
                Assert.Contains($"Icon ({size} x {size})", props);
            }

            // The player moves and resizes it, then closes the game.
            Assert.Equal(0, Tool("xdotool", display.Display, out _, "search", "--name", "^Ninefold$", "windowsize", "%1", "300", "533", "windowmove", "%1", "40", "30"));
            WaitForWindow(display.Display, game, s => s == new Seen(40, 30, 300, 533));
            // Kept once it has been still a moment, without waiting for the close (a crash keeps it too).
            string file = folder.File("data/window.json");
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(file) && File.ReadAllText(file).Contains("\"width\": 300")) && clock.Elapsed < Patience)
            {
                Thread.Sleep(100);
            }
            Assert.Contains("\"x\": 40", File.ReadAllText(file));
            game.Signal(SigTerm);
            DesktopRun run = game.Wait(Patience);
            Assert.True(run.ExitCode == 0, run.Describe());
        }

        using (RunningDesktop again = Start(folder, display.Display))
        {
            Assert.Equal(new Seen(40, 30, 300, 533), WaitForWindow(display.Display, again, _ => true));
        }
    }

    [SkippableTheory]
    [InlineData("larger")]
    [InlineData("broken")]
    [InlineData("full screen")]
    public void A_stored_place_that_no_longer_fits_or_cannot_be_read_gives_the_first_window(string stored)
    {
        SkipWithoutTools();
        using XvfbServer display = XvfbServer.Start(1366, 768);
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("data"));
        string file = folder.File("data/window.json");
        File.WriteAllText(file, stored switch
        {
            // Left by a 4K screen: the window's place and size are off this one.
            "larger" => "{\"ninefoldWindow\": 1, \"monitor\": \"screen\", \"x\": 1380, \"y\": 120, \"width\": 1080, \"height\": 1920, \"fullScreen\": false}",
            "full screen" => "{\"ninefoldWindow\": 1, \"monitor\": \"screen\", \"x\": 10, \"y\": 20, \"width\": 300, \"height\": 533, \"fullScreen\": true}",
            _ => "{\"ninefoldWindow\": 1, \"monitor\": \"scr",
        });
        using RunningDesktop game = Start(folder, display.Display);
        Seen seen = WaitForWindow(display.Display, game, _ => true);
        if (stored == "full screen")
        {
            // Full screen is borderless and covers the monitor; its windowed place is kept for later.
            seen = WaitForWindow(display.Display, game, s => s.Width == 1366);
            Assert.Equal(new Seen(0, 0, 1366, 768), seen);
        }
        else
        {
            Assert.Equal(new Seen(489, 38, 388, 691), seen);
        }
        game.Signal(SigTerm);
        DesktopRun run = game.Wait(Patience);
        Assert.True(run.ExitCode == 0, run.Describe());
        string log = File.ReadAllText(folder.File("data/ninefold.log"));
        int lines = Regex.Matches(log, "the window's stored place").Count;
        Assert.True(lines == (stored == "broken" ? 1 : 0), log);
        // Closing keeps the place it really had: full screen with the windowed place, else the first window.
        string kept = File.ReadAllText(file);
        Assert.Contains(stored == "full screen" ? "\"fullScreen\": true" : "\"width\": 388", kept);
    }

    private static void SkipWithoutTools()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb)");
        foreach (string tool in new[] { "xwininfo", "xprop", "xdotool" })
        {
            Skip.If(Find(tool) == null, $"{tool} is not installed (apt-get install x11-utils xdotool)");
        }
    }

    private static RunningDesktop Start(TempFolder folder, string display)
    {
        // The script only keeps the game running; the test ends it with a signal, as a player closing it would.
        var (args, env) = DesktopProgram.ScriptedRun(folder, display, "wait 36000\nquit\n");
        return DesktopProgram.Start(folder.Path, args, env);
    }

    /// <summary>The window as the X server has it once it is shown and <paramref name="done"/> holds.</summary>
    private static Seen WaitForWindow(string display, RunningDesktop game, Func<Seen, bool> done)
    {
        var clock = Stopwatch.StartNew();
        Seen last = default;
        string info = "";
        while (clock.Elapsed < Patience)
        {
            if (game.HasExited)
            {
                throw new Xunit.Sdk.XunitException("the game ended before its window was seen\n" + game.Wait(TimeSpan.FromSeconds(5)).Describe());
            }
            if (Tool("xwininfo", display, out info, "-name", "Ninefold") == 0 && info.Contains("IsViewable"))
            {
                last = new Seen(Field(info, "Absolute upper-left X"), Field(info, "Absolute upper-left Y"), Field(info, "Width"), Field(info, "Height"));
                if (done(last))
                {
                    return last;
                }
            }
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"the window never became what was expected; last seen {last}\n{info}");
    }

    private static int Field(string info, string name) =>
        int.Parse(Regex.Match(info, Regex.Escape(name) + @":\s+(-?\d+)").Groups[1].Value);

    private static int Tool(string name, string display, out string output, params string[] args)
    {
        var psi = new ProcessStartInfo(Find(name) ?? name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var read = p.StandardOutput.ReadToEndAsync();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
        }
        output = read.Result + error;
        return p.ExitCode;
    }

    private static string? Find(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
