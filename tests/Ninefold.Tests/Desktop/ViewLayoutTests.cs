using System.Numerics;
using Ninefold.Desktop;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class ViewLayoutTests
{
    [Theory]
    // window w, h → view x, y, w, h
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]     // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 607, 1080)]   // odd sizes stay on whole pixels, inside the window
    [InlineData(641, 1137, 1, 0, 639, 1137)]
    [InlineData(640, 1136, 0, 0, 640, 1136)]     // a pixel off 9:16 is filled whole, no one-pixel seam
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_9_by_16_area(int ww, int wh, int x, int y, int w, int h)
    {
        ViewLayout v = ViewLayout.Fit(ww, wh);
        Assert.Equal(new ViewLayout(x, y, w, h), v);
        Assert.True(v.X + v.Width <= ww && v.Y + v.Height <= wh);
    }

    [Fact]
    public void Window_points_map_into_view_pixels_and_bars_are_outside()
    {
        ViewLayout v = ViewLayout.Fit(1280, 1024);
        Assert.Equal(new Vector2(0, 10), v.ToView(new Vector2(352, 10)));
        Assert.True(v.Contains(v.ToView(new Vector2(352, 0))));
        Assert.True(v.Contains(v.ToView(new Vector2(927, 1023))));
        Assert.False(v.Contains(v.ToView(new Vector2(351, 500))));   // left bar
        Assert.False(v.Contains(v.ToView(new Vector2(928, 500))));   // right bar
        Assert.Equal(new Vector2(575, 0), v.Clamp(new Vector2(900, -5)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(360, 640)]
    public void Reference_points_and_strip_centres_scale_with_the_view(int ww, int wh)
    {
        ViewLayout v = ViewLayout.Fit(ww, wh);
        Assert.Equal(new Vector2(v.Width / 2f, v.Height / 2f), v.FromReference(540, 960));
        Assert.Equal(new Vector2(v.Width, v.Height), v.FromReference(1080, 1920));
        // Strip 1 is the left ninth, strip 9 the right ninth, both at mid-height.
        Assert.Equal(v.Width / 18f, DesktopInput.StripCentre(v, 1).X, 3);
        Assert.Equal(v.Width * 17 / 18f, DesktopInput.StripCentre(v, 9).X, 3);
        Assert.Equal(v.Width / 2f, DesktopInput.StripCentre(v, 5).X, 3);
        Assert.Equal(v.Height / 2f, DesktopInput.StripCentre(v, 5).Y, 3);
    }
}
