namespace Tazmil;

/// <summary>The hub's sound switches, as the settings panel and the run read them; the device keeps them.</summary>
public partial class GameDataManager
{
    public static bool Music
    {
        get => SoundSettings.Music;
        set => SoundSettings.Music = value;
    }

    public static bool Audio
    {
        get => SoundSettings.Audio;
        set => SoundSettings.Audio = value;
    }

    public static bool Vibrate
    {
        get => SoundSettings.Vibrate;
        set => SoundSettings.Vibrate = value;
    }
}
