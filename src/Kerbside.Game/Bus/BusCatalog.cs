/*
 * Turns the catalogue's JSON text into a list of buses that the rest of the game can use without
 * checking again. Load reads the shipped file under a size limit and hands the text to Parse,
 * which has BusCatalogReader build the entries, then runs Check on each and compares names. The
 * first problem found ends the load with an InvalidDataException, so a catalogue exists only when
 * the whole file passed.
 */
using System.Text.Json;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;

namespace Kerbside.Game.Bus;

/// <summary>The ten buses of the game, read from <c>assets/buses.json</c> and checked when they load.</summary>
public sealed class BusCatalog
{
    /// <summary>
    /// Parse refuses a file with fewer or more entries than this, so adding a bus to the file means
    /// changing this number too.
    /// </summary>
    public const int BusCount = 10;
    private const string FileName = "buses.json";

    /// <summary>Largest file read: ten buses take a few kilobytes.</summary>
    private const int MaxBytes = 1024 * 1024;

    // What a city bus can be, from a minibus to an articulated coach; beyond these the physics is asked the impossible.
    private static readonly ContentRange Mass = new(1000f, 60000f, "kg");
    private static readonly ContentRange Length = new(4f, 25f, "m");
    private static readonly ContentRange Width = new(1.5f, 3.5f, "m");
    private static readonly ContentRange Height = new(1.5f, 5f, "m");
    private static readonly ContentRange WheelRadius = new(0.2f, 1.5f, "m");
    private static readonly ContentRange EngineTorque = new(100f, 50000f);
    /// <summary>
    /// Bounds two figures: the top speed itself and the speed that goes with the high-speed steer
    /// angle.
    /// </summary>
    private static readonly ContentRange MaxSpeed = new(10f, 300f, "km/h");
    private static readonly ContentRange Brake = new(100f, 50000f);
    private static readonly ContentRange SteerAngle = new(5f, 60f, "degrees");
    private static readonly ContentRange HighSpeedSteerAngle = new(1f, 60f, "degrees");
    private static readonly ContentRange GearShiftRate = new(0.1f, 50f);
    private static readonly ContentRange Colour = new(0f, 1f);
    // The last key of a curve may stand far beyond the top speed, to hold the curve flat there.
    private static readonly ContentRange CurveSpeed = new(0f, 2000f, "km/h");
    /// <summary>
    /// Starts above zero, so a key with factor 0 is refused.
    /// </summary>
    private static readonly ContentRange CurveFactor = new(0.01f, 20f);

    /// <summary>
    /// Private, so a catalogue is made only by Parse, after its checks.
    /// </summary>
    private BusCatalog(IReadOnlyList<BusInfo> buses) => Buses = buses;

    /// <summary>
    /// In the order of the file; the position here is the bus number that Parse's messages give,
    /// counted from 0.
    /// </summary>
    public IReadOnlyList<BusInfo> Buses { get; }

    /// <summary>The catalogue shipped beside the game.</summary>
    public static BusCatalog Load() => Parse(BoundedFile.ReadAllText(ShippedPath, MaxBytes), ShippedPath);

    /// <summary>
    /// Built from the program's own folder, so the directory the game is started from does not
    /// matter.
    /// </summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    /// <summary>Reads and checks a catalogue; a broken one throws naming the file, the bus and what is wrong.</summary>
    public static BusCatalog Parse(string json, string fileName)
    {
        BusInfo?[]? buses;
        try
        {
            buses = BusCatalogReader.Read(json);
        }
        catch (JsonException e)
        {
            // Malformed JSON comes out as the same exception type as a failed check, with the
            // parser's exception kept inside.
            throw new InvalidDataException($"{fileName}: {JsonProblem.Describe(e)}", e);
        }

        if (buses is null)
            throw new InvalidDataException($"{fileName}: no \"buses\" list");
        if (buses.Length != BusCount)
            throw new InvalidDataException($"{fileName}: {buses.Length} buses, expected {BusCount}");
        // Ordinal comparison: names that differ only in case count as two different buses.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < buses.Length; i++)
        {
            // Must run before the name is added: it throws on a null entry or a blank name, which
            // is what makes the next line's use of the name sound.
            Check(buses[i], i, fileName);
            if (!names.Add(buses[i]!.Name))
                throw new InvalidDataException($"{fileName}: bus {i} ({buses[i]!.Name}): duplicate name");
        }

        return new BusCatalog(buses!);
    }

