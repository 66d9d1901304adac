using Engine.Audio;
using Engine.Core;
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
        if (sound) AudioMixer.Of(engine).Output = new MonoGameAudioOutput();
        return bridge;
    }
}
