/*
 * Answers HTTP requests from tests with prepared replies, written by hand over loopback sockets.
 * The constructor starts listening and launches the accept loop, which gives each connection a
 * task of its own; that task reads one request, records its path, looks up the route and lets the
 * Reply write the response before the socket closes. Routes, recorded paths and the connection
 * count are shared between those tasks and the test's thread, so they use concurrent collections
 * and interlocked access. Disposal cancels the token that the accepts, reads and replies wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kerbside.Testing;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 only, on a free port, answering each path with a fixed reply: a good document,
/// a redirect, a body that never ends, silence. It never connects anywhere itself.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private const int MaxRequestBytes = 16 * 1024;
    /// <summary>
    /// Port 0 makes the system pick a free port, so servers running side by side do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Reply> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> asked = new();
    private int connections;

    public LoopbackServer()
    {
        listener.Start();
        // The chosen port is known only once the listener has started.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string Address => "http://127.0.0.1:" + Port;

    /// <summary>
    /// Counts accepted connections, including those that never send a full request, so it can
    /// exceed the number of paths asked.
    /// </summary>
    public int Connections => Volatile.Read(ref connections);

    /// <summary>The paths asked for, in order.</summary>
    public IReadOnlyCollection<string> Asked => asked;

    public int TimesAsked(string path)
    {
        var n = 0;
        foreach (var p in asked)
        {
            if (p == path)
                n++;
        }

        return n;
    }

    /// <summary>
    /// Can be called while the server runs; a second reply for the same path replaces the first.
    /// The match is exact and case-sensitive, and includes any query string.
    /// </summary>
    public LoopbackServer Serve(string path, Reply reply)
    {
        routes[path] = reply;
        return this;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            Interlocked.Increment(ref connections);
            // Not awaited, so a reply that stalls or never ends does not keep other clients from
            // being accepted.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                if (path is null)
                    return;
                // Recorded before the reply is written, so a client that has its answer will
                // already find its path in Asked, even when that answer is a 404.
                asked.Enqueue(path);
                var reply = routes.TryGetValue(path, out var found) ? found : Reply.Status(404);
                await reply.Write(stream, stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up (its time or byte limit), or the server is stopping.
            }
        }
    }

    /// <summary>
    /// Takes the second word of the request line: "GET /feed.xml HTTP/1.1" gives "/feed.xml".
    /// Returns null when the client closes early or the headers do not end within MaxRequestBytes.
    /// </summary>
    private async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[MaxRequestBytes];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), stop.Token);
            if (read == 0)
                return null;
            length += read;
            // Decodes everything received so far, because the blank line that ends the headers may
            // be split across two reads.
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var parts = text.Split(' ', 3);
                return parts.Length >= 2 ? parts[1] : null;
            }
        }

        return null;
    }

    public void Dispose()
    {
        // Cancelling comes first, so the accept loop and pending replies end through the token.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}

/// <summary>What the loopback server answers on one path.</summary>
public sealed class Reply
{
    /// <summary>
    /// Runs once per request, so one Reply can serve many connections.
    /// </summary>
    private readonly Func<Stream, CancellationToken, Task> write;

    private Reply(Func<Stream, CancellationToken, Task> write) => this.write = write;

    public Task Write(Stream stream, CancellationToken stop) => write(stream, stop);

    public static Reply Body(byte[] body, string type = "application/octet-stream") => new(async (s, stop) =>
    {
        await Head(s, 200, "OK", $"Content-Type: {type}\r\nContent-Length: {body.Length}\r\n", stop);
        await s.WriteAsync(body, stop);
    });

    /// <summary>
    /// Encoded before Body measures it, since Content-Length counts bytes: "é" is one character but
    /// two bytes.
    /// </summary>
    public static Reply Text(string text, string type = "text/xml") => Body(Encoding.UTF8.GetBytes(text), type);

    public static Reply Status(int code) => new((s, stop) => Head(s, code, "Status", "Content-Length: 0\r\n", stop));

    public static Reply Redirect(string location, int code = 302) =>
        new((s, stop) => Head(s, code, "Moved", $"Location: {location}\r\nContent-Length: 0\r\n", stop));

    /// <summary>A body with no length that keeps coming (up to a bound, or until the client hangs up).</summary>
    public static Reply Endless(long atMostBytes = 256L * 1024 * 1024) => new(async (s, stop) =>
    {
        // Without a Content-Length the client can find the end only when the connection closes.
        await Head(s, 200, "OK", "Content-Type: text/xml\r\n", stop);
        var chunk = Encoding.ASCII.GetBytes(new string('x', 8192));
        // The bound is checked between chunks, so the total rounds up to whole chunks: 10000 sends
        // 16384 bytes.
        for (long sent = 0; sent < atMostBytes; sent += chunk.Length)
            await s.WriteAsync(chunk, stop);
    });

    /// <summary>Accepts the request and never answers, until the server stops or a bound passes.</summary>
    public static Reply Silence() => new(async (_, stop) => await Task.Delay(TimeSpan.FromSeconds(60), stop));

    private static async Task Head(Stream s, int code, string reason, string headers, CancellationToken stop)
    {
        // The caller's header lines must each end in CRLF, because the Connection line follows
        // directly.
        var head = $"HTTP/1.1 {code} {reason}\r\n{headers}Connection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
    }
}
