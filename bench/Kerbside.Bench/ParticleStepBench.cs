/*
 * Measures the cost of stepping and emitting particles in a scene that holds nothing but six
 * emitters. Setup registers that scene with a callback that builds the emitters, loads it and runs
 * 60 frames, so that the benchmark starts with particles in the air. Each measured frame then adds
 * a burst of sparks and steps the same host, so the state carries on from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;

namespace Kerbside.Bench;

/// <summary>
/// One headless frame of the effects at their busiest: four wheels smoking, a shower of sparks and the fountain's
/// spray, every pool full, nothing else in the scene.
/// </summary>
[MemoryDiagnoser]
public class ParticleStepBench
{
    private Runtime runtime = null!;
    private HeadlessHost host = null!;
    private ParticleSystem sparks = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Scenes.Register("Effects", 0, r =>
        {
            for (var i = 0; i < 4; i++)
                Emitter(r, ParticleKind.Smoke, 45f, 80, 1.7f);
            Emitter(r, ParticleKind.Water, 90f, 160, 1.25f);
            // The one emitter kept in a field: its EmissionRate is 0, so Frame has to ask for its
            // particles through Emit.
            sparks = Emitter(r, ParticleKind.Sparks, 0f, 120, 0.8f);
        });
        runtime.Scenes.LoadFirst(runtime.Scenes.Get("Effects"));
        host = new HeadlessHost(runtime);
        host.Run(60);
    }

    private static ParticleSystem Emitter(Runtime r, ParticleKind kind, float rate, int max, float life)
    {
        var system = r.Create(kind.ToString()).Add<ParticleSystem>();
        system.Kind = kind;
        system.EmissionRate = rate;
        system.MaxParticles = max;
        system.Lifetime = life;
        system.Spread = 0.2f;
        system.Velocity = new Vector3(0f, 1f, 0f);
        system.VelocityJitter = 0.6f;
        system.Gravity = 0.5f;
        system.Drag = 0.5f;
        return system;
    }

    [Benchmark]
    public void Frame()
    {
        sparks.Emit(Vector3.Zero, Vector3.UnitY * 4f, 4);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
