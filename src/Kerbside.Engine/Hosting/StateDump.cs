using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// Writes what a player or a test would check at the end of a run as one JSON object: the scene, frame, game time,
/// host clock, every stored key, every screen element and canvas control, every tagged object with its behaviours'
/// public numbers and flags, and the last log lines.
/// </summary>
public static class StateDump
{
    public static void Write(Runtime runtime, Stream output)
    {
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartObject();
        json.WriteString("scene", runtime.Scenes.CurrentName);
        json.WriteNumber("frame", runtime.Time.FrameCount);
        json.WriteNumber("time", Math.Round(runtime.Time.Time, 4));
        json.WriteNumber("clock", Math.Round(runtime.Time.RealTime, 4));
        json.WriteString("now", runtime.Clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
        json.WriteNumber("seed", runtime.Seed);
        WritePrefs(json, runtime.Store);
        WriteUi(json, runtime);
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
            switch (behaviour)
            {
                case ScreenElement element:
                    var p = element.Transform.Position;
                    WriteElement(json, element.Object.Name, element.IsShown, p.X, p.Y, p.Z,
                        (element as ScreenText)?.Text, (element as ScreenTexture)?.Texture?.Name);
                    break;
                case CanvasControl control:
                    WriteElement(json, control.Object.Name, control.IsShown, control.Anchor.X, control.Anchor.Y, control.Depth,
                        (control as CanvasText)?.Text ?? (control as CanvasButton)?.Label,
                        (control as CanvasImage)?.Picture?.Name ?? (control as CanvasButton)?.Picture?.Name);
                    break;
            }
        }

        json.WriteEndArray();
    }

    private static void WriteElement(Utf8JsonWriter json, string name, bool active, float x, float y, float depth, string? text, string? picture)
    {
        json.WriteStartObject();
        json.WriteString("name", name);
        json.WriteBoolean("active", active);
        WriteFloat(json, "x", x);
        WriteFloat(json, "y", y);
        WriteFloat(json, "depth", depth);
        if (text is not null)
            json.WriteString("text", text);
        if (picture is not null)
            json.WriteString("picture", picture);
        json.WriteEndObject();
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
            if (obj.IsDestroyed || obj.Tag == "Untagged")
                continue;
            json.WriteStartObject();
            json.WriteString("name", obj.Name);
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

    private static bool IsNumberOrFlag(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long);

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
