using System;
using System.IO;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>
/// The first room of each mode as a new player first sees it, in the real window: what kills wears the
/// hazard rim and its hatching, which read in grey as well as in colour. The captures are kept for a person.
/// </summary>
public class HazardSmokeTests
{
    private static readonly string Kept = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Pixels close to the colour 0xRRGGBB in rows [top, bottom).</summary>
    private static int CountNear(PngImage png, uint rgb, int top, int bottom, int tolerance = 30)
    {
        int n = 0;
        for (int y = Math.Max(0, top); y < Math.Min(png.Height, bottom); y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                uint p = png.Pixel(x, y) >> 8;
                if (Math.Abs((int)(p >> 16 & 0xFF) - (int)(rgb >> 16 & 0xFF)) < tolerance
                    && Math.Abs((int)(p >> 8 & 0xFF) - (int)(rgb >> 8 & 0xFF)) < tolerance
                    && Math.Abs((int)(p & 0xFF) - (int)(rgb & 0xFF)) < tolerance)
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static float Grey(uint rgba)
    {
        uint p = rgba >> 8;
        return 0.299f * (p >> 16 & 0xFF) + 0.587f * (p >> 8 & 0xFF) + 0.114f * (p & 0xFF);
    }

    [SkippableTheory]
    [InlineData(0, "normal")]
    [InlineData(1, "intermediate")]
    [InlineData(2, "extreme")]
    public void The_first_room_of_each_mode_shows_its_hazards_in_the_hazard_look(int mode, string name)
    {
        using XvfbServer display = PlaySmokeTests.StartDisplay();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, mode, coins: 0);
        string shot = folder.File("first-room.png");
        string script = $"wait-scene GamePlay 120\nwait 40\nclick 540 1220\nwait 2\ncapture {shot}\nquit\n";
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, script, PlaySmokeTests.Patience);
        Assert.True(run.ExitCode == 0, run.Describe());
        Directory.CreateDirectory(Kept);
        File.Copy(shot, Path.Combine(Kept, $"hazard-{name}.png"), true);
        PngImage png = PngImage.Load(shot);
        int band = png.Height * 220 / 1920;
        int rim = CountNear(png, HazardRim, band, png.Height);
        int hatch = CountNear(png, HazardHatch, band, png.Height, 24);
        Assert.True(rim > png.Width * 2, $"{name}: {rim} pixels of the hazard rim in the first room");
        Assert.True(hatch > png.Width / 4, $"{name}: {hatch} pixels of hatching in the first room");
        // In grey the rim stands out of the night sky, and the hatching from the rim.
        float sky = Grey(png.Pixel(png.Width / 10, png.Height * 9 / 10));
        Assert.True(Grey(HazardRim << 8) - sky > 90, $"{name}: the rim is too close to the sky in grey");
        Assert.True(Grey(HazardRim << 8) - Grey(HazardHatch << 8) > 90, $"{name}: the hatching is too close to the rim in grey");
    }

    [SkippableFact]
    public void A_daily_challenge_shows_its_strip_on_the_band_and_its_line_in_the_hazard_look()
    {
        using XvfbServer display = PlaySmokeTests.StartDisplay();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, coins: 0);
        using (var store = new Ninefold.Platform.Device.PreferenceStore(folder.File("data/prefs.db")))
        {
            // Due: the last challenge was taken two days ago.
            store.SetInt("SetTimeFirstTimeForDailyChallenge", 1);
            store.SetString("ClaimedTime", DateTime.Now.AddDays(-2).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            store.Commit();
        }
        string shot = folder.File("daily.png");
        // Play, ACCEPT, then a climb of quick taps; the first sets the line rising.
        string script = "wait-scene GamePlay 120\nwait 40\nclick 540 1220\nwait 40\nclick 540 1110\nwait 80\n"
            + PlaySmokeTests.Climb(9) + $"capture {shot}\nquit\n";
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, script, PlaySmokeTests.Patience);
        Assert.True(run.ExitCode == 0, run.Describe());
        Directory.CreateDirectory(Kept);
        File.Copy(shot, Path.Combine(Kept, "hazard-daily.png"), true);
        PngImage png = PngImage.Load(shot);
        int band = png.Height * 220 / 1920;
        // The strip on the band: the line's red fill and the character's cyan mark.
        Assert.True(CountNear(png, 0xFF4D6D, 0, band) > 20, "no red fill of the line on the band");
        Assert.True(CountNear(png, 0x3CD3FF, 0, band) > 20, "no mark of the character on the band");
        // The line itself, below, in the hazard look.
        Assert.True(CountNear(png, HazardRim, band, png.Height) > png.Width, "the rising line has no hazard rim");
    }

    private const uint HazardRim = 0xFF7A1A;
    private const uint HazardHatch = 0x140A12;
}
