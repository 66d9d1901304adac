using Engine.Core;
using Engine.Net;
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
    /// <summary>Gives up when nothing arrives for this long; zero never does.</summary>
    public TimeSpan IdleTimeout;
    /// <summary>The most body bytes taken; a longer reply fails. 0: no limit.</summary>
    public long MaxBytes;
    /// <summary>A file a successful reply's body is streamed into instead of <see cref="WebOperation.Bytes"/>; never decoded as text.</summary>
    public string? SaveTo;
}

/// <summary>A request in flight; finished on the main thread, so routines can wait on it.</summary>
public sealed class WebOperation : CustomYieldInstruction
{
    public bool IsDone { get; private set; }
    public override bool KeepWaiting => !IsDone;

    /// <summary>HTTP status, 0 when no reply came.</summary>
    public int StatusCode { get; private set; }
    public string Text { get; private set; } = "";
    public byte[] Bytes { get; private set; } = [];
    /// <summary>Empty on success; the transport's or the HTTP error text otherwise.</summary>
    public string Error { get; private set; } = "";
    public bool Succeeded => Error.Length == 0;

    public void Complete(int status, byte[] bytes, string text, string error)
    {
        if (IsDone) return;
        StatusCode = status;
        Bytes = bytes;
        Text = text;
        Error = error;
        IsDone = true;
    }
}

/// <summary>Where the client's requests go, and whether the network is reachable.</summary>
public interface IWebTransport
{
    bool IsReachable { get; }
    WebOperation Send(WebRequestData request);
}

/// <summary>Requests through the engine's web client.</summary>
public sealed class EngineWebTransport : IWebTransport
{
    public bool IsReachable => !GameEngine.HasCurrent || NetClient.Of(GameEngine.Current).Reachability != NetworkReachability.NotReachable;

    public WebOperation Send(WebRequestData request)
    {
        var op = new WebOperation();
        NetRequest net;
        if (request.Form is not null) net = NetRequest.PostForm(request.Url, request.Form);
        else if (request.Body is not null) net = NetRequest.Post(request.Url, request.Body, request.ContentType);
        else net = NetRequest.Get(request.Url);
        net.TimeoutSeconds = request.TimeoutSeconds;
        net.IdleTimeout = request.IdleTimeout;
        net.MaxBytes = request.MaxBytes;
        net.SaveTo = request.SaveTo;
        bool text = request.SaveTo is null;
        net.Completed += r => op.Complete(r.ResponseCode, r.Bytes, text ? r.Text : "", r.Succeeded ? "" : r.Error ?? "request failed");
        try
        {
            net.Send(GameEngine.Current);
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException)
        {
            op.Complete(0, [], "", "Malformed URL: " + e.Message);
        }
        return op;
    }
}
