using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services;

/// <summary>The in-game question of the local game services: sign in, or not now.</summary>
public sealed class SignInDialog : Behaviour
{
    public const float Depth = 70f;

    private PopUpCard? card;
    private Action<bool>? answer;

    public static SignInDialog Build(Runtime runtime, SceneObject parent)
    {
        var card = PopUpCard.Build(runtime, parent, "signInDialog", "popup_card", 640, 400, Depth);
        var dialog = card.Root.Add<SignInDialog>();
        dialog.card = card;
        card.Image(runtime, "signInIcon", "trophy_icon", 0.5f, 0.64f, 110, 110);
        card.Text(runtime, "signInTitle", "Sign in to game services?", 0.5f, 0.53f, 560, 50, 34, PopUpCard.Ink);
        card.Text(runtime, "signInDesc", "Keep your achievements and best score.", 0.5f, 0.47f, 560, 40, 24, PopUpCard.Ink);
        card.Button(runtime, "signInYes", "Sign in", "popup_button", 0.41f, 0.36f, 210, 70, dialog.SignInClick);
        card.Button(runtime, "signInNo", "Not now", "popup_button_plain", 0.59f, 0.36f, 210, 70, dialog.NotNowClick);
        card.Root.SetActive(false);
        return dialog;
    }

    /// <summary>Shows the question; the answer goes to the callback once.</summary>
    public void Ask(Action<bool> callback)
    {
        answer = callback;
        card!.Root.SetActive(true);
        card.Entrance.Play();
    }

    /// <summary>The back key (Escape, pad B) answers "not now", as it would close any other question.</summary>
    public override void Frame()
    {
        if (!Runtime.Input.BackPressed)
            return;
        Runtime.Input.ConsumeBack();
        NotNowClick();
    }

    public void SignInClick() => Answer(true);

    public void NotNowClick() => Answer(false);

    private void Answer(bool accepted)
    {
        Bus.Sounds.soundsNew?.button?.Play();
        card!.Root.SetActive(false);
        var callback = answer;
        answer = null;
        callback?.Invoke(accepted);
    }
}
