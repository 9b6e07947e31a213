/*
 * Drives a single bus through a BusTrial by holding named controls, then judges what the physics,
 * sound and wheel meshes did. Each case builds and disposes its own trial, so no speed, gear or
 * drag carries over. The callback given to Hold serves both as the condition for holding on and as
 * the place where samples are taken, and the number after it caps the run, so a bus that never
 * meets its goal ends in a failed assertion.
 */
using Kerbside.Engine.Audio;
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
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
        // Each rate gets a fresh trial, and the cap grows with the rate so that both runs may last
        // the same 90 s: 1800 frames at 20 a second, 2970 at 33.
        float DragPast100(int framesPerSecond)
        {
            using var trial = new BusTrial(bus);
            trial.Runtime.Time.TargetFrameRate = framesPerSecond;
            trial.Hold("gasPedal", () => trial.Bus.Speed < 110f, 90 * framesPerSecond);
            return trial.Bus.Object.Get<Rigidbody>()!.Drag;
        }

        var drag = DragPast100(rate);
        var other = DragPast100(otherRate);
        // The first run must show some drag, or two zeros would agree; the second may then differ
        // by 2 % of it.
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
        // Coasts in steps of one second and gives up at 120 s, so a bus that keeps rolling fails
        // below.
        while (trial.Bus.Speed > 0.1f && seconds < 120f)
        {
            trial.Run(1f);
            seconds += 1f;
        }

        // Absolute values are compared, so a wheel left turning backwards counts too.
        var fastest = 0f;
        foreach (var wheel in new[] { trial.Bus.Wheel_FL, trial.Bus.Wheel_FR, trial.Bus.Wheel_RL, trial.Bus.Wheel_RR })
            fastest = MathF.Max(fastest, MathF.Abs(wheel.Rpm));
        Assert.True(trial.Bus.Speed <= 0.1f && fastest < 5f,
            $"bus {bus} after {seconds} s of coasting: speed {trial.Bus.Speed:F2}, fastest wheel {fastest:F0} rpm");
    }

    [Theory]
    [InlineData("cruising at 40", false)]
    [InlineData("braking hard from 60", true)]
    [InlineData("a hand-brake turn at 40", true)]
    public void The_tyres_squeal_when_they_slide_and_stay_quiet_when_they_roll(string manoeuvre, bool squeals)
    {
        using var trial = new BusTrial(0);
        // Steering 1 is the arrow scheme, which the hand-brake turn needs for its right arrow.
        trial.Runtime.Store.SetInt("Steering", 1);
        var skid = trial.Bus.Object.Transform.Find("SkidSound")!.Object.Get<AudioSource>()!;
        var loudest = 0f;
        // Passes its argument through unchanged, so sampling the volume can be wrapped round any
        // Hold condition.
        bool Listen(bool goOn)
        {
            loudest = MathF.Max(loudest, skid.Volume);
            return goOn;
        }

        var frames = 0;
        switch (manoeuvre)
        {
            case "cruising at 40":
                trial.TimeTo(40f, 30f);
                trial.Hold("gasPedal", () => Listen(++frames < 100), 100);
                break;
            case "braking hard from 60":
                trial.TimeTo(60f, 30f);
                trial.Hold("brakePedal", () => Listen(trial.Bus.Speed > 0.5f), 300);
                break;
            default:
                trial.TimeTo(40f, 30f);
                trial.Hold(["rightArrow", "handBrakeGui"], () => Listen(trial.Bus.Speed > 0.5f), 300);
                break;
        }

        // Rolling must be silent in each sampled frame, as one volume above 0 fails it; sliding
        // needs only one frame at half volume or more.
        Assert.True(squeals ? loudest >= 0.5f : loudest == 0f, $"{manoeuvre}: loudest squeal {loudest:F2}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void Pulling_away_to_top_speed_the_engine_climbs_through_four_gears_dropping_at_each_shift_and_never_passing_its_top(int bus)
    {
        using var trial = new BusTrial(bus);
        var controller = trial.Bus;
        var gears = new List<string>();
        var gear = controller.CurrentGear;
        var last = controller.EngineSpeed;
        var highest = 0f;
        var fell = 0;
        trial.Hold("gasPedal", () =>
        {
            var rpm = controller.EngineSpeed;
            highest = MathF.Max(highest, rpm);
            // On a shift the gear must rise by exactly one and the revs must drop by at least 5 %:
            // 3000 to 2800 passes, 3000 to 2900 is counted in fell. Within a gear, a loss of more
            // than 1 rpm counts only with the throttle above 0.99, so the build-up of the pedal is
            // left out.
            if (controller.CurrentGear != gear)
            {
                gears.Add($"{gear}->{controller.CurrentGear} at {controller.Speed:F0}: {last:F0}->{rpm:F0}");
                if (controller.CurrentGear != gear + 1 || rpm > 0.95f * last)
                    fell++;
                gear = controller.CurrentGear;
            }
            else if (rpm < last - 1f && controller.motorInput > 0.99f)
                fell++;

            last = rpm;
            return controller.Speed < 0.95f * controller.maxSpeed;
        }, 200 * 20);

        var shifts = string.Join("; ", gears);
        // Three single upward steps that end in gear 3 also prove that the bus set off in gear 0.
        Assert.True(gears.Count == 3 && gear == 3 && fell == 0 && highest <= controller.MaxEngineRPM,
            $"bus {bus}: shifts {shifts}; {fell} shifts that did not drop or falls within a gear; highest {highest:F0} of {controller.MaxEngineRPM}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Every_visible_wheel_rides_on_the_road_and_over_a_plank_across_it(int bus)
    {
        using var trial = new BusTrial(bus);
        const float plankTop = 0.1f;
        var plank = trial.Runtime.Create("plank");
        // Half the thickness puts the underside at y 0 and the top at 0.1; along z the plank runs
        // from 24.4 to 25.6.
        plank.Transform.Position = new Vector3(0f, plankTop / 2f, 25f);
        plank.Add<BoxCollider>().Size = new Vector3(6f, plankTop, 1.2f);
        var controller = trial.Bus;
        var radius = controller.Wheel_FL.Radius;
        var meshes = new List<SceneObject> { controller.FrontLeftWheelT!, controller.FrontRightWheelT!, controller.RearLeftWheelT!, controller.RearRightWheelT! };
        meshes.AddRange(controller.ExtraRearWheelsT);
        var worst = 0f;
        var worstAt = "";
        var overPlank = 0;
        bool Watch()
        {
            foreach (var mesh in meshes)
            {
                var at = mesh.Transform.Position;
                var onPlank = MathF.Abs(at.Z - 25f) < 0.4f;
                // Within 0.4 m of the plank's middle a wheel should stand on its top, and beyond
                // 0.6 m plus the radius on the bare road. Between the two it is climbing or
                // leaving the edge, so NaN marks the frame as one to skip.
                var road = onPlank ? plankTop : MathF.Abs(at.Z - 25f) > 0.6f + radius ? 0f : float.NaN;
                if (float.IsNaN(road))
                    continue;
                if (onPlank)
                    overPlank++;
                var gap = MathF.Abs(at.Y - radius - road);
                if (gap > worst)
                {
                    worst = gap;
                    worstAt = $"{mesh.Name} at {at}";
                }
            }

            return controller.Transform.Position.Z < 45f;
        }

        // Watch comes first in the condition, so the frame that reaches speed 15 is measured as
        // well; the second hold then carries on to z 45.
        trial.Hold("gasPedal", () => Watch() && controller.Speed < 15f, 20 * 20);
        trial.Hold("gasPedal", () => Watch(), 20 * 20);
        // The plank count is a total over the meshes and stops the gap check from passing with
        // nothing sampled on the plank.
        Assert.True(overPlank >= meshes.Count && worst < 0.03f,
            $"bus {bus}: {overPlank} wheel frames over the plank; worst gap between a wheel and the road {worst:F3} m ({worstAt})");
    }
}
