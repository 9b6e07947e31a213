using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>The head-up display and the driving controls.</summary>
internal static partial class PicturePainters
{
    // The gauge pivots the bus turns its needles about, as fractions of the dial picture at the design size: the
    // needles hang below their pivots, so only the part beyond the pivot's gap is in the needle picture.
    private static readonly Vector2 SpeedDialCentre = new(0.268f, 0.784f);
    private const float SpeedDialRadius = 0.48f;
    private static readonly Vector2 RpmDialCentre = new(0.708f, 0.837f);
    private const float RpmDialRadius = 0.37f;
    private const float SpeedNeedleLength = 0.235f;
    private const float RpmNeedleLength = 0.25f;

    /// <summary>A fat arrow pointing up, bright with a dark edge so it reads over sky and road alike.</summary>
    private static void GuideArrow(PictureCanvas c)
    {
        var edge = new Color(20, 24, 34, 230);
        c.Triangle(new Vector2(0.5f, 0.02f), new Vector2(0.06f, 0.52f), new Vector2(0.94f, 0.52f), edge);
        c.Box(0.29f, 0.48f, 0.42f, 0.5f, edge);
        c.Triangle(new Vector2(0.5f, 0.1f), new Vector2(0.16f, 0.48f), new Vector2(0.84f, 0.48f), Amber);
        c.Box(0.35f, 0.46f, 0.3f, 0.46f, Amber);
    }

    private static void MapPanel(PictureCanvas c)
    {
        c.Rounded(0.01f, 0.01f, 0.98f, 0.98f, 0.18f, new Color(22, 30, 40, 215));
        c.RoundedOutline(0.01f, 0.01f, 0.98f, 0.98f, 0.18f, 0.02f, Rim);
    }

    /// <summary>The bus on the map: a white arrowhead pointing the way it drives.</summary>
    private static void MapBus(PictureCanvas c)
    {
        c.Triangle(new Vector2(0.5f, 0.02f), new Vector2(0.08f, 0.96f), new Vector2(0.92f, 0.96f), Ink);
        c.Triangle(new Vector2(0.5f, 0.14f), new Vector2(0.2f, 0.86f), new Vector2(0.8f, 0.86f), Color.White);
    }

    /// <summary>The stop on the map: a pin whose point is at the bottom middle.</summary>
    private static void MapStop(PictureCanvas c)
    {
        c.Triangle(new Vector2(0.28f, 0.5f), new Vector2(0.72f, 0.5f), new Vector2(0.5f, 0.98f), Ink);
        c.Disc(0.5f, 0.4f, 0.38f, Ink);
        c.Disc(0.5f, 0.4f, 0.3f, Green);
        c.Disc(0.5f, 0.4f, 0.12f, Color.White);
    }

    private static void Pause(PictureCanvas c)
    {
        c.RoundButton(Panel, Rim);
        c.Rounded(0.35f, 0.3f, 0.11f, 0.4f, 0.4f, Color.White);
        c.Rounded(0.54f, 0.3f, 0.11f, 0.4f, 0.4f, Color.White);
    }

    private static void Camera(PictureCanvas c)
    {
        c.RoundButton(Panel, Rim);
        c.Rounded(0.25f, 0.36f, 0.5f, 0.32f, 0.3f, Color.White);
        c.Rounded(0.39f, 0.3f, 0.18f, 0.1f, 0.4f, Color.White);
        c.Disc(0.5f, 0.52f, 0.12f, Panel);
        c.Disc(0.5f, 0.52f, 0.075f, new Color(120, 170, 230, 255));
        c.Disc(0.67f, 0.42f, 0.025f, Amber);
    }

    private static void Siren(PictureCanvas c, bool on)
    {
        c.RoundButton(on ? new Color(150, 30, 40, 240) : Off, Rim);
        c.Rounded(0.33f, 0.3f, 0.34f, 0.34f, 0.7f, on ? Red : Grey);
        c.Rounded(0.4f, 0.35f, 0.08f, 0.16f, 0.8f, on ? PictureCanvas.Lighter(Red, 0.5f) : PictureCanvas.Lighter(Grey, 0.4f));
        c.Rounded(0.26f, 0.62f, 0.48f, 0.09f, 0.4f, Color.White);
        if (!on)
            return;
        c.Ring(0.5f, 0.46f, 0.3f, 0.34f, Amber, 200f, 250f);
        c.Ring(0.5f, 0.46f, 0.3f, 0.34f, Amber, 290f, 340f);
    }

