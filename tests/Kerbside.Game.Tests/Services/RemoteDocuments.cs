/*
 * Builds the configuration documents the game downloads as XML text, and a loopback server that
 * answers with them. Tests name only the values their case depends on and take the defaults for
 * the rest. GoodServer joins the pieces: the more-games element goes inside the common document,
 * the menu-ad document points at a picture, and each picture link leads back to the same server.
 */
using Kerbside.Game.Services;

namespace Kerbside.Game.Tests.Services;

/// <summary>Configuration documents as the operator writes them, with one value or another changed for a case.</summary>
internal static class RemoteDocuments
{
    /// <summary>
    /// Values go into the XML as they are, without escaping, so an ampersand or a double quote in
    /// an argument would make the document malformed. Unlike the others, moreGames is a whole
    /// element, not an attribute value.
    /// </summary>
    public static string Common(
        string rate = "3_7_12", string share = "5_10", string rateCoins = "500", string shareCoins = "300",
        string rotation = "1_2_3", string rewardRotation = "2_1_3", string rateDesc = "Rate us!", string shareDesc = "Share us!",
        string lc = "1.5", string lf = "1", string preLf = "0", string upl = "2.5", string adDelay = "60",
        string shareLink = "https://kerbside.example/share", string pages = "1_2_0_4_0_6", string moreGames = "") =>
        $"""
        <?xml version="1.0" encoding="utf-8"?>
        <GameData>
          <PopUpLvls RateInLvls="{rate}" ShareInLvls="{share}" />
          <Coins RateCoins="{rateCoins}" ShareCoins="{shareCoins}" />
          <AdType RotationType="{rotation}" RotationRewardType="{rewardRotation}" />
          <Desc RateDesc="{rateDesc}" ShareDesc="{shareDesc}" />
          <Addelay lcaddelay="{lc}" lfaddelay="{lf}" prelfdelay="{preLf}" upldelay="{upl}" Addelay="{adDelay}" />
          <shareLink urlFB="{shareLink}" />
          <AdIn pages="{pages}" />
          {moreGames}
        </GameData>
        """;

    /// <summary>
    /// The own argument becomes an element name and so must be a valid XML name. An empty picture
    /// leaves mimg empty, which is the case of an advertisement without a picture.
    /// </summary>
    public static string MenuAd(string picture, string own = AdManager.ApplicationId) =>
        $"""
        <?xml version="1.0" encoding="utf-8"?>
        <games>
          <{own} mimg="{picture}" linkto="https://kerbside.example/games/tram-town" MgLink="https://kerbside.example/games" exitLink="https://kerbside.example/exit" />
          <common mimg="" linkto="https://kerbside.example/common" MgLink="https://kerbside.example/common-games" exitLink="" />
        </games>
        """;

    public static string MoreGames(string address) =>
        $"""<moregames mgImgLink1="{address}/mg1.png" mgImgLink2="{address}/mg2.png" mgImgLink3="{address}/mg1.png" mgLinkto1="https://a.example/1" mgLinkto2="https://a.example/2" mgLinkto3="https://a.example/3" />""";

    /// <summary>A server with both documents, the menu-ad picture and three more-games tiles (two share a picture).</summary>
    public static LoopbackServer GoodServer()
    {
        // The server has to exist first, because its address is written into the documents it
        // serves.
        var server = new LoopbackServer();
        server.Serve("/ads2018/allcomman.xml", Reply.Text(Common(moreGames: MoreGames(server.Address + "/pictures"))))
            .Serve("/catergoryxmls/Driving.xml", Reply.Text(MenuAd(server.Address + "/pictures/menu_ad.png")))
            .Serve("/pictures/menu_ad.png", Reply.Body(TestPng.Solid(64, 40, 200, 60, 60), "image/png"))
            .Serve("/pictures/mg1.png", Reply.Body(TestPng.Solid(16, 16, 10, 200, 10), "image/png"))
            .Serve("/pictures/mg2.png", Reply.Body(TestPng.Solid(16, 16, 10, 10, 200), "image/png"));
        // The caller owns the running server and disposes it.
        return server;
    }
}
