using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>Sizes of the driving controls on a screen, from their 1280 x 800 design sizes.</summary>
internal static class ControlLayout
{
    public const float BuildWidth = 1280f;
    public const float BuildHeight = 800f;

    public static Rect Resized(float width, float height, int screenWidth, int screenHeight) =>
        new(0f, 0f, width / BuildWidth * screenWidth, height / BuildHeight * screenHeight);

    /// <summary>Side of the on-screen wheel: a scale of 256 makes it a fifth of the screen width.</summary>
    public static float WheelSide(float guiScale, int screenWidth) => guiScale / 256f * (screenWidth * 0.6f / 3f);

    /// <summary>The wheel's square in GUI pixels (top-left origin), its bottom edge <paramref name="yOffset"/> above the screen's bottom.</summary>
    public static Rect WheelRect(float side, float xOffset, float yOffset, int screenHeight) =>
        new(xOffset, screenHeight - side - yOffset, side, side);

    /// <summary>The wheel's centre in touch pixels (lower-left origin).</summary>
    public static Vector2 WheelCentre(Rect rect, int screenHeight) =>
        new(rect.X + rect.Width / 2f, screenHeight - rect.Y - rect.Height / 2f);
}
