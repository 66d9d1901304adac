using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.MonoGameBackend.Audio;
using Engine.Native;

namespace Desktop.Native;

/// <summary>Wires the desktop's stand-ins into an engine: the native layer, the device and the sound output.</summary>
public static class DesktopPlatform
{
    public static DesktopNativeBridge Install(GameEngine engine, string dataFolder, string callbackObject = "Facade", bool sound = true)
    {
        var platform = NativePlatform.Of(engine);
        var bridge = new DesktopNativeBridge(engine, dataFolder, callbackObject);
        platform.Bridge = bridge;
        platform.Device = new DesktopDevice(dataFolder);
        if (sound && HasAudioDevice()) AudioMixer.Of(engine).Output = new MonoGameAudioOutput();
        else if (sound) Log.Warning("sound is off: this machine has no audio device");
        return bridge;
    }

    /// <summary>
    /// On Linux a machine with no sound card and no sound server makes the audio library print its errors on the
    /// terminal as soon as it is opened: it is not opened at all there. Elsewhere the device is tried as usual.
    /// </summary>
    public static bool HasAudioDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
