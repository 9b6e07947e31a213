/*
 * Builds the share card, shows and hides it, and handles the tap on its copy button. Build lays
 * everything out once and leaves the card's root hidden; Open shows that root and restarts the
 * close button's growth. ShareClick records the share, passes it to the ad manager with any coin
 * reward, and then hides the card as Close does. The component sits on the holder while hiding
 * acts on the card's root, so the page's own object is not switched off with the card.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// The share pop-up. On the desktop, sharing copies the game's link to the clipboard and says so; the close button
/// only grows in after 2.5 s.
/// </summary>
public sealed class SharePage : Behaviour
{
    public const float Depth = 50f;
    public const float CoinDelay = 2f;
    public const float CloseDelay = 2.5f;

    public static SharePage? instance;

    /// <summary>
    /// Grows width and height from 0 while depth stays 1. With the 2.5 s delay and 0.5 s of growth,
    /// the button reaches full size about 3 s after Open.
    /// </summary>
    private static readonly TweenArgs CloseGrow = new() { Scale = new Vector3(0f, 0f, 1f), Time = 0.5f, Delay = CloseDelay, Ease = Ease.Spring };

    public SceneObject? PopUp;
    public CanvasButton? CloseBtn;
    public CanvasText? Desc;

    private PopUpCard? card;

    public static SharePage Build(Runtime runtime, SceneObject parent)
    {
        var holder = runtime.Create("sharePageHolder", parent);
        var card = PopUpCard.Build(runtime, holder, "sharePage", "popup_card", 720, 440, Depth);
        var page = holder.Add<SharePage>();
        page.card = card;
        page.PopUp = card.Panel;
        card.Image(runtime, "shareIcon", "share_icon", 0.5f, 0.66f, 110, 110);
        card.Text(runtime, "shareTitle", "Share Kerbside", 0.5f, 0.56f, 640, 56, 38, PopUpCard.Ink);
        page.Desc = card.Text(runtime, "shareDesc", "Invite your friends for a ride.", 0.5f, 0.49f, 640, 44, 26, PopUpCard.Ink);
        card.Button(runtime, "shareNow", "Copy link", "popup_button", 0.5f, 0.38f, 280, 72, page.ShareClick);
        page.CloseBtn = card.Button(runtime, "shareClose", "", "hint_close", 0.76f, 0.74f, 60, 60, page.Close);
        card.Root.SetActive(false);
        return page;
    }

    public override void Created() => instance = this;

    public override void Destroyed()
    {
        // Clears the reference only if it is still this page, so a newer page that has taken it
        // over is kept.
        if (instance == this)
            instance = null;
    }

    public void Open()
    {
        card!.Root.SetActive(true);
        // Without an ad manager, or with an empty description, the text already on the card stays.
        if (AdManager.instance is { ShareDesc.Length: > 0 } ads && Desc is not null)
            Desc.Text = ads.ShareDesc;
        card.Entrance.Play();
        // A quick reopening can find the last growth unfinished. It is stopped and the scale put
        // back to one first, so the new growth ends at full size and not at a half-grown one.
        Runtime.Tweens.StopAll(CloseBtn!.Object);
        CloseBtn.Transform.LocalScale = Vector3.One;
        Runtime.Tweens.ScaleFrom(CloseBtn.Object, CloseGrow);
    }

    public void Close() => card!.Root.SetActive(false);

    public void ShareClick()
    {
        Bus.Sounds.soundsNew?.button?.Play();
        // Set before the ad manager is looked up, so the share is recorded even when there is
        // none.
        Runtime.State.IsFBShared = Keys.True;
        if (AdManager.instance is { } ads)
        {
            ads.FacebookShare(0);
            if (ads.ShareCoins > 0)
                ads.AddCoinsWithDelay(CoinDelay, ads.ShareCoins, RewardDescType.Sharing);
        }

        Close();
    }
}
