/*
 * Checks the camera's mode key and the placing of a wheel mesh on small scenes built by hand. Each
 * test adds its components to a fresh runtime and steps the headless host so that they update
 * before anything is read.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Storage;
using Kerbside.Game.Bus;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Bus;

public sealed class CameraAndWheelAccessoryTests : IDisposable
{
    private readonly Runtime runtime = new(new PreferenceStore(), new GameLog());
    private readonly HeadlessHost host;

    public CameraAndWheelAccessoryTests() => host = new HeadlessHost(runtime);

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The second, empty frame releases the key, so the next call counts as a new press and not as
    /// one long hold.
    /// </summary>
    private void PressC()
    {
        host.Feed = (_, _, f) => f.KeysHeld.Add("C");
        host.Step();
        host.Feed = null;
        host.Step();
    }

    [Fact]
    public void The_C_key_cycles_follow_free_free_and_back_to_follow()
    {
        var camera = runtime.Create("Camera");
        var follow = camera.Add<SmoothFollow>();
        follow.freeRide = runtime.Create("FreeRide");
        var manager = camera.Add<CamManager>();
        manager.dist = 12f;
        manager.target = runtime.Create("Bus");
        host.Step();
        // One step is enough for the manager to hand its distance and target to the follow
        // component; the height of 4 is not set by this test.
        Assert.True(follow.distance == 12f && follow.height == 4f && follow.target == manager.target.Transform, $"distance {follow.distance}, height {follow.height}");

        var seen = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            PressC();
            seen.Add(follow.Enabled);
        }

        // Both free modes switch following off, so only the third press brings it back.
        Assert.Equal([false, false, true], seen);
    }

    /// <summary>
    /// The solid box has its top at y 1, and a radius of 0.5 puts the mesh at 1.5. With nothing
    /// below, the wheel hangs at full suspension travel: 1.5 - 0.8 = 0.7. Over a trigger the mesh
    /// keeps its starting height of 7.
    /// </summary>
    [Theory]
    [InlineData("solid", 1.5f)]
    [InlineData("trigger", 7f)]
    [InlineData("none", 0.7f)]
    public void A_wheel_mesh_sits_on_solid_ground_stays_over_a_trigger_and_hangs_over_nothing(string below, float expectedY)
    {
        if (below != "none")
        {
            var ground = runtime.Create("Ground").Add<BoxCollider>();
            ground.Size = new Vector3(10f, 1f, 10f);
            ground.Center = new Vector3(0f, 0.5f, 0f);
            ground.IsTrigger = below == "trigger";
        }

        var wheelObject = runtime.Create("Wheel");
        wheelObject.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var wheel = wheelObject.Add<WheelCollider>();
        wheel.Radius = 0.5f;
        wheel.SuspensionDistance = 0.8f;
        var mesh = runtime.Create("WheelMesh");
        mesh.Transform.Position = new Vector3(0f, 7f, 0f);
        mesh.Add<NewWheelPosition>().WheelCol = wheel;
        host.Run(2);
        Assert.True(MathF.Abs(mesh.Transform.Position.Y - expectedY) < 1e-3f, $"mesh at {mesh.Transform.Position} over {below}");
    }
}
