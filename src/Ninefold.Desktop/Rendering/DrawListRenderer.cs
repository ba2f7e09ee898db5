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
/// What has stopped changing comes from a kept picture of it (<see cref="LayerPlan"/>), and what an
/// opaque layer over the whole view hides is not drawn; NINEFOLD_NO_LAYER=1 draws every frame whole,
/// to compare pictures with.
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
    private static readonly bool NoLayer = Environment.GetEnvironmentVariable("NINEFOLD_NO_LAYER") == "1";
    private readonly LayerPlan plan = new();
    private readonly RetainedLayer layer = new();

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
        int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
        long surface = (long)(ushort)renderWidth | (long)(ushort)renderHeight << 16 | (long)(ushort)view.Width << 32 | (long)(ushort)view.Height << 48;
        var viewBox = new PixelBox(view.X, view.Y, view.X + view.Width, view.Y + view.Height);
        // What stopped changing comes from the kept picture (LayerPlan): every pixel as if drawn whole.
        // Its text is laid out as it is drawn: the font's advances are read at the first frame, as text needs them.
        plan.Metrics ??= fonts.Metrics;
        LayerStep step = plan.Plan(list, surface, viewBox, view.X, view.Y, s, out int first);
        if (NoLayer)
        {
            step = LayerStep.Draw;
        }
        bool drawsInto = step is LayerStep.KeepFirst or LayerStep.KeepWhole or LayerStep.Patch;
        if (drawsInto ? !layer.BeginDrawing(renderWidth, renderHeight, step == LayerStep.Patch) : step != LayerStep.Draw && !layer.Ready(renderWidth, renderHeight))
        {
            plan.Forget();
            step = LayerStep.Draw;
        }
        int count = list.Count;
        switch (step)
        {
            case LayerStep.KeepFirst:
            case LayerStep.KeepWhole:
                Begin(list, view, viewBox, renderWidth, renderHeight, sides: true);
                Draw(list, view, viewBox, 0, first);
                Raylib.EndScissorMode();
                layer.EndDrawing();
                break;
            case LayerStep.Patch:
                // Each changed area alone, with only the commands that can touch it.
                foreach (PixelBox area in plan.Changed)
                {
                    Begin(list, view, area, renderWidth, renderHeight, sides: false);
                    Draw(list, view, area, 0, count, cull: true);
                    Raylib.EndScissorMode();
                }
                layer.EndDrawing();
                break;
        }
        if (step == LayerStep.Draw)
        {
            Begin(list, view, viewBox, renderWidth, renderHeight, sides: true);
            Draw(list, view, viewBox, 0, count);
        }
        else
        {
            layer.CopyToWindow();
            if (first < count)
            {
                Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
                Rlgl.DisableBackfaceCulling();
                Draw(list, view, viewBox, first, count);
            }
        }
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
        shapes.EndFrame();
        if (layer.EndFrame())
        {
            plan.Forget();
        }
    }

    /// <summary>
    /// Clears and opens the scissor on <paramref name="area"/>: the sides beside the view (when
    /// <paramref name="sides"/>), then the game's background; faces both ways from here on.
    /// </summary>
    private void Begin(DrawList list, ViewLayout view, PixelBox area, int renderWidth, int renderHeight, bool sides)
    {
        // Clears cost a software rasteriser far less than a blended rectangle: the sides' colour, then
        // the game's background within the view (a clear keeps to the scissor box).
        RColor background = Tessellator.ToRaylib(list.Background);
        bool hasBars = view.X > 0 || view.Y > 0 || view.Width < renderWidth || view.Height < renderHeight;
        if (sides)
        {
            // Beside the view the game's sky goes on, so a wide screen is not framed in black.
            Raylib.ClearBackground(hasBars ? SideSky.Fill(list.SkyTop, list.SkyBottom) : background);
            if (hasBars)
            {
                sideSky.DrawStars(view, renderWidth, renderHeight);
            }
        }
        Raylib.BeginScissorMode(area.Left, area.Top, area.Width, area.Height);
        if (hasBars || !sides)
        {
            Raylib.ClearBackground(background);
        }
        // Polygons come in either winding.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// The commands from <paramref name="from"/> up to <paramref name="to"/>, none drawn outside
    /// <paramref name="area"/>; with <paramref name="cull"/>, those that cannot touch it are passed over.
    /// </summary>
    private void Draw(DrawList list, ViewLayout view, PixelBox area, int from, int to, bool cull = false)
    {
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        ReadOnlySpan<Vector2> vertices = list.Vertices;
        ReadOnlySpan<Color> colors = list.VertexColors;
        // What an opaque layer over the whole view hides is not drawn.
        for (int i = Math.Max(from, plan.Hidden); i < to; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            if (cull && c.Op is not (DrawOp.Clip or DrawOp.Unclip) && plan.Touches(i).Intersect(area).IsEmpty)
            {
                continue;
            }
            switch (c.Op)
            {
                case DrawOp.Text:
                    DrawText(c, view);
                    break;
                case DrawOp.Image:
                    DrawImage(c, view);
                    break;
                case DrawOp.Clip:
                    Clip(c, view, area);
                    break;
                case DrawOp.Unclip:
                    Raylib.EndScissorMode();
                    Raylib.BeginScissorMode(area.Left, area.Top, area.Width, area.Height);
                    break;
                default:
                    DrawShape(c, vertices, colors);
                    break;
            }
        }
    }

    /// <summary>Narrows the scissor to the command's rectangle, on whole pixels and never past <paramref name="area"/>.</summary>
    private static void Clip(in DrawCommand c, ViewLayout view, PixelBox area)
    {
        float s = view.Scale;
        int left = Math.Max(area.Left, (int)MathF.Round(view.X + c.X * s));
        int top = Math.Max(area.Top, (int)MathF.Round(view.Y + c.Y * s));
        int right = Math.Min(area.Right, (int)MathF.Round(view.X + (c.X + c.W) * s));
        int bottom = Math.Min(area.Bottom, (int)MathF.Round(view.Y + (c.Y + c.H) * s));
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

    public void Dispose()
    {
        textures.Clear();
        layer.Dispose();
    }
}
