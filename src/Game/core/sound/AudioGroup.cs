using Engine.Audio;

namespace Tazmil;

/// <summary>Clip names a fighter or effect plays in turn, e.g. a hero's dodge sounds.</summary>
public sealed class AudioGroup
{
    public List<string> audioClipNames = [];
    private int playIndex;

    public AudioSource? PlaySequence()
    {
        if (audioClipNames.Count == 0) return null;
        if (playIndex >= audioClipNames.Count) playIndex = 0;
        var name = audioClipNames[playIndex];
        playIndex = (playIndex + 1) % audioClipNames.Count;
        return AudioManager.Play(name, false, 1f);
    }
}
