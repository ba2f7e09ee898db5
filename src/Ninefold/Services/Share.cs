using System.Collections;
using System.IO;
using System;
using Ninefold.Audio;
using Ninefold.Hud;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;
using Ninefold.Run;

namespace Ninefold.Services;

/// <summary>
/// The menu's share button: a ready-made picture of the game, copied into the data folder when the
/// scene is made so the share can attach it as a file, and a challenge message with the store page.
/// </summary>
public sealed class Share : Behaviour
{
    public const string FolderName = "Sharing Image";

    /// <summary>The picture among the game's content (its extension is ignored for the lookup) and the base name of the file written.</summary>
    public string screenshotName = "ninefold-share";
    public string Gamename = GameInfo.ProductName;
    private string ShareMessage = "";

    /// <summary>Where the content pictures are looked up; tests point it at a folder of their own.</summary>
    internal string ContentFolder = PictureFile.ContentFolder;

    public string Message => ShareMessage;

    /// <summary>Where the picture goes; null when there is no folder it may safely go in.</summary>
    public string? FilePath => DataFolder.File(FolderName) is string folder ? Path.Combine(folder, screenshotName + ".png") : null;

    protected override void Awake()
    {
        SaveFile();
        ShareMessage = "I challenge you to beat my score in " + Gamename + "! Can you beat me?" + "\n" +
                       "Download the Game from " + BuildSettings.StorePage;
    }

    public void SaveFile()
    {
        string? path = FilePath;
        try
        {
            if (path == null)
            {
                throw new IOException("there is no folder to write it in");
            }
            // A folder that cannot be made (a file in its place, no permission) is caught with the rest:
            // the share goes on without a picture.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string source = Path.Combine(ContentFolder, Path.GetFileNameWithoutExtension(screenshotName) + ".png");
            byte[] png = PictureFile.Load(source, out _, out _);
            DataFolder.WriteNew(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Info("Exception in Saving File" + "\n" + e.Message);
        }
    }

    public void OnClcikShareButton()
    {
        SoundManager.instance?.Play(SoundManager.Click);
        StartCoroutine(ShareGame());
    }

    public IEnumerator ShareGame()
    {
        yield return new WaitForEndOfFrame();
        var request = new ShareRequest(FilePath, Gamename, ShareMessage, "Share " + Gamename);
        ShareSheet.Share(request, OnShared);
    }

    private static void OnShared(string result, string app)
    {
        Log.Info("Share result: " + result + ", selected app: " + app);
        if (result == ShareResults.Copied)
        {
            Toast.Show("Message copied to the clipboard: paste it anywhere. The picture is in the data folder, under Sharing Image.");
        }
        else if (result == ShareResults.Failed)
        {
            Toast.Show("Sharing is not available here.");
        }
    }
}
