/*
 * Runs the desktop program with bad script files, and once with an unusable data folder, then
 * checks the exit code and what reaches standard error. The two script tests go through RunWith,
 * which sets no display, and expect exit code 2 with a single line of error that starts with the
 * script's path. The data folder test needs a virtual display, because there the program must
 * carry on, play a valid script to its end and exit with 0.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Ninefold.Desktop.Scripting;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>
/// The program given a script that is not one: a device, a pipe, a folder, a file too large, a line
/// of bytes or of terminal escapes. Scripts are checked before any window opens, so no display is needed.
/// </summary>
public class ScriptFileSmokeTests
{
    /// <summary>
    /// Bounds a run that hangs, as reading an endless device or a pipe with no writer would.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    private static DesktopRun RunWith(TempFolder folder, string scriptPath)
    {
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
            ["NINEFOLD_DATA_DIR"] = null,
            ["XDG_DATA_HOME"] = folder.File("xdg"),
        };
        return DesktopProgram.Run(folder.Path, new[] { "--data-dir", folder.File("data"), "--script", scriptPath }, env, Patience);
    }

    /// <summary>
    /// The first value is a device path used as it stands, or a label that the test's switch turns
    /// into a path in the temporary folder; the second is text the error must contain.
    /// </summary>
    public static IEnumerable<object[]> NotAScript => new[]
    {
        new object[] { "/dev/zero", "not a regular file" },
        new object[] { "/dev/urandom", "not a regular file" },
        new object[] { "a pipe", "not a regular file" },
        new object[] { "a folder", "the script is a folder" },
        new object[] { "too large", "larger than 1 MB" },
    };

    [SkippableTheory]
    [MemberData(nameof(NotAScript))]
    public void What_is_not_a_script_file_is_refused_in_one_line_before_it_is_read(string what, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "devices and pipes as Linux has them");
        using var folder = new TempFolder();
        string path = what;
        switch (what)
        {
            case "a pipe":
                path = folder.File("script.fifo");
                System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
                // File.Exists is true for a pipe as well, since on Unix it rules out only folders.
                Assert.True(File.Exists(path), "mkfifo made no pipe");
                break;
            case "a folder":
                path = folder.File("scripts");
                Directory.CreateDirectory(path);
                break;
            case "too large":
                path = folder.File("big.txt");
                // Each line is 7 bytes, and the extra one makes up for the division rounding down,
                // so the file always passes the limit: a limit of 1000 would give 143 lines, 1001
                // bytes.
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("wait 1\n", Script.MaxBytes / 7 + 1)));
                break;
        }

        DesktopRun run = RunWith(folder, path);

        Assert.True(run.ExitCode == 2, run.Describe());
        string line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(path + ": ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_script_stops_at_its_first_line_of_bytes_and_prints_terminal_escapes_escaped()
    {
        using var folder = new TempFolder();
        string path = folder.File("script.txt");
        // A line that would retitle the terminal, then random bytes and a command never reached.
        var bytes = new List<byte>();
        bytes.AddRange("wait 1\n# fine\n\u001b]0;owned\u0007\n"u8.ToArray());
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(22);
        var noise = new byte[4096];
        random.NextBytes(noise);
        bytes.AddRange(noise);
        bytes.AddRange("\nquit\n"u8.ToArray());
        File.WriteAllBytes(path, bytes.ToArray());

        DesktopRun run = RunWith(folder, path);

        Assert.True(run.ExitCode == 2, run.Describe());
        string line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(path + ":3: ", line);
        // The doubled backslashes stand for visible text: the escape character must be printed as
        // the four characters \x1B, and the bell as \x07.
        Assert.Contains("\\x1B]0;owned\\x07", line);
        Assert.DoesNotContain(run.StandardError, c => c == '\u001b' || c == '\u0007');
    }

    [SkippableFact]
    public void A_data_folder_named_with_terminal_escapes_is_logged_escaped()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb): the desktop smoke tests need a virtual display");
        using XvfbServer display = XvfbServer.Start();
        using var folder = new TempFolder();
        // A file where the folder should be: the log's line about it names the path.
        string data = folder.File("\u001b]0;owned\u0007");
        File.WriteAllText(data, "not a folder");
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display, "wait-scene GamePlay 60\nquit\n", data);

        DesktopRun run = DesktopProgram.Run(folder.Path, args, env, TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.Describe());
        // Only the last part of the path holds control characters, so the expected text is the
        // same temporary folder with the escaped name.
        Assert.Contains(folder.File("\\x1B]0;owned\\x07") + " cannot be used", run.StandardError);
        Assert.DoesNotContain(run.StandardError, c => c == '\u001b' || c == '\u0007');
    }
}