    private static void Hazard(PictureCanvas c, bool on)
    {
        var face = on ? new Color(150, 70, 10, 240) : Off;
        c.RoundButton(face, Rim);
        var fill = on ? Amber : Grey;
        c.Triangle(new Vector2(0.5f, 0.22f), new Vector2(0.2f, 0.72f), new Vector2(0.8f, 0.72f), fill);
        c.Triangle(new Vector2(0.5f, 0.36f), new Vector2(0.32f, 0.65f), new Vector2(0.68f, 0.65f), face);
    }

    /// <summary>A turn signal as on a dashboard: a green arrow on a dark lamp, lit bright with a glow when on.</summary>
    private static void Indicator(PictureCanvas c, int side, bool on)
    {
        c.RoundButton(new Color(18, 22, 28, 240), Rim);
        if (on)
            c.Disc(0.5f, 0.5f, 0.4f, new Color(60, 220, 90, 90));
        var fill = on ? new Color(90, 255, 120, 255) : new Color(30, 90, 45, 255);
        var tip = 0.5f + side * 0.3f;
        var back = 0.5f - side * 0.26f;
        c.Triangle(new Vector2(tip, 0.5f), new Vector2(0.5f + side * 0.02f, 0.24f), new Vector2(0.5f + side * 0.02f, 0.76f), fill);
        c.Box(Math.Min(back, 0.5f + side * 0.02f), 0.4f, Math.Abs(0.5f + side * 0.02f - back), 0.2f, fill);
    }

    private static void Wiper(PictureCanvas c, bool on)
    {
        c.RoundButton(on ? new Color(20, 80, 140, 240) : Off, Rim);
        var ink = on ? new Color(130, 200, 255, 255) : Grey;
        c.Ring(0.5f, 0.7f, 0.3f, 0.35f, ink, 200f, 340f);
        c.Line(0.5f, 0.7f, 0.3f, 0.36f, 0.05f, Color.White);
        c.Disc(0.5f, 0.7f, 0.05f, Color.White);
        if (on)
        {
            c.Disc(0.64f, 0.36f, 0.035f, ink);
            c.Disc(0.72f, 0.48f, 0.03f, ink);
        }
    }

    /// <summary>A gear button; the highlighted form is filled with its colour.</summary>
    private static void Gear(PictureCanvas c, string letter, bool lit, Color hue)
    {
        c.Rounded(0.05f, 0.05f, 0.9f, 0.9f, 0.35f, lit ? hue : Panel);
        c.Rounded(0.1f, 0.09f, 0.8f, 0.36f, 0.5f, PictureCanvas.Lighter(lit ? hue : Panel, 0.12f));
        c.RoundedOutline(0.05f, 0.05f, 0.9f, 0.9f, 0.35f, 0.05f, lit ? Color.White : hue);
        c.Text(letter, 0.5f, 0.53f, 0.58f, lit ? Color.White : PictureCanvas.Lighter(hue, 0.3f));
    }

    /// <summary>The dashboard of two gauges: road speed on the left, engine speed on the right.</summary>
    private static void Gauges(PictureCanvas c)
    {
        var w = c.Width / (float)c.Height;
        c.Rounded(0.02f, 0.12f, 0.96f, 0.98f, 0.35f, new Color(16, 20, 28, 215));
        Dial(c, SpeedDialCentre, SpeedDialRadius, w, -18f, 228f, 12, 2, 20, 200, "km/h");
        Dial(c, RpmDialCentre, RpmDialRadius, w, 0f, 180f, 8, 1, 1, 6, "x1000");
    }

    /// <summary>
    /// A dial whose scale starts pointing straight down at <paramref name="from"/> degrees and runs clockwise (on
    /// screen) through <paramref name="sweep"/> degrees, as the needles turn; marks past <paramref name="redFrom"/> are red.
    /// </summary>
    private static void Dial(PictureCanvas c, Vector2 centre, float radius, float aspect, float from, float sweep, int marks, int labelEvery,
        int step, int redFrom, string unit)
    {
        c.Disc(centre.X, centre.Y, radius, new Color(190, 196, 208, 255));
        c.Disc(centre.X, centre.Y, radius * 0.94f, new Color(22, 26, 36, 255));
        for (var i = 0; i <= marks; i++)
        {
            var degrees = (from + sweep * i / marks) * MathF.PI / 180f;
            // Straight down turned clockwise on screen, with the picture's height as the unit both ways.
            var dir = new Vector2(-MathF.Sin(degrees) / aspect, MathF.Cos(degrees));
            var major = i % labelEvery == 0;
            var outer = centre + dir * radius * 0.88f;
            var inner = centre + dir * radius * (major ? 0.7f : 0.78f);
            var ink = i * step >= redFrom ? Red : Color.White;
            c.Line(inner.X, inner.Y, outer.X, outer.Y, major ? 0.022f : 0.012f, ink);
            if (major)
            {
                var label = centre + dir * radius * 0.52f;
                c.Text((i * step).ToString(CultureInfo.InvariantCulture), label.X, label.Y, radius * 0.2f, ink);
            }
        }

        // The needles start at the edge of this cap, where their pictures begin.
        c.Disc(centre.X, centre.Y, radius * 0.3f, new Color(50, 56, 68, 255));
        c.Text(unit, centre.X, centre.Y, radius * 0.13f, Grey);
    }

