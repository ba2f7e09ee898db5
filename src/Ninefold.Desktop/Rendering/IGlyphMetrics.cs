namespace Ninefold.Desktop.Rendering;

/// <summary>How wide characters are in a font, per unit of font size.</summary>
internal interface IGlyphMetrics
{
    /// <summary>The pen's advance after this character at font size 1, spacing included.</summary>
    float Advance(int codepoint);
}
