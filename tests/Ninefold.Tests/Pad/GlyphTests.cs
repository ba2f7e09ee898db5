/*
 * Sends real input from a mouse, keyboard or named pad, then checks which control the buttons and
 * hints show for it. Use switches the device and lets two frames pass, and GlyphOn finds the glyph
 * on a button, so a test reads the state after each switch. The tests cover the back button in the
 * settings, the menu's hint and focus glyph, and the pause button and tutorial caption.
 */
using System.Linq;
using Ninefold.Art;
using Ninefold.Hud;
using Ninefold.Platform.Input;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Pad;

/// <summary>The controls shown on buttons and in the hints follow the device the player used last.</summary>
public class GlyphTests
{
    public enum Used { Mouse, Keys, Xbox, PlayStation, OtherPad }

    private static void Use(GameWorld g, Used used)
    {
        switch (used)
        {
            case Used.Mouse:
                g.Host.Tap(2, 2);
                break;
            case Used.Keys:
                g.Host.Key(KeyCode.DownArrow);
                break;
            default:
                // The kind of pad is told by its connected name, since the press that follows is
                // the same for all three. The name therefore decides between letters, shapes and
                // the plain diamond.
                g.Host.PadConnect(used switch
                {
                    Used.Xbox => "Xbox Wireless Controller",
                    Used.PlayStation => "DualSense Wireless Controller",
                    _ => "8BitDo SN30 Pro",
                });
                g.Host.Pad(PadButton.DpadDown);
                break;
        }
        g.Host.Frames(2);
    }

    /// <summary>
    /// Works only for a button with a child named BackGlyph; any other fails here on a null.
    /// </summary>
    private static DeviceGlyph GlyphOn(GameWorld g, string button) => g.FindButton(button).transform.Find("BackGlyph")!.gameObject.GetComponent<DeviceGlyph>()!;

    /// <summary>
    /// A cap carries either a letter or a drawn mark: a null mark expects the letter alone, and a
    /// named mark expects an empty letter. The mouse row expects no cap, so its letter and mark go
    /// unchecked.
    /// </summary>
    [Theory]
    [InlineData(Used.Mouse, false, "", null)]
    [InlineData(Used.Keys, true, "ESC", null)]
    [InlineData(Used.Xbox, true, "B", null)]
    [InlineData(Used.PlayStation, true, "", "glyph-circle")]
    [InlineData(Used.OtherPad, true, "", "glyph-diamond-1")]
    public void TheBackButtonShowsTheBackControlOfTheDeviceInUse(Used used, bool shown, string letter, string? mark)
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        g.Menu.OpenSettingsPanel();
        g.Host.Frames(40);
        Use(g, used);
        DeviceGlyph glyph = GlyphOn(g, "DoneButton");
        Assert.Equal(shown, glyph.cap.gameObject.activeInHierarchy);
        if (!shown)
        {
            return;
        }
        Assert.Equal(letter, glyph.letter.text);
        Assert.Equal(mark != null, glyph.mark.gameObject.activeSelf);
        if (mark != null)
        {
            Assert.Equal(mark, glyph.mark.sprite!.name);
        }
        // Keys and the Xbox B have colours of their own; PlayStation and other pads share PadCap.
        Assert.Equal(used == Used.Keys ? Glyphs.KeyCap : used == Used.Xbox ? Glyphs.XboxB : Glyphs.PadCap, glyph.cap.color);
    }

    [Fact]
    public void TheGlyphsAndTheHintChangeWhenThePlayerChangesDevice()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        g.Host.Frames(10);
        // Single throws unless exactly one label matches, so the parent's name is checked as well
        // as the label's. Inactive labels are searched too.
        TextLabel hint = SceneManager.FindObjectsOfType<TextLabel>(includeInactive: true).Single(l => l.gameObject.name == "Hint" && l.transform.Parent!.gameObject.name == "MenuPanel");
        var press = SceneManager.FindObjectOfType<FocusGlyph>()!.glyph;
        Assert.Equal("Tap a strip to throw. Keep climbing.", hint.text);
        Assert.False(press.gameObject.activeSelf);

        Use(g, Used.Keys);
        Assert.Equal("Left and right aim, Space throws. Keep climbing.", hint.text);
        Assert.True(press.gameObject.activeInHierarchy);
        Assert.Equal("ENTER", press.letter.text);

        Use(g, Used.Xbox);
        Assert.Equal("The stick aims, A throws. Keep climbing.", hint.text);
        Assert.Equal("A", press.letter.text);
        Assert.Equal(Glyphs.XboxA, press.cap.color);

        Use(g, Used.PlayStation);
        Assert.Equal("The stick aims, cross throws. Keep climbing.", hint.text);
        Assert.Equal("glyph-cross", press.mark.sprite!.name);

        // The focus glyph sits at the focused button's right end, and goes with the mouse.
        UIElement focused = UINavigation.focused!.GetComponent<UIElement>()!;
        // Centre plus half the scaled width is the button's right edge: centred at 200 and 100
        // wide, it ends at 250, and the glyph's position must lie beyond that.
        Assert.True(press.transform.position.X > focused.Center.X + focused.ScaledSize.X / 2);
        Assert.Equal(focused.Center.Y, press.transform.position.Y, 1);
        Use(g, Used.Mouse);
        Assert.Equal("Tap a strip to throw. Keep climbing.", hint.text);
        Assert.False(press.gameObject.activeSelf);
    }

    [Fact]
    public void TheRunShowsStartBesideThePauseButtonAndTheTutorialSaysThrow()
    {
        // The block disposes the first world before the second is made, as lookups through
        // SceneManager are static and not tied to one world.
        using (var g = new GameWorld(GameWorld.SkipTutorial))
        {
            Use(g, Used.Xbox);
            // The D-pad press in Use only brings up the focus, which starts on PLAY, so this press
            // starts the run.
            g.Host.Pad(PadButton.South);
            g.Host.Frames(2);
            Assert.True(g.Character.activeSelf);
            var pause = SceneManager.FindObjectsOfType<DeviceGlyph>().Single(d => d.role == GlyphRole.Pause);
            Assert.True(pause.cap.gameObject.activeInHierarchy);
            Assert.Equal("glyph-start", pause.mark.sprite!.name);
        }
        using var w = new TestWorld();
        Game.Register();
        w.Host.Boot(SceneNames.Tutorial);
        w.Host.Frames(30);
        // Return presses the card's OK button, which passes the focus on to TapButton.
        w.Host.Key(KeyCode.Return);
        w.Host.Frames(30);
        TextLabel tap = SceneManager.FindObjectsOfType<TextLabel>().Single(l => l.gameObject.name == "Caption" && l.transform.Parent!.gameObject.name == "TapButton");
        Assert.Equal("THROW", tap.text);
        Assert.Equal("TapButton", PadHand.Focused);
    }
}
