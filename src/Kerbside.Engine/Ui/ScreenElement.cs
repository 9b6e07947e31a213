using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// Something drawn over the 3D view: placed by its object's position (x, y normalised from the lower-left corner, z
/// the depth, larger in front), with a pixel rectangle offset from that point, a tint and an on/off switch (the
/// behaviour's enabled flag).
/// </summary>
public abstract class ScreenElement : Behaviour
{
    /// <summary>Elements at this depth or more are drawn over the canvas pages and the GUI too: notices that must read whatever is open.</summary>
    public const float OverlayDepth = 1000f;

    /// <summary>Offset and size in pixels from the element's screen point; lower-left origin.</summary>
    public Rect PixelInset { get; set; }

    public Colour Color { get; set; } = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>Normalised screen position and depth, read from the object's world position.</summary>
    public Vector3 ScreenPoint => Transform.Position;

    public float Depth => Transform.Position.Z;

    /// <summary>
    /// The rectangle on screen in pixels (lower-left origin): the object's x and y scale are fractions of the screen
    /// centred on its point, and the pixel inset is added to that. Screen element objects rest at scale (0, 0, 1), so
    /// a press animation from (-0.01, -0.01, 1) briefly shrinks the element by a hundredth of the screen.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            var screen = Runtime.Screen;
            var p = Transform.Position;
            var scale = Transform.LocalScale;
            var fracW = scale.X * screen.Width;
            var fracH = scale.Y * screen.Height;
            return new Rect(p.X * screen.Width - fracW / 2f + PixelInset.X, p.Y * screen.Height - fracH / 2f + PixelInset.Y,
                fracW + PixelInset.Width, fracH + PixelInset.Height);
        }
    }

    /// <summary>Whether a point in pixels (lower-left origin) lies inside the element's rectangle.</summary>
    public bool HitTest(Vector2 pixel) => ScreenRect.Contains(pixel);

    /// <summary>Drawn: on, and on an object active in the tree.</summary>
    public bool IsShown => Enabled && Object.ActiveInTree;

    /// <summary>The primary pointer went down inside this element this frame and the element is shown.</summary>
    public bool Tapped => IsShown && Runtime.Input.PointerDown && HitTest(Runtime.Input.PointerPosition);

}

/// <summary>A picture drawn over the 3D view.</summary>
public sealed class ScreenTexture : ScreenElement
{
    /// <summary>Makes an object at a normalised point and depth carrying a screen texture of a picture and pixel size.</summary>
    public static ScreenTexture Create(Hosting.Runtime runtime, SceneObject? parent, string name, float x, float y, float depth,
        Picture? picture, float width, float height)
    {
        var obj = runtime.Create(name, parent);
        obj.Transform.Position = new Vector3(x, y, depth);
        obj.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var texture = obj.Add<ScreenTexture>();
        texture.Texture = picture;
        texture.PixelInset = new Rect(0f, 0f, width, height);
        return texture;
    }

    public Picture? Texture { get; set; }
}

/// <summary>A text drawn over the 3D view; its anchor is the lower-left corner of the text unless centred.</summary>
public sealed class ScreenText : ScreenElement
{
    public string Text { get; set; } = "";
    public int FontSize { get; set; } = 24;
    public TextAnchor Anchor { get; set; } = TextAnchor.LowerLeft;

    public ScreenText() => Color = Colour.White;

    /// <summary>Makes an object at a normalised point and depth carrying a screen text.</summary>
    public static ScreenText Create(Hosting.Runtime runtime, SceneObject? parent, string name, float x, float y, float depth,
        string text, int fontSize)
    {
        var obj = runtime.Create(name, parent);
        obj.Transform.Position = new Vector3(x, y, depth);
        obj.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var label = obj.Add<ScreenText>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }
}

public enum TextAnchor
{
    LowerLeft,
    LowerCenter,
    MiddleLeft,
    MiddleCenter,
    UpperLeft,
    UpperCenter,
}
