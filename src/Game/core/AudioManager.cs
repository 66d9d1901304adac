using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// The game's sound effects, each on its own pooled source, and its one music track on a dedicated source.
/// The player's music, sound and vibration settings gate everything here.
/// </summary>
public partial class AudioManager : SingletonVondo<AudioManager>
{
    public const string AudioBundle = "audio";
    public const string AudioPoolName = "Audio";
    public const string AudioPrefabName = "AudioPrefab";
    public const string BgmObjectName = "BGMPrefab";

    /// <summary>Every clip the game plays; filled from the audio bundle when the object carries none.</summary>
    public List<AudioClip?> preloadClips = [];

    /// <summary>Music tracks by index: 0 lobby, 1 level run, 2 cut-scenes.</summary>
    public List<string> bgmslist = ["bgm_lobby", "bgm_fight", "bgm_story", "bgm_boss"];

    /// <summary>The place of the boss fight's loop in <see cref="bgmslist"/>.</summary>
    public const int BossMusic = 3;

    private readonly Dictionary<string, AudioClip> audioClip = new(StringComparer.Ordinal);
    private AudioSource? bgmSource;

    private static PoolTemplate? audioPrefab;
    private static ResourcePool? audioPool;

    static AudioManager() => GameStatics.RegisterReset(() =>
    {
        audioPrefab = null;
        audioPool = null;
    });

    protected override void Awake()
    {
        if (preloadClips.Count == 0) LoadBundleClips();
        RebuildClips();
    }

    // Music files are large and only one plays at a time: they are read from the bundle when first played.
    private readonly HashSet<string> deferredMusic = new(StringComparer.Ordinal);

    private void LoadBundleClips()
    {
        var bundle = AssetBundleManager.PreloadAssetBundle(AudioBundle);
        if (bundle is null)
        {
            Log.Error("not find bundle : " + AudioBundle);
            return;
        }
        foreach (var name in bundle.GetAllAssetNames())
        {
            if (bgmslist.Contains(name))
            {
                deferredMusic.Add(name);
                continue;
            }
            if (bundle.LoadAsset<AudioClipData>(name) is { } data && AudioClip.TryFromData(data) is { } clip) preloadClips.Add(clip);
        }
    }

    // A clip by name, reading a deferred music track on its first use.
    private AudioClip? Lookup(string name)
    {
        if (audioClip.TryGetValue(name, out var clip)) return clip;
        if (!deferredMusic.Remove(name)) return null;
        var data = AssetBundleManager.LoadAsset<AudioClipData>(AudioBundle, name);
        if (data is null || AudioClip.TryFromData(data) is not { } read) return null;
        preloadClips.Add(read);
        audioClip[read.Name] = read;
        return read;
    }

    /// <summary>Enters every non-empty entry of <see cref="preloadClips"/> under its name.</summary>
    public void RebuildClips()
    {
        audioClip.Clear();
        foreach (var c in preloadClips)
            if (c is not null) audioClip[c.Name] = c;
    }

    public AudioSource? BgmSource => bgmSource;

    // ---- effects ---------------------------------------------------------------------------------------------------

    /// <summary>Plays one effect on a pooled source that goes back to the pool when the clip ends; none with sound off.</summary>
    public static AudioSource? Play(string audioName, bool loop, float timeScale)
    {
        if (!SoundSettings.Audio) return null;
        var self = Instance;
        if (self is null) return null;
        var clip = self.Lookup(audioName);
        if (clip is null)
        {
            Log.Error("not find audio :" + audioName);
            return null;
        }
        var pool = self.EffectPool();
        if (pool?.Spawn(audioPrefab!, clip) is not PooledSound pooled) return null;
        var source = pooled.Source;
        source.GameObject.Name = audioName;
        source.Loop = loop;
        source.Pitch = timeScale;
        return source;
    }

    private ResourcePool? EffectPool()
    {
        if (audioPrefab is null)
        {
            if (!Engine.Templates.Has(AudioPrefabName)) Engine.Templates.Register(AudioPrefabName, BuildAudioPrefab);
            audioPrefab = PoolTemplate.Of(AudioPrefabName);
        }
        if (!ResourcePool.ExistPool(audioPool))
        {
            audioPool = new ResourcePool();
            audioPool.Register(AudioPoolName, Transform, false);
            audioPool.AddPrefab(audioPrefab);
        }
        return audioPool;
    }

