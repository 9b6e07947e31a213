/*
 * Measures what one runtime frame costs while a hundred tweens run. Setup gives each of a hundred
 * objects one looping tween, so none runs out during the measurement, and then plays 50 frames as
 * warm-up. Frame advances the same runtime by the same time step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Bench;

/// <summary>One frame of a runtime with a hundred looping tweens of every kind; the allocated column should read zero.</summary>
[MemoryDiagnoser]
public class TweenStepBench
{
    /// <summary>
    /// One input frame serves all calls, so the benchmark adds no allocation of its own to the
    /// measured column.
    /// </summary>
    private readonly InputFrame input = new();
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new PreferenceStore(), new GameLog());
        var tweens = runtime.Tweens;
        var path = new[] { new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 5f) };
        for (var i = 0; i < 100; i++)
        {
            var obj = runtime.Create($"mover{i}");
            // The remainder shares the hundred objects out evenly, 25 to each kind of tween;
            // mover0 and mover4 both get MoveTo.
            switch (i % 4)
            {
                case 0:
                    tweens.MoveTo(obj, new TweenArgs { X = 5f, Time = 0.7f, Ease = Ease.EaseOutBack, Loop = LoopType.PingPong });
                    break;
                case 1:
                    tweens.MovePath(obj, new TweenArgs { Path = path, OrientToPath = true, Time = 0.9f, Loop = LoopType.Loop });
                    break;
                case 2:
                    tweens.RotateBy(obj, new TweenArgs { Y = 90f, Time = 0.3f, Loop = LoopType.Loop });
                    break;
                default:
                    ScreenText.Create(runtime, obj, $"label{i}", 0.5f, 0.5f, 1f, "x", 10);
                    tweens.ScaleTo(obj, new TweenArgs { Z = 3f, Time = 0.4f, Loop = LoopType.PingPong });
                    break;
            }
        }

        // 50 frames of 0.05 s make 2.5 s, more than twice the longest tween time of 0.9 s, so the
        // work of a first pass and a first restart falls outside the measurement.
        for (var i = 0; i < 50; i++)
            runtime.RunFrame(1f / 20, input);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.RunFrame(1f / 20, input);
}
