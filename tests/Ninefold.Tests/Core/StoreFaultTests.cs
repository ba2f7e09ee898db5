using System.Collections.Generic;
using System.IO;
using System.Linq;
using System;
using Ninefold.Hud;
using Ninefold.Menu;
using Ninefold.Platform.Device;
using Ninefold.Progress;
using Ninefold.Services;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Core;

/// <summary>The real store against damaged files, out-of-range numbers, a full disk and a lost journal.</summary>
public class StoreFaultTests
{
    /// <summary>
    /// Runs statements past the store's own checks. The connection closes on return, so a store
    /// opened afterwards is alone with the file.
    /// </summary>
    private static void Sql(string path, params string[] statements)
    {
        using var c = StoreDatabase.Open(path, readOnly: false);
        foreach (string s in statements)
        {
            c.Exec(s);
        }
    }

    private static string JournalMode(string path)
    {
        using var c = StoreDatabase.Open(path, readOnly: false);
        return c.Scalar("PRAGMA journal_mode;");
    }

    /// <summary>
    /// Each string is one VALUES tuple in the order key, ival, sval. The last case joins the other
    /// four, so it expects four skipped rows.
    /// </summary>
    public static IEnumerable<object[]> BadRows => new[]
    {
        new object[] { "a NULL key", new[] { "(NULL, 5, NULL)" } },
        new object[] { "a key that is bytes", new[] { "(x'00ff', 5, NULL)" } },
        new object[] { "a row with no value", new[] { "('Empty', NULL, NULL)" } },
        new object[] { "a fraction for an integer", new[] { "('Half', 2.5, NULL)" } },
        new object[] { "all of them", new[] { "(NULL, 5, NULL)", "(x'00ff', 5, NULL)", "('Empty', NULL, NULL)", "('Half', 2.5, NULL)" } },
    };

