/*
 * Checks the Share component: the picture it writes into the data folder, its message, and the
 * requests its button sends to the host's share service. Most tests use Boot to build a bare scene
 * around one Share, then press its button directly and step frames; one goes through the real menu
 * with clicks instead. Writing the picture belongs to start-up and sharing to a later press, so
 * each can be checked, or made to fail, without the other. Requests are read from the headless
 * host's recorded list, and failures from the log.
 */
using System.IO;
using Ninefold.Core;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Progress;
using Ninefold.Services;
using Ninefold.Tests.Smoke;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Services;

public class ShareTests
{
    /// <summary>
    /// The object is created inactive so that the name and content folder are set before the
    /// component comes to life; activating it first would start it with its defaults. The frame
    /// afterwards lets start-up finish, and the picture is expected on disk when this returns.
    /// </summary>
    private static Share Boot(TestWorld w, string screenshotName = "ninefold-share", string? contentFolder = null)
    {
        Share? share = null;
        w.BootScene(() =>
        {
            var go = new GameObject("LikePanel", null, active: false);
            share = go.AddComponent<Share>();
            share.screenshotName = screenshotName;
            if (contentFolder != null)
            {
                share.ContentFolder = contentFolder;
            }
            go.SetActive(true);
        });
        w.Host.Frame();
        return share!;
    }

    [Fact]
    public void TheShippedPictureIsWrittenToTheDataFolderAsTheSamePng()
    {
        using var w = new TestWorld();
        Share share = Boot(w);

        string written = Path.Combine(w.DataDir, "Sharing Image", "ninefold-share.png");
        Assert.Equal(written, share.FilePath);
        PngImage copy = PngImage.Load(written);
        PngImage original = PngImage.Load(Path.Combine(PictureFile.ContentFolder, "ninefold-share.png"));
        // Compares size and decoded pixels, not file bytes, so a copy encoded differently still
        // passes.
        Assert.Equal((original.Width, original.Height), (copy.Width, copy.Height));
        Assert.Equal(original.Rgba, copy.Rgba);
        Assert.True(copy.Width >= 540, "the share picture should be a full frame of the game");
    }

    [Fact]
    public void TheMenusShareButtonSharesTheWrittenPictureWithTheMessage()
    {
        using var g = new GameWorld(GameWorld.SkipTutorial);
        // Checked before any click: booting the menu is enough to write the picture.
        Assert.True(File.Exists(Path.Combine(g.DataDir, "Sharing Image", "ninefold-share.png")), "the menu did not write the share picture");
        g.Click(g.FindButton("LikeShareButton"));
        // Game time has to pass between opening the panel and pressing the button in it; the
        // request is then looked for one frame after the press.
        g.Host.Seconds(0.6);
        g.Click(g.FindButton(Ninefold.Scenes.GamePlay.GamePlayBuilder.ShareButtonName));
        g.Host.Frame();
        ShareRequest r = Assert.Single(g.Host.Services.Shares.Requests);
        Assert.Equal(Path.Combine(g.DataDir, "Sharing Image", "ninefold-share.png"), r.FilePath);
        Assert.StartsWith("I challenge you to beat my score in Ninefold! Can you beat me?\nDownload the Game from https://", r.Text);
        Assert.Equal(("Ninefold", "Share Ninefold"), (r.Subject, r.Title));
    }

    [Fact]
    public void ANameWithAnExtensionLooksUpWithoutItAndWritesWithIt()
    {
        using var w = new TestWorld();
        // The lookup drops ".jpg" and finds ninefold-share.png, while the written name keeps it
        // and gains ".png", giving ninefold-share.jpg.png.
        Share share = Boot(w, "ninefold-share.jpg");
        Assert.True(File.Exists(Path.Combine(w.DataDir, "Sharing Image", "ninefold-share.jpg.png")));
        Assert.EndsWith("ninefold-share.jpg.png", share.FilePath);
    }

    [Fact]
    public void TheMessageNamesTheGameAndItsStorePageAndNeverTheScore()
    {
        using var w = new TestWorld();
        // Set before the component starts, so a message that took in the score at any point would
        // contain 77.
        GamePreferences.Score = 77;
        Share share = Boot(w);
        Assert.Equal(
            "I challenge you to beat my score in Ninefold! Can you beat me?\nDownload the Game from https://play.google.com/store/apps/details?id=" + BuildSettings.ApplicationIdentifier,
            share.Message);
        Assert.DoesNotContain("77", share.Message);
    }

    [Fact]
    public void EachPressOpensAShareOfTheSameFileAtTheEndOfTheFrameAndLogsItsResult()
    {
        using var w = new TestWorld();
        Share share = Boot(w);
        share.OnClcikShareButton();
        share.OnClcikShareButton();
        // Both presses fall in the same frame and nothing is sent yet; the next frame sends two
        // requests, so presses are neither merged nor dropped.
        Assert.Empty(w.Host.Services.Shares.Requests);
        w.Host.Frame();
        Assert.Equal(2, w.Host.Services.Shares.Requests.Count);
        foreach (ShareRequest r in w.Host.Services.Shares.Requests)
        {
            Assert.Equal(new ShareRequest(share.FilePath, "Ninefold", share.Message, "Share Ninefold"), r);
        }
        w.Host.Frame();
        Assert.Equal(2, Log.Recent.FindAll(l => l.Contains("Share result: Recorded, selected app: headless")).Count);
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("picture missing")]
    [InlineData("not a picture")]
    public void APictureThatCannotBeWrittenIsLoggedAndTheShareStillGoesOut(string fault)
    {
        using var w = new TestWorld();
        // The faults are made in a private copy of the content folder, which leaves the shipped
        // picture intact for other tests.
        string content = Path.Combine(w.DataDir, "content");
        Directory.CreateDirectory(content);
        File.Copy(Path.Combine(PictureFile.ContentFolder, "ninefold-share.png"), Path.Combine(content, "ninefold-share.png"));
        switch (fault)
        {
            case "folder is a file":
                // A file already bearing the folder's name keeps the folder from being created.
                File.WriteAllText(Path.Combine(w.DataDir, "Sharing Image"), "in the way");
                break;
            case "picture missing":
                File.Delete(Path.Combine(content, "ninefold-share.png"));
                break;
            default:
                // Here the picture exists and can be read, but does not decode as a PNG, unlike
                // the missing one above.
                File.WriteAllText(Path.Combine(content, "ninefold-share.png"), "<html>not a png</html>");
                break;
        }
        Share share = Boot(w, contentFolder: content);
        // Already in the log before the button is pressed, since the writing happens during
        // start-up; the press must still produce one request.
        Assert.Contains(Log.Recent, l => l.Contains("Exception in Saving File"));
        share.OnClcikShareButton();
        w.Host.Frames(2);
        Assert.Single(w.Host.Services.Shares.Requests);
    }
}
