using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.World.Signals;

/// <summary>A blocking wall of a red light: the bus driving into it shows the warning pop-up for two seconds.</summary>
public sealed class hitSignal : Behaviour
{
    public const float ShowSeconds = 2f;

    public SceneObject? signalPop;
    private float buildTexPageWidth = 1280f;
    private float buildTexPageHeight = 800f;

    public override void Started()
    {
        if (signalPop?.Get<ScreenTexture>() is { } texture)
        {
            var screen = Runtime.Screen;
            texture.PixelInset = new Rect(0f, 0f, 596f / buildTexPageWidth * screen.Width, 176f / buildTexPageHeight * screen.Height);
        }

        TrafficRules.SetActive(signalPop, false);
    }

    public override void CollisionBegin(Collision collision)
    {
        if (!TrafficRules.IsBus(collision.OtherBody?.Object ?? collision.OtherObject))
            return;
        TrafficRules.SetActive(signalPop, true);
        // Each touch schedules its own hiding; the first still hides the pop-up on time.
        Schedule(nameof(HidePop), ShowSeconds);
    }

    private void HidePop() => TrafficRules.SetActive(signalPop, false);
}
