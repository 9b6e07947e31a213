using Kerbside.Game.State;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>Shows the drive button red while the bus is set to drive forward.</summary>
public sealed class driveScript : Behaviour
{
    public Picture? driveNormal;
    public Picture? driveRed;
    private ScreenTexture? button;

    public override void Started() => button = Object.Get<ScreenTexture>();

    public override void Frame()
    {
        if (button is not null)
            button.Texture = Runtime.State.Drive == 0 ? driveRed : driveNormal;
    }
}
