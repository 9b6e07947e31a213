using System.Text;
using Kerbside.Engine.Net;

namespace Kerbside.Engine.Tests.Net;

public sealed class DownloaderTests : IDisposable
{
    private static readonly NetLimits Quick = new(2, 64 * 1024);
    private readonly LoopbackServer server = new();
    private readonly GameRig game = Rigs.Frames();

    private Download Fetch(string path, NetLimits? limits = null)
    {
        var download = game.Runtime.Net.Get(server.Address + path, limits ?? Quick);
        game.Runtime.Net.Settle();
        game.Step();
        return download;
    }

    [Fact]
    public void A_good_document_arrives_whole_in_the_frame_after_it_was_asked_for()
    {
        server.Serve("/doc.xml", Reply.Text("<GameData/>"));
        game.Step(3);

        var download = Fetch("/doc.xml");

        Assert.True(download.Succeeded, download.Error);
        Assert.Equal("<GameData/>", download.Text);
        Assert.Equal(download.StartedFrame + 1, download.SeenFrame);
    }

    [Fact]
    public void Up_to_three_redirects_are_followed_on_the_same_host()
    {
        server.Serve("/a", Reply.Redirect("/b")).Serve("/b", Reply.Redirect("/c", 301)).Serve("/c", Reply.Redirect(server.Address + "/d", 307))
            .Serve("/d", Reply.Text("end"));

        var download = Fetch("/a");

        Assert.True(download.Succeeded, download.Error);
        Assert.Equal("end", download.Text);
    }

    public static TheoryData<string, string, string> Hostile() => new()
    {
        { "four redirects", "/r1", "more than 3 redirects" },
        { "a redirect to a file", "/to-file", "another scheme (file)" },
        { "a redirect to ftp", "/to-ftp", "another scheme (ftp)" },
        { "a redirect without a location", "/nowhere", "without a location" },
        { "a body longer than its limit", "/big", "too large" },
        { "a length announced beyond the limit", "/announced", "too large" },
        { "a body that never ends", "/endless", "too large" },
        { "a server that accepts and never answers", "/silent", "timed out after 2 s" },
        { "a server error", "/error", "HTTP 500" },
        { "a missing document", "/missing", "HTTP 404" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_answer_fails_within_its_limits_and_names_why(string what, string path, string reason)
    {
        server.Serve("/r1", Reply.Redirect("/r2")).Serve("/r2", Reply.Redirect("/r3")).Serve("/r3", Reply.Redirect("/r4"))
            .Serve("/r4", Reply.Redirect("/r5")).Serve("/r5", Reply.Text("too far"))
            .Serve("/to-file", Reply.Redirect("file:///etc/passwd"))
            .Serve("/to-ftp", Reply.Redirect("ftp://127.0.0.1/x"))
            .Serve("/nowhere", Reply.Status(302))
            .Serve("/big", Reply.Body(new byte[Quick.MaxBytes + 1]))
            .Serve("/announced", Reply.Body(new byte[Quick.MaxBytes * 4]))
            .Serve("/endless", Reply.Endless())
            .Serve("/silent", Reply.Silence())
            .Serve("/error", Reply.Status(500));

        var download = Fetch(path);

        Assert.True(download.IsDone, what);
        Assert.False(download.Succeeded, $"{what}: got {download.Bytes.Length} bytes");
        Assert.Contains(reason, download.Error, StringComparison.Ordinal);
        Assert.Empty(download.Bytes);
        Assert.DoesNotContain("/r5", server.Asked);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/only")]
    [InlineData("")]
    public void Only_absolute_web_addresses_are_fetched_at_all(string url)
    {
        var download = game.Runtime.Net.Get(url, Quick);
        game.Runtime.Net.Settle();

        Assert.Contains("not an absolute http or https address", download.Error, StringComparison.Ordinal);
        Assert.Equal(0, server.Connections);
    }

    [Fact]
    public void A_redirect_from_https_to_http_is_refused()
    {
        // No TLS server here: the check is on the hop itself, shown with a handler that answers https with a redirect.
        using var net = new Downloader(game.Runtime.Time, new RedirectingHandler("http://127.0.0.1:9/plain"));

        var download = net.Get("https://example.test/start", Quick);
        net.Settle();

        Assert.Contains("from https to http", download.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Quitting_cancels_a_request_at_once_and_later_ones_never_start()
    {
        server.Serve("/silent", Reply.Silence());
        var waiting = game.Runtime.Net.Get(server.Address + "/silent", new NetLimits(60, 1024));

        game.Runtime.Quit();
        game.Runtime.Net.Settle();
        var later = game.Runtime.Net.Get(server.Address + "/silent", Quick);

        Assert.Contains("quitting", waiting.Error, StringComparison.Ordinal);
        Assert.Contains("quitting", later.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_result_reaches_a_routine_on_the_main_thread_and_never_one_whose_object_has_gone()
    {
        server.Serve("/doc.xml", Reply.Text("<GameData/>"));
        var staying = game.Runtime.Create("staying").Add<Waiter>();
        var leaving = game.Runtime.Create("leaving").Add<Waiter>();
        game.Step();
        staying.Fetch(server.Address + "/doc.xml");
        leaving.Fetch(server.Address + "/doc.xml");

        game.Runtime.Destroy(leaving.Object);
        game.Runtime.Net.Settle();
        game.Step(2);

        Assert.Equal(("<GameData/>", Environment.CurrentManagedThreadId), (staying.Text, staying.Thread));
        Assert.Null(leaving.Text);
    }

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    private sealed class RedirectingHandler(string location) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = new HttpResponseMessage(System.Net.HttpStatusCode.Found) { Content = new ByteArrayContent(Encoding.ASCII.GetBytes("")) };
            response.Headers.Location = new Uri(location);
            return Task.FromResult(response);
        }
    }

    private sealed class Waiter : Kerbside.Engine.Scenes.Behaviour
    {
        public string? Text;
        public int Thread;

        public void Fetch(string url) => StartRoutine(Wait(Runtime.Net.Get(url, Quick)));

        private System.Collections.IEnumerator Wait(Download download)
        {
            while (!download.IsDone)
                yield return null;
            Text = download.Text;
            Thread = Environment.CurrentManagedThreadId;
        }
    }
}
