using System.IO;
using System.Text;
using Ninefold.Platform.Device;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>
/// A handheld's screen, full screen under a virtual display of its size, played by the keyboard alone:
/// the menu's focus, a panel and back, a run thrown by the aim, a pause and its resume, the game over.
/// </summary>
public class HandheldSmokeTests
{
    private static string Keys(params string[] names)
    {
        var s = new StringBuilder();
        foreach (string n in names)
        {
            s.Append("key ").Append(n).Append("\nwait 12\n");
        }
        return s.ToString();
    }

    /// <summary>A climb by the keys: the aim stepped now and then, Space to throw.</summary>
    private static string ClimbByKeys(int throws)
    {
        string[] aims = { "", "LeftArrow", "", "RightArrow", "RightArrow", "", "LeftArrow", "" };
        var s = new StringBuilder();
        for (int i = 0; i < throws; i++)
        {
            if (aims[i % aims.Length].Length > 0)
            {
                s.Append("key ").Append(aims[i % aims.Length]).Append("\nwait 1\n");
            }
            s.Append("key Space\nwait 11\n");
        }
        return s.ToString();
    }

    [SkippableTheory]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    public void The_keyboard_alone_plays_the_menu_and_a_run_on_a_handheld_screen(int width, int height)
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb): the desktop smoke tests need a virtual display");
        using XvfbServer display = XvfbServer.Start(width, height);
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, coins: 0);
        string F(string name) => folder.File(name + ".png");
        string script = "wait-scene GamePlay 120\nwait 40\n" +
            // The first key shows the ring on PLAY; up twice reaches the settings.
            Keys("DownArrow") + $"capture-window {F("menu")}\n" +
            Keys("UpArrow", "UpArrow", "Return") + $"wait 40\ncapture {F("settings")}\n" +
            Keys("Escape") + "wait 70\n" +
            // From the gear: the mode arrow, then PLAY.
            Keys("DownArrow", "DownArrow", "Return") + "wait 30\n" +
            ClimbByKeys(4) + $"capture-window {F("run")}\n" +
            Keys("Escape") + $"wait 40\ncapture {F("paused")}\n" +
            Keys("Return") + "wait 70\n" + ClimbByKeys(6) +
            // The keys go quiet: the character falls and the floor ends the run.
            $"wait 300\ncapture {F("game-over")}\n" + Keys("DownArrow") + $"capture {F("game-over-focus")}\nquit\n";
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, script, PlaySmokeTests.Patience, "--fullscreen");
        string prefix = $"handheld-{width}x{height}";
        PlaySmokeTests.Check(run, folder, prefix, "menu", "settings", "run", "paused", "game-over", "game-over-focus");

        // Full screen: the window is the screen, the portrait view centred in it, the night sky beside it.
        PngImage menu = PngImage.Load(F("menu"));
        Assert.Equal((width, height), (menu.Width, menu.Height));
        int viewWidth = height * 9 / 16, side = (width - viewWidth) / 2;
        foreach (int x in new[] { side / 4, side / 2, width - side / 2 })
        {
            foreach (int y in new[] { height / 5, height / 2, height * 4 / 5 })
            {
                uint p = menu.Pixel(x, y);
                int r = (int)(p >> 24), g = (int)((p >> 16) & 255), b = (int)((p >> 8) & 255);
                // Not black, not the old grey bars: a dark sky, bluer than it is red.
                Assert.True(r + g + b > 30 && b > r && !(r == 16 && g == 16 && b == 19), $"the side at ({x}, {y}) is {r},{g},{b}, not the sky");
            }
        }
        using var store = new PreferenceStore(folder.File("data/prefs.db"));
        Assert.True(store.HasKey("Normal Score"), "the run by the keys was not played to its end");
        Assert.Equal(1, store.GetInt("Game Count For Review"));
    }
}
