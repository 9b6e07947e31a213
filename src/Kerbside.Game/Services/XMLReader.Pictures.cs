/*
 * Reads the menu-ad document and downloads the pictures that both documents name. LoadMenuAd
 * fetches the single menu picture and DownloadImages the more-games pictures; both wait frame by
 * frame for their downloads. Decode turns a failed download or invalid data into null and an error
 * text, so one bad picture does not end the chain.
 */
using System.Collections;
using Kerbside.Engine.Net;
using Kerbside.Engine.Ui;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

public sealed partial class XMLReader
{
    /// <summary>
    /// Tells LoadMenuAdXML, once the document is read, that LoadMenuAd will clear MenuAdOnItsWay;
    /// when false, LoadMenuAdXML clears it itself.
    /// </summary>
    private bool IsLoadingMenuAd { get; set; }

    /// <summary>The menu-ad document's values: the game's own element, or "common" when there is none.</summary>
    private void ReadMenuAdXmlData()
    {
        var root = MainMenuAdNode ?? throw new FormatException("no root element \"games\"");
        var own = root.Element(AdManager.ApplicationId);
        if (own is not null)
        {
            Runtime.Log.Debug("---------- found");
            if (own.Attribute("onesignal") is { } ids)
                ReadPushIds(ids.Value);
        }
        else
        {
            Runtime.Log.Debug("not found");
        }

        // One element supplies all four links. An attribute missing from the game's own element is
        // not looked up in "common" but ends the reading.
        var chosen = own ?? Element(root, "common");
        var ad = Ad;
        ad.MenuAdImgLink = Link(chosen, "mimg");
        ad.MenuAdLinkTo = Link(chosen, "linkto");
        ad.MgLink = Link(chosen, "MgLink");
        ad.ExitLink = Link(chosen, "exitLink");
        if (ad.MenuAdImgLink.Length > 0)
        {
            // Set before the routine starts, so it cannot overwrite the routine's own reset.
            IsLoadingMenuAd = true;
            StartRoutine(LoadMenuAd());
        }

        NotificationController.instance?.initOneSignalLocally();
    }

    private IEnumerator LoadMenuAd()
    {
        var ad = Ad;
        var download = Runtime.Net.Get(ad.MenuAdImgLink, NetLimits.Picture);
        while (!download.IsDone)
            yield return null;
        // Both flags drop before decoding, so a failed picture ends the wait too.
        IsLoadingMenuAd = false;
        MenuAdOnItsWay = false;
        var picture = Decode("menuAd", download, out var error);
        if (picture is null)
        {
            Runtime.Log.Debug("menuAd not loaded=" + error);
            yield break;
        }

        Runtime.Log.Debug("---------- OpenMenuScene from XML Reader is Menuloaded=" + (ad.IsMenuLoaded ? "True" : "False"));
        ad.menuAdImg = picture;
        MenuAdPage.instance?.SetMenuAdTexture();
        // The menu opens from here only when the welcome gift is marked received and its page is
        // not showing. For a new player the flag is still null, so this step is skipped.
        if (WelcomeGiftPage.instance is not { IsShowing: true } && Runtime.State.IsGotWelcomeGift == Keys.True)
            ad.StartRoutine(ad.OpenMenuScene(0f, true));
    }

    /// <summary>The lowest other tile whose picture link is the same and whose picture has arrived, or -1.</summary>
    public int IsFoundMGLink(int Index)
    {
        var ad = Ad;
        // For links A, B, A, index 2 finds 0 once A has arrived. If A failed, its slot is null,
        // the result is -1 and the link is fetched again.
        for (var j = 0; j < ad.MgImgLinkList.Count && j < ad.MgImgList.Count; j++)
        {
            if (j != Index && ad.MgImgLinkList[j] == ad.MgImgLinkList[Index] && ad.MgImgList[j] is not null)
                return j;
        }

        return -1;
    }

    /// <summary>
    /// The more-games pictures one after another; a picture link that appeared before is shared rather than fetched
    /// again. The chain runs over every picture, however many tap links there are.
    /// </summary>
    private IEnumerator DownloadImages()
    {
        var ad = Ad;
        for (var index = 0; index < ad.MgImgLinkList.Count; index++)
        {
            var j = IsFoundMGLink(index);
            // Advances for shared and fetched pictures alike, so it ends equal to the number of
            // links.
            NextMGIndex = index + 1;
            if (j != -1)
            {
                ad.MgImgList[index] = ad.MgImgList[j];
                continue;
            }

            var download = Runtime.Net.Get(ad.MgImgLinkList[index], NetLimits.Picture);
            while (!download.IsDone)
                yield return null;
            ad.MgImgList[index] = Decode("moreGames" + index, download, out var error);
            if (error is not null)
                Runtime.Log.Debug($"---------- More-games picture {index + 1} not loaded: {error}");
        }

        // Set before the event is raised, so handlers already see it as true. The count passed on
        // includes the empty slots of failed pictures.
        IsMoreGamesDone = true;
        MoreGamesReady?.Invoke(ad.MgImgList.Count);
    }

    /// <summary>
    /// Only InvalidDataException becomes an error text; other exceptions go on to the caller.
    /// </summary>
    private static Picture? Decode(string name, Download download, out string? error)
    {
        error = download.Error;
        if (error is not null)
            return null;
        try
        {
            return PictureDecoder.Decode(name, download.Bytes);
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            return null;
        }
    }
}
