using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// Where scripted input (an input script, the autopilot, a test) puts a finger for an element named in it: on the part
/// of the element that lies on the screen, and only while the element is shown, as a player's finger could.
/// </summary>
public static class ScriptedTouch
{
    /// <summary>Whether a live screen element or canvas control of that name exists, shown or not.</summary>
    public static bool Exists(Runtime runtime, string name)
    {
        var behaviours = runtime.AllBehaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b is ScreenElement or CanvasControl && !b.Object.IsDestroyed && b.Object.Name == name)
                return true;
        }

        return false;
    }

    /// <summary>
    /// The point a finger would press on the shown element of that name: the centre of the part of it on the screen.
    /// Null when no such element is shown, or none of it lies on the screen.
    /// </summary>
    public static Vector2? Reachable(Runtime runtime, string name)
    {
        var behaviours = runtime.AllBehaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Object.Name != name || b.Object.IsDestroyed)
                continue;
            var (rect, shown) = b switch
            {
                ScreenElement element => (element.ScreenRect, element.IsShown),
                CanvasControl control => (control.VisibleRect, control.IsShown),
                _ => (default(Rect), false),
            };
            if (shown && OnScreen(runtime.Screen, rect) is { } visible)
                return visible.Center;
        }

        return null;
    }

    private static Rect? OnScreen(ScreenInfo screen, Rect rect)
    {
        var x0 = MathF.Max(rect.X, 0f);
        var y0 = MathF.Max(rect.Y, 0f);
        var x1 = MathF.Min(rect.XMax, screen.Width);
        var y1 = MathF.Min(rect.YMax, screen.Height);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : null;
    }
}
