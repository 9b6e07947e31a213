namespace Kerbside.Game.Bus;

/// <summary>One bus model as the catalogue describes it: size, mass, drive and handling figures, look, and its price in coins.</summary>
public sealed record BusInfo(
    string Name,
    string Model,
    float[] Colour,
    float Mass,
    float Length,
    float Width,
    float Height,
    float WheelRadius,
    string Drive,
    bool ExtraAxle,
    float EngineTorque,
    float MaxSpeed,
    float Brake,
    float SteerAngle,
    float HighSpeedSteerAngle,
    float HighSpeedSteerAngleAtSpeed,
    float GearShiftRate,
    float[][] TorqueCurve,
    int Price = 0);
