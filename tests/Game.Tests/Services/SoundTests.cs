/*
 * Exercises AudioManager and the sound settings: effects played by name, pooled sources, the music
 * track and the stored preferences. Every test but the last starts from Standard, which uses
 * Service to swap in six short clips, and then reads the returned sources or BgmSource. Clips end
 * only as Host.RunSeconds moves time on. The last test loads the shipped content and puts a
 * recording output behind the mixer, to see which clips reach a voice.
 */
using Engine.Audio;
using Engine.Core;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Services;

public class SoundTests : GameTest
{
    /// <summary>An output that remembers which clips reached it and whether their voices still sound.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<Voice> Voices = [];
        public bool Available => true;

        /// <summary>
        /// Voices are kept after they end, so the list is a full history in order of creation.
        /// </summary>
        public IAudioVoice? CreateVoice(AudioClip clip)
        {
            var v = new Voice(clip.Name);
            Voices.Add(v);
            return v;
        }

        /// <summary>
        /// Nothing here keeps time: a voice counts as sounding until the caller pauses, stops or
        /// disposes it, so a clip's end shows up only if the mixer acts on it.
        /// </summary>
        public sealed class Voice(string clip) : IAudioVoice
        {
            public string Clip { get; } = clip;
            public bool Sounding { get; private set; }
            public bool Loop { get; set; }
            public float Volume { get; set; }
            public float Pitch { get; set; }
            public void Play(float fromSeconds) => Sounding = true;
            public void Pause() => Sounding = false;
            public void Resume() => Sounding = true;
            public void Stop() => Sounding = false;
            public void Dispose() => Sounding = false;
        }

