/*
 * Checks where the share picture goes when the data folder cannot be used, and what happens when a
 * link or an unsuitable folder is already in its place. The constructor points TMPDIR at a new
 * folder holding a victim file, and Dispose puts the variable back; xUnit makes a new instance for
 * each test, so each gets its own folder. Booting the world already writes the picture, so two of
 * the tests lay their trap before BootOnUnusableFolder and then inspect files, modes and the log.
 * The last one boots first, then plants a link and saves again.
 */
using System;
using System.IO;
using Ninefold.Platform.Device;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Device;

/// <summary>
/// Files the game makes when its data folder cannot be used go to the shared temporary folder, where
/// another local user may have laid traps. The real share picture, written by the menu's scene on a
/// data folder found unusable, against a temporary folder of the test's own.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PrivateTemporaryTests : IDisposable
{
    private readonly string? oldTmp = Environment.GetEnvironmentVariable("TMPDIR");
    /// <summary>
    /// Field initialisers run before the constructor body, so this path is built from the temporary
    /// folder as it was before TMPDIR is changed.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "ninefold-tmp-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly string victim;

    public PrivateTemporaryTests()
    {
        Directory.CreateDirectory(root);
        victim = Path.Combine(root, "victims-file.txt");
        File.WriteAllText(victim, "the victim's own words");
        // Path.GetTempPath reads TMPDIR on Unix, so this sends the game's temporary files under
        // root. The variable belongs to the whole process, which is why Dispose must restore it.
        Environment.SetEnvironmentVariable("TMPDIR", root);
    }

    public void Dispose()
    {
        // Restored before the delete, so a failed clean-up cannot leave TMPDIR pointing at root.
        // If the variable was not set, oldTmp is null and this removes it again.
        Environment.SetEnvironmentVariable("TMPDIR", oldTmp);
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// The path the game is expected to choose, worked out here separately: the user's number in
    /// the name keeps the folders of different users apart.
    /// </summary>
    private string Private => Path.Combine(root, "ninefold-" + UnixFile.EffectiveUser());

    /// <summary>The menu's scene on a data folder the host found read-only.</summary>
    private static GameWorld BootOnUnusableFolder() =>
        new(() => DataFolder.SetProblem("the data folder is on a read-only disk"));

    private static Share ShareOf() => Ninefold.Platform.Scenes.SceneManager.FindObjectOfType<Share>(includeInactive: true)!;

    private static void Link(string at, string to)
    {
        // A link cannot be created in a folder that does not exist, so its parent folders are made
        // first.
        Directory.CreateDirectory(Path.GetDirectoryName(at)!);
        File.CreateSymbolicLink(at, to);
    }

    [SkippableFact]
    public void ALinkPlantedAtTheOldSharedPathIsNeverWrittenThroughAndThePictureGoesToAPrivateFolder()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "file owners and modes as Linux has them");
        // This path has no user number in it, so it is the same for every user of the temporary
        // folder.
        Link(Path.Combine(root, "ninefold", Share.FolderName, "ninefold-share.png"), victim);

        using GameWorld g = BootOnUnusableFolder();

        // Boot has already saved the picture, so a write that followed the link would have
        // replaced this text.
        Assert.Equal("the victim's own words", File.ReadAllText(victim));
        string picture = Path.Combine(Private, Share.FolderName, "ninefold-share.png");
        Assert.Equal(picture, ShareOf().FilePath);
        Assert.True(new FileInfo(picture).Length > 1000, "the picture was not written");
        // With followLinks false a link is reported as a link; otherwise a link to a good folder
        // would pass the check below.
        UnixFile.Status folder = UnixFile.Stat(Private, followLinks: false)!.Value;
        // 0x1C0 is octal 700: the owner may read, write and enter, and nobody else may do
        // anything.
        Assert.Equal((UnixFile.Kind.Directory, 0x1C0, UnixFile.EffectiveUser()!.Value), (folder.Kind, folder.Mode, folder.Owner));
    }

    public enum Trap { LinkToAnotherFolder, AnotherUsersFolder, FolderOthersCanWrite }

    [SkippableTheory]
    [InlineData(Trap.LinkToAnotherFolder, "it is a link")]
    [InlineData(Trap.AnotherUsersFolder, "it belongs to user 65534")]
    [InlineData(Trap.FolderOthersCanWrite, "others can use it")]
    public void APrivateFolderThatIsNotTheUsersOwnIsNotUsedAtAll(Trap trap, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "file owners and modes as Linux has them");
        // The link's target in the first case; it must stay empty in all three.
        string theirs = Path.Combine(root, "theirs");
        Directory.CreateDirectory(theirs);
        switch (trap)
        {
            case Trap.LinkToAnotherFolder:
                Directory.CreateSymbolicLink(Private, theirs);
                break;
            case Trap.AnotherUsersFolder:
                // The mode is already owner-only, so the owner is the one thing wrong and the
                // logged reason must name it.
                Directory.CreateDirectory(Private, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                Skip.IfNot(Chown(Private, 65534), "changing a folder's owner needs root");
                break;
            case Trap.FolderOthersCanWrite:
                Directory.CreateDirectory(Private);
                // Set in a second step because the process's umask takes bits away when a folder
                // is created. 0x1FF is octal 777, open to everyone.
                File.SetUnixFileMode(Private, (UnixFileMode)0x1FF);
                break;
        }

        using GameWorld g = BootOnUnusableFolder();

        // With the private folder refused there is no other place to fall back to, so no picture
        // path is set.
        Assert.Null(ShareOf().FilePath);
        Assert.Empty(Directory.GetFileSystemEntries(theirs));
        // In the link case Private leads to theirs, which was checked above. A folder given to
        // another user can still be listed, since only a process allowed to change owners gets
        // this far.
        if (trap != Trap.LinkToAnotherFolder)
        {
            Assert.Empty(Directory.GetFileSystemEntries(Private));
        }
        // The refusal is logged exactly once, with the folder and the reason; the failed save then
        // leaves a line of its own.
        Assert.Single(Log.Recent, l => l.Contains($"the temporary folder {Private} is not used: {reason}"));
        Assert.Contains(Log.Recent, l => l.Contains("Exception in Saving File"));
    }

    [SkippableFact]
    public void ALinkAtTheFilesOwnPathIsReplacedNotFollowed()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links as Linux has them");
        using GameWorld g = BootOnUnusableFolder();
        string picture = ShareOf().FilePath!;
        // The picture written at boot must go first, since a link cannot be created where a file
        // exists.
        File.Delete(picture);
        File.CreateSymbolicLink(picture, victim);

        ShareOf().SaveFile();

        Assert.Equal("the victim's own words", File.ReadAllText(victim));
        // A regular file here means the link itself was replaced; the unchanged victim shows that
        // nothing was written through it.
        Assert.Equal(UnixFile.Kind.Regular, UnixFile.Stat(picture, followLinks: false)!.Value.Kind);
    }

    /// <summary>
    /// Uses the system's chown command, as .NET has no call for changing an owner. A non-zero exit
    /// code, as when the process may not do it, gives false and the caller skips the test.
    /// </summary>
    private static bool Chown(string path, int uid)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("chown", $"{uid} {path}") { RedirectStandardError = true, UseShellExecute = false };
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
