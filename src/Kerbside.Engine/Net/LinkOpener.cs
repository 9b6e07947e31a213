using Kerbside.Engine.Hosting;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Net;

/// <summary>
/// Opens links from the game and from downloaded configuration: only absolute http and https addresses reach the
/// system's opener, as exactly one argument; store links ("market:") become the store's web page; everything else is
/// refused with a log line.
/// </summary>
/// <remarks>
/// With no <see cref="Launcher"/> (the headless host) nothing is started: every call is only recorded, for the dump.
/// </remarks>
public sealed class LinkOpener
{
    public const int MaxLength = 2048;
    public const int KeptCalls = 64;
    private const string StoreApps = "https://play.google.com/store/apps/";

    private readonly GameTime time;
    private readonly GameLog log;
    private readonly Queue<LinkCall> calls = new();

    public LinkOpener(GameTime time, GameLog log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>The system's opener; null opens nothing.</summary>
    public ILinkLauncher? Launcher { get; set; }

    public IReadOnlyCollection<LinkCall> Calls => calls;

    /// <summary>Opens the link when it is allowed; false (and a log line) when refused.</summary>
    public bool Open(string? link)
    {
        var address = Check(link, out var refusal);
        var shown = RemoteText.Clean(link, 200);
        calls.Enqueue(new LinkCall(shown, address, refusal, time.FrameCount));
        while (calls.Count > KeptCalls)
            calls.Dequeue();
        if (address is null)
        {
            log.Warn($"Link refused ({refusal}): {shown}");
            return false;
        }

        log.Info("Open link " + address);
        Launcher?.Launch(address);
        return true;
    }

    /// <summary>The address the opener would get for a link, or null with the reason it is refused.</summary>
    public static string? Check(string? link, out string? refusal)
    {
        refusal = Refuse(link);
        if (refusal is not null)
            return null;
        if (link!.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
            return StorePage(link, out refusal);
        if (!link.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !link.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            refusal = "only http and https links are opened";
            return null;
        }

        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || !uri.IsWellFormedOriginalString() ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            refusal = "not a well-formed address";
            return null;
        }

        if (uri.Host.Length == 0 || uri.HostNameType is not (UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6))
        {
            refusal = "no host";
            return null;
        }

        if (uri.UserInfo.Length > 0)
        {
            refusal = "a user name in the address";
            return null;
        }

        return uri.AbsoluteUri;
    }

    private static string? Refuse(string? link)
    {
        if (string.IsNullOrEmpty(link))
            return "empty link";
        if (link.Length > MaxLength)
            return "longer than " + MaxLength + " characters";
        foreach (var c in link)
        {
            if (!IsAddressCharacter(c))
                return c is ' ' or '\t' || char.IsControl(c) ? "spaces or control characters" : "characters an address does not carry";
        }

        return null;
    }

    /// <summary>The characters of an address as written (RFC 3986): anything else must arrive percent-escaped.</summary>
    private static bool IsAddressCharacter(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' ||
        "-._~:/?#[]@!$&'()*+,;=%".Contains(c);

    /// <summary>"market://details?id=APP" and "market://search?q=pub:NAME" as the store's web pages.</summary>
    private static string? StorePage(string link, out string? refusal)
    {
        refusal = null;
        const string details = "market://details?id=";
        const string publisher = "market://search?q=pub:";
        if (link.StartsWith(details, StringComparison.Ordinal) && IsAppId(link.AsSpan(details.Length)))
            return StoreApps + "details?id=" + link[details.Length..];
        if (link.StartsWith(publisher, StringComparison.Ordinal) && IsPublisher(link.AsSpan(publisher.Length)))
            return StoreApps + "developer?id=" + link[publisher.Length..];
        refusal = "a store link of an unknown form";
        return null;
    }

    /// <summary>An application id: dot-separated names of letters, digits and underscores, each starting with a letter.</summary>
    private static bool IsAppId(ReadOnlySpan<char> id)
    {
        if (id.Length is 0 or > 150)
            return false;
        var parts = 0;
        var start = true;
        foreach (var c in id)
        {
            if (c == '.')
            {
                if (start)
                    return false;
                start = true;
                continue;
            }

            if (start && !char.IsAsciiLetter(c))
                return false;
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                return false;
            if (start)
                parts++;
            start = false;
        }

        return !start && parts >= 2;
    }

    private static bool IsPublisher(ReadOnlySpan<char> name)
    {
        if (name.Length is 0 or > 64)
            return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-'))
                return false;
        }

        return true;
    }
}
