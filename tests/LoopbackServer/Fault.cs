namespace LoopbackServer;

/// <summary>A way for the server to misbehave on one path (or on every path).</summary>
public sealed record Fault
{
    public TimeSpan Delay { get; init; }
    public int? Status { get; init; }
    public bool EmptyBody { get; init; }
    public bool NotJson { get; init; }
    public bool MissingKeys { get; init; }
    /// <summary>Replaces the reply's "errorCode": a string stays a string, digits alone become a number where the endpoint uses numbers.</summary>
    public string? ErrorCode { get; init; }
    /// <summary>Replaces the reply with this many filler bytes (see <see cref="Filler"/>).</summary>
    public long? FillerBytes { get; init; }
    public int FillerChunk { get; init; } = 64 * 1024;
    public TimeSpan FillerPause { get; init; }
    public bool FillerLength { get; init; }

    /// <summary>Answers only after this long (longer than the client's time-out to make it give up).</summary>
    public static Fault Slow(TimeSpan delay) => new() { Delay = delay };
    public static Fault WithStatus(int status) => new() { Status = status };
    public static readonly Fault NotFound = new() { Status = 404 };
    public static readonly Fault Empty = new() { EmptyBody = true };
    public static readonly Fault Garbage = new() { NotJson = true };
    public static readonly Fault NoKeys = new() { MissingKeys = true };
    public static Fault Code(string errorCode) => new() { ErrorCode = errorCode };

    /// <summary>
    /// A 200 reply of filler bytes written in chunks with a pause after each one, without a length unless
    /// <paramref name="declareLength"/>; it stops early when the client hangs up. A huge total makes an oversized
    /// file, a long pause a server that stalls mid-reply, a short one a slow but steady server.
    /// </summary>
    public static Fault Filler(long bytes, int chunk = 64 * 1024, TimeSpan pause = default, bool declareLength = false) =>
        new() { FillerBytes = bytes, FillerChunk = chunk, FillerPause = pause, FillerLength = declareLength };
}

/// <summary>One request the server saw.</summary>
public sealed record SeenRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, string Body);
