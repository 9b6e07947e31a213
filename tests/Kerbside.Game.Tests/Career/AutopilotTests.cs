/*
 * Runs the whole Autopilot in small hand-built scenes, without the city or the real bus. In each
 * frame the host's Feed lets the autopilot write touches into the input, and toy behaviours
 * respond to them or simply draw. The scenes supply what the autopilot looks up by name or tag:
 * the controls, the four triggers and the Player bus. The tests cover a full drive with boarding,
 * dismissing a prompt, and the finger on the steering wheel.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Autopilot;

namespace Kerbside.Game.Tests.Career;

public sealed class AutopilotTests
{
    /// <summary>
    /// A toy bus that drives only from fingers on its on-screen controls, and a stop that holds it for three seconds
    /// of boarding the way the level does (the driving display goes off, then comes back).
    /// </summary>
    private sealed class ToyBus : Behaviour
    {
        public float Speed;
        /// <summary>
        /// Time at which boarding began, or null when the bus is not boarding.
        /// </summary>
        public double? BoardingSince;
        public bool Boarded;
        public Vector3 PickUp;
        private readonly List<(string Name, ScreenTexture Control)> controls = new();

        public override void Started()
        {
            // The controls are looked up by name, so the scene has to create all four before this
            // runs; a missing one throws here.
            foreach (var name in new[] { "gasPedal", "brakePedal", "leftArrow", "rightArrow" })
                controls.Add((name, Runtime.Find(name)!.Get<ScreenTexture>()!));
            Runtime.Store.SetInt("Started", 1);
        }

        private bool Held(string name)
        {
            // A control is held if any finger that is down lies on it, whatever its id, so gas and
            // steering can be held together.
            var control = controls.First(c => c.Name == name).Control;
            return Runtime.Input.Touches.Any(t => t.IsDown && control.HitTest(t.Position));
        }

        public override void Frame()
        {
            var dt = Runtime.Time.DeltaTime;
            // While boarding, the method returns before it reads the controls, so the bus stays
            // where it stopped whatever the fingers do. After three seconds, setting Started back
            // to 1 tells the autopilot it may drive on.
            if (BoardingSince is { } since)
            {
                if (Runtime.Time.Time - since >= 3.0)
                {
                    BoardingSince = null;
                    Boarded = true;
                    Runtime.Store.SetInt("Started", 1);
                }

                return;
            }

            // There is no drag: the bus keeps its speed until the brake is held. Braking at 5
            // outweighs the gas at 2, and the floor of 0 means it cannot roll backward.
            if (Held("gasPedal"))
                Speed += 2f * dt;
            if (Held("brakePedal"))
                Speed = MathF.Max(0f, Speed - 5f * dt);
            // Holding both arrows cancels out. Turning scales with speed up to 3 m/s, so at 1.5
            // the bus turns at half rate and at a standstill not at all.
            var yaw = (Held("rightArrow") ? 1f : 0f) - (Held("leftArrow") ? 1f : 0f);
            Transform.Rotate(Vector3.UnitY, yaw * 40f * dt * MathF.Min(1f, Speed / 3f));
            Transform.Position += Transform.Forward * Speed * dt;
            // Boarding needs a near stop within 1.5 m of the pick-up, and Boarded keeps it from
            // happening a second time. The check follows the movement, so it uses this frame's
            // position.
            if (!Boarded && Speed < 0.1f && Vector3.Distance(Transform.Position, PickUp) < 1.5f)
            {
                BoardingSince = Runtime.Time.Time;
                Runtime.Store.SetInt("Started", 0);
            }
        }
    }

    [Fact]
    public void The_autopilot_drives_to_the_pick_up_waits_for_boarding_and_stops_at_the_drop_off()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        // Scheme 1 steers with the arrows, which are the steering controls this toy scene has.
        runtime.Store.SetInt("Steering", 1);
        runtime.Scenes.Register("ToyLevel", -1, r =>
        {
            ScreenTexture.Create(r, null, "gasPedal", 0.9f, 0.1f, 1f, null, 100, 200);
            ScreenTexture.Create(r, null, "brakePedal", 0.75f, 0.1f, 1f, null, 100, 150);
            ScreenTexture.Create(r, null, "leftArrow", 0.05f, 0.1f, 1f, null, 120, 120);
            ScreenTexture.Create(r, null, "rightArrow", 0.2f, 0.1f, 1f, null, 120, 120);
            // Each pair of triggers marks a bay by its ends. Trigger1 and Trigger2 have their
            // midpoint at (2, 60), the toy's PickUp, and Trigger3 and Trigger4 at (40, 120), the
            // drop-off checked at the end.
            foreach (var (name, x, z) in new[] { ("Trigger1", 2f, 58f), ("Trigger2", 2f, 62f), ("Trigger3", 42f, 118f), ("Trigger4", 38f, 122f) })
                r.Create(name).Transform.Position = new Vector3(x, 0f, z);
            var bus = r.Create("Bus");
            bus.Tag = "Player";
            bus.Add<ToyBus>().PickUp = new Vector3(2f, 0f, 60f);
        });
        runtime.Scenes.Load("ToyLevel");
        var autopilot = new Autopilot.Autopilot(city: null);
        var host = new HeadlessHost(runtime) { Feed = (_, r, frame) => autopilot.Feed(r, frame) };
        // At 20 frames a second, the cap of 20 * 120 frames below allows two minutes of game time.
        runtime.Time.TargetFrameRate = 20;

        host.RunUntil(r => autopilot.Phase == AutopilotPhase.Arrived || r.Time.FrameCount > 20 * 120);

        var bus = runtime.FindWithTag("Player")!;
        var toy = bus.Get<ToyBus>()!;
        var state = $"phase {autopilot.Phase} at {bus.Transform.Position} speed {toy.Speed} boarded {toy.Boarded} after {runtime.Time.Time:F1} s";
        Assert.True(autopilot.Phase == AutopilotPhase.Arrived, state);
        // Arriving alone does not prove the pick-up was served, so boarding is checked separately.
        Assert.True(toy.Boarded, state);
        Assert.True(Vector3.Distance(bus.Transform.Position, new Vector3(40f, 0f, 120f)) < Autopilot.Autopilot.ArrivalRadius, state);
        Assert.True(toy.Speed < Autopilot.Autopilot.StoppedSpeed, state);
    }

    /// <summary>
    /// Goes away on the second tap, so the autopilot has to keep tapping while the prompt is still
    /// shown.
    /// </summary>
    private sealed class DismissOnTap : Behaviour
    {
        public int Taps;

        public override void Frame()
        {
            var prompt = Object.Get<ScreenTexture>()!;
            if (prompt.Tapped && ++Taps == 2)
                prompt.Enabled = false;
        }
    }

    [Fact]
    public void The_autopilot_taps_a_prompt_away_before_it_touches_the_pedals()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Scenes.Register("Prompted", -1, r =>
        {
            ScreenTexture.Create(r, null, "gasPedal", 0.9f, 0.1f, 1f, null, 100, 200);
            ScreenTexture.Create(r, null, "tut_next", 0.5f, 0.23f, 9f, null, 200, 80).Object.Add<DismissOnTap>();
            // All four triggers share one point, so both bays lie 100 m straight ahead and there
            // is a reason to press the gas once the prompt has gone.
            foreach (var name in new[] { "Trigger1", "Trigger2", "Trigger3", "Trigger4" })
                r.Create(name).Transform.Position = new Vector3(0f, 0f, 100f);
            r.Create("Bus").Tag = "Player";
        });
        runtime.Scenes.Load("Prompted");
        var autopilot = new Autopilot.Autopilot(city: null);
        // Index of the first frame in which the autopilot wrote a touch; -1 means there has been
        // none. The final check needs it above 0, so both no touch at all and a touch in the very
        // first frame fail.
        var touchedGas = -1L;
        var host = new HeadlessHost(runtime)
        {
            Feed = (index, r, frame) =>
            {
                autopilot.Feed(r, frame);
                if (touchedGas < 0 && frame.Touches.Count > 0)
                    touchedGas = index;
            },
        };

        host.Run(30);

        var prompt = runtime.Find("tut_next")!.Get<DismissOnTap>()!;
        Assert.True(prompt.Taps == 2 && touchedGas > 0, $"taps {prompt.Taps}, first finger on a control in frame {touchedGas}");
    }

    /// <summary>
    /// Draws the wheel picture and does nothing else, so the bus never turns and the bay stays at
    /// the same angle throughout the test.
    /// </summary>
    private sealed class ToyWheel : Behaviour
    {
        public static readonly Rect Square = new(30f, 470f, 300f, 300f);

        public override void Gui(GuiPass gui) => gui.DrawPicture(Square, Runtime.Pictures.Get("steeringWheel", 256, 256));
    }

    [Fact]
    public void On_the_wheel_scheme_the_finger_goes_down_at_the_top_of_the_wheel_and_turns_it_toward_the_bay()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Store.SetInt("Steering", 0);
        runtime.Scenes.Register("Wheel", -1, r =>
        {
            ScreenTexture.Create(r, null, "gasPedal", 0.9f, 0.1f, 1f, null, 100, 200);
            ScreenTexture.Create(r, null, "brakePedal", 0.75f, 0.1f, 1f, null, 100, 150);
            foreach (var name in new[] { "Trigger1", "Trigger2", "Trigger3", "Trigger4" })
                r.Create(name).Transform.Position = new Vector3(30f, 0f, 30f);
            var bus = r.Create("Bus");
            bus.Tag = "Player";
            bus.Add<ToyWheel>();
        });
        runtime.Scenes.Load("Wheel");
        var autopilot = new Autopilot.Autopilot(city: null);
        var wheelTouches = new List<Touch>();
        // The wheel's square has its centre at (180, 620) measured from the top, while touches are
        // measured from the bottom of the 800-pixel screen, hence 800 - 620 = 180.
        var centre = new Vector2(180f, 800f - 620f);
        var host = new HeadlessHost(runtime)
        {
            Feed = (_, r, frame) =>
            {
                autopilot.Feed(r, frame);
                foreach (var touch in frame.Touches)
                {
                    // 150 is half the side of the square, so this keeps touches on the wheel and
                    // leaves out those on the pedals, which lie far to the right.
                    if (Vector2.Distance(touch.Position, centre) < 150f)
                        wheelTouches.Add(touch);
                }
            },
        };

        host.Run(6);

        var shown = string.Join(", ", wheelTouches);
        // At least two touches are needed: the first shows where the finger went down, the last
        // where it was dragged.
        Assert.True(wheelTouches.Count >= 2, shown);
        // Going down at the top means directly above the centre, within a pixel sideways, before
        // any turning.
        Assert.True(wheelTouches[0].Phase == TouchPhase.Began && MathF.Abs(wheelTouches[0].Position.X - centre.X) < 1f &&
            wheelTouches[0].Position.Y > centre.Y, shown);
        // The bay lies 45 degrees to the right: the finger sits clockwise of the top, on the right half.
        Assert.True(wheelTouches[^1].Position.X > centre.X + 5f && wheelTouches[^1].FingerId == wheelTouches[0].FingerId, shown);
    }
}
