/*
 * Runs DesktopShareSheet against small shell scripts named xdg-email, written to a bin folder
 * inside the test's data folder and found through PATH. Share sets PATH, starts the share and
 * steps the host's frames until the callback answers; the clipboard and folders lists record what
 * the sheet does when no composer works. The hanging composer writes its process ids to a file,
 * which AssertEnded reads to check that both processes are gone. PATH belongs to the whole
 * process, so Dispose puts it back.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Ninefold.Desktop;
using Ninefold.Platform.Device.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Desktop;

/// <summary>The desktop share against a stand-in xdg-email first on PATH, which writes down the arguments it got.</summary>
public sealed class DesktopShareSheetTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly string bin;
    private readonly string argsFile;
    /// <summary>
    /// Read when the instance is created, before a test changes PATH, so Dispose has the value to
    /// restore.
    /// </summary>
    private readonly string? oldPath = Environment.GetEnvironmentVariable("PATH");
    private readonly List<string> clipboard = new();
    private readonly List<string> folders = new();

    public DesktopShareSheetTests()
    {
        bin = Path.Combine(world.DataDir, "bin");
        Directory.CreateDirectory(bin);
        argsFile = Path.Combine(world.DataDir, "xdg-email.args");
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", oldPath);
        world.Dispose();
    }

    /// <summary>A stand-in composer: each argument on a line of its own, NUL-separated, then the given exit code.</summary>
    private void InstallComposer(int exitCode)
    {
        string script = Path.Combine(bin, "xdg-email");
        // NUL cannot occur inside an argument, so a body with line breaks still reads back as one.
        // The file is appended to, so a second run adds its arguments after the first's.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\0' \"$a\" >> '{argsFile}'; done\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows())
        {
            // Without the execute bit the script could not be started as a program.
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private (string result, string app) Share(ShareRequest request, bool withComposerOnPath = true, DesktopShareSheet? given = null)
    {
        // Without a composer PATH is the bin folder alone, so an xdg-email installed on the
        // machine cannot be found in its place.
        Environment.SetEnvironmentVariable("PATH", withComposerOnPath ? bin + Path.PathSeparator + oldPath : bin);
        DesktopShareSheet sheet = given ?? new DesktopShareSheet(clipboard.Add, folders.Add);
        (string, string)? answer = null;
        sheet.Share(request, (r, a) => answer = (r, a));
        // The composer runs on a worker: give it real time, a frame at a time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (answer == null && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            world.Host.Frame();
            System.Threading.Thread.Sleep(5);
        }
        Assert.True(answer != null, "the share never answered");
        return answer!.Value;
    }

    private ShareRequest Request(string text)
    {
        // The folder's name has a space, so a path split on spaces would show up as extra
        // arguments. The three bytes only make the file exist; they are no real image.
        string picture = Path.Combine(world.DataDir, "Sharing Image", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        File.WriteAllBytes(picture, new byte[] { 1, 2, 3 });
        return new ShareRequest(picture, "Ninefold", text, "Share Ninefold");
    }

    [Fact]
    public void TheComposerGetsSubjectBodyAndPictureAsArgumentsUntouchedByAnyShell()
    {
        InstallComposer(0);
        // Quotes, a command substitution, backticks, a variable and a line break: a shell parsing
        // this text would alter it, and the comparison below would fail.
        const string text = "Beat \"my\" score; it's $(rm -rf ~) `id` & $HOME\nDownload the Game from https://example.org/?id=a&b=c";
        ShareRequest request = Request(text);

        var (result, app) = Share(request);

        Assert.Equal((ShareResults.Sent, "xdg-email"), (result, app));
        // The last argument ends in a NUL too; left on, it would make Split return an extra empty
        // entry.
        string[] args = File.ReadAllText(argsFile).TrimEnd('\0').Split('\0');
        Assert.Equal(new[] { "--utf8", "--subject", "Ninefold", "--body", text, "--attach", request.FilePath! }, args);
        Assert.Empty(clipboard);
    }

    [Theory]
    [InlineData(false)] // no composer installed
    [InlineData(true)]  // a composer that fails
    public void WithoutAWorkingComposerTheMessageGoesToTheClipboardAndThePicturesFolderOpens(bool failingComposer)
    {
        if (failingComposer)
        {
            // Any exit code but 0 stands for failure here; the answer must then be the same as
            // with no composer at all.
            InstallComposer(3);
        }
        ShareRequest request = Request("Come and climb");

        var (result, app) = Share(request, withComposerOnPath: failingComposer);

        Assert.Equal((ShareResults.Copied, "clipboard"), (result, app));
        Assert.Equal("Ninefold\n\nCome and climb", Assert.Single(clipboard));
        Assert.Equal(Path.GetDirectoryName(request.FilePath), Assert.Single(folders));
    }

    /// <summary>
    /// A composer that hangs, as one waiting on a mail program that never shows does: it writes down its
    /// own id and that of a helper it started, then waits for it.
    /// </summary>
    internal static string InstallHangingComposer(string binFolder, string pids)
    {
        string script = Path.Combine(binFolder, "xdg-email");
        // The ids are written under another name and then renamed, so whoever sees the final file
        // finds both ids in it. The first is the shell's own, the second the background sleep's;
        // wait keeps the shell alive with it.
        File.WriteAllText(script, $"#!/bin/sh\nsleep 1000 &\necho $$ $! > '{pids}.part'\nmv '{pids}.part' '{pids}'\nwait\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return pids;
    }

    /// <summary>Whether the process runs (a zombie left for its parent to collect has ended).</summary>
    private static bool IsRunning(int pid)
    {
        try
        {
            string text = File.ReadAllText($"/proc/{pid}/stat");
            // The state letter follows the process name, which stands in parentheses and may hold
            // spaces or parentheses itself, hence the last one. In "42 (a) b) S 1" the two
            // characters skipped are ") ", which leaves "S".
            return text[(text.LastIndexOf(')') + 2)..][0] != 'Z';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The entry under /proc vanishes with the process, so a failed read counts as ended.
            return false;
        }
    }

    /// <summary>Waits, within a generous ceiling, for the composer and its helper written in <paramref name="pidsFile"/> to end.</summary>
    internal static void AssertEnded(string pidsFile)
    {
        int[] pids = Array.ConvertAll(File.ReadAllText(pidsFile).Split(' ', StringSplitOptions.RemoveEmptyEntries), int.Parse);
        Assert.Equal(2, pids.Length);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A killed process may take a moment to disappear, so its end is polled for.
        while (Array.Exists(pids, IsRunning) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            System.Threading.Thread.Sleep(20);
        }
        Assert.All(pids, pid => Assert.False(IsRunning(pid), $"process {pid} of the composer's group still runs"));
    }

    [SkippableFact]
    public void AComposerThatDoesNotAnswerIsEndedWithItsGroupWhenTheShareGivesUp()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "process groups as Linux has them");
        string pids = InstallHangingComposer(bin, Path.Combine(world.DataDir, "composer.pids"));
        // One second is well below the 20 seconds Share waits and the script's 1000-second sleep,
        // so only the sheet's own timeout can produce the answer in time.
        var sheet = new DesktopShareSheet(clipboard.Add, folders.Add) { Timeout = TimeSpan.FromSeconds(1) };

        var (result, _) = Share(Request("hang"), given: sheet);

        Assert.Equal(ShareResults.Copied, result);
        AssertEnded(pids);
    }

    [SkippableFact]
    public void AComposerStillRunningAtQuitIsEndedWithItsGroup()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "process groups as Linux has them");
        string pids = InstallHangingComposer(bin, Path.Combine(world.DataDir, "composer.pids"));
        // PATH is set here because the Share helper, which otherwise does it, would block waiting
        // for an answer.
        Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + oldPath);
        var sheet = new DesktopShareSheet(clipboard.Add, folders.Add);
        sheet.Share(Request("hang"), (_, _) => { });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Disposing before the ids are written would leave AssertEnded with no file to read, and
        // might come before there is a process to end.
        while (!File.Exists(pids))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the composer never started");
            System.Threading.Thread.Sleep(20);
        }

        sheet.Dispose();

        AssertEnded(pids);
    }

    [Fact]
    public void TwoPressesAreTwoShares()
    {
        InstallComposer(0);
        ShareRequest request = Request("twice");
        Share(request);
        Share(request);
        string[] args = File.ReadAllText(argsFile).TrimEnd('\0').Split('\0');
        // Both runs append to the same file, so one "--subject" per share gives two.
        Assert.Equal(2, Array.FindAll(args, a => a == "--subject").Length);
    }
}
