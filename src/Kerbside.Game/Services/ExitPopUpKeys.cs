using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services;

/// <summary>The back key while the exit pop-up is open (nothing else hears it then): the pop-up plays its opening again.</summary>
public sealed class ExitPopUpKeys : Behaviour
{
    public ExitPopUp? exit;

    public override void Frame()
    {
        if (exit is not null && ExitPopUp.IsExitKey(Runtime.Input))
        {
            Runtime.Input.ConsumeBack();
            exit.Open();
        }
    }
}
