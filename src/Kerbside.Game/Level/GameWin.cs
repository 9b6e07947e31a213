using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Level;

/// <summary>
/// The page after the last career level: a win board slides in from the right with its two buttons rising from below;
/// Home (and the back key) return to the main page.
/// </summary>
public sealed class GameWin : Behaviour, IFocusHost
{
    public const float SlideTime = 0.75f;

    public ScreenTexture? board;
    public ScreenTexture? moreGames;
    public ScreenTexture? home;
    public ScreenTexture[] allTextures = [];

    private MenuFocus? focus;
    private ScreenElement?[] focusable = [];
    private ScreenTexture? focusFrame;

    public override void Started()
    {
        allTextures = Object.GetAllInChildren<ScreenTexture>().ToArray();
        PageLayout.SizeAll(allTextures, Runtime.Screen);
        PageLayout.Place(board, 1.5f, 0.1f, 0f);
        PageLayout.Place(moreGames, 0.6f, -1.5f, 5f);
        PageLayout.Place(home, 0.3f, -1.5f, 5f);
        Slide(board, x: 0.15f, y: null, 0f, Ease.EaseOutBack);
        Slide(moreGames, x: null, y: 0.1f, 0.1f, Ease.EaseOutBack);
        Slide(home, x: null, y: 0.1f, 0.2f, Ease.EaseOutBack);
        focusable = [home, moreGames];
        focusFrame = MenuFocus.CreateFrame(Runtime, Object);
        focus = new MenuFocus(this, takesBack: false);
    }

    public override void Frame()
    {
        var tap = focus?.ReadTap() ?? default;
        if (Runtime.Input.BackPressed)
        {
            Runtime.Input.ConsumeBack();
            HomeClick();
            return;
        }

        if (MenuFocus.Pressed(home, tap))
            HomeClick();

        if (MenuFocus.Pressed(moreGames, tap))
            Services.AdManager.OpenMoreGames(Runtime);
        focus?.Follow();
    }

    /// <summary>The career is over: back to the main page.</summary>
    public void HomeClick() => MenuManager.Open(Runtime, MenuManager.FirstMenu.Menu);

    MenuFocusPage IFocusHost.FocusPage() => new(focusable, home);

    bool IFocusHost.InTransition => false;

    ScreenTexture? IFocusHost.FocusFrame => focusFrame;

    ScreenElement? IFocusHost.NextSet => null;

    ScreenElement? IFocusHost.PreviousSet => null;

    /// <summary>Slides the board and the buttons back out of view.</summary>
    public void DeTweenLevelComplete()
    {
        Slide(board, x: 1.5f, y: null, 0.2f, Ease.EaseInBack);
        Slide(moreGames, x: null, y: -1.5f, 0.1f, Ease.EaseInBack);
        Slide(home, x: null, y: -1.5f, 0f, Ease.EaseInBack);
    }

    private void Slide(ScreenTexture? element, float? x, float? y, float delay, Ease ease)
    {
        if (element is null)
            return;
        Runtime.Tweens.MoveTo(element.Object, new TweenArgs { X = x, Y = y, Time = SlideTime, Delay = delay, Ease = ease });
    }
}
