using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>One request as the client hands it to the transport.</summary>
public sealed class WebRequestData
{
    public string Method = "GET";
    public string Url = "";
    /// <summary>Form fields of a form POST, in order.</summary>
    public List<KeyValuePair<string, string>>? Form;
    /// <summary>Raw body of a JSON POST.</summary>
    public byte[]? Body;
    public string? ContentType;
    public int TimeoutSeconds = 8;
}

/// <summary>
/// A request in flight. The transport finishes it from any thread; the game's routines wait on it on the main
/// thread, so the result fields are read only after <see cref="IsDone"/>.
/// </summary>
public sealed class WebOperation : CustomYieldInstruction
{
    private volatile bool done;

    public bool IsDone => done;
    public override bool KeepWaiting => !done;

    /// <summary>HTTP status, 0 when no reply came.</summary>
    public int StatusCode { get; private set; }
    public string Text { get; private set; } = "";
    public byte[] Bytes { get; private set; } = [];
    /// <summary>Empty on success; the transport's or the HTTP error text otherwise.</summary>
    public string Error { get; private set; } = "";
    public bool Succeeded => Error.Length == 0;

    public void Complete(int status, byte[] bytes, string error)
    {
        if (done) return;
        StatusCode = status;
        Bytes = bytes;
        Text = DecodeText(bytes);
        Error = error;
        done = true;
    }

    private static string DecodeText(byte[] bytes)
    {
        try { return new System.Text.UTF8Encoding(false, true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException) { return System.Text.Encoding.Latin1.GetString(bytes); }
    }
}

/// <summary>The engine-side web requests the client sends through, and the network reachability.</summary>
public interface IWebTransport
{
    bool IsReachable { get; }
    WebOperation Send(WebRequestData request);
}

/// <summary>Requests over the .NET HTTP stack; completion arrives on a worker thread and is polled by the routines.</summary>
public sealed class HttpWebTransport : IWebTransport
{
    private static readonly HttpClient client = new(new SocketsHttpHandler())
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public bool IsReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return true; }
        }
    }

    public WebOperation Send(WebRequestData request)
    {
        var op = new WebOperation();
        _ = Run(request, op);
        return op;
    }

    private static async Task Run(WebRequestData request, WebOperation op)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, request.TimeoutSeconds)));
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
            if (request.Form is not null) message.Content = new FormUrlEncodedContent(request.Form);
            else if (request.Body is not null)
            {
                message.Content = new ByteArrayContent(request.Body);
                if (request.ContentType is not null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
            }
            using var reply = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var bytes = await reply.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            var status = (int)reply.StatusCode;
            op.Complete(status, bytes, status >= 400 ? "HTTP/1.1 " + status + " " + reply.ReasonPhrase : "");
        }
        catch (OperationCanceledException)
        {
            op.Complete(0, [], "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UriFormatException or InvalidOperationException or FormatException)
        {
            op.Complete(0, [], e.Message.Length == 0 ? "Cannot connect to destination host" : e.Message);
        }
    }
}
