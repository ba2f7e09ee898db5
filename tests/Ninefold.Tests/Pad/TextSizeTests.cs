/*
 * Opens the game's screens in a handheld's view and measures the text that reaches the draw list.
 * Screens pairs names with input devices; for one such pair Frames builds a world, brings the
 * screen up and yields its draw lists under a part name. The part name picks the least size
 * allowed, with a larger one for "menu". Frames works lazily and goes on in the same world after a
 * yield, so a list has to be read before the next is asked for. Texts that are too small are
 * gathered and reported together.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Ninefold.Hud;
using Ninefold.Platform.Input;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Ninefold.Tutorial;
using Ninefold.World;
using Xunit;
using Xunit.Abstractions;

namespace Ninefold.Tests.Pad;

/// <summary>
/// Every text of every screen, as the frame draws it, at a handheld's 1280 × 800: capitals at least
/// 9 pixels tall, and the menu's at least 12.
/// </summary>
public class TextSizeTests(ITestOutputHelper output)
{
    /// <summary>
    /// The view the worlds are built with. CapPixels takes the same height to turn a text size into
    /// screen pixels, so building and measuring must agree on it.
    /// </summary>
    private const int ViewWidth = 450, ViewHeight = TextScale.HandheldViewHeight;

    /// <summary>Opens a screen of the game scene; each starts from the menu of an installed game.</summary>
    private static readonly Dictionary<string, Action<GameWorld>> GameScreens = new()
    {
        ["menu"] = _ => { },
        ["settings"] = g => g.Menu.OpenSettingsPanel(),
        ["exit"] = g => g.Menu.OpenExitPanel(),
        ["shop"] = g => g.Menu.OpenShopPanel(),
        ["spread love"] = g => g.Menu.LikeShareAndMoreGamePanelOpen(),
        ["run"] = g =>
        {
            GamePreferences.Coins = 10;
            g.PlayHanging();
            g.TapStrip(5);
            Toast.Show("Message copied to the clipboard: paste it anywhere.");
        },
        ["pause"] = g =>
        {
            g.PlayHanging();
            g.Controller.PauseGame();
        },
        ["pad lost"] = g =>
        {
            // Connected before the run starts, so that there is a pad to lose during it.
            g.Host.PadConnect();
            g.PlayHanging();
            g.Host.PadDisconnect();
        },
        ["offer"] = g =>
        {
            GamePreferences.Coins = 10;
            g.PlayHanging();
            g.Touch(Layers.Obstacle, trigger: false);
            Assert.True(g.Host.RunUntil(() => g.Controller.GameOverSendCoinContainer.activeInHierarchy, 200));
        },
        ["game over"] = g =>
        {
            g.PlayHanging();
            g.Touch(Layers.Obstacle, trigger: false);
            Assert.True(g.Host.RunUntil(() => g.Controller.GameOverContainer.activeInHierarchy, 300));
        },
        ["replay"] = g =>
        {
            g.PlayHanging();
            g.Touch(Layers.Obstacle, trigger: false);
            Assert.True(g.Host.RunUntil(() => g.Controller.GameOverContainer.activeInHierarchy, 300));
            g.Host.Frames(60);
            g.Controller.deathReplay.Play();
            g.Host.Frames(20);
        },
        ["review"] = g =>
        {
            GamePreferences.GameCountForReview = 7;
            GamePreferences.Coins = 10;
            g.PlayHanging();
            g.Touch(Layers.Obstacle, trigger: false);
            Assert.True(g.Host.RunUntil(() => g.Controller.GameOverSendCoinContainer.activeInHierarchy, 200));
            // Declining the offer is what leads on to the review; the count set above makes it
            // due.
            g.Controller.NoThanksForSaveMe();
            Assert.True(g.Host.RunUntil(() => g.Controller.ReviewPanel.activeInHierarchy, 400));
        },
        ["daily accept"] = g =>
        {
            TheGlobals.StartDailyChallenge = true;
            g.Play();
        },
        ["daily complete"] = g =>
        {
            g.Controller.coins = 1000;
            g.Controller.OpenDailyChallengeCompletePanel();
        },
        ["daily restart"] = g =>
        {
            TheGlobals.isDailyChallengeStart = true;
            g.Controller.OpenDailyChallengeRestartPanel();
        },
        ["daily better luck"] = g =>
        {
            TheGlobals.isDailyChallengeStart = true;
            GamePreferences.RestartDailyChallenge = 2;
            g.Controller.OpenDailyChallengeRestartPanel();
        },
    };

    /// <summary>
    /// Names beyond the keys of GameScreens are ones that Frames handles itself; a name known to
    /// neither would fail at the dictionary lookup there.
    /// </summary>
    public static IEnumerable<object[]> Screens()
    {
        var names = new List<string>(GameScreens.Keys);
        // Here i runs from 2 to 11, which gives "mission 3" to "mission 12"; the number later
        // becomes the end of a button's name.
        for (int i = 2; i < 12; i++)
        {
            names.Add("mission " + (i + 1));
        }
        names.Add("save problem");
        names.Add("loading");
        names.Add("tutorial");
        foreach (string name in names)
        {
            // The words and the glyphs of each device are laid out apart: each is measured.
            foreach (InputDevice device in Enum.GetValues<InputDevice>())
            {
                yield return new object[] { name, device };
            }
        }
    }

    /// <summary>The player's last device is <paramref name="device"/> (a pad of no known family has the longest words).</summary>
    private static void Use(InputDevice device)
    {
        // The "pad lost" screen has just unplugged its pad, so one is connected again here; a pad
        // already present is kept with its own name.
        if (device == InputDevice.Gamepad && !Gamepad.connected)
        {
            Gamepad.Connect("8BitDo SN30 Pro");
        }
        Input.Used(device);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextIsLegibleOnAHandheld(string screen, InputDevice device)
    {
        var small = new List<string>();
        float least = float.MaxValue;
        foreach ((string part, DrawList list) in Frames(screen, device))
        {
            // Chosen by the part and not the screen: Frames yields the save problem under "menu",
            // and so has it held to the menu's size.
            float floor = part == "menu" ? TextScale.LeastMenuCapPixels : TextScale.LeastCapPixels;
            foreach (DrawCommand c in list.Commands)
            {
                if (c.Op != DrawOp.Text || c.Characters.IsEmpty || c.Characters.IsWhiteSpace() || c.Color.a <= 0.01f)
                {
                    continue;
                }
                float cap = TextScale.CapPixels(c.A, ViewHeight);
                least = Math.Min(least, cap);
                // The slack takes up float rounding: for a least size of 9, 8.996 passes and 8.99
                // is reported.
                if (cap < floor - 0.005f)
                {
                    string text = c.Characters.ToString().Replace('\n', ' ');
                    small.Add($"{part}: \"{text}\" {cap:0.0} px (size {c.A:0})");
                }
            }
        }
        output.WriteLine($"{screen} ({device}): smallest capitals {least:0.0} px");
        // A text drawn more than once in a part gives the same entry, which is then listed once.
        small = small.Distinct().ToList();
        Assert.True(small.Count == 0, $"{screen} at 1280 x 800, under the least size:\n" + string.Join("\n", small));
    }

    /// <summary>The frames of a screen that show what it draws: one per state worth looking at.</summary>
    private static IEnumerable<(string, DrawList)> Frames(string screen, InputDevice device)
    {
        if (screen == "loading")
        {
            using var w = new TestWorld(ViewWidth, ViewHeight);
            Game.Register();
            w.Host.Boot(SceneNames.Loading);
            Use(device);
            w.Host.Frames(3);
            yield return (screen, w.Host.DrawList);
            yield break;
        }
        if (screen == "tutorial")
        {
            using var w = new TestWorld(ViewWidth, ViewHeight);
            Game.Register();
            w.Host.Boot(SceneNames.Tutorial);
            // Set before the frames run, so that they lay out the words of this device.
            Use(device);
            w.Host.Frames(30);
            yield return ("tutorial intro", w.Host.DrawList);
            var m = SceneManager.FindObjectOfType<ManageTutorial>()!;
            m.OnClickOkBtnInFirstPanel();
            for (int i = 0; i < 10; i++)
            {
                w.Host.Frames(30);
                // Step i + 1 is yielded before its button is clicked; the click and the 150 + 30
                // frames after it bring up the next one.
                yield return ($"tutorial step {i + 1}", w.Host.DrawList);
                m.DirectioBtnClick(i);
                w.Host.Frames(150);
            }
            // The ten clicks must have led to the second panel, or the list below would be
            // measured under the wrong name.
            Assert.True(m.secondPanel.activeSelf);
            yield return ("tutorial tap quickly", w.Host.DrawList);
            m.OnClickTapQuicklyForGoUp();
            w.Host.Frames(30);
            yield return ("tutorial ready", w.Host.DrawList);
            yield break;
        }
        {
            bool problem = screen == "save problem";
            using var g = new GameWorld(() =>
            {
                if (problem)
                {
                    // Nothing reaches the disk: the menu says so on its bar.
                    Ninefold.Platform.Device.Preferences.Open(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ninefold-unsaved-" + Guid.NewGuid().ToString("N"), "prefs.db"), "the disk is full");
                    // The store opened above has a random folder name and starts empty, so the
                    // first-run values are written again. The settings below come after it is
                    // opened, so that they go to this store.
                    Ninefold.Menu.MenuController.WriteFirstRunValues();
                }
                GameWorld.SkipTutorial();
                GamePreferences.GameStartForFirstTime = 1;
            }, ViewWidth, ViewHeight);
            g.Host.Frames(40);
            if (screen.StartsWith("mission ", StringComparison.Ordinal))
            {
                g.Menu.OpenShopPanel();
                g.Host.Frames(40);
                // Cuts the number off the name, so "mission 12" clicks PlayerButton12, which is in
                // the shop opened above.
                g.Click(g.FindButton("PlayerButton" + screen["mission ".Length..]));
            }
            else if (screen == "save problem")
            {
                // Guards the setup: without a recorded problem the plain menu would be measured
                // instead.
                Assert.NotNull(Ninefold.Platform.Device.Preferences.Problem);
                screen = "menu";
            }
            else
            {
                GameScreens[screen](g);
            }
            // Comes after the screen is opened, since opening it may itself count as use of a
            // device; the frames that follow draw the words for the chosen one.
            Use(device);
            g.Host.Frames(60);
            yield return (screen, g.Host.DrawList);
        }
    }
}
