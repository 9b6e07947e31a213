/*
 * Turns the text of levels.json into a tree of records in one forward pass, with a reading method
 * for each kind of entry. Read starts the pass and hands a single DataJsonReader by ref down
 * through File, List and the entry methods, so the reader's position is the state they share.
 * Methods called right after a member name (List, Area, Placement, Anchors, Streets) first step
 * onto the value with ToValue; those called for the root, a list item or an anchor start on the
 * value itself. Nothing here judges whether the figures make sense: LevelDataLoader.Parse passes
 * the result to LevelDataValidator and turns a JsonException into a LevelDataException.
 */
using static Kerbside.Game.Content.DataJsonReader;

namespace Kerbside.Game.Content;

/// <summary>
/// Reads levels.json into its entries, member names in any case, comments and trailing commas allowed; a member no
/// entry has is refused, so a misspelt one cannot leave a light or a route out without a word. A member that is
/// left out takes the entry's own default.
/// </summary>
internal static class LevelDataReader
{
    /// <summary>
    /// The shape of a method that reads one list item. It is a delegate of its own because Func
    /// cannot take a ref parameter, and the item method must advance the caller's reader. An item
    /// method expects the reader to stand on the item already and must leave it at the item's end.
    /// </summary>
    private delegate T? Item<T>(ref DataJsonReader reader) where T : class;

    /// <summary>
    /// Templates that supply the values of left-out members. They are built once, only read from
    /// and never handed out; the reading methods build new records. Members named in these calls
    /// get the value written here, the rest get the default in the record's own declaration, so
    /// changing a default there changes what a short entry means.
    /// </summary>
    private static readonly LevelDataPlacement NoPlacement = new(0f, 0f, 0f, 0f);
    /// <summary>
    /// Width and Speed are written as 0 here, so a road that leaves them out reaches the check with
    /// 0; TwoWay and Countryside come from the record's defaults.
    /// </summary>
    private static readonly LevelDataRoad NoRoad = new(null, null, 0f, 0f);
    /// <summary>
    /// Gives a short mover Seconds 30, Loop true, MaxLoops 0 and Delay 0.
    /// </summary>
    private static readonly LevelDataMover NoMover = new(Kind: null);
    private static readonly LevelDataTraffic NoTraffic = new(Nodes: null);
    private static readonly LevelDataSignal NoSignal = new(StopLine: null);
    /// <summary>
    /// Gives a short crossing TrainStart 150, TrainLength 60 and Approach 30.
    /// </summary>
    private static readonly LevelDataCrossing NoCrossing = new(At: null);

    /// <summary>The file's entries, or null for a file that holds only null.</summary>
    public static LevelDataFile? Read(string json)
    {
        var reader = new DataJsonReader(DataJsonReader.Bytes(json), lenient: true);
        // File enters its object without a ToValue, so the reader has to be put on the first value
        // before it is called.
        reader.ReadFirst();
        var file = File(ref reader);
        // Must follow File, once the outermost value has been read to its end.
        reader.ReadEnd();
        return file;
    }

    /// <summary>
    /// Reads the root object. The locals hold what has been found so far, so members may come in
    /// any order, one given twice keeps its last value, and one left out stays null for the check
    /// to see. The entry methods below work the same way.
    /// </summary>
    private static LevelDataFile? File(ref DataJsonReader reader)
    {
        // When there is no object to enter the result is null, whereas an empty object gives a
        // record full of defaults. Callers can therefore tell "Park": null from "Park": {}, which
        // is an area of four zeros.
        if (!reader.EnterObject())
            return null;
        IReadOnlyList<LevelDataNode>? nodes = null;
        IReadOnlyList<LevelDataRoad>? roads = null;
        IReadOnlyList<LevelDataLevel>? levels = null;
        LevelDataArea? park = null, countryside = null;
        LevelDataPlacement? freeRide = null;
        LevelDataStreets? freeRideStreets = null;
        while (reader.NextMember() is { } name)
        {
            // Names are compared through nameof, so renaming a record's property also renames the
            // member the file must use. A new member needs a local, a branch here and an argument
            // in the constructor call; without the branch, a file that uses it is refused.
            if (Is(name, nameof(LevelDataFile.Nodes)))
                nodes = List(ref reader, Node);
            else if (Is(name, nameof(LevelDataFile.Roads)))
                roads = List(ref reader, Road);
            else if (Is(name, nameof(LevelDataFile.Park)))
                park = Area(ref reader);
            else if (Is(name, nameof(LevelDataFile.Countryside)))
                countryside = Area(ref reader);
            else if (Is(name, nameof(LevelDataFile.FreeRide)))
                freeRide = Placement(ref reader);
            else if (Is(name, nameof(LevelDataFile.Levels)))
                levels = List(ref reader, Level);
            else if (Is(name, nameof(LevelDataFile.FreeRideStreets)))
                freeRideStreets = Streets(ref reader);
            else
                throw reader.Unknown(name, nameof(LevelDataFile));
        }

        // FreeRideStreets is optional in the record, so dropping that argument would still compile
        // and silently lose what was read.
        return new LevelDataFile(nodes, roads, park, countryside, freeRide, levels, freeRideStreets);
    }

