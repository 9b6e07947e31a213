/*
 * Turns a text of timed events into touches, held keys and tilt for the frame loop. Parse checks
 * the text line by line and returns a script with its events sorted by frame. Apply has the shape
 * of a frame step's Feed and expects one call per frame, with the index rising by one. Each call
 * starts the events due on that frame, then reports the holds and keys still running, which live
 * in lists kept between calls. That state is not reset, so a second run needs a newly parsed
 * script.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// Scripted input, one event a line, frames counted from 0: <c>FRAME tap NAME</c>, <c>FRAME hold NAME FRAMES</c>,
/// <c>FRAME key KEY [FRAMES]</c>, <c>FRAME tilt X</c>. Blank lines and lines starting with # are skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptEvent> events;
    private readonly List<ActiveHold> holds = new();
    /// <summary>
    /// Until is exclusive: a key given 3 frames at frame 10 has Until 13 and is held on 10, 11 and
    /// 12.
    /// </summary>
    private readonly List<(string Key, long Until)> keys = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private float tilt;
    /// <summary>
    /// Counts up and is not reused, so overlapping holds stay distinct and a lower number means an
    /// earlier start.
    /// </summary>
    private int nextFinger = 1;

    private InputScript(List<ScriptEvent> events) => this.events = events;

    public IReadOnlyList<ScriptEvent> Events => events;

    /// <summary>
    /// Reads a script; a bad line throws <see cref="FormatException"/> naming its line number. <paramref name="checkName"/>,
    /// when given, says what is wrong with a key or control name (null when it is known), so a misspelt name is refused too.
    /// </summary>
    public static InputScript Parse(string text, Func<ScriptAction, string, string?>? checkName = null)
    {
        var list = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Trimming also drops the carriage return that a Windows line ending leaves after the
            // split.
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var scripted = ParseLine(line, i + 1);
            // Tilt lines reach this check too, so it has to look at the action before judging the
            // name.
            if (checkName?.Invoke(scripted.Action, scripted.Target) is { } problem)
                throw Bad(i + 1, line, problem);
            list.Add(scripted);
        }

        list.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return new InputScript(list);
    }

    private static ScriptEvent ParseLine(string line, int number)
    {
        // A null separator splits on any white space, so a name with a space in it becomes two
        // parts and fails the length checks.
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3)
            throw Bad(number, line, "expected FRAME ACTION ARGUMENT");
        // NumberStyles.None takes digits only, so a sign is refused and a frame is never negative.
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw Bad(number, line, $"'{parts[0]}' is not a frame number");
        switch (parts[1])
        {
            case "tap":
                Expect(parts, 3, number, line, "tap NAME");
                return new ScriptEvent(frame, ScriptAction.Tap, parts[2], 1, 0f);
            case "hold":
                Expect(parts, 4, number, line, "hold NAME FRAMES");
                return new ScriptEvent(frame, ScriptAction.Hold, parts[2], Count(parts[3], number, line), 0f);
            case "key":
                if (parts.Length is not (3 or 4))
                    throw Bad(number, line, "expected FRAME key KEY [FRAMES]");
                return new ScriptEvent(frame, ScriptAction.Key, parts[2], parts.Length == 4 ? Count(parts[3], number, line) : 1, 0f);
            case "tilt":
                Expect(parts, 3, number, line, "tilt X");
                // TryParse accepts NaN and infinity as text, hence the finite test; the size of
                // the value is not limited.
                if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x))
                    throw Bad(number, line, $"'{parts[2]}' is not a number");
                return new ScriptEvent(frame, ScriptAction.Tilt, "", 0, x);
            default:
                throw Bad(number, line, $"unknown action '{parts[1]}' (tap, hold, key, tilt)");
        }
    }

    private static void Expect(string[] parts, int count, int number, string line, string form)
    {
        if (parts.Length != count)
            throw Bad(number, line, $"expected FRAME {form}");
    }

    private static int Count(string text, int number, string line)
    {
        // Zero, signs and numbers too big for an int all end here, so a hold or key lasts at least
        // one frame.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
            throw Bad(number, line, $"'{text}' is not a positive frame count");
        return count;
    }

    private static FormatException Bad(int number, string line, string why) => new($"input line {number}: {why}: \"{line}\"");

    /// <summary>Adds this frame's scripted input to what the host gathered; a name that is unknown, switched off or off the screen touches nothing and is logged once.</summary>
    public void Apply(long frameIndex, Runtime runtime, InputFrame frame)
    {
        // Events match on the exact index, so one whose frame is skipped never fires.
        foreach (var e in events)
        {
            if (e.Frame != frameIndex)
                continue;
            switch (e.Action)
            {
                case ScriptAction.Tap:
                    if (Locate(runtime, e) is { } at)
                        frame.TapAt = at;
                    break;
                case ScriptAction.Hold:
                    // The point is fixed when the hold starts; the finger stays there even if the
                    // element moves.
                    if (Locate(runtime, e) is { } point)
                        holds.Add(new ActiveHold(nextFinger++, point, frameIndex, frameIndex + e.Count));
                    break;
                case ScriptAction.Key:
                    keys.Add((e.Target, frameIndex + e.Count));
                    break;
                case ScriptAction.Tilt:
                    tilt = e.Value;
                    break;
            }
        }

        // Walked backwards so that removing an entry does not shift those still to visit.
        for (var i = holds.Count - 1; i >= 0; i--)
        {
            var hold = holds[i];
            // A hold of 3 frames from frame 10 is Began on 10, Stationary on 11 and 12, and Ended
            // on 13, the one frame after its count that still reports the finger.
            var phase = frameIndex == hold.From ? TouchPhase.Began : frameIndex < hold.Until ? TouchPhase.Stationary : TouchPhase.Ended;
            frame.Touches.Add(new Touch(hold.Finger, hold.Point, phase));
            if (phase == TouchPhase.Ended)
                holds.RemoveAt(i);
        }

        // The earliest finger first, so the primary pointer is the one held longest.
        frame.Touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        for (var i = keys.Count - 1; i >= 0; i--)
        {
            if (frameIndex < keys[i].Until)
                frame.KeysHeld.Add(keys[i].Key);
            else
                keys.RemoveAt(i);
        }

        // Replaces the host's X on every frame, with 0 until the first tilt event; the other axes
        // stay as the host set them.
        frame.Acceleration = frame.Acceleration with { X = tilt };
    }

    private Vector2? Locate(Runtime runtime, ScriptEvent e)
    {
        if (ScriptedTouch.Reachable(runtime, e.Target) is { } at)
            return at;
        // Add returns false for a name already in the set, so later misses of that name stay
        // silent, even for a different reason.
        if (warned.Add(e.Target))
        {
            runtime.Log.Warn(ScriptedTouch.Exists(runtime, e.Target)
                ? $"Scripted input at frame {e.Frame}: \"{e.Target}\" is switched off or off the screen; the finger touches nothing"
                : $"Scripted input at frame {e.Frame}: no screen element or canvas control named \"{e.Target}\"");
        }

        return null;
    }

    private sealed record ActiveHold(int Finger, Vector2 Point, long From, long Until);
}

/// <summary>
/// The action decides which event fields matter: Tilt carries Value alone, while Hold and Key use
/// Target and Count.
/// </summary>
public enum ScriptAction
{
    Tap,
    Hold,
    Key,
    Tilt,
}

/// <summary>One line of an input script.</summary>
public sealed record ScriptEvent(long Frame, ScriptAction Action, string Target, int Count, float Value);
