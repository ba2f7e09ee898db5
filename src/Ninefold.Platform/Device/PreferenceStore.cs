using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Ninefold.Platform.Device;

/// <summary>
/// Integers and strings by key, kept in SQLite. Reads are served from memory; writes are collected
/// and committed as one transaction by <see cref="Commit"/>, which the loop calls at the end of every
/// frame that wrote something, and the host at pause and quit. A committed write survives the process
/// being killed. A file that is not a readable store is moved aside, never overwritten.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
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

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private bool wipe;
    private SqliteConnection? connection;
    private SqliteCommand? upsert, remove, clear;
    private bool reportedFailure;

    /// <summary>Opens the store at <paramref name="path"/>, or an in-memory one when it is null.</summary>
    public PreferenceStore(string? path)
    {
        FilePath = path;
        if (path == null)
        {
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (!TryOpen(path, out string? why, out bool unreadable))
        {
            Close();
            values.Clear();
            if (!unreadable)
            {
                // Busy, locked, no access, disk trouble: the file may be fine, so it is left exactly as it is.
                Log.Error($"the preference store {path} could not be opened ({why}); it was left untouched and settings will last until the game quits");
                return;
            }
            string aside = MoveAside(path);
            Log.Error($"the preference store {path} could not be read ({why}); it was kept as {aside} and a new store was started");
            if (!TryOpen(path, out why, out _))
            {
                Close();
                values.Clear();
                Log.Error($"a new preference store could not be created at {path} ({why}); settings will last until the game quits");
            }
        }
    }

    public string? FilePath { get; }
    /// <summary>The file the last unreadable store was moved to, if any.</summary>
    public string? MovedAsidePath { get; private set; }
    public bool IsPersistent => connection != null;

    /// <summary>
    /// Opens and reads the file. On failure, <paramref name="unreadable"/> tells a file that is not a store
    /// (not a database, malformed, a table of another shape) from one that merely could not be opened now.
    /// </summary>
    private bool TryOpen(string path, out string? why, out bool unreadable)
    {
        why = null;
        unreadable = false;
        try
        {
            var csb = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Pooled connections keep reading a file that was replaced underneath them.
                Pooling = false,
            };
            connection = new SqliteConnection(csb.ToString());
            connection.Open();
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=NORMAL;");
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID;");
            using (SqliteCommand read = connection.CreateCommand())
            {
                read.CommandText = "SELECT key, ival, sval FROM prefs;";
                using SqliteDataReader r = read.ExecuteReader();
                while (r.Read())
                {
                    string key = r.GetString(0);
                    if (!r.IsDBNull(2))
                    {
                        values[key] = new Value(r.GetString(2));
                    }
                    else if (!r.IsDBNull(1))
                    {
                        values[key] = new Value(unchecked((int)r.GetInt64(1)));
                    }
                }
            }
            upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT INTO prefs (key, ival, sval) VALUES ($k, $i, $s) ON CONFLICT(key) DO UPDATE SET ival = excluded.ival, sval = excluded.sval;";
            upsert.Parameters.Add("$k", SqliteType.Text);
            upsert.Parameters.Add("$i", SqliteType.Integer);
            upsert.Parameters.Add("$s", SqliteType.Text);
            upsert.Prepare();
            remove = connection.CreateCommand();
            remove.CommandText = "DELETE FROM prefs WHERE key = $k;";
            remove.Parameters.Add("$k", SqliteType.Text);
            remove.Prepare();
            clear = connection.CreateCommand();
            clear.CommandText = "DELETE FROM prefs;";
            clear.Prepare();
            return true;
        }
        catch (SqliteException e)
        {
            why = e.Message;
            // 26: file is not a database; 11: malformed; 1: a table that is not ours.
            unreadable = e.SqliteErrorCode is 26 or 11 or 1;
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException)
        {
            why = e.Message;
            unreadable = true;
            return false;
        }
    }

    private void Exec(string sql)
    {
        using SqliteCommand c = connection!.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{path}.unreadable-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            foreach (string side in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(path + side))
                {
                    File.Move(path + side, target + side);
                }
            }
            MovedAsidePath = target;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(not moved: {e.Message})";
        }
    }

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

    /// <summary>Writes everything changed since the last commit as one transaction.</summary>
    public void Commit()
    {
        if (!HasPendingWrites)
        {
            return;
        }
        if (connection == null)
        {
            dirty.Clear();
            wipe = false;
            return;
        }
        try
        {
            using SqliteTransaction tx = connection.BeginTransaction();
            if (wipe)
            {
                clear!.Transaction = tx;
                clear.ExecuteNonQuery();
            }
            foreach (string key in dirty)
            {
                if (values.TryGetValue(key, out Value v))
                {
                    upsert!.Transaction = tx;
                    upsert.Parameters[0].Value = key;
                    upsert.Parameters[1].Value = v.IsString ? DBNull.Value : v.Int;
                    upsert.Parameters[2].Value = v.IsString ? v.Str! : DBNull.Value;
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    remove!.Transaction = tx;
                    remove.Parameters[0].Value = key;
                    remove.ExecuteNonQuery();
                }
            }
            tx.Commit();
            dirty.Clear();
            wipe = false;
        }
        catch (SqliteException e)
        {
            // Kept in memory and retried at the next commit; the game is not told.
            if (!reportedFailure)
            {
                reportedFailure = true;
                Log.Error($"could not save preferences to {FilePath}: {e.Message}");
            }
        }
    }

    private void Close()
    {
        upsert?.Dispose();
        remove?.Dispose();
        clear?.Dispose();
        upsert = remove = clear = null;
        connection?.Dispose();
        connection = null;
    }

    public void Dispose()
    {
        Commit();
        Close();
    }
}
