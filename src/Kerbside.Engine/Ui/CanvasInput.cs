using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Ui;

/// <summary>Delivers pointer releases to the front-most canvas button under the pointer that was also pressed there.</summary>
internal static class CanvasInput
{
    public static void Dispatch(Runtime runtime)
    {
        var input = runtime.Input;
        if (!input.PointerDown && !input.PointerUp)
            return;
        CanvasButton? top = null;
        var behaviours = runtime.AllBehaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is CanvasButton button && button.IsShown && button.Interactable && button.HitTest(input.PointerPosition) &&
                (top is null || button.Depth >= top.Depth))
                top = button;
        }

        if (input.PointerDown)
        {
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is CanvasButton button)
                    button.PressedHere = button == top;
            }
        }

        if (input.PointerUp && top is not null && top.PressedHere)
        {
            top.PressedHere = false;
            top.Tap();
        }
    }
}
