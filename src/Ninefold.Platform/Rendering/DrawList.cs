using System;
using System.Collections.Generic;
using System.Numerics;

namespace Ninefold.Platform.Rendering;

public enum DrawOp : byte
{
    /// <summary>Filled rectangle centred on (X, Y), size W × H, rotated by Rotation degrees; A = corner radius (px).</summary>
    Rect,
    /// <summary>Rectangle outline; A = line thickness, B = corner radius.</summary>
    RectOutline,
    /// <summary>Filled ellipse centred on (X, Y) with radii W/2, H/2.</summary>
    Ellipse,
    /// <summary>Ring centred on (X, Y): outer radius W/2, inner radius A; from angle B to angle C degrees (0 = up, clockwise).</summary>
    Ring,
    /// <summary>Filled pie slice centred on (X, Y), radius W/2, from angle B to angle C degrees (0 = up, clockwise).</summary>
    Sector,
    /// <summary>Convex polygon: VertexCount points from Vertex in <see cref="DrawList.Vertices"/>, any winding.</summary>
    Polygon,
    /// <summary>Triangle strip: VertexCount points from Vertex, with one colour per point in <see cref="DrawList.VertexColors"/>.</summary>
    Strip,
    /// <summary>Line from (X, Y) to (W, H) with thickness A.</summary>
    Line,
    /// <summary>Text: X is the left edge, centre or right edge by Align, Y the vertical centre of the block; W = box width (0 = none), A = font size; lines split on newlines.</summary>
    Text,
    /// <summary>Texture quad centred on (X, Y), size W × H, rotated; source rectangle U0..U1, V0..V1 in 0..1.</summary>
    Image,
    /// <summary>Vertical gradient filling the rectangle (X, Y) top-left, W × H, from Color (top) to Color2 (bottom).</summary>
    Gradient,
    /// <summary>From here on, draw only inside the rectangle (X, Y) top-left, W × H, until an Unclip.</summary>
    Clip,
    /// <summary>Ends a Clip: the whole game view is drawn in again.</summary>
    Unclip,
}

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One drawing step. Every coordinate is in the reference space of the game view: 1080 × 1920 units,
/// origin at the top left, y down. The host scales the whole list to the game view's pixels.
/// </summary>
public struct DrawCommand
{
    public DrawOp Op;
    public TextAlign Align;
    public Color Color;
    public Color Color2;
    public float X, Y, W, H;
    /// <summary>Degrees, clockwise on screen (y down), about the centre.</summary>
    public float Rotation;
    public float A, B, C;
    public int Vertex, VertexCount;
    public string? Text;
    /// <summary>Text held in a character buffer instead (a counter's digits), its length in <see cref="VertexCount"/>.</summary>
    public char[]? Chars;
    public Texture? Texture;
    public float U0, V0, U1, V1;

    /// <summary>A text command's characters, from its string or its buffer.</summary>
    public readonly ReadOnlySpan<char> Characters => Text != null ? Text.AsSpan() : Chars != null ? new ReadOnlySpan<char>(Chars, 0, VertexCount) : default;
}

