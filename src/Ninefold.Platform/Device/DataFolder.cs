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
    public const string StoreFileName = "prefs.db";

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

    /// <summary>Why the data folder cannot be written, as the host found it at start; null when it can.</summary>
    public static string? Problem { get; private set; }

    internal static void SetProblem(string? problem) => Problem = problem;

    /// <summary>
    /// A path for a file the game makes (a picture to share, a screenshot): inside the data folder, or
    /// in the temporary folder when the host has none or it cannot be written, so that such files
    /// still work and the one line about the folder stays the only one.
    /// </summary>
    public static string File(string name)
    {
        if (Path == null)
        {
            return System.IO.Path.Combine(System.IO.Path.GetTempPath(), name);
        }
        return Problem == null ? System.IO.Path.Combine(Path, name) : System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ninefold", name);
    }

    /// <summary>
    /// Makes the folder if needed and proves it can be written. Null when it is usable; otherwise why
    /// not, in a few words a player can read ("the disk is full").
    /// </summary>
    public static string? Prepare(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "the data folder's name is not a valid path";
        }
        if (System.IO.File.Exists(full))
        {
            return "the data folder is a file";
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileInTheWay(full) != null ? "the data folder's path runs through a file" : Reason(e);
        }
        // Making a file and writing a byte is the only sure test: permissions, read-only mounts and a
        // full disk all show up here, and nowhere earlier.
        string probe = System.IO.Path.Combine(full, $".write-test-{Environment.ProcessId}");
        try
        {
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                f.WriteByte(1);
                f.Flush(flushToDisk: false);
            }
            System.IO.File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            return Reason(e);
        }
    }

    /// <summary>A file system error in a few words for the player.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission to write the data folder",
        DirectoryNotFoundException => "the data folder could not be made",
        IOException io when io.HResult == DiskFull => "the disk is full",
        IOException io when io.HResult == ReadOnlyFileSystem => "the data folder is on a read-only disk",
        IOException io when io.HResult == QuotaExceeded => "the disk quota is used up",
        _ => "the data folder cannot be written",
    };

    // errno values, which .NET puts in HResult for the errors it has no name for.
    private const int ReadOnlyFileSystem = 30, DiskFull = 28, QuotaExceeded = 122;

    private static string? FileInTheWay(string full)
    {
        for (string? dir = full; !string.IsNullOrEmpty(dir); dir = System.IO.Path.GetDirectoryName(dir))
        {
            if (System.IO.File.Exists(dir))
            {
                return dir;
            }
        }
        return null;
    }

    private static void TryDelete(string file)
    {
        try
        {
            System.IO.File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A probe that could not be written was not made either.
        }
    }
}
