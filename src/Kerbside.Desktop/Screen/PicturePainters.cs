using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>
/// The catalogue of pictures by name: each painter draws one picture with shapes and the bundled font. Pages add
/// their pictures here; a name with no painter is drawn as a plain panel carrying its name.
/// </summary>
internal static class PicturePainters
{
    private static readonly Color Panel = new(24, 30, 42, 225);
    private static readonly Color Rim = new(230, 232, 238, 255);
    private static readonly Color Off = new(60, 66, 78, 235);
    private static readonly Color Green = new(60, 200, 90, 255);
    private static readonly Color Amber = new(255, 170, 30, 255);
    private static readonly Color Red = new(220, 45, 40, 255);
    private static readonly Color Blue = new(50, 130, 230, 255);
    private static readonly Color Grey = new(150, 155, 165, 255);

    private static readonly Dictionary<string, Action<PictureCanvas>> Painters = new(StringComparer.Ordinal)
    {
        ["pause"] = c => { c.RoundButton(Panel, Rim); c.Box(0.36f, 0.3f, 0.1f, 0.4f, Color.White); c.Box(0.54f, 0.3f, 0.1f, 0.4f, Color.White); },
        ["camera"] = c => { c.RoundButton(Panel, Rim); c.Rounded(0.26f, 0.36f, 0.48f, 0.32f, 0.3f, Color.White); c.Box(0.4f, 0.3f, 0.16f, 0.08f, Color.White);
            c.Disc(0.5f, 0.52f, 0.11f, Panel); c.Disc(0.5f, 0.52f, 0.07f, Grey); },
        ["horn"] = c => Siren(c, true),
        ["sirenOn"] = c => Siren(c, true),
        ["sirenOff"] = c => Siren(c, false),
        ["hazardOff"] = c => Hazard(c, false),
        ["hazardOn"] = c => Hazard(c, true),
        ["hazard"] = c => Hazard(c, false),
        ["leftIndicatorOff"] = c => Indicator(c, -1, false),
        ["leftIndicatorOn"] = c => Indicator(c, -1, true),
        ["rightIndicatorOff"] = c => Indicator(c, 1, false),
        ["rightIndicatorOn"] = c => Indicator(c, 1, true),
        ["leftIndicator"] = c => Indicator(c, -1, false),
        ["rightIndicator"] = c => Indicator(c, 1, false),
        ["wiperOff"] = c => Wiper(c, false),
        ["wiperOn"] = c => Wiper(c, true),
        ["wiper"] = c => Wiper(c, false),
        ["drive"] = c => Gear(c, "D", false, Green),
        ["driveOn"] = c => Gear(c, "D", true, Green),
        ["reverse"] = c => Gear(c, "R", false, Amber),
        ["reverseOn"] = c => Gear(c, "R", true, Amber),
        ["speedometer"] = c => Dial(c, "km/h", 240, 20),
        ["speedoMeter"] = c => Dial(c, "km/h", 240, 20),
        ["rpmMeter"] = c => Dial(c, "x1000 rpm", 8, 1),
        ["speedOMeterNeedle"] = c => Needle(c, Amber),
        ["kiloMeterNeedle"] = c => Needle(c, Red),
        ["timerPlate"] = c => { c.Rounded(0.02f, 0.05f, 0.96f, 0.9f, 0.45f, Panel); c.RoundedOutline(0.02f, 0.05f, 0.96f, 0.9f, 0.45f, 0.04f, Rim); },
        ["timerpatch"] = c => { c.Rounded(0.02f, 0.05f, 0.96f, 0.9f, 0.45f, Panel); c.RoundedOutline(0.02f, 0.05f, 0.96f, 0.9f, 0.45f, 0.04f, Rim); },
        ["healthPanel"] = c => { c.Rounded(0.01f, 0.05f, 0.98f, 0.9f, 0.35f, Panel); c.RoundedOutline(0.01f, 0.05f, 0.98f, 0.9f, 0.35f, 0.05f, Rim);
            c.Text("HEALTH", 0.5f, 0.5f, 0.32f, Color.White); },
        ["healthBar"] = c => { c.Rounded(0.03f, 0.1f, 0.94f, 0.8f, 0.5f, Green); c.Rounded(0.06f, 0.15f, 0.88f, 0.3f, 0.5f, PictureCanvas.Lighter(Green, 0.35f)); },
        ["healthBarRed"] = c => { c.Rounded(0.03f, 0.1f, 0.94f, 0.8f, 0.5f, Red); c.Rounded(0.06f, 0.15f, 0.88f, 0.3f, 0.5f, PictureCanvas.Lighter(Red, 0.35f)); },
        ["gasUp"] = c => Pedal(c, false, 0.62f),
        ["gasDown"] = c => Pedal(c, true, 0.62f),
        ["breakUp"] = c => Pedal(c, false, 0.9f),
        ["breakDown"] = c => Pedal(c, true, 0.9f),
        ["leftArrow"] = c => Arrow(c, -1),
        ["rightArrow"] = c => Arrow(c, 1),
        ["handBrake"] = c => { c.RoundButton(Panel, Red); c.Ring(0.5f, 0.5f, 0.2f, 0.25f, Red, 30f, 150f); c.Ring(0.5f, 0.5f, 0.2f, 0.25f, Red, 210f, 330f);
            c.Text("P", 0.5f, 0.5f, 0.32f, Color.White); },
        ["steeringWheel"] = SteeringWheel,
        ["driverView"] = c => { c.Box(0f, 0.78f, 1f, 0.22f, new Color(20, 22, 26, 255)); c.Box(0f, 0f, 0.04f, 1f, new Color(20, 22, 26, 255));
            c.Box(0.96f, 0f, 0.04f, 1f, new Color(20, 22, 26, 255)); },
        ["board"] = Board,
        ["popup"] = Board,
        ["button"] = c => Button(c, "", Blue),
        ["buttonYes"] = c => Button(c, "YES", Green),
        ["buttonNo"] = c => Button(c, "NO", Red),
        ["buttonNext"] = c => Button(c, "NEXT", Blue),
        ["buttonGotIt"] = c => Button(c, "GOT IT", Green),
        ["buttonClose"] = c => { c.RoundButton(Red, Rim); c.Line(0.35f, 0.35f, 0.65f, 0.65f, 0.08f, Color.White); c.Line(0.65f, 0.35f, 0.35f, 0.65f, 0.08f, Color.White); },
        ["white"] = c => c.Box(0f, 0f, 1f, 1f, Color.White),
    };

