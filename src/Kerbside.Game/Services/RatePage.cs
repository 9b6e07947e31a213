/*
 * Builds a star-rating card once, hidden, and shows it again on each Open. Open clears the stars
 * and both answer buttons, a star tap then enables one of the two buttons, and that button records
 * the answer, tells the listeners and closes the card. The close button only hides the card, so
 * nothing is recorded and the question can come up again. Link, coins and description text come
 * from the AdManager, and the page also works when there is none.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// The rate pop-up: five stars; four or five offer the store page (and the rating coins), fewer only a thank-you.
/// Once either button was pressed the game never offers it again.
/// </summary>
public sealed class RatePage : Behaviour
{
    public const float Depth = 50f;
    public const float CoinDelay = 2f;

    public static RatePage? instance;

    /// <summary>Raised when the player rates or thanks.</summary>
    public static event Action? RateSuccessCallBack;

    public SceneObject? PopUp;
    public CanvasImage[] FillStars = [];
    public CanvasButton? RateBtn;
    public CanvasButton? ThankYouBtn;
    public CanvasText? Desc;

    private PopUpCard? card;

    public static RatePage Build(Runtime runtime, SceneObject parent)
    {
        var holder = runtime.Create("ratePageHolder", parent);
        var card = PopUpCard.Build(runtime, holder, "ratePage", "popup_card", 720, 480, Depth);
        var page = holder.Add<RatePage>();
        page.card = card;
        page.PopUp = card.Panel;
        card.Text(runtime, "rateTitle", "Enjoying Kerbside?", 0.5f, 0.73f, 640, 56, 38, PopUpCard.Ink);
        page.Desc = card.Text(runtime, "rateDesc", "Tell us how you like the ride.", 0.5f, 0.65f, 640, 44, 26, PopUpCard.Ink);
        page.FillStars = new CanvasImage[5];
        for (var i = 0; i < 5; i++)
        {
            var x = 0.35f + i * 0.075f;
            // Each tap handler needs its own copy: the loop shares one i among its closures, so
            // every star would otherwise report the value left after the loop.
            var star = i + 1;
            card.Button(runtime, "rateStar" + star, "", "rate_star_empty", x, 0.53f, 84, 84, () => page.StarClick(star));
            // The lit star lies at Depth + 5, one above its button at Depth + 4, so enabling it
            // covers the empty star. The centres run from 0.35 to 0.65, symmetric about the
            // middle.
            page.FillStars[i] = CanvasControl.Create<CanvasImage>(runtime, card.Panel, "rateStarLit" + star, x, 0.53f, 84, 84, Depth + 5f);
            page.FillStars[i].Picture = runtime.Pictures.Get("rate_star_full", 84, 84);
        }

        // Shares its place with the thank-you button below, so at most one of the two may be
        // enabled at a time.
        page.RateBtn = card.Button(runtime, "rateNow", "Rate now", "popup_button", 0.5f, 0.38f, 260, 72, page.RateClick);
        page.ThankYouBtn = card.Button(runtime, "rateThanks", "Thank you", "popup_button", 0.5f, 0.38f, 260, 72, page.ThankYouClick);
        card.Button(runtime, "rateClose", "", "hint_close", 0.76f, 0.76f, 60, 60, page.Close);
        card.Root.SetActive(false);
        return page;
    }

    public override void Created() => instance = this;

    /// <summary>
    /// Gives up the static reference only while it still points here, so a page created later stays
    /// reachable.
    /// </summary>
    public override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Drops every listener when a launch ends.</summary>
    internal static void ForgetListeners() => RateSuccessCallBack = null;

    public void Open()
    {
        card!.Root.SetActive(true);
        foreach (var star in FillStars)
            star.Enabled = false;
        RateBtn!.Enabled = false;
        ThankYouBtn!.Enabled = false;
        // An empty description from the AdManager leaves the present text standing.
        if (AdManager.instance is { RateDesc.Length: > 0 } ads && Desc is not null)
            Desc.Text = ads.RateDesc;
        card.Entrance.Play();
    }

    public void Close() => card!.Root.SetActive(false);

    public void StarClick(int StarCount)
    {
        Bus.Sounds.soundsNew?.button?.Play();
        // Both go off first because the player may change the rating before answering: three stars
        // enable the thank-you button, and a following tap on the fourth swaps it for the rate
        // button.
        RateBtn!.Enabled = false;
        ThankYouBtn!.Enabled = false;
        for (var i = 0; i < StarCount && i < FillStars.Length; i++)
            FillStars[i].Enabled = true;
        if (StarCount < 4)
            ThankYouBtn.Enabled = true;
        else
            RateBtn.Enabled = true;
    }

    public void RateClick()
    {
        // Recorded before the link is opened, and also when no AdManager exists to open it.
        Runtime.State.IsRated = Keys.True;
        if (AdManager.instance is { } ads)
        {
            ads.OpenLink(AdManager.RateLink);
            // A reward of zero or less queues no payment.
            if (ads.RateCoins > 0)
                ads.AddCoinsWithDelay(CoinDelay, ads.RateCoins, RewardDescType.Rating);
        }

        RateSuccessCallBack?.Invoke();
        Close();
    }

    /// <summary>
    /// Records the answer as RateClick does, but opens no link and pays no coins.
    /// </summary>
    public void ThankYouClick()
    {
        Runtime.State.IsRated = Keys.True;
        RateSuccessCallBack?.Invoke();
        Close();
    }
}
