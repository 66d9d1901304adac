using System.Net.Http.Headers;
using System.Text;
using Engine.Core;
using Engine.Scheduling;

namespace Engine.Net;

public enum NetResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unknown host, connection dropped.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError,
    /// <summary>No full answer within the request's time-out.</summary>
    Timeout,
    /// <summary>The answer's body passed the request's size limit; the rest was not read.</summary>
    TooLarge,
}

/// <summary>
/// One HTTP request. It runs off the main thread; its result, and <see cref="Completed"/>, arrive on the main
/// thread at the start of a later frame. A coroutine can yield it to wait for that.
/// </summary>
public sealed class NetRequest : CustomYieldInstruction
{
    private readonly List<KeyValuePair<string, string>> headers = [];
    private NetResult result;
    private volatile bool sent;

    public string Method { get; }
    public string Url { get; }
    public byte[]? Body { get; }
    public string? ContentType { get; }

    /// <summary>Seconds before the request is given up; 0 or less waits as long as the connection lasts.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>Gives up when nothing arrives for this long, the headers or the next piece of the body; zero never does.</summary>
    public TimeSpan IdleTimeout { get; set; }

    /// <summary>The most body bytes taken; a longer answer stops there as <see cref="NetResult.TooLarge"/>. 0 or less: no limit.</summary>
    public long MaxBytes { get; set; }

    /// <summary>
    /// A file the body of a successful answer is streamed into instead of <see cref="Bytes"/> (folders are made);
    /// a request that fails leaves no file there. Error statuses still bring their body in <see cref="Bytes"/>.
    /// </summary>
    public string? SaveTo { get; set; }

    /// <summary>Body bytes received, into <see cref="Bytes"/> or the file.</summary>
    public long BytesReceived { get; private set; }

    public bool IsDone { get; private set; }
    public NetResult Result => result;
    public bool Succeeded => result == NetResult.Success;

    /// <summary>The HTTP status of the answer; 0 when there was none.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Why it failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The answer's body (also for error statuses); empty before it is done or when there was none.</summary>
    public byte[] Bytes { get; private set; } = [];
    public string Text => textCache ??= DecodeText();
    private string? textCache;
    private string? charset;

    /// <summary>Called on the main thread once the request is done, whatever the outcome.</summary>
    public event Action<NetRequest>? Completed;

    public override bool KeepWaiting => !IsDone;

    private NetRequest(string method, string url, byte[]? body, string? contentType)
    {
        Method = method;
        Url = url ?? throw new ArgumentNullException(nameof(url));
        Body = body;
        ContentType = contentType;
    }

    public static NetRequest Get(string url) => new("GET", url, null, null);

    /// <summary>A POST of form fields, URL-encoded in the given order.</summary>
    public static NetRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>>? fields)
    {
        var sb = new StringBuilder();
        if (fields is not null)
            foreach (var (k, v) in fields)
            {
                if (sb.Length > 0) sb.Append('&');
                sb.Append(Uri.EscapeDataString(k ?? "")).Append('=').Append(Uri.EscapeDataString(v ?? ""));
            }
        return new("POST", url, Encoding.UTF8.GetBytes(sb.ToString()), "application/x-www-form-urlencoded");
    }

    /// <summary>A POST of a raw body; the content type goes with it when given.</summary>
    public static NetRequest Post(string url, byte[] body, string? contentType = null) => new("POST", url, body ?? [], contentType);

    public static NetRequest Post(string url, string body, string? contentType = null) => Post(url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    /// <summary>Adds a request header. "Content-Type" replaces the body's content type.</summary>
    public NetRequest SetHeader(string name, string value)
    {
        if (sent) throw new InvalidOperationException("the request was already sent");
        headers.Add(new(name, value));
        return this;
    }

    /// <summary>Starts the request on the engine's web client; returns itself, to yield or to await.</summary>
    public NetRequest Send(GameEngine engine)
    {
        if (sent) throw new InvalidOperationException("a request is sent once");
        sent = true;
        NetClient.Of(engine).Start(this);
        return this;
    }

    public NetRequest Send() => Send(GameEngine.Current);

    internal HttpRequestMessage BuildMessage()
    {
        var msg = new HttpRequestMessage(new HttpMethod(Method), Url);
        string? contentType = ContentType;
        foreach (var (k, v) in headers)
            if (string.Equals(k, "Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = v;
        if (Body is not null)
        {
            msg.Content = new ByteArrayContent(Body);
            if (contentType is not null) msg.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        foreach (var (k, v) in headers)
        {
            if (string.Equals(k, "Content-Type", StringComparison.OrdinalIgnoreCase)) continue;
            if (!msg.Headers.TryAddWithoutValidation(k, v)) msg.Content?.Headers.TryAddWithoutValidation(k, v);
        }
        return msg;
    }

    // Filled on the worker, published by Deliver on the main thread.
    internal NetResult PendingResult;
    internal int PendingCode;
    internal string? PendingError;
    internal byte[] PendingBytes = [];
    internal long PendingLength;
    internal MediaTypeHeaderValue? PendingType;

    internal void Deliver()
    {
        result = PendingResult;
        ResponseCode = PendingCode;
        Error = PendingError;
        Bytes = PendingBytes;
        BytesReceived = PendingLength;
        charset = PendingType?.CharSet;
        IsDone = true;
        var done = Completed;
        Completed = null;
        done?.Invoke(this);
    }

    private string DecodeText()
    {
        if (Bytes.Length == 0) return "";
        var enc = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { enc = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return enc.GetString(Bytes);
    }

    public override string ToString() => Method + " " + Url;
}
