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

    private const string Prefs = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID;";
    private const string Rows = "INSERT INTO prefs VALUES ('Coins', 345, NULL), ('ClaimedTime', NULL, '2026-12-24T10:00:00.0000000Z');";
    private const string Accounts = "CREATE TABLE accounts (id INTEGER PRIMARY KEY, owner TEXT);";

    /// <summary>
    /// A database in WAL mode: <paramref name="file"/> is run and folded into its file, which is
    /// copied; <paramref name="journal"/> is run and its journal copied while the connection is still
    /// open (as a kill leaves it), its frames not yet in the file.
    /// </summary>
    private (string File, string Journal) Live(string name, string[] file, string[] journal)
    {
        string other = Path.Combine(dir, name);
        Directory.CreateDirectory(other);
        string path = Path.Combine(other, "db");
        using var c = StoreDatabase.Open(path, readOnly: false);
        c.Exec("PRAGMA journal_mode=WAL;");
        c.Exec("PRAGMA wal_autocheckpoint=0;");
        foreach (string sql in file)
        {
            c.Exec(sql);
        }
        c.Exec("PRAGMA wal_checkpoint(TRUNCATE);");
        string fileCopy = Path.Combine(dir, name + ".db");
        File.Copy(path, fileCopy);
        foreach (string sql in journal)
        {
            c.Exec(sql);
        }
        string journalCopy = Path.Combine(dir, name + ".wal");
        File.Copy(path + "-wal", journalCopy);
        return (fileCopy, journalCopy);
    }

    /// <summary>The files kept aside beside the store.</summary>
    private string[] Aside() => Array.FindAll(Directory.GetFiles(dir), f => Path.GetFileName(f).StartsWith(DataFolder.StoreFileName + ".", StringComparison.Ordinal));

    /// <summary>The store of the tests below: 345 coins and a claimed time, folded into its file.</summary>
    private string SeededStore()
    {
        string path = Path.Combine(dir, DataFolder.StoreFileName);
        using var s = new PreferenceStore(path);
        s.SetInt("Coins", 345);
        s.SetString("ClaimedTime", "2026-12-24T10:00:00.0000000Z");
        s.Commit();
        return path;
    }

    /// <summary>
    /// Journals beside the store, each with the store's file it came with (null: the store's own,
    /// seeded file) and why it is not the store's own (null: it is).
    /// </summary>
    public static TheoryData<string, string[]?, string[], string?, int, int> Journals => new()
    {
        { "another database", null, new[] { Accounts, "INSERT INTO accounts (owner) VALUES ('someone else');" },
            "it holds another database's tables (accounts(id,owner))", 345, 0 },
        { "another database with a table like ours", null, new[] { Accounts, Prefs, "INSERT INTO prefs VALUES ('Coins', 999, NULL), ('Sound', 1, NULL);" },
            "it holds another database's tables (accounts(id,owner) prefs(key,ival,sval))", 345, 0 },
        { "the store's own, one commit on (a kill)", new[] { Prefs, Rows }, new[] { "INSERT INTO prefs VALUES ('Sound', 1, NULL);" },
            null, 345, 1 },
        { "the store's own, dropping its table", new[] { Prefs, Rows }, new[] { "DROP TABLE prefs;" },
            "it drops the store's table", 345, 0 },
        { "one whose schema cannot be read", new[] { Prefs, Rows }, new[] { "PRAGMA writable_schema=ON;", "UPDATE sqlite_master SET sql = 'CREATE TABLE prefs (' WHERE name = 'prefs';" },
            "read through it, the store cannot be read", 345, 0 },
        { "another database, a quote in a table's name", null, new[] { "CREATE TABLE \"o'brien\" (x);" },
            "it holds another database's tables (o'brien(x))", 345, 0 },
        { "no tables in it nor in the file", new[] { "CREATE TABLE t (x);", "DROP TABLE t;" }, new[] { "CREATE TABLE t (x);", "DROP TABLE t;" },
            null, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Journals))]
    public void A_journal_of_another_database_is_kept_aside_and_the_stores_own_values_stay(string name, string[]? file, string[] journal, string? foreign, int coins, int sound)
    {
        string path = SeededStore();
        (string fileCopy, string journalCopy) = Live("other", file ?? Array.Empty<string>(), journal);
        if (file != null)
        {
            // A store's own journal goes with its own file: the one this journal was written over.
            File.Copy(fileCopy, path, overwrite: true);
        }
        File.Copy(journalCopy, path + "-wal", overwrite: true);

        using (var s = new PreferenceStore(path))
        {
            Assert.True((coins, sound) == (s.GetInt("Coins"), s.GetInt("Sound")), $"{name}: read {s.GetInt("Coins")} coins, sound {s.GetInt("Sound")}");
            Assert.Equal(coins == 0 ? "" : "2026-12-24T10:00:00.0000000Z", s.GetString("ClaimedTime"));
            s.SetInt("Game2", 1);
            s.Commit();
            Assert.Null(s.Problem);
        }
        string[] aside = Aside();
        string[] lines = Log.Recent.FindAll(l => l.Contains("does not belong to the preference store")).ToArray();
        if (foreign != null)
        {
            string kept = Assert.Single(aside, f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
            Assert.Contains(".foreign-journal-", kept);
            Assert.True(File.Exists(kept + "-wal"), "the foreign journal was not kept");
            Assert.Equal(File.ReadAllBytes(journalCopy), File.ReadAllBytes(kept + "-wal"));
            string line = Assert.Single(lines);
            Assert.Contains($"({foreign}", line);
            Assert.Contains(kept, line);
        }
        else
        {
            Assert.Empty(aside);
            Assert.Empty(lines);
        }
        // What the store holds reached its new file.
        using var again = new PreferenceStore(path);
        Assert.Equal((coins, sound, 1), (again.GetInt("Coins"), again.GetInt("Sound"), again.GetInt("Game2")));
    }

    /// <summary>
    /// A store another process holds whole, its own journal beside it: that the journal cannot be read
    /// through is no sign of a foreign one. The store is busy: read, left in place, and written once free.
    /// </summary>
    [SkippableFact]
    public void A_locked_stores_own_journal_is_not_taken_for_a_foreign_one()
    {
        string path = Path.Combine(dir, DataFolder.StoreFileName);
        (string file, string journal) = Live("same", new[] { Prefs, Rows }, new[] { "INSERT INTO prefs VALUES ('Sound', 1, NULL);" });
        File.Copy(file, path);
        File.Copy(journal, path + "-wal");
        long patience = StoreDatabase.BusyMilliseconds;
        StoreDatabase.BusyMilliseconds = 200;
        try
        {
            long now = Environment.TickCount64 + 10 * PreferenceStore.ReopenMilliseconds;
            using var holder = new StoreHolder(path, wholeFile: true);
            using (var s = new PreferenceStore(path) { Clock = () => now })
            {
                Assert.Equal("the saved file is in use", s.Problem);
                Assert.Equal(345, s.GetInt("Coins"));
                Assert.True(Aside().Length == 0, string.Join(", ", Aside()));
                s.SetInt("Game2", 1);
                holder.Release();
                now += 10 * PreferenceStore.ReopenMilliseconds;
                s.Commit();
                Assert.Null(s.Problem);
                Assert.False(s.HasPendingWrites);
            }
        }
        finally
        {
            StoreDatabase.BusyMilliseconds = patience;
        }
        Assert.Empty(Aside());
        Assert.DoesNotContain(Log.Recent, l => l.Contains("does not belong to the preference store"));
        using var again = new PreferenceStore(path);
        Assert.Equal((345, 1, 1), (again.GetInt("Coins"), again.GetInt("Sound"), again.GetInt("Game2")));
    }

    /// <summary>
    /// A foreign journal that cannot be moved (immutable): half a move would leave the store apart from
    /// it, so nothing moves; the store is read without the journal and written nowhere this session.
    /// Once the journal can be moved, the next launch keeps it aside and goes on with the store's values.
    /// </summary>
    [SkippableFact]
    public void A_foreign_journal_that_cannot_be_moved_leaves_the_store_where_it_is_read_without_it()
    {
        string path = SeededStore();
        (_, string journal) = Live("other", Array.Empty<string>(), new[] { Accounts, Prefs, "INSERT INTO prefs VALUES ('Coins', 999, NULL);" });
        File.Copy(journal, path + "-wal");
        byte[] store = File.ReadAllBytes(path);
        long now = Environment.TickCount64 + 10 * PreferenceStore.ReopenMilliseconds;
        using (new Immutable(path + "-wal"))
        {
            using (var s = new PreferenceStore(path) { Clock = () => now })
            {
                Assert.Equal(345, s.GetInt("Coins"));
                Assert.Equal("the saved file cannot be written", s.Problem);
                Assert.Null(s.MovedAsidePath);
                s.SetInt("Coins", 346);
                s.Commit();
                now += 10 * PreferenceStore.ReopenMilliseconds;
                s.Commit();
                Assert.True(s.HasPendingWrites);
            }
            Assert.True(store.AsSpan().SequenceEqual(File.ReadAllBytes(path)), "the store was moved or written");
            Assert.True(Aside().Length == 0, string.Join(", ", Aside()));
            Assert.Single(Log.Recent, l => l.Contains("could not be moved aside") && l.Contains("not written this session"));
        }

        using (var s = new PreferenceStore(path))
        {
            Assert.Equal(345, s.GetInt("Coins"));
            Assert.NotNull(s.MovedAsidePath);
            Assert.Equal(File.ReadAllBytes(journal), File.ReadAllBytes(s.MovedAsidePath + "-wal"));
        }
        using var again = new PreferenceStore(path);
        Assert.Equal(345, again.GetInt("Coins"));
    }

    /// <summary>
    /// On a read-only disk a journal cannot be read through, so whose it is shows only once the disk
    /// can be written: then, before the first write, a foreign one goes aside (with the store, if
    /// there is one) and the new store gets what the file alone held and what the game wrote since.
    /// One that cannot be moved (immutable) keeps the store from being written for the session.
    /// </summary>
    [SkippableTheory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_foreign_journal_on_a_read_only_disk_is_kept_aside_before_the_first_write(bool withStore, bool stuck)
    {
        using ScratchMount? disk = ScratchMount.TryCreate(1024, out string whyNot);
        Skip.If(disk == null, whyNot);
        string path = disk!.File(DataFolder.StoreFileName);
        if (withStore)
        {
            using var seed = new PreferenceStore(path);
            seed.SetInt("Coins", 345);
            seed.SetString("Notes", "kept");
        }
        (_, string journal) = Live("other", Array.Empty<string>(), new[] { Accounts, Prefs, "INSERT INTO prefs VALUES ('Coins', 999, NULL);" });
        File.Copy(journal, path + "-wal");
        using Immutable? fixedInPlace = stuck ? new Immutable(path + "-wal") : null;
        disk.Remount(readOnly: true);
        long now = Environment.TickCount64 + 10 * PreferenceStore.ReopenMilliseconds;
        using (var s = new PreferenceStore(path) { Clock = () => now })
        {
            Assert.Equal("the data folder is on a read-only disk", s.Problem);
            Assert.Equal((withStore ? 345 : 0, withStore ? "kept" : ""), (s.GetInt("Coins"), s.GetString("Notes")));
            s.SetInt("Coins", 400);
            s.SetInt("Game2", 1);
            disk.Remount(readOnly: false);
            s.Commit();
            if (stuck)
            {
                Assert.Equal("the saved file cannot be written", s.Problem);
                Assert.True(s.HasPendingWrites);
                Assert.Null(s.MovedAsidePath);
                // Not tried again this session: the journal stays where SQLite would apply it.
                now += 10 * PreferenceStore.ReopenMilliseconds;
                s.Commit();
                Assert.Single(Log.Recent, l => l.Contains("could not be moved aside"));
                return;
            }
            Assert.Null(s.Problem);
            Assert.False(s.HasPendingWrites);
            Assert.NotNull(s.MovedAsidePath);
            Assert.Equal(File.ReadAllBytes(journal), File.ReadAllBytes(s.MovedAsidePath + "-wal"));
        }
        using var again = new PreferenceStore(path);
        Assert.Equal((400, 1, withStore ? "kept" : ""), (again.GetInt("Coins"), again.GetInt("Game2"), again.GetString("Notes")));
    }

    /// <summary>
    /// A store that is to take the folder's lock and cannot at start: held by another copy, it saves
    /// nothing for the session, even once that copy is gone; a lock file that cannot be made (a folder
    /// in its place) is tried again with the store, and once it can be, the lock is taken and the store saves.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_that_cannot_take_the_folders_lock_at_start_saves_nothing_until_it_can(bool otherCopy)
    {
        string path = SeededStore();
        string lockPath = Path.Combine(dir, DataFolderLock.FileName);
        DataFolderLock? held = null;
        if (otherCopy)
        {
            Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(dir, out held));
        }
        else
        {
            Directory.CreateDirectory(lockPath);
        }
        long now = Environment.TickCount64 + 10 * PreferenceStore.ReopenMilliseconds;
        byte[] store = File.ReadAllBytes(path);
        using (var s = new PreferenceStore(path, null, lockFolder: true) { Clock = () => now })
        {
            Assert.Equal(otherCopy ? PreferenceStore.OtherCopySaving : "the data folder cannot be written", s.Problem);
            Assert.Equal(345, s.GetInt("Coins"));
            s.SetInt("Coins", 346);
            s.Commit();
            Assert.True(s.HasPendingWrites);
            Assert.True(store.AsSpan().SequenceEqual(File.ReadAllBytes(path)), "the store was written without the lock");

            held?.Dispose();
            if (!otherCopy)
            {
                Directory.Delete(lockPath);
            }
            now += 10 * PreferenceStore.ReopenMilliseconds;
            s.Commit();
            Assert.Equal(otherCopy, s.HasPendingWrites);
            Assert.Equal(otherCopy ? PreferenceStore.OtherCopySaving : null, s.Problem);
            if (!otherCopy)
            {
                Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryTake(dir, out _));
            }
        }
        using var again = new PreferenceStore(path);
        Assert.Equal(otherCopy ? 345 : 346, again.GetInt("Coins"));
    }

    [Fact]
    public void A_journal_with_no_store_beside_it_is_kept_aside_and_never_made_into_the_store()
    {
        string path = Path.Combine(dir, DataFolder.StoreFileName);
        File.Copy(Live("other", Array.Empty<string>(), new[] { Accounts }).Journal, path + "-wal");

        using (var s = new PreferenceStore(path))
        {
            s.SetInt("Coins", 5);
            s.Commit();
            Assert.Null(s.Problem);
        }

        // Only the journal was there to keep: no store is made of nothing to go with it.
        string kept = Assert.Single(Directory.GetFiles(dir, DataFolder.StoreFileName + ".foreign-journal-*-wal"));
        Assert.False(File.Exists(kept[..^"-wal".Length]), "an empty store was made and kept aside with the journal");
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
