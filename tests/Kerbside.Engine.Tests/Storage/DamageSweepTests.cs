/*
 * Sweeps damage over a store file and checks what FileStore recovers from it. Each round writes
 * the current file and its ".bak" straight to disk, opens a store on the folder, then compares its
 * values and log with what should have survived. The first two tests pair a damaged current file
 * with a good previous one and share OpenDamaged; the third damages both and expects the readable
 * start of the current file. All rounds of a test reuse one folder, so the store must be disposed
 * before the next round lays its files down.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

/// <summary>
/// Every way a store file can be cut short, and a thousand single flipped bits: the store always opens, says what it
/// set aside, and holds exactly the previous version's values (or the defaults when that is damaged too).
/// </summary>
public class DamageSweepTests
{
    /// <summary>
    /// The same n gives the same values, so a test can rebuild what it expects. Neighbouring
    /// generations differ in all but the tabbed name: 3 gives 7500 coins, time 3.25 and "false", 4
    /// gives 10000, 4.25 and "true". Reading the wrong generation therefore shows.
    /// </summary>
    private static Dictionary<string, PreferenceValue> Generation(int n)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)
        {
            ["Unlock_Levels"] = PreferenceValue.Of(n),
            ["Total_Coins"] = PreferenceValue.Of(2500 * n),
            ["Time"] = PreferenceValue.Of(n + 0.25f),
            ["IsRated"] = PreferenceValue.Of(n % 2 == 0 ? "true" : "false"),
            ["Name\twith tab"] = PreferenceValue.Of("line\nbreak ü"),
        };
        // Neighbouring generations swap each flag: BusStatus0 is 1 in generation 3 and 0 in
        // generation 4.
        for (var i = 0; i < 20; i++)
            values["BusStatus" + i] = PreferenceValue.Of((n + i) % 2);
        return values;
    }

    private static void AssertHolds(FileStore store, Dictionary<string, PreferenceValue> expected, string context)
    {
        // The loop below looks up only expected keys, so the count is what catches extra ones.
        Assert.True(store.Values.Count == expected.Count, $"{context}: {store.Values.Count} values, expected {expected.Count}");
        foreach (var (key, value) in expected)
            Assert.True(store.Values.TryGetValue(key, out var found) && found == value, $"{context}: {key} = {found}, expected {value}");
    }

    /// <summary>Lays down a good previous version and a damaged current one, opens the store and checks it recovered.</summary>
    private static void OpenDamaged(TempFolder folder, byte[] damaged, byte[] previous, Dictionary<string, PreferenceValue> expected, string context)
    {
        // Both files are written afresh each round, because the recovery in the round before
        // changed the folder.
        File.WriteAllBytes(folder.File(FileStore.FileName), damaged);
        File.WriteAllBytes(folder.File(FileStore.FileName + ".bak"), previous);
        var log = new GameLog();
        using var store = FileStore.Open(folder.Path, log);
        Assert.True(log.Contains("was damaged"), $"{context}: nothing was said: {string.Join(" | ", log.Recent)}");
        AssertHolds(store, expected, context);
    }

    [Fact]
    public void A_file_cut_short_at_any_byte_is_set_aside_and_the_previous_version_used()
    {
        using var folder = new TempFolder();
        var previous = PreferenceFile.Write(Generation(3));
        var current = PreferenceFile.Write(Generation(4));
        // Stops one byte short of the full length, as the uncut file is good and would log no
        // damage.
        for (var length = 0; length < current.Length; length++)
            OpenDamaged(folder, current[..length], previous, Generation(3), $"cut at {length} of {current.Length}");
    }

    [Fact]
    public void A_thousand_flipped_bits_are_each_caught_and_the_previous_version_used()
    {
        using var folder = new TempFolder();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var previous = PreferenceFile.Write(Generation(7));
        var current = PreferenceFile.Write(Generation(8));
        for (var round = 0; round < 1000; round++)
        {
            var damaged = (byte[])current.Clone();
            var bit = random.Next(damaged.Length * 8);
            // Bit 19, for example, lies in byte 2 and is flipped with the mask 1 << 3.
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            OpenDamaged(folder, damaged, previous, Generation(7), $"seed {seed}, flip of bit {bit}");
        }
    }

    [Fact]
    public void When_the_previous_version_is_damaged_too_the_store_keeps_the_whole_lines_before_the_cut_and_nothing_else()
    {
        using var folder = new TempFolder();
        var saved = Generation(2);
        var current = PreferenceFile.Write(saved);
        var previous = PreferenceFile.Write(Generation(1));
        for (var length = 0; length < current.Length; length += 7)
        {
            File.WriteAllBytes(folder.File(FileStore.FileName), current[..length]);
            // The remainder is below the full length, so the backup is cut too, whatever the
            // current file's length.
            File.WriteAllBytes(folder.File(FileStore.FileName + ".bak"), previous[..(length % previous.Length)]);
            var log = new GameLog();
            using var store = FileStore.Open(folder.Path, log);
            // The header is the first whole line; every later whole line is one value.
            var wholeLines = Math.Max(0, current[..length].Count((byte)'\n') - 1);
            // Counts the kept values that equal the saved ones, so a half-read value cannot pass
            // as a whole one.
            var kept = store.Values.Count(pair => saved.TryGetValue(pair.Key, out var value) && value.Equals(pair.Value));
            var told = wholeLines == 0 ? log.Contains("starts from the defaults") : log.Contains("values before the cut");
            Assert.True(store.Values.Count == wholeLines && kept == wholeLines && told,
                $"cut at {length}: {store.Values.Count} values ({kept} as saved) of {wholeLines} whole lines; {string.Join(" | ", log.Recent)}");
        }
    }
}
