using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// The one web client: GET with a query, form POST and raw JSON POST, each one attempt run as a routine on the
/// client's object. Results come back through the callbacks on the main thread.
/// </summary>
public class MyNetWorkManager : SingletonVondo<MyNetWorkManager>
{
    public const int TIMEOUT = 8;
    public const string JsonContentType = "application/json;charset=utf-8";

    /// <summary>
    /// The largest reply a service request takes; a longer one fails like any other bad reply, so a broken or
    /// hostile server cannot fill the memory. The bundle downloads set their own size.
    /// </summary>
    public const long MaxReplyBytes = 4L << 20;

    /// <summary>Raised when a retried time synchronisation succeeds; countdown screens refresh on it.</summary>
    public readonly OstraActionEvent NetworkChangeEvent = new();

    /// <summary>The transport requests go through (the engine's web client); tests put a fake here.</summary>
    public static readonly Seam<IWebTransport> Transport = new("MyNetWorkManager.Transport");

    public static bool IsReachable => Transport.Value.IsReachable;

    internal float UnscaledNow => (float)Engine.Time.UnscaledTimeAsDouble;

    public void SendGetMessage(string url, Dictionary<string, string>? pairs, Action<string>? success, Action? error, int timeout) =>
        Run(SendHttpMessage(url, pairs, "GET", success, error, timeout));

    public void SendPostMessage(string url, Dictionary<string, string>? pairs, Action<string>? success, Action? error, int timeout) =>
        Run(SendHttpMessage(url, pairs, "POST", success, error, timeout));

    public void SendJson(string url, string json, Action<string>? success, Action? error, int timeout) =>
        Run(SendJsonMessage(url, json, success, error, timeout));

    // The unreachable case must answer before the call returns, so the first step runs right here.
    internal void Run(IEnumerator routine) => StartCoroutine(routine);

    /// <summary>The GET or form POST routine, not yet started.</summary>
    public IEnumerator SendHttpMessage(string url, Dictionary<string, string>? pairs, string method, Action<string>? success, Action? error, int timeout)
    {
        if (!Transport.Value.IsReachable)
        {
            error?.Invoke();
            yield break;
        }
        var start = UnscaledNow;
        var request = new WebRequestData { TimeoutSeconds = timeout, MaxBytes = MaxReplyBytes };
        if (string.Equals(method.ToUpperInvariant(), "POST", StringComparison.Ordinal))
        {
            request.Method = "POST";
            request.Form = pairs is null ? [] : [.. pairs];
        }
        else
        {
            request.Method = "GET";
            if (pairs is { Count: > 0 }) url = WithQuery(url, pairs);
        }
        request.Url = url;
        var op = Transport.Value.Send(request);
        yield return op;
        if (op.Succeeded)
        {
            if (success is null) yield break;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "url:{0}-->post:{1},text:{2},runTime:{3}", url, Helper.GetString(pairs), op.Text, UnscaledNow - start));
            success(op.Text);
        }
        else
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "url:{0}-->post:{1},error:{2},runTime:{3}", url, Helper.GetString(pairs), op.Error, UnscaledNow - start));
            error?.Invoke();
        }
    }

    /// <summary>The address with "?k=v&amp;k=v"; keys and values are escaped so no value can add parameters.</summary>
    public static string WithQuery(string url, Dictionary<string, string> pairs)
    {
        var sb = new StringBuilder(url).Append('?');
        foreach (var (k, v) in pairs) sb.Append(Uri.EscapeDataString(k)).Append('=').Append(Uri.EscapeDataString(v ?? "")).Append('&');
        sb.Length--;
        return sb.ToString();
    }

    /// <summary>The JSON POST routine, not yet started; a routine that yields it resumes after the callback ran.</summary>
    public IEnumerator SendJsonMessage(string url, string json, Action<string>? success, Action? error, int timeout)
    {
        var start = UnscaledNow;
        if (!Transport.Value.IsReachable)
        {
            error?.Invoke();
            yield break;
        }
        var op = Transport.Value.Send(JsonRequest(url, json, timeout));
        yield return op;
        if (op.Succeeded)
        {
            if (success is null)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "url:{0}-->jsonData:{1}", url, json));
                yield break;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "url:{0}-->jsonData:{1},result:{2},runTime:{3}", url, json, op.Text, UnscaledNow - start));
            success(op.Text);
        }
        else
        {
            JsonFailed(url, json, op.Error, start);
            error?.Invoke();
        }
    }

    internal void JsonFailed(string url, string json, string errorText, float start) =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "url:{0}-->jsonData:{1},error:{2},runTime:{3}", url, json, errorText, UnscaledNow - start));

    private static WebRequestData JsonRequest(string url, string json, int timeout) => new()
    {
        Method = "POST",
        Url = url,
        Body = new UTF8Encoding(false).GetBytes(json ?? ""),
        ContentType = JsonContentType,
        TimeoutSeconds = timeout,
        MaxBytes = MaxReplyBytes,
    };
}

/// <summary>The app id the statistics service knows the game by; a setting.</summary>
public static class AppIdentity
{
    public static string AppId = "tazmilorven";
}

/// <summary>A parameterless event whose listeners run in the order they were added.</summary>
public sealed class OstraActionEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action call) => listeners = [.. listeners, call];

    public void RemoveListener(Action call)
    {
        int i = Array.IndexOf(listeners, call);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++) current[i]();
    }
}
