/*
 * Runs DesktopShareSheet.Share with a real child process and compares what that process was given
 * with what the share answered. Request builds the message and its picture, InstallComposer writes
 * the script that plays xdg-email, and Share sets PATH, starts the share and runs frames until the
 * callback answers. Two lists take the place of the clipboard and the folder opener, so the
 * fallback can be read from them. PATH belongs to the whole process, so each test has to put it
 * back.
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
    /// Read by the field initialiser, before Share changes PATH. xUnit builds a new instance for
    /// each test case, so Dispose restores it after each one; a null here removes the variable
    /// again.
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
        // A NUL ends each argument because the message has a line break in it, while an argument
        // can never hold a NUL. The >> appends, so a second run adds to the first one's list.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\0' \"$a\" >> '{argsFile}'; done\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows())
        {
            // A newly written file has no execute permission, and without it the script could not
            // be started as a program.
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private (string result, string app) Share(ShareRequest request, bool withComposerOnPath = true)
    {
        // The bin folder comes first, so the script hides an installed xdg-email. Without a
        // composer PATH is bin alone, which is empty then, so the machine's own xdg-email is not
        // found either.
        Environment.SetEnvironmentVariable("PATH", withComposerOnPath ? bin + Path.PathSeparator + oldPath : bin);
        var sheet = new DesktopShareSheet(clipboard.Add, folders.Add);
        (string, string)? answer = null;
        sheet.Share(request, (r, a) => answer = (r, a));
        // The composer runs on a worker: give it real time, a frame at a time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A null answer means the callback has not run yet. After 20 seconds the loop gives up and
        // the assertion below fails, so a lost answer cannot hang the test run.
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
        // The folder name has a space in it, so a path split at spaces would show up in the
        // argument list.
        string picture = Path.Combine(world.DataDir, "Sharing Image", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        File.WriteAllBytes(picture, new byte[] { 1, 2, 3 });
        return new ShareRequest(picture, "Ninefold", text, "Share Ninefold");
    }

    [Fact]
    public void TheComposerGetsSubjectBodyAndPictureAsArgumentsUntouchedByAnyShell()
    {
        InstallComposer(0);
        // Quotes, a command substitution, backticks, a variable and a line break: a shell would
        // expand or split these, so the text only arrives unchanged if it is passed directly as
        // one argument.
        const string text = "Beat \"my\" score; it's $(rm -rf ~) `id` & $HOME\nDownload the Game from https://example.org/?id=a&b=c";
        ShareRequest request = Request(text);

        var (result, app) = Share(request);

        Assert.Equal((ShareResults.Sent, "xdg-email"), (result, app));
        // Trimming the last NUL keeps Split from adding an empty entry: "a\0b\0" gives a and b.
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
            InstallComposer(3);
        }
        ShareRequest request = Request("Come and climb");

        var (result, app) = Share(request, withComposerOnPath: failingComposer);

        Assert.Equal((ShareResults.Copied, "clipboard"), (result, app));
        // Subject and text are joined by an empty line, and Assert.Single also fails if the
        // message were copied twice.
        Assert.Equal("Ninefold\n\nCome and climb", Assert.Single(clipboard));
        Assert.Equal(Path.GetDirectoryName(request.FilePath), Assert.Single(folders));
    }

    [Fact]
    public void TwoPressesAreTwoShares()
    {
        InstallComposer(0);
        ShareRequest request = Request("twice");
        Share(request);
        Share(request);
        // Both runs appended to the same file, one --subject each. Share waits for its answer, so
        // the second starts after the first has answered.
        string[] args = File.ReadAllText(argsFile).TrimEnd('\0').Split('\0');
        Assert.Equal(2, Array.FindAll(args, a => a == "--subject").Length);
    }
}