    public static bool Has(string name) => Painters.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => Painters.Keys;

    /// <summary>Adds or replaces the painter of a picture.</summary>
    public static void Register(string name, Action<PictureCanvas> painter) => Painters[name] = painter;

    public static void Paint(string name, PictureCanvas canvas)
    {
        if (Painters.TryGetValue(name, out var painter))
            painter(canvas);
        else
            Fallback(canvas, name);
    }

    private static void Fallback(PictureCanvas c, string name)
    {
        c.Rounded(0.02f, 0.02f, 0.96f, 0.96f, 0.25f, Panel);
        c.RoundedOutline(0.02f, 0.02f, 0.96f, 0.96f, 0.25f, 0.03f, Rim);
        var size = Math.Min(0.3f, 1.6f / Math.Max(1, name.Length) * c.Width / Math.Max(1f, c.Height));
        c.Text(name, 0.5f, 0.5f, size, Color.White);
    }

    private static void Siren(PictureCanvas c, bool on)
    {
        c.RoundButton(on ? new Color(150, 30, 40, 240) : Off, Rim);
        c.Rounded(0.32f, 0.3f, 0.36f, 0.34f, 0.6f, on ? Red : Grey);
        c.Box(0.26f, 0.62f, 0.48f, 0.08f, Color.White);
        if (!on)
            return;
        c.Ring(0.5f, 0.46f, 0.3f, 0.34f, Amber, 200f, 250f);
        c.Ring(0.5f, 0.46f, 0.3f, 0.34f, Amber, 290f, 340f);
    }

    private static void Hazard(PictureCanvas c, bool on)
    {
        c.RoundButton(on ? new Color(120, 60, 10, 240) : Off, Rim);
        var fill = on ? Amber : Grey;
        c.Triangle(new Vector2(0.5f, 0.22f), new Vector2(0.2f, 0.74f), new Vector2(0.8f, 0.74f), fill);
        c.Triangle(new Vector2(0.5f, 0.36f), new Vector2(0.32f, 0.67f), new Vector2(0.68f, 0.67f), on ? new Color(120, 60, 10, 255) : Off);
    }

    private static void Indicator(PictureCanvas c, int side, bool on)
    {
        c.RoundButton(on ? new Color(20, 90, 40, 240) : Off, Rim);
        var fill = on ? Green : Grey;
        var tip = 0.5f + side * 0.3f;
        c.Triangle(new Vector2(tip, 0.5f), new Vector2(0.5f, 0.25f), new Vector2(0.5f, 0.75f), fill);
        c.Box(side < 0 ? 0.5f : 0.28f, 0.4f, 0.22f, 0.2f, fill);
    }

    private static void Wiper(PictureCanvas c, bool on)
    {
        c.RoundButton(on ? new Color(20, 70, 120, 240) : Off, Rim);
        var ink = on ? new Color(130, 200, 255, 255) : Grey;
        c.Ring(0.5f, 0.72f, 0.3f, 0.35f, ink, 200f, 340f);
        c.Line(0.5f, 0.72f, 0.32f, 0.34f, 0.05f, Color.White);
        c.Disc(0.5f, 0.72f, 0.05f, Color.White);
    }

    private static void Gear(PictureCanvas c, string letter, bool on, Color hue)
    {
        c.Rounded(0.05f, 0.05f, 0.9f, 0.9f, 0.35f, on ? hue : Off);
        c.RoundedOutline(0.05f, 0.05f, 0.9f, 0.9f, 0.35f, on ? 0.07f : 0.04f, on ? Color.White : Grey);
        c.Text(letter, 0.5f, 0.52f, 0.6f, on ? Color.White : Grey);
    }

