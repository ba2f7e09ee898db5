using System;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// The game's font rasterised at one pixel size. Text is drawn from the tier at or just above its
/// size on screen, so glyphs are never shrunk by more than half nor blown up (except past the
/// largest tier).
/// </summary>
internal sealed unsafe class FontTier : IGlyphMetrics
{
    private const int MapSize = 0x2800;
    private readonly short[] map = new short[MapSize];
    private readonly float[] advance;
    private readonly int fallback;
    private readonly bool owned;

    public FontTier(Font font, int pixelSize, bool owned, float spacingPerUnit)
    {
        Font = font;
        PixelSize = pixelSize;
        this.owned = owned;
        Array.Fill(map, (short)-1);
        int n = font.GlyphCount;
        advance = new float[Math.Max(1, n)];
        float baseSize = Math.Max(1, font.BaseSize);
        for (int i = 0; i < n; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            float a = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            advance[i] = a / baseSize + spacingPerUnit;
            if (g.Value >= 0 && g.Value < MapSize && map[g.Value] < 0)
            {
                map[g.Value] = (short)i;
            }
            if (g.Value == '?')
            {
                fallback = i;
            }
        }
        SpacingPerUnit = spacingPerUnit;
    }

    public Font Font { get; }
    public int PixelSize { get; }
    /// <summary>Extra space after each glyph per unit of size (the built-in font has no spacing of its own).</summary>
    public float SpacingPerUnit { get; }

    public float Advance(int codepoint)
    {
        int i = codepoint >= 0 && codepoint < MapSize ? map[codepoint] : -1;
        return advance[i >= 0 ? i : fallback];
    }

    public void Unload()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
