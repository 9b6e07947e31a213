using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services;

/// <summary>
/// The game's side of the web view. On the desktop the exit view is a card of the game's own: it names the exit page,
/// opens it in the browser on request, and leaves the game from its exit button.
/// </summary>
public sealed class WebViewController : Behaviour
{
    public const float Depth = 75f;

    public static WebViewController? instance;

    /// <summary>A link or more-games view is on screen.</summary>
    public bool showWebView;

    /// <summary>The exit view is on screen.</summary>
    public bool showExitView;

    private PopUpCard? exitView;
    private Engine.Ui.CanvasText? exitLinkText;
    private string exitLink = "";

    public static WebViewController Build(Runtime runtime, SceneObject parent)
    {
        var holder = runtime.Create("webView", parent);
        var controller = holder.Add<WebViewController>();
        var card = PopUpCard.Build(runtime, holder, "exitView", "popup_card", 760, 460, Depth);
        card.Text(runtime, "exitViewTitle", "Leaving already?", 0.5f, 0.7f, 680, 56, 38, PopUpCard.Ink);
        card.Text(runtime, "exitViewDesc", "More free games are waiting for you at", 0.5f, 0.62f, 680, 40, 24, PopUpCard.Ink);
        controller.exitLinkText = card.Text(runtime, "exitViewLink", "", 0.5f, 0.56f, 680, 36, 22, new Engine.Ui.Colour(0.16f, 0.35f, 0.75f));
        card.Button(runtime, "exitViewOpen", "Show me", "popup_button", 0.39f, 0.42f, 230, 72, controller.OpenExitPageClick);
        card.Button(runtime, "exitViewLeave", "Exit", "popup_button_plain", 0.61f, 0.42f, 230, 72, () => controller.ExitApp(""));
        card.Root.Add<PopUpBackKey>().back = controller.BackPressedAction;
        card.Root.SetActive(false);
        controller.exitView = card;
        return controller;
    }

    public override void Created() => instance = this;

    public override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Shows the exit view for the exit page.</summary>
    public void showExitViewWith(string link, string applicationId)
    {
        _ = applicationId;
        exitLink = link;
        exitLinkText!.Text = Engine.Net.RemoteText.Clean(link, 80);
        exitView!.Root.SetActive(true);
        exitView.Entrance.Play();
    }

    /// <summary>Closes whatever view is shown.</summary>
    public void hideWebView() => exitView!.Root.SetActive(false);

    public void ExitApp(string text)
    {
        _ = text;
        Runtime.Log.Debug("----------ExitApp---");
        Quit(Runtime);
    }

    public void pluginHideWebView(string text)
    {
        _ = text;
        Runtime.Log.Debug("----------pluginhidewebview---");
        showWebView = showExitView = false;
        hideWebView();
    }

    /// <summary>The back key's web-view rule: close a shown view, else open the exit view.</summary>
    public void BackPressedAction()
    {
        if (showWebView)
        {
            hideWebView();
            showWebView = false;
        }
        else if (showExitView)
        {
            hideWebView();
            showExitView = false;
        }
        else
        {
            showExitViewWith(AdManager.instance?.ExitLink ?? "", AdManager.ApplicationId);
            showExitView = true;
        }
    }

    private void OpenExitPageClick()
    {
        if (AdManager.instance is { } ads)
            ads.OpenLink(exitLink);
    }

    /// <summary>Leaving the game: the store is saved first, then the launch ends with exit code 0.</summary>
    public static void Quit(Runtime runtime)
    {
        runtime.Store.Flush();
        runtime.Quit();
    }
}
