using System;
using System.Numerics;

namespace Ninefold.Platform.Input;

/// <summary>
/// The frame's step by the arrow keys, the D-pad or the left stick, with the repeat a held direction
/// gives (a first step at once, then after <see cref="RepeatDelay"/> one every <see cref="RepeatEvery"/>
/// seconds). Counted in frames of real play, so a frozen time scale does not stop a menu's focus.
/// </summary>
public static class Navigation
{
    public const float RepeatDelay = 0.38f;
    public const float RepeatEvery = 0.11f;
    /// <summary>How far the stick goes over before it counts as a push, and how far back before it lets go.</summary>
    public const float StickPush = 0.55f, StickRelease = 0.35f;

    private static NavDirection heldDirection;
    private static float heldFor, sinceStep;
    private static NavDirection stickDirection;

    /// <summary>This frame's step, or None.</summary>
    public static NavDirection direction { get; private set; }

    /// <summary>Reads the frame's input; the loop calls it once, before the interface and the behaviours.</summary>
    internal static void Step(float dt)
    {
        direction = NavDirection.None;
        NavDirection fresh = Pressed();
        NavDirection now = Held();
        if (fresh != NavDirection.None)
        {
            direction = fresh;
            heldDirection = fresh;
            heldFor = 0;
            sinceStep = 0;
            return;
        }
        if (now == NavDirection.None || now != heldDirection)
        {
            heldDirection = now;
            heldFor = 0;
            sinceStep = 0;
            return;
        }
        heldFor += dt;
        sinceStep += dt;
        if (heldFor >= RepeatDelay && sinceStep >= RepeatEvery)
        {
            sinceStep = 0;
            direction = now;
        }
    }

    private static NavDirection Pressed()
    {
        if (Input.GetKeyDown(KeyCode.UpArrow) || Gamepad.GetButtonDown(PadButton.DpadUp))
        {
            return NavDirection.Up;
        }
        if (Input.GetKeyDown(KeyCode.DownArrow) || Gamepad.GetButtonDown(PadButton.DpadDown))
        {
            return NavDirection.Down;
        }
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Gamepad.GetButtonDown(PadButton.DpadLeft))
        {
            return NavDirection.Left;
        }
        if (Input.GetKeyDown(KeyCode.RightArrow) || Gamepad.GetButtonDown(PadButton.DpadRight))
        {
            return NavDirection.Right;
        }
        NavDirection stick = StickDirection(Gamepad.leftStick);
        if (stick != stickDirection)
        {
            stickDirection = stick;
            return stick;
        }
        return NavDirection.None;
    }

    private static NavDirection Held()
    {
        if (Input.GetKey(KeyCode.UpArrow) || Gamepad.GetButton(PadButton.DpadUp))
        {
            return NavDirection.Up;
        }
        if (Input.GetKey(KeyCode.DownArrow) || Gamepad.GetButton(PadButton.DpadDown))
        {
            return NavDirection.Down;
        }
        if (Input.GetKey(KeyCode.LeftArrow) || Gamepad.GetButton(PadButton.DpadLeft))
        {
            return NavDirection.Left;
        }
        if (Input.GetKey(KeyCode.RightArrow) || Gamepad.GetButton(PadButton.DpadRight))
        {
            return NavDirection.Right;
        }
        return stickDirection;
    }

    /// <summary>The stick's direction, with a gap between push and release so it does not chatter.</summary>
    private static NavDirection StickDirection(Vector2 s)
    {
        float limit = stickDirection == NavDirection.None ? StickPush : StickRelease;
        if (s.LengthSquared() < limit * limit)
        {
            return NavDirection.None;
        }
        if (MathF.Abs(s.X) >= MathF.Abs(s.Y))
        {
            return s.X > 0 ? NavDirection.Right : NavDirection.Left;
        }
        return s.Y > 0 ? NavDirection.Up : NavDirection.Down;
    }

    internal static void Reset()
    {
        direction = NavDirection.None;
        heldDirection = NavDirection.None;
        stickDirection = NavDirection.None;
        heldFor = sinceStep = 0;
    }
}
