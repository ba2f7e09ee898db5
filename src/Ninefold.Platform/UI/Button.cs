using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.Platform.UI;

/// <summary>
/// A press target. A click is a press that begins and ends over the button while it is interactable;
/// the hit area is the element on the same object. A pressed button shrinks a little as feedback.
/// </summary>
public sealed class Button : Behaviour
{
    private readonly List<Action> listeners = new();
    private Vector3 restScale = Vector3.One;
    internal bool held;

    public bool interactable { get; set; } = true;
    /// <summary>The button that takes the focus when its panel opens (the menu's PLAY, a panel's main button).</summary>
    public bool defaultFocus { get; set; }
    /// <summary>Whether the focus can land here; a button the pad reaches another way (the pause button: Start) says no.</summary>
    public bool navigable { get; set; } = true;
    public int ClickCount { get; private set; }

    public void AddListener(Action onClick) => listeners.Add(onClick);
    public void RemoveAllListeners() => listeners.Clear();

    internal UIElement? Element => GetComponent<UIElement>();

    /// <summary>Runs the click as a press would (used by the UI pass and by tests that drive widgets directly).</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return;
        }
        ClickCount++;
        // Copy: a listener may rebuild the button's listeners.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }

    /// <summary>
    /// A live, pressable button of that name under <paramref name="root"/>, or null (also when the root
    /// is inactive): what a script or the bot presses. <paramref name="scratch"/> is cleared and filled
    /// on the way, so a caller that looks every frame allocates nothing.
    /// </summary>
    public static Button? Find(GameObject root, string name, List<Button> scratch)
    {
        if (!root.activeInHierarchy)
        {
            return null;
        }
        scratch.Clear();
        // Only active objects are gathered, so a button found is live as well.
        root.GetComponentsInChildren(scratch);
        foreach (Button b in scratch)
        {
            if (b.gameObject.name == name && b.interactable)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The button's centre in the game view's pixels, where a tap lands on it.</summary>
    public Vector2 ScreenCentre
    {
        get
        {
            Vector2 c = Element!.Center;
            return new Vector2(c.X * Input.Screen.width / DrawList.ReferenceWidth, c.Y * Input.Screen.height / DrawList.ReferenceHeight);
        }
    }

    internal void SetHeld(bool value)
    {
        if (held == value)
        {
            return;
        }
        held = value;
        if (value)
        {
            restScale = transform.localScale;
            transform.localScale = restScale * 0.94f;
        }
        else
        {
            transform.localScale = restScale;
        }
    }

    protected internal override void OnDisable()
    {
        SetHeld(false);
        UISystem.Forget(this);
    }

    protected internal override void OnDestroy()
    {
        listeners.Clear();
    }
}
