/*
 * Turns touches, device tilt and the stored steering choice into steering, throttle and brake
 * inputs, and draws the on-screen controls and dials. SteeringTrue picks the scheme through two
 * flags; TouchScreenControlling and SteeringWheelControlling then update the inputs, and
 * MobileSteeringInputs makes one front wheel angle of them. Gui reads the same flags to decide
 * which controls show. The inputs are fields that last between calls, so easing, centring and the
 * grip on the wheel continue from frame to frame.
 */
using Kerbside.Game.State;
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

public sealed partial class CarControllerV22
{
    private void SteeringTrue()
    {
        var store = Runtime.Store;
        // A missing pop-up doesn't block. While blocked, the scheme flags keep their last values
        // and only the dials go.
        if (store.State.Pause != 0 || freeRidePop is { IsShown: true } || store.State.Started <= 0)
        {
            dashBoard = false;
            return;
        }

        dashBoard = true;
        SchemeFlags();
    }

    /// <summary>The two scheme flags from "Steering"; an unknown value leaves them as they were.</summary>
    private void SchemeFlags()
    {
        // No case sets both flags; both false means the arrows, which is what ButtonScheme tests.
        switch (Runtime.Store.State.Steering)
        {
            case 0:
                steeringWheelControl = true;
                useAccelerometerForSteer = false;
                break;
            case 1:
                steeringWheelControl = false;
                useAccelerometerForSteer = false;
                break;
            case 2:
                steeringWheelControl = false;
                useAccelerometerForSteer = true;
                break;
        }
    }

    private bool ButtonScheme => !steeringWheelControl && !useAccelerometerForSteer;

