/*
 * Turns three public input fields into torque, brake and steer on the front wheel colliders, and
 * derives speed, engine pitch and visible wheel motion from what the colliders report. Created has
 * to run first, because it sets the wheel radius, gear table, spin direction and sound source that
 * the later steps read. Each PhysicsStep measures speed, drives the wheels, then picks a gear and
 * the pitch for it. Each Frame spins the wheel models, then steers the front pair. Absent wheels,
 * colliders or sound are skipped.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Ai;

/// <summary>
/// The motor of a traffic car: turns the route controller's steer, pedal and brake into torque and steer on the two
/// front wheels each physics step, spins and steers the visible wheels each frame, and plays an engine sound whose
/// pitch climbs through a notional gearbox.
/// </summary>
public sealed class AIDriverMotor : Behaviour
{
    public float maxSpeed = 200f;
    public float torque = 150f;
    public float brakeTorque = 500f;
    public float maxSteerAngle = 20f;
    public float m_currentSpeed;
    private bool m_inverseWheelTurning;
    private int m_wheelTurningParameter = 1;
    public int gears = 5;
    private List<int> m_gearSpeed = new();
    private int m_currentGear;
    public bool playSound = true;
    public AudioClip? motorSound;
    public float soundVolume;
    private AudioSource? m_motorAudioSource;
    private float m_wheelRadius;
    /// <summary>
    /// A factor of maxSteerAngle, not an angle: 0.5 with a maximum of 20 steers the wheels to 10.
    /// </summary>
    public float aiSteerAngle;
    public float aiSpeedPedal = 1f;
    public float aiBrakePedal;
    public SceneObject? centerOfMass;
    public SceneObject? flWheel;
    public SceneObject? frWheel;
    public SceneObject? rlWheel;
    public SceneObject? rrWheel;
    public WheelCollider? flWheelCollider;
    public WheelCollider? frWheelCollider;
    public WheelCollider? rlWheelCollider;
    public WheelCollider? rrWheelCollider;

    /// <summary>Visible wheels spin the other way (a model built facing backwards).</summary>
    public bool InverseWheelTurning
    {
        get => m_inverseWheelTurning;
        set => m_inverseWheelTurning = value;
    }

    public IReadOnlyList<int> GearSpeeds => m_gearSpeed;
    public int CurrentGear => m_currentGear;
    public AudioSource? MotorAudio => m_motorAudioSource;

    public override void Created()
    {
        m_wheelRadius = flWheelCollider?.Radius ?? 0f;
        InitGearSpeeds();
        // The flag is read here once, so InverseWheelTurning must be set before Created to affect
        // the spin.
        m_wheelTurningParameter = m_inverseWheelTurning ? -1 : 1;
        if (playSound && motorSound is not null)
            InitSound();
        if (centerOfMass is not null && Object.Get<Rigidbody>() is { } body)
            body.CenterOfMass = centerOfMass.Transform.LocalPosition;
    }

    private void InitGearSpeeds()
    {
        if (gears <= 0)
            gears = 1;
        // Whole-number top speeds at even spacing: 200 over 5 gears gives 40, 80, 120, 160, 200.
        // Halves round to even, so 50 over 4 gears gives a step of 12.
        var step = (int)Math.Round(maxSpeed / gears, MidpointRounding.ToEven);
        m_gearSpeed.Clear();
        for (var k = 1; k <= gears; k++)
            m_gearSpeed.Add(k * step);
    }

    private void InitSound()
    {
        // On a child of its own: behaviours may not be added to an object while it is being switched on.
        var source = Object.CreateChild("engineSound").Add<AudioSource>();
        source.Clip = motorSound;
        source.Volume = soundVolume;
        source.Loop = true;
        source.PlayOnAwake = false;
        // Holds only until the first PhysicsStep, where GearSound sets the pitch from the speed.
        source.Pitch = 0.1f;
        source.Play();
        m_motorAudioSource = source;
    }

    public override void PhysicsStep()
    {
        var rpm = flWheelCollider?.Rpm ?? 0f;
        // Circumference in metres times turns per minute, scaled to km/h and rounded to a whole
        // number: radius 0.35 at 500 rpm gives 65.97, so 66. Without a front left collider the
        // speed stays 0.
        m_currentSpeed = MathF.Round(m_wheelRadius * 6.2831855f * rpm * 60f / 1000f, MidpointRounding.ToEven);
        Drive(flWheelCollider);
        Drive(frWheelCollider);
        if (playSound && motorSound is not null && m_motorAudioSource is not null)
        {
            SetCurrentGear();
            GearSound();
        }
    }

    private void Drive(WheelCollider? wheel)
    {
        if (wheel is null)
            return;
        wheel.MotorTorque = torque * aiSpeedPedal;
        wheel.BrakeTorque = brakeTorque * aiBrakePedal;
        wheel.SteerAngle = maxSteerAngle * aiSteerAngle;
    }

    private void SetCurrentGear()
    {
        // Top gear is the fallback when the speed exceeds every entry; otherwise the first gear
        // whose top speed reaches it wins, so 66 picks index 1 (80).
        m_currentGear = m_gearSpeed.Count - 1;
        for (var i = 0; i < m_gearSpeed.Count; i++)
        {
            if (m_gearSpeed[i] >= m_currentSpeed)
            {
                m_currentGear = i;
                break;
            }
        }
    }

    /// <summary>The engine's pitch in a gear at a speed; a gear with no width (a tiny top speed) keeps the gear's base pitch.</summary>
    public static float PitchFor(IReadOnlyList<int> gearSpeeds, int gear, float speed)
    {
        if (gearSpeeds.Count == 0)
            return 0.8f;
        float low = gear == 0 ? 0 : gearSpeeds[gear - 1];
        float high = gearSpeeds[gear];
        var width = high - low;
        // Pitch climbs from 0.8 to 1.3 across a gear's band: at 66 between 40 and 80 it is 0.8 +
        // 0.5 * 26 / 40 = 1.125. Past the last gear's top speed it keeps rising until capped at 2.
        return width > 0f ? MathF.Min(0.8f + 0.5f * (speed - low) / width, 2f) : 0.8f;
    }

    private void GearSound() => m_motorAudioSource!.Pitch = PitchFor(m_gearSpeed, m_currentGear, m_currentSpeed);

    public override void Frame()
    {
        RotateWheels();
        SteelWheels();
    }

    private void RotateWheels()
    {
        var dt = Runtime.Time.DeltaTime;
        Spin(flWheel, flWheelCollider, dt);
        Spin(frWheel, frWheelCollider, dt);
        Spin(rlWheel, rlWheelCollider, dt);
        Spin(rrWheel, rrWheelCollider, dt);
    }

    private void Spin(SceneObject? wheel, WheelCollider? model, float dt)
    {
        if (wheel is null || model is null)
            return;
        // Turns per second times 360 times the frame time: 500 rpm over 0.02 s is 60 degrees.
        var degrees = dt * (model.Rpm / 60f) * 360f * m_wheelTurningParameter;
        wheel.Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, degrees * (MathF.PI / 180f));
    }

    private void SteelWheels()
    {
        Steer(flWheel, flWheelCollider);
        Steer(frWheel, frWheelCollider);
    }

    private static void Steer(SceneObject? wheel, WheelCollider? model)
    {
        if (wheel is null || model is null)
            return;
        var euler = wheel.Transform.LocalEulerAngles;
        // Only Y is replaced, which keeps the X angle read back after Spin.
        wheel.Transform.LocalEulerAngles = new System.Numerics.Vector3(euler.X, model.SteerAngle - euler.Z, euler.Z);
    }
}
