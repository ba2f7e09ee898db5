using Ninefold.Desktop.Rendering;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class FontMetricsTests
{
    [SkippableFact]
    public void The_system_font_gives_each_character_its_own_advance()
    {
        string? file = SystemFont.Find();
        Skip.If(file == null, "no TrueType or OpenType font is installed (Debian: apt-get install fontconfig fonts-dejavu-core)");
        Assert.True(SystemFont.IsUsable(file!));

        FontMetrics m = FontMetrics.Load(file!, new[] { (int)' ', '?', 'i', 'W', '0', '9', 0x2605 })!;
        Assert.NotNull(m);
        Assert.InRange(m.Advance('W'), 0.5f, 1.5f);
        Assert.True(m.Advance('W') > m.Advance('i') && m.Advance('i') > 0, "W should be wider than i");
        Assert.True(m.Advance(' ') > 0);
        // Digits share one width in text fonts, so counters do not jitter as they change.
        Assert.Equal(m.Advance('0'), m.Advance('9'));
        // A character not loaded measures as the '?' drawn in its place.
        Assert.Equal(m.Advance('?'), m.Advance('Q'));
        Assert.Equal(m.Advance('?'), m.Advance(0x1F600));
    }
}
