using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services;

/// <summary>
/// The back key while a modal pop-up of the way out is open (nothing beneath it hears the key then): the exit pop-up
/// plays its opening again, the exit view closes.
/// </summary>
public sealed class PopUpBackKey : Behaviour
{
    public Action? back;

    public override void Frame()
    {
        if (back is not null && ExitPopUp.IsExitKey(Runtime.Input))
        {
            Runtime.Input.ConsumeBack();
            back();
        }
    }
}
