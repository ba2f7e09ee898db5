/*
 * Drives a whole simulated game through pausing, resuming, restarting and leaving a run, and
 * checks the panels, time scale and saved values that result. A GameWorld owns the host, which
 * steps frames, sends keys and switches the app to the background, and exposes the controller of
 * the loaded scene. Restarting or leaving reloads the scene, so tests keep the old controller in a
 * local and compare it with g.Controller afterwards. Waits are counted in frames at 60 a second,
 * so a 0.9 s panel animation takes 54. Preferences and TheGlobals are static and outlive the
 * reload, which is why the tests set them first and read them again after it.
 */
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Input;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Run;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class PauseAndRestartTests
{
    /// <summary>
    /// Gives a run already under way: the tutorial is skipped, play is pressed and one tap is made,
    /// since the character hangs without gravity until a tap. The caller owns the world and must
    /// dispose it.
    /// </summary>
    private static GameWorld Run()
    {
        var g = new GameWorld(GameWorld.SkipTutorial);
        g.Play();
        g.TapStrip(5);
        return g;
    }

    [Fact]
    public void TheBackKeyPausesARunAndResumesIt()
    {
        using var g = Run();
        var c = g.Controller;
        // The asserts follow with no extra frames, so the pause has to be complete by the time the
        // key press has been handled.
        g.Host.Key(KeyCode.Escape);
        Assert.True(c.PausePanel.activeSelf);
        Assert.False(c.player.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, c.player.GetComponent<Rigidbody2D>()!.gravityScale);
        Assert.False(c.scoreText.gameObject.activeSelf);

        // Time runs again at once, although the panel is only starting to close; the character and
        // the score come back when the closing ends.
        g.Host.Key(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(Animator.ClosePanel, c.PausedPanelAnim.currentState);
        // Again within the resume delay: the panel is closing, so the key neither resumes again nor pauses.
        g.Host.Frames(10);
        // The count is taken before the third press, so a restarted open or close animation would
        // show as a higher number even if it ended in the same state.
        int plays = c.PausedPanelAnim.PlayCount;
        g.Host.Key(KeyCode.Escape);
        Assert.Equal(plays, c.PausedPanelAnim.PlayCount);
        Assert.False(g.FindButton("ResumeButton").interactable);
        // With the 10 frames already run this goes well past the 54 frames of the resume delay.
        g.Host.Frames(60);
        Assert.False(c.PausePanel.activeSelf);
        Assert.True(c.player.activeSelf);
        Assert.True(c.scoreText.gameObject.activeSelf);
        // The character hangs until the next tap.
        Assert.Equal(0f, c.player.GetComponent<Rigidbody2D>()!.gravityScale);
    }

    [Fact]
    public void WhileResumingTheCharactersPlaceIsDrawnFaintlyAndThenItIsBack()
    {
        using var g = Run();
        var c = g.Controller;
        // Taken before the pause hides the character, so the ghost can be compared with the sprite
        // the player last saw.
        SpriteRendererOf(c.player, out var picture);
        g.Host.Key(KeyCode.Escape);
        g.Host.Frames(10);
        Assert.False(c.ResumeGhost!.gameObject.activeSelf);
        // Read while paused; both the ghost during the delay and the character after it must stand
        // exactly here.
        System.Numerics.Vector3 at = c.player.transform.position;
        g.Host.Key(KeyCode.Escape);
        // The 0.9 s of resuming keep their length; the ghost stands in the character's place through them.
        for (int i = 0; i < 50; i++)
        {
            // 50 passes stay inside the 54 frames of the delay, so the character must still be
            // hidden in each of them.
            Assert.False(c.player.activeSelf);
            Assert.True(c.ResumeGhost.gameObject.activeInHierarchy);
            Assert.Equal(at, c.ResumeGhost.transform.position);
            Assert.Same(picture.sprite, c.ResumeGhost.sprite);
            // The bounds keep the ghost visible but clearly fainter than the solid character.
            Assert.InRange(c.ResumeGhost.color.a, 0.1f, 0.5f);
            g.Host.Frame();
        }
        // Together with the 50 frames above this makes 60, past the end of the delay at 54, when
        // ghost and character have changed places.
        g.Host.Frames(10);
        Assert.True(c.player.activeSelf);
        Assert.False(c.ResumeGhost.gameObject.activeSelf);
        Assert.Equal(at, c.player.transform.position);
    }

    /// <summary>
    /// Hands back the object's renderer through the out parameter. An object without one yields
    /// null, which would only fail where the caller first uses it.
    /// </summary>
    private static void SpriteRendererOf(Ninefold.Platform.Objects.GameObject o, out Ninefold.Platform.Rendering.SpriteRenderer r) =>
        r = o.GetComponent<Ninefold.Platform.Rendering.SpriteRenderer>()!;

    [Fact]
    public void TheBackKeyDoesNothingInTheMenuAndAroundTheGameOverPanel()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        var c = g.Controller;
        g.Host.Key(KeyCode.Escape);
        Assert.False(c.PausePanel.activeSelf);
        // In the menu the back key belongs to the menu: it asks to quit, and a second press stays.
        Assert.True(g.Menu.ExitPanel!.activeSelf);
        g.Host.Key(KeyCode.Escape);
        // The panel stays active while its closing animation plays, so the check has to wait for
        // that to finish.
        g.Host.Frames(60);
        Assert.False(g.Menu.ExitPanel.activeSelf);

        g.Play();
        // Ends the run by direct calls instead of a collision, so the next key press lands in the
        // gap before the game over panel opens.
        c.GameOver();
        g.Player.PlayerDie();
        g.Host.Key(KeyCode.Escape);
        Assert.False(c.PausePanel.activeSelf);
        g.Host.Frames(100);
        Assert.True(c.GameOverPanel.activeSelf);
        // Second press, now with the game over panel on screen; both moments must leave the pause
        // panel shut.
        g.Host.Key(KeyCode.Escape);
        Assert.False(c.PausePanel.activeSelf);
    }

    [Fact]
    public void MinimisingPausesARunButNotTheMenu()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        var c = g.Controller;
        g.Host.Pause(true);
        g.Host.Frame();
        Assert.False(c.PausePanel.activeSelf);
        g.Host.Pause(false);
        g.Play();
        // No frame is run before the assert, so the pause must happen inside the call that reports
        // the app going to the background.
        g.Host.Pause(true);
        Assert.True(c.PausePanel.activeSelf);
        // Coming back does not resume by itself: five frames later the panel is still there,
        // waiting for the player.
        g.Host.Pause(false);
        g.Host.Frames(5);
        Assert.True(c.PausePanel.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARestartFromEitherPanelStartsAFreshRun(bool fromPause)
    {
        using var g = Run();
        // Distinct values make a mix-up visible. The score of 4 is below the best of 9, so the
        // best must come through unchanged.
        GamePreferences.Coins = 35;
        GamePreferences.NormalHighScore = 9;
        GamePreferences.Score = 4;
        // Read after the run has started and been counted, so any increase seen later comes from
        // the restart.
        int counted = GamePreferences.GameCountForReview;
        var c = g.Controller;
        if (fromPause)
        {
            c.PauseGame();
            c.RestartFromPausedGame();
        }
        else
        {
            // Five coins are too few for a continue, which costs 10, so the death leads to the
            // plain game over content that holds the restart.
            GamePreferences.Coins = 5;
            c.GameOver();
            g.Player.PlayerDie();
            g.Host.Frames(95);
            Assert.True(c.GameOverContainer.activeSelf);
            c.RestartGame();
        }
        // Checked before the reload has happened: the restart from pause must lift the zero time
        // scale itself.
        Assert.Equal(1f, Time.timeScale);
        g.Host.Frames(60);
        // The controller must be fetched again, because c belongs to the scene that was just
        // replaced.
        var fresh = g.Controller;
        Assert.NotSame(c, fresh);
        Assert.True(fresh.player.activeSelf);
        Assert.False(fresh.MenuPanel.activeSelf);
        Assert.False(TheGlobals.isContinueGame);
        Assert.False(TheGlobals.isObstacleStop);
        Assert.Equal(0, GamePreferences.Score);
        Assert.Equal(10, fresh.TargetCoin);
        // A restart costs nothing: 35 coins stay 35 from the pause panel, and 5 stay 5 after a
        // death.
        Assert.Equal(fromPause ? 35 : 5, GamePreferences.Coins);
        Assert.Equal(9, GamePreferences.NormalHighScore);
        Assert.Equal(counted, GamePreferences.GameCountForReview);
    }

    [Fact]
    public void TheMenuButtonReloadsIntoTheMenu()
    {
        using var g = Run();
        var c = g.Controller;
        c.PauseGame();
        c.GotoMainMenu();
        g.Host.Frames(45);
        Assert.NotSame(c, g.Controller);
        Assert.True(g.Controller.MenuPanel.activeSelf);
        Assert.False(g.Controller.player.activeSelf);
    }

    [Fact]
    public void ThePauseButtonInTheMomentsAfterADeathDoesNothing()
    {
        using var g = Run();
        var c = g.Controller;
        c.GameOver();
        g.Player.PlayerDie();
        g.Host.Frames(10);
        // Ten frames after the death the game over panel is not up yet, so the pause button can
        // still be clicked.
        g.Click(g.FindButton("PauseButton"));
        Assert.False(c.PausePanel.activeSelf);
        // The ignored click must not hold up the death either: the game over panel still arrives.
        g.Host.Frames(100);
        Assert.True(c.GameOverPanel.activeSelf);
        Assert.False(c.player.activeSelf);
    }

    [Fact]
    public void OnceTheMenuIsOnItsWayARestartCannotTakeItsPlace()
    {
        using var g = Run();
        var c = g.Controller;
        GamePreferences.Coins = 0;
        c.GameOver();
        g.Player.PlayerDie();
        g.Host.Frames(95);
        c.GotoMainMenu();
        // Five frames leave the reload to the menu pending, which is the moment a restart could
        // overtake it. Both routes are tried, the key and the direct call.
        g.Host.Frames(5);
        g.Host.Key(KeyCode.R);
        c.RestartGame();
        // This flag makes the next load of the scene start a run instead of showing the menu, so a
        // refused restart must not set it.
        Assert.Equal(0, GamePreferences.GameRestart);
        g.Host.Frames(60);
        Assert.True(g.Controller.MenuPanel.activeSelf);
        Assert.False(g.Controller.player.activeSelf);
    }

    /// <summary>
    /// Holds the character still above the camera's centre, where the camera follows it, in an empty sky:
    /// whatever room the draw put first, nothing there touches it.
    /// </summary>
    private static void HoldAboveTheCentre(GameWorld g, float y)
    {
        foreach (var room in g.Controller.objectSpawner.GetComponent<Ninefold.Rooms.ObjectSpawner>()!.objectmanager.UsedRoom)
        {
            room.gameObject.SetActive(false);
        }
        // Gravity and velocity are both cleared; with either left, the character would drift off
        // before the test acts.
        var body = g.Character.GetComponent<Rigidbody2D>()!;
        body.gravityScale = 0;
        body.velocity = System.Numerics.Vector2.Zero;
        // The height is relative to the camera, so y = 2 means two units above the centre wherever
        // the camera has got to. The frame after it lets the camera respond.
        g.Character.transform.position = new System.Numerics.Vector3(0, g.Camera.transform.position.Y + y, 0);
        g.Host.Frame();
    }

    [Theory]
    [InlineData("pause, menu")]
    [InlineData("game over, menu")]
    [InlineData("challenge won, collect")]
    [InlineData("challenge caught, give up")]
    public void LeavingARunLeavesNoRunPlayedInTheMenu(string way)
    {
        // The clock is set during setup, before the world starts, so the daily challenge does not
        // depend on the day the tests are run.
        using var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GameWorld.Clock.Set(new System.DateTime(2026, 12, 23, 9, 0, 0));
        });
        // Kept to recognise the reload later, when g.Controller becomes another object.
        var c = g.Controller;
        bool challenge = way.StartsWith("challenge");
        GamePreferences.Coins = 0;
        TheGlobals.StartDailyChallenge = challenge;
        g.Play();
        if (challenge)
        {
            // A challenge first shows a panel to accept; the waits let it open and then close
            // before the run is treated as playing.
            g.Host.Frames(30);
            g.Click(g.FindButton("AcceptButton"));
            g.Host.Frames(60);
        }
        HoldAboveTheCentre(g, 2);
        // Proves the flag was on, so finding it off in the menu later means that leaving the run
        // cleared it.
        Assert.True(TheGlobals.playingMode);
        switch (way)
        {
            case "pause, menu":
                g.Click(g.FindButton("PauseButton"));
                g.Host.Frames(30);
                g.Click(g.FindButton("MenuButton"));
                break;
            case "game over, menu":
                g.Touch(Ninefold.World.Layers.Obstacle, false);
                // activeInHierarchy also requires the parent panel to be on, so this waits until
                // the content is really shown.
                Assert.True(g.Host.RunUntil(() => c.GameOverContainer.activeInHierarchy, 200));
                g.Host.Frames(30);
                g.Click(g.FindButton("MenuButton"));
                break;
            case "challenge won, collect":
                // Placing the character on the finish line wins the challenge without flying the
                // whole way.
                g.Character.transform.position = c.finishLine.transform.position;
                Assert.True(g.Host.RunUntil(() => c.DailyChallengeCompletePanel.activeSelf, 400));
                g.Host.Frames(30);
                g.Click(g.FindButton("CollectButton"));
                break;
            // The remaining case, "challenge caught, give up": touching the loss layer ends the
            // challenge, and No declines to go on.
            default:
                g.Touch(Ninefold.World.Layers.DailyChallengeLoss, false);
                g.Host.Frames(30);
                g.Click(g.FindButton("NoButton"));
                break;
        }
        Assert.True(g.Host.RunUntil(() => g.Controller != c, 120));
        Assert.True(g.Controller.MenuPanel.activeSelf);
        Assert.False(TheGlobals.playingMode);
        // The camera may stand still or rise, but a single drop within the 60 frames fails; last
        // moves along with it, so even a small dip after a rise is caught.
        float last = g.Camera.transform.position.Y;
        for (int i = 0; i < 60; i++)
        {
            g.Host.Frame();
            Assert.True(g.Camera.transform.position.Y >= last, "the camera moved down in the menu");
            last = g.Camera.transform.position.Y;
        }
        // The menu's back key works again: it closes the settings.
        var menu = Ninefold.Platform.Scenes.SceneManager.FindObjectOfType<Ninefold.Menu.MenuController>()!;
        g.Click(g.FindButton("SettingsButton"));
        g.Host.Frames(30);
        g.Host.Key(KeyCode.Escape);
        g.Host.Frames(70);
        Assert.False(menu.SettingsPanel!.activeSelf);
    }
}
