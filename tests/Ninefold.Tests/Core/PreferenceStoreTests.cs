using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Ninefold.Platform.Device;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Core;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesTypesAndDeleteAllSurviveAReopen()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "a.db");
        using (var s = new PreferenceStore(path))
        {
            s.SetInt("n", int.MinValue);
            s.SetString("when", "12/23/2026 07:00:00");
            s.SetInt("gone", 1);
            s.Commit();
            s.DeleteAll();
            s.SetInt("n", int.MaxValue);
            s.SetString("when", "later");
            s.SetString("nothing", null!);
            s.Commit();
        }
        using (var s = new PreferenceStore(path))
        {
            Assert.Equal(int.MaxValue, s.GetInt("n"));
            Assert.Equal("later", s.GetString("when"));
            Assert.False(s.HasKey("gone"));
            Assert.Equal(0, s.GetInt("when"));          // a string is not an integer
            Assert.Equal("", s.GetString("n"));          // nor a number a string
            Assert.Equal("none", s.GetString("n", "none"));
            Assert.Equal("", s.GetString("nothing"));    // written as null, kept as empty text
            Assert.Equal("", s.GetString("missing"));
            Assert.Equal(8, s.GetInt("missing", 8));
        }
    }

    [Fact]
    public void ADeletedKeyIsGoneAfterAReopenAndAStoreInMemoryKeepsNothingPending()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "delete.db");
        using (var s = new PreferenceStore(path))
        {
            s.SetInt("Coins", 3);
            s.SetString("Notes", "x");
            s.Commit();
            s.DeleteKey("Coins");
            Assert.False(s.HasKey("Coins"));
            Assert.True(s.HasPendingWrites);
            s.Commit();
            // A key that is not there changes nothing and writes nothing.
            s.DeleteKey("Coins");
            Assert.False(s.HasPendingWrites);
        }
        using (var again = new PreferenceStore(path))
        {
            Assert.False(again.HasKey("Coins"));
            Assert.Equal("x", again.GetString("Notes"));
        }

        using var memory = new PreferenceStore(null);
        memory.SetInt("Coins", 4);
        memory.DeleteAll();
        memory.SetInt("Game2", 1);
        memory.Commit();
        Assert.False(memory.HasPendingWrites);
        Assert.False(memory.IsPersistent);
        Assert.Equal((0, 1), (memory.GetInt("Coins"), memory.GetInt("Game2")));
    }

    /// <summary>An empty file where the store should be (a touch, a copy cut short) is a new store, said as nothing more.</summary>
    [Fact]
    public void AnEmptyFileIsANewStore()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "empty.db");
        File.WriteAllBytes(path, Array.Empty<byte>());
        Log.Recent.Clear();
        using (var s = new PreferenceStore(path))
        {
            Assert.True(s.IsPersistent);
            Assert.Null(s.MovedAsidePath);
            s.SetInt("Coins", 2);
        }
        Assert.DoesNotContain(Log.Recent, l => l.Contains(path));
        using var again = new PreferenceStore(path);
        Assert.Equal(2, again.GetInt("Coins"));
    }

    [Fact]
    public void WritesAreCommittedByTheEndOfTheirFrame()
    {
        using var w = new TestWorld();
        Ninefold.Platform.Scenes.SceneManager.Register("empty", () => { });
        w.Host.Boot("empty");
        Preferences.SetInt("Coins", 42);
        // The write is held in memory until the frame runs. The second store opened below sees
        // only what reached the file, which shows that Frame committed it.
        Assert.True(Preferences.Store.HasPendingWrites);
        w.Host.Frame();
        Assert.False(Preferences.Store.HasPendingWrites);
        using var other = new PreferenceStore(Path.Combine(w.DataDir, "prefs.db"));
        Assert.Equal(42, other.GetInt("Coins"));
    }

    /// <summary>
    /// With a folder that cannot be written (the host's word for it), the store is only read: through
    /// the journal the kill left, which is neither folded in nor removed.
    /// </summary>
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("the data folder is on a read-only disk")]
    public void ACommittedWriteSurvivesTheProcessBeingKilled(string? folderProblem)
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "killed.db");
        string writer = BuiltTool.Path("StoreWriter");
        Skip.IfNot(File.Exists(writer), "StoreWriter.dll was not built next to the tests");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { writer, path, "Coins", "1234" })
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        string? line = p.StandardOutput.ReadLine();
        Assert.Equal("committed", line);
        p.Kill(entireProcessTree: true);   // SIGKILL on Linux: no chance to flush anything
        p.WaitForExit();
        byte[] journal = File.ReadAllBytes(path + "-wal");
        using (var reopened = new PreferenceStore(path, folderProblem))
        {
            Assert.Equal(1234, reopened.GetInt("Coins"));
            Assert.Equal(folderProblem, reopened.Problem);
        }
        if (folderProblem != null)
        {
            Assert.True(File.Exists(path + "-wal") && journal.AsSpan().SequenceEqual(File.ReadAllBytes(path + "-wal")), "a store that is only read changed its journal");
        }
    }

    /// <summary>The files a store keeps beside it go with it, so that what was kept aside is whole.</summary>
    [Theory]
    [InlineData("this is not a database, just words in a file", false)]
    [InlineData("SQLite format 3\0 truncated header and then nothing", false)]
    [InlineData("this is not a database, just words in a file", true)]
    public void AnUnreadableFileIsKeptAsideAndANewStoreStarts(string garbage, bool sideFiles)
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "broken.db");
        File.WriteAllText(path, garbage);
        // A rollback journal and the shared memory, as a crash of an older build could leave them (the
        // journal's first byte zero: not one SQLite would play back).
        string[] sides = sideFiles ? new[] { "-shm", "-journal" } : Array.Empty<string>();
        foreach (string side in sides)
        {
            File.WriteAllText(path + side, "\0 left beside it: " + side);
        }
        using (var s = new PreferenceStore(path))
        {
            Assert.True(s.IsPersistent);
            Assert.NotNull(s.MovedAsidePath);
            Assert.Equal(garbage, File.ReadAllText(s.MovedAsidePath!));
            foreach (string side in sides)
            {
                Assert.Equal("\0 left beside it: " + side, File.ReadAllText(s.MovedAsidePath + side));
            }
            Assert.Contains(Log.Recent, l => l.Contains(path) && l.Contains(s.MovedAsidePath!));
            s.SetInt("Coins", 9);
            s.Commit();
        }
        using var again = new PreferenceStore(path);
        Assert.Equal(9, again.GetInt("Coins"));
        Assert.Null(again.MovedAsidePath);
        Assert.Single(Directory.GetFiles(w.DataDir, "broken.db.unreadable-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm") && !f.EndsWith("-journal"));
    }

    /// <summary>Files kept aside in the same second are numbered on, so none replaces one kept before.</summary>
    [Fact]
    public void UnreadableFilesKeptAsideInOneSecondAreNumberedOn()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "again.db");
        for (int attempt = 0; ; attempt++)
        {
            var kept = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                File.WriteAllText(path, $"words {i}, not a store");
                using var s = new PreferenceStore(path);
                kept.Add(s.MovedAsidePath!);
            }
            string stamp = kept[0];
            if (kept.TrueForAll(k => k.StartsWith(stamp, StringComparison.Ordinal)) || attempt == 2)
            {
                // Within one second (a second that turned over is tried again, twice at most).
                Assert.Equal(new[] { stamp, stamp + "-2", stamp + "-3" }, kept);
                for (int i = 0; i < 3; i++)
                {
                    Assert.Equal($"words {i}, not a store", File.ReadAllText(kept[i]));
                }
                return;
            }
            foreach (string k in kept)
            {
                File.Delete(k);
            }
        }
    }

    [Fact]
    public void AStoreThatCannotBeOpenedNowIsLeftUntouched()
    {
        using var w = new TestWorld();
        // A folder where the file should be: it cannot be opened, yet it is not a broken store to move aside.
        string path = Path.Combine(w.DataDir, "busy.db");
        Directory.CreateDirectory(path);
        Log.Recent.Clear();
        using (var s = new PreferenceStore(path))
        {
            Assert.False(s.IsPersistent);
            Assert.Null(s.MovedAsidePath);
            Assert.Equal("the saved file cannot be opened", s.Problem);
            Assert.Contains(Log.Recent, l => l.Contains(path) && l.Contains("left untouched"));
            s.SetInt("Coins", 5);
            s.Commit();
            Assert.Equal(5, s.GetInt("Coins"));
            Assert.True(s.HasPendingWrites);
        }
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFileSystemEntries(w.DataDir, "busy.db.unreadable-*"));
    }
}
