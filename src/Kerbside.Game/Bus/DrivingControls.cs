/*
 * Builds the five touchable driving controls and hands them to a bus controller together with the
 * pictures it draws. Build creates the screen textures under a parent, MoveUnder hangs the same
 * objects under another parent, and Apply writes their references into a CarControllerV22. The
 * controller therefore works on these very objects, not on copies, and a later MoveUnder moves
 * what it already holds.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>The bus's on-screen driving controls and pictures: pedals, arrows, hand brake, steering wheel, gauge needles.</summary>
public sealed class DrivingControls
{
    public required ScreenTexture gasPedal { get; init; }
    public required ScreenTexture brakePedal { get; init; }
    public required ScreenTexture leftArrow { get; init; }
    public required ScreenTexture rightArrow { get; init; }
    public required ScreenTexture handBrakeGui { get; init; }

    /// <summary>Makes the controls under a parent (the head-up display's control group), at their authored places.</summary>
    public static DrivingControls Build(Runtime runtime, SceneObject? parent)
    {
        // BusTrial presses the pedals by the names gasPedal and brakePedal, so renaming either
        // here must be matched there.
        return new DrivingControls
        {
            gasPedal = ScreenTexture.Create(runtime, parent, "gasPedal", 0.9f, 0.04f, 5f, runtime.Pictures.Get("gasUp", 80, 200), 80f, 200f),
            brakePedal = ScreenTexture.Create(runtime, parent, "brakePedal", 0.78f, 0.04f, 5f, runtime.Pictures.Get("breakUp", 96, 144), 96f, 144f),
            leftArrow = ScreenTexture.Create(runtime, parent, "leftArrow", 0.03f, 0.05f, 5f, runtime.Pictures.Get("leftArrow", 104, 104), 104f, 104f),
            rightArrow = ScreenTexture.Create(runtime, parent, "rightArrow", 0.14f, 0.05f, 5f, runtime.Pictures.Get("rightArrow", 104, 104), 104f, 104f),
            handBrakeGui = ScreenTexture.Create(runtime, parent, "handBrakeGui", 0.68f, 0.04f, 5f, runtime.Pictures.Get("handBrake", 80, 80), 80f, 80f),
        };
    }

    public void MoveUnder(SceneObject parent)
    {
        // With keepWorld false each control keeps its local placement, now measured from the new
        // parent.
        foreach (var control in new[] { gasPedal, brakePedal, leftArrow, rightArrow, handBrakeGui })
            control.Object.Transform.SetParent(parent.Transform, keepWorld: false);
    }

    public void Apply(CarControllerV22 controller)
    {
        var pictures = gasPedal.Runtime.Pictures;
        controller.gasPedal = gasPedal;
        controller.brakePedal = brakePedal;
        controller.leftArrow = leftArrow;
        controller.rightArrow = rightArrow;
        controller.handBrakeGui = handBrakeGui;
        // The gasUp and breakUp requests repeat the name and size used in Build, so a released
        // pedal shows the picture it started with.
        controller.gasUp = pictures.Get("gasUp", 80, 200);
        controller.gasDown = pictures.Get("gasDown", 80, 200);
        controller.breakUp = pictures.Get("breakUp", 96, 144);
        controller.breakDown = pictures.Get("breakDown", 96, 144);
        // The wheel and needles have no screen texture here; the controller receives only their
        // pictures.
        controller.steeringWheelTexture = pictures.Get("steeringWheel", 256, 256);
        controller.speedOMeterNeedle = pictures.Get("speedOMeterNeedle", 64, 64);
        controller.kiloMeterNeedle = pictures.Get("kiloMeterNeedle", 64, 64);
    }
}
