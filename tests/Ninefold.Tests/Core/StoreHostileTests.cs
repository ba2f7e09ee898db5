using System;
using System.IO;
using Ninefold.Platform.Device;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Core;

/// <summary>The real store against files that are not its own: another database's journal beside it, other copies of the game on its folder.</summary>
public sealed class StoreHostileTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ninefold-store-" + Guid.NewGuid().ToString("N")[..12]);

    public StoreHostileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        world.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// The journal of a database in WAL mode, taken while its connection is still open (as a kill
    /// leaves it): its frames are not yet in the file.
    /// </summary>
    private string LiveJournal(string name, Action<StoreDatabase> write)
    {
        string other = Path.Combine(dir, name);
        Directory.CreateDirectory(other);
        string path = Path.Combine(other, "db");
        using var c = StoreDatabase.Open(path, readOnly: false);
        c.Exec("PRAGMA journal_mode=WAL;");
        c.Exec("PRAGMA wal_autocheckpoint=0;");
        write(c);
        string copy = Path.Combine(dir, name + ".wal");
        File.Copy(path + "-wal", copy);
        return copy;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_journal_of_another_database_is_kept_aside_and_the_stores_own_values_stay(bool foreign)
    {
        string path = Path.Combine(dir, DataFolder.StoreFileName);
        using (var s = new PreferenceStore(path))
        {
            s.SetInt("Coins", 345);
            s.SetString("ClaimedTime", "2026-12-24T10:00:00.0000000Z");
            s.Commit();
        }
        // Another database's journal, or this store's own left by a kill after one more commit.
        string journal = foreign
            ? LiveJournal("other", c =>
            {
                c.Exec("CREATE TABLE accounts (id INTEGER PRIMARY KEY, owner TEXT);");
                c.Exec("INSERT INTO accounts (owner) VALUES ('someone else');");
            })
            : LiveJournal("same", c =>
            {
                c.Exec("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID;");
                c.Exec("INSERT INTO prefs VALUES ('Coins', 345, NULL), ('ClaimedTime', NULL, '2026-12-24T10:00:00.0000000Z'), ('Sound', 1, NULL);");
            });
        if (!foreign)
        {
            // A store's own journal goes with its own file: the one this journal was written over.
            File.Copy(Path.Combine(dir, "same", "db"), path, overwrite: true);
        }
        File.Copy(journal, path + "-wal", overwrite: true);

        using (var s = new PreferenceStore(path))
        {
            Assert.Equal(345, s.GetInt("Coins"));
            Assert.Equal("2026-12-24T10:00:00.0000000Z", s.GetString("ClaimedTime"));
            Assert.Equal(foreign ? 0 : 1, s.GetInt("Sound"));
            s.Commit();
            Assert.Null(s.Problem);
        }
        string[] aside = Directory.GetFiles(dir, DataFolder.StoreFileName + ".foreign-journal-*");
        string[] lines = Log.Recent.FindAll(l => l.Contains("does not belong to the preference store")).ToArray();
        if (foreign)
        {
            string kept = Assert.Single(aside, f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
            Assert.True(File.Exists(kept + "-wal"), "the foreign journal was not kept");
            Assert.Equal(File.ReadAllBytes(journal), File.ReadAllBytes(kept + "-wal"));
            string line = Assert.Single(lines);
            Assert.Contains("another database's tables (accounts(id,owner))", line);
            Assert.Contains(kept, line);
        }
        else
        {
            Assert.Empty(aside);
            Assert.Empty(lines);
        }
        // What the store holds reached its new file.
        using var again = new PreferenceStore(path);
        Assert.Equal((345, foreign ? 0 : 1), (again.GetInt("Coins"), again.GetInt("Sound")));
    }

    [Fact]
    public void A_journal_with_no_store_beside_it_is_kept_aside_and_never_made_into_the_store()
    {
        string path = Path.Combine(dir, DataFolder.StoreFileName);
        File.Copy(LiveJournal("other", c => c.Exec("CREATE TABLE accounts (id INTEGER PRIMARY KEY, owner TEXT);")), path + "-wal");

        using (var s = new PreferenceStore(path))
        {
            s.SetInt("Coins", 5);
            s.Commit();
            Assert.Null(s.Problem);
        }

        Assert.Single(Directory.GetFiles(dir, DataFolder.StoreFileName + ".foreign-journal-*-wal"));
        Assert.Single(Log.Recent, l => l.Contains("does not belong to the preference store (there is no store file it belongs to)"));
        using var c = StoreDatabase.Open(path, readOnly: true);
        Assert.Equal("prefs", c.Scalar("SELECT group_concat(name) FROM sqlite_master WHERE type = 'table';"));
    }

    [SkippableFact]
    public void Copies_started_on_a_read_only_folder_take_the_lock_when_it_becomes_writable_and_only_one_saves()
    {
        using ScratchMount? disk = ScratchMount.TryCreate(1024, out string whyNot);
        Skip.If(disk == null, whyNot);
        string path = disk!.File(DataFolder.StoreFileName);
        disk.Remount(readOnly: true);
        // The store's own clock until the test's takes over: its first retry is due two seconds after it opened.
        long now = Environment.TickCount64;
        // Three copies, each unable to take the lock at start: the folder cannot be written.
        var copies = new PreferenceStore[3];
        for (int i = 0; i < copies.Length; i++)
        {
            Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(disk.Path, out _));
            copies[i] = new PreferenceStore(path, DataFolder.Prepare(disk.Path), lockFolder: true) { Clock = () => now };
            Assert.Equal("the data folder is on a read-only disk", copies[i].Problem);
        }
        disk.Remount(readOnly: false);
        now += PreferenceStore.ReopenMilliseconds * 2;
        try
        {
            for (int i = 0; i < copies.Length; i++)
            {
                copies[i].SetInt("Coins", 100 + i);
                copies[i].Commit();
            }

            Assert.Null(copies[0].Problem);
            Assert.False(copies[0].HasPendingWrites);
            for (int i = 1; i < copies.Length; i++)
            {
                Assert.Equal(PreferenceStore.OtherCopySaving, copies[i].Problem);
                Assert.True(copies[i].HasPendingWrites);
                // It does not try again: the other copy keeps the folder for the session.
                now += PreferenceStore.ReopenMilliseconds * 2;
                copies[i].Commit();
                Assert.Equal(PreferenceStore.OtherCopySaving, copies[i].Problem);
            }
            Assert.Equal(2, Log.Recent.FindAll(l => l.Contains("another copy of the game is saving to the data folder")).Count);
            Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryTake(disk.Path, out _));
        }
        finally
        {
            foreach (PreferenceStore s in copies)
            {
                s.Dispose();
            }
        }
        using var file = new PreferenceStore(path);
        Assert.Equal(100, file.GetInt("Coins"));
        // Released when the copy that held it closed.
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(disk.Path, out DataFolderLock? taken));
        taken!.Dispose();
    }
}
