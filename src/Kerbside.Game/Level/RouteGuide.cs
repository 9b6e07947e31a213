using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.State;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Level;

/// <summary>
/// Route guidance on the display of a career level: an arrow beside the timer that points to the next stop (the
/// pick-up until the passengers are aboard, then the drop-off) with the distance along the road, and a small map of
/// the streets round the bus, turned so the bus points up, with the route to the stop drawn on it. Hidden when the
/// player turned guidance off, in free ride, and whenever the driving display is down.
/// </summary>
public sealed class RouteGuide : Behaviour
{
    /// <summary>Metres from the bus to the map's edge.</summary>
    public const float MapRange = 220f;

    /// <summary>A bus this far off its planned route gets a new one, at most this often.</summary>
    private const float OffRoute = 30f;

    private const float ReplanSeconds = 2f;

    /// <summary>The distances shown most, made once, so a frame that changes the text allocates nothing.</summary>
    private static readonly string[] Distances = MakeDistances(600);

    private static string[] MakeDistances(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
            texts[i] = string.Create(CultureInfo.InvariantCulture, $"{i * 10} m");
        return texts;
    }

    private readonly List<Vector3> route = new();
    private RouteSearch search = null!;
    private readonly List<int> routeLanes = new();
    private Picture arrow = null!;
    private Picture mapPanel = null!;
    private Picture mapStreet = null!;
    private Picture mapRoute = null!;
    private Picture mapBus = null!;
    private Picture mapStop = null!;
    private LevelDataCity? city;
    private LevelDataLevel? level;
    private Transform? bus;
    private BoxCollider? pickUpVolume;
    private ScreenTexture? pauseButton;
    private bool toDropOff;
    private double nextReplan;
    private int shownMetres = -1;

    /// <summary>The distance to the next stop as shown, in metres rounded to tens.</summary>
    public string DistanceText { get; private set; } = "";

    /// <summary>Whether the guidance is drawn this frame.</summary>
    public bool Shown { get; private set; }

    /// <summary>Where the guidance is heading: the pick-up bay, then the drop-off bay.</summary>
    public Vector3 Goal { get; private set; }

    /// <summary>The guide of a level scene, on the streets of a city.</summary>
    public static RouteGuide Build(Engine.Hosting.Runtime runtime, SceneObject parent, LevelDataCity city)
    {
        var guide = runtime.Create("RouteGuide", parent).Add<RouteGuide>();
        guide.city = city;
        // Room for a drive over every lane, so no re-plan grows anything.
        guide.search = new RouteSearch(city.Lanes);
        guide.routeLanes.Capacity = city.Lanes.Lanes.Count;
        guide.route.Capacity = RoadRoute.MostPoints(city.Lanes.Lanes.Count);
        var pictures = runtime.Pictures;
        guide.arrow = pictures.Get("guide_arrow", 64, 64);
        guide.mapPanel = pictures.Get("map_panel", 160, 160);
        guide.mapStreet = pictures.Get("map_street", 32, 8);
        guide.mapRoute = pictures.Get("map_route", 32, 8);
        guide.mapBus = pictures.Get("map_bus", 24, 24);
        guide.mapStop = pictures.Get("map_stop", 24, 24);
        return guide;
    }

    public override void Started()
    {
        var state = new GameState(Runtime.Store);
        bus = Runtime.FindWithTag("Player")?.Transform;
        pauseButton = Runtime.Find("pauseButton")?.Get<ScreenTexture>();
        var index = state.SelectLevel;
        var career = state.FreeRide == 0 && city is not null && index >= 0 && index < city.Levels.Count;
        level = career ? city!.Levels[index] : null;
        pickUpVolume = Runtime.Find("Trigger2")?.Get<BoxCollider>();
        Enabled = state.RouteGuidance != 0 && level is not null && bus is not null;
    }

