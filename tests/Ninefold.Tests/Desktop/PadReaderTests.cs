/*
 * Drives a PadReader over fake pads and checks what the engine's static Gamepad and Input then
 * report. A test changes the fake's names, buttons or axes, and the next Poll reads them, runs the
 * checks and ends the frame. Presses, connections and disconnections last for one frame, so their
 * checks must run inside Poll. The naming, stick and vibration tests call their code directly,
 * without a reader.
 */
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Desktop;
using Ninefold.Platform.Input;
using Ninefold.Tests.Support;
using Raylib_cs;
using Xunit;

namespace Ninefold.Tests.Desktop;

/// <summary>raylib's pad, read through the seam at its boundary, as the engine's pad (this machine has no /dev/input).</summary>
public class PadReaderTests
{
    /// <summary>
    /// A slot counts as plugged in while its name is not null, so setting or clearing a name is how
    /// a test plugs or unplugs a pad. An axis that was never set reads 0, its centre.
    /// </summary>
    private sealed class FakePads : IPadSource
    {
        public readonly string?[] Names = new string?[4];
        public readonly HashSet<(int, GamepadButton)> Down = new();
        public readonly Dictionary<(int, GamepadAxis), float> Axes = new();
        public int Slots => 4;
        public bool IsAvailable(int pad) => Names[pad] != null;
        public string Name(int pad) => Names[pad]!;
        public bool IsDown(int pad, GamepadButton button) => Down.Contains((pad, button));
        public float Axis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault((pad, axis));
    }

