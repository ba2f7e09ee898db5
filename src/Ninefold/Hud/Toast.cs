using Ninefold.Art;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;

namespace Ninefold.Hud;

/// <summary>A short note at the bottom of the screen that fades by itself; it never takes a tap.</summary>
public sealed class Toast : Behaviour
{
    public const float Seconds = 3.2f;
    private const float Fade = 0.4f;

    private static Toast? current;

    /// <summary>In points of a 540-wide view: capitals of 9 pixels and more on a handheld's screen.</summary>
    private const float FontSize = 18.5f;

    private readonly GUIStyle style = new() { fontSize = FontSize, textColor = Palette.Ink, alignment = TextAlign.Center };
    private string text = "";
    private float shownAt = float.NegativeInfinity;

    /// <summary>What is on screen now; empty when nothing is.</summary>
    public string Text => Visible ? text : "";

    private bool Visible => Time.realtimeSinceStartup - shownAt < Seconds;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    public static void Show(string message)
    {
        if (current == null)
        {
            Platform.Device.Log.Info("toast with nowhere to show: " + message);
            return;
        }
        current.text = message;
        current.shownAt = Time.realtimeSinceStartup;
    }

    protected override void OnGUI()
    {
        float age = Time.realtimeSinceStartup - shownAt;
        if (age >= Seconds)
        {
            return;
        }
        float alpha = System.Math.Clamp(System.Math.Min(age, Seconds - age) / Fade, 0, 1);
        float w = Platform.Input.Screen.width;
        float h = Platform.Input.Screen.height;
        // Screen points of a 540-wide view scaled to the real one.
        float k = w / 540f;
        float boxW = w - 60 * k, boxH = 64 * k;
        float x = 30 * k, y = h - 150 * k;
        GUI.Box(x, y, boxW, boxH, new Color(0.07f, 0.06f, 0.16f, 0.88f * alpha), 18 * k);
        style.fontSize = FontSize * k;
        style.textColor = Palette.Ink.WithAlpha(alpha);
        GUI.Label(x + 14 * k, y, boxW - 28 * k, boxH, text, style);
    }
}
