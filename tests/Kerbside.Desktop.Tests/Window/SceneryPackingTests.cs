using System.Text.RegularExpressions;
using Kerbside.Desktop.Tests.Cli;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// A city's static scenery, hundreds of batches, is uploaded into a few shared vertex arrays, each filled up to what
/// 16-bit indices reach before the next is started; read from the game's log of a level played in the window.
/// </summary>
[Collection("Window")]
public sealed partial class SceneryPackingTests
{
    [GeneratedRegex(@"Scenery vertex array \[ID \d+\] uploaded: (\d+) batches, (\d+) corners")]
    private static partial Regex ArrayLine();

    [Fact]
    public void A_city_level_draws_its_hundreds_of_scenery_batches_from_a_few_full_vertex_arrays()
    {
        VirtualDisplay.Ensure();
        var state = TestTemp.Folder("packing-state");
        var (code, _, stderr) = GameProcess.RunFrom(GameProcess.Executable, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state },
            "--windowed", "--size", "640x400", "--data-dir", GameProcess.TempFolder(), "--scene", "Levels", "--set", "SelectLevel=3",
            "--set", "Started=1", "--set", "IsGotWelcomeGift=true", "--frames", "30", "--seed", "1");
        Assert.True(code == 0, $"exit {code}: {stderr}");

        var arrays = new List<(int Batches, int Corners)>();
        foreach (var line in File.ReadLines(Path.Combine(state, "kerbside", "kerbside.log")))
        {
            if (ArrayLine().Match(line) is { Success: true } m)
                arrays.Add((int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)));
        }

        var seen = string.Join(", ", arrays.Select(a => $"{a.Batches} batches / {a.Corners} corners"));
        Assert.True(arrays.Sum(a => a.Batches) > 300, $"arrays: {seen}");
        Assert.True(arrays.All(a => a.Corners <= ushort.MaxValue), $"an array past 16-bit indices: {seen}");
        // Every array but the last was closed only because the next batch would not fit: it is well filled.
        Assert.True(arrays.SkipLast(1).All(a => a.Corners > ushort.MaxValue / 2), $"arrays started before one was full: {seen}");
    }
}
