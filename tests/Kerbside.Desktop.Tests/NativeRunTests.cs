/*
 * Fills a NativeRun, reads it back and releases it, twice over on the same instance, for counts
 * from one to many thousands.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;

namespace Kerbside.Desktop.Tests;

public sealed class NativeRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(70000)]
    public void A_run_keeps_every_value_in_order_as_it_grows_and_starts_afresh_after_it_is_released(int count)
    {
        var run = new NativeRun<Vector3>();
        for (var round = 0; round < 2; round++)
        {
            // The round number is stored in y, so a value left over from the first round would
            // show in the second.
            for (var i = 0; i < count; i++)
                run.Add(new Vector3(i, round, -i));
            var wrong = Enumerable.Range(0, count).Where(i => run[i] != new Vector3(i, round, -i)).Take(3).ToList();
            Assert.True(run.Count == count && wrong.Count == 0, $"round {round}: {run.Count} values, wrong at {string.Join(", ", wrong)}");
            run.Release();
            Assert.True(run.Count == 0, $"{run.Count} values after release");
        }

        // After release even index 0 is out of range and must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => run[0]);
    }
}
