using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>
/// What a picture painter draws on: a size in pixels and the bundled font. Painters work in fractions of the picture
/// (0 to 1 from the top-left corner) so a picture looks the same at any resolution it is painted at.
/// </summary>
internal sealed class PictureCanvas(int width, int height, FontCache fonts, float left = 0f, float top = 0f)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public Vector2 At(float x, float y) => new(left + x * Width, top + y * Height);

    public float Min => Math.Min(Width, Height);

    /// <summary>A canvas on part of this one, the margins fractions of this canvas; painters draw on it as on a whole picture.</summary>
    public PictureCanvas Inset(float leftMargin, float topMargin, float rightMargin, float bottomMargin) =>
        new((int)(Width * (1f - leftMargin - rightMargin)), (int)(Height * (1f - topMargin - bottomMargin)), fonts,
            left + leftMargin * Width, top + topMargin * Height);

    private Rectangle Area(float x, float y, float w, float h) => new(left + x * Width, top + y * Height, w * Width, h * Height);

    public void Rounded(float x, float y, float w, float h, float roundness, Color colour) =>
        Raylib.DrawRectangleRounded(Area(x, y, w, h), roundness, 12, colour);

    public void RoundedOutline(float x, float y, float w, float h, float roundness, float thickness, Color colour) =>
        Raylib.DrawRectangleRoundedLinesEx(Area(x, y, w, h), roundness, 12, thickness * Min, colour);

    public void Box(float x, float y, float w, float h, Color colour) =>
        Raylib.DrawRectangleRec(Area(x, y, w, h), colour);

    /// <summary>A disc at a point, the radius a fraction of the shorter side.</summary>
    public void Disc(float x, float y, float radius, Color colour) => Raylib.DrawCircleV(At(x, y), radius * Min, colour);

    public void Ring(float x, float y, float inner, float outer, Color colour, float from = 0f, float to = 360f) =>
        Raylib.DrawRing(At(x, y), inner * Min, outer * Min, from, to, 48, colour);

    /// <summary>A filled triangle; corners in any order.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        var pa = At(a.X, a.Y);
        var pb = At(b.X, b.Y);
        var pc = At(c.X, c.Y);
        // Raylib fills only anticlockwise triangles (on screen, y down).
        var cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (cross > 0f)
            Raylib.DrawTriangle(pa, pc, pb, colour);
        else
            Raylib.DrawTriangle(pa, pb, pc, colour);
    }

    public void Line(float x0, float y0, float x1, float y1, float thickness, Color colour) =>
        Raylib.DrawLineEx(At(x0, y0), At(x1, y1), thickness * Min, colour);

    /// <summary>Text centred on a point, its height a fraction of the picture's height, shrunk to fit nine tenths of its width.</summary>
    public void Text(string text, float x, float y, float size, Color colour)
    {
        var pixels = Math.Max(6, (int)(size * Height));
        var font = fonts.ForPainting(pixels);
        var measured = Raylib.MeasureTextEx(font, text, pixels, 0f);
        if (measured.X > 0.9f * Width)
        {
            pixels = Math.Max(6, (int)(pixels * 0.9f * Width / measured.X));
            font = fonts.ForPainting(pixels);
            measured = Raylib.MeasureTextEx(font, text, pixels, 0f);
        }

        Raylib.DrawTextEx(font, text, At(x, y) - measured / 2f, pixels, 0f, colour);
    }

    /// <summary>
    /// Text starting at a point and centred on it in height, its height a fraction of the picture's height, shrunk to
    /// end short of the right edge.
    /// </summary>
    public void TextFrom(string text, float x, float y, float size, Color colour)
    {
        var pixels = Math.Max(6, (int)(size * Height));
        var font = fonts.ForPainting(pixels);
        var measured = Raylib.MeasureTextEx(font, text, pixels, 0f);
        var room = (0.96f - x) * Width;
        if (measured.X > room)
        {
            pixels = Math.Max(6, (int)(pixels * room / measured.X));
            font = fonts.ForPainting(pixels);
            measured = Raylib.MeasureTextEx(font, text, pixels, 0f);
        }

        Raylib.DrawTextEx(font, text, At(x, y) - new Vector2(0f, measured.Y / 2f), pixels, 0f, colour);
    }

    /// <summary>A round button face: a shaded disc with a rim.</summary>
    public void RoundButton(Color face, Color rim)
    {
        Disc(0.5f, 0.5f, 0.48f, rim);
        Disc(0.5f, 0.5f, 0.43f, face);
        Disc(0.5f, 0.42f, 0.36f, Lighter(face, 0.12f));
        Disc(0.5f, 0.5f, 0.33f, face);
    }

    /// <summary>A colour moved a fraction of the way to white, or to black when the fraction is negative.</summary>
    public static Color Lighter(Color c, float t) => new(Towards(c.R, t), Towards(c.G, t), Towards(c.B, t), c.A);

    private static byte Towards(byte channel, float t) => (byte)Math.Clamp(t >= 0f ? channel + (255 - channel) * t : channel * (1f + t), 0f, 255f);
}
