using System;
using System.IO;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// One size of the font rasterised and packed into an atlas image, the part of loading a font that
/// needs no graphics context, so a worker can do it while the window opens. The main thread then
/// only uploads the atlas (<see cref="Upload"/>). The result is the font raylib's LoadFontEx makes,
/// without the per-glyph copies of the bitmaps, which drawing never reads.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // raylib's own padding around each glyph in a TrueType atlas.
    private const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private readonly int count;
    private readonly int size;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.count = count;
        this.size = size;
    }

    /// <summary>Whether raylib would load this file as a TrueType or OpenType font.</summary>
    public static bool Handles(string file)
    {
        string ext = Path.GetExtension(file);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The font file's atlas at <paramref name="pixelSize"/>; null when the file cannot be read or is no TrueType or OpenType font.</summary>
    public static FontAtlas? Make(string file, int pixelSize, int[] codepoints)
    {
        if (!Handles(file))
        {
            return null;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Make(data, pixelSize, codepoints);
    }

    /// <summary>Rasterises the codepoints at <paramref name="pixelSize"/>; null when raylib cannot read the font.</summary>
    public static FontAtlas? Make(byte[] data, int pixelSize, int[] codepoints)
    {
        GlyphInfo* g = Rasterise(data, pixelSize, codepoints);
        if (g == null)
        {
            return null;
        }
        Rectangle* r = null;
        Image image = Raylib.GenImageFontAtlas(g, &r, codepoints.Length, pixelSize, Padding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(g[i].Image);
            g[i].Image = default;
        }
        if (image.Data == null || r == null)
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadFontData(g, codepoints.Length);
            Raylib.MemFree(r);
            return null;
        }
        return new FontAtlas(g, r, image, codepoints.Length, pixelSize);
    }

    /// <summary>Each codepoint's glyph at <paramref name="pixelSize"/>, freed with UnloadFontData; null when raylib cannot read the font.</summary>
    public static GlyphInfo* Rasterise(byte[] data, int pixelSize, int[] codepoints)
    {
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            return Raylib.LoadFontData(d, data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        }
    }

    /// <summary>Uploads the atlas and hands over the glyph tables: the font is the caller's to unload.</summary>
    public Font Upload()
    {
        if (glyphs == null)
        {
            throw new InvalidOperationException("this atlas was already uploaded or released");
        }
        Texture2D texture = CoverageTexture(atlas) ?? Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }

    /// <summary>
    /// The atlas as one byte a texel, its coverage, read back as white with that coverage for alpha: raylib's
    /// atlas is gray and alpha with every gray at full white, so this samples, filters and blends alike at
    /// half the memory (1 MiB less for the large size). Null, for the usual upload, when the atlas is
    /// another kind or the graphics library's swizzle cannot be set.
    /// </summary>
    private static Texture2D? CoverageTexture(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || !GlSwizzle.Available)
        {
            return null;
        }
        int texels = image.Width * image.Height;
        byte* grayAlpha = (byte*)image.Data;
        for (int i = 0; i < texels; i++)
        {
            if (grayAlpha[2 * i] != 255)
            {
                return null;
            }
        }
        byte[] coverage = new byte[texels];
        for (int i = 0; i < texels; i++)
        {
            coverage[i] = grayAlpha[2 * i + 1];
        }
        uint id;
        fixed (byte* c = coverage)
        {
            id = Rlgl.LoadTexture(c, image.Width, image.Height, PixelFormat.UncompressedGrayscale, 1);
        }
        if (id == 0)
        {
            return null;
        }
        GlSwizzle.WhiteWithRedAsAlpha(id);
        return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Release()
    {
        if (glyphs == null)
        {
            return;
        }
        Raylib.UnloadImage(atlas);
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        glyphs = null;
        recs = null;
        atlas = default;
    }
}
