using Ninefold.Platform.Rendering;

namespace Ninefold.Platform.UI;

/// <summary>Style of an immediate-mode label.</summary>
public sealed class GUIStyle
{
    public float fontSize { get; set; } = 24;
    public Color textColor { get; set; } = Color.white;
    public TextAlign alignment { get; set; } = TextAlign.Left;
}

/// <summary>The immediate-mode overlay: labels drawn from OnGUI, in screen points of the game view, on top of everything.</summary>
public static class GUI
{
    private static DrawList? target;

    internal static void Begin(DrawList list) => target = list;
    internal static void End() => target = null;

    /// <summary>A filled, optionally rounded box behind labels, in the same screen points.</summary>
    public static void Box(float x, float y, float width, float height, Color color, float radius = 0)
    {
        if (target == null)
        {
            return;
        }
        float k = DrawList.ReferenceWidth / System.Math.Max(1, Input.Screen.width);
        target.Rect((x + width / 2) * k, (y + height / 2) * k, width * k, height * k, color, 0, radius * k);
    }

    public static void Label(float x, float y, float width, float height, string text, GUIStyle style)
    {
        if (target == null || text.Length == 0)
        {
            return;
        }
        float k = DrawList.ReferenceWidth / System.Math.Max(1, Input.Screen.width);
        float ax = style.alignment switch
        {
            TextAlign.Center => x + width / 2,
            TextAlign.Right => x + width,
            _ => x,
        };
        target.Text(text, ax * k, (y + height / 2) * k, style.fontSize * k, style.textColor, style.alignment, width * k);
    }
}
