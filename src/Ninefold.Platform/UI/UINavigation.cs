using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Input;
using Ninefold.Platform.Rendering;

namespace Ninefold.Platform.UI;

/// <summary>
/// Buttons by the arrows, the D-pad or the stick: one button has the focus and a ring shows it while
/// the player uses keys or a pad (the mouse hides it). A step moves the focus to the nearest reachable
/// button that way, wrapping to the far side when there is none; the press key presses it. A button is
/// reachable when a click at its centre would press it, so a panel that blocks clicks blocks the focus
/// too. When the focused button goes away, the focus goes back to the one it had before, if that can be
/// reached again, else to the reachable button marked <see cref="Button.defaultFocus"/>, else to the first.
/// </summary>
public static class UINavigation
{
    private const int HistorySize = 6;
    private static readonly List<Button> reachable = new(64);
    private static readonly Button?[] history = new Button?[HistorySize];
    private static int historyCount;

    /// <summary>The focused button, or null when nothing can be reached.</summary>
    public static Button? focused { get; private set; }

    /// <summary>
    /// While true (the character is in play) the arrows and the press key belong to the game, and no
    /// button holds the focus.
    /// </summary>
    public static bool suspended { get; set; }

    public static Color ringColor { get; set; } = Color.white;

    /// <summary>The ring shows: keys or a pad were used last and a button has the focus.</summary>
    public static bool ringVisible => focused != null && !suspended && Input.Input.lastDevice != InputDevice.Pointer;

    /// <summary>Counts presses made through the focus, for tests and the ring's flash.</summary>
    public static int pressCount { get; private set; }
    private static float flash;
    private static bool ringWasVisible;
    private static int provisionalFrames;
    /// <summary>How long a panel's main button may take to grow in and take the focus from a stand-in.</summary>
    private const int ProvisionalFrames = 90;

    internal static void Step(List<UIElement> hitOrder)
    {
        flash = Math.Max(0, flash - Timing.Time.unscaledDeltaTime);
        if (suspended)
        {
            focused = null;
            ringWasVisible = false;
            return;
        }
        // The first step after the mouse (or after the game had the keys) only shows where the focus is.
        bool shown = ringWasVisible;
        ringWasVisible = Input.Input.lastDevice != InputDevice.Pointer;
        if (focused != null && !IsReachable(focused, hitOrder))
        {
            Remember(focused);
            focused = null;
        }
        if (focused == null)
        {
            Collect(hitOrder);
            focused = Recall();
            provisionalFrames = 0;
            if (focused == null)
            {
                focused = Default();
                // Another button held the focus while the panel's main one was still growing in: it
                // takes the focus once it can, unless the player moved first.
                provisionalFrames = focused != null && !focused.defaultFocus ? ProvisionalFrames : 0;
            }
        }
        else if (provisionalFrames > 0)
        {
            provisionalFrames--;
            Collect(hitOrder);
            Button? main = Default();
            if (main != null && main.defaultFocus)
            {
                focused = main;
                provisionalFrames = 0;
            }
        }
        if (focused == null)
        {
            return;
        }
        NavDirection d = Navigation.direction;
        if (d != NavDirection.None)
        {
            if (shown)
            {
                Collect(hitOrder);
                focused = Move(focused, d) ?? focused;
                provisionalFrames = 0;
            }
        }
        if (Input.Input.SubmitPressed && focused.interactable && focused.isActiveAndEnabled)
        {
            Input.Input.TakeSubmit();
            pressCount++;
            flash = 0.15f;
            focused.Click();
        }
    }

    /// <summary>Puts the focus on a button (a panel's main button as it opens, say).</summary>
    public static void Focus(Button b) => focused = b;

    /// <summary>Where <paramref name="b"/> stands for the focus, as the last frame drew it.</summary>
    public static bool CanReach(Button b) => IsReachable(b, UISystem.HitOrder);

    private static bool IsReachable(Button b, List<UIElement> hitOrder)
    {
        if (!b.isActiveAndEnabled || !b.interactable || !b.navigable)
        {
            return false;
        }
        UIElement? area = b.Element;
        if (area == null || !area.isActiveAndEnabled)
        {
            return false;
        }
        // A panel opening or closing scales its buttons into one another: none of them counts until it settles.
        Vector2 grown = area.ScaledSize;
        if (grown.X < area.size.X * Settled || grown.Y < area.size.Y * Settled)
        {
            return false;
        }
        Vector2 at = area.Center;
        for (int i = hitOrder.Count - 1; i >= 0; i--)
        {
            UIElement e = hitOrder[i];
            if (e.isActiveAndEnabled && e.Contains(at))
            {
                return UISystem.FindButton(e) == b;
            }
        }
        return false;
    }

    private static void Collect(List<UIElement> hitOrder)
    {
        reachable.Clear();
        for (int i = 0; i < hitOrder.Count; i++)
        {
            Button? b = hitOrder[i].GetComponent<Button>();
            if (b != null && !reachable.Contains(b) && IsReachable(b, hitOrder))
            {
                reachable.Add(b);
            }
        }
    }

    private static void Remember(Button b)
    {
        if (historyCount == HistorySize)
        {
            Array.Copy(history, 1, history, 0, HistorySize - 1);
            historyCount--;
        }
        history[historyCount++] = b;
    }

