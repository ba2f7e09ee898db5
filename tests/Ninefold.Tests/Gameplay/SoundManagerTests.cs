/*
 * Checks that one SoundManager lives on through scene reloads, that stored settings mute effects
 * and music separately, and which vibration pulses it asks for.
 */
using Ninefold.Audio;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Platform.Scenes;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Scenes;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class SoundManagerTests
{
    [Fact]
    public void OneSoundManagerSurvivesEveryReload()
    {
        using var g = new GameWorld();
        SoundManager first = SoundManager.instance!;
        for (int i = 0; i < 3; i++)
        {
            // Each reload could bring in another manager, so the checks below want a single
            // instance, shared by the controller, the globals and the menu.
            SceneManager.LoadScene(SceneNames.GamePlay);
            g.Host.Frames(2);
        }
        Assert.Same(first, SoundManager.instance);
        Assert.Single(SceneManager.FindObjectsOfType<SoundManager>());
        Assert.Same(first, g.Controller.SoundManager);
        Assert.Same(first, TheGlobals.sManager);
        Assert.Same(first, g.Menu.sManager);
    }

    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(0, 1, true, false)]
    [InlineData(1, 0, false, true)]
    public void StoredSettingsMuteTheirOwnSourcesAtStart(int sound, int music, bool effectsMuted, bool musicMuted)
    {
        // The settings are written in the set-up callback because the manager applies them as it
        // starts.
        using var g = new GameWorld(() =>
        {
            Preferences.SetInt("Game2", 1);
            GamePreferences.Sound = sound;
            GamePreferences.Music = music;
        });
        SoundManager m = SoundManager.instance!;
        foreach (var a in m.allAudio)
        {
            Assert.Equal(effectsMuted, a.mute);
        }
        Assert.Equal(musicMuted, m.bgMusic!.mute);
        // Muting silences a source without stopping it: Play still counts on a muted one.
        int before = m.allAudio[0].PlayCount;
        m.allAudio[0].Play();
        Assert.Equal(before + 1, m.allAudio[0].PlayCount);
    }

    [Fact]
    public void ASettingOtherThanZeroOrOneIsLeftAloneUntilFlipped()
    {
        using var g = new GameWorld(() =>
        {
            Preferences.SetInt("Game2", 1);
            GamePreferences.Sound = 7;
            GamePreferences.Music = 1;
        });
        SoundManager m = SoundManager.instance!;
        // A stored 7 leaves the effects audible, and the first flip turns it into 0, so it is
        // treated as on.
        Assert.False(m.allAudio[3].mute);
        m.ChangeSoundPreference();
        Assert.Equal(0, GamePreferences.Sound);
        Assert.True(m.allAudio[3].mute);
        Assert.False(m.bgMusic!.mute);
    }

    [Fact]
    public void VibrationGivesTwentyMillisecondsOnAndFiftyAtDeath()
    {
        using var g = new GameWorld();
        SoundManager m = SoundManager.instance!;
        // Pulses are recorded statically, so earlier ones are dropped to leave just the three
        // requests made below.
        Vibrator.Clear();
        m.ChangeVibrationPrefrence();   // on → off: asks for nothing
        m.ChangeVibrationPrefrence();   // off → on: a 20 ms pulse as feedback
        m.StartVibration();
        Assert.Equal(new long[] { 0, 20, 50 }, Vibrator.Pulses);
    }
}
