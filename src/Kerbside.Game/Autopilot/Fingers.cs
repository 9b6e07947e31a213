using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Autopilot;

/// <summary>
/// The autopilot's fingers: holds on on-screen controls by name, written into a frame's touches as a player's
/// fingers would be (down, held, lifted), each finger keeping its id for as long as it is held.
/// </summary>
public sealed class Fingers
{
    private const int FirstFinger = 20;

    /// <summary>Room for more fingers than the autopilot ever holds at once, so the first brake under a held gas and wheel allocates nothing.</summary>
    private const int MostFingers = 8;

    private readonly Dictionary<string, Held> held = new(MostFingers, StringComparer.Ordinal);
    private readonly List<string> lifting = new(MostFingers);
    private readonly Dictionary<string, ScreenElement> controls = new(MostFingers, StringComparer.Ordinal);
    private int nextId = FirstFinger;
    private int screenWidth;
    private int screenHeight;

    /// <summary>Whether a finger rests on the control of that name.</summary>
    public bool IsHolding(string control) => held.ContainsKey(control);

    /// <summary>Puts a finger on a control (at its centre) or lifts it, for the coming frame.</summary>
    public void Hold(Runtime runtime, string control, bool down)
    {
        if (down && !held.ContainsKey(control))
        {
            if (CentreOf(runtime, control) is { } at)
                HoldAt(control, at, true);
        }
        else if (!down)
            HoldAt(control, default, false);
    }

    // A control is looked up by name once while it is shown, then read where it stands at each press.
    private Vector2? CentreOf(Runtime runtime, string control)
    {
        if (controls.TryGetValue(control, out var known) && !known.Object.IsDestroyed && known.IsShown)
            return known.ScreenRect.Center;
        foreach (var behaviour in runtime.AllBehaviours)
        {
            if (behaviour is ScreenElement element && element.IsShown && element.Object.Name == control && !element.Object.IsDestroyed)
            {
                controls[control] = element;
                return element.ScreenRect.Center;
            }
        }

        return ScriptedTouch.Reachable(runtime, control);
    }

    /// <summary>Puts a finger down at a point for a control drawn by the GUI pass (the steering wheel), or lifts it.</summary>
    public void HoldAt(string control, Vector2 position, bool down)
    {
        if (down && !held.ContainsKey(control))
            held[control] = new Held(nextId++, position, Fresh: true, Lift: false);
        else if (!down && held.TryGetValue(control, out var finger))
            held[control] = finger with { Lift = true };
    }

    /// <summary>Moves a held finger (dragging the steering wheel).</summary>
    public void MoveTo(string control, Vector2 position)
    {
        if (held.TryGetValue(control, out var finger))
            held[control] = finger with { Position = position };
    }

    /// <summary>Lifts every finger in the coming frame.</summary>
    public void LiftAll()
    {
        foreach (var name in held.Keys)
            lifting.Add(name);
        foreach (var name in lifting)
            held[name] = held[name] with { Lift = true };
        lifting.Clear();
    }

    /// <summary>Writes the fingers into a frame's touches; when the screen changed size they move with the controls under them.</summary>
    public void Write(InputFrame frame, ScreenInfo screen)
    {
        FollowScreen(screen);
        frame.Touches.EnsureCapacity(MostFingers);
        foreach (var (name, finger) in held)
        {
            var phase = finger.Lift ? TouchPhase.Ended : finger.Fresh ? TouchPhase.Began : TouchPhase.Moved;
            frame.Touches.Add(new Touch(finger.Id, finger.Position, phase));
            if (finger.Lift)
                lifting.Add(name);
            else if (finger.Fresh)
                held[name] = finger with { Fresh = false };
        }

        foreach (var name in lifting)
            held.Remove(name);
        lifting.Clear();
    }

    private void FollowScreen(ScreenInfo screen)
    {
        if (screen.Width == screenWidth && screen.Height == screenHeight)
            return;
        if (screenWidth > 0 && screenHeight > 0)
        {
            var scale = new Vector2(screen.Width / (float)screenWidth, screen.Height / (float)screenHeight);
            foreach (var name in held.Keys)
                lifting.Add(name);
            foreach (var name in lifting)
                held[name] = held[name] with { Position = held[name].Position * scale };
            lifting.Clear();
        }

        (screenWidth, screenHeight) = (screen.Width, screen.Height);
    }

    private readonly record struct Held(int Id, Vector2 Position, bool Fresh, bool Lift);
}
