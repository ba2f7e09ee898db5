using System;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;

namespace Ninefold.Hud;

/// <summary>
/// Pops a label when its text changes: the text grows and springs back to its size, in a quarter of a
/// second. Only the text's size moves, so whatever rides on the label stays put.
/// </summary>
public sealed class LabelPop : Behaviour
{
    public const float Duration = 0.25f;
    public const float Grow = 0.4f;

    public TextLabel Label = null!;

    private int shown;
    private float restSize;
    private float elapsed = Duration;

    /// <summary>True while the pop plays.</summary>
    public bool IsPopping => elapsed < Duration;

    protected override void OnEnable()
    {
        // A label coming back into view does not pop for what changed while it was hidden.
        shown = Label.Version;
        Settle();
    }

    protected override void Update()
    {
        if (Label.Version != shown)
        {
            if (elapsed >= Duration)
            {
                restSize = Label.fontSize;
            }
            shown = Label.Version;
            elapsed = 0f;
        }
        if (elapsed >= Duration)
        {
            return;
        }
        elapsed += Time.unscaledDeltaTime;
        float f = Math.Clamp(elapsed / Duration, 0f, 1f);
        // Up at once, then back with a little overshoot below and settle.
        float k = (1 - f) * MathF.Cos(f * 1.5f * MathF.PI);
        Label.fontSize = restSize * (1 + Grow * Math.Max(k, -0.25f));
        if (elapsed >= Duration)
        {
            Label.fontSize = restSize;
        }
    }

    protected override void OnDisable() => Settle();

    private void Settle()
    {
        if (elapsed < Duration)
        {
            Label.fontSize = restSize;
            elapsed = Duration;
        }
    }
}
