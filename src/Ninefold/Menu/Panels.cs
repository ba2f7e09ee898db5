using System;
using Ninefold.Core;
using Ninefold.Platform.Objects;
using Ninefold.Platform.UI;

namespace Ninefold.Menu;

/// <summary>
/// The one way a panel closes, for every panel of the game (gameplay, menu, shop, tutorial):
/// <code>
/// if (!Panels.Close(this, PausePanel, PausedPanelAnim, 0.9f, () => PausePanel.SetActive(false)))
///     return; // already closing: a second press does nothing
/// </code>
/// From the press on, the panel's buttons take no presses and a second close of the same panel is
/// refused; both last until the panel is hidden (or its scene goes). The close plays "ClosePanel" on the
/// animator, fades the panel's own backdrop with it when the animator sits on a card inside the panel,
/// and runs <c>then</c> — the listed changes, usually hiding the panel or a reload — after the delay of
/// real time, held by <c>owner</c> like every delayed action.
/// </summary>
public static class Panels
{
    /// <summary>
    /// Starts closing <paramref name="panel"/>; false, and nothing done, when it is already closing or
    /// not shown. A delay of 0 runs <paramref name="then"/> at once. <paramref name="backdrop"/> names a
    /// dimmer to fade other than the panel's own (the game-over panel's, when its offer closes into play).
    /// </summary>
    public static bool Close(Behaviour owner, GameObject panel, Animator? anim, float delay, Action then, UIElement? backdrop = null)
    {
        if (!panel.activeInHierarchy || IsClosing(panel))
        {
            return false;
        }
        ClosingPanel mark = panel.GetComponent<ClosingPanel>() ?? panel.AddComponent<ClosingPanel>();
        if (backdrop == null && anim != null && anim.gameObject != panel)
        {
            backdrop = panel.GetComponent<UIElement>();
        }
        float fade = anim != null ? anim.DurationOf(Animator.ClosePanel) : 0;
        mark.Begin(backdrop, fade);
        anim?.Play(Animator.ClosePanel);
        if (delay <= 0)
        {
            then();
        }
        else
        {
            ExtendedBehavior.Wait(owner, delay, then);
        }
        return true;
    }

    /// <summary>Whether the panel is between the press that closes it and its hiding.</summary>
    public static bool IsClosing(GameObject panel) => panel.GetComponent<ClosingPanel>()?.closing == true;
}
