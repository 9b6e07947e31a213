using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Services;

/// <summary>
/// The way out of the game from the menu's main page: the back key opens the exit view when the configuration gives an
/// exit page and the game is online, and the game's own Yes / No pop-up otherwise. Yes saves and ends the launch.
/// </summary>
public sealed class ExitPopUp : Behaviour
{
    public const float Depth = 80f;

    public static ExitPopUp? instance;

    private static readonly TweenArgs YesGrow = new() { Scale = new Vector3(0f, 0f, 1f), Time = 0.5f, Delay = 0.4f, Ease = Ease.Spring };
    private static readonly TweenArgs NoGrow = new() { Scale = new Vector3(0f, 0f, 1f), Time = 0.5f, Delay = 0.5f, Ease = Ease.Spring };

    public SceneObject? ExitInNoNet;
    public SceneObject? PopUp;
    public SceneObject? YesBtn;
    public SceneObject? NoBtn;

    /// <summary>Whether the back key is this page's to answer now (the menu answers it itself on its other pages).</summary>
    public Func<bool> answersBack = static () => true;

    private PanelEntrance? entrance;

    public static ExitPopUp Build(Runtime runtime, SceneObject parent)
    {
        var card = PopUpCard.Build(runtime, parent, "exitPopUp", "popup_card", 640, 400, Depth);
        var holder = runtime.Create("exitPopUpKeys", parent);
        var exit = holder.Add<ExitPopUp>();
        exit.ExitInNoNet = card.Root;
        exit.PopUp = card.Panel;
        exit.entrance = card.Entrance;
        card.Image(runtime, "exitIcon", "exit_icon", 0.5f, 0.64f, 110, 110);
        card.Text(runtime, "exitTitle", "Leave Kerbside?", 0.5f, 0.53f, 560, 56, 38, PopUpCard.Ink);
        card.Text(runtime, "exitDesc", "Your progress is saved.", 0.5f, 0.47f, 560, 40, 24, PopUpCard.Ink);
        exit.YesBtn = card.Button(runtime, "exitYes", "Yes", "popup_button_red", 0.41f, 0.36f, 210, 70, exit.YesClick).Object;
        var no = card.Button(runtime, "exitNo", "No", "popup_button", 0.59f, 0.36f, 210, 70, exit.NoClick);
        exit.NoBtn = no.Object;
        // Return on a freshly opened pop-up keeps the player in the game.
        card.Focus.Default = no;
        // Escape again plays the opening again; pad B steps back out of the question, as No does.
        var keys = card.Root.Add<PopUpBackKey>();
        keys.back = exit.Open;
        keys.stepBack = exit.NoClick;
        return exit;
    }

    public override void Created()
    {
        instance = this;
        ExitInNoNet?.SetActive(false);
    }

    public override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    public override void Frame()
    {
        if (IsExitKey(Runtime.Input) && answersBack())
        {
            Runtime.Input.ConsumeBack();
            Back();
        }
    }

    public static bool IsExitKey(Engine.Input.InputState input) => input.BackPressed && LeavesGame(input);

    /// <summary>
    /// Whether this frame's back key asks to leave: P pauses a level, and pad B and the right mouse button step back
    /// through the menu's pages, but only Escape, the pad's Start (and a platform's own back key) lead out.
    /// </summary>
    public static bool LeavesGame(Engine.Input.InputState input) =>
        !input.KeyDown("P") && !input.KeyDown("PadB") && !input.KeyDown("MouseRight");

    /// <summary>What the back key does here.</summary>
    public void Back()
    {
        var ads = AdManager.instance;
        var web = WebViewController.instance;
        var online = ads?.isWifi_OR_Data_Availble() == true || web is { showWebView: true } or { showExitView: true };
        if (online && web is not null && ads is { ExitLink.Length: > 0 })
        {
            web.BackPressedAction();
            return;
        }

        Open();
    }

    /// <summary>Opens the game's own pop-up with its entrance (played again when it is already open).</summary>
    public void Open()
    {
        ExitInNoNet!.SetActive(true);
        entrance!.Play();
        foreach (var (button, grow) in new[] { (YesBtn!, YesGrow), (NoBtn!, NoGrow) })
        {
            Runtime.Tweens.StopAll(button);
            button.Transform.LocalScale = Vector3.One;
            Runtime.Tweens.ScaleFrom(button, grow);
        }
    }

    public bool IsOpen => ExitInNoNet is { ActiveSelf: true };

    public void YesClick()
    {
        Runtime.Log.Debug("Exit: yes");
        WebViewController.Quit(Runtime);
    }

    public void NoClick()
    {
        Bus.Sounds.soundsNew?.button?.Play();
        ExitInNoNet!.SetActive(false);
    }
}
