/*
 * Holds the building blocks that the menu and service tables share, such as Board, Button,
 * IconButton and Scheme, together with whole pictures for the tutorial, loading and pause screens.
 * The frame methods draw their background first and then call the icon or drawing delegate on the
 * same canvas. That delegate gets no area of its own: it uses fractions of the whole picture and
 * has to stay inside the frame by its own numbers. Nothing here keeps state between calls, so a
 * picture depends on its arguments and the shared colours.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>Boards, buttons and pages: pop-ups, the tutorial, the loading screen, the end pages and the pause page.</summary>
internal static partial class PicturePainters
{
    /// <summary>A paper board with a coloured band carrying its title, and lines of text below it.</summary>
    private static void Board(PictureCanvas c, string title, Color hue, params string[] lines) => Board(c, title, hue, 0.17f, lines);

    /// <summary>A paper board with a coloured title band of a height (a fraction of the board) across its top.</summary>
    private static void Board(PictureCanvas c, string title, Color hue, float band, params string[] lines)
    {
        // Takes Paper's colour but forces full alpha, so the board hides what is behind it
        // whatever alpha Paper carries.
        c.Rounded(0.01f, 0.01f, 0.98f, 0.98f, 0.1f, new Color(Paper.R, Paper.G, Paper.B, (byte)255));
        c.Rounded(0.01f, 0.01f, 0.98f, band, 0.5f, hue);
        // Fills in the band's rounded lower corners. With the default band of 0.17 it covers about
        // 0.094 to 0.173, while the rounded shape runs from 0.01 to 0.18.
        c.Box(0.01f, band * 0.55f, 0.98f, band * 0.47f, hue);
        c.RoundedOutline(0.01f, 0.01f, 0.98f, 0.98f, 0.1f, 0.012f, PictureCanvas.Lighter(hue, -0.4f));
        if (title.Length > 0)
            c.Text(title, 0.5f, 0.1f, 0.1f, Color.White);
        // Title and lines have fixed places that don't move with the band, so a band taller than
        // about 0.27 would run into the first line at 0.32. Lines step by 0.12, and the sixth, at
        // 0.92, is the last to fit.
        for (var i = 0; i < lines.Length; i++)
            c.Text(lines[i], 0.5f, 0.32f + i * 0.12f, 0.075f, Ink);
    }

    /// <summary>
    /// The dark copy is drawn first, slightly right of and below the white one, and becomes its
    /// shadow; swapping the calls would put the shadow on top.
    /// </summary>
    private static void PauseTitle(PictureCanvas c)
    {
        c.Text("PAUSED", 0.51f, 0.55f, 0.62f, new Color(10, 30, 70, 200));
        c.Text("PAUSED", 0.5f, 0.5f, 0.62f, Color.White);
    }

    /// <summary>A bright frame with a tick, laid over the control scheme in use.</summary>
    private static void SchemeChosen(PictureCanvas c)
    {
        // No fill is drawn, so the card underneath stays visible. The frame starts at 0.02, just
        // outside the 0.03 edge of Scheme's card, and the two strokes of the tick meet at (0.84,
        // 0.2).
        c.RoundedOutline(0.02f, 0.02f, 0.96f, 0.96f, 0.2f, 0.05f, Green);
        c.Disc(0.85f, 0.15f, 0.12f, Green);
        c.Line(0.79f, 0.15f, 0.84f, 0.2f, 0.035f, Color.White);
        c.Line(0.84f, 0.2f, 0.92f, 0.1f, 0.035f, Color.White);
    }

    private static void Button(PictureCanvas c, string label, Color hue)
    {
        // The dark base ends at 0.94 and the face at 0.86, so 0.08 of it shows as the button's
        // thickness. The lighter sheen goes on before the outline and label, which would otherwise
        // be tinted over.
        c.Rounded(0.02f, 0.06f, 0.96f, 0.88f, 0.5f, PictureCanvas.Lighter(hue, -0.25f));
        c.Rounded(0.02f, 0.04f, 0.96f, 0.82f, 0.5f, hue);
        c.Rounded(0.06f, 0.08f, 0.88f, 0.34f, 0.5f, PictureCanvas.Lighter(hue, 0.25f));
        c.RoundedOutline(0.02f, 0.04f, 0.96f, 0.82f, 0.5f, 0.03f, Color.White);
        c.Text(label, 0.5f, 0.46f, 0.42f, Color.White);
    }

    private static void Label(PictureCanvas c, string text)
    {
        c.Rounded(0.01f, 0.08f, 0.98f, 0.84f, 0.5f, new Color(30, 60, 120, 235));
        c.TextFrom(text, 0.07f, 0.52f, 0.45f, Color.White);
    }

    private static void Close(PictureCanvas c)
    {
        c.RoundButton(Red, Rim);
        c.Line(0.35f, 0.35f, 0.65f, 0.65f, 0.09f, Color.White);
        c.Line(0.65f, 0.35f, 0.35f, 0.65f, 0.09f, Color.White);
    }

    /// <summary>A fat arrow pointing right, at the drive and reverse buttons.</summary>
    private static void HintArrow(PictureCanvas c)
    {
        // The arrow is drawn twice, dark and then a smaller amber one inside it, which gives a
        // border. In both, the shaft runs a little way into the head so no gap opens between them.
        var dark = PictureCanvas.Lighter(Amber, -0.4f);
        c.Box(0.1f, 0.37f, 0.48f, 0.26f, dark);
        c.Triangle(new Vector2(0.95f, 0.5f), new Vector2(0.52f, 0.12f), new Vector2(0.52f, 0.88f), dark);
        c.Box(0.13f, 0.4f, 0.46f, 0.2f, Amber);
        c.Triangle(new Vector2(0.9f, 0.5f), new Vector2(0.56f, 0.19f), new Vector2(0.56f, 0.81f), Amber);
    }

    /// <summary>
    /// The shadow sits 0.03 lower; the white disc shows as a ring 0.05 wide around the 0.42 face.
    /// The lighter disc at y = 0.4 is mostly covered by the next one at 0.5, leaving a bright
    /// crescent at the top. The icon comes last, and one kept within 0.3 of the centre lies on the
    /// plain inner disc.
    /// </summary>
    private static void IconButton(PictureCanvas c, Color hue, Action<PictureCanvas> icon)
    {
        c.Disc(0.5f, 0.53f, 0.47f, PictureCanvas.Lighter(hue, -0.35f));
        c.Disc(0.5f, 0.5f, 0.47f, Color.White);
        c.Disc(0.5f, 0.5f, 0.42f, hue);
        c.Disc(0.5f, 0.4f, 0.3f, PictureCanvas.Lighter(hue, 0.15f));
        c.Disc(0.5f, 0.5f, 0.3f, hue);
        icon(c);
    }

    private static void NextIcon(PictureCanvas c) =>
        c.Triangle(new Vector2(0.7f, 0.5f), new Vector2(0.4f, 0.28f), new Vector2(0.4f, 0.72f), Color.White);

    private static void HomeIcon(PictureCanvas c)
    {
        c.Triangle(new Vector2(0.5f, 0.26f), new Vector2(0.26f, 0.5f), new Vector2(0.74f, 0.5f), Color.White);
        c.Box(0.33f, 0.48f, 0.34f, 0.24f, Color.White);
        // The door is painted in Blue, not cut out, so it looks like an opening only on a blue
        // button.
        c.Box(0.45f, 0.58f, 0.1f, 0.14f, Blue);
    }

    /// <summary>
    /// The ring stops at 290 degrees, leaving a gap of 70, and the triangle sits at that end
    /// pointing right, so the arrow turns clockwise.
    /// </summary>
    private static void RetryIcon(PictureCanvas c)
    {
        c.Ring(0.5f, 0.5f, 0.15f, 0.22f, Color.White, 0f, 290f);
        c.Triangle(new Vector2(0.52f, 0.2f), new Vector2(0.52f, 0.4f), new Vector2(0.66f, 0.3f), Color.White);
    }

    private static void MoreIcon(PictureCanvas c)
    {
        // Remainder and whole-number division turn i into column and row: 0 to 3 give (0, 0), (1,
        // 0), (0, 1), (1, 1). Squares of 0.16 at steps of 0.2 leave gaps of 0.04 and span 0.32 to
        // 0.68, centred on the button.
        for (var i = 0; i < 4; i++)
            c.Rounded(0.32f + i % 2 * 0.2f, 0.32f + i / 2 * 0.2f, 0.16f, 0.16f, 0.3f, Color.White);
    }

    /// <summary>A control-scheme card: its icon and its name.</summary>
    private static void Scheme(PictureCanvas c, string name, Action<PictureCanvas> icon)
    {
        c.Rounded(0.03f, 0.03f, 0.94f, 0.94f, 0.2f, Panel);
        c.RoundedOutline(0.03f, 0.03f, 0.94f, 0.94f, 0.2f, 0.03f, Rim);
        icon(c);
        c.Text(name, 0.5f, 0.84f, 0.13f, Color.White);
    }

    private static void SteeringWheelIcon(PictureCanvas c)
    {
        c.Ring(0.5f, 0.42f, 0.2f, 0.26f, Color.White);
        c.Line(0.26f, 0.42f, 0.74f, 0.42f, 0.05f, Color.White);
        c.Line(0.5f, 0.42f, 0.5f, 0.66f, 0.05f, Color.White);
        c.Disc(0.5f, 0.42f, 0.07f, Color.White);
    }

    private static void TiltIcon(PictureCanvas c)
    {
        // A phone held sideways, tipped, with the turn it makes.
        c.Triangle(new Vector2(0.2f, 0.42f), new Vector2(0.74f, 0.24f), new Vector2(0.8f, 0.46f), Color.White);
        // The tipped phone is a four-cornered shape made of two triangles that share the side from
        // (0.2, 0.42) to (0.8, 0.46). The blue screen below is split the same way, so moving a
        // shared corner means changing it in both triangles.
        c.Triangle(new Vector2(0.2f, 0.42f), new Vector2(0.8f, 0.46f), new Vector2(0.26f, 0.64f), Color.White);
        c.Triangle(new Vector2(0.25f, 0.43f), new Vector2(0.72f, 0.28f), new Vector2(0.76f, 0.45f), Blue);
        c.Triangle(new Vector2(0.25f, 0.43f), new Vector2(0.76f, 0.45f), new Vector2(0.29f, 0.6f), Blue);
        c.Ring(0.5f, 0.44f, 0.3f, 0.33f, Amber, 110f, 160f);
        c.Ring(0.5f, 0.44f, 0.3f, 0.33f, Amber, 290f, 340f);
    }

    /// <summary>
    /// The arrows stand back to back with 0.04 between them, and the two pedals differ in height
    /// but both end at 0.66.
    /// </summary>
    private static void ButtonsIcon(PictureCanvas c)
    {
        c.Triangle(new Vector2(0.14f, 0.45f), new Vector2(0.32f, 0.3f), new Vector2(0.32f, 0.6f), Color.White);
        c.Triangle(new Vector2(0.52f, 0.45f), new Vector2(0.36f, 0.3f), new Vector2(0.36f, 0.6f), Color.White);
        c.Rounded(0.6f, 0.22f, 0.12f, 0.44f, 0.3f, Grey);
        c.Rounded(0.76f, 0.3f, 0.12f, 0.36f, 0.3f, Grey);
    }

    /// <summary>A tutorial page: an opaque card (the pages lie in a stack) with its drawing on the left and its text.</summary>
    private static void TutorialPage(PictureCanvas c, int number, Action<PictureCanvas> drawing, string title, string line, string more, string keys)
    {
        c.Rounded(0.01f, 0.01f, 0.98f, 0.98f, 0.12f, new Color(250, 250, 246, 255));
        c.RoundedOutline(0.01f, 0.01f, 0.98f, 0.98f, 0.12f, 0.012f, new Color(160, 170, 190, 255));
        // This dark panel spans x from 0.03 to 0.39, with its middle at 0.21. Drawings must keep
        // within it, because the text column starts at 0.43 and nothing here clips them.
        c.Rounded(0.03f, 0.06f, 0.36f, 0.88f, 0.15f, new Color(40, 48, 64, 255));
        drawing(c);
        c.TextFrom(title, 0.43f, 0.2f, 0.12f, Blue);
        c.TextFrom(line, 0.43f, 0.4f, 0.08f, Ink);
        c.TextFrom(more, 0.43f, 0.52f, 0.08f, Ink);
        c.TextFrom(keys, 0.43f, 0.7f, 0.07f, new Color(90, 96, 110, 255));
        // The total is a literal, so adding or removing a tutorial page means changing the 4 here
        // as well as the numbers the pages pass in.
        c.TextFrom(number + " / 4", 0.84f, 0.86f, 0.07f, Grey);
    }

    private static void TutorialSteering(PictureCanvas c) => TutorialPage(c, 1, d =>
    {
        // The wheel is centred on the panel's middle. Its level spoke reaches 0.075 to each side
        // and the upright one 0.15 down, because x counts in widths and y in heights: they are
        // equally long on a page twice as wide as it is high.
        d.Ring(0.21f, 0.42f, 0.13f, 0.18f, Color.White);
        d.Line(0.135f, 0.42f, 0.285f, 0.42f, 0.04f, Color.White);
        d.Line(0.21f, 0.42f, 0.21f, 0.57f, 0.04f, Color.White);
        d.Triangle(new Vector2(0.07f, 0.78f), new Vector2(0.14f, 0.7f), new Vector2(0.14f, 0.86f), Amber);
        d.Triangle(new Vector2(0.35f, 0.78f), new Vector2(0.28f, 0.7f), new Vector2(0.28f, 0.86f), Amber);
    }, "STEER", "Turn the wheel,", "or hold the arrows.", "Keys: A / D or Left / Right");

    private static void TutorialPedals(PictureCanvas c) => TutorialPage(c, 2, d =>
    {
        // Both pedals end at 0.8, and each word is placed under the middle of its pedal: 0.07 +
        // 0.06 = 0.13 and 0.23 + 0.05 = 0.28.
        d.Rounded(0.07f, 0.3f, 0.12f, 0.5f, 0.3f, Grey);
        d.Rounded(0.23f, 0.2f, 0.1f, 0.6f, 0.3f, Grey);
        d.Text("BRAKE", 0.13f, 0.88f, 0.06f, Color.White);
        d.Text("GAS", 0.28f, 0.88f, 0.06f, Color.White);
    }, "GAS AND BRAKE", "Hold the gas to go,", "the brake to slow down.", "Keys: W / S or Up / Down");

    private static void TutorialGears(PictureCanvas c) => TutorialPage(c, 3, d =>
    {
        d.Rounded(0.07f, 0.16f, 0.13f, 0.3f, 0.3f, Green);
        d.Text("D", 0.135f, 0.31f, 0.16f, Color.White);
        d.Rounded(0.23f, 0.16f, 0.13f, 0.3f, 0.3f, Amber);
        d.Text("R", 0.295f, 0.31f, 0.16f, Color.White);
        d.Disc(0.21f, 0.7f, 0.15f, Red);
        d.Text("P", 0.21f, 0.71f, 0.14f, Color.White);
    }, "DRIVE OR REVERSE", "D goes forward, R goes back;", "P is the hand brake.", "Keys: R switches, Space brakes");

    private static void TutorialButtons(PictureCanvas c) => TutorialPage(c, 4, d =>
    {
        d.Disc(0.12f, 0.3f, 0.1f, Grey);
        d.Rounded(0.09f, 0.26f, 0.06f, 0.07f, 0.3f, Color.White);
        d.Disc(0.3f, 0.3f, 0.1f, Red);
        // The two indicator arrows mirror each other about x = 0.21, with tips at 0.06 and 0.36,
        // leaving room between them for the hazard triangle.
        d.Triangle(new Vector2(0.06f, 0.72f), new Vector2(0.14f, 0.62f), new Vector2(0.14f, 0.82f), Green);
        d.Triangle(new Vector2(0.36f, 0.72f), new Vector2(0.28f, 0.62f), new Vector2(0.28f, 0.82f), Green);
        d.Triangle(new Vector2(0.21f, 0.62f), new Vector2(0.17f, 0.8f), new Vector2(0.25f, 0.8f), Amber);
    }, "ON THE ROAD", "Camera, horn, indicators,", "hazard lights and wiper.", "Keys: C, H, Q / E, Z, V; P pauses");

    private static void LoadingTitle(PictureCanvas c)
    {
        // Shared by both lines of text. The shadow's offset shrinks with the lettering, from 0.03
        // down for the name to 0.015 for the smaller line.
        var shadow = new Color(20, 24, 34, 200);
        c.Text("KERBSIDE", 0.505f, 0.46f, 0.62f, shadow);
        c.Text("KERBSIDE", 0.5f, 0.43f, 0.62f, new Color(255, 200, 40, 255));
        c.Text("a city bus driver", 0.503f, 0.875f, 0.16f, shadow);
        c.Text("a city bus driver", 0.5f, 0.86f, 0.16f, Color.White);
    }

    private static void LoadingBarFrame(PictureCanvas c)
    {
        c.Rounded(0f, 0f, 1f, 1f, 1f, new Color(15, 18, 26, 220));
        c.RoundedOutline(0f, 0f, 1f, 1f, 1f, 0.08f, Rim);
    }

    private static void LoadingBarFill(PictureCanvas c)
    {
        // Both boxes span the full width with square ends, so the picture can be cut or stretched
        // to any length without distortion. The 0.15 left free above and below lets the frame show
        // around it.
        c.Box(0f, 0.15f, 1f, 0.7f, Green);
        c.Box(0f, 0.2f, 1f, 0.2f, PictureCanvas.Lighter(Green, 0.4f));
    }
}