    /// <summary>
    /// Throws at the first fault it meets, so a file with several shows them one load at a time.
    /// </summary>
    private static void Check(BusInfo? bus, int index, string fileName)
    {
        string Where() => $"{fileName}: bus {index}";
        if (bus is null)
            throw new InvalidDataException($"{Where()}: empty entry");
        // Reads the bus's name for its message, so it may be called only after the null test
        // above.
        void InRange(float value, string name, ContentRange range)
        {
            if (range.Problem(name, value) is { } problem)
                throw new InvalidDataException($"{Where()} ({bus.Name}): {problem}");
        }

        if (string.IsNullOrWhiteSpace(bus.Name) || string.IsNullOrWhiteSpace(bus.Model))
            throw new InvalidDataException($"{Where()}: needs a name and a model");
        // A number missing from the file arrives as 0, which lies below the lower bound of each
        // range from here to the gear shift rate, so it is reported as out of range.
        InRange(bus.Mass, "mass", Mass);
        InRange(bus.Length, "length", Length);
        InRange(bus.Width, "width", Width);
        InRange(bus.Height, "height", Height);
        InRange(bus.WheelRadius, "wheelRadius", WheelRadius);
        InRange(bus.EngineTorque, "engineTorque", EngineTorque);
        InRange(bus.MaxSpeed, "maxSpeed", MaxSpeed);
        InRange(bus.Brake, "brake", Brake);
        InRange(bus.SteerAngle, "steerAngle", SteerAngle);
        InRange(bus.HighSpeedSteerAngle, "highSpeedSteerAngle", HighSpeedSteerAngle);
        InRange(bus.HighSpeedSteerAngleAtSpeed, "highSpeedSteerAngleAtSpeed", MaxSpeed);
        InRange(bus.GearShiftRate, "gearShiftRate", GearShiftRate);
        // Exact case only. BusFactory treats whatever is not "FWD" as rear-wheel drive, so a
        // misspelling let through here would silently change the driven axle.
        if (bus.Drive is not ("FWD" or "RWD"))
            throw new InvalidDataException($"{Where()} ({bus.Name}): drive must be \"FWD\" or \"RWD\", found \"{bus.Drive}\"");
        // The pattern fails on null as well as on a wrong length; BusFactory reads components 0 to
        // 2 without looking.
        if (bus.Colour is not { Length: 3 })
            throw new InvalidDataException($"{Where()} ({bus.Name}): colour needs three components");
        for (var c = 0; c < 3; c++)
            InRange(bus.Colour[c], $"colour component {c}", Colour);
        // Zero passes, and is also what a missing price gives.
        if (bus.Price < 0)
            throw new InvalidDataException($"{Where()} ({bus.Name}): price must not be negative, found {bus.Price}");
        if (bus.TorqueCurve is not { Length: >= 2 })
            throw new InvalidDataException($"{Where()} ({bus.Name}): the torque curve needs at least two keys");
        for (var k = 0; k < bus.TorqueCurve.Length; k++)
        {
            var key = bus.TorqueCurve[k];
            if (key is not { Length: 2 })
                throw new InvalidDataException($"{Where()} ({bus.Name}): torque curve key {k} must be [speed, factor]");
            InRange(key[0], $"torque curve key {k} speed", CurveSpeed);
            InRange(key[1], $"torque curve key {k} factor", CurveFactor);
            // Speeds must rise strictly: keys at 0, 50 and 50 fail at key 2. Written as a negated
            // "greater than" so that a NaN would fail as well.
            if (k > 0 && !(key[0] > bus.TorqueCurve[k - 1][0]))
                throw new InvalidDataException($"{Where()} ({bus.Name}): torque curve key {k} does not follow key {k - 1} in speed");
        }
    }
}
