using System;
using System.Collections.Generic;
using Ninefold.Platform.Device;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// The game's text font at a few pixel sizes, loaded as they are first needed, so text is crisp
/// whether the window is small or full screen. Without a system font the built-in one is used.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] TierSizes = { 20, 40, 80, 160, 320 };

    /// <summary>The tiers a window of the default size draws its first frames with.</summary>
    public static readonly int[] FirstSizes = { 20, 40, 80 };
    public static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? file;
    private readonly FontTier?[] tiers = new FontTier?[TierSizes.Length];
    private FontTier? builtIn;
    private IGlyphMetrics? metrics;
    private readonly System.Threading.Tasks.Task<FontMetrics?>? loading;
    // Tiers rasterised by workers, by pixel size, until they are first drawn.
    private readonly Dictionary<int, System.Threading.Tasks.Task<FontAtlas?>> prepared;

    /// <param name="loading">The file's advance table being read elsewhere; null reads it when first needed.</param>
    /// <param name="prepared">Tiers being rasterised elsewhere, by pixel size; the others are loaded when first needed.</param>
    public FontSet(string? file, System.Threading.Tasks.Task<FontMetrics?>? loading = null,
        Dictionary<int, System.Threading.Tasks.Task<FontAtlas?>>? prepared = null)
    {
        this.file = file;
        this.loading = loading;
        this.prepared = prepared ?? new();
        if (file == null)
        {
            Log.Info("no TrueType font found through fontconfig; text uses the built-in font");
        }
        else
        {
            Log.Info($"text font: {file}");
        }
    }

    /// <summary>The advances text is laid out with, the same at every size.</summary>
    public IGlyphMetrics Metrics
    {
        get
        {
            if (metrics == null)
            {
                metrics = file == null ? BuiltIn() : (IGlyphMetrics?)(loading != null ? loading.Result : FontMetrics.Load(file, Codepoints)) ?? For(FontMetrics.Size);
            }
            return metrics;
        }
    }

    /// <summary>The tier to draw text of this many pixels with.</summary>
    public FontTier For(float pixelSize)
    {
        if (file == null)
        {
            return BuiltIn();
        }
        int k = 0;
        while (k < TierSizes.Length - 1 && TierSizes[k] < pixelSize)
        {
            k++;
        }
        FontTier? t = tiers[k];
        if (t == null)
        {
            t = Load(TierSizes[k]);
            tiers[k] = t;
        }
        return t;
    }

    private unsafe FontTier Load(int size)
    {
        FontAtlas? atlas = null;
        if (prepared.Remove(size, out System.Threading.Tasks.Task<FontAtlas?>? work))
        {
            atlas = work.Result;
        }
        else
        {
            // Made the same way as the first sizes, so this size keeps no copy of each glyph's bitmap
            // either (a megabyte at 160 px); raylib's own loader is left for a file this cannot read.
            atlas = FontAtlas.Make(file!, size, Codepoints);
        }
        Font f = atlas != null ? atlas.Upload() : Raylib.LoadFontEx(file!, size, Codepoints, Codepoints.Length);
        if (f.GlyphCount <= 0 || f.Texture.Id == 0 || !Raylib.IsFontValid(f))
        {
            Log.Error($"the font {file} could not be loaded at {size} px; text uses the built-in font");
            return BuiltIn();
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return new FontTier(f, size, owned: true, spacingPerUnit: 0);
    }

    private FontTier BuiltIn()
    {
        // raylib's own text calls give its pixel font a spacing of a tenth of the size.
        builtIn ??= new FontTier(Raylib.GetFontDefault(), Raylib.GetFontDefault().BaseSize, owned: false, spacingPerUnit: 0.1f);
        return builtIn;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        // Latin-1's signs and punctuation (the daily challenge's "·" among them), not its accented letters:
        // the game's texts are English, and each glyph costs atlas space at every size (the 80 px atlas
        // held all of Latin-1 and Latin Extended-A in 4 MiB).
        for (int c = 160; c < 192; c++)
        {
            list.Add(c);
        }
        list.Add(0x00F7);
        // Punctuation and symbols a game's texts reach for.
        int[] extra =
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x266A, 0x25B6, 0x25C0,
            0x2713, 0x2715, 0x00D7,
        };
        foreach (int c in extra)
        {
            if (!list.Contains(c))
            {
                list.Add(c);
            }
        }
        return list.ToArray();
    }

    public void Dispose()
    {
        var seen = new HashSet<FontTier>();
        foreach (FontTier? t in tiers)
        {
            if (t != null && seen.Add(t))
            {
                t.Unload();
            }
        }
        Array.Clear(tiers);
        foreach (System.Threading.Tasks.Task<FontAtlas?> work in prepared.Values)
        {
            work.Result?.Release();
        }
        prepared.Clear();
    }
}
