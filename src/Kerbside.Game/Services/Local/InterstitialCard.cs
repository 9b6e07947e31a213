using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services.Local;

/// <summary>
/// The local stand-in's interstitial: a full-screen card that promotes the game's own content and says so, until
/// the player closes it with its button or the back key.
/// </summary>
public sealed class InterstitialCard : AdCard
{
    public const string Mark = "Advertisement - from Kerbside itself";

    /// <summary>The game's own content the cards promote: its picture and its line.</summary>
    private static readonly (string Picture, string Line)[] Promotions =
    [
        ("ad_promo_bus", "A new bus waits for you in the store"),
        ("ad_promo_snow", "Try a free ride through the city in the snow"),
    ];

    /// <summary>The network whose card this is (1 to 3), for the log and the dump.</summary>
    public int network;

    public int promotion;

    internal static InterstitialCard Build(Runtime runtime, SceneObject parent)
    {
        var page = Build<InterstitialCard>(runtime, parent, "interstitial", Promotions[0].Picture);
        page.mark!.Text = Mark;
        return page;
    }

    /// <summary>Shows the card of a network with one of the promotions.</summary>
    public void Open(int networkCode, int promotionIndex)
    {
        network = networkCode;
        promotion = Math.Clamp(promotionIndex, 0, Promotions.Length - 1);
        card!.Picture = Runtime.Pictures.Get(Promotions[promotion].Picture, 1040, 660);
        title!.Text = Promotions[promotion].Line;
        Show();
        Runtime.Log.Debug($"------ Interstitial of network {network} shown");
    }

    public static int PromotionCount => Promotions.Length;

    public override void CloseClick()
    {
        if (!IsOpen)
            return;
        Hide();
        Runtime.Log.Debug($"------ Interstitial of network {network} closed");
    }
}
