using System;
using System.IO;
using System.Runtime;

namespace Ninefold.Desktop;

/// <summary>
/// The runtime's record of the methods a start compiles, kept in the user's cache folder: the next start
/// compiles them on a background thread while the window opens, so the main thread's first frames find
/// them ready (about 50 of its 70 ms of compiling). The record covers the start up to the first menu, the
/// frames a player waits on; it is only ever a hint, and a missing, stale or damaged one is ignored by
/// the runtime. The native build compiles nothing at run time and skips it.
/// </summary>
internal static class StartupJit
{
    public const string FileName = "startup.jitprofile";
    private static bool recording;

    /// <summary>Starts the replay of the last record, and the recording of this start, when there is a cache folder to keep it in.</summary>
    public static void Begin()
    {
        // Native code from the start has compiled nothing by now; the JIT has compiled Main.
        if (JitInfo.GetCompiledMethodCount() == 0)
        {
            return;
        }
        string? folder = Folder();
        if (folder == null)
        {
            return;
        }
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache: the start compiles as it goes, as without one.
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        recording = true;
    }

    /// <summary>The first menu is up: what follows depends on the player's path, so the record ends here and is written.</summary>
    public static void End()
    {
        if (recording)
        {
            recording = false;
            ProfileOptimization.StartProfile(null);
        }
    }

    /// <summary>
    /// $XDG_CACHE_HOME/ninefold, else ~/.cache/ninefold; null when that base folder or the home is missing
    /// (a cache is never a reason to make a home).
    /// </summary>
    internal static string? Folder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Directory.Exists(xdg) ? Path.Combine(xdg, "ninefold") : null;
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length == 0 || !Path.IsPathRooted(home) || !Directory.Exists(home) ? null : Path.Combine(home, ".cache", "ninefold");
    }
}
