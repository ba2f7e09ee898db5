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

    /// <summary>
    /// Null when <see cref="Default"/> names a folder that can be made; otherwise why not, in one line:
    /// the default lies in the home folder, and a home folder that does not exist is not made for it.
    /// </summary>
    public static string? DefaultProblem()
    {
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable)) || OperatingSystem.IsWindows())
        {
            return null;
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return null;
        }
        // Unverified: the runtime answers "" for a home folder that does not exist.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home))
        {
            return "ninefold: there is no home folder (HOME is not set) to keep the game's data in: set HOME, or name a folder with --data-dir DIR";
        }
        return Directory.Exists(home) ? null
            : $"ninefold: the home folder {home} does not exist, so the game's data has nowhere to go: set HOME to your home folder, or name a folder with --data-dir DIR";
    }

    /// <summary>Why the data folder cannot be written, as the host found it at start; null when it can.</summary>
    public static string? Problem { get; private set; }

    internal static void SetProblem(string? problem) => Problem = problem;

    /// <summary>
    /// A path for a file the game makes (a picture to share, a screenshot): inside the data folder, or,
    /// when the host has none or it cannot be written, inside <see cref="PrivateTemporary"/>, so that
    /// such files still work and the one line about the folder stays the only one. Null when there is
    /// neither: the file is not made.
    /// </summary>
    public static string? File(string name)
    {
        if (Path != null && Problem == null)
        {
            return System.IO.Path.Combine(Path, name);
        }
        string? temporary = PrivateTemporary();
        return temporary == null ? null : System.IO.Path.Combine(temporary, name);
    }

    private static string? privateChecked;
    private static string? privateRefusal;

    /// <summary>
    /// The game's folder in the shared temporary folder: "ninefold-" and the user's number, mode 0700,
    /// made here or found as this user's own, private, real folder (not a link). Anything else (a link
    /// another user planted, their folder, one others can write) is refused, once in the log, and null
    /// given. Once checked it stays safe: the temporary folder's sticky bit keeps others from
    /// renaming or removing it, and no one else can put a link inside. Where the owner cannot be read
    /// (not Linux), only Windows' temporary folder, which is the user's own, is used.
    /// </summary>
    public static string? PrivateTemporary()
    {
        string root = System.IO.Path.GetTempPath();
        if (OperatingSystem.IsWindows())
        {
            return System.IO.Path.Combine(root, "ninefold");
        }
        uint? user = UnixFile.EffectiveUser();
        if (user == null)
        {
            return null;
        }
        string folder = System.IO.Path.Combine(root, "ninefold-" + user.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (folder == privateChecked)
        {
            return folder;
        }
        string? refusal = null;
        try
        {
            if (UnixFile.Stat(folder, followLinks: false) == null)
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"it could not be made ({e.Message})";
        }
        // Checked after the making too: what was made may be what someone else put there first.
        UnixFile.Status? found = UnixFile.Stat(folder, followLinks: false);
        refusal ??= found switch
        {
            null => "it could not be made",
            { Kind: UnixFile.Kind.SymbolicLink } => "it is a link",
            { Kind: not UnixFile.Kind.Directory } => "it is not a folder",
            { Owner: var owner } when owner != user.Value => $"it belongs to user {owner}",
            { Mode: var mode } when (mode & 0x3F) != 0 => "others can use it (its mode is not 0700)",
            _ => null,
        };
        if (refusal == null)
        {
            privateChecked = folder;
            return folder;
        }
        if (refusal != privateRefusal)
        {
            privateRefusal = refusal;
            Log.Error($"the temporary folder {folder} is not used: {refusal}; files that cannot go in the data folder are not made");
        }
        return null;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through a new file renamed over it:
    /// a link found at the path is replaced, never followed, and a reader never sees half a file.
    /// </summary>
    public static void WriteNew(string path, byte[] bytes)
    {
        string part = $"{path}.part-{Environment.ProcessId}";
        try
        {
            // CreateNew fails on anything already there, a link included, rather than opening it.
            using (var f = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
            }
            System.IO.File.Move(part, path, overwrite: true);
        }
        catch
        {
            TryDelete(part);
            throw;
        }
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
