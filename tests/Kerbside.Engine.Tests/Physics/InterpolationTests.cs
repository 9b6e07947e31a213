/*
 * Checks that interpolation smooths the pose shown after each frame without changing the physics
 * beneath it. Glide runs the same sled with interpolation on or off and returns the positions seen
 * after frames, those seen inside physics steps, and the last one. The tests compare two such
 * runs, with FrameSteps measuring how even the frame-to-frame movement is. The frame time of 0.05
 * s is deliberately no multiple of the 0.03 s step, because otherwise both runs would look equally
 * smooth.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Physics;

public class InterpolationTests
{
    private sealed class StepWatcher : Behaviour
    {
        public readonly List<float> SeenInSteps = new();

        /// <summary>
        /// This runs inside the physics step, so it records the pose that handlers work with, which
        /// may differ from the one shown after the frame.
        /// </summary>
        public override void PhysicsStep() => SeenInSteps.Add(Transform.Position.Z);
    }

    /// <summary>A sled gliding at 10 m/s with no gravity, shown over 20 frames of 1/20 s with 0.03 s physics steps.</summary>
    private static (List<float> Shown, List<float> InSteps, Vector3 End) Glide(bool interpolate)
    {
        using var rig = Rigs.Physics(0.03f);
        var sled = rig.Box("sled", Vector3.Zero, Vector3.One, mass: 100f);
        var body = sled.Get<Rigidbody>()!;
        body.UseGravity = false;
        body.Interpolate = interpolate;
        var watcher = sled.Add<StepWatcher>();
        // One frame runs before the sled gets its velocity, so the glide starts with the body
        // already through a first step at rest.
        rig.Runtime.RunFrame(0.05f, new InputFrame());
        body.Velocity = new Vector3(0f, 0f, 10f);
        var shown = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            rig.Runtime.RunFrame(0.05f, new InputFrame());
            shown.Add(sled.Transform.Position.Z);
        }

        // The returned tuple holds plain numbers and lists, so it stays usable after the rig is
        // disposed on leaving.
        return (shown, watcher.SeenInSteps, sled.Transform.Position);
    }

    private static (float Least, float Most) FrameSteps(List<float> shown)
    {
        var least = float.MaxValue;
        var most = float.MinValue;
        // Starting at 3 leaves out the first two movements, where the glide is only beginning and
        // the shown pose may not yet move at its steady pace.
        for (var i = 3; i < shown.Count; i++)
        {
            var step = shown[i] - shown[i - 1];
            least = Math.Min(least, step);
            most = Math.Max(most, step);
        }

        return (least, most);
    }

    [Fact]
    public void An_interpolated_body_moves_evenly_from_frame_to_frame_where_a_plain_one_jerks()
    {
        var (plain, _, _) = Glide(interpolate: false);
        var (smooth, _, _) = Glide(interpolate: true);
        var (plainLeast, plainMost) = FrameSteps(plain);
        var (smoothLeast, smoothMost) = FrameSteps(smooth);
        // A frame of 0.05 s holds one or two steps of 0.03 s, so the plain sled moves 0.3 or 0.6 m
        // a frame, a spread of about 0.3 m.
        Assert.True(plainMost - plainLeast > 0.2f, $"the plain body moved between {plainLeast:F3} and {plainMost:F3} m a frame");
        Assert.True(smoothMost - smoothLeast < 0.02f, $"the interpolated body moved between {smoothLeast:F3} and {smoothMost:F3} m a frame");
        // At 10 m/s an even frame of 0.05 s covers 0.5 m.
        Assert.InRange(smoothLeast, 0.48f, 0.52f);
    }

    [Fact]
    public void Physics_handlers_see_the_true_pose_and_the_body_ends_where_the_plain_one_does()
    {
        var (_, plainSteps, plainEnd) = Glide(interpolate: false);
        var (_, smoothSteps, _) = Glide(interpolate: true);
        // The lists must match exactly, float for float: interpolation may touch only what is
        // shown between steps.
        Assert.Equal(plainSteps, smoothSteps);
        // The bound of 9 m proves that the sled really glided, since two sleds standing still
        // would agree as well.
        Assert.True(MathF.Abs(smoothSteps[^1] - plainSteps[^1]) < 1e-5f && plainEnd.Z > 9f, $"steps ended at {smoothSteps[^1]} and {plainSteps[^1]}");
    }

    [Fact]
    public void Code_that_places_an_interpolated_body_still_teleports_it()
    {
        using var rig = Rigs.Physics(0.03f);
        var sled = rig.Box("sled", Vector3.Zero, Vector3.One, mass: 100f);
        var body = sled.Get<Rigidbody>()!;
        body.UseGravity = false;
        body.Interpolate = true;
        body.Velocity = new Vector3(0f, 0f, 10f);
        for (var i = 0; i < 5; i++)
            rig.Runtime.RunFrame(0.05f, new InputFrame());
        // By now the shown pose is a blend of earlier steps. Placing the object must discard those
        // too, or the sled would be drawn somewhere between its old path and x = 50.
        sled.Transform.Position = new Vector3(50f, 0f, 0f);
        body.Velocity = Vector3.Zero;
        for (var i = 0; i < 5; i++)
            rig.Runtime.RunFrame(0.05f, new InputFrame());
        Assert.True(Vector3.Distance(sled.Transform.Position, new Vector3(50f, 0f, 0f)) < 0.01f, $"sled at {sled.Transform.Position}");
    }
}
