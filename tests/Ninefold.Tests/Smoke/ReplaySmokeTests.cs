using System;
using System.IO;
using System.Text;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>A death watched again in the real program: REPLAY on the game-over panel, its frames, and the panel back.</summary>
public class ReplaySmokeTests
{
    private static readonly string Kept = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Pixels of the band of rows [top, bottom) close to the colour 0xRRGGBB.</summary>
    private static int CountNear(PngImage png, uint rgb, int top, int bottom)
    {
        int n = 0;
        for (int y = Math.Max(0, top); y < Math.Min(png.Height, bottom); y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                uint p = png.Pixel(x, y) >> 8;
                int dr = (int)(p >> 16 & 0xFF) - (int)(rgb >> 16 & 0xFF);
                int dg = (int)(p >> 8 & 0xFF) - (int)(rgb >> 8 & 0xFF);
                int db = (int)(p & 0xFF) - (int)(rgb & 0xFF);
                if (Math.Abs(dr) < 40 && Math.Abs(dg) < 40 && Math.Abs(db) < 40)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Pixels of rows [top, bottom) and columns [left, right) whose colour differs by more than a faint shade.</summary>
    private static int Differences(PngImage a, PngImage b, int top, int bottom, int left = 0, int right = int.MaxValue)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < Math.Min(a.Width, right); x++)
            {
                uint p = a.Pixel(x, y), q = b.Pixel(x, y);
                for (int shift = 8; shift < 32; shift += 8)
                {
                    if (Math.Abs((int)(p >> shift & 0xFF) - (int)(q >> shift & 0xFF)) > 24)
                    {
                        n++;
                        break;
                    }
                }
            }
        }
        return n;
    }

    /// <summary>Pixels near the outline's colour below the replay's tag and progress line.</summary>
    private static int OutlinePixels(PngImage png) => CountNear(png, Outline, png.Height / 20, png.Height);

    private const uint Outline = 0xFF4D6D;
    private const int BurstStep = 10;
    private const int BurstShots = 42;

    [SkippableFact]
    public void A_death_is_replayed_from_the_game_over_panel_and_a_tap_gives_the_panel_back()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb): the desktop smoke tests need a virtual display");
        using XvfbServer display = XvfbServer.Start();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, coins: 0);
        var s = new StringBuilder("wait-scene GamePlay 120\nwait 40\nclick 540 1220\nwait 30\n");
        // Up and to the left, into the opening room's left bar; should a change of the rooms let the
        // character past it, the floor under the view ends the run instead. The panel comes 1.5 s later.
        foreach (int k in new[] { 5, 5, 4, 4, 4, 4 })
        {
            s.Append("key ").Append(k).Append("\nwait 11\n");
        }
        s.Append($"wait 300\ncapture {folder.File("game-over.png")}\n");
        // REPLAY sits under the card; a tap during the replay jumps to the hit, a second gives the panel back.
        const string replay = "click 540 1650";
        s.Append($"{replay}\nwait 50\ncapture {folder.File("replay.png")}\nclick 540 900\nwait 12\ncapture {folder.File("jumped.png")}\n");
        s.Append($"click 540 900\nwait 30\ncapture {folder.File("back.png")}\n");
        // Watched to its end this time: however long the run was, these land in the second and a half the contact holds.
        s.Append($"{replay}\n");
        for (int i = 0; i < BurstShots; i++)
        {
            s.Append($"wait {BurstStep}\ncapture {folder.File($"burst-{i:00}.png")}\n");
        }
        s.Append($"wait 30\ncapture {folder.File("after-end.png")}\nquit\n");
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, s.ToString(), TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.Describe());
        Directory.CreateDirectory(Kept);
        PngImage Shot(string name, string? keepAs = null)
        {
            string path = folder.File(name + ".png");
            Assert.True(File.Exists(path), $"no capture {name}: {run.Describe()}");
            File.Copy(path, Path.Combine(Kept, "replay-" + (keepAs ?? name) + ".png"), true);
            return PngImage.Load(path);
        }
        PngImage over = Shot("game-over"), played = Shot("replay"), jumped = Shot("jumped"), back = Shot("back"), end = Shot("after-end");
        int h = over.Height;
        // The replay shows the world without the panel.
        Assert.True(Differences(over, played, h / 4, h * 3 / 4) > over.Width * h / 8, "the replay frame looks like the panel");
        // The panel comes back as it was, after a tap and after the end: its scores, buttons and REPLAY.
        // Over the card's top the world and the panel's badge live on, and stars slide faintly through the
        // card, so the rows from the scores down are compared, with a faint shade allowed.
        int w = over.Width, top = h * 2 / 5, bottom = h * 9 / 10, left = w / 8, right = w * 7 / 8;
        int few = (right - left) * (bottom - top) / 200;
        Assert.True(Differences(over, back, top, bottom, left, right) < few, "the panel after a tap on the replay differs from before it");
        Assert.True(Differences(over, end, top, bottom, left, right) < few, "the panel after the replay's end differs from before it");
        // The held contact: the killer's outline in the frames that hold it, not in the ones played before.
        int before = OutlinePixels(played);
        Assert.True(OutlinePixels(jumped) > before + w * 2, "a tap during the replay did not jump to the outlined hit");
        int held = -1;
        for (int i = 0; i < BurstShots && held < 0; i++)
        {
            PngImage b = PngImage.Load(folder.File($"burst-{i:00}.png"));
            if (Differences(over, b, top, bottom, left, right) >= few && OutlinePixels(b) > before + w * 2)
            {
                held = i;
            }
        }
        Assert.True(held >= 0, "no capture shows the outlined contact");
        Shot($"burst-{held:00}", "contact");
    }
}
