using System;
using System.IO;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Advances of the font read once at a large size. Text is laid out with these whatever the window
/// size, so a line breaks at the same word in a small window and in full screen, and glyphs drawn
/// from a small tier still sit where the font puts them.
/// </summary>
internal sealed unsafe class FontMetrics : IGlyphMetrics
{
    /// <summary>Large enough that raylib's whole-pixel advances are exact to a fraction of a percent.</summary>
    public const int Size = 256;
    private const int MapSize = 0x2800;

    private readonly float[] advance;
    private readonly float fallback;

    private FontMetrics(float[] advance, float fallback)
    {
        this.advance = advance;
        this.fallback = fallback;
    }

    // Glyphs rasterised at a time: only their advances are wanted, and at this size all of their
    // bitmaps together are 2.4 MB, which a group of this many never comes near.
    private const int Group = 16;

    /// <summary>Reads the advances from a font file; null when raylib cannot read it.</summary>
    public static FontMetrics? Load(string file, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Load(data, codepoints);
    }

    /// <summary>Reads the advances from a font file's bytes; null when raylib cannot read them.</summary>
    public static FontMetrics? Load(byte[] data, int[] codepoints)
    {
        var table = new float[MapSize];
        Array.Fill(table, -1f);
        float fallback = 0.5f;
        var group = new int[Group];
        for (int from = 0; from < codepoints.Length; from += Group)
        {
            int n = Math.Min(Group, codepoints.Length - from);
            int[] some = n == Group ? group : new int[n];
            Array.Copy(codepoints, from, some, 0, n);
            GlyphInfo* glyphs = FontAtlas.Rasterise(data, Size, some);
            if (glyphs == null)
            {
                return null;
            }
            for (int i = 0; i < n; i++)
            {
                GlyphInfo g = glyphs[i];
                float a = g.AdvanceX > 0 ? g.AdvanceX / (float)Size : g.Image.Width / (float)Size;
                if (g.Value >= 0 && g.Value < MapSize)
                {
                    table[g.Value] = a;
                }
                if (g.Value == '?')
                {
                    fallback = a;
                }
            }
            Raylib.UnloadFontData(glyphs, n);
        }
        for (int i = 0; i < MapSize; i++)
        {
            if (table[i] < 0)
            {
                table[i] = fallback;
            }
        }
        return new FontMetrics(table, fallback);
    }

    public float Advance(int codepoint) =>
        codepoint >= 0 && codepoint < MapSize ? advance[codepoint] : fallback;
}
