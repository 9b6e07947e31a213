/*
 * Builds a snapshot of a runtime by walking it once, in a fixed order of sections, and streaming
 * each value straight into a JSON writer, so nothing is gathered into an intermediate model. Write
 * opens the root object and calls one helper per section; each helper closes what it opens, which
 * keeps the nesting valid for the next. Screen elements and canvas controls are brought to one
 * shape by WriteUi and written by WriteElement. Scene objects are read by reflection, so a new
 * public number on a behaviour appears without a change here. The class holds no state between
 * calls.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// Writes what a player sees and hears, as one JSON object: the scene, frame, game time, host clock, calendar and
/// seed, every stored key, every screen element and canvas control (where it stands in pixels, its tint, alpha and
/// font size, and whether a tap would reach it now), the audio (master volume and every source), every object that
/// has a behaviour (its path from the scene root and its behaviours' public numbers and flags), the downloads and
/// links, and the last log lines.
/// </summary>
public static class StateDump
{
    /// <param name="indented">False writes the object on one line (one line per frame for <c>--dump-at</c>).</param>
    public static void Write(Runtime runtime, Stream output, bool indented = true)
    {
        // Disposing the writer at the end of the method flushes the last buffered JSON to the
        // stream; the stream itself stays open for the caller. The relaxed encoder leaves accented
        // letters and signs such as < and & readable, so the output is meant as plain JSON and not
        // for pasting into a web page.
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = indented, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        json.WriteString("scene", runtime.Scenes.CurrentName);
        json.WriteNumber("frame", runtime.Time.FrameCount);
        json.WriteNumber("time", Math.Round(runtime.Time.Time, 4));
        json.WriteNumber("clock", Math.Round(runtime.Time.RealTime, 4));
        // The invariant culture keeps the calendar and separators the same on every machine. The Z
        // is a quoted literal, correct only because the value comes from GetUtcNow.
        json.WriteString("now", runtime.Clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
        json.WriteNumber("seed", runtime.Seed);
        WritePrefs(json, runtime.Store);
        WriteUi(json, runtime);
        WriteAudio(json, runtime);
        WriteObjects(json, runtime);
        WriteNet(json, runtime);
        json.WriteStartArray("log");
        foreach (var line in runtime.Log.Recent)
            json.WriteStringValue(line);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WritePrefs(Utf8JsonWriter json, PreferenceStore store)
    {
        json.WriteStartObject("prefs");
        // Keys are copied and sorted by ordinal value so that two dumps of the same store list
        // them in the same order and can be compared line by line.
        var keys = new List<string>(store.Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var value = store.Values[key];
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    json.WriteNumber(key, value.Int);
                    break;
                case PreferenceKind.Float:
                    WriteFloat(json, key, value.Float);
                    break;
                default:
                    json.WriteString(key, value.String);
                    break;
            }
        }

        json.WriteEndObject();
    }

    private static void WriteUi(Utf8JsonWriter json, Runtime runtime)
    {
        json.WriteStartArray("ui");
        foreach (var behaviour in runtime.AllBehaviours)
        {
            if (behaviour.Object.IsDestroyed)
                continue;
            // Behaviours that are neither screen elements nor canvas controls match no case and
            // are left out of this array; their numbers still appear under "objects".
            switch (behaviour)
            {
                case ScreenElement element:
                    var p = element.Transform.Position;
                    var text = element as ScreenText;
                    // A screen element has one rectangle, so it serves both as the reported one
                    // and as the one tested for reach. For anything but a ScreenText the text and
                    // font size are null, and WriteElement then omits them.
                    WriteElement(json, runtime, element, element.IsShown, p.X, p.Y, p.Z, element.Color, element.ScreenRect, element.ScreenRect,
                        text?.Text, text?.FontSize, (element as ScreenTexture)?.Texture?.Name, interactable: true);
                    break;
                case CanvasControl control:
                    var label = control as CanvasText;
                    var button = control as CanvasButton;
                    // The full rectangle is what gets reported, while VisibleRect decides whether
                    // a tap could land. A text's own words come before a button's label, and an
                    // image's picture before a button's. Controls that are not buttons count as
                    // interactable, leaving the other tests to decide.
                    WriteElement(json, runtime, control, control.IsShown, control.Anchor.X, control.Anchor.Y, control.Depth, control.Color,
                        control.ScreenRect, control.VisibleRect, label?.Text ?? button?.Label, label?.FontSize,
                        (control as CanvasImage)?.Picture?.Name ?? button?.Picture?.Name, button?.Interactable ?? true);
                    break;
            }
        }

        json.WriteEndArray();
    }

    private static void WriteElement(Utf8JsonWriter json, Runtime runtime, Behaviour element, bool active, float x, float y, float depth,
        Colour tint, Rect rect, Rect visible, string? text, int? fontSize, string? picture, bool interactable)
    {
        json.WriteStartObject();
        json.WriteString("name", element.Object.Name);
        json.WriteBoolean("active", active);
        WriteFloat(json, "x", x);
        WriteFloat(json, "y", y);
        WriteFloat(json, "depth", depth);
        json.WriteStartArray("rect");
        json.WriteNumberValue(Math.Round(rect.X, 1));
        json.WriteNumberValue(Math.Round(rect.Y, 1));
        json.WriteNumberValue(Math.Round(rect.Width, 1));
        json.WriteNumberValue(Math.Round(rect.Height, 1));
        json.WriteEndArray();
        json.WriteStartArray("tint");
        json.WriteNumberValue(Math.Round(tint.R, 3));
        json.WriteNumberValue(Math.Round(tint.G, 3));
        json.WriteNumberValue(Math.Round(tint.B, 3));
        json.WriteEndArray();
        WriteFloat(json, "alpha", tint.A);
        // The cheap tests run first, and the input system is asked only about an element that is
        // shown, interactable and at least partly on the screen. False therefore means that any
        // one of the four failed; "active" beside it tells whether being hidden was the cause.
        json.WriteBoolean("reachable", active && interactable && OnScreen(runtime.Screen, visible) && runtime.Input.Reaches(element.Object));
        if (text is not null)
            json.WriteString("text", text);
        if (fontSize is { } size)
            json.WriteNumber("fontSize", size);
        if (picture is not null)
            json.WriteString("picture", picture);
        json.WriteEndObject();
    }

    /// <summary>
    /// True when a rectangle with some area overlaps the screen. Touching an edge is not enough: on
    /// a screen 1280 wide, X = 1280 fails, and so does X = -50 with a width of 50, as its right
    /// edge is 0; X = -49 with that width passes by one pixel.
    /// </summary>
    private static bool OnScreen(ScreenInfo screen, Rect rect) =>
        rect.Width > 0f && rect.Height > 0f && rect.XMax > 0f && rect.YMax > 0f && rect.X < screen.Width && rect.Y < screen.Height;

    private static void WriteAudio(Utf8JsonWriter json, Runtime runtime)
    {
        json.WriteStartObject("audio");
        WriteFloat(json, "master", runtime.Audio.MasterVolume);
        json.WriteStartArray("sources");
        foreach (var source in runtime.Audio.Sources)
        {
            if (source.Object.IsDestroyed)
                continue;
            json.WriteStartObject();
            json.WriteString("path", PathOf(source.Object));
            // A source without a clip is still listed, just with no "clip" entry.
            if (source.Clip is { } clip)
                json.WriteString("clip", clip.Name);
            json.WriteBoolean("playing", source.IsPlaying);
            WriteFloat(json, "volume", source.Volume);
            WriteFloat(json, "pitch", source.Pitch);
            json.WriteBoolean("mute", source.Mute);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The object's name after its parents' names, from the scene root: "hud/mobileController/gasPedal".</summary>
    private static string PathOf(SceneObject obj)
    {
        // Starts from the object's own name and puts each parent's name in front while climbing,
        // so an object without a parent gives its bare name.
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
            path = t.Object.Name + "/" + path;
        return path;
    }

    /// <summary>Every download asked for and every link the game tried to open (none is opened by the headless host).</summary>
    private static void WriteNet(Utf8JsonWriter json, Runtime runtime)
    {
        json.WriteStartArray("downloads");
        foreach (var download in runtime.Net.Recent)
        {
            json.WriteStartObject();
            json.WriteString("url", Net.RemoteText.Clean(download.Url, 300));
            json.WriteNumber("asked", download.StartedFrame);
            json.WriteNumber("answered", download.SeenFrame);
            // The order of the tests matters: the byte count is read only once the download is
            // done and carries no error.
            json.WriteString("result", !download.IsDone ? "in flight" : download.Error ?? $"{download.Bytes.Length} bytes");
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteStartArray("links");
        foreach (var call in runtime.Links.Calls)
        {
            json.WriteStartObject();
            json.WriteString("link", call.Link);
            json.WriteNumber("frame", call.Frame);
            if (call.Opened is not null)
                json.WriteString("opened", call.Opened);
            else
                json.WriteString("refused", call.Refusal);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    private static void WriteObjects(Utf8JsonWriter json, Runtime runtime)
    {
        json.WriteStartArray("objects");
        foreach (var obj in runtime.Objects)
        {
            // Objects without behaviours are skipped, but their names still show up in the paths
            // of their children.
            if (obj.IsDestroyed || obj.Behaviours.Count == 0)
                continue;
            json.WriteStartObject();
            json.WriteString("name", obj.Name);
            json.WriteString("path", PathOf(obj));
            json.WriteString("tag", obj.Tag);
            json.WriteBoolean("active", obj.ActiveInTree);
            WriteVector(json, "position", obj.Transform.Position);
            WriteVector(json, "rotation", obj.Transform.EulerAngles);
            json.WriteStartObject("behaviours");
            foreach (var behaviour in obj.Behaviours)
            {
                json.WriteStartObject(behaviour.GetType().Name);
                WriteMembers(json, behaviour);
                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Public fields are all handed to WriteValue, which drops the types it does not know, so
    /// strings and lists of int get through. Properties are filtered by type before being read, so
    /// only getters of numbers and flags run during a dump. Those declared on Behaviour itself are
    /// left out.
    /// </summary>
    private static void WriteMembers(Utf8JsonWriter json, Behaviour behaviour)
    {
        var type = behaviour.GetType();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            WriteValue(json, field.Name, field.GetValue(behaviour));
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.GetIndexParameters().Length == 0 && property.CanRead && property.DeclaringType != typeof(Behaviour) &&
                IsNumberOrFlag(property.PropertyType))
                WriteValue(json, property.Name, property.GetValue(behaviour));
        }
    }

    /// <summary>
    /// The match is exact: an enum or a nullable int is not accepted.
    /// </summary>
    private static bool IsNumberOrFlag(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long);

    /// <summary>
    /// A null or a value of another type matches no case and writes nothing, not even its name.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter json, string name, object? value)
    {
        switch (value)
        {
            case bool b:
                json.WriteBoolean(name, b);
                break;
            case int i:
                json.WriteNumber(name, i);
                break;
            case long l:
                json.WriteNumber(name, l);
                break;
            case float f:
                WriteFloat(json, name, f);
                break;
            case double d:
                // Narrowing to float limits a double to about seven significant digits, and one
                // beyond float's range, such as 1e300, becomes infinity and is written as text.
                WriteFloat(json, name, (float)d);
                break;
            case string text:
                json.WriteString(name, text);
                break;
            case IReadOnlyList<int> numbers:
                json.WriteStartArray(name);
                for (var i = 0; i < numbers.Count; i++)
                    json.WriteNumberValue(numbers[i]);
                json.WriteEndArray();
                break;
        }
    }

    /// <summary>
    /// JSON has no number for NaN or infinity and the writer throws on them, so they go out as
    /// strings such as "NaN". Rounding is done as a double, which also hides float noise: 0.1f
    /// widens to 0.100000001 and is written as 0.1.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter json, string name, float value)
    {
        if (float.IsFinite(value))
            json.WriteNumber(name, Math.Round(value, 5));
        else
            json.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Math.Round(v.X, 4));
        json.WriteNumberValue(Math.Round(v.Y, 4));
        json.WriteNumberValue(Math.Round(v.Z, 4));
        json.WriteEndArray();
    }
}