    /// <summary>
    /// Reads the list that is a member's value, calling the given method for one item after
    /// another. A null value gives null and [] gives an empty list, so the two stay distinct for
    /// the check.
    /// </summary>
    private static List<T>? List<T>(ref DataJsonReader reader, Item<T> item) where T : class
    {
        reader.ToValue();
        if (!reader.EnterList())
            return null;
        var list = new List<T>();
        // The count so far is the index of the item about to be read: 0 for the first, 1 for the
        // second. It keeps in step with the file because null items are added as well, not
        // dropped.
        while (reader.NextItem(list.Count))
            list.Add(item(ref reader)!); // a null entry is the check's to refuse
        return list;
    }

    /// <summary>
    /// Reads one item of the Nodes list. A coordinate left out becomes 0, which can no longer be
    /// told from a 0 written in the file; a missing Id stays null.
    /// </summary>
    private static LevelDataNode? Node(ref DataJsonReader reader)
    {
        if (!reader.EnterObject())
            return null;
        string? id = null;
        float x = 0f, z = 0f;
        while (reader.NextMember() is { } name)
        {
            if (Is(name, nameof(LevelDataNode.Id)))
                id = Value(ref reader).String();
            else if (Is(name, nameof(LevelDataNode.X)))
                x = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataNode.Z)))
                z = Value(ref reader).Float();
            else
                throw reader.Unknown(name, nameof(LevelDataNode));
        }

        return new LevelDataNode(id, x, z);
    }

    private static LevelDataRoad? Road(ref DataJsonReader reader)
    {
        if (!reader.EnterObject())
            return null;
        var road = NoRoad;
        // The locals start from the template, so a branch that is not taken leaves the default in
        // place.
        string? from = road.From, to = road.To;
        float width = road.Width, speed = road.Speed;
        bool twoWay = road.TwoWay, countryside = road.Countryside;
        while (reader.NextMember() is { } name)
        {
            if (Is(name, nameof(LevelDataRoad.From)))
                from = Value(ref reader).String();
            else if (Is(name, nameof(LevelDataRoad.To)))
                to = Value(ref reader).String();
            else if (Is(name, nameof(LevelDataRoad.Width)))
                width = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataRoad.Speed)))
                speed = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataRoad.TwoWay)))
                twoWay = Value(ref reader).Bool();
            else if (Is(name, nameof(LevelDataRoad.Countryside)))
                countryside = Value(ref reader).Bool();
            else
                throw reader.Unknown(name, nameof(LevelDataRoad));
        }

        return new LevelDataRoad(from, to, width, speed, twoWay, countryside);
    }

    /// <summary>
    /// Reads a member's rectangle. The corners are kept as written: X0 greater than X1 is neither
    /// swapped nor refused here.
    /// </summary>
    private static LevelDataArea? Area(ref DataJsonReader reader)
    {
        reader.ToValue();
        if (!reader.EnterObject())
            return null;
        float x0 = 0f, z0 = 0f, x1 = 0f, z1 = 0f;
        while (reader.NextMember() is { } name)
        {
            if (Is(name, nameof(LevelDataArea.X0)))
                x0 = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataArea.Z0)))
                z0 = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataArea.X1)))
                x1 = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataArea.Z1)))
                z1 = Value(ref reader).Float();
            else
                throw reader.Unknown(name, nameof(LevelDataArea));
        }

        // Four floats in the record's order, x before z for each corner; a swapped pair would
        // compile and give a different rectangle.
        return new LevelDataArea(x0, z0, x1, z1);
    }

    /// <summary>
    /// For a placement that is a member's value: steps from the name to the value, then reads it as
    /// PlacementHere does.
    /// </summary>
    private static LevelDataPlacement? Placement(ref DataJsonReader reader)
    {
        reader.ToValue();
        return PlacementHere(ref reader);
    }

    /// <summary>
    /// For a placement the reader already stands on, such as an item of a mover's Path or the value
    /// of an anchor. {"X": 12, "Heading": 90} gives position (12, 0, 0), heading 90 and pitch 0,
    /// which faces +x. The four derived properties are stepped over instead of refused, so a file
    /// that carries them still loads, but editing them there has no effect.
    /// </summary>
    private static LevelDataPlacement? PlacementHere(ref DataJsonReader reader)
    {
        if (!reader.EnterObject())
            return null;
        var placement = NoPlacement;
        float x = placement.X, y = placement.Y, z = placement.Z, heading = placement.Heading, pitch = placement.Pitch;
        while (reader.NextMember() is { } name)
        {
            if (Is(name, nameof(LevelDataPlacement.X)))
                x = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataPlacement.Y)))
                y = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataPlacement.Z)))
                z = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataPlacement.Heading)))
                heading = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataPlacement.Pitch)))
                pitch = Value(ref reader).Float();
            // What a placement works out from its figures is never read.
            else if (Is(name, nameof(LevelDataPlacement.Position)) || Is(name, nameof(LevelDataPlacement.Ground)) ||
                     Is(name, nameof(LevelDataPlacement.Rotation)) || Is(name, nameof(LevelDataPlacement.Facing)))
                reader.SkipValue();
            else
                throw reader.Unknown(name, nameof(LevelDataPlacement));
        }

        return new LevelDataPlacement(x, y, z, heading, pitch);
    }

    /// <summary>
    /// Reads one career level. Missing placements, anchors, obstacles or streets stay null here,
    /// and it is left to the check to decide which of them a level must have.
    /// </summary>
    private static LevelDataLevel? Level(ref DataJsonReader reader)
    {
        if (!reader.EnterObject())
            return null;
        // Not called name, because the loop below declares a variable of that name and the two
        // would clash.
        string? levelName = null;
        LevelDataPlacement? start = null, pickup = null, dropoff = null, inPos = null, outPos = null, stopMarker = null;
        Dictionary<string, LevelDataPlacement>? anchors = null;
        IReadOnlyList<LevelDataObstacle>? obstacles = null;
        LevelDataStreets? streets = null;
        while (reader.NextMember() is { } name)
        {
            if (Is(name, nameof(LevelDataLevel.Name)))
                levelName = Value(ref reader).String();
            else if (Is(name, nameof(LevelDataLevel.Start)))
                start = Placement(ref reader);
            else if (Is(name, nameof(LevelDataLevel.Pickup)))
                pickup = Placement(ref reader);
            else if (Is(name, nameof(LevelDataLevel.Dropoff)))
                dropoff = Placement(ref reader);
            else if (Is(name, nameof(LevelDataLevel.Anchors)))
                anchors = Anchors(ref reader);
            else if (Is(name, nameof(LevelDataLevel.InPos)))
                inPos = Placement(ref reader);
            else if (Is(name, nameof(LevelDataLevel.OutPos)))
                outPos = Placement(ref reader);
            else if (Is(name, nameof(LevelDataLevel.StopMarker)))
                stopMarker = Placement(ref reader);
            else if (Is(name, nameof(LevelDataLevel.Obstacles)))
                obstacles = List(ref reader, Obstacle);
            else if (Is(name, nameof(LevelDataLevel.Streets)))
                streets = Streets(ref reader);
            else
                throw reader.Unknown(name, nameof(LevelDataLevel));
        }

        // Six of these arguments are placements, so the compiler would not notice two of them
        // swapped, such as pickup and dropoff.
        return new LevelDataLevel(levelName, start, pickup, dropoff, anchors, inPos, outPos, stopMarker, obstacles, streets);
    }

    /// <summary>
    /// Reads the camera anchors, an object whose member names are data. It uses NextKey and has no
    /// Unknown branch, so a misspelt anchor name is stored like any other. The dictionary compares
    /// keys exactly, so names differing in case are separate anchors, unlike the member names of
    /// the records.
    /// </summary>
    private static Dictionary<string, LevelDataPlacement>? Anchors(ref DataJsonReader reader)
    {
        reader.ToValue();
        if (!reader.EnterObject())
            return null;
        var anchors = new Dictionary<string, LevelDataPlacement>();
        // Assigning through the indexer lets a repeated name replace the earlier anchor, where Add
        // would throw. A null anchor is stored under its name as null in spite of the declared
        // type, so code that runs before the check has passed must not rely on the value.
        while (reader.NextKey() is { } key)
            anchors[key] = PlacementHere(ref reader)!;
        return anchors;
    }

    /// <summary>
    /// Kind is kept as the text in the file; it is not compared here with the known kinds.
    /// </summary>
    private static LevelDataObstacle? Obstacle(ref DataJsonReader reader)
    {
        if (!reader.EnterObject())
            return null;
        string? kind = null;
        LevelDataPlacement? at = null;
        while (reader.NextMember() is { } name)
        {
            if (Is(name, nameof(LevelDataObstacle.Kind)))
                kind = Value(ref reader).String();
            else if (Is(name, nameof(LevelDataObstacle.At)))
                at = Placement(ref reader);
            else
                throw reader.Unknown(name, nameof(LevelDataObstacle));
        }

        return new LevelDataObstacle(kind, at);
    }

    /// <summary>
    /// Shared by a career level's Streets and the file's FreeRideStreets, so a change here affects
    /// both. Lists left out stay null and are not replaced by empty ones.
    /// </summary>
    private static LevelDataStreets? Streets(ref DataJsonReader reader)
    {
        reader.ToValue();
        if (!reader.EnterObject())
            return null;
        IReadOnlyList<LevelDataSignal>? signals = null;
        IReadOnlyList<LevelDataCrossing>? crossings = null;
        IReadOnlyList<LevelDataTraffic>? traffic = null;
        IReadOnlyList<LevelDataMover>? movers = null;
        while (reader.NextMember() is { } name)
        {
            if (Is(name, nameof(LevelDataStreets.Signals)))
                signals = List(ref reader, Signal);
            else if (Is(name, nameof(LevelDataStreets.Crossings)))
                crossings = List(ref reader, Crossing);
            else if (Is(name, nameof(LevelDataStreets.Traffic)))
                traffic = List(ref reader, Traffic);
            else if (Is(name, nameof(LevelDataStreets.Movers)))
                movers = List(ref reader, Mover);
            // The lists made from the members above are never read.
            else if (Is(name, nameof(LevelDataStreets.SignalList)) || Is(name, nameof(LevelDataStreets.CrossingList)) ||
                     Is(name, nameof(LevelDataStreets.TrafficList)) || Is(name, nameof(LevelDataStreets.MoverList)))
                reader.SkipValue();
            else
                throw reader.Unknown(name, nameof(LevelDataStreets));
        }

        return new LevelDataStreets(signals, crossings, traffic, movers);
    }

    private static LevelDataSignal? Signal(ref DataJsonReader reader)
    {
        if (!reader.EnterObject())
            return null;
        LevelDataPlacement? stopLine = null;
        // Approach is the one member with a default to copy; a signal without a StopLine keeps
        // null.
        var approach = NoSignal.Approach;
        while (reader.NextMember() is { } name)
        {
            if (Is(name, nameof(LevelDataSignal.StopLine)))
                stopLine = Placement(ref reader);
            else if (Is(name, nameof(LevelDataSignal.Approach)))
                approach = Value(ref reader).Float();
            else
                throw reader.Unknown(name, nameof(LevelDataSignal));
        }

        return new LevelDataSignal(stopLine, approach);
    }

    /// <summary>
    /// Reads one level crossing. {"TrainLength": 80} gives TrainStart 150, TrainLength 80 and
    /// Approach 30, with At null.
    /// </summary>
    private static LevelDataCrossing? Crossing(ref DataJsonReader reader)
    {
        if (!reader.EnterObject())
            return null;
        var crossing = NoCrossing;
        LevelDataPlacement? at = null;
        float trainStart = crossing.TrainStart, trainLength = crossing.TrainLength, approach = crossing.Approach;
        while (reader.NextMember() is { } name)
        {
            if (Is(name, nameof(LevelDataCrossing.At)))
                at = Placement(ref reader);
            else if (Is(name, nameof(LevelDataCrossing.TrainStart)))
                trainStart = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataCrossing.TrainLength)))
                trainLength = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataCrossing.Approach)))
                approach = Value(ref reader).Float();
            else
                throw reader.Unknown(name, nameof(LevelDataCrossing));
        }

        return new LevelDataCrossing(at, trainStart, trainLength, approach);
    }

    /// <summary>
    /// Reads one stream of traffic. Its defaults come from the record through NoTraffic, and a
    /// figure written in the file replaces its default even when it is 0.
    /// </summary>
    private static LevelDataTraffic? Traffic(ref DataJsonReader reader)
    {
        if (!reader.EnterObject())
            return null;
        var traffic = NoTraffic;
        IReadOnlyList<string>? nodes = null;
        // A Release or Removal written as null replaces the template's value with null, while one
        // left out keeps it.
        LevelDataPlacement? release = traffic.Release, removal = traffic.Removal;
        var loop = traffic.Loop;
        int cars = traffic.Cars, gears = traffic.Gears;
        float maxSpeed = traffic.MaxSpeed, torque = traffic.Torque, brakeTorque = traffic.BrakeTorque, respawnTime = traffic.RespawnTime,
            spacing = traffic.Spacing;
        while (reader.NextMember() is { } name)
        {
            // The route is a list of strings, not of node objects, hence NodeName and not Node.
            if (Is(name, nameof(LevelDataTraffic.Nodes)))
                nodes = List(ref reader, NodeName);
            else if (Is(name, nameof(LevelDataTraffic.Loop)))
                loop = Value(ref reader).Bool();
            else if (Is(name, nameof(LevelDataTraffic.Cars)))
                cars = Value(ref reader).Int();
            else if (Is(name, nameof(LevelDataTraffic.Release)))
                release = Placement(ref reader);
            else if (Is(name, nameof(LevelDataTraffic.Removal)))
                removal = Placement(ref reader);
            else if (Is(name, nameof(LevelDataTraffic.MaxSpeed)))
                maxSpeed = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataTraffic.Torque)))
                torque = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataTraffic.BrakeTorque)))
                brakeTorque = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataTraffic.Gears)))
                gears = Value(ref reader).Int();
            else if (Is(name, nameof(LevelDataTraffic.RespawnTime)))
                respawnTime = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataTraffic.Spacing)))
                spacing = Value(ref reader).Float();
            else
                throw reader.Unknown(name, nameof(LevelDataTraffic));
        }

        // maxSpeed, torque and brakeTorque stand side by side as floats, as do respawnTime and
        // spacing, so their order has to be checked by eye against the record.
        return new LevelDataTraffic(nodes, loop, cars, release, removal, maxSpeed, torque, brakeTorque, gears, respawnTime, spacing);
    }

    /// <summary>
    /// Reads the string directly, without the Value call used after a member name, because List has
    /// already moved the reader onto the item.
    /// </summary>
    private static string? NodeName(ref DataJsonReader reader) => reader.String();

    /// <summary>
    /// Reads one scripted mover, whatever its Kind: members that a kind has no use for are still
    /// accepted and kept. {"Kind": "spinner"} gives 30 seconds, looping, with no path or target.
    /// </summary>
    private static LevelDataMover? Mover(ref DataJsonReader reader)
    {
        if (!reader.EnterObject())
            return null;
        var mover = NoMover;
        string? kind = null;
        LevelDataPlacement? at = mover.At, target = mover.Target;
        IReadOnlyList<LevelDataPlacement>? path = null;
        // The default stands in for a missing member, not for a zero: "Seconds": 0 stays 0 and
        // does not become 30.
        float seconds = mover.Seconds, delay = mover.Delay;
        var loop = mover.Loop;
        var maxLoops = mover.MaxLoops;
        while (reader.NextMember() is { } name)
        {
            if (Is(name, nameof(LevelDataMover.Kind)))
                kind = Value(ref reader).String();
            else if (Is(name, nameof(LevelDataMover.At)))
                at = Placement(ref reader);
            else if (Is(name, nameof(LevelDataMover.Target)))
                target = Placement(ref reader);
            else if (Is(name, nameof(LevelDataMover.Path)))
                path = List(ref reader, PlacementHere);
            else if (Is(name, nameof(LevelDataMover.Seconds)))
                seconds = Value(ref reader).Float();
            else if (Is(name, nameof(LevelDataMover.Loop)))
                loop = Value(ref reader).Bool();
            else if (Is(name, nameof(LevelDataMover.MaxLoops)))
                maxLoops = Value(ref reader).Int();
            else if (Is(name, nameof(LevelDataMover.Delay)))
                delay = Value(ref reader).Float();
            else
                throw reader.Unknown(name, nameof(LevelDataMover));
        }

        return new LevelDataMover(kind, at, target, path, seconds, loop, maxLoops, delay);
    }
}
