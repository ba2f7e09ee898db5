/*
 * Begin records the panel's state, Update dims the backdrop from it in unscaled time, and
 * OnDisable restores it, so hiding the panel is what ends a close.
 */
using System.Collections.Generic;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;

namespace Ninefold.Menu;

/// <summary>
/// Put on a panel by <see cref="Panels.Close"/>: holds its buttons non-interactable and fades its
/// backdrop while it closes, and gives both back when the panel is hidden, ready to open again.
/// </summary>
public sealed class ClosingPanel : Behaviour
{
    private readonly List<Button> buttons = new();
    /// <summary>
    /// Holds just the buttons Begin switched off, so one that was already non-interactable stays
    /// that way afterwards.
    /// </summary>
    private readonly List<Button> heldOff = new();
    private UIElement? backdrop;
    private float backdropAlpha;
    private float fade;
    private float elapsed;

    internal bool closing;

    /// <summary>
    /// Call once per close: a second call before OnDisable would forget the held buttons and record
    /// a half-faded alpha as the one to restore.
    /// </summary>
    internal void Begin(UIElement? dim, float seconds)
    {
        closing = true;
        buttons.Clear();
        gameObject.GetComponentsInChildren(buttons);
        heldOff.Clear();
        foreach (Button b in buttons)
        {
            if (b.interactable)
            {
                b.interactable = false;
                heldOff.Add(b);
            }
        }
        backdrop = dim;
        backdropAlpha = dim?.alpha ?? 1;
        fade = seconds;
        elapsed = 0;
    }

    protected override void Update()
    {
        if (!closing || backdrop == null)
        {
            return;
        }
        elapsed += Time.unscaledDeltaTime;
        // A zero or negative duration counts as finished, avoiding a division by zero; halfway, an
        // alpha of 0.6 becomes 0.3.
        float k = fade <= 0 ? 1 : System.Math.Clamp(elapsed / fade, 0, 1);
        backdrop.alpha = backdropAlpha * (1 - k);
    }

    protected override void OnDisable()
    {
        if (!closing)
        {
            return;
        }
        closing = false;
        foreach (Button b in heldOff)
        {
            b.interactable = true;
        }
        heldOff.Clear();
        if (backdrop != null)
        {
            backdrop.alpha = backdropAlpha;
            backdrop = null;
        }
    }
}
