using System;
using Ninefold.Platform.Device;

// Test helper: writes integer keys to a store, commits, says so, then waits to be killed
// (or, with --exit first, ends at once: handy for seeding a data folder by hand).
bool exit = args.Length > 0 && args[0] == "--exit";
int first = exit ? 1 : 0;
if (args.Length - first < 3 || (args.Length - first - 1) % 2 != 0)
{
    Console.Error.WriteLine("usage: StoreWriter [--exit] <store file> <key> <int value> [<key> <int value> ...]");
    return 2;
}
var store = new PreferenceStore(args[first]);
for (int i = first + 1; i < args.Length; i += 2)
{
    store.SetInt(args[i], int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture));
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
