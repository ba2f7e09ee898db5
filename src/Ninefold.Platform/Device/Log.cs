using System;
using System.IO;

namespace Ninefold.Platform.Device;

/// <summary>The engine's log: standard error and ninefold.log in the data folder.</summary>
public static class Log
{
    private static StreamWriter? file;
    private static readonly object gate = new();

    /// <summary>Lines written since the host started, newest last; tests read it.</summary>
    public static System.Collections.Generic.List<string> Recent { get; } = new();

    internal static void Open(string? folder)
    {
        Close();
        lock (gate)
        {
            Recent.Clear();
        }
        if (folder == null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            file = new StreamWriter(new FileStream(Path.Combine(folder, "ninefold.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ninefold: cannot open the log in {folder}: {e.Message}");
        }
    }

    internal static void Close()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Error(string message) => Write("error", message);

    /// <summary>When false, lines go to the file and <see cref="Recent"/> only (tests keep their output quiet).</summary>
    public static bool ToStandardError { get; set; } = true;

    private static void Write(string level, string message)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {level}: {message}";
        lock (gate)
        {
            Recent.Add(line);
            if (Recent.Count > 500)
            {
                Recent.RemoveAt(0);
            }
            if (ToStandardError)
            {
                Console.Error.WriteLine(line);
            }
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                // The log must never stop the game.
            }
        }
    }
}
