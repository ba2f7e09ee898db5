using System;
using System.Diagnostics;
using System.Threading;
using SQLitePCL;

namespace Ninefold.Platform.Device;

/// <summary>A failure SQLite reported: its result code and its own message.</summary>
public sealed class StoreException : Exception
{
    public StoreException(int code, string message)
        : base($"SQLite Error {code}: '{message}'.")
    {
        Code = code;
    }

    /// <summary>SQLite's result code (the primary code is its low byte).</summary>
    public int Code { get; }

    /// <summary>Throws for any code that is not a success, with the connection's message for it.</summary>
    internal static void ThrowFor(int rc, sqlite3? db)
    {
        if (rc is raw.SQLITE_OK or raw.SQLITE_ROW or raw.SQLITE_DONE)
        {
            return;
        }
        string? message = db == null ? null : raw.sqlite3_errmsg(db).utf8_to_string();
        throw new StoreException(rc, message ?? raw.sqlite3_errstr(rc).utf8_to_string() ?? "unknown error");
    }
}

/// <summary>
/// One SQLite connection, opened, queried and closed through SQLite's own interface: the data
/// libraries built over it bring in far more code and memory than the store's few statements need.
/// </summary>
internal sealed class StoreDatabase : IDisposable
{
    // A statement that meets a lock held by another process is tried again for this long (tests shorten it).
    internal static long BusyMilliseconds { get; set; } = 30_000;
    private const int BusyPauseMilliseconds = 150;
    private static int initialised;

    private StoreDatabase(sqlite3 handle)
    {
        Handle = handle;
    }

    public sqlite3 Handle { get; }

    /// <summary>True when SQLite could open the file only for reading (a read-only file), which it says at no other time before the first write.</summary>
    public bool IsReadOnly => raw.sqlite3_db_readonly(Handle, "main") == 1;

    /// <summary>Loads the native library and sets SQLite up; once per process, cheap after that.</summary>
    public static void Init()
    {
        if (Interlocked.Exchange(ref initialised, 1) == 0)
        {
            Batteries_V2.Init();
        }
    }

    /// <summary>
    /// Opens <paramref name="source"/> for reading and writing (created when missing), or only for
    /// reading. A source starting "file:" is read as a URI, so that it can carry options.
    /// </summary>
    public static StoreDatabase Open(string source, bool readOnly)
    {
        Init();
        int flags = readOnly ? raw.SQLITE_OPEN_READONLY : raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE;
        if (source.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            flags |= raw.SQLITE_OPEN_URI;
        }
        int rc = raw.sqlite3_open_v2(source, out sqlite3 db, flags, null);
        if (rc != raw.SQLITE_OK)
        {
            // SQLite hands back a connection even when opening fails; it holds the message.
            try
            {
                StoreException.ThrowFor(rc, db);
            }
            finally
            {
                db?.Dispose();
            }
        }
        return new StoreDatabase(db);
    }

    /// <summary>Runs statements that return nothing wanted (pragmas, a table's creation).</summary>
    public void Exec(string sql)
    {
        Stopwatch? waited = null;
        int rc;
        while (IsBusy(rc = raw.sqlite3_exec(Handle, sql)) && Wait(ref waited))
        {
        }
        StoreException.ThrowFor(rc, Handle);
    }

    /// <summary>The first column of the first row as text, "" when there is none.</summary>
    public string Scalar(string sql)
    {
        string result = "";
        bool first = true;
        Query(sql, row =>
        {
            if (first)
            {
                result = raw.sqlite3_column_text(row, 0).utf8_to_string() ?? "";
                first = false;
            }
        });
        return result;
    }

    /// <summary>Steps <paramref name="sql"/> through all its rows, handing each to <paramref name="row"/>.</summary>
    public void Query(string sql, Action<sqlite3_stmt> row)
    {
        Stopwatch? waited = null;
        int rc;
        sqlite3_stmt stmt;
        while (IsBusy(rc = raw.sqlite3_prepare_v2(Handle, sql, out stmt)) && Wait(ref waited))
        {
            stmt?.Dispose();
        }
        try
        {
            StoreException.ThrowFor(rc, Handle);
            // Only the first step waits out a lock: once rows were handed on, a retry would repeat them.
            while (IsBusy(rc = raw.sqlite3_step(stmt)) && Wait(ref waited))
            {
                raw.sqlite3_reset(stmt);
            }
            for (; rc == raw.SQLITE_ROW; rc = raw.sqlite3_step(stmt))
            {
                row(stmt);
            }
            StoreException.ThrowFor(rc, Handle);
        }
        finally
        {
            stmt?.Dispose();
        }
    }

    private static bool IsBusy(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private static bool Wait(ref Stopwatch? waited)
    {
        waited ??= Stopwatch.StartNew();
        if (waited.ElapsedMilliseconds >= BusyMilliseconds)
        {
            return false;
        }
        Thread.Sleep(BusyPauseMilliseconds);
        return true;
    }

    public void Dispose() => raw.sqlite3_close_v2(Handle);
}
