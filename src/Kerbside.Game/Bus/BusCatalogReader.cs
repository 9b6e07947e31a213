/*
 * Walks the JSON once from front to back and builds bus entries from it without judging their
 * values; BusCatalog.Parse does that afterwards. Read finds the list, Buses loops over its items,
 * and Bus collects one entry's members into locals before constructing it. A single reader is
 * passed by ref through all of them, so each method goes on where the previous one stopped and
 * must consume its value completely.
 */
using Kerbside.Game.Content;
using static Kerbside.Game.Content.DataJsonReader;

namespace Kerbside.Game.Bus;

/// <summary>Reads buses.json into its entries: member names in any case, members no bus has passed over, strict JSON otherwise.</summary>
internal static class BusCatalogReader
{
    /// <summary>The list of buses, or null when the file holds only null or has no list.</summary>
    public static BusInfo?[]? Read(string json)
    {
        // Not lenient: this is what holds the file to strict JSON.
        var reader = new DataJsonReader(DataJsonReader.Bytes(json), lenient: false);
        reader.ReadFirst();
        // Stays null when the top value is not entered as an object or no member matches; Parse
        // reports that as a missing list.
        BusInfo?[]? buses = null;
        if (reader.EnterObject())
        {
            while (reader.NextMember() is { } name)
            {
                // If the member appears twice, the later one replaces the earlier.
                if (Is(name, "Buses"))
                    buses = Buses(ref reader);
                else
                    reader.SkipValue();
            }
        }

        reader.ReadEnd();
        return buses;
    }

    /// <summary>
    /// Null when the member's value is not entered as a list, which Parse cannot tell from a file
    /// without the member.
    /// </summary>
    private static BusInfo?[]? Buses(ref DataJsonReader reader)
    {
        reader.ToValue();
        if (!reader.EnterList())
            return null;
        var buses = new List<BusInfo?>();
        // The reader is told how many items came before. A null entry is added too, so later buses
        // keep their place and Check can name the empty one by its index.
        while (reader.NextItem(buses.Count))
            buses.Add(Bus(ref reader));
        return buses.ToArray();
    }

    private static BusInfo? Bus(ref DataJsonReader reader)
    {
        if (!reader.EnterObject())
            return null;
        // Members may come in any order, so they gather in locals, and the entry is built once the
        // object ends.
        string? busName = null, model = null, drive = null;
        float[]? colour = null;
        float[][]? torqueCurve = null;
        float mass = 0f, length = 0f, width = 0f, height = 0f, wheelRadius = 0f, engineTorque = 0f, maxSpeed = 0f, brake = 0f, steerAngle = 0f,
            highSpeedSteerAngle = 0f, highSpeedSteerAngleAtSpeed = 0f, gearShiftRate = 0f;
        // These two defaults pass the catalogue's check: a bus that leaves the members out has no
        // extra axle and costs 0.
        var extraAxle = false;
        var price = 0;
        while (reader.NextMember() is { } name)
        {
            // The JSON member names follow the BusInfo property names through nameof, so renaming
            // a property changes what the file must say, while the names in Check's messages are
            // separate text.
            if (Is(name, nameof(BusInfo.Name)))
                busName = Value(ref reader).String();
            else if (Is(name, nameof(BusInfo.Model)))
                model = Value(ref reader).String();
            else if (Is(name, nameof(BusInfo.Colour)))
                colour = Figures(ref reader);
            else if (Is(name, nameof(BusInfo.Mass)))
                mass = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.Length)))
                length = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.Width)))
                width = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.Height)))
                height = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.WheelRadius)))
                wheelRadius = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.Drive)))
                drive = Value(ref reader).String();
            else if (Is(name, nameof(BusInfo.ExtraAxle)))
                extraAxle = Value(ref reader).Bool();
            else if (Is(name, nameof(BusInfo.EngineTorque)))
                engineTorque = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.MaxSpeed)))
                maxSpeed = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.Brake)))
                brake = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.SteerAngle)))
                steerAngle = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.HighSpeedSteerAngle)))
                highSpeedSteerAngle = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.HighSpeedSteerAngleAtSpeed)))
                highSpeedSteerAngleAtSpeed = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.GearShiftRate)))
                gearShiftRate = Value(ref reader).Float();
            else if (Is(name, nameof(BusInfo.TorqueCurve)))
                torqueCurve = Curve(ref reader);
            else if (Is(name, nameof(BusInfo.Price)))
                price = Value(ref reader).Int();
            else
                reader.SkipValue();
        }

        // A figure the file leaves out stays empty, and the catalogue's check names it.
        return new BusInfo(busName!, model!, colour!, mass, length, width, height, wheelRadius, drive!, extraAxle, engineTorque, maxSpeed, brake,
            steerAngle, highSpeedSteerAngle, highSpeedSteerAngleAtSpeed, gearShiftRate, torqueCurve!, price);
    }

    /// <summary>
    /// Reads a list of lists, one inner list for each key. An inner value that is no list gives a
    /// null key despite the "!", and Check refuses it along with keys that do not hold exactly two
    /// figures.
    /// </summary>
    private static float[][]? Curve(ref DataJsonReader reader)
    {
        reader.ToValue();
        if (!reader.EnterList())
            return null;
        var keys = new List<float[]>();
        while (reader.NextItem(keys.Count))
            keys.Add(FiguresHere(ref reader)!);
        return keys.ToArray();
    }

    /// <summary>
    /// For a list that is a member's value: steps from the name to the value first. Curve's inner
    /// lists skip this step, as NextItem has already moved the reader to them.
    /// </summary>
    private static float[]? Figures(ref DataJsonReader reader)
    {
        reader.ToValue();
        return FiguresHere(ref reader);
    }

    /// <summary>
    /// Expects the reader to stand on the value already. Gives null for a value that is not a list
    /// and an empty array for an empty list.
    /// </summary>
    private static float[]? FiguresHere(ref DataJsonReader reader)
    {
        if (!reader.EnterList())
            return null;
        // Grown by hand: a list of floats would be compiled at the first start.
        var figures = new float[4];
        var count = 0;
        while (reader.NextItem(count))
        {
            // Doubles the buffer when it is full: the fifth figure takes it from 4 places to 8. It
            // starts at 4, so doubling always makes room.
            if (count == figures.Length)
            {
                var more = new float[count * 2];
                Array.Copy(figures, more, count);
                figures = more;
            }

            figures[count++] = reader.Float();
        }

        // Trimmed to the figures read, because Check goes by array length: a colour's three
        // figures sit in a buffer of four and would be refused untrimmed.
        var exact = new float[count];
        Array.Copy(figures, exact, count);
        return exact;
    }
}
