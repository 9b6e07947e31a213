using System.Numerics;
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Ui;

/// <summary>
/// The immediate-mode GUI pass: behaviours draw pictures into rectangles and labels, optionally with the GUI
/// rotated about a pivot. Coordinates are pixels from the top-left corner, as in every immediate GUI. The commands are
/// kept for the host to draw and for tests to read.
/// </summary>
/// <remarks>The command list is reused frame after frame, so a steady GUI pass allocates nothing.</remarks>
public sealed class GuiPass
{
    // Room for a busy frame (the level's map draws a bar for each of the city's streets), so the list never grows in play.
    private readonly List<GuiCommand> commands = new(512);
    private float rotation;
    private Vector2 pivot;

    public IReadOnlyList<GuiCommand> Commands => commands;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    internal void Begin(ScreenInfo screen)
    {
        commands.Clear();
        ScreenWidth = screen.Width;
        ScreenHeight = screen.Height;
        ResetMatrix();
    }

    /// <summary>Clears any rotation; the runtime calls this before each behaviour's pass.</summary>
    public void ResetMatrix()
    {
        rotation = 0f;
        pivot = Vector2.Zero;
    }

    /// <summary>Rotates everything drawn after this call by degrees (clockwise on screen) about a pivot in pixels.</summary>
    public void RotateAroundPivot(float degrees, Vector2 pivotPoint)
    {
        rotation += degrees;
        pivot = pivotPoint;
    }

    public void DrawPicture(Rect rect, Picture? picture) => DrawPicture(rect, picture, Colour.White);

    public void DrawPicture(Rect rect, Picture? picture, Colour tint)
    {
        if (picture is null)
            return;
        commands.Add(new GuiCommand(GuiCommandKind.Picture, rect, picture, null, 0, tint, rotation, pivot));
    }

    public void Label(Rect rect, string text, int fontSize, Colour colour) =>
        commands.Add(new GuiCommand(GuiCommandKind.Label, rect, null, text, fontSize, colour, rotation, pivot));
}

public enum GuiCommandKind
{
    Picture,
    Label,
}

/// <summary>One thing the GUI pass asked to draw: a picture or a label in a rectangle, rotated about a pivot.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Picture? Picture, string? Text, int FontSize, Colour Colour,
    float Rotation, Vector2 Pivot);
