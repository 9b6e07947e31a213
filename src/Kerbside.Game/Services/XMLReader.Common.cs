/*
 * Copies the values of the parsed common document into the ad manager. The reading is strictly in
 * order: a missing required element or attribute throws a FormatException, which ReadDocument
 * catches, so values already written stay and later ones are left as they were. The push ids and
 * the more-games links are optional and come last; the links start the picture downloads.
 */
using Kerbside.Engine.Net;

namespace Kerbside.Game.Services;

public sealed partial class XMLReader
{
    /// <summary>The common document's values, in the order they are read.</summary>
    private void ReadAllCommonXmlData()
    {
        Runtime.Log.Debug("---------- ReadingXmlData ------------");
        var ad = Ad;
        // MainNode is null when the root has another name or the document could not be parsed.
        var root = MainNode ?? throw new FormatException("no root element \"GameData\"");

        var popUps = Element(root, "PopUpLvls");
        Replace(ad.RatingPopInLevels, RemoteNumbers.IntList(Attribute(popUps, "RateInLvls")));
        Replace(ad.SharingPopInLevels, RemoteNumbers.IntList(Attribute(popUps, "ShareInLvls")));

        var coins = Element(root, "Coins");
        ad.RateCoins = CoinCount(Attribute(coins, "RateCoins"));
        ad.ShareCoins = CoinCount(Attribute(coins, "ShareCoins"));

        var adType = Element(root, "AdType");
        Replace(ad.RotationAdsList, RemoteNumbers.IntList(Attribute(adType, "RotationType")));
        Replace(ad.RotationVideoAdsList, RemoteNumbers.IntList(Attribute(adType, "RotationRewardType")));
        ad.SetInitialAdIndex();

        var desc = Element(root, "Desc");
        ad.RateDesc = Text(desc, "RateDesc");
        ad.ShareDesc = Text(desc, "ShareDesc");

        var delays = Element(root, "Addelay");
        ad.LcAdDelay = Delay(Attribute(delays, "lcaddelay"));
        ad.LfAdDelay = Delay(Attribute(delays, "lfaddelay"));
        ad.PreLfAdDelay = Delay(Attribute(delays, "prelfdelay"));
        // One attribute sets both delays.
        ad.LsAdDelay = ad.UpgradeAdDelay = Delay(Attribute(delays, "upldelay"));
        ad.AdDelay = Math.Clamp(RemoteNumbers.Int(Attribute(delays, "Addelay")), 0, RemoteNumbers.MaxAdDelay);
        // Dates the last ad back by a whole delay: with a delay of 30 it becomes -30, so at time 0
        // the wait is already over.
        ad.LastAdShownTime = -ad.AdDelay;

        ad.ShareUrl = Link(Element(root, "shareLink"), "urlFB");

        var pages = RemoteNumbers.IntList(Attribute(Element(root, "AdIn"), "pages"));
        // Fewer values than slots leave the remaining slots unchanged. With too many, the slots
        // are filled first and then the exception ends the reading, before the push ids and the
        // more-games links.
        for (var slot = 0; slot < pages.Count && slot < ad.AdInPages.Length; slot++)
            ad.AdInPages[slot] = pages[slot];
        if (pages.Count > ad.AdInPages.Length)
            throw new FormatException($"\"pages\" has {pages.Count} values, {ad.AdInPages.Length} are read");

        if (root.Element("Notification") is { } notification && notification.Attribute("onesignal") is { } ids)
            ReadPushIds(ids.Value);
        if (root.Element("moregames") is { } moreGames)
            ReadMoreGames(moreGames);
    }

    /// <summary>The push service's application id and sender id, joined by "_".</summary>
    private static void ReadPushIds(string text)
    {
        if (NotificationController.instance is not { } push)
            return;
        // Splits at the first "_" only: "a_b_c" gives "a" and "b_c".
        var parts = RemoteText.Clean(text, MaxTextLength).Split('_', 2);
        push.OneSignalAppID = parts[0];
        push.GoogleProjectID = parts.Length > 1 ? parts[1] : "";
    }

    private void ReadMoreGames(System.Xml.Linq.XElement moreGames)
    {
        MoreGamesNode = moreGames;
        var ad = Ad;
        ad.MgImgLinkList.Clear();
        // The attributes are numbered from 1. A missing number is skipped and leaves no empty
        // entry in the list.
        for (var i = 1; i <= MaxMoreGames; i++)
        {
            if (moreGames.Attribute("mgImgLink" + i) is { } link)
                ad.MgImgLinkList.Add(Link(link.Value));
        }

        ad.MgLinkToList.Clear();
        for (var i = 1; i <= ad.MgImgLinkList.Count; i++)
        {
            if (moreGames.Attribute("mgLinkto" + i) is { } link)
                ad.MgLinkToList.Add(Link(link.Value));
        }

        ad.MgImgList.Clear();
        // One empty slot per link lets DownloadImages store by index, and null marks a picture
        // that has not arrived.
        for (var i = 0; i < ad.MgImgLinkList.Count; i++)
            ad.MgImgList.Add(null);
        if (ad.MgImgLinkList.Count > 0)
            StartRoutine(DownloadImages());
    }

    /// <summary>
    /// Refills the same list object. The new values are read before this call, so a missing
    /// attribute leaves the old content in place.
    /// </summary>
    private static void Replace(List<int> list, List<int> values)
    {
        list.Clear();
        list.AddRange(values);
    }

    /// <summary>
    /// A negative count becomes 0, and one above the largest payment is cut to it.
    /// </summary>
    private static int CoinCount(string text) => Math.Clamp(RemoteNumbers.Int(text), 0, CallbacksController.MaxPayment);

    private static float Delay(string text) => RemoteNumbers.BoundDelay(RemoteNumbers.Float(text));
}
