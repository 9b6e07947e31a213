/*
 * Paints the advertisement cards, the welcome gift, the toast, the start-up backdrop and other
 * related pictures, with shapes and text placed at fractions of the canvas, y growing downwards.
 * Nothing is kept between calls: a painter writes only to the canvas it is given, so a picture can
 * be painted again after its texture is let go. Later shapes cover earlier ones, so the order of
 * the calls is part of each picture. The cards pass their scene to AdFrame, which lays its own
 * strip, panel and outline over it.
 */
using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>The advertisement side of the services: the local advertisement cards, the welcome gift, the toast and the start-up overlay.</summary>
internal static partial class PicturePainters
{
    private static readonly Color Sky = new(120, 180, 235, 255);
    private static readonly Color Snow = new(236, 242, 250, 255);
    private static readonly Color Asphalt = new(70, 74, 82, 255);

    /// <summary>
    /// The alpha of 200 out of 255 leaves what lies behind partly visible.
    /// </summary>
    private static void Dim(PictureCanvas c) => c.Box(0f, 0f, 1f, 1f, new Color(5, 8, 14, 200));

    /// <summary>A card of the game's own advertisement: a scene in a frame, room for a line of text below it.</summary>
    private static void AdFrame(PictureCanvas c, Action<PictureCanvas> scene)
    {
        // The scene is painted between the backing and the trim, so it may run under the trim;
        // what stays in view lies between 0.11 and 0.58 of the height.
        var night = new Color(18, 24, 36, 255);
        c.Rounded(0.01f, 0.01f, 0.98f, 0.98f, 0.08f, night);
        scene(c);
        // A dark strip on top for the advertisement's mark, a dark panel below for its line and buttons.
        c.Box(0.02f, 0.02f, 0.96f, 0.09f, night);
        c.Rounded(0.02f, 0.58f, 0.96f, 0.4f, 0.1f, night);
        // Squares off the panel's rounded upper corners, where the scene would otherwise show
        // through.
        c.Box(0.02f, 0.58f, 0.96f, 0.05f, night);
        c.RoundedOutline(0.01f, 0.01f, 0.98f, 0.98f, 0.08f, 0.008f, Amber);
        c.Rounded(0.03f, 0.025f, 0.09f, 0.07f, 0.4f, Amber);
        c.Text("AD", 0.075f, 0.06f, 0.05f, Ink);
    }

    private static void PromoBus(PictureCanvas c) => AdFrame(c, s =>
    {
        s.Box(0.02f, 0.11f, 0.96f, 0.33f, Sky);
        s.Box(0.02f, 0.44f, 0.96f, 0.16f, Asphalt);
        s.Box(0.1f, 0.515f, 0.12f, 0.012f, Color.White);
        s.Box(0.45f, 0.515f, 0.12f, 0.012f, Color.White);
        s.Box(0.8f, 0.515f, 0.12f, 0.012f, Color.White);
        BusSide(s, 0.28f, 0.2f, 0.44f, 0.27f, Amber);
        s.Rounded(0.74f, 0.14f, 0.2f, 0.09f, 0.4f, Green);
        s.Text("NEW IN STORE", 0.84f, 0.185f, 0.035f, Color.White);
    });

    private static void PromoSnow(PictureCanvas c) => AdFrame(c, s =>
    {
        s.Box(0.02f, 0.11f, 0.96f, 0.33f, new Color(150, 170, 195, 255));
        s.Box(0.02f, 0.44f, 0.96f, 0.16f, Snow);
        for (var i = 0; i < 7; i++)
            s.Triangle(new Vector2(0.06f + i * 0.14f, 0.44f), new Vector2(0.12f + i * 0.14f, 0.26f), new Vector2(0.18f + i * 0.14f, 0.44f), new Color(40, 90, 70, 255));
        BusSide(s, 0.3f, 0.24f, 0.4f, 0.24f, Blue);
        // The remainders scatter the flakes without a random source, so each repaint gives the
        // same picture: i = 3 gives 111 % 92 = 19 and 159 % 30 = 9, a flake at (0.23, 0.22).
        // Heights end at 0.42, just above the snow.
        for (var i = 0; i < 40; i++)
            s.Disc(0.04f + (i * 37 % 92) / 100f, 0.13f + (i * 53 % 30) / 100f, 0.006f, Color.White);
        s.Rounded(0.7f, 0.14f, 0.24f, 0.09f, 0.4f, Blue);
        s.Text("FREE RIDE", 0.82f, 0.185f, 0.035f, Color.White);
    });

