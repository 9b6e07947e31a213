using System.Globalization;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.StoreWriter;

// Writes generation after generation of values into the store in the given folder and says after each save which
// generation is on disk, until it is killed. The crash tests kill it at random moments and read the store back.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Kerbside.StoreWriter FOLDER");
    return 2;
}

using var log = new GameLog();
var store = FileStore.Open(args[0], log);
foreach (var line in log.Recent)
    Console.WriteLine("log " + line);
for (var generation = store.GetInt(StoreWriterKeys.Generation) + 1; ; generation++)
{
    StoreWriterKeys.WriteGeneration(store, generation);
    store.Flush();
    Console.WriteLine("saved " + generation.ToString(CultureInfo.InvariantCulture));
}
