using System;
using System.Numerics;
using Ninefold.Platform.Input;
using Ninefold.Run;
using Raylib_cs;
using EngineInput = Ninefold.Platform.Input.Input;

namespace Ninefold.Desktop;

/// <summary>
/// The mouse and keyboard as the game's pointer and keys: read once per display frame, with taps
/// from the digit keys and scripts queued so each press and release gets a frame of its own.
/// </summary>
internal sealed class DesktopInput
{
    private const int TapQueueSize = 16;

    private readonly DesktopWindow window;
    private readonly PadReader pads = new(new RaylibPadSource());
    private bool pointerHeld;
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private readonly Vector2[] taps = new Vector2[TapQueueSize];
    private int tapHead, tapCount;
    private bool releasePending;
    private Vector2 releaseAt;
    private readonly KeyCode[] keyUpsDue = new KeyCode[8];
    private int keyUpsDueCount;

    public DesktopInput(DesktopWindow window)
    {
        this.window = window;
    }

    /// <summary>Reads what the last poll brought: the pointer, key presses and releases.</summary>
    public void Read()
    {
        ViewLayout view = window.View;
        Vector2 p = ToView(Raylib.GetMousePosition());
        bool inside = view.Contains(p);
        bool edge;
        if (MouseButtonHook.Installed)
        {
            edge = ReadButtonEvents(p);
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            // A press on the bars is not a tap on the game.
            edge = inside;
            if (inside)
            {
                EngineInput.PointerDown(p);
                pointerHeld = true;
            }
        }
        else if (pointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            edge = true;
            EngineInput.PointerUp(view.Clamp(p));
            pointerHeld = false;
        }
        else
        {
            edge = false;
        }
        if (!edge && p != lastMouse && (inside || pointerHeld))
        {
            EngineInput.PointerMove(view.Clamp(p));
        }
        lastMouse = p;

        // raylib queues key presses as events, so a key pressed and let go between two polls is
        // not lost the way its up/down state alone would lose it.
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            OnKeyPressed((KeyboardKey)pressed);
        }
        foreach ((KeyboardKey key, KeyCode code) in KeyBindings.GameKeys)
        {
            if (Raylib.IsKeyReleased(key) && !HeldByAnother(key, code))
            {
                EngineInput.KeyUp(code);
            }
        }
        pads.Read();
    }

    /// <summary>Whether another key bound to the same code is still down (both Enter keys, say).</summary>
    private static bool HeldByAnother(KeyboardKey key, KeyCode code)
    {
        foreach ((KeyboardKey k, KeyCode c) in KeyBindings.GameKeys)
        {
            if (c == code && k != key && Raylib.IsKeyDown(k))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The button's presses and releases since the last read, in order. A press let go within the
    /// same poll becomes a queued tap, so it gets a frame for its press and one for its release.
    /// </summary>
    /// <returns>Whether the pointer went down or up now.</returns>
    private bool ReadButtonEvents(Vector2 now)
    {
        ViewLayout view = window.View;
        bool open = false, edge = false;
        Vector2 openAt = default;
        foreach (MouseButtonHook.ButtonEvent e in MouseButtonHook.Events)
        {
            Vector2 at = ToView(e.At);
            if (e.Down)
            {
                // A press on the bars is not a tap on the game.
                open = view.Contains(at);
                openAt = at;
            }
            else if (open)
            {
                QueueTap(openAt);
                open = false;
            }
            else if (pointerHeld)
            {
                EngineInput.PointerUp(view.Clamp(at));
                pointerHeld = false;
                edge = true;
            }
        }
        MouseButtonHook.Clear();
        if (open && !pointerHeld)
        {
            EngineInput.PointerDown(openAt);
            pointerHeld = true;
            return true;
        }
        if (pointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            // A release outside the window may never reach it.
            EngineInput.PointerUp(view.Clamp(now));
            pointerHeld = false;
            return true;
        }
        return edge;
    }

    /// <summary>A mouse position, in screen coordinates, in game-view pixels.</summary>
    private Vector2 ToView(Vector2 mouse)
    {
        // Mouse positions are in screen coordinates; drawing is in render pixels (they differ on high-DPI screens).
        float kx = window.RenderWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float ky = window.RenderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        return window.View.ToView(new Vector2(mouse.X * kx, mouse.Y * ky));
    }

    private void OnKeyPressed(KeyboardKey key)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (key == KeyboardKey.F11 || (alt && (key == KeyboardKey.Enter || key == KeyboardKey.KpEnter)))
        {
            // Before the game's keys: Alt+Enter is the window's, not a press.
            window.ToggleFullScreen();
            return;
        }
        foreach ((KeyboardKey k, KeyCode code) in KeyBindings.GameKeys)
        {
            if (k == key)
            {
                EngineInput.KeyDown(code);
                if (!Raylib.IsKeyDown(key))
                {
                    // Already up again: it still counts as pressed in this frame.
                    EngineInput.KeyUp(code);
                }
                return;
            }
        }
        for (int i = 0; i < Strips.Count; i++)
        {
            if (key == KeyBindings.StripKeys[i] || key == KeyBindings.KeypadStripKeys[i])
            {
                TapStrip(i + 1);
                return;
            }
        }
    }

    /// <summary>Before an engine frame: the keys and the tap released that were due from the last one.</summary>
    /// <returns>Whether a tap was released, so the next one waits a frame.</returns>
    public bool ReleaseDue()
    {
        for (int i = 0; i < keyUpsDueCount; i++)
        {
            EngineInput.KeyUp(keyUpsDue[i]);
        }
        keyUpsDueCount = 0;
        if (!releasePending)
        {
            return false;
        }
        EngineInput.PointerUp(releaseAt);
        releasePending = false;
        return true;
    }

    /// <summary>A queued tap's press, unless a tap was released in this frame.</summary>
    public void PressQueued(bool released)
    {
        // A tap's press never shares a frame with the previous tap's release.
        if (released || tapCount == 0)
        {
            return;
        }
        Vector2 at = taps[tapHead];
        tapHead = (tapHead + 1) % TapQueueSize;
        tapCount--;
        EngineInput.PointerDown(at);
        releasePending = true;
        releaseAt = at;
    }

    /// <summary>A press in the coming frame and a release in the one after, at a game-view pixel.</summary>
    public void QueueTap(Vector2 viewPoint)
    {
        if (tapCount == TapQueueSize)
        {
            return;
        }
        taps[(tapHead + tapCount) % TapQueueSize] = viewPoint;
        tapCount++;
    }

    /// <summary>A tap at the centre of strip 1 to 9, as its digit key makes it: a tap, like a click there.</summary>
    public void TapStrip(int strip) => QueueTap(StripCentre(window.View, strip));

    /// <summary>The pointer goes down now at a game-view pixel (the built-in bot's hand).</summary>
    public void Press(Vector2 at) => EngineInput.PointerDown(at);

    public void Release(Vector2 at) => EngineInput.PointerUp(at);

    /// <summary>The key goes down now and up before the next frame.</summary>
    public void PressKey(KeyCode key)
    {
        EngineInput.KeyDown(key);
        if (keyUpsDueCount < keyUpsDue.Length)
        {
            keyUpsDue[keyUpsDueCount++] = key;
        }
    }

    /// <summary>The centre of strip 1 to 9: a ninth of the view's width each, at the view's vertical centre.</summary>
    public static Vector2 StripCentre(ViewLayout view, int strip) =>
        new(Strips.Centre(strip, view.Width), view.Height * 0.5f);
}
