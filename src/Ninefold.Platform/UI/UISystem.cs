/*
 * Keeps the live canvases, paints their trees and turns pointer presses into button clicks.
 * SetCanvasLive fills the list, and Draw walks it and records the press-blocking elements in
 * hitOrder in painting order. ProcessInput reads that record backwards, so it works from the
 * latest Draw and finds nothing to press before the first one. UINavigation is handed the same
 * record, and the button being held is kept in one static field between calls.
 */
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.Platform.UI;

/// <summary>
/// Draws the live canvases in sorting order, depth first, and routes presses: a press goes to the
/// topmost element under the pointer that blocks presses; if that element or one of its parents
/// is a button, the button is held, and clicked when the release comes over it.
/// </summary>
internal static class UISystem
{
    private static readonly List<Canvas> canvases = new();
    private static readonly List<UIElement> hitOrder = new(256);
    private static Button? pressed;
    private static bool sortDirty;

    /// <summary>
    /// Repeating a call changes nothing: a canvas already listed is not added twice. Only adding
    /// marks the order dirty, since a removal leaves the rest in order.
    /// </summary>
    internal static void SetCanvasLive(Canvas c, bool live)
    {
        if (live && !canvases.Contains(c))
        {
            canvases.Add(c);
            sortDirty = true;
        }
        else if (!live)
        {
            canvases.Remove(c);
        }
    }

    /// <summary>
    /// Drops the hold without a click or a SetHeld call; the later release then finds no held
    /// button.
    /// </summary>
    internal static void Forget(Button b)
    {
        if (pressed == b)
        {
            pressed = null;
        }
    }

    /// <summary>Pointer position in reference units.</summary>
    internal static Vector2 PointerReference()
    {
        Vector2 p = Input.Input.mousePosition;
        // Each axis has its own scale, so the middle of the window maps to the middle of the
        // reference area whatever its shape. The floor of 1 avoids dividing by zero.
        float k = DrawList.ReferenceWidth / System.Math.Max(1, Input.Screen.width);
        float ky = DrawList.ReferenceHeight / System.Math.Max(1, Input.Screen.height);
        return new Vector2(p.X * k, p.Y * ky);
    }

    internal static void ProcessInput()
    {
        if (Input.Input.GetMouseButtonDown(0))
        {
            pressed?.SetHeld(false);
            pressed = null;
            Vector2 at = PointerReference();
            for (int i = hitOrder.Count - 1; i >= 0; i--)
            {
                UIElement e = hitOrder[i];
                // The record dates from the last Draw, so an element switched off since then has
                // to be skipped here.
                if (e.isActiveAndEnabled && e.Contains(at))
                {
                    pressed = FindButton(e);
                    pressed?.SetHeld(true);
                    // The topmost element ends the search even when it has no button, so it
                    // shields whatever lies beneath.
                    break;
                }
            }
        }
        if (Input.Input.GetMouseButtonUp(0) && pressed != null)
        {
            Button b = pressed;
            // Cleared before the calls below, so code run by the click already sees no button
            // held.
            pressed = null;
            b.SetHeld(false);
            UIElement? area = b.Element;
            if (b.isActiveAndEnabled && b.interactable && area != null && area.Contains(PointerReference()))
            {
                b.Click();
            }
        }
        UINavigation.Step(hitOrder);
    }

    internal static List<UIElement> HitOrder => hitOrder;

    internal static Button? FindButton(UIElement e)
    {
        for (Transform? t = e.transform; t != null; t = t.Parent)
        {
            Button? b = t.gameObject.GetComponent<Button>();
            if (b != null)
            {
                // The nearest button decides: one that is off or not interactable gives null, and
                // no button further up is tried.
                return b.isActiveAndEnabled && b.interactable ? b : null;
            }
            if (t.gameObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }
        return null;
    }

    internal static void Draw(DrawList list)
    {
        if (sortDirty)
        {
            canvases.Sort(static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
            sortDirty = false;
        }
        // Rebuilt on every Draw; parents are added before their children, so a later entry lies on
        // top.
        hitOrder.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            DrawTree(list, canvases[i].gameObject, 1f);
        }
        UINavigation.DrawRing(list);
    }

    /// <summary>How strongly a button that is not interactable is drawn.</summary>
    public const float DisabledAlpha = 0.4f;

    private static void DrawTree(DrawList list, GameObject go, float alpha)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }
        var comps = go.components;
        float own = alpha;
        bool dimmed = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && !b.interactable)
            {
                dimmed = true;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement e && e.isActiveAndEnabled)
            {
                // The first enabled element sets the alpha for the whole object and its children.
                // Under a parent at 0.5, an element at 0.8 with a non-interactable button gets 0.5
                // * 0.8 * 0.4 = 0.16.
                own = alpha * e.alpha;
                break;
            }
        }
        if (dimmed)
        {
            // A button that cannot be pressed shows it, with what it holds.
            own *= DisabledAlpha;
        }
        if (own <= 0.001f)
        {
            // Skips the children too, so an invisible branch takes no presses.
            return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement e && e.isActiveAndEnabled)
            {
                e.DrawSelf(list, own);
                if (e.raycastTarget)
                {
                    hitOrder.Add(e);
                }
            }
        }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            DrawTree(list, kids[i].gameObject, own);
        }
    }

    internal static void Reset()
    {
        canvases.Clear();
        hitOrder.Clear();
        pressed = null;
        sortDirty = false;
        UINavigation.Reset();
    }
}
