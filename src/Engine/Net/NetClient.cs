using System.Collections.Concurrent;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Net;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>
/// Runs the engine's web requests on the thread pool and hands the finished ones back to the main thread at the
/// start of the next frame, in the order they finished.
/// </summary>
public sealed class NetClient : IFrameSystem
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private readonly ConcurrentQueue<NetRequest> finished = new();
    private int inFlight;
    // requests still on the thread pool, under the gate so a waiter hears the last one end
    private readonly object gate = new();
    private int running;

    // a quit ends every request at once: nothing waits out a server that stopped answering
    private readonly CancellationToken quitting;

    private NetClient(CancellationToken quitting)
    {
        this.quitting = quitting;
        quitting.Register(() => { lock (gate) Monitor.PulseAll(gate); });
    }

    public static NetClient Of(GameEngine engine) => engine.GetOrAddService(static e =>
    {
        var c = new NetClient(e.Quitting);
        e.AddSystem(FramePhase.Input, c);
        return c;
    });

    /// <summary>Requests sent whose results have not reached the main thread yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Replaces the machine's answer (tests); null asks the machine.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>
    /// The player asked for no network at all: nothing is sent, every request fails at once with a connection
    /// error, and the network counts as not reachable.
    /// </summary>
    public bool Offline { get; private set; }

    public void GoOffline()
    {
        if (Offline) return;
        Offline = true;
        Log.Info("the game runs offline: no request leaves it");
    }

    /// <summary>Whether the machine has a network connection other than loopback.</summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (Offline) return NetworkReachability.NotReachable;
            if (ReachabilityOverride is { } forced) return forced;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>
    /// Blocks until every request sent has its answer waiting for the next frame, or the limit passed or a quit was
    /// asked for (false then).
    /// A host whose frames must not depend on the network's speed calls it before each frame.
    /// </summary>
    public bool WaitForAnswers(TimeSpan limit)
    {
        lock (gate)
        {
            if (running == 0) return true;
            long end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
            while (running > 0)
            {
                if (quitting.IsCancellationRequested) return false;
                long left = end - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    internal void Start(NetRequest request)
    {
        Interlocked.Increment(ref inFlight);
        if (Offline)
        {
            // answered at the next frame like any other failure, so callers see no difference in timing
            request.PendingResult = NetResult.ConnectionError;
            request.PendingError = "Offline: no request is sent";
            request.PendingBytes = [];
            finished.Enqueue(request);
            return;
        }
        lock (gate) running++;
        _ = Task.Run(() => RunAsync(request));
    }

    private async Task RunAsync(NetRequest request)
    {
        using var overall = request.TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(request.TimeoutSeconds)) : new CancellationTokenSource();
        using var idle = new CancellationTokenSource();
        using var both = CancellationTokenSource.CreateLinkedTokenSource(overall.Token, idle.Token, quitting);
        var idleTimeout = request.IdleTimeout;
        if (idleTimeout > TimeSpan.Zero) idle.CancelAfter(idleTimeout);
        bool fileWritten = false;
        try
        {
            using var msg = request.BuildMessage();
            using var response = await Http.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, both.Token).ConfigureAwait(false);
            if (idleTimeout > TimeSpan.Zero) idle.CancelAfter(idleTimeout);
            int code = (int)response.StatusCode;
            request.PendingCode = code;
            request.PendingType = response.Content.Headers.ContentType;
            long limit = request.MaxBytes;
            bool toFile = request.SaveTo is not null && code < 400;
            if (limit > 0 && response.Content.Headers.ContentLength > limit)
            {
                TooLarge(request, limit);
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(both.Token).ConfigureAwait(false);
            Stream sink;
            if (!toFile) sink = new MemoryStream();
            else if (OpenFile(request) is { } file) sink = file;
            else return;
            fileWritten = toFile;
            long total = 0;
            await using (sink.ConfigureAwait(false))
            {
                var buffer = new byte[81920];
                int n;
                while ((n = await body.ReadAsync(buffer, both.Token).ConfigureAwait(false)) > 0)
                {
                    if (idleTimeout > TimeSpan.Zero) idle.CancelAfter(idleTimeout);
                    total += n;
                    if (limit > 0 && total > limit)
                    {
                        TooLarge(request, limit);
                        return;
                    }
                    await sink.WriteAsync(buffer.AsMemory(0, n), both.Token).ConfigureAwait(false);
                }
                request.PendingBytes = sink is MemoryStream ms ? ms.ToArray() : [];
                // a file is complete on disk before anyone is told it is there
                if (sink is FileStream fs) fs.Flush(flushToDisk: true);
            }
            request.PendingLength = total;
            if (code >= 400)
            {
                request.PendingResult = NetResult.ProtocolError;
                request.PendingError = "HTTP/1.1 " + code + " " + response.ReasonPhrase;
            }
            else request.PendingResult = NetResult.Success;
        }
        catch (OperationCanceledException) when (quitting.IsCancellationRequested)
        {
            request.PendingResult = NetResult.ConnectionError;
            request.PendingError = "Cancelled: the game quits";
            request.PendingBytes = [];
        }
        catch (OperationCanceledException) when (both.IsCancellationRequested)
        {
            request.PendingResult = NetResult.Timeout;
            request.PendingError = "Request timeout";
            request.PendingBytes = [];
        }
        catch (Exception e) when (e is HttpRequestException or IOException or SocketException or InvalidOperationException or UriFormatException or NotSupportedException or OperationCanceledException)
        {
            request.PendingResult = NetResult.ConnectionError;
            request.PendingError = e switch
            {
                InvalidOperationException or UriFormatException or NotSupportedException => "Malformed URL: " + e.Message,
                HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError } => "Cannot resolve destination host",
                HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => "Cannot connect to destination host",
                _ => "Connection error: " + e.Message,
            };
            request.PendingBytes = [];
        }
        catch (Exception e)
        {
            // anything else still ends the request, so its caller hears back
            request.PendingResult = NetResult.ConnectionError;
            request.PendingError = "Request failed: " + e.Message;
            request.PendingBytes = [];
        }
        finally
        {
            // only a finished answer stays in its file
            if (fileWritten && request.PendingResult != NetResult.Success) TryDelete(request.SaveTo!);
            finished.Enqueue(request);
            lock (gate)
            {
                if (--running == 0) Monitor.PulseAll(gate);
            }
        }
    }

    private static void TooLarge(NetRequest request, long limit)
    {
        request.PendingResult = NetResult.TooLarge;
        request.PendingError = "Reply larger than " + limit + " bytes";
        request.PendingBytes = [];
    }

    // The file for the body, or null (with the request failed) when it cannot be made.
    private static FileStream? OpenFile(NetRequest request)
    {
        try
        {
            var full = Path.GetFullPath(request.SaveTo!);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            request.PendingResult = NetResult.ConnectionError;
            request.PendingError = "Cannot write " + request.SaveTo + ": " + e.Message;
            request.PendingBytes = [];
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    void IFrameSystem.Run(GameEngine engine, FramePhase phase)
    {
        // only what had finished when the frame began; later ones wait for the next frame
        int n = finished.Count;
        for (int i = 0; i < n && finished.TryDequeue(out var r); i++)
        {
            Interlocked.Decrement(ref inFlight);
            try { r.Deliver(); }
            catch (Exception e) { Log.Exception(e, "web request callback for " + r); }
        }
    }
}
