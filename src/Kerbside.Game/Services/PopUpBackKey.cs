using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services;

/// <summary>
/// The back key while a modal pop-up of the way out is open (nothing beneath it hears the key then): the exit pop-up
/// plays its opening again, the exit view closes. The keys that only step back through pages (pad B, the right mouse
/// button, P) do what <see cref="stepBack"/> says, where the pop-up gives it.
/// </summary>
public sealed class PopUpBackKey : Behaviour
{
    public Action? back;
    public Action? stepBack;

    public override void Frame()
    {
        var input = Runtime.Input;
        if (!input.BackPressed)
            return;
        var action = ExitPopUp.LeavesGame(input) ? back : stepBack;
        if (action is null)
            return;
        input.ConsumeBack();
        action();
    }
}