    public override void Frame()
    {
        var position = bus!.Position;
        // The bus switches the pick-up bay's volumes off once its passengers are aboard.
        var dropOff = pickUpVolume is null || !pickUpVolume.Enabled;
        var strayed = Runtime.Time.Time >= nextReplan && DistanceToRoute(position) > OffRoute;
        if (dropOff != toDropOff || route.Count == 0 || strayed)
        {
            nextReplan = Runtime.Time.Time + ReplanSeconds;
            toDropOff = dropOff;
            var place = toDropOff ? level!.Dropoff! : level!.Pickup!;
            Goal = place.Position;
            RoadRoute.Plan(city!, position, RoadRoute.HeadingOf(bus.Forward), place, search, routeLanes, route);
        }

        var metres = (int)MathF.Round(RemainingLength(position) / 10f) * 10;
        if (metres != shownMetres)
        {
            shownMetres = metres;
            DistanceText = metres / 10 < Distances.Length ? Distances[metres / 10] : string.Create(CultureInfo.InvariantCulture, $"{metres} m");
        }
    }

    public override void Gui(GuiPass gui)
    {
        // The guidance shows with the driving display, whose pause button is always part of it.
        Shown = bus is not null && pauseButton is { IsShown: true } && shownMetres >= 0;
        if (!Shown)
            return;
        var (width, height) = (gui.ScreenWidth, gui.ScreenHeight);
        var forward = bus!.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z);
        // Along the top, between the health panel and the timer: the map, then the arrow with the distance.
        var size = height * 0.165f;
        DrawMap(gui, new Rect(width * 0.39f, height * 0.02f, size, size), heading);
        DrawArrow(gui, width * 0.6f, height * 0.07f, height * 0.075f, Bearing(bus.Position, Goal, heading));
    }

    private void DrawArrow(GuiPass gui, float x, float y, float size, float degrees)
    {
        gui.RotateAroundPivot(degrees, new Vector2(x, y));
        gui.DrawPicture(new Rect(x - size / 2f, y - size / 2f, size, size), arrow);
        gui.ResetMatrix();
        var pixels = Math.Max(10, (int)(size * 0.38f));
        gui.Label(new Rect(x - size, y + size * 0.55f, size * 2f, pixels * 1.3f), DistanceText, pixels, Colour.White);
    }

    /// <summary>The streets, the route and the stop round the bus, the bus in the middle pointing up.</summary>
    private void DrawMap(GuiPass gui, Rect panel, float heading)
    {
        gui.DrawPicture(panel, mapPanel);
        var centre = new Vector2(panel.X + panel.Width / 2f, panel.Y + panel.Height / 2f);
        var scale = panel.Width / 2f / MapRange;
        var origin = bus!.Position;
        var file = city!.File;
        var graph = city.Lanes;
        var roads = file.Roads!;
        for (var i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            graph.TryGetNode(road.From!, out var from);
            graph.TryGetNode(road.To!, out var to);
            var a = graph.Nodes[from].Position;
            var b = graph.Nodes[to].Position;
            Segment(gui, panel, centre, scale, heading, origin, new Vector3(a.X, 0f, a.Y), new Vector3(b.X, 0f, b.Y), mapStreet, panel.Width * 0.035f);
        }

        for (var i = 0; i + 1 < route.Count; i++)
            Segment(gui, panel, centre, scale, heading, origin, route[i], route[i + 1], mapRoute, panel.Width * 0.05f);
        var stop = ToMap(centre, scale, heading, origin, Goal);
        stop = Vector2.Clamp(stop, new Vector2(panel.X + 6f, panel.Y + 6f), new Vector2(panel.X + panel.Width - 6f, panel.Y + panel.Height - 6f));
        var mark = panel.Width * 0.14f;
        gui.DrawPicture(new Rect(stop.X - mark / 2f, stop.Y - mark, mark, mark), mapStop);
        gui.DrawPicture(new Rect(centre.X - mark / 2f, centre.Y - mark / 2f, mark, mark), mapBus);
    }

    /// <summary>A line of the map, cut to the panel, drawn as a bar turned along it.</summary>
    private static void Segment(GuiPass gui, Rect panel, Vector2 centre, float scale, float heading, Vector3 origin, Vector3 a, Vector3 b,
        Picture picture, float thickness)
    {
        var p = ToMap(centre, scale, heading, origin, a);
        var q = ToMap(centre, scale, heading, origin, b);
        var inset = thickness;
        if (!Clip(ref p, ref q, panel.X + inset, panel.Y + inset, panel.X + panel.Width - inset, panel.Y + panel.Height - inset))
            return;
        var along = q - p;
        var length = along.Length();
        if (length < 0.5f)
            return;
        gui.RotateAroundPivot(MathF.Atan2(along.Y, along.X) * (180f / MathF.PI), p);
        gui.DrawPicture(new Rect(p.X, p.Y - thickness / 2f, length, thickness), picture);
        gui.ResetMatrix();
    }

    private static Vector2 ToMap(Vector2 centre, float scale, float heading, Vector3 origin, Vector3 point)
    {
        var dx = point.X - origin.X;
        var dz = point.Z - origin.Z;
        var ahead = dx * MathF.Sin(heading) + dz * MathF.Cos(heading);
        var right = dx * MathF.Cos(heading) - dz * MathF.Sin(heading);
        return new Vector2(centre.X + right * scale, centre.Y - ahead * scale);
    }

    /// <summary>Degrees clockwise from the bus's heading to the direction of a point.</summary>
    private static float Bearing(Vector3 from, Vector3 to, float heading)
    {
        var dx = to.X - from.X;
        var dz = to.Z - from.Z;
        var ahead = dx * MathF.Sin(heading) + dz * MathF.Cos(heading);
        var right = dx * MathF.Cos(heading) - dz * MathF.Sin(heading);
        return MathF.Atan2(right, ahead) * (180f / MathF.PI);
    }

    /// <summary>Cuts a line to a rectangle (Liang and Barsky); false when none of it lies inside.</summary>
    private static bool Clip(ref Vector2 p, ref Vector2 q, float left, float top, float right, float bottom)
    {
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        if (!Edge(-d.X, p.X - left, ref t0, ref t1) || !Edge(d.X, right - p.X, ref t0, ref t1) ||
            !Edge(-d.Y, p.Y - top, ref t0, ref t1) || !Edge(d.Y, bottom - p.Y, ref t0, ref t1))
            return false;
        var start = p;
        p = start + d * t0;
        q = start + d * t1;
        return true;
    }

    private static bool Edge(float direction, float room, ref float t0, ref float t1)
    {
        if (MathF.Abs(direction) < 1e-6f)
            return room >= 0f;
        var t = room / direction;
        if (direction < 0f)
        {
            if (t > t1)
                return false;
            t0 = MathF.Max(t0, t);
        }
        else
        {
            if (t < t0)
                return false;
            t1 = MathF.Min(t1, t);
        }

        return true;
    }

    /// <summary>Metres left along the route from the point of it nearest the bus.</summary>
    private float RemainingLength(Vector3 position)
    {
        var (segment, at) = Nearest(position);
        if (segment < 0)
            return Flat(position, Goal);
        var length = Flat(position, at) + Flat(at, route[segment + 1]);
        for (var i = segment + 1; i + 1 < route.Count; i++)
            length += Flat(route[i], route[i + 1]);
        return length;
    }

    private float DistanceToRoute(Vector3 position)
    {
        var (segment, at) = Nearest(position);
        return segment < 0 ? float.PositiveInfinity : Flat(position, at);
    }

    private (int Segment, Vector3 At) Nearest(Vector3 position)
    {
        var best = -1;
        var bestAt = Vector3.Zero;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i];
            var ab = route[i + 1] - a;
            ab.Y = 0f;
            var t = Math.Clamp(Vector3.Dot(position - a, ab) / Math.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            var at = a + ab * t;
            var distance = Flat(position, at);
            if (distance < bestDistance)
                (best, bestAt, bestDistance) = (i, at, distance);
        }

        return (best, bestAt);
    }

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
