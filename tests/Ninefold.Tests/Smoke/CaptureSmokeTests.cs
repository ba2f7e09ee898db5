/*
 * Runs the desktop program on a virtual X display with a script that takes three captures, then
 * checks each picture's size and that it is not blank. The program has ended by the time the files
 * are read.
 */
using System;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>Pictures of the view through the screen capture service, served after the frame is drawn.</summary>
public class CaptureSmokeTests
{
    [SkippableFact]
    public void A_capture_is_written_at_the_size_asked_for()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb)");
        using XvfbServer display = XvfbServer.Start();
        using var folder = new TempFolder();
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display,
            $"wait-scene GamePlay 120\nwait 20\ncapture-scaled 270 480 {folder.File("small.png")}\ncapture {folder.File("full.png")}\n" +
            $"capture-scaled 1080 1920 {folder.File("large.png")}\nquit\n", TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Describe());
        // The plain capture comes out at 540 × 960; the scaled ones ask for half and double that,
        // so both shrinking and enlarging are covered.
        foreach ((string name, int w, int h) in new[] { ("small", 270, 480), ("full", 540, 960), ("large", 1080, 1920) })
        {
            PngImage png = PngImage.Load(folder.File(name + ".png"));
            Assert.Equal((w, h), (png.Width, png.Height));
            var (distinct, share) = png.ColourCounts();
            // A picture of one flat colour would give 1 distinct colour with a share of 1, failing
            // both limits.
            Assert.True(distinct >= 16 && share < 0.9, $"{name} looks blank: {distinct} colours, the commonest covers {share:P1}");
        }
    }
}
