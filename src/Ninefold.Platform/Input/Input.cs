using System.Collections.Generic;
using System.Numerics;

namespace Ninefold.Platform.Input;

/// <summary>
/// The frame's input, filled by the host before each frame. The pointer position is in screen pixels
/// of the game view, x from the left and y from the top.
/// </summary>
public static class Input
{
    private static readonly HashSet<KeyCode> down = new();
    private static readonly HashSet<KeyCode> held = new();
    private static bool pressed, released, holding;
    private static Vector2 position;

    /// <summary>True in the frame in which the primary pointer was pressed (a click or touch began).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && pressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && released;
    public static bool GetMouseButton(int button) => button == 0 && holding;
    public static Vector2 mousePosition => position;
    public static bool GetKeyDown(KeyCode key) => down.Contains(key);
    public static bool GetKey(KeyCode key) => held.Contains(key);

    /// <summary>The device the player used last: a press or move of the pointer, a key, a pad's button or stick.</summary>
    public static InputDevice lastDevice { get; private set; }

    /// <summary>The back key went down: Escape, or the pad's right face button (B, circle).</summary>
    public static bool GetBackDown() => down.Contains(KeyCode.Escape) || Gamepad.GetButtonDown(PadButton.East);

    /// <summary>
    /// The press key went down and the interface did not take it: Enter, Space, or the pad's bottom face
    /// button (A, cross). In a run it throws; in menus the focused button took it.
    /// </summary>
    public static bool GetSubmitDown() => !submitTaken && SubmitPressed;

    internal static bool SubmitPressed =>
        down.Contains(KeyCode.Return) || down.Contains(KeyCode.Space) || Gamepad.GetButtonDown(PadButton.South);

    private static bool submitTaken;

    /// <summary>The interface pressed a button with this frame's press key: nothing else acts on it.</summary>
    internal static void TakeSubmit() => submitTaken = true;

    internal static void Used(InputDevice device) => lastDevice = device;

    // Host side: events of the coming frame.
    internal static void PointerDown(Vector2 at)
    {
        position = at;
        pressed = true;
        holding = true;
        lastDevice = InputDevice.Pointer;
    }

    internal static void PointerUp(Vector2 at)
    {
        position = at;
        released = true;
        holding = false;
    }

    internal static void PointerMove(Vector2 at)
    {
        position = at;
        lastDevice = InputDevice.Pointer;
    }

    internal static void KeyDown(KeyCode key)
    {
        down.Add(key);
        held.Add(key);
        lastDevice = InputDevice.Keyboard;
    }

    internal static void KeyUp(KeyCode key) => held.Remove(key);

    /// <summary>Clears the edge flags once a frame has consumed them.</summary>
    internal static void EndFrame()
    {
        pressed = false;
        released = false;
        submitTaken = false;
        down.Clear();
        Gamepad.EndFrame();
    }

    private enum HeldKind : byte { Press, Release, Key, Pad }

    private struct HeldEvent
    {
        public HeldKind Kind;
        public Vector2 At;
        public int Code;
    }

    // Presses made while a scene stands still for a switch, in order, for the new scene. Beyond the
    // store's size a mash of presses is dropped: the first ones are what the player meant.
    private static readonly HeldEvent[] heldEvents = new HeldEvent[32];
    private static int heldFirst, heldCount;
    private static bool heldPressOpen;

    /// <summary>Presses and keys kept for the new scene, not yet given to it.</summary>
    internal static int HeldCount => heldCount - heldFirst;

    /// <summary>
    /// Called by the loop before anything reads the frame's input. While <paramref name="hold"/> (a scene
    /// stands still for a switch), the frame's presses, releases and keys are kept and the frame sees none.
    /// After, what was kept is given a pointer edge a frame, in order, before the presses that came since,
    /// so the new scene answers each press once, as it would the press of its first frame.
    /// </summary>
    internal static void HoldOrGive(bool hold)
    {
        if (!hold && HeldCount == 0)
        {
            return;
        }
        foreach (KeyCode key in down)
        {
            Keep(HeldKind.Key, default, (int)key);
        }
        down.Clear();
        for (int b = 0; b < Gamepad.ButtonCount; b++)
        {
            if (Gamepad.TakeDown((PadButton)b))
            {
                Keep(HeldKind.Pad, default, b);
            }
        }
        if (pressed)
        {
            Keep(HeldKind.Press, position, 0);
            heldPressOpen = true;
        }
        if (released && heldPressOpen)
        {
            Keep(HeldKind.Release, position, 0);
            heldPressOpen = false;
        }
        pressed = false;
        released = false;
        if (!hold)
        {
            Give();
        }
    }

    private static void Keep(HeldKind kind, Vector2 at, int code)
    {
        if (heldCount < heldEvents.Length)
        {
            heldEvents[heldCount++] = new HeldEvent { Kind = kind, At = at, Code = code };
        }
    }

    private static void Give()
    {
        while (heldFirst < heldCount)
        {
            HeldEvent e = heldEvents[heldFirst++];
            switch (e.Kind)
            {
                case HeldKind.Key:
                    down.Add((KeyCode)e.Code);
                    continue;
                case HeldKind.Pad:
                    Gamepad.GiveDown((PadButton)e.Code);
                    continue;
                case HeldKind.Press:
                    position = e.At;
                    pressed = true;
                    holding = true;
                    break;
                default:
                    position = e.At;
                    released = true;
                    holding = false;
                    break;
            }
            // One pointer edge a frame: a press and its release in one frame would be no click.
            break;
        }
        if (heldFirst == heldCount)
        {
            heldFirst = heldCount = 0;
        }
    }

    internal static void Reset()
    {
        EndFrame();
        heldFirst = heldCount = 0;
        heldPressOpen = false;
        held.Clear();
        holding = false;
        position = Vector2.Zero;
        lastDevice = InputDevice.Pointer;
        Gamepad.Reset();
        Navigation.Reset();
    }
}
