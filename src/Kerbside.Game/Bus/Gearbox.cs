namespace Kerbside.Game.Bus;

/// <summary>Gear choice from the torque curve, whose keys are the gears, and the engine-speed factor of a gear.</summary>
internal static class Gearbox
{
    /// <summary>The highest key whose value exceeds the curve's value at this speed; the current gear when none does.</summary>
    public static int SelectGear(TorqueCurve curve, float speed, int currentGear)
    {
        var value = curve.Evaluate(speed);
        var gear = currentGear;
        for (var i = 0; i < curve.Length; i++)
        {
            if (value < curve[i].Value)
                gear = i;
        }

        return gear;
    }

    /// <summary>Engine-speed factor of a gear; 1 for a curve of fewer than two keys.</summary>
    public static float GearFactor(TorqueCurve curve, int gear, float gearShiftRate, float maxSpeed)
    {
        if (curve.Length < 2)
            return 1f;
        var time = curve[gear].Time;
        if (gear == curve.Length - 2)
            return 1f + time / gearShiftRate / (-3f * maxSpeed);
        return 1f + time / (-3f * maxSpeed);
    }

    /// <summary>One entry per key: that key's value.</summary>
    public static float[] Ratios(TorqueCurve curve)
    {
        var ratios = new float[curve.Length];
        for (var i = 0; i < ratios.Length; i++)
            ratios[i] = curve[i].Value;
        return ratios;
    }
}
