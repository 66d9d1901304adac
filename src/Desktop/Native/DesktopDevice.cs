/*
 * Gives the game a stable device id, a clipboard and a way to open web addresses on a desktop. The
 * constructor settles the id once, reading it from the data folder or making and storing a new
 * one. Clipboard text goes to SDL's clipboard through the nested Sdl class, with a copy held in a
 * field for when SDL is missing or refuses. An address must pass IsWebAddress before OpenUrl hands
 * it to the replaceable Opener, which by default launches xdg-open.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Native;

namespace Desktop.Native;

/// <summary>
/// The desktop as a device: an id kept in the data folder, the window's clipboard, and web addresses handed to
/// the desktop's own opener.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    /// <summary>
    /// The last text set through ClipboardText, kept even when the window clipboard took it, so a
    /// failed read still has something to return.
    /// </summary>
    private string fallbackClipboard = "";
    private bool windowHolds; // the window clipboard took the last copy

    public DesktopDevice(string dataFolder)
    {
        DeviceUniqueIdentifier = LoadOrMakeId(dataFolder);
        DeviceModel = "Desktop " + RuntimeInformation.OSDescription;
    }

    public string DeviceUniqueIdentifier { get; }
    public string DeviceModel { get; }
    public string PlatformName => "LinuxPlayer";

    /// <summary>Starts the opener; tests replace it.</summary>
    public Func<string, bool> Opener { get; set; } = RunOpener;

    /// <summary>
    /// A stored id counts only if it is 32 hex digits after trimming, the form Guid's "N" format
    /// writes; an empty or damaged file is replaced by a new id. When the folder cannot be read or
    /// written, the id returned lasts for this run only.
    /// </summary>
    private static string LoadOrMakeId(string folder)
    {
        string path = Path.Combine(folder, "device_id");
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length == 32 && text.All(Uri.IsHexDigit)) return text;
            }
            Directory.CreateDirectory(folder);
            var id = Guid.NewGuid().ToString("N");
            Engine.Storage.AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("device id not stored: " + e.Message);
            return Guid.NewGuid().ToString("N");
        }
    }

    public string ClipboardText
    {
        get => windowHolds && Sdl.TryGetClipboard(out var text) ? text : fallbackClipboard;
        set
        {
            fallbackClipboard = value ?? "";
            windowHolds = Sdl.TrySetClipboard(fallbackClipboard);
            if (!windowHolds) Log.Info("clipboard kept in the game only (no window clipboard)");
        }
    }

    /// <summary>Only absolute http and https addresses are opened; anything else is refused and logged.</summary>
    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("refused to open \"" + url + "\": only http and https addresses are opened");
            return false;
        }
        return Opener(url);
    }

    /// <summary>
    /// Null, relative paths and other schemes such as file or mailto fail here, so they never reach
    /// the opener.
    /// </summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);

    /// <summary>
    /// True means the opener process started, not that a page appeared. A missing xdg-open raises
    /// Win32Exception, which becomes false. Disposing the Process releases the handle and leaves
    /// the opener running.
    /// </summary>
    private static bool RunOpener(string url)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url); // one argument, never through a shell
            using var p = Process.Start(start);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("could not open " + url + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The window library's clipboard, reached through the library MonoGame already loaded.</summary>
    private static class Sdl
    {
        private delegate int SetText(IntPtr utf8);
        private delegate IntPtr GetText();
        private delegate void Free(IntPtr p);
        /// <summary>
        /// Set on the first look, so a failed search is remembered too and not repeated on each
        /// copy or paste.
        /// </summary>
        private static bool looked;
        private static SetText? set;
        private static GetText? get;
        private static Free? free;

        private static bool Load()
        {
            if (looked) return set is not null;
            looked = true;
            foreach (var name in new[] { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2" })
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                // All three functions must be found before any is assigned, so a non-null set
                // implies that get and free are usable as well.
                if (NativeLibrary.TryGetExport(lib, "SDL_SetClipboardText", out var s)
                    && NativeLibrary.TryGetExport(lib, "SDL_GetClipboardText", out var g)
                    && NativeLibrary.TryGetExport(lib, "SDL_free", out var f))
                {
                    set = Marshal.GetDelegateForFunctionPointer<SetText>(s);
                    get = Marshal.GetDelegateForFunctionPointer<GetText>(g);
                    free = Marshal.GetDelegateForFunctionPointer<Free>(f);
                    return true;
                }
            }
            return false;
        }

        public static bool TrySetClipboard(string text)
        {
            if (!Load()) return false;
            var p = Marshal.StringToCoTaskMemUTF8(text);
            // SDL returns 0 on success and keeps its own copy, so the buffer can be freed straight
            // after the call.
            try { return set!(p) == 0; }
            finally { Marshal.FreeCoTaskMem(p); }
        }

        public static bool TryGetClipboard(out string text)
        {
            text = "";
            if (!Load()) return false;
            var p = get!();
            if (p == IntPtr.Zero) return false;
            // The returned string belongs to the caller and must go back through SDL_free, not a
            // .NET free, even if decoding throws.
            try { text = Marshal.PtrToStringUTF8(p) ?? ""; }
            finally { free!(p); }
            return true;
        }
    }
}
