/*
 * Runs the sound generators and decodes their WAV bytes with the engine's own AudioClip, so a clip
 * passes only if the engine can read it.
 */
using ContentBuilder;
using ContentBuilder.Sound;
using Engine.Audio;
using Engine.Bundles;

namespace Engine.Tests.Audio;

public class SoundContentTests
{
    private static readonly ContentContext Ctx = new(Path.GetTempPath());

    [Fact]
    public void Generated_sounds_include_the_named_clips_decode_and_come_out_the_same_every_build()
    {
        var first = new SoundEffects().Generate(Ctx).Concat(new MusicLoops().Generate(Ctx)).ToList();
        var names = first.Select(a => a.Name).ToHashSet();
        // Names are matched exactly, including case and spaces.
        foreach (var needed in new[] { "Click", "click_1", "BossWarning", "OPEN_1", "Level up_1", "Lose_1", "EQUIP_1", "hit_1", "swing_1", "coin_1" })
            Assert.Contains(needed, names);
        Assert.All(first, a =>
        {
            Assert.Equal(AssetKind.Audio, a.Kind);
            Assert.Equal(".wav", a.Extension);
            var clip = AudioClip.FromData(new AudioClipData(a.Name, "wav", a.Bytes));
            Assert.True(clip.Length > 0.05f, a.Name);
            Assert.Contains(clip.Data, x => MathF.Abs(x) > 0.3f); // not silent
        });
        // A second generator instance must give the same bytes for each effect. Single also fails
        // if two generated sounds share that name.
        var again = new SoundEffects().Generate(Ctx).ToList();
        Assert.All(again, a => Assert.Equal(first.Single(f => f.Name == a.Name).Bytes, a.Bytes));
    }

    [Fact]
    public void Music_loops_run_about_a_minute_each()
    {
        var loops = new MusicLoops().Generate(Ctx).Select(a => AudioClip.FromData(new AudioClipData(a.Name, "wav", a.Bytes))).ToList();
        Assert.Equal(4, loops.Count);
        // The range leaves room for loops whose length is not exactly 60 s.
        Assert.All(loops, c => Assert.InRange(c.Length, 50f, 75f));
    }
}
