/*
 * Checks how a press becomes a throw: which of nine strips a pixel falls in, which preset
 * direction that strip picks, and the velocity the character's body gets. Two tests call Strips
 * directly; the others work on a live game world. The throw tests go through ThrowFrom, which
 * places the character, presses and reads the velocity one frame later. The last tests cover
 * playingMode, the daily timer and the mission counters, all static state that the game itself
 * writes.
 */
using System.Numerics;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Physics;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class MovementTests
{
    /// <summary>
    /// At width 1080 a strip is 120 pixels, so 119 is still strip 1 and 120 opens strip 2. At 1084
    /// nine such strips end at 1080, and pixels 1080 to 1083 must still count as strip 9, not a
    /// tenth.
    /// </summary>
    [Theory]
    [InlineData(1080, 0, 1)]
    [InlineData(1080, 119, 1)]
    [InlineData(1080, 120, 2)]
    [InlineData(1080, 239, 2)]
    [InlineData(1080, 240, 3)]
    [InlineData(1080, 959, 8)]
    [InlineData(1080, 960, 9)]
    [InlineData(1080, 1079, 9)]
    [InlineData(1084, 1079, 9)]
    [InlineData(1084, 1083, 9)]
    public void PressesFallIntoNineStrips(int width, float x, int strip)
    {
        Assert.Equal(strip, Strips.Of(x, width));
    }

    [Theory]
    [InlineData(126)]
    [InlineData(360)]
    [InlineData(541)]
    [InlineData(1084)]
    [InlineData(1087)]
    [InlineData(2159)]
    public void EveryStripCentreTapsItsOwnStrip(int width)
    {
        // The host's keys, the bot and the tests tap centres; the character reads strips of whole pixels.
        for (int k = 1; k <= Strips.Count; k++)
        {
            Assert.Equal(k, Strips.Of(Strips.Centre(k, width), width));
        }
    }

    private static GameWorld Run(int width = 1080)
    {
        var g = new GameWorld(GameWorld.SkipTutorial, width, 1920);
        g.Play();
        return g;
    }

    /// <summary>Places the character, presses once at pixel x, and reports the velocity it was given.</summary>
    private static Vector2 ThrowFrom(GameWorld g, float characterX, float pressX)
    {
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        g.Character.transform.position = new Vector3(characterX, 0, 0);
        g.Host.Press(pressX, 900);
        g.Host.Frame();
        // Read before another frame runs, since its physics would add gravity to the throw.
        Vector2 v = body.velocity;
        g.Host.Release(pressX, 900);
        return v;
    }

    /// <summary>
    /// Pixel 10 is strip 1 and 1075 is strip 9. The limits are inclusive and not symmetric: the
    /// fallback begins at -2.5 on the left but at 2.4 on the right. Pixel 130 is strip 2, which
    /// keeps its own preset even at -2.5.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, 10f, "center")]
    [InlineData(-2.49f, 10f, "Left1")]
    [InlineData(2.4f, 1075f, "center")]
    [InlineData(2.39f, 1075f, "right4")]
    [InlineData(-2.5f, 130f, "Left2")]
    public void TheOuterStripsFallBackToTheCentreNearTheWalls(float x, float pressX, string preset)
    {
        using var g = Run();
        PlayerManager p = g.Player;
        Vector2 expected = preset switch
        {
            "center" => p.center,
            "Left1" => p.Left1,
            "Left2" => p.Left2,
            _ => p.right4,
        };
        Vector2 v = ThrowFrom(g, x, pressX);
        Vector2 want = Vector2.Normalize(expected) * 5;
        Assert.Equal(want.X, v.X, 4);
        Assert.Equal(want.Y, v.Y, 4);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(1f)]
    [InlineData(0.02f)]
    public void EveryThrowHasSpeedFiveWhateverThePresetsLength(float length)
    {
        using var g = Run();
        // Pixel 730, pressed below, lies in strip 7, the one that throws along right2.
        g.Player.right2 = Vector2.Normalize(new Vector2(0.5f, 1)) * length;
        // The throw is set in the frame's step, after that frame's physics: the velocity read is the throw itself.
        Vector2 v = ThrowFrom(g, 0, 6 * 120 + 10);
        Assert.Equal(5f, v.Length(), 4);
        Assert.Equal(Vector2.Normalize(new Vector2(0.5f, 1)).X, v.X / 5f, 4);
        Assert.Equal(1f, g.Character.GetComponent<Rigidbody2D>()!.gravityScale);
    }

    [Fact]
    public void PlayingModeIsTrueOnlyAboveTheCamerasCentre()
    {
        using var g = Run();
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        // Without gravity or speed the character stays at the height set below, so the frame
        // compares exactly 2 with 2, then 2.01 with 2.
        body.gravityScale = 0;
        body.velocity = Vector2.Zero;
        g.Camera.transform.position = new Vector3(0, 2, -10);
        g.Character.transform.position = new Vector3(0, 2, 0);
        g.Host.Frame();
        Assert.False(TheGlobals.playingMode);
        g.Character.transform.position = new Vector3(0, 2.01f, 0);
        g.Host.Frame();
        Assert.True(TheGlobals.playingMode);
    }

    [Fact]
    public void ADailyChallengeTapStartsTheTimerAndAnOrdinaryOneDoesNot()
    {
        using var g = Run();
        // The ordinary tap comes first: once the timer flag is set, its False check could not
        // pass.
        g.TapStrip(5);
        Assert.False(TheGlobals.isTimerStart);
        TheGlobals.isDailyChallengeStart = true;
        g.TapStrip(5);
        Assert.True(TheGlobals.isTimerStart);
    }

    [Fact]
    public void ActivationResetsTheOneRunCounters()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        Mission.Player9MissionCollect100CoinsInOneRun = 60;
        Mission.Player4MissionCollect30ScoreInOneRun = 29;
        g.Play();
        Assert.Equal(0, Mission.Player9MissionCollect100CoinsInOneRun);
        Assert.Equal(0, Mission.Player4MissionCollect30ScoreInOneRun);
        g.Character.SetActive(false);
        // Unlike the 29 cleared by the start of play, a count of 30 must outlive the next
        // activation.
        Mission.Player4MissionCollect30ScoreInOneRun = 30;
        g.Character.SetActive(true);
        Assert.Equal(30, Mission.Player4MissionCollect30ScoreInOneRun);
    }
}