    /// <summary>A needle hanging from the top centre to a fraction of the picture: the GUI turns it about a pivot above.</summary>
    private static void Needle(PictureCanvas c, float length, Color colour)
    {
        c.Triangle(new Vector2(0.46f, 0f), new Vector2(0.54f, 0f), new Vector2(0.5f, length), colour);
        c.Line(0.5f, 0f, 0.5f, length * 0.8f, 0.012f, PictureCanvas.Lighter(colour, 0.6f));
    }

    private static void TimerPlate(PictureCanvas c)
    {
        c.Rounded(0.02f, 0.06f, 0.96f, 0.88f, 0.45f, Panel);
        c.RoundedOutline(0.02f, 0.06f, 0.96f, 0.88f, 0.45f, 0.04f, Rim);
        // A small clock at the left; the time itself is a text the level draws over the plate.
        c.Ring(0.14f, 0.5f, 0.2f, 0.26f, Amber);
        c.Line(0.14f, 0.5f, 0.14f, 0.33f, 0.05f, Amber);
        c.Line(0.14f, 0.5f, 0.19f, 0.55f, 0.05f, Amber);
    }

    /// <summary>The cab seen from the driver's seat: roof, pillars, dashboard and the mirror, the road clear between.</summary>
    private static void DriverView(PictureCanvas c)
    {
        var cab = new Color(28, 30, 36, 255);
        var trim = new Color(55, 58, 66, 255);
        c.Box(0f, 0f, 1f, 0.07f, cab);
        c.Triangle(new Vector2(0f, 0f), new Vector2(0.07f, 0f), new Vector2(0f, 0.8f), cab);
        c.Triangle(new Vector2(1f, 0f), new Vector2(0.93f, 0f), new Vector2(1f, 0.8f), cab);
        c.Rounded(-0.05f, 0.8f, 1.1f, 0.3f, 0.2f, cab);
        c.Rounded(0.02f, 0.79f, 0.96f, 0.025f, 1f, trim);
        c.Rounded(0.42f, 0.07f, 0.16f, 0.07f, 0.5f, trim);
        c.Rounded(0.43f, 0.08f, 0.14f, 0.05f, 0.5f, new Color(120, 140, 165, 255));
    }

    private static void HealthPanel(PictureCanvas c)
    {
        c.Rounded(0.01f, 0.05f, 0.98f, 0.9f, 0.45f, Panel);
        c.RoundedOutline(0.01f, 0.05f, 0.98f, 0.9f, 0.45f, 0.05f, Rim);
        // The three bars sit on the right two thirds; a heart marks the panel on the left.
        c.Disc(0.115f, 0.42f, 0.16f, Red);
        c.Disc(0.205f, 0.42f, 0.16f, Red);
        c.Triangle(new Vector2(0.055f, 0.5f), new Vector2(0.265f, 0.5f), new Vector2(0.16f, 0.8f), Red);
    }

    private static void HealthBar(PictureCanvas c, Color hue)
    {
        c.Rounded(0.08f, 0.08f, 0.84f, 0.84f, 0.4f, PictureCanvas.Lighter(hue, -0.3f));
        c.Rounded(0.12f, 0.12f, 0.76f, 0.76f, 0.4f, hue);
        c.Rounded(0.2f, 0.16f, 0.6f, 0.26f, 0.6f, PictureCanvas.Lighter(hue, 0.4f));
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

    private static void HandBrake(PictureCanvas c)
    {
        c.RoundButton(Panel, Red);
        c.Ring(0.5f, 0.5f, 0.2f, 0.25f, Red, 30f, 150f);
        c.Ring(0.5f, 0.5f, 0.2f, 0.25f, Red, 210f, 330f);
        c.Text("P", 0.5f, 0.52f, 0.32f, Color.White);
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
}
