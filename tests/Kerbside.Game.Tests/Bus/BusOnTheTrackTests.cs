using Kerbside.Engine.Physics;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Bus;

/// <summary>One bus at a time on the flat test track, driven through its pedals.</summary>
[Collection(MenuStaticsCollection.Name)]
public class BusOnTheTrackTests
{
    [Theory]
    [InlineData(9, 20, 33)]
    [InlineData(9, 20, 60)]
    [InlineData(4, 20, 45)]
    public void The_drag_the_bus_keeps_from_speed_100_on_does_not_depend_on_the_frame_rate(int bus, int rate, int otherRate)
    {
        float DragPast100(int framesPerSecond)
        {
            using var trial = new BusTrial(bus);
            trial.Runtime.Time.TargetFrameRate = framesPerSecond;
            trial.Hold("gasPedal", () => trial.Bus.Speed < 110f, 90 * framesPerSecond);
            return trial.Bus.Object.Get<Rigidbody>()!.Drag;
        }

        var drag = DragPast100(rate);
        var other = DragPast100(otherRate);
        Assert.True(drag > 0f && MathF.Abs(drag - other) <= 0.02f * drag,
            $"bus {bus}: drag {drag:F5} at {rate} frames a second, {other:F5} at {otherRate}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Released_at_60_the_bus_coasts_to_a_stop_and_its_wheels_stop_turning(int bus)
    {
        using var trial = new BusTrial(bus);
        trial.TimeTo(60f, 60f);
        var seconds = 0f;
        while (trial.Bus.Speed > 0.1f && seconds < 120f)
        {
            trial.Run(1f);
            seconds += 1f;
        }

        var fastest = 0f;
        foreach (var wheel in new[] { trial.Bus.Wheel_FL, trial.Bus.Wheel_FR, trial.Bus.Wheel_RL, trial.Bus.Wheel_RR })
            fastest = MathF.Max(fastest, MathF.Abs(wheel.Rpm));
        Assert.True(trial.Bus.Speed <= 0.1f && fastest < 5f,
            $"bus {bus} after {seconds} s of coasting: speed {trial.Bus.Speed:F2}, fastest wheel {fastest:F0} rpm");
    }
}