    private void TouchScreenControlling()
    {
        var dt = Runtime.Time.DeltaTime;
        // Runs before the touches are read, so an arrow held in this frame pushes after the
        // centring and then switches it off.
        if (ButtonScheme && centerSteer)
            steerInput = ArrowSteering.Centre(steerInput, dt);
        var input = Runtime.Input;
        // Each finger is tested against every control, and the controls share their fields, so
        // with several fingers down the later touch in the list has the last word.
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var p = touch.Position;
            var released = touch.Phase == TouchPhase.Ended;
            // With any Drive but 0 the same pedal drives motorInput toward -1.
            var direction = Runtime.State.Drive == 0 ? 1f : -1f;

            if (gasPedal is not null && gasPedal.HitTest(p))
            {
                if (!released && gasPedal.Object.ActiveInTree)
                {
                    // Eases in but drops to 0 at once on release: at 0.02 s the factor is 0.2,
                    // giving 0.2, then 0.36; from 0.1 s up it reaches full in one call.
                    motorInput = BusMath.Lerp(motorInput, direction, 10f * dt);
                    gasPedal.Texture = gasDown;
                    andHandBrake = false;
                }
                else if (released)
                {
                    gasPedal.Texture = gasUp;
                    motorInput = 0f;
                }
            }

            if (brakePedal is not null && brakePedal.HitTest(p))
            {
                if (!released && brakePedal.Object.ActiveInTree)
                {
                    EaseRearLamps(1f, dt);
                    brakePedal.Texture = breakDown;
                    // The pedal brakes through the handbrake flag, so Braking takes its full-brake
                    // branch rather than the PedalTorque one.
                    andHandBrake = true;
                }
                else if (released)
                {
                    EaseRearLamps(0f, dt);
                    brakePedal.Texture = breakUp;
                    andHandBrake = false;
                }
            }

            if (ButtonScheme)
            {
                Arrow(leftArrow, -1, released, p, dt);
                Arrow(rightArrow, 1, released, p, dt);
            }

            if (handBrakeGui is not null && handBrakeGui.HitTest(p))
                andHandBrake = !released;
        }
    }

    /// <summary>
    /// The release only sets a flag; the centring itself happens at the start of later
    /// TouchScreenControlling calls, until an arrow is pressed again.
    /// </summary>
    private void Arrow(ScreenTexture? arrow, int direction, bool released, Vector2 p, float dt)
    {
        if (arrow is null || !arrow.HitTest(p))
            return;
        if (!released)
        {
            steerInput = ArrowSteering.Push(steerInput, direction, dt);
            centerSteer = false;
        }
        else
        {
            centerSteer = true;
        }
    }

    private void EaseRearLamps(float target, float dt)
    {
        // Bounded by both the array and 2, so a bus with fewer lamps works and further lamps stay
        // untouched.
        for (var i = 0; i < ReverseLights.Length && i < 2; i++)
            ReverseLights[i].Intensity = BusMath.Lerp(ReverseLights[i].Intensity, target, 5f * dt);
    }

    /// <summary>
    /// Drift is added after the clamp, so the angle may pass SteerAngle: 30 at full input with a
    /// drift of 3 gives 33.
    /// </summary>
    private void MobileSteeringInputs()
    {
        var drift = driftMode ? DriftTerm : 0f;
        float angle;
        if (useAccelerometerForSteer)
        {
            // Stored unclamped, and Braking reads it too; only the angle is limited. A tilt of 0.7
            // times a multiplier of 2 gives 1.4, which the clamp holds to SteerAngle.
            steerInput = Runtime.Input.Acceleration.X * gyroTiltMultiplier;
            angle = Math.Clamp(SteerAngle * steerInput, -SteerAngle, SteerAngle) + drift;
        }
        else if (steeringWheelControl)
        {
            // The on-screen wheel counts the opposite way to SteerAngle, hence the minus, as in
            // Gui: with SteerAngle 30, a wheel at 90 of 180 gives -15.
            angle = drift - SteerAngle * (steeringWheelsteerAngle / steeringWheelMaximumSteerAngle);
        }
        else
        {
            angle = Math.Clamp(SteerAngle * steerInput, -SteerAngle, SteerAngle) + drift;
        }

        Wheel_FL.SteerAngle = angle;
        Wheel_FR.SteerAngle = angle;
    }

    /// <summary>
    /// Follows one finger by its id from the touch that began on the wheel. While held, the wheel
    /// turns with the finger and the method returns early; otherwise it looks for a new grip and
    /// lets the wheel run back.
    /// </summary>
    private void SteeringWheelControlling()
    {
        var input = Runtime.Input;
        if (steeringWheelIsTouching)
        {
            // A finger lifted while the bus had no driver (at a stop) is gone without an end; let go of the wheel then.
            var present = false;
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.FingerId != touchId)
                    continue;
                present = true;
                touchPos = touch.Position;
                if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    steeringWheelIsTouching = false;
            }

            if (!present)
                steeringWheelIsTouching = false;

            var angle = OnScreenWheel.FingerAngle(touchPos, steeringWheelWheelCenter);
            // Turn needs the previous finger angle, so the old angle may be replaced only after
            // this call.
            steeringWheelsteerAngle = OnScreenWheel.Turn(steeringWheelsteerAngle, angle, steeringWheelOldAngle, touchPos,
                steeringWheelWheelCenter, steeringWheelMaximumSteerAngle);
            steeringWheelOldAngle = angle;
            return;
        }

        var height = Runtime.Screen.Height;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // Only a touch that begins on the wheel takes it; a finger sliding in from elsewhere
            // doesn't.
            if (touch.Phase != TouchPhase.Began)
                continue;
            // Touches count y from the bottom and the wheel's rectangle from the top: at height
            // 1080, y 200 becomes 880.
            var q = new Vector2(touch.Position.X, height - touch.Position.Y);
            if (!steeringWheelTextureRect.Contains(q))
                continue;
            steeringWheelIsTouching = true;
            // Records where the finger took hold, so the next call turns by the finger's movement
            // from there. It uses the unflipped position, as the held branch does; the two must
            // match.
            steeringWheelOldAngle = OnScreenWheel.FingerAngle(touch.Position, steeringWheelWheelCenter);
            touchId = touch.FingerId;
        }

        steeringWheelsteerAngle = OnScreenWheel.Return(steeringWheelsteerAngle, steeringWheelResetPosSpeed, Runtime.Time.DeltaTime);
    }

    public override void Gui(GuiPass gui)
    {
        if (!canControl)
            return;
        if (useAccelerometerForSteer)
        {
            SetShown(leftArrow, false);
            SetShown(rightArrow, false);
            SetShown(handBrakeGui, true);
            // Tilt steering leaves the left arrow's place free, so the brake pedal moves there;
            // the other schemes put it back.
            if (brakePedal is not null && leftArrow is not null)
                brakePedal.Transform.Position = leftArrow.Transform.Position;
            steeringWheelControl = false;
        }
        else
        {
            // Shown for both remaining schemes, then hidden again below when the on-screen wheel
            // steers.
            SetShown(leftArrow, true);
            SetShown(rightArrow, true);
            SetShown(handBrakeGui, true);
            if (brakePedal is not null)
                brakePedal.Transform.Position = defBrakePedalPosition;
        }

        SetShown(gasPedal, true);
        SetShown(brakePedal, true);
        SetShown(handBrakeGui, true);
        if (steeringWheelControl)
        {
            SetShown(leftArrow, false);
            SetShown(rightArrow, false);
        }

        // The wheel belongs to the driving controls: while their group is hidden (the pause page, a pop-up) it is
        // not drawn either, or it would stand beside the page.
        if (steeringWheelControl && gasPedal is { IsShown: true })
        {
            gui.RotateAroundPivot(-steeringWheelsteerAngle, steeringWheelTextureRect.Center + steeringWheelPivotPos);
            gui.DrawPicture(steeringWheelTextureRect, steeringWheelTexture);
            // Without the reset the dials drawn next would be turned as well.
            gui.ResetMatrix();
        }

        if (dashBoard)
            Gauges(gui);
    }

    private void Gauges(GuiPass gui)
    {
        float w = gui.ScreenWidth;
        float h = gui.ScreenHeight;
        // Lerp stops the needle at 0 below two thirds of MinEngineRPM. With limits 900 and 3000,
        // 900 rpm gives 300 / 3900 of 180, about 14 degrees, and 3000 rpm about 111.
        needleRotation = BusMath.Lerp(0f, 180f, (EngineRPM - MinEngineRPM / 1.5f) / (MinEngineRPM + MaxEngineRPM));
        // The sweep is 228 degrees over 240, or 0.95 degrees per unit of Speed: 120 gives 96.
        kMHneedleRotation = BusMath.Lerp(-18f, 210f, Speed / 240f);
        smoothedNeedleRotation = BusMath.Lerp(smoothedNeedleRotation, needleRotation, 2f * Runtime.Time.DeltaTime);

        // The needle's rectangle starts at the screen's bottom edge, so unturned it lies out of
        // sight; turning about this pivot swings it into view. At 1920 by 1080 the pivot is about
        // (1076, 1048), some 32 above that edge.
        gui.RotateAroundPivot(smoothedNeedleRotation, new Vector2(w / 1.96f + 0.05f * w, h / 1.135f + 0.05f * w));
        gui.DrawPicture(new Rect(w / 1.96f, h, 0.1f * w, 0.1f * w), speedOMeterNeedle);
        gui.ResetMatrix();
        var speedPivot = new Vector2(w / 2.78f + 0.07f * w, h / 1.195f + 0.07f * w);
        gui.RotateAroundPivot(kMHneedleRotation, speedPivot);
        gui.DrawPicture(new Rect(w / 2.78f, h, 0.14f * w, 0.14f * w), kiloMeterNeedle);
        gui.ResetMatrix();
        SpeedNumber(gui, speedPivot, w, h);
    }

    /// <summary>
    /// No rounded speed of 0 or more equals -1, so the first draw builds the text.
    /// </summary>
    private int shownSpeed = -1;
    private string speedText = "";

    /// <summary>
    /// The speed as a number in the speed dial, in the top of its centre cap under the scale's labels: at city speeds
    /// the needle still hangs below the screen's edge, where the dial's low marks are.
    /// </summary>
    private void SpeedNumber(GuiPass gui, Vector2 pivot, float w, float h)
    {
        var speed = (int)MathF.Round(Speed);
        // Gui draws often, so the string is rebuilt only when the rounded number changes.
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            speedText = speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var (centre, radius) = SpeedDial(pivot, w, h);
        var size = (int)MathF.Round(0.3f * radius);
        // Estimates 0.55 of the text size per character to centre the number: radius 100 gives
        // size 30, and two digits a width of 33.
        var width = 0.55f * size * speedText.Length;
        gui.Label(new Rect(centre.X - width / 2f, centre.Y - 0.2f * radius - size / 2f, width, size), speedText, size, Colour.White);
    }

    /// <summary>
    /// Where the speed dial is drawn (top-down): the speedometer's picture keeps its shape inside its rectangle, with
    /// the dial's centre at (0.268, 0.784) of it and a radius of 0.48 of its height. Without the display the pivot stands in.
    /// </summary>
    private static (Vector2 Centre, float Radius) SpeedDial(Vector2 pivot, float w, float h)
    {
        // Requiring a width and height above 0 also keeps the divisions below valid.
        if (Level.InGameManager.instance?.speedoMeter is not { Texture: { Width: > 0, Height: > 0 } picture } meter)
            return (pivot, 0.1f * w);
        var rect = meter.ScreenRect;
        // The smaller ratio fits the whole picture: 200 by 100 in a 300 by 100 rectangle has scale
        // 1 and starts 50 from the left.
        var scale = MathF.Min(rect.Width / picture.Width, rect.Height / picture.Height);
        var (drawnW, drawnH) = (picture.Width * scale, picture.Height * scale);
        var left = rect.X + (rect.Width - drawnW) / 2f;
        // The rectangle counts y from the bottom, so the picture's upper edge is taken from the
        // screen height: at Y 0, both heights 100 and h 1080, top is 980.
        var top = h - (rect.Y + (rect.Height + drawnH) / 2f);
        return (new Vector2(left + 0.268f * drawnW, top + 0.784f * drawnH), 0.48f * drawnH);
    }

    private static void SetShown(ScreenTexture? element, bool shown)
    {
        if (element is not null)
            element.Enabled = shown;
    }
}
