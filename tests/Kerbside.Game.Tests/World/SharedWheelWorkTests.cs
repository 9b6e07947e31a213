using System.Text;
using Kerbside.Engine.Hosting;

namespace Kerbside.Game.Tests.World;

/// <summary>Free ride's bus and traffic come out the same whether their wheels share the work with a helper thread or not.</summary>
public sealed class SharedWheelWorkTests
{
    [Fact]
    public void Free_ride_with_its_traffic_toured_by_the_autopilot_dumps_the_same_state_with_the_wheel_work_shared_as_on_one_thread()
    {
        // One game at a time: the game keeps statics.
        var (alone, _) = Tour(shared: false);
        var (shared, physics) = Tour(shared: true);
        for (var i = 0; i < alone.Count; i++)
        {
            var at = Parting(alone[i], shared[i]);
            Assert.True(at == alone[i].Length && at == shared[i].Length,
                $"frame {(i + 1) * DumpEvery}: the dumps part at character {at}:\none thread: ...{Around(alone[i], at)}...\nshared:     ...{Around(shared[i], at)}...");
        }

        Assert.True(physics.Helper > 0, $"the helper ran none of the {physics.Shared} wheel groups it could have taken");
    }

    private const int DumpEvery = 400;

    /// <summary>The dumps of 80 s of touring, and how many wheel groups could have gone to the helper and how many did.</summary>
    private static (List<string> Dumps, (int Shared, int Helper) Physics) Tour(bool shared)
    {
        using var rig = Rigs.Game(("FreeRide", 1), ("Started", 1));
        rig.Runtime.Physics.ShareWork = shared;
        var pilot = new Autopilot.Autopilot();
        rig.Input = (_, runtime, frame) => pilot.Feed(runtime, frame);
        rig.StartLevels();
        var dumps = new List<string>();
        for (var frame = 1; frame <= 4 * DumpEvery; frame++)
        {
            rig.Step();
            if (frame % DumpEvery == 0)
                dumps.Add(Dump(rig));
        }

        return (dumps, (rig.Runtime.Physics.SharedWheelGroups, rig.Runtime.Physics.HelperWheelGroups));
    }

    private static string Dump(GameRig rig)
    {
        using var output = new MemoryStream();
        StateDump.Write(rig.Runtime, output);
        return Encoding.UTF8.GetString(output.ToArray());
    }

    private static int Parting(string a, string b)
    {
        var i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i])
            i++;
        return i;
    }

    private static string Around(string text, int at) => text.Substring(Math.Max(0, at - 300), Math.Min(400, text.Length - Math.Max(0, at - 300)));
}
