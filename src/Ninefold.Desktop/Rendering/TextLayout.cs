using System;
using Ninefold.Platform.Rendering;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Breaks a text command into lines: at newlines, and at spaces where a box width is given and a
/// line would overflow it (a single word longer than the box stays whole). A paragraph that wraps is
/// balanced: it keeps the fewest lines the box allows, broken as if the box were as narrow as that
/// count permits, so its lines come out of about one length and none holds a lone short word. Places
/// the block so its vertical centre is the command's Y. The line array is reused, so laying out
/// allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between baselines, per unit of font size.</summary>
    public const float LineSpacing = 1.2f;

    private TextLine[] lines = new TextLine[8];
    private int lineCount;

    public ReadOnlySpan<TextLine> Lines => new(lines, 0, lineCount);

    /// <summary>Lays out <paramref name="text"/> at <paramref name="size"/>; widths are in the same units as the size.</summary>
    public void Break(ReadOnlySpan<char> text, float size, float boxWidth, IGlyphMetrics metrics)
    {
        lineCount = 0;
        int i = 0;
        int n = text.Length;
        while (i <= n)
        {
            int end = i < n ? text[i..].IndexOf('\n') : -1;
            end = end < 0 ? n : i + end;
            int paraEnd = end > i && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(text, i, paraEnd, size, boxWidth, metrics);
            i = end + 1;
        }
    }

    /// <summary>The top of the line box of line <paramref name="index"/> when the block is centred on <paramref name="centreY"/>.</summary>
    public float LineTop(int index, float centreY, float size)
    {
        float block = size + (lineCount - 1) * size * LineSpacing;
        return centreY - block * 0.5f + index * size * LineSpacing;
    }

    /// <summary>The left end of a line for an anchor that is the left edge, the centre or the right edge.</summary>
    public static float LineLeft(float anchorX, float lineWidth, TextAlign align) => align switch
    {
        TextAlign.Center => anchorX - lineWidth * 0.5f,
        TextAlign.Right => anchorX - lineWidth,
        _ => anchorX,
    };

    /// <summary>Halvings of the box width in the search for the balanced one: finer than a pixel on any box.</summary>
    private const int BalanceSteps = 12;

    private void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float size, float boxWidth, IGlyphMetrics metrics)
    {
        if (boxWidth <= 0)
        {
            AddLine(text, start, end, size, metrics);
            return;
        }
        int count = Wrap(text, start, end, size, boxWidth, metrics, emit: false);
        float width = boxWidth;
        if (count > 1)
        {
            // No box narrower than an even share of the text keeps that many lines.
            float lo = Measure(text, start, end, size, metrics) / count, hi = boxWidth;
            for (int k = 0; k < BalanceSteps && hi - lo > 0.5f; k++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Wrap(text, start, end, size, mid, metrics, emit: false) <= count)
                {
                    hi = mid;
                }
                else
                {
                    lo = mid;
                }
            }
            width = hi;
        }
        Wrap(text, start, end, size, width, metrics, emit: true);
    }

    /// <summary>Greedy wrapping at <paramref name="boxWidth"/>: the lines it makes, added when <paramref name="emit"/>.</summary>
    private int Wrap(ReadOnlySpan<char> text, int start, int end, float size, float boxWidth, IGlyphMetrics metrics, bool emit)
    {
        int count = 0;
        int lineStart = start;
        int lastSpace = -1;
        float width = 0;
        int i = start;
        while (i < end)
        {
            int cp = Codepoint(text, i, out int units);
            float adv = metrics.Advance(cp) * size;
            if (cp == ' ' || cp == '\t')
            {
                lastSpace = i;
            }
            else if (width + adv > boxWidth && lastSpace > lineStart)
            {
                // Wrap at the last space; the spaces themselves vanish at the break.
                if (emit)
                {
                    AddLine(text, lineStart, lastSpace, size, metrics);
                }
                count++;
                lineStart = lastSpace + 1;
                while (lineStart < end && (text[lineStart] == ' ' || text[lineStart] == '\t'))
                {
                    lineStart++;
                }
                lastSpace = -1;
                width = Measure(text, lineStart, i, size, metrics);
                continue;
            }
            width += adv;
            i += units;
        }
        if (emit)
        {
            AddLine(text, lineStart, end, size, metrics);
        }
        return count + 1;
    }

    private void AddLine(ReadOnlySpan<char> text, int start, int end, float size, IGlyphMetrics metrics)
    {
        // Trailing spaces take no room when centring or right-aligning.
        int e = end;
        while (e > start && (text[e - 1] == ' ' || text[e - 1] == '\t'))
        {
            e--;
        }
        if (lineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }
        lines[lineCount++] = new TextLine(start, e - start, Measure(text, start, e, size, metrics));
    }

    public static float Measure(ReadOnlySpan<char> text, int start, int end, float size, IGlyphMetrics metrics)
    {
        float w = 0;
        int i = start;
        while (i < end)
        {
            int cp = Codepoint(text, i, out int units);
            w += metrics.Advance(cp) * size;
            i += units;
        }
        return w;
    }

    /// <summary>The codepoint at <paramref name="i"/>, joining a surrogate pair.</summary>
    public static int Codepoint(ReadOnlySpan<char> text, int i, out int units)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        units = 1;
        return c == '\t' ? ' ' : c;
    }
}
