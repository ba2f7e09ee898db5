using System;
using System.Diagnostics;
using System.IO;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Ninefold.Platform.Device;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>Clicks from outside the program, as the X server delivers them: press and release back to back.</summary>
public class ClickSmokeTests
{
    private const int Rounds = 10;

    private static string? FindXdotool()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "xdotool");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static int Xdotool(string exe, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
        return p.ExitCode;
    }

    [SkippableFact]
    public void A_click_with_no_delay_between_press_and_release_on_play_starts_the_run_every_time()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb)");
        string? xdotool = FindXdotool();
        Skip.If(xdotool == null, "xdotool is not installed (apt-get install xdotool)");
        using XvfbServer display = XvfbServer.Start();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, coins: 0);
        // Each round shows the menu (the capture tells the test it is there), waits for the click on
        // PLAY, then pauses the run and goes back to the menu through the pause panel. The last round
        // stays in its run: the panel's MENU lies over PLAY, so a press there would hide a lost click.
        var s = new StringBuilder("wait-scene GamePlay 120\nwait 40\n");
        for (int i = 0; i < Rounds; i++)
        {
            s.Append($"capture {folder.File($"menu-{i}.png")}\nwait 30\ncapture {folder.File($"run-{i}.png")}\n");
            if (i < Rounds - 1)
            {
                s.Append("key Escape\nwait 20\nclick 540 1280\nwait 70\n");
            }
        }
        s.Append("quit\n");
        Task<DesktopRun> running = Task.Run(() => DesktopProgram.RunScript(folder, display.Display, s.ToString(), TimeSpan.FromMinutes(2)));
        int clicked = 0;
        var clock = Stopwatch.StartNew();
        while (clicked < Rounds && !running.IsCompleted && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            if (!File.Exists(folder.File($"menu-{clicked}.png")))
            {
                Thread.Sleep(5);
                continue;
            }
            // PLAY is at (540, 1220) of the 1080 × 1920 view, half that in the 540 × 960 window.
            Assert.Equal(0, Xdotool(xdotool!, display.Display, "search", "--name", "^Ninefold$", "mousemove", "--window", "%1", "270", "610", "click", "1"));
            clicked++;
        }
        DesktopRun run = running.Result;
        string kept = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(kept);
        foreach (string shot in run.Captures())
        {
            File.Copy(shot, Path.Combine(kept, "click-" + Path.GetFileName(shot)), true);
        }
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal(Rounds, clicked);
        using var store = new PreferenceStore(folder.File("data/prefs.db"));
        // Every run started counts one game.
        Assert.Equal(Rounds, store.GetInt("Game Count For Review"));
    }
}
