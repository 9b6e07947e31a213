/*
 * Places a resting bus inside the callTaxi volume and checks that exactly one more "passenger"
 * clip starts. The count is taken before and after the move, so clips from the level's opening
 * don't matter.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Career;

public class CallTaxiTests
{
    [Fact]
    public void The_waiting_passengers_call_once_as_the_bus_drives_into_the_volume_before_the_stop()
    {
        using var run = Rigs.Game(("SelectLevel", 0), ("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Seconds(1.5f);
        var calls = Calls(run);
        var volume = run.Runtime.Find("callTaxi")!;
        var bus = run.Runtime.FindWithTag("Player")!;
        bus.Transform.Position = volume.Transform.Position + new Vector3(0f, 0.1f, 0f);
        bus.Transform.Rotation = volume.Transform.Rotation;
        bus.Get<Rigidbody>()!.Velocity = Vector3.Zero;
        // Ten frames leave room for a repeated call to show up, which the exact count would
        // reject.
        run.Step(10);
        Assert.Equal(calls + 1, Calls(run));
    }

    private static int Calls(GameRig run)
    {
        var count = 0;
        foreach (var clip in run.Runtime.Audio.Started)
        {
            if (clip == "passenger")
                count++;
        }

        return count;
    }
}
