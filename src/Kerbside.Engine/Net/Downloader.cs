using System.Net;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Net;

/// <summary>
/// HTTP GET of text and pictures for the game, every request with its own time limit and byte limit, following at
/// most <see cref="MaxRedirects"/> redirects, never from https to http and never to another scheme.
/// </summary>
/// <remarks>
/// Requests run off the main thread; the game sees their results by polling <see cref="Download.IsDone"/> from a
/// routine on the main thread. Quitting cancels every request at once, so the exit never waits for the network.
/// The headless host calls <see cref="Settle"/> before each frame, so a result always arrives in the frame after
/// its request, whatever the network's speed (each wait is bounded by the request's own limit).
/// </remarks>
public sealed class Downloader : IDisposable
{
    public const int MaxRedirects = 3;
    public const int KeptRecords = 64;

    private readonly GameTime time;
    // Made at the first request: the HTTP stack's code and set-up are some megabytes a run that never goes online
    // would hold for nothing.
    private readonly Lazy<HttpClient> client;
    private readonly HttpMessageHandler? givenHandler;
    private readonly CancellationTokenSource quit = new();
    private readonly List<Download> inFlight = new();
    private readonly Queue<Download> recent = new();

    public Downloader(GameTime time, HttpMessageHandler? handler = null)
    {
        this.time = time;
        givenHandler = handler;
        client = new Lazy<HttpClient>(MakeClient, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private HttpClient MakeClient()
    {
        var handler = givenHandler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            UseProxy = false,
            ConnectTimeout = TimeSpan.FromSeconds(5),
            MaxResponseHeadersLength = 64,
        };
        var made = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        made.DefaultRequestHeaders.UserAgent.ParseAdd("Kerbside/1.0");
        return made;
    }

    /// <summary>Requests made so far, the latest last (for the dump).</summary>
    public IReadOnlyCollection<Download> Recent => recent;

    /// <summary>Starts a GET; call from the main thread.</summary>
    public Download Get(string url, NetLimits limits)
    {
        var download = new Download(url, limits, time.FrameCount);
        recent.Enqueue(download);
        while (recent.Count > KeptRecords)
            recent.Dequeue();
        if (quit.IsCancellationRequested)
        {
            download.Finish(null, "cancelled: the game is quitting");
            return download;
        }

        inFlight.Add(download);
        download.Work = Task.Run(() => FetchAsync(download, quit.Token));
        return download;
    }

    /// <summary>Notes which requests have finished, once a frame on the main thread.</summary>
    public void Step()
    {
        for (var i = inFlight.Count - 1; i >= 0; i--)
        {
            var download = inFlight[i];
            if (!download.IsDone)
                continue;
            download.SeenFrame = time.FrameCount;
            inFlight.RemoveAt(i);
        }
    }

    /// <summary>
    /// Waits until every request in flight has finished, each at most its own time limit (and a moment for the
    /// cancellation to land), so the next frame sees the results. For the headless host.
    /// </summary>
    public void Settle()
    {
        foreach (var download in inFlight)
        {
            if (!download.IsDone)
                ((IAsyncResult)download.Work).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(download.Limits.Seconds + 1));
        }
    }

    /// <summary>Cancels every request; later requests fail at once. Safe from any thread.</summary>
    public void CancelAll()
    {
        if (!quit.IsCancellationRequested)
            quit.Cancel();
    }

    private async Task FetchAsync(Download download, CancellationToken quitting)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(quitting);
        limit.CancelAfter(TimeSpan.FromSeconds(download.Limits.Seconds));
        try
        {
            var body = await FetchBodyAsync(download.Url, download.Limits.MaxBytes, limit.Token).ConfigureAwait(false);
            download.Finish(body, null);
        }
        catch (OperationCanceledException) when (quitting.IsCancellationRequested)
        {
            download.Finish(null, "cancelled: the game is quitting");
        }
        catch (OperationCanceledException)
        {
            download.Finish(null, $"timed out after {download.Limits.Seconds:0.#} s");
        }
        catch (RefusedException e)
        {
            download.Finish(null, e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            download.Finish(null, "connection failed: " + e.Message);
        }
    }

    private async Task<byte[]> FetchBodyAsync(string url, long maxBytes, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWeb(uri))
            throw new RefusedException("refused: not an absolute http or https address");
        for (var redirects = 0; ; redirects++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode))
            {
                uri = NextHop(uri, response.Headers.Location, redirects);
                continue;
            }

            if (!response.IsSuccessStatusCode)
                throw new RefusedException($"HTTP {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength is { } announced && announced > maxBytes)
                throw new RefusedException($"too large: {announced} bytes announced, at most {maxBytes}");
            var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
                return await ReadCappedAsync(stream, maxBytes, cancel).ConfigureAwait(false);
        }
    }

    private static Uri NextHop(Uri from, Uri? location, int redirectsSoFar)
    {
        if (redirectsSoFar >= MaxRedirects)
            throw new RefusedException($"refused: more than {MaxRedirects} redirects");
        if (location is null)
            throw new RefusedException("refused: a redirect without a location");
        var next = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (!IsWeb(next))
            throw new RefusedException("refused: a redirect to another scheme (" + next.Scheme + ")");
        if (from.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
            throw new RefusedException("refused: a redirect from https to http");
        return next;
    }

    private static async Task<byte[]> ReadCappedAsync(Stream stream, long maxBytes, CancellationToken cancel)
    {
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0)
                return body.ToArray();
            if (body.Length + read > maxBytes)
                throw new RefusedException($"too large: more than {maxBytes} bytes");
            body.Write(buffer, 0, read);
        }
    }

    private static bool IsWeb(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther or
            HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    public void Dispose()
    {
        CancelAll();
        if (client.IsValueCreated)
            client.Value.Dispose();
        else
            givenHandler?.Dispose();
        quit.Dispose();
    }

    private sealed class RefusedException(string message) : Exception(message);
}
