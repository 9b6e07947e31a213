using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>Trigger searches worked out ahead by the helper thread give the volumes the events the main thread alone gives.</summary>
public class TriggerSearchTests
{
    /// <summary>Logs a volume's or a body's entries and leaves with the step they came in.</summary>
    private sealed class StepLog : Behaviour
    {
        public List<string> Lines { get; set; } = new();

        public override void TriggerEnter(SceneObject other) => Lines.Add($"{Runtime.Time.FrameCount} {Object.Name} enter {other.Name}");

        public override void TriggerLeave(SceneObject other) => Lines.Add($"{Runtime.Time.FrameCount} {Object.Name} leave {other.Name}");
    }

    /// <summary>
    /// A row of volumes of several sizes and turns, crossed by boxes, balls and capsules flying and spinning through
    /// them at several speeds, while two buses drive apart far below (their wheel work keeps the helper thread going);
    /// each physics step is two world steps.
    /// </summary>
    private static (List<string> Log, int Helped) Fly(bool shared)
    {
        using var rig = Rigs.Physics(0.03f);
        rig.World.ShareWork = shared;
        rig.Ground();
        var buses = new[] { rig.Bus(new Vector3(-60f, 0f, 0f)), rig.Bus(new Vector3(60f, 0f, 0f), heading: 180f) };
        foreach (var bus in buses)
            bus.Drive(3000f);
        var log = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            var zone = rig.Runtime.Create($"zone{i}");
            zone.Transform.Position = new Vector3(i * 3f - 12f, 11f + i % 3 * 0.5f, 20f + i % 2 * 6f);
            zone.Transform.EulerAngles = new Vector3(i * 7f, i * 25f, 0f);
            var volume = zone.Add<BoxCollider>();
            volume.Size = new Vector3(2f + i % 3, 1.5f + i % 2, 3f + i % 4);
            volume.IsTrigger = true;
            zone.Add<StepLog>().Lines = log;
        }

        for (var i = 0; i < 10; i++)
        {
            var mover = rig.Runtime.Create($"mover{i}");
            mover.Transform.Position = new Vector3(i * 2.6f - 12f, 11f + i % 4 * 0.4f, -4f - i % 3 * 2f);
            var body = mover.Add<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 500f;
            if (i % 3 == 0)
                mover.Add<BoxCollider>().Size = new Vector3(1.8f, 1f, 4.2f);
            else if (i % 3 == 1)
                mover.Add<SphereCollider>();
            else
                mover.Add<CapsuleCollider>();
            mover.Add<StepLog>().Lines = log;
            rig.Step();
            body.Velocity = new Vector3((i % 5 - 2) * 0.7f, 0f, 6f + i);
            body.AngularVelocity = new Vector3(0.5f * i, 1f, -0.3f * i);
        }

        // Now and then code puts a mover forward between steps: the searches worked out as the step before ended meet
        // other poses in the next narrow phase.
        var movers = rig.Runtime.Objects.Where(o => o.Name.StartsWith("mover")).ToArray();
        for (var step = 0; step < rig.StepsFor(8f); step++)
        {
            if (step % 3 == 0)
                movers[step / 3 % movers.Length].Transform.Position += new Vector3(0f, 0f, 0.7f);
            rig.Step();
        }

        return (log, rig.World.TriggerSearches.Helped);
    }

    [Fact]
    public void Volumes_crossed_by_spinning_bodies_report_the_same_entries_and_leaves_step_for_step_with_the_searches_worked_out_ahead()
    {
        var alone = Fly(shared: false);
        var shared = Fly(shared: true);
        Assert.True(alone.Log.Count(l => l.Contains(" enter ")) >= 20, $"too few entries to tell:\n{string.Join("\n", alone.Log)}");
        Assert.True(shared.Log.SequenceEqual(alone.Log),
            $"with the helper:\n{string.Join("\n", shared.Log)}\nalone:\n{string.Join("\n", alone.Log)}");
        Assert.True(shared.Helped > 0, "the helper worked out none of the searches");
        Assert.Equal(0, alone.Helped);
    }
}
