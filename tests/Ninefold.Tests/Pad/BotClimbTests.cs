using System;
using System.Linq;
using System.Numerics;
using Ninefold.Platform.Input;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Ninefold.Tests.Pad;

/// <summary>
/// The built-in bot climbs the first Normal rooms through the pad as it does through the mouse, on the
/// same seeds: each run from the menu to the first death (or a minute of play). The flick and the left
/// stick with A throw as a click does; the D-pad's aim, tapped 15 times a second, is measured beside them.
/// </summary>
public class BotClimbTests(ITestOutputHelper output)
{
    public enum Hand { Mouse, Flick, Stick, Dpad }

    private const int Seeds = 16;
    private const int MaxFrames = 3600;
    /// <summary>A thumb's quick taps on the D-pad: one every four frames, 15 a second.</summary>
    private const int TapEvery = 4;

    private readonly record struct Climb(float Height, int Score, int Frames);

    private static Climb Play(int seed, Hand hand)
    {
        using var g = new GameWorld(() =>
        {
            AutopilotSession.PrepareStore();
            GamePreferences.GameStartForFirstTime = 1;
            GamePreferences.NormalMode = 1;
            GamePreferences.IntermediateMode = 0;
            GamePreferences.ExtremeMode = 0;
            GamePreferences.Coins = 0;
        }, seed: seed);
        g.Play();
        var bot = new Autopilot(seed);
        PlayerManager player = g.Player;
        float start = g.Character.transform.position.Y, top = start;
        int target = 0, frames = 0, sinceTap = TapEvery;
        bool releaseMouse = false, releasePad = false;
        while (frames < MaxFrames && g.Character.activeSelf)
        {
            if (releaseMouse)
            {
                g.Host.Release(0, 0);
                releaseMouse = false;
            }
            if (releasePad)
            {
                Gamepad.ButtonUp(PadButton.South);
                Gamepad.ButtonUp(PadButton.DpadLeft);
                Gamepad.ButtonUp(PadButton.DpadRight);
                g.Host.PadSticks(Vector2.Zero, Vector2.Zero);
                releasePad = false;
            }
            int k = bot.Decide(player);
            if (k > 0)
            {
                target = k;
            }
            sinceTap++;
            if (target > 0)
            {
                switch (hand)
                {
                    case Hand.Mouse:
                        Vector2 at = Autopilot.StripCentre(target);
                        g.Host.Press(at.X, at.Y);
                        releaseMouse = true;
                        target = 0;
                        break;
                    case Hand.Flick:
                        g.Host.PadSticks(Vector2.Zero, Vector2.Normalize(player.Preset(target, 0)));
                        releasePad = true;
                        target = 0;
                        break;
                    case Hand.Stick:
                        // The left stick points the aim and A throws, in the same frame.
                        g.Host.PadSticks(Vector2.Normalize(player.Preset(target, 0)));
                        Gamepad.ButtonDown(PadButton.South);
                        releasePad = true;
                        target = 0;
                        break;
                    default:
                        if (sinceTap >= TapEvery)
                        {
                            sinceTap = 0;
                            releasePad = true;
                            if (player.aim == target)
                            {
                                Gamepad.ButtonDown(PadButton.South);
                                target = 0;
                            }
                            else
                            {
                                Gamepad.ButtonDown(player.aim > target ? PadButton.DpadLeft : PadButton.DpadRight);
                            }
                        }
                        break;
                }
            }
            g.Host.Frame();
            frames++;
            top = MathF.Max(top, g.Character.transform.position.Y);
        }
        return new Climb(top - start, GamePreferences.Score, frames);
    }

    [Fact]
    public void ThePadClimbsTheFirstNormalRoomsAsTheMouseDoes()
    {
        var table = new Climb[4][];
        foreach (Hand hand in Enum.GetValues<Hand>())
        {
            table[(int)hand] = Enumerable.Range(1, Seeds).Select(seed => Play(seed, hand)).ToArray();
        }
        foreach (Hand hand in Enum.GetValues<Hand>())
        {
            Climb[] c = table[(int)hand];
            output.WriteLine($"{hand,-6} height {string.Join(" ", c.Select(x => x.Height.ToString("0.0")))}  mean {c.Average(x => x.Height):0.0}"
                + $"  score mean {c.Average(x => x.Score):0.0}  frames mean {c.Average(x => x.Frames):0}");
        }
        Climb[] mouse = table[(int)Hand.Mouse], flick = table[(int)Hand.Flick], stick = table[(int)Hand.Stick], dpad = table[(int)Hand.Dpad];
        // A flick, or the left stick pointed with A, throws in the frame the bot decides along the same
        // preset: the same climb, throw for throw.
        for (int i = 0; i < Seeds; i++)
        {
            Assert.Equal(mouse[i], flick[i]);
            Assert.Equal(mouse[i], stick[i]);
        }
        // Stepping the aim a strip at a time is the precise way, not the quick one: its climb is reported, not held to the mouse's.
        Assert.All(dpad, c => Assert.True(c.Height > 0));
    }
}
