using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// A control of the canvas layer: centred on a normalised point of the screen plus its object's world x and y in
/// 1280 x 800 design pixels, sized in design pixels and scaled to the screen, drawn in order of depth (larger in
/// front). Moving the object (a tween, a parent) slides the control; inside a <see cref="ScrollView"/> only the part
/// within the view is drawn and takes taps.
/// </summary>
public abstract class CanvasControl : Behaviour
{
    /// <summary>Normalised centre from the lower-left corner.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in design pixels.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    public float Depth { get; set; }

    public Colour Color { get; set; } = Colour.White;

    /// <summary>
    /// The rectangle on screen in pixels, lower-left origin, following the object's scale; the object's position
    /// (its own and its parents') shifts it by that many design pixels, so a panel slides in with its controls.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            var screen = Runtime.Screen;
            var scale = Transform.LossyScale;
            var offset = Transform.Position;
            var w = Size.X * screen.ScaleX * scale.X;
            var h = Size.Y * screen.ScaleY * scale.Y;
            return new Rect(Anchor.X * screen.Width + offset.X * screen.ScaleX - w / 2f,
                Anchor.Y * screen.Height + offset.Y * screen.ScaleY - h / 2f, w, h);
        }
    }

    /// <summary>The visible part of the scroll view this control lies in, or null outside any.</summary>
    public Rect? ClipRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.Object.Get<ScrollView>() is { } view)
                    return view.VisibleRect;
            }

            return null;
        }
    }

    /// <summary>The part of <see cref="ScreenRect"/> that shows: all of it, or what lies within its scroll view.</summary>
    public Rect VisibleRect => ClipRect is { } clip ? ScreenRect.Intersect(clip) : ScreenRect;

    /// <summary>Whether a point in pixels lies on the visible part of the control.</summary>
    public bool HitTest(Vector2 pixel) => VisibleRect.Contains(pixel);

    public bool IsShown => Enabled && Object.ActiveInTree;

    /// <summary>Makes a child object carrying a control of this kind.</summary>
    public static T Create<T>(Runtime runtime, SceneObject? parent, string name, float x, float y, float width, float height, float depth = 0f)
        where T : CanvasControl, new()
    {
        var obj = runtime.Create(name, parent);
        var control = obj.Add<T>();
        control.Anchor = new Vector2(x, y);
        control.Size = new Vector2(width, height);
        control.Depth = depth;
        return control;
    }
}

/// <summary>An image of the canvas; the fill amount cuts it from the left (a bar).</summary>
public sealed class CanvasImage : CanvasControl
{
    public Picture? Picture { get; set; }

    /// <summary>0 to 1: how much of the picture is shown, from the left.</summary>
    public float FillAmount { get; set; } = 1f;
}

/// <summary>A text of the canvas, centred in its rectangle.</summary>
public sealed class CanvasText : CanvasControl
{
    public string Text { get; set; } = "";
    public int FontSize { get; set; } = 32;
}

/// <summary>A button of the canvas; its tap handlers run when the pointer is released over it after going down on it.</summary>
public sealed class CanvasButton : CanvasControl
{
    private List<Action> handlers = new();

    public Picture? Picture { get; set; }
    public string Label { get; set; } = "";
    public bool Interactable { get; set; } = true;

    /// <summary>Binds an operation of a component to this button's tap.</summary>
    public void OnTap(Action handler) => handlers.Add(handler);

    /// <summary>Whether a tap does anything: a button with no handler only stops taps (the dim behind a pop-up).</summary>
    public bool HasTap => handlers.Count > 0;

    /// <summary>Runs the bound handlers, as a tap does.</summary>
    public void Tap()
    {
        for (var i = 0; i < handlers.Count; i++)
            handlers[i]();
    }

    internal bool PressedHere { get; set; }

    protected override void AfterCopy() => handlers = new List<Action>(handlers);
}
