/*
 * Holds the bus's settings and working state, and prepares them when the level starts. Started
 * finds the stops, secures the physics body, records the original friction and steering values,
 * then creates the sounds, drive choice, gear table and on-screen wheel that the frame and physics
 * passes use. The recording comes before driving begins because the engine step overwrites the
 * steering limit. A screen resize repeats only the steering wheel layout, and destroying the bus
 * releases the shared instance.
 */
using Kerbside.Game.State;
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>
/// The player's bus: turns the driving controls into steering, throttle and braking of four physics wheels, runs
/// the engine and gearbox, places the visible wheels, works lamps and doors, counts hits, and draws the on-screen
/// wheel and gauges. One runs per level, on the object with the bus's body and the tag "Player".
/// </summary>
public sealed partial class CarControllerV22 : Behaviour
{
    public enum WheelType
    {
        FWD = 0,
        RWD = 1,
    }

    /// <summary>
    /// The bus that started last; it is null again once that bus is destroyed.
    /// </summary>
    public static CarControllerV22? instance;

    public bool mobileController;
    public bool useAccelerometerForSteer;
    public bool steeringWheelControl;
    private Vector3 defBrakePedalPosition;
    public bool dashBoard;
    private bool andHandBrake;
    public float gyroTiltMultiplier = 2f;

    public ScreenTexture? gasPedal;
    public ScreenTexture? brakePedal;
    public ScreenTexture? leftArrow;
    public ScreenTexture? rightArrow;
    public ScreenTexture? handBrakeGui;

    public WheelCollider Wheel_FL = null!;
    public WheelCollider Wheel_FR = null!;
    public WheelCollider Wheel_RL = null!;
    public WheelCollider Wheel_RR = null!;
    public SceneObject? FrontLeftWheelT;
    public SceneObject? FrontRightWheelT;
    public SceneObject? RearLeftWheelT;
    public SceneObject? RearRightWheelT;
    public WheelCollider[] ExtraRearWheels = [];
    public SceneObject[] ExtraRearWheelsT = [];
    public SceneObject? SteeringWheel;

    /// <summary>
    /// Read by WheelTypeInit during set-up, which turns it into the rwd and fwd flags that Engine
    /// checks; changing it alone afterwards does not move the drive to the other axle.
    /// </summary>
    public WheelType _wheelTypeChoise = WheelType.FWD;
    private bool rwd;
    private bool fwd = true;
    public SceneObject? COM;
    public int steeringAssistanceDivider = 5;
    private float driftAngle;
    /// <summary>
    /// Scales the yaw torque Engine adds: throttle 1 and steer 1 give 1 * 1 * 500 * 10 = 5000. With
    /// either input at 0 there is none.
    /// </summary>
    private readonly float stabilizerAssistance = 500f;
    public bool canControl = true;
    public bool canBurnout = true;
    public bool driftMode;

    public float gearShiftRate = 10f;
    /// <summary>
    /// Index into GearRatio, rewritten by ShiftGears at the start of each physics step.
    /// </summary>
    public int CurrentGear;
    /// <summary>
    /// Needs at least two keys; with fewer, Engine logs a warning and runs on a ratio of 1.
    /// GearInit builds the ratios from it during set-up.
    /// </summary>
    public TorqueCurve EngineTorqueCurve = new();
    private float[] GearRatio = [];
    public float EngineTorque = 600f;
    public float MaxEngineRPM = 6000f;
    public float MinEngineRPM = 1000f;
    /// <summary>
    /// The current steering limit, not a fixed setting: Engine keeps moving it towards a target
    /// that depends on speed. The starting value is kept in defSteerAngle.
    /// </summary>
    public float SteerAngle = 20f;
    private readonly float LowestSpeedSteerAngleAtSpeed = 40f;
    public float HighSpeedSteerAngle = 10f;
    public float HighSpeedSteerAngleAtSpeed = 80f;
    public float Speed;
    /// <summary>
    /// A twelfth of this is also the holding brake on each wheel while canControl is false.
    /// </summary>
    public float Brake = 200f;
    public float handbrakeStiffness = 1f;
    public float maxSpeed = 180f;
    public bool useDifferantial = true;
    /// <summary>
    /// Torque shares set by Differantial in each physics step, before Engine passes them on to
    /// split the drive.
    /// </summary>
    private float differantialRatioRight;
    private float differantialRatioLeft;
    private float differantialDifference;

    private float RotationValueFL;
    private float RotationValueFR;
    private float RotationValueRL;
    private float RotationValueRR;
    private float[] RotationValueExtra = [];
    /// <summary>
    /// The steering limit as configured, saved by SetWheelFrictions so that Engine has a fixed base
    /// for its speed-dependent target.
    /// </summary>
    private float defSteerAngle;
    private float StiffnessRear;
    private float StiffnessFront;
    private bool reversing;
    private bool centerSteer;
    private float acceleration;
    /// <summary>
    /// Forward speed at the previous Engine run. It is not updated there while control is off, so
    /// the first step after control returns measures its change from the older value.
    /// </summary>
    private float lastVelocity;
    private float gearTimeMultiplier = 1f;

