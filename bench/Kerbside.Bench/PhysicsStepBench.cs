using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;

namespace Kerbside.Bench;

/// <summary>
/// One 0.03 s physics step of the sandbox with a 12 t bus and twenty cars driving circles on their wheels; the
/// allocated column should read zero.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private readonly InputFrame input = new();
    private readonly List<WheelCollider> wheels = new();
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Time.PhysicsStep = 0.03f;
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.Load(PhysicsSandboxScene.Name);
        runtime.RunFrame(0.03f, input);
        PhysicsSandboxScene.Bus(runtime, "bus", new Vector3(-100f, 0f, -100f), 0f);
        for (var i = 0; i < 20; i++)
            PhysicsSandboxScene.Car(runtime, $"traffic{i}", new Vector3(-150f + 15f * (i % 10), 0f, -40f - 40f * (i / 10)), 90f);
        foreach (var wheel in runtime.FindBehaviours<WheelCollider>())
        {
            wheel.SteerAngle = 12f;
            wheels.Add(wheel);
        }

        // Settle, then run long enough for every vehicle to be under way.
        for (var i = 0; i < 300; i++)
            Step();
    }

    [Benchmark]
    public void Step()
    {
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            // Just enough drive to hold a walking pace against rolling resistance.
            wheel.MotorTorque = wheel.Rpm < 60f ? 400f : 0f;
        }

        runtime.RunFrame(0.03f, input);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
