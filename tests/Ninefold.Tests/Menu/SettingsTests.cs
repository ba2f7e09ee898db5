/*
 * Drives the settings panel of a booted game world and checks what its toggles and the back key
 * do. One test clicks the toggles and compares stored preference, audio mute and button image,
 * which have to change together. The other counts frames, because the panel stays active until its
 * closing animation has run.
 */
using Ninefold.Audio;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Input;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Menu;

public class SettingsTests
{
    [Fact]
    public void TheTogglesFlipTheirSettingAndShowIt()
    {
        using var g = new GameWorld();
        MenuController menu = SceneManager.FindObjectOfType<MenuController>()!;
        SoundManager sound = SoundManager.instance!;
        Assert.Equal(MenuController.ToggleOn, menu.Sound!.color);
        // OnOff is indexed by state: entry 1 is the image of a switch that is on, entry 0 of one
        // that is off.
        Assert.Same(sound.OnOff[1], menu.Music!.sprite);

        g.Click(g.FindButton("SettingsButton"));
        Assert.True(menu.SettingsPanel!.activeSelf);
        Assert.False(menu.MenuPanel.activeSelf);
        g.Host.Frames(20);

        // Read after the click that opened the panel, so the count below grows by the toggle's own
        // click alone.
        int clicks = sound.allAudio[0].PlayCount;
        g.Click(g.FindButton("SoundToggle"));
        Assert.Equal(0, GamePreferences.Sound);
        Assert.True(sound.allAudio[0].mute);
        Assert.Equal(MenuController.ToggleOff, menu.Sound.color);
        Assert.Same(sound.OnOff[0], menu.Sound.sprite);
        // The click comes after the change: switching sound off is played muted.
        Assert.Equal(clicks + 1, sound.allAudio[0].PlayCount);
        Assert.True(TheGlobals.isPanelOpen);

        g.Click(g.FindButton("MusicToggle"));
        Assert.Equal(0, GamePreferences.Music);
        Assert.True(sound.bgMusic!.mute);
        g.Click(g.FindButton("VibrateToggle"));
        Assert.Equal(0, GamePreferences.Vibrate);
    }

    [Fact]
    public void TheBackKeyClosesTheSettingsAfterTheirAnimation()
    {
        using var g = new GameWorld();
        MenuController menu = SceneManager.FindObjectOfType<MenuController>()!;
        menu.OpenSettingsPanel();
        g.Host.Frame();
        g.Host.Key(KeyCode.Escape);
        // Still up after these 58 frames and gone three later: a noticeably shorter or longer
        // closing animation fails here.
        g.Host.Frames(58);
        Assert.True(menu.SettingsPanel!.activeSelf);
        g.Host.Frames(3);
        Assert.False(menu.SettingsPanel.activeSelf);
        Assert.True(menu.MenuPanel.activeSelf);
        Assert.True(menu.BGMenuPanel.activeSelf);
    }
}
