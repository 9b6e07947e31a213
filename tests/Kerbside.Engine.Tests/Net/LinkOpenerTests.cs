using Kerbside.Engine.Net;

namespace Kerbside.Engine.Tests.Net;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly GameRig game = Rigs.Frames();
    private readonly List<string> launched = new();

    public LinkOpenerTests() => game.Runtime.Links.Launcher = new Recording(launched);

    public static TheoryData<string?> Hostile() => new()
    {
        null,
        "",
        "javascript:alert(1)",
        "JavaScript:alert(document.cookie)",
        "vbscript:msgbox(1)",
        "data:text/html,<script>alert(1)</script>",
        "file:///etc/passwd",
        "file://C:/Windows/System32/calc.exe",
        "ftp://example.com/x",
        "mailto:someone@example.com",
        "tel:+123456",
        "smb://host/share",
        "ssh://host",
        "about:blank",
        "chrome://settings",
        "view-source:http://example.com",
        "jar:http://example.com/a.jar!/",
        "blob:http://example.com/0000",
        "ws://example.com/socket",
        "intent://scan/#Intent;scheme=zxing;end",
        "//example.com/path",
        "/etc/passwd",
        "C:\\Windows\\System32\\calc.exe",
        "\\\\server\\share\\run.exe",
        "example.com",
        "www.example.com/page",
        "http:example.com",
        "http:/example.com",
        "http://",
        "https://",
        "http:///path",
        "https://:443/",
        "http://exa mple.com",
        " http://example.com",
        "http://example.com ",
        "http://example.com/ && calc",
        "http://example.com\n--new-window",
        "http://example.com\r\nHost: other",
        "http://example.com\t",
        "http://example.com\0.other",
        "http://example.com/`id`",
        "http://example.com/\"quoted\"",
        "http://example.com/<script>",
        "http://example.com/{x}",
        "http://example.com/a|b",
        "http://example.com/a\\b",
        "http://example.com/^x",
        "http://user:secret@example.com/",
        "http://user@example.com/",
        "https://example.com@other.example/",
        "https://example.com:99999/",
        "http://[::1",
        "http://ex\u00e4mple.com/",
        "http://example.com/\u202Etxt.exe",
        "http://example.com/\u2028next",
        "-http://example.com",
        "--help",
        "-a http://example.com",
        "http://example.com/" + new string('a', 3000),
        "market://details?id=",
        "market://details?id=com.game;rm",
        "market://details?id=com..game",
        "market://details?id=1com.game",
        "market://details?id=single",
        "market://details?id=com.game&referrer=x",
        "market://search?q=pub:",
        "market://search?q=pub:Brenvik&c=x",
        "market://search?q=cars",
        "market://other",
        "market:details?id=com.brenvik.game",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_link_that_is_not_a_plain_web_address_is_refused_and_nothing_starts(string? link)
    {
        var opened = game.Runtime.Links.Open(link);

        Assert.False(opened, $"opened {link}");
        Assert.Empty(launched);
        Assert.True(game.Runtime.Log.Contains("Link refused"), string.Join(" | ", game.Runtime.Log.Recent));
        var call = Assert.Single(game.Runtime.Links.Calls);
        Assert.Null(call.Opened);
        Assert.DoesNotContain('\n', call.Link);
        Assert.DoesNotContain('\r', call.Link);
    }

    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/path?q=1&r=two#part", "https://example.com/path?q=1&r=two#part")]
    [InlineData("HTTPS://Example.COM/Page", "https://example.com/Page")]
    [InlineData("http://127.0.0.1:8080/x", "http://127.0.0.1:8080/x")]
    [InlineData("http://[::1]:8080/", "http://[::1]:8080/")]
    [InlineData("https://example.com/a%20b", "https://example.com/a%20b")]
    [InlineData("https://example.com/$(id)", "https://example.com/$(id)")]
    [InlineData("market://details?id=com.brenvik.citybus", "https://play.google.com/store/apps/details?id=com.brenvik.citybus")]
    [InlineData("market://search?q=pub:Brenvik", "https://play.google.com/store/apps/developer?id=Brenvik")]
    public void A_web_address_reaches_the_opener_as_exactly_one_argument(string link, string expected)
    {
        Assert.True(game.Runtime.Links.Open(link), string.Join(" | ", game.Runtime.Log.Recent));

        Assert.Equal([expected], launched);
        Assert.Equal(expected, Assert.Single(game.Runtime.Links.Calls).Opened);
    }

    [Fact]
    public void Without_an_opener_links_are_only_recorded()
    {
        game.Runtime.Links.Launcher = null;

        Assert.True(game.Runtime.Links.Open("https://example.com/"));

        Assert.Empty(launched);
        Assert.Equal("https://example.com/", Assert.Single(game.Runtime.Links.Calls).Opened);
    }

    public void Dispose() => game.Dispose();

    private sealed class Recording(List<string> launched) : ILinkLauncher
    {
        public void Launch(string address) => launched.Add(address);
    }
}
