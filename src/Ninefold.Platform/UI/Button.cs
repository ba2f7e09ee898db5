using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;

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
