using System;
using System.Collections.Generic;
using Picture = Ninefold.Platform.Rendering.Texture;

namespace Ninefold.Desktop.Rendering;

/// <summary>A rectangle of a picture, in texels.</summary>
internal readonly record struct TexelRect(int X, int Y, int Width, int Height);

/// <summary>
/// The parts of a mostly transparent picture (a star field) that hold anything visible, as runs of
/// small cells. Drawing only these instead of the whole picture keeps a software rasteriser from
/// blending a full screen of transparent texels. Each cell is taken when any texel within one texel
/// of it is visible, so bilinear filtering across a cell's border gives the same pixels as the whole
/// picture would.
/// </summary>
internal static class SparseCover
{
    public const int Cell = 4;
    /// <summary>Pictures smaller than this (in texels) are drawn whole: too small to be worth it.</summary>
    public const int MinTexels = 128 * 128;
    /// <summary>Covers larger than this share of the picture are not worth the extra quads.</summary>
    public const double MaxShare = 0.5;

    // Reused from one picture to the next: a picture better drawn whole costs no allocation.
    private static bool[] used = new bool[(512 / Cell) * (1024 / Cell)];
    private static readonly List<TexelRect> runs = new(1024);

    /// <summary>The runs of cells to draw, or null when the picture is better drawn whole.</summary>
    public static TexelRect[]? Of(Picture p)
    {
        int w = p.Width, h = p.Height;
        if (w * h < MinTexels)
        {
            return null;
        }
        int cw = (w + Cell - 1) / Cell, ch = (h + Cell - 1) / Cell;
        // Visible texels mark their cell and, one texel further in each direction, the neighbours'.
        if (used.Length < cw * ch)
        {
            used = new bool[cw * ch];
        }
        else
        {
            Array.Clear(used, 0, cw * ch);
        }
        byte[] px = p.Pixels;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x * 4 + 3] == 0)
                {
                    continue;
                }
                int cx0 = Math.Max(0, x - 1) / Cell, cx1 = Math.Min(w - 1, x + 1) / Cell;
                int cy0 = Math.Max(0, y - 1) / Cell, cy1 = Math.Min(h - 1, y + 1) / Cell;
                for (int cy = cy0; cy <= cy1; cy++)
                {
                    for (int cx = cx0; cx <= cx1; cx++)
                    {
                        used[cy * cw + cx] = true;
                    }
                }
            }
        }
        runs.Clear();
        long area = 0;
        for (int cy = 0; cy < ch; cy++)
        {
            int cx = 0;
            while (cx < cw)
            {
                if (!used[cy * cw + cx])
                {
                    cx++;
                    continue;
                }
                int start = cx;
                while (cx < cw && used[cy * cw + cx])
                {
                    cx++;
                }
                int x0 = start * Cell, y0 = cy * Cell;
                var r = new TexelRect(x0, y0, Math.Min(w, cx * Cell) - x0, Math.Min(h, y0 + Cell) - y0);
                runs.Add(r);
                area += (long)r.Width * r.Height;
            }
        }
        return area > MaxShare * w * h ? null : runs.ToArray();
    }
}
