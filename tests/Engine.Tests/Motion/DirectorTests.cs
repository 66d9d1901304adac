/*
 * Checks the timeline director and the video player by stepping a simulated host frame by frame
 * and comparing the outcome with values worked out by hand. Build wires one timeline with four
 * kinds of track to observers: a string log, a game object and a fake audio sink. A director test
 * sets the frame length, calls Build and Play, steps the host and then reads those observers. The
 * second class needs no Build; it covers how a timeline measures its length and how a film copies
 * its frames.
 */
using Engine.Core;
using Engine.Motion.Director;
using Engine.Tests.Support;

namespace Engine.Tests.Motion;

public class DirectorTests : EngineTest
{
    private sealed class FakeAudio : ITimelineAudio
    {
        public readonly List<string> Log = [];
        /// <summary>
        /// Hands the clip name back as the handle, so a logged "stop drums" shows that Stop
        /// received the very handle Play returned.
        /// </summary>
        public object? Play(string clip, float volume, float offset) { Log.Add("play " + clip); return clip; }
        public void Stop(object? handle) => Log.Add("stop " + handle);
    }

    /// <summary>
    /// Clips are given as start and length: the banner is on from 0.2 to 0.6 s, the drums run from
    /// 0.1 to 0.6 s and the custom clip from 0.3 to 0.5 s. The duration of 1.2 s leaves a tail
    /// after the last signal at 1 s.
    /// </summary>
    private (Director, GameObject, List<string>, FakeAudio) Build(bool unscaled, DirectorWrap wrap)
    {
        var log = new List<string>();
        var asset = new TimelineAsset("intro");
        asset.Add(new SignalTrack("cues")).Add(0f, "begin").Add(0.5f, "flash").Add(1f, "end");
        asset.Add(new ActivationTrack("banner")).Add(0.2f, 0.4f);
        asset.Add(new AudioTrack("music")).Add(0.1f, 0.5f, "drums");
        var custom = asset.Add(new CustomTrack("fx"));
        custom.Add(new CustomClip { Start = 0.3f, Duration = 0.2f, OnEnter = _ => log.Add("enter"), OnExit = _ => log.Add("exit") });
        asset.Duration = 1.2f;

        var go = Make("director");
        var banner = Make("banner");
        banner.SetActive(false);
        var audio = new FakeAudio();
        var d = go.AddComponent<Director>();
        d.Asset = asset;
        d.Unscaled = unscaled;
        d.Wrap = wrap;
        // Reading d.Time inside the handler records when a signal fired, not just that it did;
        // rounding hides the float error of summed 0.1 s steps.
        d.SetBinding("cues", (Action<string>)(s => log.Add(s + "@" + MathF.Round(d.Time, 1))));
        d.SetBinding("banner", banner);
        d.SetBinding("music", audio);
        return (d, banner, log, audio);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Signals_activation_audio_and_clips_run_in_order(bool unscaled)
    {
        Host.FrameSeconds = 0.1;
        var (d, banner, log, audio) = Build(unscaled, DirectorWrap.None);
        d.Play();
        Host.Step();
        Assert.Equal(["begin@0"], log);
        var active = new List<bool>();
        for (int i = 0; i < 11; i++) { Host.Step(); active.Add(banner.ActiveSelf); }
        Assert.Equal([true, true, true, true, false, false, false, false, false, false, false], active); // 0.2 .. 1.2 s
        // The custom clip's exit (0.3 + 0.2) is due in the same frame as the flash at 0.5 s; the
        // signal, whose track was added first, is expected first.
        Assert.Equal(["begin@0", "enter", "flash@0.5", "exit", "end@1"], log);
        Assert.Equal(["play drums", "stop drums"], audio.Log);
        Assert.False(d.IsPlaying);
        Assert.Equal(0f, d.Time);
    }

    [Fact]
    public void Game_time_director_waits_while_time_is_stopped_and_unscaled_one_runs()
    {
        Host.FrameSeconds = 0.1;
        Engine.Time.TimeScale = 0f;
        var (game, _, gameLog, _) = Build(false, DirectorWrap.Hold);
        var (real, _, realLog, _) = Build(true, DirectorWrap.Hold);
        game.Play();
        real.Play();
        Host.RunFrames(8);
        // The signal at time 0 needs no time to pass, so it fires even with the scaled clock
        // stopped.
        Assert.Equal(["begin@0"], gameLog);
        Assert.Equal(0f, game.Time);
        Assert.Contains("flash@0.5", realLog);
        Assert.Equal(0.8f, real.Time, 3);
    }

    [Fact]
    public void Looping_director_fires_its_signals_every_round()
    {
        Host.FrameSeconds = 0.1;
        var (d, _, log, _) = Build(false, DirectorWrap.Loop);
        d.Play();
        Host.RunFrames(26); // 2.5 s over rounds of 1.2 s
        // With rounds of 1.2 s, begin is due at 0, 1.2 and 2.4 s and end at 1.0 and 2.2 s; a third
        // end would need 3.4 s.
        Assert.Equal(3, log.Count(s => s.StartsWith("begin")));
        Assert.Equal(2, log.Count(s => s.StartsWith("end")));
        Assert.True(d.IsPlaying);
    }
}

public class VideoTests : EngineTest
{
    [Fact]
    public void The_measured_length_follows_tracks_and_clips_added_after_it_was_read()
    {
        var asset = new TimelineAsset("cut");
        Assert.Equal(0f, asset.Duration);
        var banner = asset.Add(new ActivationTrack("banner"));
        banner.Add(0.5f, 1f);
        Assert.Equal(1.5f, asset.Duration);
        var cues = asset.Add(new SignalTrack("cues"));
        Assert.Equal(1.5f, asset.Duration);
        cues.Add(2.25f, "late");
        Assert.Equal(2.25f, asset.Duration);
        banner.Add(3f, 1f);
        Assert.Equal(4f, asset.Duration);
        // A duration set by hand wins over the measured 4 s, even though it is shorter than the
        // clips.
        asset.Duration = 1f;
        Assert.Equal(1f, asset.Duration);
    }

    [Fact]
    public void Video_copies_frames_to_its_target_and_reports_the_end()
    {
        Host.FrameSeconds = 0.1;
        // The red byte holds the frame's index, so target.Pixels[0] tells which frame was copied
        // last.
        var frames = Enumerable.Range(0, 4).Select(i => new Engine.Rendering.Texture("f" + i, 1, 1, [(byte)i, 0, 0, 255])).ToList();
        var target = new Engine.Rendering.Texture("screen", 1, 1);
        var v = Make("intro").AddComponent<Engine.Motion.Video.VideoPlayer>();
        v.Clip = new Engine.Motion.Video.VideoClip("intro", frames, frameRate: 10f);
        v.Target = target;
        int ends = 0;
        v.Finished += _ => ends++;
        Engine.Time.TimeScale = 0f; // films run on real time
        v.Play();
        Assert.Equal(0, target.Pixels![0]);
        Host.RunFrames(2);
        Assert.Equal(2, target.Pixels[0]);
        // Four frames at 10 a second last 0.4 s, so this run reaches the end; the last picture, 3,
        // stays on the target.
        Host.RunFrames(2);
        Assert.Equal(1, ends);
        Assert.False(v.IsPlaying);
        Assert.Equal(3, target.Pixels[0]);
        v.Loop = true;
        v.Play();
        // 0.9 s over rounds of 0.4 s passes the end at 0.4 and 0.8 s, which lifts the count from 1
        // to 3.
        Host.RunFrames(9);
        Assert.Equal(3, ends);
        v.Stop();
        Assert.Null(v.CurrentFrame);
    }
}
