using System;
using System.IO;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Ninefold.Desktop;

/// <summary>
/// raylib and SQLite come with the game, next to the program. When one is missing or cannot be
/// loaded the first call into it throws from deep inside the start; the program asks first, the way
/// those calls will look for them, and stops with one line naming the file.
/// </summary>
internal static class NativeLibraryCheck
{
    /// <summary>Null when both load; otherwise the one line to print.</summary>
    public static string? Problem() =>
        Problem("raylib", typeof(Raylib_cs.Raylib).Assembly) ??
        Problem("e_sqlite3", typeof(SQLitePCL.SQLite3Provider_e_sqlite3).Assembly);

    /// <summary>Loads <paramref name="name"/> as the P/Invokes of <paramref name="caller"/> do.</summary>
    internal static string? Problem(string name, Assembly caller)
    {
        if (NativeLibrary.TryLoad(name, caller, null, out _))
        {
            return null;
        }
        string file = FileName(name);
        string? found = Where(file);
        if (found == null)
        {
            return $"ninefold: the native library {file} is missing from {AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)}: " +
                   "the game's files are incomplete; extract the archive again, or build the game again";
        }
        string why;
        try
        {
            NativeLibrary.Free(NativeLibrary.Load(found));
            why = "it is not found where the program looks for it";
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            why = FirstLine(e.Message);
        }
        return $"ninefold: the native library {found} cannot be loaded ({why}): extract the archive again, or build the game again";
    }

    /// <summary>The library's file on this system: libraylib.so, raylib.dll, libraylib.dylib.</summary>
    internal static string FileName(string name) =>
        OperatingSystem.IsWindows() ? name + ".dll" : OperatingSystem.IsMacOS() ? "lib" + name + ".dylib" : "lib" + name + ".so";

    /// <summary>The file next to the program (a published build) or in the runtime's folder for this system (a build).</summary>
    private static string? Where(string file)
    {
        string beside = Path.Combine(AppContext.BaseDirectory, file);
        if (File.Exists(beside))
        {
            return beside;
        }
        string rid = RuntimeInformation.RuntimeIdentifier;
        string underRuntimes = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file);
        return File.Exists(underRuntimes) ? underRuntimes : null;
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(new[] { '\r', '\n' });
        return (end < 0 ? message : message[..end]).TrimEnd('.', ' ');
    }
}
