/*
 * Lays the menu picture over the menu after a delay. Open schedules showMenuAd, which sets the
 * picture, activates the page and starts the tweens; a tap opens the link and closes the page, the
 * back key only closes it. Picture, delay and link come from AdManager, and the page copes with
 * there being none.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Services;

/// <summary>The full-screen menu advertisement: the downloaded picture over the menu, a tap opens its link.</summary>
public sealed class MenuAdPage : Behaviour
{
    public static MenuAdPage? instance;

    public CanvasButton? MenuAdImg;
    public CanvasButton? CloseBtn;

    public bool IsShowing => Object.ActiveSelf;

    public override void Created()
    {
        instance = this;
        Object.SetActive(false);
    }

    public override void Destroyed()
    {
        // Cleared only while it still points here, so a newer page that has taken over stays
        // registered.
        if (instance == this)
            instance = null;
    }

    public void Open()
    {
        var delay = AdManager.instance?.menuAdDelay ?? 1f;
        Schedule(nameof(showMenuAd), RemoteNumbers.BoundDelay(delay));
    }

    public void showMenuAd()
    {
        SetMenuAdTexture();
        Object.SetActive(true);
        if (MenuAdImg is not null)
        {
            // An earlier showing can have left the picture opaque, so it is made transparent
            // before the fade begins.
            MenuAdImg.Color = MenuAdImg.Color with { A = 0f };
            Runtime.Tweens.FadeTo(MenuAdImg.Object, new TweenArgs { Alpha = 1f, Time = 1f, IgnoreGameSpeed = true });
        }

        if (CloseBtn is not null)
        {
            // Full size is restored before the tween from zero, so a scale left by an earlier
            // showing does not carry over.
            CloseBtn.Transform.LocalScale = System.Numerics.Vector3.One;
            Runtime.Tweens.ScaleFrom(CloseBtn.Object, new TweenArgs
            {
                Scale = System.Numerics.Vector3.Zero, Time = 0.4f, Delay = 2.5f, Ease = Ease.Spring, IgnoreGameSpeed = true,
            });
        }
    }

    /// <summary>Puts the downloaded picture into the page.</summary>
    public void SetMenuAdTexture()
    {
        if (MenuAdImg is not null && AdManager.instance?.menuAdImg is { } picture)
            MenuAdImg.Picture = picture;
    }

    public void MenuAdClick()
    {
        var link = AdManager.instance?.MenuAdLinkTo ?? "";
        Runtime.Log.Debug("MenuAdLink=" + Engine.Net.RemoteText.Clean(link, 200));
        AdManager.instance?.OpenLink(link);
        Close();
    }

    public void Close() => Object.SetActive(false);

    public override void Frame()
    {
        if (Runtime.Input.BackPressed)
        {
            // Consumed so that the same press does not also act on the menu underneath.
            Runtime.Input.ConsumeBack();
            Close();
        }
    }
}