    /// <summary>
    /// The wheels reach down to 0.98 of h, so y and h must put that on the ground: 0.2 + 0.27 *
    /// 0.98 is about 0.46, just below the road's upper edge at 0.44.
    /// </summary>
    private static void BusSide(PictureCanvas c, float x, float y, float w, float h, Color body)
    {
        c.Rounded(x, y, w, h * 0.8f, 0.2f, body);
        for (var i = 0; i < 5; i++)
            c.Rounded(x + w * (0.05f + i * 0.18f), y + h * 0.1f, w * 0.14f, h * 0.3f, 0.2f, new Color(190, 225, 250, 255));
        c.Disc(x + w * 0.2f, y + h * 0.82f, h * 0.16f, Ink);
        c.Disc(x + w * 0.8f, y + h * 0.82f, h * 0.16f, Ink);
    }

    private static void AdVideo(PictureCanvas c) => AdFrame(c, s =>
    {
        s.Box(0.02f, 0.11f, 0.96f, 0.47f, new Color(30, 40, 60, 255));
        s.Disc(0.5f, 0.27f, 0.12f, new Color(70, 80, 100, 255));
        // The corners' mean x is 0.5, which centres the sign on its disc.
        s.Triangle(new Vector2(0.46f, 0.17f), new Vector2(0.46f, 0.37f), new Vector2(0.58f, 0.27f), Color.White);
    });

    private static void GiftPanel(PictureCanvas c)
    {
        Board(c, "WELCOME GIFT", Green);
        c.Rounded(0.38f, 0.3f, 0.24f, 0.2f, 0.1f, Red);
        c.Box(0.48f, 0.3f, 0.04f, 0.2f, Amber);
        // The lid comes after the ribbon to cover its top end.
        c.Rounded(0.35f, 0.26f, 0.3f, 0.07f, 0.3f, PictureCanvas.Lighter(Red, 0.15f));
        c.Disc(0.46f, 0.25f, 0.025f, Amber);
        c.Disc(0.54f, 0.25f, 0.025f, Amber);
    }

    private static void ToastPlate(PictureCanvas c) => c.Rounded(0f, 0f, 1f, 1f, 1f, new Color(15, 18, 26, 230));

    private static void StartUpBackdrop(PictureCanvas c)
    {
        c.Box(0f, 0f, 1f, 1f, new Color(24, 40, 70, 255));
        c.Text("KERBSIDE", 0.5f, 0.42f, 0.12f, Color.White);
        c.Text("Loading...", 0.5f, 0.58f, 0.05f, Grey);
    }

    /// <summary>The bus page's offer: a play sign and "+500" on a purple button.</summary>
    private static void WatchVideo(PictureCanvas c)
    {
        Button(c, "", Purple);
        c.Disc(0.14f, 0.46f, 0.3f, Color.White);
        c.Triangle(new Vector2(0.11f, 0.3f), new Vector2(0.11f, 0.62f), new Vector2(0.2f, 0.46f), Purple);
        c.Text("WATCH: +500 COINS", 0.58f, 0.46f, 0.34f, Color.White);
    }

    private static void MenuAdFrame(PictureCanvas c) => c.Rounded(0f, 0f, 1f, 1f, 0.05f, Panel);
}
