using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>The program's own files and folders: the native libraries it loads, where the build puts them, and the home folder its data goes in.</summary>
public class ProgramFilesTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The copy of the program these tests start must find raylib and SQLite the way it looks for them:
    /// the Release build once laid them out apart from its own description of where they are.
    /// </summary>
    [Fact]
    public void The_program_the_tests_start_loads_its_native_libraries()
    {
        using var folder = new TempFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        DesktopRun run = DesktopProgram.Run(folder.Path, new[] { "--data-dir", folder.File("data") }, env, Patience);

        Assert.DoesNotContain("native library", run.StandardError);
        // The libraries load, so the next check, the display's, is what answers.
        Assert.True(run.ExitCode == 3, run.Describe());
    }

    [Theory]
    [InlineData("raylib")]
    [InlineData("e_sqlite3")]
    public void A_missing_native_library_is_named_in_one_line_and_the_program_stops(string library)
    {
        using var folder = new TempFolder();
        string copy = CopyProgram(folder.File("game"));
        string file = $"lib{library}.so";
        string removed = Path.Combine(copy, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file);
        Assert.True(File.Exists(removed), $"the program's copy has no {removed}");
        File.Delete(removed);

        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        DesktopRun run = DesktopProgram.Run(folder.Path, new[] { "--data-dir", folder.File("data") }, env, Patience,
            Path.Combine(copy, "Ninefold.Desktop.dll"));

        Assert.True(run.ExitCode == 5, run.Describe());
        string[] lines = run.StandardError.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains(file, lines[0]);
        Assert.Contains(copy, lines[0]);
        Assert.DoesNotContain("   at ", run.StandardError);
        Assert.False(Directory.Exists(folder.File("data")), "the data folder was created");
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_is_named_in_one_line_and_not_made()
    {
        using var folder = new TempFolder();
        string gone = folder.File("gone");
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = gone,
            ["XDG_DATA_HOME"] = null,
            ["NINEFOLD_DATA_DIR"] = null,
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        };
        DesktopRun run = DesktopProgram.Run(folder.Path, Array.Empty<string>(), env, Patience);

        Assert.True(run.ExitCode == 2, run.Describe());
        string[] lines = run.StandardError.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains(gone, lines[0]);
        Assert.Contains("--data-dir", lines[0]);
        Assert.False(Directory.Exists(gone), "the missing home folder was made");
    }

    /// <summary>The program's assemblies, descriptions, content and this system's native libraries, copied.</summary>
    private static string CopyProgram(string to)
    {
        string from = Path.GetDirectoryName(DesktopProgram.Find())!;
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from))
        {
            if (f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal))
            {
                File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            }
        }
        CopyTree(Path.Combine(from, "Content"), Path.Combine(to, "Content"));
        string native = Path.Combine("runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        CopyTree(Path.Combine(from, native), Path.Combine(to, native));
        return to;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }
}
