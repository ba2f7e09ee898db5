using System;
using System.IO;
using System.Text.RegularExpressions;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>The desktop's own services in the real program: the share through the mail composer and the developer screenshot.</summary>
public class ServicesSmokeTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    [SkippableFact]
    public void Rate_us_with_no_browser_to_open_it_puts_the_link_on_the_clipboard_and_says_so()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb): the desktop smoke tests need a virtual display");
        using XvfbServer display = XvfbServer.Start();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, coins: 0);
        // A stand-in opener first on PATH that finds no browser, as xdg-open says it: exit code 3.
        string bin = folder.File("bin");
        Directory.CreateDirectory(bin);
        string opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\nexit 3\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        string shot = folder.File("rate-us.png");
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display,
            $"wait-scene GamePlay 120\nwait 30\nclick 880 1410\nwait 40\nclick 540 890\nwait 40\ncapture {shot}\nquit\n");
        env["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        DesktopRun run = DesktopProgram.Run(folder.Path, args, env, Patience);

        Assert.True(run.ExitCode == 0, run.Describe());
        string log = File.ReadAllText(folder.File("data/ninefold.log"));
        Assert.Contains("the opener found nothing to open https://", log);
        Assert.Matches(@"https://\S+games\.ninefold\.climber\S* is on the clipboard", log);
        Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots"));
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "screenshots", "services-rate-us-copied.png"), true);
    }

    [SkippableFact]
    public void The_share_button_hands_the_picture_to_the_mail_composer_and_G_saves_a_screenshot_under_dev()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb): the desktop smoke tests need a virtual display");
        using XvfbServer display = XvfbServer.Start();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, coins: 0);

        // A stand-in composer first on PATH that writes down its arguments, NUL-separated.
        string bin = folder.File("bin");
        Directory.CreateDirectory(bin);
        string argsFile = folder.File("xdg-email.args");
        string composer = Path.Combine(bin, "xdg-email");
        File.WriteAllText(composer, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\0' \"$a\" >> '{argsFile}'; done\nexit 0\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(composer, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        string panel = folder.File("share-panel.png");
        string view = folder.File("view-after-G.png");
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display,
            "wait-scene GamePlay 120\nwait 30\nkey G\nwait 40\n" + $"capture {view}\n" +
            $"click 880 1410\nwait 40\ncapture {panel}\nclick 540 1070\nwait 90\nquit\n");
        args.Add("--dev");
        env["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        DesktopRun run = DesktopProgram.Run(folder.Path, args, env, Patience);

        Assert.True(run.ExitCode == 0, run.Describe());
        // The share: subject, message and the picture written into the data folder.
        Assert.True(File.Exists(argsFile), "the share never reached the composer\n" + run.Describe());
        string[] got = File.ReadAllText(argsFile).TrimEnd('\0').Split('\0');
        string picture = folder.File("data/Sharing Image/ninefold-share.png");
        Assert.Equal("Ninefold", got[Array.IndexOf(got, "--subject") + 1]);
        Assert.StartsWith("I challenge you to beat my score in Ninefold! Can you beat me?\nDownload the Game from https://", got[Array.IndexOf(got, "--body") + 1]);
        Assert.Equal(picture, got[Array.IndexOf(got, "--attach") + 1]);
        Assert.True(PngImage.Load(picture).Width >= 540);
        Assert.Contains("Share result: Sent, selected app: xdg-email", File.ReadAllText(folder.File("data/ninefold.log")));

        // The screenshot: named for the view it was taken of, at that size.
        string[] shots = Directory.GetFiles(folder.File("data/screenshots"), "ScreenShot-*.png");
        string name = Path.GetFileName(Assert.Single(shots));
        Match m = Regex.Match(name, @"^ScreenShot-(\d+)X(\d+)-0size_1_\.png$");
        Assert.True(m.Success, name);
        PngImage shot = PngImage.Load(shots[0]);
        Assert.Equal((int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)), (shot.Width, shot.Height));
        // A 640 × 1136 window is filled whole, so the picture is the size its name says.
        Assert.Equal((640, 1136), (shot.Width, shot.Height));
        // It holds the menu as drawn at that size, not the old smaller frame moved down with an empty band
        // on top: it matches the view captured once the window had settled, but for twinkling stars.
        PngImage settled = PngImage.Load(view);
        Assert.Equal((640, 1136), (settled.Width, settled.Height));
        Assert.True(MeanDifference(shot, settled) < 6, $"the screenshot differs from the view by {MeanDifference(shot, settled):F1} levels a channel");
        Assert.True(File.Exists(panel));
    }

    /// <summary>The mean difference of two same-sized pictures, in levels (0–255) a channel, over a grid of samples.</summary>
    private static double MeanDifference(PngImage a, PngImage b)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < a.Height; y += 4)
        {
            for (int x = 0; x < a.Width; x += 4)
            {
                uint p = a.Pixel(x, y), q = b.Pixel(x, y);
                for (int shift = 8; shift < 32; shift += 8)
                {
                    sum += Math.Abs((int)((p >> shift) & 0xFF) - (int)((q >> shift) & 0xFF));
                    n++;
                }
            }
        }
        return sum / n;
    }
}
