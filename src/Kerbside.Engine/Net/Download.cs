using System.Text;

namespace Kerbside.Engine.Net;

/// <summary>
/// One download in flight or finished. A routine waits for it with <c>while (!download.IsDone) yield return null;</c>
/// and then reads <see cref="Error"/> or the body.
/// </summary>
/// <remarks>
/// The request runs off the main thread; its result is published once, and only <see cref="IsDone"/> tells that it
/// was. Read the body on the main thread after <see cref="IsDone"/>; a routine whose object was destroyed never
/// resumes, so a late result never reaches an object that is gone.
/// </remarks>
public sealed class Download
{
    private volatile bool done;
    private byte[]? body;
    private string? error;

    internal Download(string url, NetLimits limits, long startedFrame)
    {
        Url = url;
        Limits = limits;
        StartedFrame = startedFrame;
    }

    public string Url { get; }
    public NetLimits Limits { get; }

    /// <summary>The frame in which the request was made.</summary>
    public long StartedFrame { get; }

    /// <summary>The frame in which the main thread first saw it finished, or -1.</summary>
    public long SeenFrame { get; internal set; } = -1;

    public bool IsDone => done;

    /// <summary>Why it failed (time limit, size, refused redirect, HTTP status, connection), or null when it worked.</summary>
    public string? Error => done ? error : null;

    public bool Succeeded => done && error is null;

    /// <summary>The body's bytes; empty until it succeeded.</summary>
    public byte[] Bytes => done && body is not null ? body : [];

    /// <summary>The body as UTF-8 text, without a byte-order mark.</summary>
    public string Text
    {
        get
        {
            var text = Encoding.UTF8.GetString(Bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
    }

    internal Task Work { get; set; } = Task.CompletedTask;

    internal void Finish(byte[]? result, string? failure)
    {
        body = result;
        error = failure;
        done = true;
    }
}
