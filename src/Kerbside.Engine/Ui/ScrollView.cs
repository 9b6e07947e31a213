using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// A clipped window onto a longer page: controls placed under <see cref="Content"/> scroll with the mouse wheel and
/// by dragging a finger inside the view; only their part within the view is drawn and takes taps.
/// </summary>
/// <remarks>
/// The view's own anchor and size (design pixels) are the window. Lay the content out as it stands at scroll 0 (its
/// top in the window's top); <see cref="ContentSize"/> says how far it reaches. A drag of more than a few pixels is a
/// scroll, not a tap: the button it started on does not fire when the finger lifts.
/// </remarks>
public sealed class ScrollView : CanvasControl
{
    /// <summary>Movement in pixels after which a finger on the view is a drag.</summary>
    public const float DragThreshold = 8f;

    private Vector2 pressedAt;
    private Vector2 lastPointer;
    private bool pressed;
    private Vector2 scroll;

    /// <summary>The object whose children scroll; made when the view is added.</summary>
    public SceneObject Content { get; private set; } = null!;

    /// <summary>Width and height of the whole content in design pixels.</summary>
    public Vector2 ContentSize { get; set; }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Design pixels one notch of the wheel scrolls.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>How far the content is scrolled, design pixels: x to the right, y down the page (0 at the top left).</summary>
    public Vector2 Scroll
    {
        get => scroll;
        set
        {
            var most = Vector2.Max(Vector2.Zero, ContentSize - Size);
            scroll = new Vector2(Horizontal ? Math.Clamp(value.X, 0f, most.X) : 0f, Vertical ? Math.Clamp(value.Y, 0f, most.Y) : 0f);
            Content.Transform.LocalPosition = new Vector3(-scroll.X, scroll.Y, 0f);
        }
    }

    /// <summary>A finger is scrolling the view: taps that began on it are cancelled.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Makes a view of a window size at a normalised point, with its content object.</summary>
    public static ScrollView Create(Hosting.Runtime runtime, SceneObject? parent, string name, float x, float y, float width, float height,
        Vector2 contentSize)
    {
        var view = Create<ScrollView>(runtime, parent, name, x, y, width, height);
        view.ContentSize = contentSize;
        return view;
    }

    public override void Created() => Content ??= Runtime.Create("content", Object);

    public override void Frame()
    {
        var input = Runtime.Input;
        var inside = VisibleRect.Contains(input.PointerPosition);
        if (input.Wheel != 0f && inside)
            Scroll -= new Vector2(0f, input.Wheel * WheelStep) * (Vertical ? 1f : 0f) + new Vector2(input.Wheel * WheelStep, 0f) * (Vertical ? 0f : 1f);

        if (input.PointerDown && inside)
        {
            pressed = true;
            pressedAt = lastPointer = input.PointerPosition;
        }
        else if (pressed && input.PointerHeld)
        {
            var pointer = input.PointerPosition;
            if (!IsDragging && Vector2.Distance(pointer, pressedAt) > DragThreshold)
                IsDragging = true;
            if (IsDragging)
            {
                var screen = Runtime.Screen;
                var moved = pointer - lastPointer;
                // The content follows the finger: up the screen scrolls down the page, right scrolls back to the left.
                Scroll += new Vector2(-moved.X / screen.ScaleX, moved.Y / screen.ScaleY);
            }

            lastPointer = pointer;
        }
        else if (!input.PointerHeld)
        {
            pressed = false;
            IsDragging = false;
        }
    }
}
