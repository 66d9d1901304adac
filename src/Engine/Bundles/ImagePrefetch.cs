namespace Engine.Bundles;

/// <summary>
/// Pictures decoded ahead on worker threads while the window and its device are being made, so the first frame
/// only uploads them. A texture whose file holds the same bytes takes the decoded pixels instead of decoding
/// them again; one that finds nothing here decodes as usual, so a guess that misses costs only the worker's time.
/// What no texture took by <see cref="Forget"/> is let go.
/// </summary>
public static class ImagePrefetch
{
    private sealed record Entry(byte[] Png, Task<byte[]?> Pixels);

    private static readonly object Gate = new();
    private static List<Entry> entries = [];
    // set by Forget: a worker that comes late adds nothing that no one would take
    private static bool closed;

    /// <summary>
    /// Starts decoding the images of the named assets of a bundle (a texture, an atlas's pages), each on its own
    /// worker; names the bundle does not hold are skipped. The task ends once every decode has started.
    /// </summary>
    public static Task Start(BundleStore store, string bundleName, IReadOnlyList<string> assetNames)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(assetNames);
        lock (Gate) closed = false;
        return Task.Run(() =>
        {
            var bundle = store.TryFind(bundleName, out var path, out _) ? AssetBundle.LoadFromFile(path) : null;
            if (bundle is null) return;
            try
            {
                foreach (var file in assetNames.SelectMany(bundle.ImageFilesOf).Distinct())
                {
                    if (!bundle.TryReadFile(file, out var png)) continue;
                    lock (Gate)
                    {
                        if (closed) return;
                        entries.Add(new Entry(png, Task.Run(() => PngDecoder.TryDecode(png, out _, out _, out var rgba, out _) ? rgba : null)));
                    }
                }
            }
            finally { bundle.Unload(false); }
        });
    }

    /// <summary>The pixels decoded ahead for exactly these file bytes, waiting for them if still under way.</summary>
    internal static bool TryTake(byte[] png, out byte[]? rgba)
    {
        rgba = null;
        Entry? hit = null;
        lock (Gate)
        {
            if (entries.Count == 0) return false;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (ReferenceEquals(e.Png, png) || e.Png.AsSpan().SequenceEqual(png))
                {
                    hit = e;
                    entries.RemoveAt(i);
                    break;
                }
            }
        }
        if (hit is null) return false;
        // a decode that failed is done again by the caller, which reports why
        try
        {
            rgba = hit.Pixels.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            rgba = null;
        }
        return rgba is not null;
    }

    /// <summary>Pictures decoded (or decoding) ahead that no texture has taken yet.</summary>
    internal static int Waiting
    {
        get { lock (Gate) return entries.Count; }
    }

    /// <summary>Lets go of every picture no texture took.</summary>
    public static void Forget()
    {
        lock (Gate)
        {
            entries = [];
            closed = true;
        }
    }
}
