using System.Collections;
using System.Xml;
using System.Xml.Linq;
using Kerbside.Engine.Net;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services;

/// <summary>
/// Fetches the two configuration documents once per launch, writes their values into the ad manager, and fetches
/// the menu-advertisement picture and the more-games pictures. Nothing fetched is kept on disk.
/// </summary>
/// <remarks>
/// Downloads and parsing are limited (time, size, no DTD); remote texts are cleaned and cut short before they are
/// kept, and numbers outside what the game can use are bounded or end the reading.
/// </remarks>
public sealed partial class XMLReader : Behaviour
{
    public const int MaxTextLength = 200;
    public const int MaxLinkLength = LinkOpener.MaxLength;
    public const int MaxMoreGames = 10;

    public static XMLReader? instance;

    public XElement? MainNode;
    public XElement? MainMenuAdNode;
    public XElement? MoreGamesNode;
    public int NextMGIndex;

    /// <summary>True until the menu-ad picture has arrived or is known not to come.</summary>
    public bool MenuAdOnItsWay { get; private set; }

    /// <summary>The more-games pictures are all handled (arrived or failed); raised with their count.</summary>
    public event Action<int>? MoreGamesReady;

    public bool IsMoreGamesDone { get; private set; }

    private AdManager Ad => AdManager.instance ?? Object.Get<AdManager>()!;

    public override void Created()
    {
        instance = this;
        MenuAdOnItsWay = Ad.MenuAdUrl.Length > 0 && Reachability.IsReachable(Ad.MenuAdUrl);
    }

    public override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    public override void Started()
    {
        StartRoutine(LoadAllCommonXML());
        StartRoutine(LoadMenuAdXML());
    }

    /// <summary>Fetches and parses a document; null (with the log lines) when it cannot be had.</summary>
    private IEnumerator Fetch(string url, string startLine, Action<XDocument?> done)
    {
        if (!Reachability.IsReachable(url))
        {
            Runtime.Log.Debug("No Internet Connection to get XML data");
            done(null);
            yield break;
        }

        Runtime.Log.Debug(startLine);
        var download = Runtime.Net.Get(url, NetLimits.Document);
        while (!download.IsDone)
            yield return null;
        if (!download.Succeeded)
        {
            Runtime.Log.Debug("---------- error DoSomething");
            Runtime.Log.Info("Configuration download failed: " + RemoteText.Clean(download.Url, MaxTextLength) + ": " + download.Error);
            done(null);
            yield break;
        }

        Runtime.Log.Debug("implement code");
        XDocument? document;
        try
        {
            document = SafeXml.Parse(download.Text);
        }
        catch (XmlException e)
        {
            Runtime.Log.Debug("----------------Error loading :\n" + RemoteText.Clean(e.Message, MaxTextLength));
            document = new XDocument();
            if (url == Ad.MenuAdUrl)
                NotificationController.instance?.initOneSignalLocally();
        }

        Runtime.Log.Debug("------------------------ loaded");
        done(document);
    }

    private IEnumerator LoadAllCommonXML()
    {
        XDocument? document = null;
        var fetch = Fetch(Ad.AllCommonUrl, "------------------------XML Reader Start", d => document = d);
        while (fetch.MoveNext())
            yield return fetch.Current;
        if (document is null)
            yield break;
        MainNode = document.Root is { Name.LocalName: "GameData" } root ? root : null;
        ReadDocument("common", ReadAllCommonXmlData);
    }

    private IEnumerator LoadMenuAdXML()
    {
        XDocument? document = null;
        var fetch = Fetch(Ad.MenuAdUrl, "------------------------MenuAdXML Reader Start", d => document = d);
        while (fetch.MoveNext())
            yield return fetch.Current;
        if (document is null)
        {
            MenuAdOnItsWay = false;
            // The push service is the game's own and needs no network: the reminders are topped up all the same.
            NotificationController.instance?.initOneSignalLocally();
            yield break;
        }

        MainMenuAdNode = document.Root is { Name.LocalName: "games" } root ? root : null;
        ReadDocument("menu-ad", ReadMenuAdXmlData);
        // A document whose reading stopped early still lets the reminders be topped up (a second call changes nothing).
        NotificationController.instance?.initOneSignalLocally();
        if (!IsLoadingMenuAd)
            MenuAdOnItsWay = false;
    }

    /// <summary>Reads a document row by row; a missing or unreadable value ends the reading there, keeping what came before.</summary>
    private void ReadDocument(string which, Action read)
    {
        try
        {
            read();
        }
        catch (FormatException e)
        {
            Runtime.Log.Debug($"---------- Reading the {which} document stopped: {e.Message}");
        }
    }

    private static XElement Element(XElement? parent, string name) =>
        parent?.Element(name) ?? throw new FormatException($"no element \"{name}\"");

    private static string Attribute(XElement element, string name) =>
        element.Attribute(name)?.Value ?? throw new FormatException($"no attribute \"{name}\" on \"{element.Name.LocalName}\"");

    private static string Text(XElement element, string name) => RemoteText.Clean(Attribute(element, name), MaxTextLength);

    private static string Link(XElement element, string name) => Link(Attribute(element, name));

    private static string Link(string text) => RemoteText.Clean(text.Trim(), MaxLinkLength);
}
