using System;
using System.Numerics;
using Ninefold.Art;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.UI;

namespace Ninefold.Scenes;

/// <summary>Small builders for interface objects, so scene code reads as a layout.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name, int order)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    public static GameObject Node(Transform parent, string name, float x, float y, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>
    /// Leaves raycastTarget untouched, so a box that should let taps through must have it switched
    /// off by the caller, as Picture does.
    /// </summary>
    public static Image Box(Transform parent, string name, float x, float y, float w, float h, Color color, float radius = 0, bool active = true)
    {
        var go = Node(parent, name, x, y, active);
        var img = go.AddComponent<Image>();
        img.size = new Vector2(w, h);
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    public static Image Picture(Transform parent, string name, Sprite sprite, float x, float y, float w, float h, Color? tint = null)
    {
        // Without a tint the colour is white, which leaves the sprite's own colours unchanged.
        Image img = Box(parent, name, x, y, w, h, tint ?? Color.white);
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    public static TextLabel Label(Transform parent, string name, string text, float x, float y, float w, float fontSize,
        Color? color = null, TextAlign align = TextAlign.Center)
    {
        var go = Node(parent, name, x, y);
        var t = go.AddComponent<TextLabel>();
        // The height comes from the font size alone, whatever the number of lines: size 40 gives
        // 52.
        t.size = new Vector2(w, fontSize * 1.3f);
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Palette.Ink;
        t.alignment = align;
        t.shadow = Palette.Shadow;
        return t;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> runs on release over it.</summary>
    public static Button Button(Transform parent, string name, string caption, float x, float y, float w, float h,
        Color fill, Action onClick, float fontSize = 56, Color? ink = null)
    {
        // Half the height as radius gives fully round ends; a height of 150 gives a radius of 75
        // and a shadow offset of 12.
        Image face = Box(parent, name, x, y, w, h, fill, h * 0.5f);
        face.shadow = Palette.Shadow;
        face.shadowOffset = new Vector2(0, h * 0.08f);
        // An empty caption adds no label object, leaving just the face.
        if (caption.Length > 0)
        {
            Label(face.transform, "Caption", caption, 0, 0, w - 20, fontSize, ink ?? Palette.Ink);
        }
        var b = face.gameObject.AddComponent<Button>();
        b.AddListener(onClick);
        return b;
    }

    /// <summary>A control of the device in use (<see cref="Ninefold.Hud.DeviceGlyph"/>), centred at (x, y), <paramref name="size"/> across.</summary>
    public static Ninefold.Hud.DeviceGlyph Glyph(Transform parent, string name, Ninefold.Hud.GlyphRole role, float x, float y, float size = 72)
    {
        GameObject root = Node(parent, name, x, y);
        Image cap = Box(root.transform, "Cap", 0, 0, size, size, Glyphs.PadCap, size / 2);
        cap.raycastTarget = false;
        cap.shadow = Palette.Shadow;
        cap.shadowOffset = new Vector2(0, size * 0.06f);
        Image mark = Picture(cap.transform, "Mark", Glyphs.Blank, 0, 0, size, size);
        mark.gameObject.SetActive(false);
        // As tall as the menu's captions: some stand on the menu.
        TextLabel letter = Label(cap.transform, "Letter", "", 0, 0, size, GamePlay.GamePlayBuilder.MenuCaption, Glyphs.KeyInk);
        letter.shadow = Color.clear;
        var g = root.AddComponent<Ninefold.Hud.DeviceGlyph>();
        g.role = role;
        g.cap = cap;
        g.mark = mark;
        g.letter = letter;
        g.size = size;
        return g;
    }

    /// <summary>The words of <paramref name="label"/> for each device; the pad's name its press button by "{A}".</summary>
    public static Ninefold.Hud.DeviceText Words(TextLabel label, string keyboard, string pad)
    {
        var t = label.gameObject.AddComponent<Ninefold.Hud.DeviceText>();
        t.label = label;
        t.pointer = label.text;
        t.keyboard = keyboard;
        t.SetPad(pad);
        return t;
    }

    /// <summary>The press glyph that follows the focus, on a canvas above every other.</summary>
    public static void FocusGlyph()
    {
        Transform canvas = Canvas("GlyphCanvas", 50).transform;
        var follow = Node(canvas, "FocusGlyph", 0, 0).AddComponent<Ninefold.Hud.FocusGlyph>();
        follow.glyph = Glyph(follow.transform, "PressGlyph", Ninefold.Hud.GlyphRole.Press, 0, 0, 64);
        follow.glyph.anchor = 1;
    }

    /// <summary>An animator with the panel's opening state played on activation, and "ClosePanel".</summary>
    public static Animator PanelAnimator(GameObject panel, string openState = "OpenPanel")
    {
        var a = panel.AddComponent<Animator>();
        a.AddState(openState, AnimState.Open());
        a.AddState(Animator.ClosePanel, AnimState.Close());
        // Only the opening state is the default; the closing one is merely registered and has to
        // be played by name.
        a.defaultState = openState;
        return a;
    }
}
