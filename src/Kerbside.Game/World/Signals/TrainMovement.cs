using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Bus;
using Kerbside.Game.State;

namespace Kerbside.Game.World.Signals;

/// <summary>
/// A level crossing's approach volume: the bus driving in closes the gates and runs the train across for
/// <see cref="PhaseSeconds"/>; then the gates lift and the lights turn green for the rest of the level.
/// </summary>
/// <remarks>
/// The train's pace is given per frame of the level's 20 frames a second; it moves at that pace times the frame
/// rate, in the physics step, so it covers the same ground at any frame rate and stands still while the game is paused.
/// </remarks>
public sealed class TrainMovement : Behaviour
{
    public const float PhaseSeconds = 15f;
    public const float LevelFrameRate = 20f;
    public const float TrainWidth = 3f;

    /// <summary>Metres a frame the train runs in each weather: snow, rain, any other.</summary>
    public static readonly float[] StepsPerFrame = [2.5f, 2.0f, 1.5f];

    public static readonly Vector3 Gate1Open = new(0f, 90f, 290f);
    public static readonly Vector3 Gate2Open = new(0f, 270f, 290f);
    public static readonly Vector3 Gate1Closed = new(0f, 90f, 0f);
    public static readonly Vector3 Gate2Closed = new(0f, 270f, 0f);

    public SceneObject? train;
    public SceneObject? gate_1;
    public SceneObject? gate_2;
    public SceneObject? greenLight_1;
    public SceneObject? greenLight_2;
    public SceneObject? redLight_1;
    public SceneObject? redLight_2;
    public SceneObject? downRedLite_1;
    public SceneObject? downRedLite_2;
    public SceneObject? downGreenLite_1;
    public SceneObject? downGreenLite_2;
    public bool isTrainMoved;
    public bool isGatesOpened;
    private Quaternion rot1;
    private Quaternion rot2;
    private float newPosition;
    private float newTrainPos;
    private Rigidbody? trainBody;

    /// <summary>Metres a frame at the level's frame rate for a weather ("SkyBox": 1 snow, 0 rain).</summary>
    public static float StepFor(int skyBox) => skyBox switch
    {
        1 => StepsPerFrame[0],
        0 => StepsPerFrame[1],
        _ => StepsPerFrame[2],
    };

    public float StepPerFrame => newTrainPos;

    /// <summary>Where the road meets the track: half-way between the two gates.</summary>
    public Vector3 Middle => gate_1 is not null && gate_2 is not null
        ? (gate_1.Transform.Position + gate_2.Transform.Position) / 2f
        : Transform.Position;

    /// <summary>Degrees short of open at which the arms are up enough for a bus to pass under.</summary>
    public const float ArmsUpDegrees = 3f;

    /// <summary>From the bus's arrival until the arms are up again: the road over the track is shut.</summary>
    public bool IsClosed => isTrainMoved || isGatesOpened && !ArmsUp;

    private bool ArmsUp => gate_1 is null || AngleDegrees(gate_1.Transform.Rotation, rot1) < ArmsUpDegrees;

    private static float AngleDegrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * (180f / MathF.PI);

    public override void Started()
    {
        newTrainPos = StepFor(Runtime.State.SkyBox);
        newPosition = PhaseSeconds;
        rot1 = Transform.FromEuler(Gate1Open);
        rot2 = Transform.FromEuler(Gate2Open);
        trainBody = train?.Get<Rigidbody>();
        TrafficRules.Switch(greenLight_1, false);
        TrafficRules.Switch(greenLight_2, false);
        TrafficRules.Switch(downGreenLite_1, false);
        TrafficRules.Switch(downGreenLite_2, false);
    }

    public override void TriggerEnter(SceneObject other)
    {
        if (!TrafficRules.IsBus(other) || isTrainMoved || isGatesOpened)
            return;
        if (gate_1 is not null)
            gate_1.Transform.Rotation = Transform.FromEuler(Gate1Closed);
        if (gate_2 is not null)
            gate_2.Transform.Rotation = Transform.FromEuler(Gate2Closed);
        if (Sounds.soundsNew?.trainPass is { } sound)
        {
            // The sound lasts the whole run, however short its clip.
            sound.Loop = true;
            sound.Play();
        }

        isTrainMoved = true;
        Schedule(nameof(GatesOpenTrue), newPosition);
        Schedule(nameof(TrainMovedFalse), newPosition);
    }

    public override void PhysicsStep()
    {
        if (!isTrainMoved || train is null)
            return;
        var step = new Vector3(0f, 0f, newTrainPos * LevelFrameRate * Runtime.Time.PhysicsStep);
        if (trainBody is not null)
            trainBody.MovePosition(trainBody.Position + step);
        else
            train.Transform.Position += step;
    }

    public override void Frame()
    {
        if (isGatesOpened)
            GatesOpen();
    }

    private void TrainMovedFalse() => isTrainMoved = false;

    private void GatesOpenTrue()
    {
        isGatesOpened = true;
        Sounds.soundsNew?.trainPass?.Stop();
    }

    private void GatesOpen()
    {
        var t = Runtime.Time.DeltaTime;
        if (gate_1 is not null)
            gate_1.Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(gate_1.Transform.Rotation, rot1, t));
        if (gate_2 is not null)
            gate_2.Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(gate_2.Transform.Rotation, rot2, t));
        TrafficRules.Switch(greenLight_1, true);
        TrafficRules.Switch(greenLight_2, true);
        TrafficRules.Switch(downGreenLite_1, true);
        TrafficRules.Switch(downGreenLite_2, true);
        TrafficRules.Switch(redLight_1, false);
        TrafficRules.Switch(redLight_2, false);
        TrafficRules.Switch(downRedLite_1, false);
        TrafficRules.Switch(downRedLite_2, false);
    }
}
