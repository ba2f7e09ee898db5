using System.Text;
using Ninefold.Desktop;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class WindowPlacementTests
{
    [Theory]
    // monitor w, h, scale → window x, y, w, h
    [InlineData(1280, 720, 1f, 458, 36, 364, 648)]     // 90 % of the height, 9:16 on whole pixels
    [InlineData(1366, 768, 1f, 489, 38, 388, 691)]
    [InlineData(1920, 1080, 1f, 690, 60, 540, 960)]    // the classic size where it fits
    [InlineData(3840, 2160, 1f, 1650, 600, 540, 960)]  // never larger than the classic size at scale 1...
    [InlineData(3840, 2160, 2f, 1380, 120, 1080, 1920)] // ...which grows with the screen's scale
    [InlineData(2560, 1440, 2f, 915, 72, 729, 1296)]   // grown, then shrunk to fit
    [InlineData(500, 1600, 1f, 25, 400, 450, 800)]     // a narrow portrait screen: the width rules
    public void The_first_window_is_the_largest_9_by_16_that_fits_centred(int mw, int mh, float scale, int x, int y, int w, int h)
    {
        WindowGeometry g = WindowPlacement.First(new MonitorArea("m", 0, 0, mw, mh, scale));
        Assert.Equal((x, y, w, h), (g.X, g.Y, g.Width, g.Height));
        Assert.True(g.X >= 0 && g.Y >= 0 && g.X + g.Width <= mw && g.Y + g.Height <= mh, $"{g} leaves the screen");
        Assert.Equal(g.Width, g.Height * 9 / 16);
    }

    [Fact]
    public void A_first_window_on_a_second_monitor_is_centred_on_that_monitor()
    {
        var left = new MonitorArea("left", 0, 0, 1920, 1080);
        var right = new MonitorArea("right", 1920, 200, 1366, 768);
        WindowGeometry g = WindowPlacement.Choose(null, [left, right], current: 1);
        Assert.Equal(new WindowGeometry("right", 1920 + 489, 200 + 38, 388, 691, false), g);
    }

    [Theory]
    // stored monitor, x, y, w, h, full screen → opened with the same, on a 1920 × 1080 "left" beside a 1366 × 768 "right"
    [InlineData("right", 2000, 50, 300, 533, false, "right", 2000, 50, 300, 533, false)]   // kept where it was
    [InlineData("left", 10, 10, 540, 960, true, "left", 10, 10, 540, 960, true)]           // full screen, with its windowed place
    [InlineData("HDMI-1", 100, 100, 540, 960, false, "left", 100, 100, 540, 960, false)]  // a renamed monitor that still holds it
    [InlineData("gone", 4000, 0, 540, 960, false, "left", 690, 60, 540, 960, false)]      // on a monitor unplugged since
    [InlineData("left", 0, 0, 1215, 2160, false, "left", 690, 60, 540, 960, false)]       // larger than any screen now
    [InlineData("right", 3000, 500, 540, 960, false, "left", 690, 60, 540, 960, false)]   // hanging off the edge
    [InlineData("gone", 9000, 0, 540, 960, true, "left", 690, 60, 540, 960, true)]        // full screen whose place is gone
    public void A_stored_geometry_is_used_only_where_a_connected_monitor_holds_it(
        string monitor, int x, int y, int w, int h, bool full,
        string expectedMonitor, int ex, int ey, int ew, int eh, bool expectedFull)
    {
        var monitors = new[] { new MonitorArea("left", 0, 0, 1920, 1080), new MonitorArea("right", 1920, 0, 1366, 768) };
        WindowGeometry g = WindowPlacement.Choose(new WindowGeometry(monitor, x, y, w, h, full), monitors, current: 0);
        Assert.Equal((expectedMonitor, ex, ey, ew, eh, expectedFull), (g.Monitor, g.X, g.Y, g.Width, g.Height, g.FullScreen));
    }

    [Fact]
    public void The_file_round_trips_and_anything_else_is_refused()
    {
        var g = new WindowGeometry("DP-2 \"main\"", -1200, 40, 388, 691, true);
        Assert.Equal(g, WindowGeometryFile.Parse(WindowGeometryFile.Format(g)));
        string[] refused =
        [
            "",
            "not json",
            "{\"x\": 1}",
            "[1, 2, 3]",
            "{\"ninefoldWindow\": 2, \"monitor\": \"m\", \"x\": 0, \"y\": 0, \"width\": 540, \"height\": 960, \"fullScreen\": false}",
            "{\"ninefoldWindow\": 1, \"monitor\": \"m\", \"x\": 0, \"y\": 0, \"width\": -540, \"height\": 960, \"fullScreen\": false}",
            "{\"ninefoldWindow\": 1, \"monitor\": \"m\", \"x\": \"0\", \"y\": 0, \"width\": 540, \"height\": 960, \"fullScreen\": false}",
            "{\"ninefoldWindow\": 1, \"monitor\": 3, \"x\": 0, \"y\": 0, \"width\": 540, \"height\": 960, \"fullScreen\": 0}",
            "{\"ninefoldWindow\": 1, \"monitor\": \"m\", \"x\": 0, \"y\": 0, \"width\": 540, \"height\": 960, \"fullScreen\": false",
            "{\"ninefoldWindow\": 1, \"monitor\": \"m\", \"x\": 1e12, \"y\": 0, \"width\": 540, \"height\": 960, \"fullScreen\": false}",
        ];
        foreach (string text in refused)
        {
            Assert.True(WindowGeometryFile.Parse(Encoding.UTF8.GetBytes(text)) == null, text);
        }
    }
}
