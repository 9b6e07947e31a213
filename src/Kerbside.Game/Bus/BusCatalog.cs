using System.Text.Json;

namespace Kerbside.Game.Bus;

/// <summary>The ten buses of the game, read from <c>assets/buses.json</c> and checked when they load.</summary>
public sealed class BusCatalog
{
    public const int BusCount = 10;
    private const string FileName = "buses.json";

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    private BusCatalog(IReadOnlyList<BusInfo> buses) => Buses = buses;

    public IReadOnlyList<BusInfo> Buses { get; }

    /// <summary>The catalogue shipped beside the game.</summary>
    public static BusCatalog Load() => Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", FileName)), FileName);

    /// <summary>Reads and checks a catalogue; a broken one throws naming the file, the bus and what is wrong.</summary>
    public static BusCatalog Parse(string json, string fileName)
    {
        CatalogFile? file;
        try
        {
            file = JsonSerializer.Deserialize<CatalogFile>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: not a bus catalogue: {e.Message}", e);
        }

        var buses = file?.Buses ?? throw new InvalidDataException($"{fileName}: no \"buses\" list");
        if (buses.Length != BusCount)
            throw new InvalidDataException($"{fileName}: {buses.Length} buses, expected {BusCount}");
        for (var i = 0; i < buses.Length; i++)
            Check(buses[i], i, fileName);
        return new BusCatalog(buses);
    }

    private static void Check(BusInfo? bus, int index, string fileName)
    {
        string Where() => $"{fileName}: bus {index}";
        if (bus is null)
            throw new InvalidDataException($"{Where()}: empty entry");
        void Positive(float value, string name)
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new InvalidDataException($"{Where()} ({bus.Name}): {name} must be a positive number, found {value}");
        }

        if (string.IsNullOrWhiteSpace(bus.Name) || string.IsNullOrWhiteSpace(bus.Model))
            throw new InvalidDataException($"{Where()}: needs a name and a model");
        Positive(bus.Mass, "mass");
        Positive(bus.Length, "length");
        Positive(bus.Width, "width");
        Positive(bus.Height, "height");
        Positive(bus.WheelRadius, "wheelRadius");
        Positive(bus.EngineTorque, "engineTorque");
        Positive(bus.MaxSpeed, "maxSpeed");
        Positive(bus.Brake, "brake");
        Positive(bus.SteerAngle, "steerAngle");
        Positive(bus.HighSpeedSteerAngle, "highSpeedSteerAngle");
        Positive(bus.HighSpeedSteerAngleAtSpeed, "highSpeedSteerAngleAtSpeed");
        Positive(bus.GearShiftRate, "gearShiftRate");
        if (bus.Drive is not ("FWD" or "RWD"))
            throw new InvalidDataException($"{Where()} ({bus.Name}): drive must be \"FWD\" or \"RWD\", found \"{bus.Drive}\"");
        if (bus.Colour is not { Length: 3 })
            throw new InvalidDataException($"{Where()} ({bus.Name}): colour needs three components");
        if (bus.Price < 0)
            throw new InvalidDataException($"{Where()} ({bus.Name}): price must not be negative, found {bus.Price}");
        if (bus.TorqueCurve is not { Length: >= 2 })
            throw new InvalidDataException($"{Where()} ({bus.Name}): the torque curve needs at least two keys");
        for (var k = 0; k < bus.TorqueCurve.Length; k++)
        {
            var key = bus.TorqueCurve[k];
            if (key is not { Length: 2 } || !float.IsFinite(key[0]) || !(key[1] > 0f))
                throw new InvalidDataException($"{Where()} ({bus.Name}): torque curve key {k} must be [speed, positive factor]");
            if (k > 0 && !(key[0] > bus.TorqueCurve[k - 1][0]))
                throw new InvalidDataException($"{Where()} ({bus.Name}): torque curve key {k} does not follow key {k - 1} in speed");
        }
    }

    private sealed record CatalogFile(BusInfo[]? Buses);
}
