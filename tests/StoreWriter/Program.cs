using System;
using System.Globalization;
using Ninefold.Platform.Device;
using SQLitePCL;

// Test helper for the store's crash tests.
//   StoreWriter <store> <key> <int> [<key> <int> ...]   writes, commits, says "committed", waits to be killed
//   StoreWriter --exit <store> <key> <int> ...           the same, then closes and ends (seeds a data folder)
//   StoreWriter --loop <store> <key>                      says "start <value> <kept|moved>", then adds 1 to the
//                                                         key and commits, over and over, saying "committed <value>"
//                                                         after each commit, until it is killed
//   StoreWriter --hold <store> write|all                  takes the store's write lock (write) or, in exclusive
//                                                         locking mode, the whole file (all), says "holding", and
//                                                         lets go when a line comes on its input or the input ends
if (args.Length == 3 && args[0] == "--hold")
{
    Batteries_V2.Init();
    int rc = raw.sqlite3_open_v2(args[1], out sqlite3 db, raw.SQLITE_OPEN_READWRITE, null);
    string sql = args[2] == "all" ? "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; COMMIT;" : "BEGIN IMMEDIATE;";
    if (rc != raw.SQLITE_OK || (rc = raw.sqlite3_exec(db, sql)) != raw.SQLITE_OK)
    {
        Console.Error.WriteLine($"could not lock {args[1]}: {rc} {raw.sqlite3_errmsg(db).utf8_to_string()}");
        return 1;
    }
    Console.WriteLine("holding");
    Console.Out.Flush();
    Console.In.ReadLine();
    raw.sqlite3_close_v2(db);
    Console.WriteLine("released");
    return 0;
}
if (args.Length == 3 && args[0] == "--loop")
{
    var looping = new PreferenceStore(args[1]);
    string key = args[2];
    int value = looping.GetInt(key);
    Console.WriteLine($"start {value} {(looping.MovedAsidePath == null && looping.IsPersistent ? "kept" : "moved")}");
    while (true)
    {
        looping.SetInt(key, ++value);
        looping.Commit();
        Console.WriteLine($"committed {value}");
    }
}
bool exit = args.Length > 0 && args[0] == "--exit";
int first = exit ? 1 : 0;
if (args.Length - first < 3 || (args.Length - first - 1) % 2 != 0)
{
    Console.Error.WriteLine("usage: StoreWriter [--exit] <store file> <key> <int value> [<key> <int value> ...] | StoreWriter --loop <store file> <key>");
    return 2;
}
var store = new PreferenceStore(args[first]);
for (int i = first + 1; i < args.Length; i += 2)
{
    store.SetInt(args[i], int.Parse(args[i + 1], CultureInfo.InvariantCulture));
}
store.Commit();
Console.WriteLine("committed");
Console.Out.Flush();
if (exit)
{
    store.Dispose();
    return 0;
}
System.Threading.Thread.Sleep(TimeSpan.FromMinutes(5));
return 0;
