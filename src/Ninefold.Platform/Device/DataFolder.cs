using System;
using System.IO;

namespace Ninefold.Platform.Device;

/// <summary>
/// The folder of the preference store, the log and the game's files: NINEFOLD_DATA_DIR, else
/// $XDG_DATA_HOME/ninefold, else ~/.local/share/ninefold (the platform's usual folder elsewhere).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "NINEFOLD_DATA_DIR";

    /// <summary>The folder in use; null when the host keeps everything in memory.</summary>
    public static string? Path { get; private set; }

    internal static void Set(string? path) => Path = path;

    /// <summary>The folder a desktop run uses when the command line names none.</summary>
    public static string Default()
    {
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return System.IO.Path.GetFullPath(env);
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            {
                return System.IO.Path.Combine(xdg, "ninefold");
            }
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, ".local", "share", "ninefold");
        }
        if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, "Library", "Application Support", "Ninefold");
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Ninefold");
    }

    /// <summary>A path inside the data folder (the temporary folder when the host has none).</summary>
    public static string File(string name) => System.IO.Path.Combine(Path ?? System.IO.Path.GetTempPath(), name);

    internal static void Ensure(string path) => Directory.CreateDirectory(path);
}
