namespace Kerbside.Engine.Physics;

/// <summary>
/// The grip of a tyre against its slip: from zero up to the extremum, then on to the asymptote and flat beyond.
/// Values are multiples of the wheel's load, scaled by <see cref="Stiffness"/> (0 switches the grip off).
/// </summary>
public struct WheelFrictionCurve
{
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    public float ExtremumSlip { get; set; }
    public float ExtremumValue { get; set; }
    public float AsymptoteSlip { get; set; }
    public float AsymptoteValue { get; set; }
    public float Stiffness { get; set; }

    /// <summary>Grip at a slip, as a multiple of the load, with the slip's sign.</summary>
    public readonly float Evaluate(float slip)
    {
        var u = MathF.Abs(slip);
        float value;
        if (ExtremumSlip <= 0f)
            value = u >= AsymptoteSlip ? AsymptoteValue : ExtremumValue;
        else if (u < ExtremumSlip)
        {
            var a = u / ExtremumSlip;
            value = ExtremumValue * (a + a * a - a * a * a);
        }
        else if (u < AsymptoteSlip)
        {
            var a = (u - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * (3f * a * a - 2f * a * a * a);
        }
        else
            value = AsymptoteValue;

        return MathF.CopySign(MathF.Max(0f, value) * MathF.Max(0f, Stiffness), slip);
    }

    /// <summary>The most grip the curve gives at any slip, times the stiffness.</summary>
    public readonly float Peak => MathF.Max(0f, MathF.Max(ExtremumValue, AsymptoteValue)) * MathF.Max(0f, Stiffness);
}
