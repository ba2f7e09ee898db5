using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using SQLitePCL;

namespace Ninefold.Platform.Device;

// The store's files that are not its own to write: a journal of another database beside it, and a
// file kept aside under a timestamped name with the journals that go with it.
public sealed partial class PreferenceStore
{
    /// <summary>
    /// Why the journal beside the store is not its own, or null when it is (or there is none): read
    /// through the journal, the store must still be one table of ours and nothing else. A journal
    /// that makes a readable store unreadable, holds other tables or drops ours belongs elsewhere.
    /// </summary>
    private static string? ForeignJournal(string path)
    {
        string wal = path + "-wal";
        if (!File.Exists(wal) || new FileInfo(wal).Length == 0)
        {
            return null;
        }
        if (!File.Exists(path))
        {
            // Opening would make a store out of whatever the journal holds.
            return "there is no store file it belongs to";
        }
        string? throughJournal = Tables(path, out StoreException? failure);
        string? fileAlone = Tables(ImmutableSource(path), out _);
        if (throughJournal == null)
        {
            // Only a damaged reading tells; a journal that merely cannot be opened now (a read-only folder) is no sign.
            return IsDamaged(failure!) && fileAlone != null ? $"read through it, the store cannot be read ({failure!.Message})" : null;
        }
        if (throughJournal is "" or OurTable)
        {
            return throughJournal == "" && fileAlone is not (null or "") ? "it drops the store's table" : null;
        }
        return $"it holds another database's tables ({throughJournal})";
    }

    private const string OurTable = "prefs(key,ival,sval)";

    /// <summary>The source's tables with their columns, "name(col,...)" joined by spaces; null when it cannot be read.</summary>
    private static string? Tables(string source, out StoreException? failure)
    {
        failure = null;
        try
        {
            using StoreDatabase c = StoreDatabase.Open(source, readOnly: true);
            var names = new List<string>();
            c.Query("SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;", r => names.Add(raw.sqlite3_column_text(r, 0).utf8_to_string() ?? ""));
            var tables = new List<string>(names.Count);
            foreach (string name in names)
            {
                var columns = new List<string>();
                c.Query($"SELECT name FROM pragma_table_info('{name.Replace("'", "''")}');", r => columns.Add(raw.sqlite3_column_text(r, 0).utf8_to_string() ?? ""));
                tables.Add(name + "(" + string.Join(",", columns) + ")");
            }
            return string.Join(" ", tables);
        }
        catch (StoreException e)
        {
            failure = e;
            return null;
        }
    }

    /// <summary>The store file as it last was checkpointed, its journal not read.</summary>
    private static string ImmutableSource(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";

    /// <summary>
    /// Reads what the store file itself holds (with <paramref name="read"/>), then moves it and the
    /// foreign journal aside under the store's timestamped name, one line saying so; a new store is
    /// started with those values. False when they could not be moved.
    /// </summary>
    private bool KeepForeignJournalAside(string path, string why, bool read)
    {
        if (read)
        {
            try
            {
                using StoreDatabase c = StoreDatabase.Open(ImmutableSource(path), readOnly: true);
                Load(c, path);
            }
            catch (StoreException)
            {
                // An empty or missing file: nothing of the player's to carry over.
            }
        }
        string aside = MoveAside(path, "foreign-journal");
        bool moved = !File.Exists(path + "-wal");
        Log.Error(moved
            ? $"the journal {path}-wal does not belong to the preference store ({why}); both were kept as {aside} and {aside}-wal, and the store goes on with the {values.Count} values the file itself holds"
            : $"the journal {path}-wal does not belong to the preference store ({why}) and could not be moved aside {aside}; the store is read without it and not written this session");
        return moved;
    }

    private string MoveAside(string path, string why = "unreadable")
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.{why}-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{path}.{why}-{stamp}-{n}";
        }
        var moved = new List<string>(4);
        string moving = "";
        try
        {
            // A journal may be there without its store.
            foreach (string side in new[] { "", "-wal", "-shm", "-journal" })
            {
                moving = side;
                if (File.Exists(path + side))
                {
                    File.Move(path + side, target + side);
                    moved.Add(side);
                }
            }
            MovedAsidePath = target;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A move the system refused may have left a copy behind (it copies where it cannot rename).
            if (File.Exists(path + moving))
            {
                TryDelete(target + moving);
            }
            // Half moved, the store would lie apart from its journal: what was moved goes back.
            foreach (string side in moved)
            {
                try
                {
                    File.Move(target + side, path + side);
                }
                catch (Exception back) when (back is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"{target}{side} could not be moved back to {path}{side} ({back.Message})");
                }
            }
            return $"(not moved: {e.Message})";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} could not be removed ({e.Message})");
        }
    }
}
