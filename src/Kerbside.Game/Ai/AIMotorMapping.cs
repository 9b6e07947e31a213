/*
 * Copies the motor's limits out once in Created, then each Frame overwrites the motor's steer,
 * pedal and brake inputs, which it keeps using in its physics steps until the next copy.
 */
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Ai;

/// <summary>Hands the route controller's decisions to the car's motor once a frame, and the motor's limits to the controller.</summary>
public sealed class AIMotorMapping : Behaviour
{
    public float steerInput;
    public float motorInput;
    public float brakeInput;
    public float handbrakeInput;
    public float steerMax;
    public float speedMax;
    public SceneObject? flWheelMesh;
    public SceneObject? frWheelMesh;
    public bool usingAIDriverMotor = true;
    private AIDriverMotor? aIDriverMotor;

    public override void Created()
    {
        if (!usingAIDriverMotor)
            return;
        // The motor must sit on the same object. It is looked up only here, so switching
        // usingAIDriverMotor on later leaves Frame with nothing to drive.
        aIDriverMotor = Object.Get<AIDriverMotor>();
        if (aIDriverMotor is null)
            return;
        steerMax = aIDriverMotor.maxSteerAngle;
        speedMax = aIDriverMotor.maxSpeed;
    }

    public override void Frame()
    {
        if (!usingAIDriverMotor || aIDriverMotor is null)
            return;
        aIDriverMotor.aiSteerAngle = steerInput;
        aIDriverMotor.aiSpeedPedal = motorInput;
        aIDriverMotor.aiBrakePedal = brakeInput;
    }
}
