/*
 * Shows one message at a time on a text and its plate, and hides both when a deadline in real time
 * has passed. Show sets the deadline and Frame checks it, so a new message replaces the old one
 * and starts the 2.5 s again.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Services;

/// <summary>A short message near the bottom of the screen that goes away by itself after a moment of host time.</summary>
public sealed class ToastMessage : Behaviour
{
    public const int MaxLength = 80;
    public const float ShownSeconds = 2.5f;

    public static ToastMessage? instance;

    public CanvasText? text;
    public CanvasImage? plate;

    private double hideAt;

    public override void Created()
    {
        instance = this;
        Show(false);
    }

    public override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    public void Show(string message)
    {
        if (text is null)
            return;
        text.Text = message;
        // Shown at real time 10, the message goes in the first frame at or after 12.5.
        hideAt = Runtime.Time.RealTime + ShownSeconds;
        Show(true);
    }

    public override void Frame()
    {
        if (text is { IsShown: true } && Runtime.Time.RealTime >= hideAt)
            Show(false);
    }

    private void Show(bool shown)
    {
        if (text is not null)
            text.Enabled = shown;
        if (plate is not null)
            plate.Enabled = shown;
    }
}
