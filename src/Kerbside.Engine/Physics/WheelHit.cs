using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>The ground contact of a wheel in the last physics step.</summary>
public struct WheelHit
{
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }

    /// <summary>Load the suspension pushed with, in newtons.</summary>
    public float Force { get; internal set; }

    public Vector3 ForwardDir { get; internal set; }
    public Vector3 SidewaysDir { get; internal set; }

    /// <summary>
    /// Speed in m/s at which the contact patch slips over the ground along the rolling direction (the ground's speed
    /// less the tyre's rim speed): negative while driving, positive while braking, the whole road speed when locked.
    /// </summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>Speed in m/s at which the contact patch slides across the tyre, positive to the wheel's right.</summary>
    public float SidewaysSlip { get; internal set; }

    public Collider Collider { get; internal set; }
}
