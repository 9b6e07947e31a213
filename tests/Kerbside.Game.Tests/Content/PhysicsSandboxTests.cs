/*
 * Runs the physics sandbox scene in a headless host and checks that it rests when left alone and
 * that the keyboard drives its car. Start builds the runtime, loads the scene and optionally
 * scripts one held key. Each test lets the scene settle, notes positions, runs on and compares.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

public class PhysicsSandboxTests
{
    private static (Runtime Runtime, HeadlessHost Host) Start(string? key)
    {
        var runtime = new Runtime(new PreferenceStore(), new GameLog());
        // The scenes must be registered before one can be loaded by name.
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.Load(PhysicsSandboxScene.Name);
        var host = new HeadlessHost(runtime);
        // The key is held only once the frame index passes 60, so the car settles before it is
        // driven.
        if (key is not null)
            host.Feed = (index, _, frame) => { if (index > 60) frame.KeysHeld.Add(key); };
        return (runtime, host);
    }

    [Fact]
    public void Left_alone_the_yard_settles_and_the_car_and_boxes_stay_where_they_are()
    {
        var (runtime, host) = Start(null);
        using var _ = runtime;
        host.Run(60);
        var car = runtime.Find("car")!.Transform.Position;
        var box = runtime.Find("box4")!.Transform.Position;
        host.Run(300);
        var carNow = runtime.Find("car")!.Transform.Position;
        var boxNow = runtime.Find("box4")!.Transform.Position;
        Assert.True((carNow - car).Length() < 0.02f, $"car drifted from {car} to {carNow}");
        Assert.True((boxNow - box).Length() < 0.02f, $"stacked box moved from {box} to {boxNow}");
        // Checks the height itself, because a box that fell during the first 60 frames would also
        // have stopped moving.
        Assert.InRange(boxNow.Y, 1.4f, 1.6f);
    }

    [Theory]
    [InlineData("W", 1f)]
    [InlineData("S", -1f)]
    public void The_keyboard_drives_the_test_car_forward_and_back(string key, float direction)
    {
        var (runtime, host) = Start(key);
        using var _ = runtime;
        host.Run(60);
        var start = runtime.Find("car")!.Transform.Position;
        host.Run(120);
        var moved = runtime.Find("car")!.Transform.Position - start;
        // Multiplying by the direction lets one check serve both keys: for S, a move of -4 becomes
        // 4 and passes.
        Assert.True(moved.Z * direction > 3f, $"holding {key} for 2 s moved the car by {moved}");
        Assert.True(MathF.Abs(moved.X) < 0.5f, $"the car wandered sideways by {moved.X:0.00} m");
    }
}