    private AudioSource? skidAudio;
    public AudioClip? skidClip;
    private AudioSource? crashAudio;
    public AudioClip[] crashClips = [];
    private AudioSource? engineAudio;
    public AudioClip? engineClip;
    private float EngineRPM;

    public float motorInput;
    public float steerInput;

    public Picture? speedOMeterNeedle;
    public Picture? kiloMeterNeedle;
    private float needleRotation;
    private float kMHneedleRotation;
    private float smoothedNeedleRotation;

    public SceneObject? WheelSlipTemplate;
    /// <summary>
    /// Filled by SmokeInit and paired by index with the wheels in the order front right, front
    /// left, rear right, rear left.
    /// </summary>
    private List<SceneObject> WheelParticles = new();
    private WheelFrictionCurve RearLeftFriction;
    private WheelFrictionCurve RearRightFriction;
    private WheelFrictionCurve FrontLeftFriction;
    private WheelFrictionCurve FrontRightFriction;

    public SceneObject? chassis;
    public float chassisVerticalLean = 3f;
    public float chassisHorizontalLean = 3f;
    private float horizontalLean;
    private float verticalLean;

    public Lamp[] BrakeLights = [];

    /// <summary>The front indicators: element 0 right, 1 left; each shows what the flashing lamp of its side shows.</summary>
    public Lamp[] FrontIndicators = [];
    public Lamp[] ReverseLights = [];

    public float steeringWheelMaximumSteerAngle = 180f;
    public float steeringWheelGuiScale = 256f;
    /// <summary>
    /// The side worked out for the current screen. It is kept apart from steeringWheelGuiScale so
    /// that repeated layouts start from the configured size rather than shrinking or growing the
    /// last result.
    /// </summary>
    private float _steeringWheelGuiScale;
    public float steeringWheelXOffset = 30f;
    public float steeringWheelYOffset = 30f;
    public Vector2 steeringWheelPivotPos;
    public float steeringWheelResetPosSpeed = 200f;
    public Picture? steeringWheelTexture;
    private float steeringWheelsteerAngle;
    private bool steeringWheelIsTouching;
    private Rect steeringWheelTextureRect;
    private Vector2 steeringWheelWheelCenter;
    private float steeringWheelOldAngle;
    private int touchId = -1;
    private Vector2 touchPos;

    public ScreenTexture? freeRidePop;
    /// <summary>
    /// While this object is active in the scene, the passenger stops are neither looked up nor run.
    /// </summary>
    public SceneObject? freeRide;

    public Picture? gasUp;
    public Picture? breakUp;
    public Picture? gasDown;
    public Picture? breakDown;

    /// <summary>
    /// Set in Started and used without null checks afterwards, so nothing may drive the bus before
    /// that.
    /// </summary>
    private Rigidbody body = null!;

    /// <summary>The full set-up, in order, when the level scene starts.</summary>
    public override void Started()
    {
        instance = this;
        mobileController = true;
        Runtime.State.PCControls = 1;
        if (!IsFreeRide)
            FindStops();
        // An object without a body gets one here, so the rest of the set-up and the driving code
        // can count on it.
        body = Object.Get<Rigidbody>() ?? Object.Add<Rigidbody>();
        // Must run while SteerAngle still has its configured value, which it saves.
        SetWheelFrictions();
        SoundsInitialize();
        WheelTypeInit();
        GearInit();
        SteeringWheelInit();
        // The scheme from the start, though a pop-up may hold the first frames: the GUI pass lays the controls out
        // by it, and before it knew the scheme it showed the arrows where the wheel is, so a steering key held as the
        // level opened put its finger on an arrow, which grabbed the wheel and held it still.
        SchemeFlags();
        if (WheelSlipTemplate is not null)
            SmokeInit();
        // Changes the step for the whole runtime, to about 33 physics steps a second. Engine
        // multiplies its blend rates by it and divides by it for acceleration, so it must stay
        // above zero.
        Runtime.Time.PhysicsStep = 0.03f;
        // The marker's position is local, so it is multiplied by the bus's scale: at scale 2, a
        // height of -0.5 becomes -1.
        if (COM is not null)
            body.CenterOfMass = COM.Transform.LocalPosition * Transform.LocalScale;
        // Limits how fast the bus can spin, which also bounds the rates that Chassis turns into
        // lean.
        body.MaxAngularVelocity = 5f;
        if (brakePedal is not null)
            defBrakePedalPosition = brakePedal.Transform.Position;
        TextureResizer(gasPedal, 80f, 200f);
        TextureResizer(brakePedal, 96f, 144f);
        TextureResizer(leftArrow, 104f, 104f);
        TextureResizer(rightArrow, 104f, 104f);
    }

    public override void Destroyed()
    {
        // If another bus has already started and taken over the instance, its reference must
        // survive this one's removal.
        if (instance == this)
            instance = null;
    }

