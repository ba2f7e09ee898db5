using System.IO;

namespace Ninefold.Tests.Smoke;

/// <summary>What one run of the desktop program left behind.</summary>
public sealed record DesktopRun(int ExitCode, string StandardOutput, string StandardError, bool TimedOut, string Folder)
{
    /// <summary>The PNGs of the run's folder, by name.</summary>
    public string[] Captures() => Directory.GetFiles(Folder, "*.png", SearchOption.AllDirectories);

    /// <summary>For assertion messages: how the run ended and what it said.</summary>
    public string Describe() =>
        $"exit code {ExitCode}{(TimedOut ? " (killed after the time-out)" : "")}\n--- stderr ---\n{Tail(StandardError)}\n--- stdout ---\n{Tail(StandardOutput)}";

    private static string Tail(string s) => s.Length <= 4000 ? s : "…" + s[^4000..];
}
