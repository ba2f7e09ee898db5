/*
 * Starts the desktop program under a virtual display with a hanging composer placed first on PATH,
 * clicks through to the share button, then signals the program while that composer still runs. The
 * pids file ties the steps together: its appearance shows that the share got through, and after
 * the exit it is what the composer's end is checked against.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Ninefold.Tests.Desktop;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>A mail composer that hangs must not outlive the game: the real program, its share button, then a quit.</summary>
public class ShareComposerSmokeTests
{
    [SkippableFact]
    public void A_composer_still_hanging_when_the_game_quits_is_ended_with_its_group()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "process groups as Linux has them");
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb): the desktop smoke tests need a virtual display");
        using XvfbServer display = XvfbServer.Start();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, coins: 0);
        string bin = folder.File("bin");
        Directory.CreateDirectory(bin);
        string pids = DesktopShareSheetTests.InstallHangingComposer(bin, folder.File("composer.pids"));
        // The like-and-share panel, its share button, then nothing until the test ends the game.
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display,
            "wait-scene GamePlay 120\nwait 30\nclick 880 1410\nwait 40\nclick 540 1070\nwait 100000\n");
        // The folder goes in front so its composer is found before an installed one; the old PATH
        // stays behind it for everything else.
        env["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        using RunningDesktop game = DesktopProgram.Start(folder.Path, args, env);
        var clock = Stopwatch.StartNew();
        // Signalling before this file exists would test a quit with no composer running. An early
        // exit fails at once with the run's output instead of using up the two minutes.
        while (!File.Exists(pids))
        {
            if (game.HasExited)
            {
                Assert.Fail("the game ended before the composer started: " + game.Wait(TimeSpan.Zero).Describe());
            }
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), "the share never started the composer");
            Thread.Sleep(50);
        }

        // Signal 15 is SIGTERM. The script is still in its last long wait, so the signal is what
        // ends the run.
        game.Signal(15);
        DesktopRun run = game.Wait(TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.Describe());
        DesktopShareSheetTests.AssertEnded(pids);
        Assert.Contains("xdg-email was still running at quit; it was ended", run.StandardError);
    }
}
