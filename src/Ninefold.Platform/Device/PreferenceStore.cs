using System;
using System.Collections.Generic;
using System.IO;
using SQLitePCL;

namespace Ninefold.Platform.Device;

/// <summary>
/// Integers and strings by key, kept in SQLite. Reads are served from memory; writes are collected
/// and committed as one transaction by <see cref="Commit"/>, which the loop calls at the end of every
/// frame, and the host at pause and quit. A committed write survives the process being killed.
/// Nothing the game wrote is ever dropped from memory: when the file cannot be written (a read-only
/// folder, a full disk) the values wait, <see cref="Problem"/> says why, and every later commit tries
/// again. A file that is not a readable store is moved aside, never overwritten.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    /// <summary>The journal is folded into the store at least this often while the game writes.</summary>
    public const long CheckpointMilliseconds = 60_000;
    /// <summary>A store that could not be opened for writing is tried again no more often than this.</summary>
    public const long ReopenMilliseconds = 2_000;

    private readonly struct Value
    {
        public Value(int i)
        {
            IsString = false;
            Int = i;
            Str = null;
        }

        public Value(string s)
        {
            IsString = true;
            Int = 0;
            Str = s;
        }

        public readonly bool IsString;
        public readonly int Int;
        public readonly string? Str;
    }

    // Room for more keys than the game has, and for all of them changing in one frame: a key written for
    // the first time in play (a mission's mark) grows nothing.
    private const int KeyCapacity = 256;
    private readonly Dictionary<string, Value> values = new(KeyCapacity, StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(KeyCapacity, StringComparer.Ordinal);
    private bool wipe;
    private StoreDatabase? connection;
    // A commit runs on statements prepared once, bound and stepped directly: nothing is made per
    // commit, and the store commits in any frame that changed a value.
    private StoreStatements? statements;
    private byte[] textBuffer = new byte[256];
    // False while a file is there whose values could not be read: writing it would overwrite them.
    private bool contentsKnown = true;
    private long nextReopen;
    private long lastCheckpoint;
    private bool uncheckpointed;
    private bool walMode;
    private string? loggedProblem;
    // The folder's lock, taken before the first write when the host could not take it at start.
    private readonly bool lockFolder;
    private DataFolderLock? folderLock;
    private bool otherCopySaves;

    /// <summary>The store's problem once the file turned out damaged while it was written; it is moved aside.</summary>
    public const string Damaged = "the saved file is damaged";

    /// <summary>The store's problem while another copy of the game holds the folder.</summary>
    public const string OtherCopySaving = "another copy of the game is saving to this folder";

    /// <summary>Opens the store at <paramref name="path"/>, or an in-memory one when it is null.</summary>
    public PreferenceStore(string? path)
        : this(path, null)
    {
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>. With <paramref name="folderProblem"/> set (the folder
    /// cannot be written, and why), the file is only read and that reason is the store's problem. With
    /// <paramref name="lockFolder"/>, the store takes the folder's lock (<see cref="DataFolderLock"/>)
    /// before it first writes, which the host could not take at start: a copy that finds it taken
    /// by another stops saving for the session and says so.
    /// </summary>
    public PreferenceStore(string? path, string? folderProblem, bool lockFolder = false)
    {
        FilePath = path;
        this.lockFolder = lockFolder;
        if (path == null)
        {
            return;
        }
        walPath = path + "-wal";
        lastCheckpoint = Clock();
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        folderProblem ??= folder == null ? null : DataFolder.Prepare(folder);
        if (folderProblem == null && folder != null && !TakeFolderLock(folder))
        {
            folderProblem = Problem;
        }
        if (folderProblem != null)
        {
            ReadOnly(path, folderProblem);
            return;
        }
        // A journal of another database would be applied by SQLite on opening, its pages over the store's.
        string? foreign = ForeignJournal(path);
        if (foreign != null && !KeepForeignJournalAside(path, foreign, read: true))
        {
            // Left where it is, the journal would be applied at the first write: nothing is written.
            contentsKnown = false;
            ReadOnly(path, "the saved file cannot be written");
            return;
        }
        if (TryOpen(path, load: true, out string? why, out bool unreadable, out string? problem))
        {
            if (foreign != null)
            {
                // What the store itself held goes into the new file.
                MarkAllDirty();
            }
            return;
        }
        Close();
        if (!unreadable)
        {
            // Busy, no access, a full disk: the file may be fine, so it is read if it can be and left as it is.
            Log.Error($"the preference store {path} could not be opened for writing ({why}); it was left untouched");
            ReadOnly(path, problem!);
            return;
        }
        StartAfresh(path, why);
    }

    public string? FilePath { get; }
    private readonly string? walPath;
    /// <summary>The file the last unreadable store was moved to, if any.</summary>
    public string? MovedAsidePath { get; private set; }
    public bool IsPersistent => connection != null;

    /// <summary>Why values are not reaching the file now, in a few words; null while they are (or the store is in memory by choice).</summary>
    public string? Problem { get; private set; }

    /// <summary>Rows of the file that could not be read when it was opened, and were skipped.</summary>
    public int SkippedRows { get; private set; }

    /// <summary>Milliseconds of a monotonic clock; tests move it by hand.</summary>
    internal Func<long> Clock { get; set; } = static () => Environment.TickCount64;

    private string WalPath => walPath!;

    /// <summary>
    /// Opens the file for writing and, with <paramref name="load"/>, reads it. On failure,
    /// <paramref name="unreadable"/> tells a file that is not a store (not a database, malformed, a
    /// table of another shape) from one that merely could not be opened now.
    /// </summary>
    private bool TryOpen(string path, bool load, out string? why, out bool unreadable, out string? problem)
    {
        why = problem = null;
        unreadable = false;
        bool existed = File.Exists(path) && new FileInfo(path).Length > 0;
        try
        {
            connection = StoreDatabase.Open(path, readOnly: false);
            if (connection.IsReadOnly)
            {
                // A file that may not be written is opened for reading instead: it is read and tried again later, like a busy one.
                throw new StoreException(raw.SQLITE_READONLY, "the file can only be opened for reading");
            }
            Exec("PRAGMA synchronous=NORMAL;");
            CheckJournalMode(existed);
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID;");
            if (load)
            {
                Load(connection, path);
            }
            statements = new StoreStatements(connection.Handle);
            return true;
        }
        catch (StoreException e)
        {
            why = e.Message;
            unreadable = IsUnreadable(e);
            problem = Reason(e);
            return false;
        }
    }

    // 26: file is not a database; 11: malformed; 1: a table that is not ours.
    private static bool IsUnreadable(StoreException e) => IsDamaged(e) || (e.Code & 0xFF) == 1;

    private static bool IsDamaged(StoreException e) => (e.Code & 0xFF) is 26 or 11;

    /// <summary>Why a write failed, in words for the player.</summary>
    private static string Reason(StoreException e) => (e.Code & 0xFF) switch
    {
        13 => "the disk is full",
        10 => "the disk reported an error",
        8 => "the saved file is read-only",
        5 or 6 => "the saved file is in use",
        14 => "the saved file cannot be opened",
        3 or 23 => "no permission to write the saved file",
        26 or 11 => Damaged,
        _ => "the saved file cannot be written",
    };

    /// <summary>Reads every row it can; rows of the wrong shape are skipped and counted, not fatal.</summary>
    private void Load(StoreDatabase c, string path)
    {
        int skipped = 0, clamped = 0;
        // A damaged page stops the scan with an exception; what was read before it is kept.
        c.Query("SELECT key, ival, sval FROM prefs;", r =>
        {
            if (raw.sqlite3_column_type(r, 0) != raw.SQLITE_TEXT)
            {
                skipped++;
                return;
            }
            string k = raw.sqlite3_column_text(r, 0).utf8_to_string()!;
            if (raw.sqlite3_column_type(r, 2) == raw.SQLITE_TEXT)
            {
                values[k] = new Value(raw.sqlite3_column_text(r, 2).utf8_to_string() ?? "");
            }
            else if (raw.sqlite3_column_type(r, 1) == raw.SQLITE_INTEGER)
            {
                long l = raw.sqlite3_column_int64(r, 1);
                int v = PreferenceLimits.Clamp(k, l);
                if (v != l && PreferenceLimits.IsChoice(k))
                {
                    LogChoiceDefault(k, l, v);
                }
                else if (v != l)
                {
                    clamped++;
                }
                values[k] = new Value(v);
            }
            else
            {
                skipped++;
            }
        });
        SkippedRows = skipped;
        if (skipped > 0)
        {
            Log.Error($"{skipped} unreadable rows of the preference store {path} were skipped; the other values were read");
        }
        if (clamped > 0)
        {
            Log.Info($"{clamped} values of the preference store {path} were out of range and were read as the nearest valid value");
        }
    }

    /// <summary>The store keeps WAL: a file left in another journal mode (by a tool, an old build) is put back.</summary>
    private void CheckJournalMode(bool existed)
    {
        string before = Scalar("PRAGMA journal_mode;");
        walMode = before == "wal";
        if (walMode)
        {
            return;
        }
        string after = Scalar("PRAGMA journal_mode=WAL;");
        walMode = after == "wal";
        if (!walMode)
        {
            Log.Error($"the preference store {FilePath} could not use a write-ahead journal (it stays in {after} mode)");
        }
        else if (existed)
        {
            Log.Info($"the preference store {FilePath} was in {before} journal mode; it is back in WAL mode");
        }
    }

    /// <summary>
    /// Takes the folder's lock when this store is to take it and does not hold it yet. False when it
    /// cannot: another copy holds it (saving stops for good, one line says so), or no lock file can be made.
    /// </summary>
    private bool TakeFolderLock(string folder)
    {
        if (!lockFolder || folderLock != null)
        {
            return true;
        }
        switch (DataFolderLock.TryTake(folder, out folderLock))
        {
            case DataFolderLock.Outcome.Taken:
                return true;
            case DataFolderLock.Outcome.HeldElsewhere:
                otherCopySaves = true;
                Log.Error($"another copy of the game is saving to the data folder {folder}; this one does not save, its changes stay in memory");
                SetProblem(OtherCopySaving);
                return false;
            default:
                SetProblem("the data folder cannot be written");
                return false;
        }
    }

    /// <summary>Reads what can be read of a file that cannot be written now; nothing is written to it.</summary>
    private void ReadOnly(string path, string reason)
    {
        SetProblem(reason);
        nextReopen = Clock() + ReopenMilliseconds;
        if (!File.Exists(path))
        {
            // Nothing to read: a journal without its store holds nothing of the store's.
            return;
        }
        // Read-only first, which sees the journal; where even that needs to write (a WAL store in a
        // read-only folder has no shared-memory file), the file alone, as it last was checkpointed.
        StoreException? failure = null;
        // A journal that is not the store's own is not read at all.
        string[] sources = ForeignJournal(path) == null ? new[] { path, ImmutableSource(path) } : new[] { ImmutableSource(path) };
        foreach (string source in sources)
        {
            try
            {
                using StoreDatabase c = StoreDatabase.Open(source, readOnly: true);
                Load(c, path);
                return;
            }
            catch (StoreException e)
            {
                failure = e;
            }
        }
        // A file that is not a store at all (not a database, or one without our table, as a first
        // start that failed half-way leaves it) holds nothing of the player's: it is moved aside once it can be.
        if ((failure!.Code & 0xFF) is not (26 or 1))
        {
            contentsKnown = false;
            Log.Error($"the preference store {path} could not be read ({failure.Message}); it will not be written this session");
        }
    }

    /// <summary>Moves an unreadable file aside and starts a new store holding whatever was read of it.</summary>
    private void StartAfresh(string path, string? why)
    {
        string aside = MoveAside(path);
        Log.Error($"the preference store {path} could not be read ({why}); it was kept as {aside} and a new store was started");
        if (!TryOpen(path, load: false, out why, out _, out string? problem))
        {
            Close();
            Log.Error($"a new preference store could not be created at {path} ({why})");
            SetProblem(problem!);
            nextReopen = Clock() + ReopenMilliseconds;
        }
        // Rows read before the damage go into the new file.
        MarkAllDirty();
    }

    private void MarkAllDirty()
    {
        foreach (string key in values.Keys)
        {
            dirty.Add(key);
        }
    }

    private void Exec(string sql) => connection!.Exec(sql);

    private string Scalar(string sql) => connection!.Scalar(sql);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out Value v) && !v.IsString ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out Value v) && v.IsString ? v.Str! : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = new Value(value);
        dirty.Add(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = new Value(value ?? "");
        dirty.Add(key);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            dirty.Add(key);
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty.Clear();
        wipe = true;
    }

    public bool HasPendingWrites => wipe || dirty.Count > 0;

    /// <summary>Clamps a value read from the file to the range just given for its key.</summary>
    internal void ApplyLimit(string key)
    {
        if (!dirty.Contains(key) && values.TryGetValue(key, out Value v) && !v.IsString)
        {
            int c = PreferenceLimits.Clamp(key, v.Int);
            if (c != v.Int)
            {
                values[key] = new Value(c);
                if (PreferenceLimits.IsChoice(key))
                {
                    LogChoiceDefault(key, v.Int, c);
                }
                else
                {
                    Log.Info($"the stored \"{key}\" was {v.Int}, outside its range; it reads as {c}");
                }
            }
        }
    }

    private static void LogChoiceDefault(string key, long stored, int value) =>
        Log.Info($"the stored \"{key}\" was {stored}, not one of its values; it reads as its default {value}");

    /// <summary>
    /// Writes everything changed since the last commit as one transaction. When that fails the
    /// values stay pending and <see cref="Problem"/> says why; the next commit tries again.
    /// </summary>
    public void Commit()
    {
        if (!HasPendingWrites)
        {
            CheckpointIfDue();
            return;
        }
        if (FilePath == null)
        {
            dirty.Clear();
            wipe = false;
            return;
        }
        if (connection == null && !TryReopen())
        {
            return;
        }
        StoreStatements st = statements!;
        try
        {
            st.Run(st.Begin);
            if (wipe)
            {
                st.Run(st.Clear);
            }
            foreach (string key in dirty)
            {
                if (values.TryGetValue(key, out Value v))
                {
                    st.BindText(st.Upsert, 1, Utf8(key));
                    if (v.IsString)
                    {
                        raw.sqlite3_bind_null(st.Upsert, 2);
                        st.BindText(st.Upsert, 3, Utf8(v.Str!));
                    }
                    else
                    {
                        raw.sqlite3_bind_int64(st.Upsert, 2, v.Int);
                        raw.sqlite3_bind_null(st.Upsert, 3);
                    }
                    st.Run(st.Upsert);
                }
                else
                {
                    st.BindText(st.Remove, 1, Utf8(key));
                    st.Run(st.Remove);
                }
            }
            st.Run(st.Commit);
            dirty.Clear();
            wipe = false;
            uncheckpointed = true;
            SetProblem(null);
        }
        catch (StoreException e)
        {
            // Kept in memory and tried again at the next commit.
            st.RollBack();
            SetProblem(Reason(e), e.Message);
            if (IsUnreadable(e))
            {
                // Damage only a write meets (a page no reading touched), or our table dropped by another
                // program, fails every commit from now on: the file is moved aside and a new store gets
                // what memory holds, all the file held and more.
                Close();
                StartAfresh(FilePath!, e.Message);
            }
            return;
        }
        if (walMode && !File.Exists(WalPath))
        {
            RecoverJournal();
        }
        CheckpointIfDue();
    }

    /// <summary>A key or a string value in UTF-8, in a buffer kept from commit to commit; SQLite copies what is bound.</summary>
    private ReadOnlySpan<byte> Utf8(string text)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
        if (textBuffer.Length < most)
        {
            textBuffer = new byte[Math.Max(most, textBuffer.Length * 2)];
        }
        int n = System.Text.Encoding.UTF8.GetBytes(text, textBuffer);
        return textBuffer.AsSpan(0, n);
    }

    /// <summary>
    /// The journal was deleted under the open store (a cleaner, a user): what it holds exists only
    /// in this process now. Folding it into the store and opening a fresh one keeps every commit.
    /// </summary>
    private void RecoverJournal()
    {
        Log.Error($"the journal {WalPath} was removed while the game ran; its contents were written into the store and a new journal started");
        Checkpoint();
        if (uncheckpointed)
        {
            // Not folded in (the store could not be written): the commits since the journal went are
            // lost with it on closing, so everything memory holds is written again.
            MarkAllDirty();
        }
        Close();
        if (!TryOpen(FilePath!, load: false, out string? why, out _, out string? problem))
        {
            Close();
            SetProblem(problem!, why);
            nextReopen = Clock() + ReopenMilliseconds;
        }
    }

    private bool TryReopen()
    {
        long now = Clock();
        if (!contentsKnown || otherCopySaves || now < nextReopen)
        {
            return false;
        }
        nextReopen = now + ReopenMilliseconds;
        string path = FilePath!;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        string? folderProblem = folder == null ? null : DataFolder.Prepare(folder);
        if (folderProblem != null)
        {
            SetProblem(folderProblem);
            return false;
        }
        // Saving becomes possible: the folder's lock comes before the first write.
        if (!TakeFolderLock(folder!))
        {
            return false;
        }
        // A journal that could not be read through while the folder was read-only may be another
        // database's: it goes aside before SQLite applies it. Memory holds what the file alone held.
        string? foreign = ForeignJournal(path);
        if (foreign != null)
        {
            if (!KeepForeignJournalAside(path, foreign, read: false))
            {
                contentsKnown = false;
                SetProblem("the saved file cannot be written");
                return false;
            }
            MarkAllDirty();
        }
        if (TryOpen(path, load: false, out string? why, out bool unreadable, out string? problem))
        {
            return true;
        }
        Close();
        if (unreadable)
        {
            StartAfresh(path, why);
            return connection != null;
        }
        SetProblem(problem!, why);
        return false;
    }

    private void SetProblem(string? reason, string? detail = null)
    {
        Problem = reason;
        if (reason == loggedProblem)
        {
            return;
        }
        if (reason == null)
        {
            Log.Info($"preferences are being saved to {FilePath} again");
        }
        else if (detail != null)
        {
            Log.Error($"preferences could not be saved to {FilePath} ({detail}); they are kept and saving is tried again");
        }
        loggedProblem = reason;
    }

    private void CheckpointIfDue()
    {
        if (uncheckpointed && connection != null && Clock() - lastCheckpoint >= CheckpointMilliseconds)
        {
            Checkpoint();
        }
    }

    /// <summary>Folds the journal into the store file, so that losing the journal loses nothing.</summary>
    public void Checkpoint()
    {
        lastCheckpoint = Clock();
        if (connection == null)
        {
            return;
        }
        try
        {
            statements!.Run(statements.Checkpoint);
            uncheckpointed = false;
        }
        catch (StoreException e)
        {
            // The journal still holds everything; it is tried again a minute later.
            Log.Error($"the journal of the preference store {FilePath} could not be written into it ({e.Message})");
        }
    }

    private void ReleaseFolderLock()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    private void Close()
    {
        statements?.Dispose();
        statements = null;
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Commits, checkpoints and closes. Never throws: a failure is logged and the values are simply not saved.</summary>
    public void Dispose()
    {
        foreach (Action step in new Action[] { Commit, Checkpoint, Close, ReleaseFolderLock })
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                Log.Error($"closing the preference store {FilePath}: {e.Message}");
            }
        }
    }
}
