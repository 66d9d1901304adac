using Engine.Core;

namespace Tazmil;

/// <summary>The device's sound settings: on when the stored integer is 1, on by default.</summary>
public static class SoundSettings
{
    public const string MusicKey = "QZMusic";
    public const string AudioKey = "QZAudio";
    public const string VibrateKey = "QZVibrate";

    private static bool Setting(string key) => !GameEngine.HasCurrent || GameEngine.Current.Prefs.GetInt(key, 1) == 1;

    private static void Store(string key, bool on)
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Prefs.SetInt(key, on ? 1 : 0);
    }

    /// <summary>Music on/off; a change starts or stops the music at once.</summary>
    public static bool Music
    {
        get => Setting(MusicKey);
        set
        {
            Store(MusicKey, value);
            AudioManager.Instance?.OpenOrCloseBGM();
        }
    }

    public static bool Audio
    {
        get => Setting(AudioKey);
        set => Store(AudioKey, value);
    }

    public static bool Vibrate
    {
        get => Setting(VibrateKey);
        set => Store(VibrateKey, value);
    }
}