    /// <summary>A table an older build made, loose enough to hold rows our own never would.</summary>
    [Theory]
    [MemberData(nameof(BadRows))]
    public void Bad_rows_are_skipped_one_by_one_and_the_good_ones_read(string name, string[] bad)
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "rows.db");
        // SQLite allows these rows here: a TEXT primary key accepts NULL, bytes stay bytes in a
        // TEXT column, and 2.5 stays a fraction in an INTEGER column.
        var statements = new List<string>
        {
            "CREATE TABLE prefs (key TEXT PRIMARY KEY, ival INTEGER, sval TEXT);",
            "INSERT INTO prefs VALUES ('Coins', 120, NULL), ('OpenTutorial', 1, NULL), ('Game2', 1, NULL), ('ClaimedTime', NULL, 'then');",
        };
        statements.AddRange(bad.Select(row => $"INSERT INTO prefs VALUES {row};"));
        Sql(path, statements.ToArray());
        // Cleared so that the single log line expected below can only come from this open.
        Log.Recent.Clear();

        using (var s = new PreferenceStore(path))
        {
            Assert.True(s.IsPersistent, name);
            Assert.Null(s.MovedAsidePath);
            // The count shows that bad rows are dropped singly: one bad row costs one row, and the
            // four good ones beside it still read correctly.
            Assert.Equal(bad.Length, s.SkippedRows);
            Assert.Equal((120, 1, 1, "then"), (s.GetInt("Coins"), s.GetInt("OpenTutorial"), s.GetInt("Game2"), s.GetString("ClaimedTime")));
            Assert.Single(Log.Recent, l => l.Contains($"{bad.Length} unreadable rows") && l.Contains(path));
            // The file goes on being written as before.
            s.SetInt("Coins", 121);
            s.Commit();
        }
        using var again = new PreferenceStore(path);
        Assert.Equal(121, again.GetInt("Coins"));
    }

    [Theory]
    [InlineData("Coins", 1099511627783L, int.MaxValue)]   // 2^40 + 7: once read as 7
    [InlineData("Coins", -50L, 0)]
    [InlineData("Normal High Score", -1L, 0)]
    [InlineData("Player5MissionCollect5Bottels", -3L, 0)]
    [InlineData("Review Gap", -3L, 0)]
    // Keys that select or switch read a value outside their set as their default, not the nearest one.
    [InlineData("Sound", 7L, 0)]
    [InlineData("OpenTutorial", 5L, 0)]
    [InlineData("Player3 Mission Complete", -1L, 0)]
    [InlineData("Player3", -1L, 0)]
    [InlineData("Player3", 9L, 0)]
    [InlineData("Player3", 2L, 2)]
    [InlineData("FirstTimeSelectPlayer4", 3L, 0)]
    [InlineData("SelectedPlayer", 40L, 0)]
    [InlineData("SelectedPlayer", 12L, 0)]
    [InlineData("SelectedPlayer", 11L, 11)]
    [InlineData("NotAGameKey", 1099511627783L, int.MaxValue)]
    [InlineData("NotAGameKey", -50L, -50)]
    [InlineData("NotAGameKey", -1099511627783L, int.MinValue)]
    public void Stored_numbers_are_read_within_their_keys_range(string key, long stored, int expected)
    {
        StoredRanges.Apply();
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "range.db");
        new PreferenceStore(path).Dispose();
        Sql(path, $"INSERT INTO prefs VALUES ('{key}', {stored}, NULL);");
        Log.Recent.Clear();
        using var s = new PreferenceStore(path);
        Assert.Equal(expected, s.GetInt(key));
        // A value read as another is said in the log, once; one read as stored is not.
        int said = Log.Recent.Count(l => l.Contains(path) || l.Contains($"\"{key}\""));
        Assert.Equal(expected != stored ? 1 : 0, said);
    }

    [Fact]
    public void A_negative_balance_from_disk_reads_zero_in_the_game_and_grows_from_there()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ninefold-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, DataFolder.StoreFileName);
        new PreferenceStore(path).Dispose();
        Sql(path, "INSERT INTO prefs VALUES ('Coins', -50, NULL), ('Normal High Score', 1099511627783, NULL);");
        using var w = new TestWorld(dataDir: dir);
        Ninefold.Game.Register();
        Assert.Equal(0, GamePreferences.Coins);
        // The store itself reads the range's end, not only the property that guards the balance.
        Assert.Equal(0, Preferences.GetInt("Coins"));
        Assert.Equal(int.MaxValue, GamePreferences.NormalHighScore);
        GamePreferences.Coins += 5;
        Assert.Equal(5, GamePreferences.Coins);
    }

    /// <summary>
    /// The game names its ranges after the host has read the store: what was read is clamped then, what
    /// the game itself wrote since is its own and stays. Keys of this test's own, so no earlier test
    /// has given them a range that the reading would already have applied.
    /// </summary>
    [Fact]
    public void A_range_named_after_the_store_was_read_clamps_what_was_read_and_nothing_the_game_wrote()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ninefold-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, DataFolder.StoreFileName);
        string tag = Guid.NewGuid().ToString("N")[..8];
        string low = "Low " + tag, high = "High " + tag, inside = "Inside " + tag, written = "Written " + tag, text = "Text " + tag, choice = "Choice " + tag;
        new PreferenceStore(path).Dispose();
        Sql(path, $"INSERT INTO prefs VALUES ('{low}', -50, NULL), ('{high}', 500, NULL), ('{inside}', 40, NULL), ('{written}', -50, NULL), ('{text}', NULL, 'words'), ('{choice}', 7, NULL);");
        using var w = new TestWorld(dataDir: dir);
        Preferences.SetInt(written, -9);
        Log.Recent.Clear();

        foreach (string key in new[] { low, high, inside, written, text })
        {
            PreferenceLimits.Set(key, 1, 100);
        }

        Assert.Equal((1, 100, 40, -9), (Preferences.GetInt(low), Preferences.GetInt(high), Preferences.GetInt(inside), Preferences.GetInt(written)));
        Assert.Equal("words", Preferences.GetString(text));
        // A key that selects reads a value outside its set as its default, not the nearest end.
        PreferenceLimits.SetChoices(choice, 0, 3, 1);
        Assert.Equal(1, Preferences.GetInt(choice));
        Assert.Single(Log.Recent, l => l.Contains($"\"{low}\" was -50, outside its range; it reads as 1"));
        Assert.Single(Log.Recent, l => l.Contains($"\"{high}\" was 500, outside its range; it reads as 100"));
        Assert.Single(Log.Recent, l => l.Contains($"\"{choice}\" was 7, not one of its values; it reads as its default 1"));
        Assert.Equal(3, Log.Recent.Count(l => l.Contains(tag)));
    }

    /// <summary>Every key the game's typed properties use has a range, so none is read unchecked.</summary>
    [Fact]
    public void Every_typed_property_key_has_a_range()
    {
        StoredRanges.Apply();
        using var w = new TestWorld();
        foreach (Type t in new[] { typeof(GamePreferences), typeof(Mission) })
        {
            foreach (var p in t.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            {
                // With the store emptied, the one key present after the setter runs must be the
                // one it wrote. Assert.Single returns that key, and fails if there are none or
                // several.
                Preferences.DeleteAll();
                p.SetValue(null, 1);
                string key = Assert.Single(AllKeys(), k => Preferences.HasKey(k));
                Assert.True(PreferenceLimits.Has(key), $"{t.Name}.{p.Name} writes \"{key}\", which has no range");
            }
        }
    }

    private static IEnumerable<string> AllKeys()
    {
        // Every key the game names anywhere: the property keys are private, so they are found by writing them.
        var keys = new List<string>();
        foreach (Type t in new[] { typeof(GamePreferences), typeof(Mission) })
        {
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static))
            {
                // IsLiteral picks out const fields, whose values can be read from metadata without
                // running the class.
                if (f.IsLiteral && f.FieldType == typeof(string))
                {
                    keys.Add((string)f.GetRawConstantValue()!);
                }
            }
        }
        return keys;
    }

    [Fact]
    public void A_store_left_in_another_journal_mode_is_put_back_in_WAL()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "mode.db");
        using (var s = new PreferenceStore(path))
        {
            // There is no Commit here. The value has to be written by disposing the store, and the
            // next one reads it back as 3.
            s.SetInt("Coins", 3);
        }
        // SQLite leaves WAL only when no other connection holds the file, which is why the store
        // above is closed first. The new mode then stays with the file.
        Sql(path, "PRAGMA journal_mode=DELETE;");
        Assert.Equal("delete", JournalMode(path));
        Log.Recent.Clear();
        using (var s = new PreferenceStore(path))
        {
            Assert.Equal(3, s.GetInt("Coins"));
            Assert.Contains(Log.Recent, l => l.Contains("was in delete journal mode"));
        }
        Assert.Equal("wal", JournalMode(path));
    }

    [Fact]
    public void The_journal_is_folded_in_at_pause_and_after_a_minute_of_writing()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "minute.db");
        string wal = path + "-wal";
        long now = 1_000_000;
        using var s = new PreferenceStore(path) { Clock = () => now };
        s.Checkpoint();
        s.SetInt("Coins", 1);
        s.Commit();
        Assert.True(new FileInfo(wal).Length > 0);
        now += PreferenceStore.CheckpointMilliseconds - 1000;
        s.SetInt("Coins", 2);
        s.Commit();
        Assert.True(new FileInfo(wal).Length > 0, "checkpointed before the minute was up");
        // A minute to the millisecond, and the game still writing at every commit.
        now += 1000;
        s.SetInt("Coins", 3);
        s.Commit();
        Assert.Equal(0, new FileInfo(wal).Length);
        // A minute later with nothing new to write, the journal is folded in all the same.
        s.SetInt("Coins", 4);
        s.Commit();
        Assert.True(new FileInfo(wal).Length > 0);
        now += PreferenceStore.CheckpointMilliseconds;
        s.Commit();
        Assert.Equal(0, new FileInfo(wal).Length);

        // The host's pause folds the journal of the process's own store.
        Ninefold.Platform.Scenes.SceneManager.Register("empty", () => { });
        w.Host.Boot("empty");
        Preferences.SetInt("Coins", 2);
        w.Host.Frame();
        string hostWal = Path.Combine(w.DataDir, DataFolder.StoreFileName) + "-wal";
        Assert.True(new FileInfo(hostWal).Length > 0);
        w.Host.Pause(true);
        Assert.Equal(0, new FileInfo(hostWal).Length);
    }

    /// <summary>
    /// The rows read before a damaged page are the player's: the file is moved aside and they go into
    /// the new store, so the next launch still has them.
    /// </summary>
    [Fact]
    public void The_rows_read_before_a_damaged_page_survive_into_the_next_launch()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "damaged.db");
        const int Rows = 200;
        string Key(int i) => $"row{i:D3}";
        using (var seed = new PreferenceStore(path))
        {
            seed.SetInt("Coins", 77);
            seed.Commit();
            // One commit a row, in key order: each new row lands on the rightmost page, so the file's
            // last page holds the highest keys.
            for (int i = 0; i < Rows; i++)
            {
                seed.SetString(Key(i), new string('r', 200));
                seed.Commit();
            }
        }
        const int Page = 4096;
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 8 * Page, $"the store is only {bytes.Length} bytes");
        Array.Fill(bytes, (byte)0xA5, bytes.Length - Page, Page);
        File.WriteAllBytes(path, bytes);

        var read = new List<string>();
        using (var s = new PreferenceStore(path))
        {
            Assert.NotNull(s.MovedAsidePath);
            Assert.Equal(77, s.GetInt("Coins"));
            for (int i = 0; i < Rows; i++)
            {
                if (s.HasKey(Key(i)))
                {
                    read.Add(Key(i));
                }
            }
        }
        Assert.InRange(read.Count, 1, Rows - 1);
        Assert.DoesNotContain(Key(Rows - 1), read);

        using var again = new PreferenceStore(path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(77, again.GetInt("Coins"));
        Assert.All(read, k => Assert.Equal(new string('r', 200), again.GetString(k)));
    }

    /// <summary>
    /// A store another process holds whole (a store tool, a stuck copy of the game) is busy, not
    /// damaged: it is read, left where it is, and written once the lock is gone.
    /// </summary>
    [SkippableFact]
    public void A_store_another_process_has_locked_is_read_left_in_place_and_written_once_free()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "locked.db");
        using (var seed = new PreferenceStore(path))
        {
            seed.SetInt("Coins", 77);
        }
        long patience = StoreDatabase.BusyMilliseconds;
        StoreDatabase.BusyMilliseconds = 200;
        try
        {
            // Far past the first retry's time, so the first commit tries to open the file again.
            long now = Environment.TickCount64 + 10 * PreferenceStore.ReopenMilliseconds;
            using (var holder = new StoreHolder(path, wholeFile: true))
            using (var s = new PreferenceStore(path) { Clock = () => now })
            {
                Assert.Equal("the saved file is in use", s.Problem);
                Assert.Null(s.MovedAsidePath);
                Assert.Equal(77, s.GetInt("Coins"));
                s.SetInt("Coins", 80);
                s.Commit();
                Assert.Equal("the saved file is in use", s.Problem);
                Assert.True(s.HasPendingWrites);

                // Free again: the next try comes two seconds after the last, not at every frame before it.
                holder.Release();
                now += PreferenceStore.ReopenMilliseconds - 1;
                s.Commit();
                Assert.True(s.HasPendingWrites);
                now += 1;
                s.Commit();
                Assert.Null(s.Problem);
                Assert.False(s.HasPendingWrites);
            }
        }
        finally
        {
            StoreDatabase.BusyMilliseconds = patience;
        }
        Assert.Empty(Directory.GetFileSystemEntries(w.DataDir, "locked.db.unreadable-*"));
        using var again = new PreferenceStore(path);
        Assert.Equal(80, again.GetInt("Coins"));
    }

    /// <summary>
    /// A commit that meets another process's write lock fails as a whole and is rolled back: the next
    /// commit starts a transaction of its own and, once the lock is gone, writes everything.
    /// </summary>
    [SkippableFact]
    public void A_commit_that_meets_another_writer_is_rolled_back_and_tried_again_at_the_next()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "held.db");
        using var s = new PreferenceStore(path);
        s.SetInt("Coins", 1);
        s.Commit();
        using (var holder = new StoreHolder(path, wholeFile: false))
        {
            s.SetInt("Coins", 90);
            s.SetString("Notes", "kept");
            s.Commit();
            Assert.Equal("the saved file is in use", s.Problem);
            // Again while the lock is held: the same answer, not a transaction the last one left open.
            s.Commit();
            Assert.Equal("the saved file is in use", s.Problem);
            Assert.True(s.HasPendingWrites);
            holder.Release();
        }
        s.Commit();
        Assert.Null(s.Problem);
        Assert.False(s.HasPendingWrites);
        // Busy is not damaged: the store was never moved aside.
        Assert.Null(s.MovedAsidePath);
        using var other = new PreferenceStore(path);
        Assert.Equal((90, "kept"), (other.GetInt("Coins"), other.GetString("Notes")));
    }

    /// <summary>
    /// The journal deleted under the open store (a cleaner, a user): the next commit notices, folds what
    /// only this process still holds into the store and starts a new journal, so nothing is lost.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_journal_deleted_under_the_open_store_loses_no_commit(bool anotherConnection)
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "journal.db");
        Log.Recent.Clear();
        // A store tool with the file open: closing the store's connection then folds nothing in by itself.
        using StoreDatabase? tool = anotherConnection ? StoreDatabase.Open(path, readOnly: false) : null;
        using (var s = new PreferenceStore(path))
        {
            s.SetInt("Coins", 5);
            s.Commit();
            File.Delete(path + "-wal");
            s.SetInt("Coins", 6);
            s.SetString("Notes", "after");
            s.Commit();
            Assert.True(File.Exists(path + "-wal"), "no new journal was started");
            Assert.Null(s.Problem);
            Assert.False(s.HasPendingWrites);
            Assert.Single(Log.Recent, l => l.Contains("was removed while the game ran"));
            // The connection that wrote to the deleted journal is closed, not left holding it.
            Assert.Empty(OpenFiles(path, deletedOnly: true));
            s.SetInt("Game2", 1);
            s.Commit();
        }
        using var again = new PreferenceStore(path);
        Assert.Equal((6, "after", 1), (again.GetInt("Coins"), again.GetString("Notes"), again.GetInt("Game2")));
    }

    /// <summary>The files under <paramref name="prefix"/> this process holds open (only those deleted since, with <paramref name="deletedOnly"/>); Linux only.</summary>
    private static List<string> OpenFiles(string prefix, bool deletedOnly)
    {
        var found = new List<string>();
        if (!Directory.Exists("/proc/self/fd"))
        {
            return found;
        }
        foreach (string fd in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                string? target = new FileInfo(fd).LinkTarget;
                if (target != null && target.StartsWith(prefix, StringComparison.Ordinal) && (!deletedOnly || target.EndsWith(" (deleted)", StringComparison.Ordinal)))
                {
                    found.Add(target);
                }
            }
            catch (IOException)
            {
                // Closed while it was looked at.
            }
        }
        return found;
    }

    /// <summary>
    /// The journal deleted while the folder can no longer be written (made immutable): its commit is
    /// folded into the store, a new journal cannot be made, and the store says so and opens again two
    /// seconds later, once the folder can be written, with everything.
    /// </summary>
    [SkippableFact]
    public void A_journal_deleted_when_no_new_one_can_be_made_is_folded_in_and_the_store_reopened_later()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "journal.db");
        long now = 1_000_000;
        using (var s = new PreferenceStore(path) { Clock = () => now })
        {
            s.SetInt("Coins", 5);
            s.Commit();
            File.Delete(path + "-wal");
            using (var folder = new Immutable(w.DataDir))
            {
                s.SetInt("Coins", 6);
                s.Commit();
                Assert.False(s.IsPersistent);
                Assert.Equal("the saved file cannot be opened", s.Problem);
                Assert.False(s.HasPendingWrites);
                folder.Lift();
                s.SetString("Notes", "later");
                now += PreferenceStore.ReopenMilliseconds - 1;
                s.Commit();
                Assert.True(s.HasPendingWrites, "opened again before two seconds were up");
                now += 1;
                s.Commit();
                Assert.Null(s.Problem);
                Assert.False(s.HasPendingWrites);
            }
        }
        using var again = new PreferenceStore(path);
        Assert.Equal((6, "later"), (again.GetInt("Coins"), again.GetString("Notes")));
    }

    /// <summary>
    /// The journal deleted and the store file made read-only before the next commit: that commit goes
    /// only into the deleted journal and cannot be folded into the store. It is not taken as saved:
    /// once the file can be written, everything is written again, and the next launch has it.
    /// </summary>
    [SkippableFact]
    public void A_commit_only_a_deleted_journal_held_is_written_again_once_the_store_can_be()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "journal.db");
        long now = 1_000_000;
        using (var s = new PreferenceStore(path) { Clock = () => now })
        {
            s.SetInt("Coins", 5);
            s.Commit();
            File.Delete(path + "-wal");
            using (var readOnly = new Immutable(path))
            {
                s.SetInt("Coins", 6);
                s.SetString("Notes", "after");
                s.Commit();
                Assert.Equal("the saved file is read-only", s.Problem);
                Assert.True(s.HasPendingWrites, "a commit only the deleted journal held was taken as saved");
                readOnly.Lift();
                now += PreferenceStore.ReopenMilliseconds;
                s.Commit();
                Assert.Null(s.Problem);
                Assert.False(s.HasPendingWrites);
            }
        }
        using var again = new PreferenceStore(path);
        Assert.Equal((6, "after"), (again.GetInt("Coins"), again.GetString("Notes")));
    }

    /// <summary>
    /// A store whose file cannot be written says why at each try, the latest reason rather than the
    /// first: in use by another process, then a read-only file; once it can be written the store
    /// opens it again, two seconds after the last try, and saves.
    /// </summary>
    [SkippableFact]
    public void A_store_kept_from_writing_for_one_reason_then_another_says_the_latest_and_saves_once_free()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "reasons.db");
        using (var seed = new PreferenceStore(path))
        {
            seed.SetInt("Coins", 77);
        }
        long patience = StoreDatabase.BusyMilliseconds;
        StoreDatabase.BusyMilliseconds = 200;
        try
        {
            long now = Environment.TickCount64 + 10 * PreferenceStore.ReopenMilliseconds;
            using var holder = new StoreHolder(path, wholeFile: true);
            using var s = new PreferenceStore(path) { Clock = () => now };
            Assert.Equal("the saved file is in use", s.Problem);
            s.SetInt("Coins", 80);
            holder.Release();
            using (var readOnly = new Immutable(path))
            {
                s.Commit();
                Assert.Equal("the saved file is read-only", s.Problem);
                Assert.False(s.IsPersistent);
                Assert.Equal(80, s.GetInt("Coins"));
                readOnly.Lift();
                s.Commit();
                Assert.True(s.HasPendingWrites, "opened again before two seconds were up");
                now += PreferenceStore.ReopenMilliseconds;
                s.Commit();
                Assert.Null(s.Problem);
                Assert.False(s.HasPendingWrites);
            }
        }
        finally
        {
            StoreDatabase.BusyMilliseconds = patience;
        }
        using var again = new PreferenceStore(path);
        Assert.Equal(80, again.GetInt("Coins"));
    }

    /// <summary>
    /// A read-only file at start (copied from a read-only medium, say) is read, not written, and
    /// written once it may be: SQLite alone would open it for reading and fail every commit after.
    /// </summary>
    [SkippableFact]
    public void A_read_only_store_file_is_read_and_written_once_it_may_be()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "readonly.db");
        using (var seed = new PreferenceStore(path))
        {
            seed.SetInt("Coins", 345);
        }
        long now = Environment.TickCount64 + 10 * PreferenceStore.ReopenMilliseconds;
        using (var readOnly = new Immutable(path))
        using (var s = new PreferenceStore(path) { Clock = () => now })
        {
            Assert.Equal("the saved file is read-only", s.Problem);
            Assert.Equal(345, s.GetInt("Coins"));
            s.SetInt("Coins", 400);
            s.Commit();
            Assert.True(s.HasPendingWrites);
            readOnly.Lift();
            now += PreferenceStore.ReopenMilliseconds;
            s.Commit();
            Assert.Null(s.Problem);
            Assert.False(s.HasPendingWrites);
        }
        using var again = new PreferenceStore(path);
        Assert.Equal(400, again.GetInt("Coins"));
    }

    /// <summary>
    /// Damage that only a write meets (a page of the free list, which reading never touches) fails the
    /// commit: the store says so, keeps the file aside and starts a new one with everything, so that
    /// saving does not fail at every commit from then on.
    /// </summary>
    [Fact]
    public void A_store_found_damaged_by_a_commit_is_kept_aside_and_a_new_one_gets_every_value()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "freelist.db");
        using (var seed = new PreferenceStore(path))
        {
            seed.SetInt("Coins", 77);
            seed.SetString("ClaimedTime", "then");
            for (int i = 0; i < 200; i++)
            {
                seed.SetString($"row{i:D3}", new string('r', 200));
            }
            seed.Commit();
            for (int i = 0; i < 200; i++)
            {
                seed.DeleteKey($"row{i:D3}");
            }
        }
        // The header names the free list's first page (offset 32) and counts its pages (offset 36).
        byte[] bytes = File.ReadAllBytes(path);
        int trunk = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(32));
        Assert.True(trunk > 1 && System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(36)) > 0, "the store has no free pages");
        Array.Fill(bytes, (byte)0xA5, (trunk - 1) * 4096, 4096);
        File.WriteAllBytes(path, bytes);

        using (var s = new PreferenceStore(path))
        {
            Assert.Null(s.Problem);
            Assert.Null(s.MovedAsidePath);
            Assert.Equal(77, s.GetInt("Coins"));
            s.SetString("Notes", new string('n', 20_000));
            s.Commit();
            Assert.Equal(PreferenceStore.Damaged, s.Problem);
            Assert.NotNull(s.MovedAsidePath);
            Assert.Equal(bytes, File.ReadAllBytes(s.MovedAsidePath!));
            // Its connection was closed before the move, not left open on the kept file.
            Assert.Empty(OpenFiles(s.MovedAsidePath!, deletedOnly: false));
            s.SetInt("Coins", 78);
            s.Commit();
            Assert.Null(s.Problem);
            Assert.False(s.HasPendingWrites);
        }
        using var again = new PreferenceStore(path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal((78, "then", 20_000), (again.GetInt("Coins"), again.GetString("ClaimedTime"), again.GetString("Notes").Length));
    }

    /// <summary>
    /// The store's table dropped by another program while the game runs: no commit can succeed on the
    /// file any more, so it is kept aside and a new store gets every value the game holds.
    /// </summary>
    [Fact]
    public void A_store_whose_table_another_program_drops_is_kept_aside_and_a_new_one_gets_every_value()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "dropped.db");
        using (var s = new PreferenceStore(path))
        {
            s.SetInt("Coins", 77);
            s.SetString("ClaimedTime", "then");
            s.Commit();
            Sql(path, "DROP TABLE prefs;");
            s.SetInt("Coins", 78);
            s.Commit();
            Assert.Equal("the saved file cannot be written", s.Problem);
            Assert.NotNull(s.MovedAsidePath);
            s.Commit();
            Assert.Null(s.Problem);
            Assert.False(s.HasPendingWrites);
        }
        using var again = new PreferenceStore(path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal((78, "then"), (again.GetInt("Coins"), again.GetString("ClaimedTime")));
    }

    /// <summary>
    /// A folder where a file of the store's goes. At the journal's name no store can be made (a disk
    /// error, SQLite says) nor a file that is no store read; at the shared memory's, such a file is
    /// moved aside and no new store can be made (read-only). The store says why, tries again two
    /// seconds later, not at every commit, and once the way is clear saves what the game wrote.
    /// </summary>
    [Theory]
    [InlineData("-wal", false, "the disk reported an error", false)]
    [InlineData("-wal", true, "the saved file cannot be opened", false)]
    [InlineData("-shm", true, "the saved file is read-only", true)]
    public void A_folder_where_a_file_of_the_store_goes_is_said_and_the_store_saved_once_it_is_gone(string side, bool garbage, string problem, bool movedAtOnce)
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "inway.db");
        if (garbage)
        {
            File.WriteAllText(path, "words, not a store");
        }
        Directory.CreateDirectory(path + side);
        Log.Recent.Clear();
        // The store's own clock until the test's takes over: its retry is due two seconds after it opened.
        long now = Environment.TickCount64;
        using (var s = new PreferenceStore(path) { Clock = () => now })
        {
            Assert.Equal(problem, s.Problem);
            Assert.False(s.IsPersistent);
            Assert.Equal(movedAtOnce, s.MovedAsidePath != null);
            if (movedAtOnce)
            {
                Assert.Equal("words, not a store", File.ReadAllText(s.MovedAsidePath!));
                Assert.Contains(Log.Recent, l => l.Contains($"a new preference store could not be created at {path}"));
            }
            s.SetInt("Coins", 12);
            Directory.Delete(path + side);
            s.Commit();
            Assert.True(s.HasPendingWrites, "tried again before two seconds were up");
            now += 10 * PreferenceStore.ReopenMilliseconds;
            s.Commit();
            Assert.True(s.Problem == null, string.Join("\n", Log.Recent));
            Assert.False(s.HasPendingWrites);
            Assert.Equal(garbage, s.MovedAsidePath != null && File.ReadAllText(s.MovedAsidePath) == "words, not a store");
        }
        using var again = new PreferenceStore(path);
        Assert.Equal(12, again.GetInt("Coins"));
    }

    /// <summary>
    /// A file that is no store, found on a read-only disk: shown as nothing, and moved aside for a new
    /// store as soon as the disk can be written, with what the game wrote meanwhile.
    /// </summary>
    [SkippableFact]
    public void A_file_that_is_no_store_on_a_read_only_disk_is_replaced_once_the_disk_can_be_written()
    {
        using ScratchMount? disk = ScratchMount.TryCreate(1024, out string whyNot);
        Skip.If(disk == null, whyNot);
        string path = disk!.File(DataFolder.StoreFileName);
        File.WriteAllText(path, "words, not a store");
        disk.Remount(readOnly: true);
        // Past the retry time the opening set by the real clock, however long the opening took.
        long now = Environment.TickCount64 + 10 * PreferenceStore.ReopenMilliseconds;
        using (var s = new PreferenceStore(path) { Clock = () => now })
        {
            Assert.Equal("the data folder is on a read-only disk", s.Problem);
            Assert.Null(s.MovedAsidePath);
            s.SetInt("Coins", 12);

            disk.Remount(readOnly: false);
            s.Commit();
            Assert.Null(s.Problem);
            Assert.NotNull(s.MovedAsidePath);
            Assert.Equal("words, not a store", File.ReadAllText(s.MovedAsidePath!));
        }
        using var again = new PreferenceStore(path);
        Assert.Equal(12, again.GetInt("Coins"));
    }

    /// <summary>
    /// No store yet on a read-only disk (a first start there): nothing to read, and the store is made
    /// at the first try after the disk can be written, two seconds after the last.
    /// </summary>
    [SkippableFact]
    public void A_first_store_on_a_read_only_disk_is_made_once_the_disk_can_be_written()
    {
        using ScratchMount? disk = ScratchMount.TryCreate(1024, out string whyNot);
        Skip.If(disk == null, whyNot);
        string path = disk!.File(DataFolder.StoreFileName);
        disk.Remount(readOnly: true);
        long now = Environment.TickCount64 + 10 * PreferenceStore.ReopenMilliseconds;
        using (var s = new PreferenceStore(path) { Clock = () => now })
        {
            Assert.Equal("the data folder is on a read-only disk", s.Problem);
            s.SetInt("Coins", 12);
            // A try while the disk is still read-only sets the next one two seconds on, by this clock.
            s.Commit();
            Assert.Equal("the data folder is on a read-only disk", s.Problem);
            disk.Remount(readOnly: false);
            s.Commit();
            Assert.True(s.HasPendingWrites, "tried again before two seconds were up");
            now += PreferenceStore.ReopenMilliseconds + 1;
            s.Commit();
            Assert.Null(s.Problem);
            Assert.False(s.HasPendingWrites);
        }
        using var again = new PreferenceStore(path);
        Assert.Equal(12, again.GetInt("Coins"));
    }

    /// <summary>
    /// A store on a read-only disk whose rows cannot be read is never written this session, even once
    /// the disk can be: writing it would put a store of nothing over the player's unread values.
    /// </summary>
    [SkippableFact]
    public void A_store_that_could_not_be_read_is_not_written_over_this_session()
    {
        using ScratchMount? disk = ScratchMount.TryCreate(2048, out string whyNot);
        Skip.If(disk == null, whyNot);
        string path = disk!.File(DataFolder.StoreFileName);
        using (var seed = new PreferenceStore(path))
        {
            for (int i = 0; i < 100; i++)
            {
                seed.SetString($"row{i:D3}", new string('r', 200));
                seed.Commit();
            }
        }
        // The last page damaged: the rows before it read, the rest not, and the pages a new key would
        // go to still whole: SQLite itself would let the file be written.
        byte[] bytes = File.ReadAllBytes(path);
        Array.Fill(bytes, (byte)0xA5, bytes.Length - 4096, 4096);
        File.WriteAllBytes(path, bytes);
        disk.Remount(readOnly: true);
        long now = Environment.TickCount64 + 10 * PreferenceStore.ReopenMilliseconds;
        Log.Recent.Clear();
        using (var s = new PreferenceStore(path) { Clock = () => now })
        {
            Assert.Contains(Log.Recent, l => l.Contains(path) && l.Contains("will not be written this session"));
            s.SetInt("Coins", 12);
            disk.Remount(readOnly: false);
            now += PreferenceStore.ReopenMilliseconds + 1;
            s.Commit();
            Assert.True(s.HasPendingWrites);
            Assert.Null(s.MovedAsidePath);
        }
        CollectionAssert(bytes, File.ReadAllBytes(path));
    }

    private static void CollectionAssert(byte[] expected, byte[] actual) =>
        Assert.True(expected.AsSpan().SequenceEqual(actual), "the unread store was written");

    [SkippableFact]
    public void A_disk_that_fills_mid_session_loses_nothing_and_is_written_once_space_returns()
    {
        using ScratchMount? disk = ScratchMount.TryCreate(1024, out string whyNot);
        // TryCreate gives null where no mount can be made, with the reason to show for the skip.
        Skip.If(disk == null, whyNot);
        string path = disk!.File(DataFolder.StoreFileName);
        Log.ToStandardError = false;
        Log.Recent.Clear();
        using (var s = new PreferenceStore(path))
        {
            s.SetInt("Coins", 35);
            s.Commit();
            s.Checkpoint();
            Assert.Null(s.Problem);

            disk.Fill();
            s.SetInt("Coins", 60);
            // A change of a few bytes might fit in space the files already hold. 64 KiB has to
            // claim more, so the commit surely meets the full disk.
            s.SetString("Notes", new string('n', 64 * 1024));
            s.Commit();
            Assert.Equal("the disk is full", s.Problem);
            Assert.True(s.HasPendingWrites);
            Assert.Equal(60, s.GetInt("Coins"));
            s.SetInt("Coins", 65);
            s.Commit();
            // Three commits have now failed, but the log must report the trouble once and not at
            // each attempt.
            s.Commit();
            Assert.Equal(65, s.GetInt("Coins"));
            Assert.Single(Log.Recent, l => l.Contains("could not be saved"));

            disk.Free();
            // Nothing is set again: the pending writes alone must bring the latest values, 65 and
            // the long text, to disk.
            s.Commit();
            Assert.Null(s.Problem);
            Assert.False(s.HasPendingWrites);
            Assert.Contains(Log.Recent, l => l.Contains("being saved to") && l.Contains("again"));
        }
        // Declared after the disk, so it is disposed first and the mount is not in use when it
        // goes.
        using var reopened = new PreferenceStore(path);
        Assert.Equal(65, reopened.GetInt("Coins"));
        Assert.Equal(64 * 1024, reopened.GetString("Notes").Length);
    }

    [SkippableFact]
    public void A_disk_full_from_the_start_shows_the_stored_values_and_writes_them_once_space_returns()
    {
        using ScratchMount? disk = ScratchMount.TryCreate(1024, out string whyNot);
        Skip.If(disk == null, whyNot);
        string path = disk!.File(DataFolder.StoreFileName);
        using (var seed = new PreferenceStore(path))
        {
            seed.SetInt("Coins", 77);
            seed.SetInt("Game2", 1);
        }
        disk.Fill();
        long now = Environment.TickCount64;
        using (var s = new PreferenceStore(path) { Clock = () => now })
        {
            Assert.Equal("the disk is full", s.Problem);
            Assert.Equal(77, s.GetInt("Coins"));
            s.SetInt("Coins", 80);
            now += PreferenceStore.ReopenMilliseconds + 1;
            s.Commit();
            Assert.Equal("the disk is full", s.Problem);
            Assert.True(s.HasPendingWrites);
            // A try that fails for a new reason says the new one.
            disk.Remount(readOnly: true);
            now += PreferenceStore.ReopenMilliseconds + 1;
            s.Commit();
            Assert.Equal("the data folder is on a read-only disk", s.Problem);
            disk.Remount(readOnly: false);

            disk.Free();
            now += PreferenceStore.ReopenMilliseconds + 1;
            s.Commit();
            Assert.Null(s.Problem);
            Assert.False(s.HasPendingWrites);
        }
        using var reopened = new PreferenceStore(path);
        Assert.Equal((80, 1), (reopened.GetInt("Coins"), reopened.GetInt("Game2")));
    }

    [SkippableFact]
    public void The_log_on_a_disk_that_fills_drops_its_file_and_never_throws()
    {
        using ScratchMount? disk = ScratchMount.TryCreate(256, out string whyNot);
        Skip.If(disk == null, whyNot);
        Log.ToStandardError = false;
        try
        {
            Log.Open(disk!.Path);
            Assert.Equal(disk.File(Log.FileName), Log.FilePath);
            disk.Fill();
            // 200 lines of 2000 characters are far more than could sit unnoticed in a buffer, so
            // the log has to meet the full disk.
            for (int i = 0; i < 200; i++)
            {
                Log.Info(new string('x', 2000));
            }
            Assert.Null(Log.FilePath);
            // The recent lines in memory must go on after the file is dropped. Only the last 2000
            // characters are compared, since an entry may carry a prefix.
            Assert.Equal(new string('x', 2000), Log.Recent[^1][^2000..]);
        }
        finally
        {
            // The log is shared by the whole process, and its file must be let go before the mount
            // is disposed.
            Log.Close();
        }
    }

    [SkippableFact]
    public void A_read_only_folder_is_read_and_never_written()
    {
        using ScratchMount? disk = ScratchMount.TryCreate(1024, out string whyNot);
        Skip.If(disk == null, whyNot);
        string path = disk!.File(DataFolder.StoreFileName);
        using (var seed = new PreferenceStore(path))
        {
            seed.SetInt("Coins", 345);
        }
        disk.Remount(readOnly: true);
        // A time this far ahead makes any waiting interval look over, so a commit is free to try
        // again. Half the maximum leaves room to add an interval without overflow.
        using var s = new PreferenceStore(path) { Clock = () => long.MaxValue / 2 };
        Assert.Equal("the data folder is on a read-only disk", s.Problem);
        Assert.Equal(345, s.GetInt("Coins"));
        s.SetInt("Coins", 400);
        s.Commit();
        Assert.Equal(400, s.GetInt("Coins"));
        // The new value is served from memory, while the pending flag still says that it has not
        // been saved.
        Assert.True(s.HasPendingWrites);
    }
}
