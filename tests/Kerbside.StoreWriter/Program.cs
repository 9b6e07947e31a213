using System.Globalization;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.StoreWriter;

// Two jobs. "Kerbside.StoreWriter FOLDER" writes generation after generation of values into the store in the folder
// and says after each save which generation is on disk, until it is killed. "Kerbside.StoreWriter --kill-loop ROUNDS
// [--seed N]" runs that writer and kills it ROUNDS times at random moments, then says how many kills left a sound store.
if (args is ["--kill-loop", var roundsText, ..] && int.TryParse(roundsText, NumberStyles.None, CultureInfo.InvariantCulture, out var rounds))
{
    var seed = args is [_, _, "--seed", var seedText] ? int.Parse(seedText, CultureInfo.InvariantCulture) : Environment.TickCount;
    var folder = Path.Combine(Path.GetTempPath(), "kerbside-kill-loop-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    try
    {
        var problems = new KillLoop(seed).Run(rounds, folder, round =>
        {
            if ((round + 1) % 100 == 0)
                Console.WriteLine($"{round + 1} kills");
        });
        foreach (var problem in problems)
            Console.WriteLine(problem);
        Console.WriteLine($"{rounds - Math.Min(rounds, problems.Count)} of {rounds} kills left a store that loads with the old or the new values (seed {seed})");
        return problems.Count == 0 ? 0 : 1;
    }
    finally
    {
        Directory.Delete(folder, recursive: true);
    }
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Kerbside.StoreWriter FOLDER | --kill-loop ROUNDS [--seed N]");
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
