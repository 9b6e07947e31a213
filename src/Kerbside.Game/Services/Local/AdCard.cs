using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Services.Local;

/// <summary>
/// A full-screen card of the local advertisement stand-ins. It lives on the services object, hidden until shown,
/// and while it shows nothing under it hears a tap or the back key.
/// </summary>
public abstract class AdCard : Behaviour
{
    public const float Depth = 900f;

    public CanvasImage? card;
    public CanvasText? title;
    public CanvasText? mark;
    public CanvasButton? closeBtn;

    public bool IsOpen => Object.ActiveSelf;

    public override void Created() => Object.SetActive(false);

    protected void Show() => Object.SetActive(true);

    protected void Hide() => Object.SetActive(false);

    /// <summary>Builds the card's object: a blocker over the whole screen, the card, its texts and its close button.</summary>
    internal static T Build<T>(Runtime runtime, SceneObject parent, string name, string picture) where T : AdCard, new()
    {
        var root = runtime.Create(name, parent);
        root.Add<ModalLayer>();
        var page = root.Add<T>();
        // Catches every tap outside the card's own buttons, so none reaches the page underneath.
        var blocker = CanvasControl.Create<CanvasButton>(runtime, root, name + "Blocker", 0.5f, 0.5f, 1280, 800, Depth);
        blocker.Picture = runtime.Pictures.Get("ad_dim", 1280, 800);
        page.card = CanvasControl.Create<CanvasImage>(runtime, root, name + "Picture", 0.5f, 0.5f, 1040, 660, Depth + 1);
        page.card.Picture = runtime.Pictures.Get(picture, 1040, 660);
        page.title = Text(runtime, root, name + "Title", 0.5f, 0.38f, 40);
        page.mark = Text(runtime, root, name + "Mark", 0.5f, 0.865f, 24);
        page.closeBtn = CanvasControl.Create<CanvasButton>(runtime, root, name + "Close", 0.5f, 0.17f, 300, 76, Depth + 3);
        page.closeBtn.Picture = runtime.Pictures.Sized("menu_button", 300, 76);
        page.closeBtn.Label = "Close";
        page.closeBtn.OnTap(page.CloseClick);
        Frontend.CanvasFocus.Add(runtime, root, name + "Focus", page.closeBtn);
        return page;
    }

    internal static CanvasText Text(Runtime runtime, SceneObject root, string name, float x, float y, int size)
    {
        var text = CanvasControl.Create<CanvasText>(runtime, root, name, x, y, 960, 60, Depth + 2);
        text.FontSize = size;
        text.Color = Colour.White;
        return text;
    }

    public override void Frame()
    {
        if (Runtime.Input.BackPressed)
        {
            Runtime.Input.ConsumeBack();
            CloseClick();
        }
    }

    /// <summary>The close button or the back key.</summary>
    public abstract void CloseClick();
}
