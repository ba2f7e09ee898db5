using System;
using SQLitePCL;

namespace Ninefold.Platform.Device;

/// <summary>
/// The preference store's writing statements, prepared once on its open connection and stepped directly
/// through SQLite's own interface. Binding and stepping them allocates nothing; a failure throws a
/// <see cref="StoreException"/> with SQLite's code and message.
/// </summary>
internal sealed class StoreStatements : IDisposable
{
    private readonly sqlite3 db;
    public readonly sqlite3_stmt Begin, Commit, RollBackStatement, Upsert, Remove, Clear, Checkpoint;

    public StoreStatements(sqlite3 db)
    {
        this.db = db;
        Begin = Prepare("BEGIN;");
        Commit = Prepare("COMMIT;");
        RollBackStatement = Prepare("ROLLBACK;");
        Upsert = Prepare("INSERT INTO prefs (key, ival, sval) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET ival = excluded.ival, sval = excluded.sval;");
        Remove = Prepare("DELETE FROM prefs WHERE key = ?1;");
        Clear = Prepare("DELETE FROM prefs;");
        Checkpoint = Prepare("PRAGMA wal_checkpoint(TRUNCATE);");
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt);
        StoreException.ThrowFor(rc, db);
        return stmt;
    }

    /// <summary>Binds UTF-8 text; SQLite takes its own copy.</summary>
    public void BindText(sqlite3_stmt stmt, int index, ReadOnlySpan<byte> utf8)
    {
        StoreException.ThrowFor(raw.sqlite3_bind_text(stmt, index, utf8), db);
    }

    /// <summary>Steps a statement to its end and resets it; an error throws once the statement is reset.</summary>
    public void Run(sqlite3_stmt stmt)
    {
        int rc;
        while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
        {
        }
        if (rc == raw.SQLITE_DONE)
        {
            raw.sqlite3_reset(stmt);
            return;
        }
        try
        {
            StoreException.ThrowFor(rc, db);
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
    }

    /// <summary>Drops an open transaction, if SQLite has not already rolled it back itself.</summary>
    public void RollBack()
    {
        if (raw.sqlite3_get_autocommit(db) != 0)
        {
            return;
        }
        try
        {
            Run(RollBackStatement);
        }
        catch (StoreException)
        {
            // Nothing of it was committed either way.
        }
    }

    public void Dispose()
    {
        foreach (sqlite3_stmt s in new[] { Begin, Commit, RollBackStatement, Upsert, Remove, Clear, Checkpoint })
        {
            s?.Dispose();
        }
    }
}
