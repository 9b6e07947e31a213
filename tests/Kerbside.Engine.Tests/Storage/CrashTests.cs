using Kerbside.StoreWriter;

namespace Kerbside.Engine.Tests.Storage;

public class CrashTests
{
    // The tool runs the long loop: dotnet run --project tests/Kerbside.StoreWriter -- --kill-loop 1000 --seed N
    private const int Rounds = 100;

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_whole_generation_no_older_than_its_last_save()
    {
        using var folder = new TempFolder();
        var loop = new KillLoop(Environment.TickCount);
        var problems = loop.Run(Rounds, folder.Path);
        Assert.True(problems.Count == 0, $"seed {loop.Seed}: {problems.Count} of {Rounds} kills went wrong; folder holds {folder.Listing()}:\n{string.Join("\n", problems)}");
    }
}
