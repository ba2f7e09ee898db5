/*
 * Checks the prompt that asks for a rating after a declined continue: how its stars fill, when the
 * rating can be sent, and what each answer saves. Prompt plays the game to the point where the
 * panel is open, and the tests go on from there with clicks on its buttons. An answer shows in
 * three places: the addresses the host was asked to open, GameReview, and ReviewGap. Whether later
 * runs are still counted follows from that answer.
 */
using System.Linq;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.UI;
using Ninefold.Progress;
using Ninefold.Scenes;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Ninefold.World;
using Xunit;

namespace Ninefold.Tests.Gameplay;

public class ReviewPromptTests
{
    /// <summary>Plays the eighth counted run, dies on an obstacle and declines the continue: the prompt opens.</summary>
    private static GameWorld Prompt()
    {
        // Seven runs are stored so that pressing play makes the eighth, and 10 coins just pay for
        // a continue, so the offer comes up to be declined.
        var g = new GameWorld(() =>
        {
            GameWorld.SkipTutorial();
            GamePreferences.Coins = 10;
            GamePreferences.GameCountForReview = 7;
        });
        g.Play();
        Assert.Equal(8, GamePreferences.GameCountForReview);
        g.Touch(Layers.Obstacle, trigger: false);
        Assert.True(g.Host.RunUntil(() => g.Controller.GameOverSendCoinContainer.activeInHierarchy, 200));
        g.Click(g.FindButton("NoThanksButton"));
        // The offer takes 54 frames to close and the prompt opens after it; 56 is just past that.
        g.Host.Frames(56);
        Assert.True(g.Controller.ReviewPanel.activeSelf);
        return g;
    }

    /// <summary>
    /// Compares the sprite object of each star, in list order, with the filled one.
    /// </summary>
    private static bool[] Filled(GameWorld g) => g.Controller.StarImg.Select(s => s.sprite == g.Controller.FilledStar).ToArray();

    [Fact]
    public void StarsFillUpToTheOneChosenAndOnlyThenCanTheRatingBeSent()
    {
        using var g = Prompt();
        Assert.Equal(5, g.Controller.StarImg.Count);
        Assert.All(Filled(g), Assert.False);
        Button submit = g.FindButton("SubmitButton");
        Assert.False(submit.interactable);
        // Clicking the disabled button must have no effect: nothing is opened and no answer is
        // saved.
        g.Click(submit);
        Assert.Empty(g.Host.Services.Urls.Opened);
        Assert.Equal(0, GamePreferences.GameReview);

        // Star names count from 0, so Star2 is the third and fills three of the five.
        g.Click(g.FindButton("Star2"));
        Assert.Equal(new[] { true, true, true, false, false }, Filled(g));
        Assert.True(submit.interactable);
        // Choosing a lower star empties those above it, and the rating can still be sent.
        g.Click(g.FindButton("Star0"));
        Assert.Equal(new[] { true, false, false, false, false }, Filled(g));
        Assert.True(submit.interactable);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Answer { Submit, Later, Never }

    [Theory]
    [InlineData(Answer.Submit)]
    [InlineData(Answer.Later)]
    [InlineData(Answer.Never)]
    public void EachAnswerClosesThePromptOntoTheGameOverContent(Answer answer)
    {
        using var g = Prompt();
        // Submit needs a star; the other two answers get the same click so that all start alike.
        g.Click(g.FindButton("Star0"));
        g.Click(g.FindButton(answer switch { Answer.Submit => "SubmitButton", Answer.Later => "LaterButton", _ => "NeverButton" }));
        // A second answer while the prompt closes is not taken.
        g.Controller.LaterReview();
        // If these calls were taken they would show below: Later would move ReviewGap off 8, and
        // Never would turn a put-off prompt into a settled one.
        g.Controller.NeverReview();

        if (answer == Answer.Submit)
        {
            string opened = Assert.Single(g.Host.Services.Urls.Opened);
            Assert.Equal(BuildSettings.MarketLink, opened);
            Assert.Equal(BuildSettings.StorePage, BuildSettings.ToWebAddress(opened));
        }
        else
        {
            Assert.Empty(g.Host.Services.Urls.Opened);
        }
        // 1 settles the matter for good, while 0 leaves the prompt to come again.
        Assert.Equal(answer == Answer.Later ? 0 : 1, GamePreferences.GameReview);
        if (answer == Answer.Later)
        {
            // Putting it off sets the gap 12 to 14 runs beyond the 8 counted so far.
            Assert.InRange(GamePreferences.ReviewGap, 20, 22);
        }
        else
        {
            Assert.Equal(8, GamePreferences.ReviewGap);
        }
        Assert.Equal(8, GamePreferences.GameCountForReview);

        g.Host.Frames(56);
        Assert.False(g.Controller.ReviewPanel.activeSelf);
        Assert.True(g.Controller.GameOverContainer.activeSelf);

        // Only a prompt put off goes on counting runs.
        g.Click(g.FindButton("MenuButton"));
        g.Host.Frames(60);
        g.Play();
        // Play adds a run after Later, 8 becoming 9; after the other answers the count stays at 8.
        Assert.Equal(answer == Answer.Later ? 9 : 8, GamePreferences.GameCountForReview);
    }
}
