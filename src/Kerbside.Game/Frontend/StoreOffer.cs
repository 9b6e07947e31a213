using System.Globalization;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Frontend;

/// <summary>
/// What the store page sells: one bus of the catalogue at a time, its price and whether it is the player's, stepped
/// with the store's arrows and bought through the same purchase step as the bus page. Its texts and buy button slide
/// with the store's board.
/// </summary>
public sealed class StoreOffer
{
    public const float NameX = 0.5f;
    public const float BuyX = 0.44f;

    private readonly Engine.Hosting.Runtime runtime;
    private int shown;

    public StoreOffer(Engine.Hosting.Runtime runtime, ScreenText name, ScreenText price, ScreenTexture buy, ScreenText message)
    {
        this.runtime = runtime;
        Name = name;
        Price = price;
        Buy = buy;
        Message = message;
    }

    public ScreenText Name { get; }
    public ScreenText Price { get; }
    public ScreenTexture Buy { get; }
    public ScreenText Message { get; }

    /// <summary>Index of the bus on offer.</summary>
    public int Shown => shown;

    public void Park()
    {
        foreach (var element in new ScreenElement[] { Name, Price, Buy, Message })
            element.Transform.Position = element.Transform.Position with { X = -1.5f };
    }

    public void SlideIn(BusShop shop)
    {
        Show(shop);
        Slide(Name, NameX, 0f, Ease.EaseInBounce);
        Slide(Price, NameX, 0f, Ease.EaseInBounce);
        Slide(Message, NameX, 0f, Ease.EaseInBounce);
        Slide(Buy, BuyX, 0f, Ease.EaseInBounce);
    }

    public void SlideOut()
    {
        Slide(Name, -1.5f, 0.75f, Ease.EaseInBack);
        Slide(Price, -1.5f, 0.75f, Ease.EaseInBack);
        Slide(Message, -1.5f, 0.75f, Ease.EaseInBack);
        Slide(Buy, -1.5f, 0.75f, Ease.EaseInBack);
    }

    private void Slide(ScreenElement element, float x, float delay, Ease ease) =>
        runtime.Tweens.MoveTo(element.Object, new TweenArgs { X = x, Time = Menu.SlideTime, Delay = delay, Ease = ease });

    public void Step(BusShop shop, int by)
    {
        shown = shop.Step(shown, by);
        Message.Text = "";
        Show(shop);
    }

    /// <summary>Buys the bus on offer; returns what came of it.</summary>
    public PurchaseResult Purchase(BusShop shop, int coins)
    {
        var result = shop.Buy(shown);
        Message.Text = result == PurchaseResult.TooFewCoins
            ? string.Create(CultureInfo.InvariantCulture, $"Not enough coins: {shop.Price(shown) - coins} more needed.")
            : "";
        Show(shop);
        return result;
    }

    private void Show(BusShop shop)
    {
        var owned = shop.IsOwned(shown);
        Name.Text = shop[shown].Name;
        Price.Text = owned ? "Yours" : string.Create(CultureInfo.InvariantCulture, $"{shop.Price(shown)} coins");
        Buy.Enabled = !owned;
    }
}
