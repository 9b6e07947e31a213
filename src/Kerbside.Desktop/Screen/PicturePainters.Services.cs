using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>The services' pictures: the reminder banner, pop-up cards and their buttons, game-services icons.</summary>
internal static partial class PicturePainters
{
    private static readonly Color Gold = new(250, 196, 40, 255);

    private static readonly Dictionary<string, Action<PictureCanvas>> ServicePainters = new(StringComparer.Ordinal)
    {
        ["notification_banner"] = NotificationBanner,
        ["popup_shade"] = PopUpShade,
        ["popup_card"] = PopUpCard,
        ["popup_button"] = c => Button(c, "", Green),
        ["popup_button_plain"] = c => Button(c, "", Grey),
        ["trophy_icon"] = Trophy,
        ["achievement_locked"] = c => Medal(c, false),
        ["achievement_unlocked"] = c => Medal(c, true),
        ["leaderboard_first"] = c => Medal(c, true),
    };

    static PicturePainters()
    {
        foreach (var (name, painter) in ServicePainters)
            Painters.Add(name, painter);
    }

    /// <summary>The dimmed screen behind a pop-up, darker toward its edges.</summary>
    private static void PopUpShade(PictureCanvas c)
    {
        c.Box(0f, 0f, 1f, 1f, new Color(8, 10, 16, 230));
        c.Rounded(0.08f, 0.08f, 0.84f, 0.84f, 0.3f, new Color(30, 36, 50, 120));
        c.Rounded(0.2f, 0.2f, 0.6f, 0.6f, 0.3f, new Color(60, 66, 80, 90));
    }

    private static void PopUpCard(PictureCanvas c)
    {
        c.Rounded(0.01f, 0.02f, 0.98f, 0.97f, 0.12f, PictureCanvas.Lighter(Blue, -0.5f));
        c.Rounded(0.01f, 0.01f, 0.98f, 0.96f, 0.12f, Paper);
        c.RoundedOutline(0.01f, 0.01f, 0.98f, 0.96f, 0.12f, 0.012f, PictureCanvas.Lighter(Blue, -0.3f));
        c.Rounded(0.01f, 0.01f, 0.98f, 0.06f, 0.5f, Blue);
    }

    private static void NotificationBanner(PictureCanvas c)
    {
        c.Rounded(0.005f, 0.06f, 0.99f, 0.9f, 0.4f, new Color(20, 26, 38, 90));
        c.Rounded(0.005f, 0.02f, 0.99f, 0.9f, 0.4f, Paper);
        c.RoundedOutline(0.005f, 0.02f, 0.99f, 0.9f, 0.4f, 0.03f, Gold);
        // A bell on a gold disc at the left end.
        var x = 0.075f;
        c.Disc(x, 0.47f, 0.36f, Gold);
        c.Triangle(new Vector2(x, 0.2f), new Vector2(x - 0.035f, 0.62f), new Vector2(x + 0.035f, 0.62f), Color.White);
        c.Box(x - 0.04f, 0.6f, 0.08f, 0.06f, Color.White);
        c.Disc(x, 0.72f, 0.06f, Color.White);
    }

    private static void Trophy(PictureCanvas c)
    {
        c.Disc(0.5f, 0.5f, 0.48f, PictureCanvas.Lighter(Blue, 0.7f));
        c.Rounded(0.3f, 0.2f, 0.4f, 0.34f, 0.5f, Gold);
        c.Ring(0.3f, 0.33f, 0.06f, 0.1f, Gold, 90f, 270f);
        c.Ring(0.7f, 0.33f, 0.06f, 0.1f, Gold, 270f, 450f);
        c.Box(0.46f, 0.52f, 0.08f, 0.14f, Gold);
        c.Rounded(0.33f, 0.66f, 0.34f, 0.1f, 0.4f, PictureCanvas.Lighter(Gold, -0.3f));
    }

    private static void Medal(PictureCanvas c, bool won)
    {
        var face = won ? Gold : Grey;
        c.Disc(0.5f, 0.5f, 0.47f, PictureCanvas.Lighter(face, -0.35f));
        c.Disc(0.5f, 0.5f, 0.4f, face);
        if (won)
        {
            c.Line(0.3f, 0.52f, 0.45f, 0.66f, 0.09f, Color.White);
            c.Line(0.45f, 0.66f, 0.72f, 0.36f, 0.09f, Color.White);
        }
        else
        {
            c.Rounded(0.36f, 0.46f, 0.28f, 0.22f, 0.2f, Color.White);
            c.Ring(0.5f, 0.46f, 0.07f, 0.11f, Color.White, 180f, 360f);
        }
    }
}
