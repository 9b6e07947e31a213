using Kerbside.Game.State;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>Shows the reverse button red while the bus is set to reverse.</summary>
public sealed class reverseScript : Behaviour
{
    public Picture? revNormal;
    public Picture? revRed;
    private ScreenTexture? button;

    public override void Started() => button = Object.Get<ScreenTexture>();

    public override void Frame()
    {
        if (button is not null)
            button.Texture = Runtime.State.Drive == 1 ? revRed : revNormal;
    }
}
