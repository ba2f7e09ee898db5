using System;
using System.IO;

namespace Ninefold.Platform.Device;

/// <summary>
/// The engine's log: standard error and ninefold.log in the data folder. Debug lines (the native
/// libraries' chatter) go to the file only. Writing the log never stops the game: a file that
/// cannot be written is dropped and tried again a little later, and a closed terminal is ignored.
/// </summary>
public static class Log
{
    public const string FileName = "ninefold.log";
    private const long RetryMilliseconds = 10_000;

    private static StreamWriter? file;
    private static string? folder;
    private static long nextRetry;
    private static readonly object gate = new();

    /// <summary>The last 500 lines written since the host started, newest last; tests read it.</summary>
    public static LogLines Recent { get; } = new(500);

    /// <summary>The line each session's log starts with: the program and its version.</summary>
    public static string? FirstLine { get; set; }

    /// <summary>The log file in use, null when there is none.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Starts the log in <paramref name="dataFolder"/> (none: the terminal only); <paramref name="quiet"/> keeps a failure to open it unsaid.</summary>
    internal static void Open(string? dataFolder, bool quiet = false)
    {
        Close();
        lock (gate)
        {
            Recent.Clear();
            folder = dataFolder;
            nextRetry = 0;
            TryOpenFile(report: !quiet);
            // Still under the lock: the native libraries' lines, written from other threads, come after it.
            if (FirstLine != null)
            {
                Write("info", FirstLine, terminal: false);
            }
        }
    }

    private static void TryOpenFile(bool report)
    {
        if (folder == null)
        {
            return;
        }
        string path = Path.Combine(folder, FileName);
        try
        {
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            nextRetry = Environment.TickCount64 + RetryMilliseconds;
            if (report)
            {
                ToTerminal($"ninefold: the log {path} cannot be written ({DataFolder.Reason(e)}); lines go to the terminal only");
            }
        }
    }

    internal static void Close()
    {
        lock (gate)
        {
            DropFile();
            folder = null;
        }
    }

    private static void DropFile()
    {
        StreamWriter? f = file;
        file = null;
        FilePath = null;
        try
        {
            f?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // What was buffered is lost; the game goes on.
        }
    }

    public static void Info(string message) => Write("info", message, terminal: true);
    public static void Error(string message) => Write("error", message, terminal: true);
    /// <summary>A line for the file only: detail a player at the terminal does not need.</summary>
    public static void Debug(string message) => Write("debug", message, terminal: false);

    /// <summary>When false, lines go to the file and <see cref="Recent"/> only (tests keep their output quiet).</summary>
    public static bool ToStandardError { get; set; } = true;

    private static void Write(string level, string message, bool terminal)
    {
        // Messages carry outside text (paths, script lines, a server's words): none reaches a terminal raw.
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {level}: {PrintableText.Escape(message)}";
        lock (gate)
        {
            Recent.Add(line);
            if (terminal && ToStandardError)
            {
                ToTerminal(line);
            }
            if (file == null && folder != null && Environment.TickCount64 >= nextRetry)
            {
                TryOpenFile(report: false);
            }
            if (file == null)
            {
                return;
            }
            try
            {
                file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk or a failing one: drop the file and try again later.
                DropFile();
                nextRetry = Environment.TickCount64 + RetryMilliseconds;
            }
        }
    }

    private static void ToTerminal(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The terminal went away (a hang-up); the file still has the line.
        }
    }
}
