using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests;

/// <summary>A runtime with an in-memory store, run at 20 frames a second.</summary>
internal sealed class TestGame : IDisposable
{
    public const float FrameLength = 1f / 20;

    public Runtime Runtime { get; } = new(new PreferenceStore(), new GameLog());

    public void Run(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Runtime.RunFrame(FrameLength, new InputFrame());
    }

    /// <summary>Runs frames until the condition holds; returns how many it took, or fails after the limit.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 400)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Run();
            if (condition())
                return i;
        }

        throw new Xunit.Sdk.XunitException($"Condition still false after {maxFrames} frames (game time {Runtime.Time.Time:F2} s).");
    }

    /// <summary>A frame in which the primary pointer goes down and up at a pixel.</summary>
    public void Tap(Vector2 pixel) => Runtime.RunFrame(FrameLength, new InputFrame { TapAt = pixel });

    /// <summary>A frame with a finger in a given phase at a pixel.</summary>
    public void Touch(Vector2 pixel, TouchPhase phase)
    {
        var frame = new InputFrame();
        frame.Touches.Add(new Touch(0, pixel, phase));
        Runtime.RunFrame(FrameLength, frame);
    }

    public void Dispose() => Runtime.Dispose();
}
