using System;
using Ninefold.Platform.Device;

// Test helper: writes one key to a store, commits, says so, then waits to be killed.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: StoreWriter <store file> <key> <int value>");
    return 2;
}
var store = new PreferenceStore(args[0]);
store.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
store.Commit();
Console.WriteLine("committed");
Console.Out.Flush();
System.Threading.Thread.Sleep(TimeSpan.FromMinutes(5));
return 0;
