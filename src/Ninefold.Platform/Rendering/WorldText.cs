using System;
using System.Numerics;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// Text placed in the world at its object: <see cref="alignment"/> says whether the object's x is
/// the left edge, the centre or the right edge of the lines; its y is the block's vertical centre.
/// The size follows the transform's vertical scale; rotation is not applied.
/// </summary>
public sealed class WorldText : Renderer, Ninefold.Platform.UI.IAlphaTarget
{
    // Rough advance of a glyph in the game's font, in font sizes; on the wide side so culling never cuts text.
    private const float GlyphWidth = 0.65f;
    private const float LineHeight = 1.2f;

    private string textValue = "";
    private float size = 0.5f;
    private string? measured;
    private int longestLine;
    private int lines;

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    /// <summary>Height of the font in world units.</summary>
    public float fontSize
    {
        get => size;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(fontSize), value, "A font size is a positive, finite number of world units.");
            }
            size = value;
        }
    }

    public Color color { get; set; } = Color.white;

    /// <summary>Opacity over the colours, for fades played by an animator.</summary>
    public float alpha { get; set; } = 1f;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    /// <summary>An outline around the letters; clear for none.</summary>
    public Color outline { get; set; } = Color.clear;
    /// <summary>Thickness of the outline as a fraction of the font size.</summary>
    public float outlineWidth { get; set; } = 0.06f;
    /// <summary>A drop shadow under the letters; clear for none.</summary>
    public Color shadow { get; set; } = Color.clear;

    private float WorldFontSize => size * MathF.Abs(transform.lossyScale.Y);

    private void Measure()
    {
        if (ReferenceEquals(measured, textValue))
        {
            return;
        }
        measured = textValue;
        longestLine = 0;
        lines = textValue.Length == 0 ? 0 : 1;
        int run = 0;
        foreach (char ch in textValue)
        {
            if (ch == '\n')
            {
                lines++;
                run = 0;
            }
            else
            {
                run++;
                longestLine = Math.Max(longestLine, run);
            }
        }
    }

    public override Bounds bounds
    {
        get
        {
            Measure();
            Vector3 p = transform.position;
            float fs = WorldFontSize;
            float w = longestLine * fs * GlyphWidth, h = lines * fs * LineHeight;
            float cx = alignment switch
            {
                TextAlign.Left => p.X + w * 0.5f,
                TextAlign.Right => p.X - w * 0.5f,
                _ => p.X,
            };
            return new Bounds(new Vector3(cx, p.Y, p.Z), new Vector3(w, h, 0f));
        }
    }

    internal override void Draw(DrawList list, in WorldView view)
    {
        string t = textValue;
        float k = alpha < 0 ? 0 : alpha > 1 ? 1 : alpha;
        Color tint = color.WithAlpha(color.a * k);
        Color shadowTint = shadow.WithAlpha(shadow.a * k);
        Color outlineTint = outline.WithAlpha(outline.a * k);
        if (t.Length == 0 || tint.a <= 0.001f)
        {
            return;
        }
        Vector3 p = transform.position;
        Vector2 at = view.ToReference(p.X, p.Y);
        float fs = WorldFontSize * view.Ky;
        TextAlign align = alignment;
        if (shadow.a > 0f)
        {
            list.Text(t, at.X + fs * 0.05f, at.Y + fs * 0.07f, fs, shadowTint, align);
        }
        if (outline.a > 0f && outlineWidth > 0f)
        {
            float o = fs * outlineWidth;
            float d = o * 0.7071f;
            list.Text(t, at.X - o, at.Y, fs, outlineTint, align);
            list.Text(t, at.X + o, at.Y, fs, outlineTint, align);
            list.Text(t, at.X, at.Y - o, fs, outlineTint, align);
            list.Text(t, at.X, at.Y + o, fs, outlineTint, align);
            list.Text(t, at.X - d, at.Y - d, fs, outlineTint, align);
            list.Text(t, at.X + d, at.Y - d, fs, outlineTint, align);
            list.Text(t, at.X - d, at.Y + d, fs, outlineTint, align);
            list.Text(t, at.X + d, at.Y + d, fs, outlineTint, align);
        }
        list.Text(t, at.X, at.Y, fs, tint, align);
    }
}
