using Ninefold.Platform.Rendering;

namespace Ninefold.Platform.UI;

/// <summary>Text on the interface, drawn in the game's font at a size in reference units.</summary>
public class TextLabel : UIElement
{
    public string text { get; set; } = "";
    public float fontSize { get; set; } = 48;
    public Color color { get; set; } = Color.white;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    /// <summary>A soft drop shadow under the text; clear for none.</summary>
    public Color shadow { get; set; } = Color.clear;

    internal override void DrawSelf(DrawList list, float inheritedAlpha)
    {
        if (text.Length == 0)
        {
            return;
        }
        Color tint = color.WithAlpha(color.a * inheritedAlpha);
        if (tint.a <= 0.001f)
        {
            return;
        }
        var c = Center;
        var s = ScaledSize;
        float x = alignment switch
        {
            TextAlign.Left => c.X - s.X / 2,
            TextAlign.Right => c.X + s.X / 2,
            _ => c.X,
        };
        float scale = size.Y > 0 ? s.Y / size.Y : 1f;
        float fs = fontSize * scale;
        if (shadow.a > 0)
        {
            list.Text(text, x + fs * 0.05f, c.Y + fs * 0.07f, fs, shadow.WithAlpha(shadow.a * inheritedAlpha), alignment, s.X);
        }
        list.Text(text, x, c.Y, fs, tint, alignment, s.X);
    }
}
