/*
 * Drives free ride's fountain and two animator delays through a game rig, one simulated frame at a
 * time. The fountain tests share FreeRide, which starts the level and hands back the fountain with
 * its spray, then feed keys or clicks and read the spray's size and activity after the frames have
 * run. The animator tests build a one-object scene with Fixture, and Switches turns the animator's
 * on and off changes into text that can be compared whole. The class belongs to a named test
 * collection, so xUnit runs it one at a time with the other classes of that collection. Each test
 * disposes the rig it receives.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Tests.Career;
using Kerbside.Game.World.Movers;

namespace Kerbside.Game.Tests.World;

/// <summary>Free ride's fountain with its spray, and the animators held back at the start of a scene.</summary>
[Collection(MenuStaticsCollection.Name)]
public sealed class SceneryEffectTests
{
    /// <summary>
    /// The level is stepped once before the fountain is looked up. The caller owns the returned rig
    /// and must dispose it.
    /// </summary>
    private static (GameRig Rig, sampleParticleCollision Fountain, ParticleSystem Spray) FreeRide()
    {
        var rig = Rigs.Game(("FreeRide", 1), ("Started", 1)).StartLevels();
        rig.Step();
        var fountain = rig.Runtime.FindBehaviours<sampleParticleCollision>()[0];
        return (rig, fountain, fountain.Water!);
    }

    /// <summary>
    /// Failure text for the assertions: the values that decide each check, so a failed run shows
    /// how far the spray got.
    /// </summary>
    private static string State(sampleParticleCollision fountain, ParticleSystem spray) =>
        $"spray on {spray.Object.ActiveSelf}, start size {spray.StartSize:F2}, rising {fountain.waterup}, {spray.LiveCount} drops";

    [Fact]
    public void The_spray_starts_off_G_turns_it_on_held_it_rises_to_its_top_and_H_lets_it_sink_away()
    {
        var (rig, fountain, spray) = FreeRide();
        using var _ = rig;
        Assert.True(fountain.Waterparticle == spray.Object && !spray.Object.ActiveSelf, State(fountain, spray));

        rig.Key("G");
        Assert.True(spray.Object.ActiveSelf && !fountain.waterup, State(fountain, spray));

        // The first press only switched the spray on; holding G for 30 more frames makes it rise.
        // The narrow size range catches both a spray that climbs too slowly and one that
        // overshoots its top.
        rig.Key("G", 30);
        Assert.True(fountain.waterup && spray.StartSize is > 1.5f and < 1.65f && spray.LiveCount > 20, State(fountain, spray));

        rig.Key("H");
        // Twenty frames are enough for the start size to come down to exactly zero, not merely
        // close to it.
        rig.Step(20);
        Assert.True(!fountain.waterup && spray.StartSize == 0f, State(fountain, spray));
    }

    [Fact]
    public void The_Fire1_button_pressed_raises_the_spray_and_let_go_lets_it_sink()
    {
        var (rig, fountain, spray) = FreeRide();
        using var _ = rig;
        rig.Key("LeftControl");
        rig.Step();
        Assert.True(spray.Object.ActiveSelf, State(fountain, spray));

        rig.Key("LeftControl", 10);
        Assert.True(fountain.waterup && spray.StartSize > 0.8f, State(fountain, spray));
        // One frame without the key is the release, and waterup must already be false after it.
        rig.Step();
        Assert.False(fountain.waterup, State(fountain, spray));
    }

    [Fact]
    public void A_click_on_the_fountain_turns_the_spray_on_and_each_further_click_raises_it_a_step_and_a_click_beside_it_does_nothing()
    {
        var (rig, fountain, spray) = FreeRide();
        using var _ = rig;
        rig.Seconds(4f); // the camera settles behind the bus
        // Aims 0.6 above the fountain's own position, so that the click lands on the basin and not
        // at its foot.
        var basin = fountain.Transform.Position + new Vector3(0f, 0.6f, 0f);
        var pixel = OnScreen(rig.Runtime, basin);

        // The miss comes first, while the spray is still off; after a hit it could no longer show
        // that a click beside the fountain does nothing.
        rig.Tap(pixel + new Vector2(300f, 0f));
        Assert.False(spray.Object.ActiveSelf, State(fountain, spray));
        rig.Tap(pixel);
        Assert.True(spray.Object.ActiveSelf, State(fountain, spray));

        // The spray sinks a step each frame it is not held up; a click raises it a step, so it stands where it was.
        var copies = rig.Runtime.FindBehaviours<ParticleSystem>().Count;
        // The particle systems were counted before this click, so an equal count afterwards shows
        // that it raised the existing spray and created no second one.
        rig.Tap(pixel);
        Assert.True(spray.StartSize > 0.05f, State(fountain, spray));
        Assert.Equal(copies, rig.Runtime.FindBehaviours<ParticleSystem>().Count);
    }

    /// <summary>Where the view shows a world point, in pixels from the lower-left corner.</summary>
    private static Vector2 OnScreen(Runtime runtime, Vector3 world)
    {
        var camera = runtime.FindWithTag("MainCamera")!.Get<Camera>()!;
        // Turns the offset from the camera into the camera's own axes: X right, Y up, Z ahead. The
        // point must lie ahead of the camera, because the steps below divide by Z.
        var local = camera.Transform.InverseTransformDirection(world - camera.Transform.Position);
        // Pi / 360 halves the angle as well as converting it to radians: a field of view of 60
        // degrees gives tan 30, about 0.577.
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = runtime.Screen.Width / (float)runtime.Screen.Height;
        var x = local.X / local.Z / (tan * aspect);
        var y = local.Y / local.Z / tan;
        // Maps -1..1 onto the screen: a point straight ahead has x = 0 and lands at half the
        // width, and x = 1 lands on the right edge.
        return new Vector2((x + 1f) / 2f * runtime.Screen.Width, (y + 1f) / 2f * runtime.Screen.Height);
    }

    /// <summary>
    /// Opens a scene with a single animated object. The fit callback runs while the scene is being
    /// built, after the animator exists, so it can add the component under test and wire it to that
    /// animator.
    /// </summary>
    private static (GameRig Rig, Animator Animator) Fixture(Action<SceneObject, Animator> fit)
    {
        Animator? animator = null;
        var rig = Rigs.Game();
        rig.Open("AnimatorFixture", runtime =>
        {
            var figure = runtime.Create("figure");
            animator = figure.Add<Animator>();
            fit(figure, animator);
        });
        return (rig, animator!);
    }

    /// <summary>The game times (from the scene's start) at which the animator was switched on or off, for some seconds.</summary>
    private static string Switches(GameRig rig, Animator animator, float seconds)
    {
        var switches = new List<string>();
        var on = animator.Enabled;
        // Takes the last frame's length off the clock, so times count from the beginning of the
        // frame already run.
        var started = rig.Runtime.Time.Time - rig.Runtime.Time.DeltaTime;
        while (rig.Runtime.Time.Time - started < seconds)
        {
            rig.Step();
            // Compares once a frame, so a change made and undone within one frame is not reported.
            if (animator.Enabled != on)
            {
                on = animator.Enabled;
                // The invariant culture keeps the decimal point, which the expected strings
                // contain, whatever the machine's locale.
                switches.Add((on ? "on at " : "off at ") + (rig.Runtime.Time.Time - started).ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return string.Join(", ", switches);
    }

    [Fact]
    public void AnimationOnNOff_holds_its_animator_for_the_first_second_then_lets_it_play()
    {
        var (rig, animator) = Fixture((figure, _) => figure.Add<AnimationOnNOff>());
        using var _ = rig;
        // The animator is already off when the scene has opened, so the only change left for
        // Switches to report is the one to on.
        Assert.False(animator.Enabled);
        Assert.Equal("on at 1.00", Switches(rig, animator, 2f));
    }

    /// <summary>
    /// With 1 s the animator stops at 0.20 and resumes at 1.00. With 0.1 s the enabling time is
    /// past before the stop is due, and no change may be seen at all.
    /// </summary>
    [Theory]
    [InlineData(1f, "off at 0.20, on at 1.00")]
    [InlineData(0.1f, "")]
    public void startdelayAnim_stops_its_animator_after_a_fifth_of_a_second_and_lets_it_play_at_its_time_never_before(float enableTime, string expected)
    {
        var (rig, animator) = Fixture((figure, anim) =>
        {
            var delay = figure.Add<startdelayAnim>();
            delay.myAnim = anim;
            delay.enableTime = enableTime;
        });
        using var _ = rig;
        Assert.Equal(expected, Switches(rig, animator, 2f));
    }
}
