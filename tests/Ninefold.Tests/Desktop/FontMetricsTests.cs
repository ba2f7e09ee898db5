/*
 * Checks the widths and heights that text layout counts on against a font installed on the
 * machine. The first class loads metrics from a file or from its bytes and compares them with each
 * other and with glyphs that raylib rasterises. The second compares the height of a drawn 'H' with
 * the layout's constant. SystemFont.Find supplies the file for each test, and where it finds none
 * the test is skipped, not failed.
 */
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

        // 'Q' and U+1F600 are missing from this set, which is what the last two checks need.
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

    [SkippableFact]
    public unsafe void EveryCharacterOfTheGamesSetMeasuresAsItDoesRasterisedAllAtOnce()
    {
        string? file = SystemFont.Find();
        Skip.If(file == null, "no TrueType or OpenType font is installed (Debian: apt-get install fontconfig fonts-dejavu-core)");
        byte[] data = System.IO.File.ReadAllBytes(file!);
        int[] all = FontSet.Codepoints;

        FontMetrics m = FontMetrics.Load(data, all)!;

        Raylib_cs.GlyphInfo* g = FontAtlas.Rasterise(data, FontMetrics.Size, all);
        Assert.True(g != null);
        try
        {
            for (int i = 0; i < all.Length; i++)
            {
                // A glyph without an advance counts by its image width, and dividing by the
                // rasterised size gives a fraction of the text size. The comparison is exact, so
                // both sides must come to the same float.
                float expected = (g[i].AdvanceX > 0 ? g[i].AdvanceX : g[i].Image.Width) / (float)FontMetrics.Size;
                Assert.True(expected == m.Advance(all[i]), $"U+{all[i]:X4} measures {m.Advance(all[i])}, not {expected}");
            }
        }
        finally
        {
            // The glyphs are unmanaged memory, so they are released even when a check throws.
            Raylib_cs.Raylib.UnloadFontData(g, all.Length);
        }
    }
}

public class CapHeightTests
{
    [SkippableFact]
    public unsafe void TheFontsCapitalsAreAsTallAsTheLayoutCounts()
    {
        string? file = SystemFont.Find();
        Skip.If(file == null, "no TrueType or OpenType font is installed (Debian: apt-get install fontconfig fonts-dejavu-core)");
        Skip.IfNot(System.IO.Path.GetFileName(file!).StartsWith("DejaVuSans-Bold", System.StringComparison.Ordinal), $"the layout's sizes are for DejaVu Sans Bold, found {file}");
        const int size = 256;
        Raylib_cs.GlyphInfo* g = FontAtlas.Rasterise(System.IO.File.ReadAllBytes(file!), size, new[] { (int)'H' });
        Assert.True(g != null);
        // At size 256 the tolerance of 0.01 comes to about two and a half pixels of the letter's
        // height.
        float measured = g[0].Image.Height / (float)size;
        Raylib_cs.Raylib.UnloadFontData(g, 1);
        Assert.InRange(measured, Ninefold.Platform.Rendering.TextScale.CapHeight - 0.01f, Ninefold.Platform.Rendering.TextScale.CapHeight + 0.01f);
    }
}