    /// <summary>Reads one poll as the window does before a frame, and ends the frame after.</summary>
    private static void Poll(PadReader reader, System.Action check)
    {
        // The checks sit between Read and EndFrame because EndFrame closes the frame: after it, a
        // button still held is no longer a new press.
        reader.Read();
        check();
        Input.EndFrame();
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, PadButton.South)]
    [InlineData(GamepadButton.RightFaceRight, PadButton.East)]
    [InlineData(GamepadButton.RightFaceLeft, PadButton.West)]
    [InlineData(GamepadButton.RightFaceUp, PadButton.North)]
    [InlineData(GamepadButton.LeftFaceUp, PadButton.DpadUp)]
    [InlineData(GamepadButton.LeftFaceDown, PadButton.DpadDown)]
    [InlineData(GamepadButton.LeftFaceLeft, PadButton.DpadLeft)]
    [InlineData(GamepadButton.LeftFaceRight, PadButton.DpadRight)]
    [InlineData(GamepadButton.MiddleRight, PadButton.Start)]
    [InlineData(GamepadButton.MiddleLeft, PadButton.Select)]
    [InlineData(GamepadButton.LeftTrigger1, PadButton.LeftShoulder)]
    [InlineData(GamepadButton.RightTrigger2, PadButton.RightTrigger)]
    public void AButtonIsPressedOnceAndHeldUntilLetGo(GamepadButton raylib, PadButton pad)
    {
        using var world = new TestWorld(1080, 1920);
        var fake = new FakePads();
        fake.Names[0] = "Xbox Wireless Controller";
        var reader = new PadReader(fake);
        // The pad must be connected one poll before the button goes down, as a button already held
        // when a pad is taken gives no press.
        Poll(reader, () => Assert.True(Gamepad.connected));
        fake.Down.Add((0, raylib));
        Poll(reader, () =>
        {
            Assert.True(Gamepad.GetButtonDown(pad));
            Assert.True(Gamepad.GetButton(pad));
            Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
        });
        // Nothing changed in the fake, so this second poll tells the press, which is over, from
        // the hold, which goes on.
        Poll(reader, () =>
        {
            Assert.False(Gamepad.GetButtonDown(pad));
            Assert.True(Gamepad.GetButton(pad));
        });
        fake.Down.Clear();
        Poll(reader, () => Assert.False(Gamepad.GetButton(pad)));
    }

    /// <summary>
    /// The bare "Wireless Controller" means PlayStation, yet the same words also end the Xbox name.
    /// The Xbox name must therefore not be caught by a plain search for those words. A name that
    /// fits no family, even an empty one, gives Neutral.
    /// </summary>
    [Theory]
    [InlineData("Xbox Wireless Controller", PadStyle.Xbox)]
    [InlineData("Microsoft X-Box 360 pad", PadStyle.Xbox)]
    [InlineData("Steam Deck", PadStyle.Xbox)]
    [InlineData("Sony Interactive Entertainment Wireless Controller", PadStyle.PlayStation)]
    [InlineData("PS4 Controller", PadStyle.PlayStation)]
    [InlineData("DualSense Wireless Controller", PadStyle.PlayStation)]
    [InlineData("Wireless Controller", PadStyle.PlayStation)]
    [InlineData("8BitDo SN30 Pro", PadStyle.Neutral)]
    [InlineData("", PadStyle.Neutral)]
    public void ThePadsFamilyComesFromItsName(string name, PadStyle style)
    {
        Assert.Equal(style, Gamepad.StyleOf(name));
    }

    [Theory]
    // Resting a little off the middle reads as centred.
    [InlineData(0.15f, 0.1f, 0f, 0f)]
    // raylib's y grows downwards; the engine's grows upwards.
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    // Past the dead zone the push is rescaled from 0.
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    // Corners are kept within the unit circle.
    [InlineData(1f, 1f, 0.7071f, -0.7071f)]
    public void SticksGetADeadZoneAndTheEnginesAxes(float x, float y, float ex, float ey)
    {
        // The 0.6 case fits a dead zone of 0.2: (0.6 - 0.2) / (1 - 0.2) = 0.5. A push of (1, 1) is
        // 1.414 long and is cut to length 1, giving 0.7071 on each axis with y turned over.
        Vector2 s = PadReader.Stick(x, y);
        // Compared to three decimals, since the rescaled values are not exact floats.
        Assert.Equal(ex, s.X, 3);
        Assert.Equal(ey, s.Y, 3);
    }

    [Fact]
    public void UnpluggingIsSeenOnceAndTheNextPadPlugsInWithoutPressingWhatItHolds()
    {
        using var world = new TestWorld(1080, 1920);
        var fake = new FakePads();
        var reader = new PadReader(fake);
        Poll(reader, () => Assert.False(Gamepad.connected));
        fake.Names[1] = "DualSense Wireless Controller";
        Poll(reader, () =>
        {
            Assert.True(Gamepad.connectedThisFrame);
            Assert.Equal(PadStyle.PlayStation, Gamepad.style);
            // Slot 0 is empty, so the reader has to look through the slots and not just read the
            // first.
            Assert.Equal(1, reader.Slot);
        });
        // This axis stays at -1 in the fake after the pad is unplugged, so the zero stick checked
        // later shows that the old slot is no longer read.
        fake.Axes[(1, GamepadAxis.LeftX)] = -1;
        Poll(reader, () => Assert.Equal(-1, Gamepad.leftStick.X, 3));
        // Both changes fall between two polls, so a single Read has to handle the loss and the new
        // pad together.
        fake.Names[1] = null;
        fake.Names[2] = "Xbox Wireless Controller";
        fake.Down.Add((2, GamepadButton.RightFaceDown));
        Poll(reader, () =>
        {
            // The lost pad is reported, the next one is taken at once, and its held button is no press.
            Assert.True(Gamepad.disconnectedThisFrame);
            Assert.True(Gamepad.connected);
            Assert.Equal(2, reader.Slot);
            Assert.Equal(PadStyle.Xbox, Gamepad.style);
            Assert.False(Gamepad.GetButtonDown(PadButton.South));
            Assert.Equal(Vector2.Zero, Gamepad.leftStick);
        });
        // With no other slot filled, the loss now leaves no pad connected, unlike the swap before.
        fake.Names[2] = null;
        Poll(reader, () =>
        {
            Assert.True(Gamepad.disconnectedThisFrame);
            Assert.False(Gamepad.connected);
        });
    }

    [Fact]
    public void VibrationPulsesRumbleAConnectedPad()
    {
        using var world = new TestWorld(1080, 1920);
        var felt = new List<(float, float)>();
        // Set before the first pulse, so that the empty list shows the missing pad stopped it and
        // not a missing handler.
        Gamepad.RumbleHandler = (s, t) => felt.Add((s, t));
        Ninefold.Platform.Device.Vibrator.Vibrate(50);
        Assert.Empty(felt);
        Gamepad.Connect("Xbox Wireless Controller");
        Ninefold.Platform.Device.Vibrator.Vibrate(20);
        Ninefold.Platform.Device.Vibrator.Vibrate(50);
        Ninefold.Platform.Device.Vibrator.Vibrate(0);
        // Milliseconds become seconds, and both strengths fit the length divided by 50: 20 ms
        // gives 0.4 and 50 ms gives 1. The pulse before the connection and the one of length 0
        // never reach the handler.
        Assert.Equal(new[] { (0.4f, 0.02f), (1f, 0.05f) }, felt);
    }
}