        public IEnumerable<string> Sounding => Voices.Where(v => v.Sounding).Select(v => v.Clip);
    }

    /// <summary>
    /// The samples are all zero and only their number matters: 0.5 seconds at 8000 a second gives
    /// 4000.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(8000 * seconds)], 1, 8000);

    private AudioManager Service(params AudioClip[] clips)
    {
        var audio = AudioManager.Instance!;
        audio.preloadClips = [.. clips];
        // The names must be rebuilt after the list changes, so that clips are looked up among the
        // new ones.
        audio.RebuildClips();
        return audio;
    }

    /// <summary>
    /// The music clips carry the names that PlayBGM reaches by index, such as bgm_lobby for 0 and
    /// bgm_fight for 1.
    /// </summary>
    private AudioManager Standard() => Service(Clip("x", 0.5f), Clip("y", 0.5f), Clip("Click", 0.1f),
        Clip("bgm_lobby", 2f), Clip("bgm_fight", 2f), Clip("bgm_story", 2f));

    [Fact]
    public void A_random_pick_from_a_joined_list_draws_from_the_engines_source()
    {
        var audio = Standard();
        // The scripted draws are 2 and then 0, which pick the third name, Click, and then the
        // first, x. A pick from another random source would not follow them.
        Engine.Random = new ScriptedRandom().ThenInt(2, 0);
        Assert.Equal("Click", audio.PlayRandomAudiosOnSelf("x/y/Click", false)!.Clip!.Name);
        Assert.Equal("x", audio.PlayRandomAudiosOnSelf("x/y/Click", false)!.Clip!.Name);
    }

    [Fact]
    public void Joined_names_play_together_and_sources_return_when_their_clip_ends()
    {
        var audio = Standard();
        var sources = audio.PlayAudiosOnSelf("x/y", false);
        Assert.Equal(["x", "y"], sources.Select(s => s.Clip!.Name));
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        Assert.Equal("x", sources[0].GameObject.Name);

        // Running 0.7 seconds outlasts both clips of 0.5, after which their sources are switched
        // off and back in the pool.
        Host.RunSeconds(0.7);
        Assert.All(sources, s => Assert.False(s.GameObject.ActiveSelf));
        // the pool hands the idle sources out again
        var again = audio.PlayAudiosOnSelf("Click/missing", false);
        // The unknown name is logged and left out, so two names yield one source.
        Assert.Single(again);
        Assert.Contains(again[0], sources);
        Assert.Contains("not find audio :missing", Logs.Errors);
    }

    [Fact]
    public void Early_despawn_only_takes_a_source_still_playing_that_clip()
    {
        var audio = Standard();
        var looping = AudioManager.Play("x", true, 1f)!;
        // The clip lasts 0.5 seconds, so after 1.2 only looping can keep it playing.
        Host.RunSeconds(1.2);
        Assert.True(looping.IsPlaying);
        // The name guards against late requests: a source that now plays another clip is left
        // alone.
        audio.DespawnAudioSource(looping, "y");
        Assert.True(looping.IsPlaying);
        audio.DespawnAudioSource(looping, "x");
        Assert.False(looping.GameObject.ActiveSelf);
    }

    [Fact]
    public void Track_index_outside_the_list_is_logged_and_changes_nothing()
    {
        var audio = Standard();
        audio.PlayBGM(0);
        audio.PlayBGM(4);
        Assert.Contains("not config this index : 4", Logs.Errors);
        Assert.Equal("bgm_lobby", audio.BgmSource!.Clip!.Name);
        Assert.True(audio.BgmSource.Loop);
        // Unlike a bad index, an unknown name does change the source: its clip is cleared.
        audio.PlayBGM("absent");
        Assert.Null(audio.BgmSource.Clip);
    }

    [Fact]
    public void Music_setting_gates_the_track_but_not_SetBGM()
    {
        var audio = Standard();
        GameDataManager.Music = false;
        audio.PlayBGM(1);
        // With music off the track is still chosen but not started, so it is ready when the
        // setting comes back on.
        Assert.Equal("bgm_fight", audio.BgmSource!.Clip!.Name);
        Assert.False(audio.BgmSource.IsPlaying);

        audio.PauseContinueBGM(false);
        Assert.False(audio.BgmSource.IsPlaying);
        // SetBGM ignores the setting and starts the track even while music is off.
        audio.SetBGM(true);
        Assert.True(audio.BgmSource.IsPlaying);
        audio.PauseContinueBGM(true); // music off: pause asks nothing
        Assert.True(audio.BgmSource.IsPlaying);
        audio.SetBGM(false);

        GameDataManager.Music = true;
        // Turning the setting on restarts the track by itself, with no further play call.
        Assert.True(audio.BgmSource.IsPlaying);
        audio.PauseContinueBGM(true);
        Assert.True(audio.BgmSource.IsPaused);
        audio.PauseContinueBGM(false);
        Assert.True(audio.BgmSource.IsPlaying);
        Assert.Equal(1, Engine.Prefs.GetInt(SoundSettings.MusicKey));
    }

    [Fact]
    public void Sound_and_vibration_settings_default_on_and_gate_their_requests()
    {
        Standard();
        Assert.True(GameDataManager.Music && GameDataManager.Audio && GameDataManager.Vibrate);
        GameDataManager.Audio = false;
        // The fallback is 1, so reading 0 proves that the setting was really stored.
        Assert.Equal(0, Engine.Prefs.GetInt(SoundSettings.AudioKey, 1));
        // With sound off, a single play returns null while a joined play returns an empty list, so
        // callers must handle both.
        Assert.Null(AudioManager.Play("x", false, 1f));
        Assert.Empty(AudioManager.Instance!.PlayAudiosOnSelf("x/y", false));
        GameDataManager.Audio = true;
        Assert.NotNull(AudioManager.Play("x", false, 2f));
        // The third argument of Play becomes the pitch of the source.
        Assert.Equal(2f, AudioManager.Play("y", false, 2f)!.Pitch);
    }

    [Fact]
    public void Audio_group_cycles_its_names()
    {
        Standard();
        var group = new AudioGroup { audioClipNames = ["x", "y"] };
        // The third call wraps round to the first name; a group without names gives null.
        Assert.Equal(["x", "y", "x"], Enumerable.Range(0, 3).Select(_ => group.PlaySequence()!.Clip!.Name));
        Assert.Null(new AudioGroup().PlaySequence());
    }

    [Fact]
    public void Shipped_lobby_music_and_click_reach_the_audio_output()
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        var output = new RecordingOutput();
        // The output is put in place before anything plays, so the voices are created on it.
        AudioMixer.Of(Engine).Output = output;
        var audio = AudioManager.Instance!;
        Assert.Contains(audio.preloadClips, c => c!.Name == "click_1");
        // the music files are read when a track first plays, not at start
        Assert.DoesNotContain(audio.preloadClips, c => c!.Name == "bgm_lobby");

        audio.PlayBGM(0);
        audio.PlayAudiosOnSelf("Click", false);
        // The mixer needs frames to pass before the sources reach the output.
        Host.RunFrames(2);
        Assert.Equal(["bgm_lobby", "Click"], output.Sounding);

        Host.RunSeconds(1);
        // the click has ended, the music loops on
        Assert.Equal(["bgm_lobby"], output.Sounding);
        Assert.True(audio.BgmSource!.IsPlaying);
    }
}