/// <summary>
/// The frame's drawing, built by the engine after the per-frame steps and handed to the host.
/// Arrays are reused from frame to frame so building it allocates nothing in steady state.
/// </summary>
public sealed class DrawList
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private DrawCommand[] commands = new DrawCommand[1024];
    private int count;
    private Vector2[] vertices = new Vector2[4096];
    private Color[] vertexColors = new Color[4096];
    private int vertexCount;

    /// <summary>Colour the host clears the game view with before drawing.</summary>
    public Color Background = Color.black;
    /// <summary>The sky's colours at the top and the foot of the view, for a host that fills the window beside it.</summary>
    public Color SkyTop = Color.black, SkyBottom = Color.black;

    public int Count => count;
    public ReadOnlySpan<DrawCommand> Commands => new(commands, 0, count);
    public ReadOnlySpan<Vector2> Vertices => new(vertices, 0, vertexCount);
    public ReadOnlySpan<Color> VertexColors => new(vertexColors, 0, vertexCount);

    public void Clear()
    {
        // Drop references so strings and textures of old frames can be collected.
        Array.Clear(commands, 0, count);
        count = 0;
        vertexCount = 0;
    }

    public ref DrawCommand Add(DrawOp op, Color color)
    {
        if (count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        ref DrawCommand c = ref commands[count++];
        c = default;
        c.Op = op;
        c.Color = color;
        c.U1 = 1;
        c.V1 = 1;
        return ref c;
    }

    /// <summary>Reserves n vertices and returns the index of the first.</summary>
    public int ReserveVertices(int n)
    {
        if (vertexCount + n > vertices.Length)
        {
            int size = Math.Max(vertices.Length * 2, vertexCount + n);
            Array.Resize(ref vertices, size);
            Array.Resize(ref vertexColors, size);
        }
        int first = vertexCount;
        vertexCount += n;
        return first;
    }

    public void SetVertex(int index, Vector2 p, Color c)
    {
        vertices[index] = p;
        vertexColors[index] = c;
    }

    // Convenience builders used by renderers and widgets.
    public void Rect(float cx, float cy, float w, float h, Color color, float rotation = 0, float radius = 0)
    {
        ref DrawCommand c = ref Add(DrawOp.Rect, color);
        c.X = cx; c.Y = cy; c.W = w; c.H = h; c.Rotation = rotation; c.A = radius;
    }

    public void Ellipse(float cx, float cy, float w, float h, Color color)
    {
        ref DrawCommand c = ref Add(DrawOp.Ellipse, color);
        c.X = cx; c.Y = cy; c.W = w; c.H = h;
    }

    public void Line(float x1, float y1, float x2, float y2, float thickness, Color color)
    {
        ref DrawCommand c = ref Add(DrawOp.Line, color);
        c.X = x1; c.Y = y1; c.W = x2; c.H = y2; c.A = thickness;
    }

    public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Center, float boxWidth = 0)
    {
        ref DrawCommand c = ref Add(DrawOp.Text, color);
        c.Text = text; c.X = x; c.Y = y; c.A = size; c.Align = align; c.W = boxWidth;
    }

    /// <summary>As <see cref="Text(string, float, float, float, Color, TextAlign, float)"/>, for the first <paramref name="length"/> characters of a buffer the caller keeps unchanged until the frame is drawn.</summary>
    public void Text(char[] chars, int length, float x, float y, float size, Color color, TextAlign align = TextAlign.Center, float boxWidth = 0)
    {
        ref DrawCommand c = ref Add(DrawOp.Text, color);
        c.Chars = chars; c.VertexCount = length; c.X = x; c.Y = y; c.A = size; c.Align = align; c.W = boxWidth;
    }

    public void Ring(float cx, float cy, float outerRadius, float innerRadius, Color color, float fromDeg = 0, float toDeg = 360)
    {
        ref DrawCommand c = ref Add(DrawOp.Ring, color);
        c.X = cx; c.Y = cy; c.W = outerRadius * 2; c.H = outerRadius * 2; c.A = innerRadius; c.B = fromDeg; c.C = toDeg;
    }

    public void Sector(float cx, float cy, float radius, Color color, float fromDeg, float toDeg)
    {
        ref DrawCommand c = ref Add(DrawOp.Sector, color);
        c.X = cx; c.Y = cy; c.W = radius * 2; c.H = radius * 2; c.B = fromDeg; c.C = toDeg;
    }

    public void Gradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        ref DrawCommand c = ref Add(DrawOp.Gradient, top);
        c.Color2 = bottom; c.X = x; c.Y = y; c.W = w; c.H = h;
    }

    /// <summary>Keeps what follows inside the rectangle with top-left (x, y), w × h, until <see cref="Unclip"/>.</summary>
    public void Clip(float x, float y, float w, float h)
    {
        ref DrawCommand c = ref Add(DrawOp.Clip, Color.clear);
        c.X = x; c.Y = y; c.W = w; c.H = h;
    }

    public void Unclip() => Add(DrawOp.Unclip, Color.clear);

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        int first = ReserveVertices(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            SetVertex(first + i, points[i], color);
        }
        ref DrawCommand c = ref Add(DrawOp.Polygon, color);
        c.Vertex = first; c.VertexCount = points.Length;
    }

    public void Image(Texture texture, float cx, float cy, float w, float h, Color tint, float rotation = 0,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        ref DrawCommand c = ref Add(DrawOp.Image, tint);
        c.Texture = texture; c.X = cx; c.Y = cy; c.W = w; c.H = h; c.Rotation = rotation;
        c.U0 = u0; c.V0 = v0; c.U1 = u1; c.V1 = v1;
    }
}