    private static GameObject BuildAudioPrefab(GameEngine e)
    {
        var go = new GameObject(e, AudioPrefabName);
        go.AddComponent<AudioSource>();
        go.AddComponent<PooledSound>();
        return go;
    }

    /// <summary>Vibrates once through the native layer when vibration is on.</summary>
    public static void Vibrate(int type)
    {
        if (SoundSettings.Vibrate) SDKManager.SDKShake(type);
    }

    /// <summary>Plays every name of a "/"-joined list at once; one entry per clip that played.</summary>
    public AudioSource[] PlayAudiosOnSelf(string audioClipName, bool loop)
    {
        var parts = Names(audioClipName);
        var played = new List<AudioSource>(parts.Length);
        foreach (var p in parts)
            if (Play(p, loop, 1f) is { } s) played.Add(s);
        return [.. played];
    }

    /// <summary>Plays every name of a "/"-joined list, keeping no list of what played (fighters' scripted sounds).</summary>
    public void PlayEach(string audioClipName, bool loop)
    {
        var parts = Names(audioClipName);
        for (int i = 0; i < parts.Length; i++) Play(parts[i], loop, 1f);
    }

    // the "/"-joined lists come from the tables, a fixed few: each is split once
    private readonly Dictionary<string, string[]> splitNames = [];

    private string[] Names(string joined)
    {
        if (!splitNames.TryGetValue(joined, out var parts)) splitNames[joined] = parts = joined.Split('/');
        return parts;
    }

    /// <summary>The fire-and-forget form buttons and panels use for their click sound.</summary>
    public static void PlayAudiosOnSelf(string audioClipName, int _) => Instance?.PlayAudiosOnSelf(audioClipName, false);

    /// <summary>Plays one name of a "/"-joined list, chosen at random.</summary>
    public AudioSource? PlayRandomAudiosOnSelf(string audioClipName, bool loop)
    {
        var parts = Names(audioClipName);
        return Play(parts[Engine.Random.Range(0, parts.Length)], loop, 1f);
    }

    /// <summary>Returns a source early, but only while it still plays the named clip (a reused source is left alone).</summary>
    public void DespawnAudioSource(AudioSource? source, string clipName)
    {
        if (source is null || source.IsDestroyed || !source.GameObject.ActiveInHierarchy) return;
        if (source.Clip?.Name != clipName) return;
        if (ResourcePool.ExistPool(audioPool)) audioPool!.DeSpawn(source.Transform);
    }

    // ---- music -----------------------------------------------------------------------------------------------------

    private AudioSource Bgm()
    {
        if (bgmSource is null || bgmSource.IsDestroyed)
        {
            var go = new GameObject(Engine, BgmObjectName, Transform);
            bgmSource = go.AddComponent<AudioSource>();
            bgmSource.OutputGroup = AudioMixer.Of(Engine).Music;
        }
        return bgmSource;
    }

    public void PlayBGM(string bgmName)
    {
        var source = Bgm();
        source.Clip = preloadClips.Find(c => c is not null && c.Name == bgmName) ?? Lookup(bgmName);
        source.Loop = true;
        OpenOrCloseBGM();
    }

    public void PlayBGM(int index)
    {
        if (index < 0 || index >= bgmslist.Count)
        {
            Log.Error("not config this index : " + index);
            return;
        }
        PlayBGM(bgmslist[index]);
    }

    /// <summary>Plays the music when the music setting is on, else stops it.</summary>
    public void OpenOrCloseBGM()
    {
        var source = Bgm();
        if (SoundSettings.Music)
        {
            if (!source.IsPlaying) source.Play();
        }
        else source.Stop();
    }

    /// <summary>Pauses or resumes the music, only while music is on (around rewarded advertisements).</summary>
    public void PauseContinueBGM(bool pause)
    {
        if (!SoundSettings.Music) return;
        var source = Bgm();
        if (pause) source.Pause();
        else source.UnPause();
    }

    /// <summary>Plays or stops the music whatever the setting says.</summary>
    public void SetBGM(bool show)
    {
        var source = Bgm();
        if (show) source.Play();
        else source.Stop();
    }
}