    /// <summary>
    /// Evaluated on each use, so switching the object on or off takes effect in the next frame; a
    /// missing object counts as not free ride.
    /// </summary>
    private bool IsFreeRide => freeRide is not null && freeRide.ActiveInTree;

    private void TextureResizer(ScreenTexture? texture, float width, float height)
    {
        if (texture is not null)
            texture.PixelInset = ControlLayout.Resized(width, height, Runtime.Screen.Width, Runtime.Screen.Height);
    }

    private void SetWheelFrictions()
    {
        RearLeftFriction = Wheel_RL.SidewaysFriction;
        RearRightFriction = Wheel_RR.SidewaysFriction;
        FrontLeftFriction = Wheel_FL.SidewaysFriction;
        FrontRightFriction = Wheel_FR.SidewaysFriction;
        // One rotation value per extra rear wheel, all starting at 0.
        RotationValueExtra = new float[ExtraRearWheels.Length];
        // The left wheel's stiffness stands for both wheels of its axle, here and at the front.
        StiffnessRear = Wheel_RL.SidewaysFriction.Stiffness;
        StiffnessFront = Wheel_FL.SidewaysFriction.Stiffness;
        defSteerAngle = SteerAngle;
    }

    /// <summary>
    /// The engine and skid loops start at once but silent; Engine then fades the engine sound in by
    /// volume instead of restarting it. The crash source has no clip yet, because CollisionBegin
    /// picks one for each hit.
    /// </summary>
    private void SoundsInitialize()
    {
        engineAudio = CreateSound("EngineSound", 5f, engineClip, loop: true);
        engineAudio.Volume = 0f;
        engineAudio.Play();
        skidAudio = CreateSound("SkidSound", 10f, skidClip, loop: true);
        skidAudio.Volume = 0f;
        skidAudio.Play();
        crashAudio = CreateSound("CrashSound", 10f, null, loop: false);
    }

    private AudioSource CreateSound(string name, float minDistance, AudioClip? clip, bool loop)
    {
        // Each sound gets its own child object, so it travels with the bus and has its own volume
        // and pitch.
        var obj = Object.CreateChild(name);
        var source = obj.Add<AudioSource>();
        source.MinDistance = minDistance;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Sets both flags in each case, so that exactly one axle is driven; Engine tests them
    /// separately and would drive both if both were true.
    /// </summary>
    private void WheelTypeInit()
    {
        switch (_wheelTypeChoise)
        {
            case WheelType.FWD:
                fwd = true;
                rwd = false;
                break;
            case WheelType.RWD:
                rwd = true;
                fwd = false;
                break;
        }
    }

    /// <summary>
    /// The ratios reflect the curve's keys at this moment, so keys changed later need this run
    /// again.
    /// </summary>
    private void GearInit() => GearRatio = Gearbox.Ratios(EngineTorqueCurve);

    public override void ScreenResized() => SteeringWheelLayout();

    private void SteeringWheelInit()
    {
        steeringWheelIsTouching = false;
        SteeringWheelLayout();
        steeringWheelsteerAngle = 0f;
    }

    /// <summary>
    /// Each result feeds the next: the side gives the rectangle, and the rectangle gives the
    /// centre, so the order must hold. The configured offsets and scale are only read, which makes
    /// it fit to run on every resize.
    /// </summary>
    private void SteeringWheelLayout()
    {
        var screen = Runtime.Screen;
        _steeringWheelGuiScale = ControlLayout.WheelSide(steeringWheelGuiScale, screen.Width);
        steeringWheelTextureRect = ControlLayout.WheelRect(_steeringWheelGuiScale, steeringWheelXOffset, steeringWheelYOffset, screen.Height);
        steeringWheelWheelCenter = ControlLayout.WheelCentre(steeringWheelTextureRect, screen.Height);
    }

    /// <summary>
    /// Makes one smoke copy per wheel and attaches it. The copies are then collected by name from
    /// all the scene's objects, so the template must be called "WheelSlip" for its copies to be
    /// found.
    /// </summary>
    private void SmokeInit()
    {
        var template = WheelSlipTemplate!;
        var wheels = new[] { Wheel_FR, Wheel_FL, Wheel_RR, Wheel_RL };
        foreach (var wheel in wheels)
        {
            var copy = Runtime.Instantiate(template);
            copy.Name = template.Name + "(Clone)";
            copy.Transform.Position = wheel.Transform.Position;
            copy.Transform.Rotation = Transform.Rotation;
        }

        foreach (var obj in Runtime.Objects)
        {
            // Destroyed objects can still be listed, and taking one would use up a wheel's place.
            if (!obj.IsDestroyed && obj.Name == "WheelSlip(Clone)")
                WheelParticles.Add(obj);
        }

        // Stops at the shorter list, so surplus or missing copies cause no index error. The
        // position is set again because the collected order need not match the order of creation.
        for (var i = 0; i < WheelParticles.Count && i < wheels.Length; i++)
        {
            WheelParticles[i].Transform.Position = wheels[i].Transform.Position;
            WheelParticles[i].Transform.SetParent(wheels[i].Transform);
        }
    }
}
