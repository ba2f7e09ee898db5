using System;
using System.IO;
using Ninefold.Art;
using Ninefold.Platform.Rendering;
using Ninefold.Services;

namespace Ninefold.Desktop;

/// <summary>
/// The game's icon for a desktop's menu, written as an icon theme's folders: a PNG at each of the
/// sizes desktops ask for and an SVG for the scalable one, all drawn by <see cref="AppIcon"/>.
/// </summary>
internal static class IconExport
{
    public static readonly int[] Sizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>Writes <c>hicolor/NxN/apps/ID.png</c> and <c>hicolor/scalable/apps/ID.svg</c> under <paramref name="root"/>; null when done, else the one line to print.</summary>
    public static string? Write(string root)
    {
        string id = BuildSettings.ApplicationIdentifier;
        string current = root;
        try
        {
            foreach (int size in Sizes)
            {
                current = Path.Combine(root, "hicolor", $"{size}x{size}", "apps", id + ".png");
                Directory.CreateDirectory(Path.GetDirectoryName(current)!);
                File.WriteAllBytes(current, PngEncoder.Encode(AppIcon.Draw(size)));
            }
            current = Path.Combine(root, "hicolor", "scalable", "apps", id + ".svg");
            Directory.CreateDirectory(Path.GetDirectoryName(current)!);
            File.WriteAllText(current, AppIcon.Svg());
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"ninefold: the icon {current} cannot be written: {e.Message}";
        }
    }
}
