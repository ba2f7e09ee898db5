using System.Globalization;
using System.IO;
using Ninefold.Hud;
using Ninefold.Platform.Device.Services;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Ninefold.Platform.Objects;

namespace Ninefold.Services;

/// <summary>How many times the screen's resolution a developer's screenshot is.</summary>
public enum SizeMultiplier
{
    asperResoultion = 1,
    doubleD = 2,
    tripleD = 3,
    Quad = 4,
}

/// <summary>
/// A developer's store-listing screenshot on a key: the window goes to 640 × 1136, and the game view
/// is captured at a multiple of its size into "screenshots" in the data folder, numbered across launches.
/// </summary>
public sealed class takeScreenShot : Behaviour
{
    public const string NumberKey = "number";
    public const string FolderName = "screenshots";

    public SizeMultiplier currentSize = SizeMultiplier.asperResoultion;
    public KeyCode key = KeyCode.G;
    public int scale = 1;
    private string resolution = "";

    /// <summary>The last file asked for; null before the first.</summary>
    public string? LastFile { get; private set; }

    protected override void Update()
    {
        if (!Input.GetKeyDown(key))
        {
            return;
        }
        Screen.SetResolution(640, 1136, false);
        int w = Screen.width * scale;
        int h = Screen.height * scale;
        resolution = w.ToString(CultureInfo.InvariantCulture) + "X" + h.ToString(CultureInfo.InvariantCulture);
        string name = FileName(resolution, Preferences.GetInt(NumberKey), currentSize);
        int factor = (int)currentSize * scale;
        if (DataFolder.File(FolderName) is not string folder)
        {
            Log.Info("screenshot not saved: there is no folder to write it in");
            return;
        }
        string path = Path.Combine(folder, name);
        LastFile = path;
        ScreenCapture.Request(path, Screen.width * factor, Screen.height * factor, error =>
        {
            Log.Info(error == null ? "screenshot saved: " + path : "screenshot not saved: " + error);
        });
        Preferences.SetInt(NumberKey, Preferences.GetInt(NumberKey) + 1);
    }

    public static string FileName(string resolution, int number, SizeMultiplier size) =>
        "ScreenShot-" + resolution + "-" + number.ToString(CultureInfo.InvariantCulture) + "size_" + ((int)size).ToString(CultureInfo.InvariantCulture) + "_.png";
}