    private static Button? Recall()
    {
        for (int i = historyCount - 1; i >= 0; i--)
        {
            Button? b = history[i];
            if (b != null && reachable.Contains(b))
            {
                historyCount = i;
                return b;
            }
        }
        return null;
    }

    private static Button? Default()
    {
        Button? first = null;
        Vector2 firstAt = default;
        for (int i = reachable.Count - 1; i >= 0; i--)
        {
            Button b = reachable[i];
            if (b.defaultFocus)
            {
                return b;
            }
            Vector2 c = b.Element!.Center;
            if (first == null || c.Y < firstAt.Y - 1 || (MathF.Abs(c.Y - firstAt.Y) <= 1 && c.X < firstAt.X))
            {
                first = b;
                firstAt = c;
            }
        }
        return first;
    }

    /// <summary>
    /// The nearest button the way of <paramref name="d"/> that lines up with this one (a list's next, a
    /// grid's next in its column or row), else the nearest that way. With none that way the focus wraps:
    /// to the farthest button back that lines up, else to the farthest back at all.
    /// </summary>
    private static Button? Move(Button from, NavDirection d)
    {
        Vector2 dir = d switch
        {
            NavDirection.Up => new Vector2(0, -1),
            NavDirection.Down => new Vector2(0, 1),
            NavDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        UIElement fromArea = from.Element!;
        Vector2 at = fromArea.Center;
        float half = MathF.Abs(dir.X) > 0 ? fromArea.ScaledSize.Y / 2 : fromArea.ScaledSize.X / 2;
        Button? ahead = null, aheadLined = null, lined = null, back = null;
        float aheadCost = float.MaxValue, aheadAlong = 0, aheadAcross = 0, linedAlong = 0, linedAcross = 0, backCost = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            Button b = reachable[i];
            if (b == from)
            {
                continue;
            }
            UIElement area = b.Element!;
            Vector2 delta = area.Center - at;
            float along = Vector2.Dot(delta, dir);
            float across = MathF.Abs(dir.X * delta.Y - dir.Y * delta.X);
            float otherHalf = MathF.Abs(dir.X) > 0 ? area.ScaledSize.Y / 2 : area.ScaledSize.X / 2;
            bool inLine = across <= half + otherHalf + LineSlack;
            if (along > Level)
            {
                // The nearest that lines up wins; without one, the nearest within a wide cone.
                if (inLine && (aheadLined == null || along < aheadAlong - 1 || (MathF.Abs(along - aheadAlong) <= 1 && across < aheadAcross)))
                {
                    aheadLined = b;
                    aheadAlong = along;
                    aheadAcross = across;
                }
                float cost = along + across * 2;
                if (across <= along * 2.5f && cost < aheadCost)
                {
                    aheadCost = cost;
                    ahead = b;
                }
                continue;
            }
            if (along >= -Level)
            {
                continue;
            }
            if (inLine)
            {
                if (lined == null || along < linedAlong - 1 || (MathF.Abs(along - linedAlong) <= 1 && across < linedAcross))
                {
                    lined = b;
                    linedAlong = along;
                    linedAcross = across;
                }
            }
            float backward = across * 2 + along;
            if (backward < backCost)
            {
                backCost = backward;
                back = b;
            }
        }
        return aheadLined ?? ahead ?? lined ?? back;
    }

    /// <summary>How far grown a button must be, against its size, to take the focus.</summary>
    private const float Settled = 0.6f;

    /// <summary>Buttons side by side in a row do not count as above or below each other.</summary>
    private const float Level = 24;
    /// <summary>How far apart two buttons may be across a step and still line up for a wrap.</summary>
    private const float LineSlack = 100;

    internal static void DrawRing(DrawList list)
    {
        if (!ringVisible || !IsReachable(focused!, UISystem.HitOrder))
        {
            return;
        }
        UIElement area = focused!.Element!;
        Vector2 c = area.Center, s = area.ScaledSize;
        float pad = 14 + flash * 40;
        float pulse = 0.75f + 0.25f * MathF.Sin(Timing.Time.realtimeSinceStartup * 6f);
        float radius = (area is Image img ? img.cornerRadius : 0) + pad;
        ref DrawCommand outer = ref list.Add(DrawOp.RectOutline, Color.black.WithAlpha(0.55f));
        outer.X = c.X;
        outer.Y = c.Y;
        outer.W = s.X + pad * 2 + 8;
        outer.H = s.Y + pad * 2 + 8;
        outer.A = 14;
        outer.B = radius + 4;
        ref DrawCommand ring = ref list.Add(DrawOp.RectOutline, ringColor.WithAlpha(ringColor.a * pulse));
        ring.X = c.X;
        ring.Y = c.Y;
        ring.W = s.X + pad * 2;
        ring.H = s.Y + pad * 2;
        ring.A = 9;
        ring.B = radius;
    }

    internal static void SceneClosed()
    {
        focused = null;
        reachable.Clear();
        Array.Clear(history);
        historyCount = 0;
        provisionalFrames = 0;
        ringWasVisible = Input.Input.lastDevice != InputDevice.Pointer;
    }

    internal static void Reset()
    {
        focused = null;
        suspended = false;
        reachable.Clear();
        Array.Clear(history);
        historyCount = 0;
        pressCount = 0;
        flash = 0;
        provisionalFrames = 0;
        ringWasVisible = false;
        ringColor = Color.white;
    }
}
