using System;
using System.Diagnostics;
using System.IO;

namespace Ninefold.Desktop.Rendering;

/// <summary>Finds a TrueType or OpenType font installed on the system, through fontconfig where there is one.</summary>
internal static class SystemFont
{
    // Bold reads best at a glance on an arcade screen; the first family found wins.
    private static readonly string[] Patterns =
    {
        "DejaVu Sans:bold",
        "Noto Sans:bold",
        "Liberation Sans:bold",
        "FreeSans:bold",
        "Cantarell:bold",
        "sans-serif:bold",
    };

    // The first family where distributions put it (Debian's, Arch's): where it is there, fontconfig
    // gives that same file, and not asking spares the game a process and the libraries that start one.
    private static readonly string[] FirstFamilyFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    };

    private static readonly string[] KnownFiles =
    {
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    };

    /// <summary>The font file to use, or null when none is installed.</summary>
    public static string? Find()
    {
        foreach (string file in FirstFamilyFiles)
        {
            if (IsUsable(file))
            {
                return file;
            }
        }
        foreach (string pattern in Patterns)
        {
            string? file = FcMatch(pattern);
            if (file != null)
            {
                return file;
            }
        }
        foreach (string file in KnownFiles)
        {
            if (IsUsable(file))
            {
                return file;
            }
        }
        return null;
    }

    /// <summary>
    /// Extension case is ignored, but a collection such as "NotoSansCJK-Bold.ttc" is refused even
    /// if it exists.
    /// </summary>
    public static bool IsUsable(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The format makes fc-match print only the path; as separate arguments, patterns with
            // spaces need no quoting.
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using Process? p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            string file = output.Trim();
            // ExitCode can be read only once the process has exited, which the wait above ensures;
            // empty output fails the extension test.
            return p.ExitCode == 0 && IsUsable(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system.
            return null;
        }
    }
}