    private static void Dial(PictureCanvas c, string unit, int top, int step)
    {
        c.Disc(0.5f, 0.5f, 0.49f, new Color(200, 205, 215, 255));
        c.Disc(0.5f, 0.5f, 0.46f, new Color(18, 22, 30, 240));
        // The scale sweeps clockwise from the lower left to the lower right, as the needles turn.
        var marks = top / step;
        for (var i = 0; i <= marks; i++)
        {
            var angle = (225f - i * 270f / marks) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
            var outer = new Vector2(0.5f, 0.5f) + dir * 0.42f;
            var inner = new Vector2(0.5f, 0.5f) + dir * (i % 2 == 0 ? 0.34f : 0.38f);
            c.Line(inner.X, inner.Y, outer.X, outer.Y, i % 2 == 0 ? 0.018f : 0.01f, i > marks * 0.8f ? Red : Color.White);
            if (i % 2 == 0)
            {
                var label = new Vector2(0.5f, 0.5f) + dir * 0.26f;
                c.Text((i * step).ToString(System.Globalization.CultureInfo.InvariantCulture), label.X, label.Y, 0.07f, Color.White);
            }
        }

        c.Text(unit, 0.5f, 0.72f, 0.07f, Grey);
        c.Disc(0.5f, 0.5f, 0.05f, Grey);
    }

    /// <summary>A needle hanging from the top centre: the GUI turns it about a pivot just above the picture.</summary>
    private static void Needle(PictureCanvas c, Color colour)
    {
        c.Triangle(new Vector2(0.47f, 0f), new Vector2(0.53f, 0f), new Vector2(0.5f, 0.5f), colour);
        c.Box(0.485f, 0f, 0.03f, 0.08f, Color.White);
    }

    private static void Pedal(PictureCanvas c, bool down, float width)
    {
        var inset = down ? 0.06f : 0f;
        var x = 0.5f - width / 2f + inset;
        var w = width - 2f * inset;
        c.Rounded(x, 0.03f + inset, w, 0.94f - 2f * inset, 0.25f, down ? new Color(35, 35, 38, 240) : new Color(60, 62, 68, 240));
        c.RoundedOutline(x, 0.03f + inset, w, 0.94f - 2f * inset, 0.25f, 0.03f, down ? Amber : Rim);
        for (var i = 0; i < 5; i++)
            c.Rounded(x + w * 0.15f, 0.15f + inset + i * 0.15f * (1f - inset), w * 0.7f, 0.06f, 0.8f, down ? new Color(90, 90, 95, 255) : new Color(140, 142, 150, 255));
    }

    private static void Arrow(PictureCanvas c, int side)
    {
        c.RoundButton(Panel, Rim);
        var tip = 0.5f + side * 0.26f;
        var back = 0.5f - side * 0.12f;
        c.Triangle(new Vector2(tip, 0.5f), new Vector2(back, 0.25f), new Vector2(back, 0.75f), Color.White);
    }

    private static void SteeringWheel(PictureCanvas c)
    {
        var rim = new Color(35, 35, 40, 255);
        c.Ring(0.5f, 0.5f, 0.4f, 0.49f, rim);
        c.Ring(0.5f, 0.5f, 0.42f, 0.45f, new Color(70, 70, 78, 255), 150f, 210f);
        c.Line(0.5f, 0.5f, 0.1f, 0.5f, 0.08f, rim);
        c.Line(0.5f, 0.5f, 0.9f, 0.5f, 0.08f, rim);
        c.Line(0.5f, 0.5f, 0.5f, 0.9f, 0.08f, rim);
        c.Disc(0.5f, 0.5f, 0.14f, new Color(55, 55, 62, 255));
        c.Box(0.47f, 0.02f, 0.06f, 0.08f, Amber);
    }

    private static void Board(PictureCanvas c)
    {
        c.Rounded(0.01f, 0.01f, 0.98f, 0.98f, 0.12f, new Color(245, 245, 240, 245));
        c.Rounded(0.01f, 0.01f, 0.98f, 0.16f, 0.5f, Blue);
        c.RoundedOutline(0.01f, 0.01f, 0.98f, 0.98f, 0.12f, 0.015f, new Color(30, 60, 120, 255));
    }

    private static void Button(PictureCanvas c, string label, Color hue)
    {
        c.Rounded(0.02f, 0.06f, 0.96f, 0.88f, 0.5f, PictureCanvas.Lighter(hue, -0.0f));
        c.Rounded(0.05f, 0.1f, 0.9f, 0.38f, 0.5f, PictureCanvas.Lighter(hue, 0.25f));
        c.RoundedOutline(0.02f, 0.06f, 0.96f, 0.88f, 0.5f, 0.04f, Color.White);
        if (label.Length > 0)
            c.Text(label, 0.5f, 0.52f, 0.45f, Color.White);
    }
}
