using System;
using System.Numerics;
using Ninefold.Platform.Rendering;
using Raylib_cs;
using Color = Ninefold.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Draws the engine's frame list with raylib, scaled uniformly from the 1080 × 1920 reference
/// space to the game view, with the sky going on around it. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    // Well under raylib's batch of 8192 quads, so one submission never overflows it.
    private const int MaxVerticesPerSubmit = 3 * 2000;

    private readonly Tessellator tessellator = new();
    private readonly ShapeCache shapes = new();
    private readonly TextLayout layout = new();
    private readonly SideSky sideSky = new();
    private readonly FontSet fonts;
    private readonly TextureCache textures;

    public DrawListRenderer(FontSet fonts, ITextureBackend textureBackend)
    {
        this.fonts = fonts;
        textures = new TextureCache(textureBackend);
    }

    public void Render(DrawList list, ViewLayout view)
    {
        float s = view.Scale;
        tessellator.SetTransform(view.X, view.Y, s);
        shapes.BeginFrame(view.X, view.Y, s);
        // Clears cost a software rasteriser far less than a blended rectangle: the sides' colour, then
        // the game's background within the view (a clear keeps to the scissor box).
        RColor background = Tessellator.ToRaylib(list.Background);
        bool bars = view.X > 0 || view.Y > 0 || view.Width < Raylib.GetRenderWidth() || view.Height < Raylib.GetRenderHeight();
        // Beside the view the game's sky goes on, so a wide screen is not framed in black.
        Raylib.ClearBackground(bars ? SideSky.Fill(list.SkyTop, list.SkyBottom) : background);
        if (bars)
        {
            sideSky.DrawStars(view, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        if (bars)
        {
            Raylib.ClearBackground(background);
        }
        // Polygons come in either winding.
        Rlgl.DisableBackfaceCulling();
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        ReadOnlySpan<Vector2> vertices = list.Vertices;
        ReadOnlySpan<Color> colors = list.VertexColors;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            switch (c.Op)
            {
                case DrawOp.Text:
                    DrawText(c, view);
                    break;
                case DrawOp.Image:
                    DrawImage(c, view);
                    break;
                case DrawOp.Clip:
                    Clip(c, view);
                    break;
                case DrawOp.Unclip:
                    Raylib.EndScissorMode();
                    Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
                    break;
                default:
                    DrawShape(c, vertices, colors);
                    break;
            }
        }
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
        shapes.EndFrame();
    }

    /// <summary>Narrows the scissor to the command's rectangle, on whole pixels and never past the game view.</summary>
    private static void Clip(in DrawCommand c, ViewLayout view)
    {
        float s = view.Scale;
        int left = Math.Max(view.X, (int)MathF.Round(view.X + c.X * s));
        int top = Math.Max(view.Y, (int)MathF.Round(view.Y + c.Y * s));
        int right = Math.Min(view.X + view.Width, (int)MathF.Round(view.X + (c.X + c.W) * s));
        int bottom = Math.Min(view.Y + view.Height, (int)MathF.Round(view.Y + (c.Y + c.H) * s));
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>A shape's triangles, from the cache when it was drawn the same in the frames before.</summary>
    private void DrawShape(in DrawCommand c, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors)
    {
        if (!ShapeKey.Keepable(c))
        {
            tessellator.Clear();
            tessellator.Add(c, vertices, colors);
            Submit(tessellator.Positions, tessellator.Colors);
            return;
        }
        var key = new ShapeKey(c);
        if (shapes.TryGet(key, out ReadOnlySpan<Vector2> kept, out ReadOnlySpan<RColor> keptColors))
        {
            Submit(kept, keptColors);
            return;
        }
        tessellator.Clear();
        tessellator.Add(c, vertices, colors);
        shapes.Offer(key, tessellator.Positions, tessellator.Colors);
        Submit(tessellator.Positions, tessellator.Colors);
    }

    private static void Submit(ReadOnlySpan<Vector2> p, ReadOnlySpan<RColor> col)
    {
        for (int start = 0; start < p.Length; start += MaxVerticesPerSubmit)
        {
            int n = Math.Min(MaxVerticesPerSubmit, p.Length - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.Begin(DrawMode.Triangles);
            // The colour is rlgl's state, taken by every vertex after it: set only when it changes.
            RColor last = col[start];
            Rlgl.Color4ub(last.R, last.G, last.B, last.A);
            for (int k = start; k < start + n; k++)
            {
                RColor c = col[k];
                if (c.R != last.R || c.G != last.G || c.B != last.B || c.A != last.A)
                {
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    last = c;
                }
                Rlgl.Vertex2f(p[k].X, p[k].Y);
            }
            Rlgl.End();
        }
    }

    private void DrawText(in DrawCommand c, ViewLayout view)
    {
        ReadOnlySpan<char> text = c.Characters;
        if (text.IsEmpty || c.A <= 0 || c.Color.a <= 0.001f)
        {
            return;
        }
        float s = view.Scale;
        float sizePx = c.A * s;
        FontTier tier = fonts.For(sizePx);
        IGlyphMetrics metrics = fonts.Metrics;
        RColor tint = Tessellator.ToRaylib(c.Color);
        // Laid out in reference units, so lines break at the same words at every window size.
        layout.Break(text, c.A, c.W, metrics);
        ReadOnlySpan<TextLine> lines = layout.Lines;
        Font font = tier.Font;
        for (int li = 0; li < lines.Length; li++)
        {
            TextLine line = lines[li];
            // The line starts on a whole pixel, which keeps the glyphs' edges sharp.
            float x = MathF.Round(view.X + TextLayout.LineLeft(c.X, line.Width, c.Align) * s);
            float y = MathF.Round(view.Y + layout.LineTop(li, c.Y, c.A) * s);
            int i = line.Start;
            int end = line.Start + line.Length;
            while (i < end)
            {
                int cp = TextLayout.Codepoint(text, i, out int units);
                if (cp != ' ')
                {
                    Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), sizePx, tint);
                }
                x += metrics.Advance(cp) * sizePx;
                i += units;
            }
        }
    }

    private void DrawImage(in DrawCommand c, ViewLayout view)
    {
        Ninefold.Platform.Rendering.Texture? picture = c.Texture;
        if (picture == null || c.Color.a <= 0.001f || c.W == 0 || c.H == 0)
        {
            return;
        }
        Texture2D gpu = textures.Get(picture, out TexelRect[]? cover);
        float s = view.Scale;
        // A negative size mirrors the picture; raylib mirrors on a negative source size.
        var src = new Rectangle(c.U0 * picture.Width, c.V0 * picture.Height,
            (c.U1 - c.U0) * picture.Width * MathF.Sign(c.W), (c.V1 - c.V0) * picture.Height * MathF.Sign(c.H));
        float w = MathF.Abs(c.W) * s, h = MathF.Abs(c.H) * s;
        RColor tint = Tessellator.ToRaylib(c.Color);
        if (cover != null && c.Rotation == 0 && src.Width > 0 && src.Height > 0)
        {
            DrawCover(gpu, cover, src, new Rectangle(view.X + c.X * s - w * 0.5f, view.Y + c.Y * s - h * 0.5f, w, h), view, tint);
            return;
        }
        var dst = new Rectangle(view.X + c.X * s, view.Y + c.Y * s, w, h);
        Raylib.DrawTexturePro(gpu, src, dst, new Vector2(w * 0.5f, h * 0.5f), c.Rotation, tint);
    }

    /// <summary>Only the visible runs of a sparse picture, each where it would fall in the whole one.</summary>
    private static void DrawCover(Texture2D gpu, TexelRect[] cover, Rectangle src, Rectangle dst, ViewLayout view, RColor tint)
    {
        float kx = dst.Width / src.Width, ky = dst.Height / src.Height;
        float sx1 = src.X + src.Width, sy1 = src.Y + src.Height;
        for (int i = 0; i < cover.Length; i++)
        {
            TexelRect r = cover[i];
            float x0 = MathF.Max(r.X, src.X), y0 = MathF.Max(r.Y, src.Y);
            float x1 = MathF.Min(r.X + r.Width, sx1), y1 = MathF.Min(r.Y + r.Height, sy1);
            if (x1 <= x0 || y1 <= y0)
            {
                continue;
            }
            float left = dst.X + (x0 - src.X) * kx, top = dst.Y + (y0 - src.Y) * ky;
            float right = dst.X + (x1 - src.X) * kx, bottom = dst.Y + (y1 - src.Y) * ky;
            // Off the view: nothing to draw.
            if (right <= view.X || bottom <= view.Y || left >= view.X + view.Width || top >= view.Y + view.Height)
            {
                continue;
            }
            Raylib.DrawTexturePro(gpu, new Rectangle(x0, y0, x1 - x0, y1 - y0), new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0, tint);
        }
    }

    public void Dispose() => textures.Clear();
}
