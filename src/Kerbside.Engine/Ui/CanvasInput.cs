using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Ui;

/// <summary>Delivers pointer releases to the front-most canvas button under the pointer that was also pressed there;
/// while a modal layer is shown, only its own buttons take the tap.</summary>
internal static class CanvasInput
{
    public static void Dispatch(Runtime runtime)
    {
        var input = runtime.Input;
        // The host's own reading: the buttons themselves are filtered by the modal layer below.
        var reader = input.SwapReader(input.TopModal);
        var down = input.PointerDown;
        var up = input.PointerUp;
        input.SwapReader(reader);
        if (!down && !up)
            return;
        CanvasButton? top = null;
        var buttons = runtime.CanvasButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.IsShown && button.Interactable && input.Reaches(button.Object) &&
                button.HitTest(input.PointerPosition) && (top is null || button.Depth >= top.Depth))
                top = button;
        }

        if (down)
        {
            for (var i = 0; i < buttons.Count; i++)
                buttons[i].PressedHere = buttons[i] == top;
        }

        if (up && top is not null && top.PressedHere && !InDraggedView(top))
        {
            top.PressedHere = false;
            top.Tap();
        }
    }

    /// <summary>A finger that scrolled a view lifts without tapping the button it started on.</summary>
    private static bool InDraggedView(CanvasButton button)
    {
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object.Get<ScrollView>() is { IsDragging: true })
                return true;
        }

        return false;
    }
}
