/*
 * Finds the effect and sound names written in the game's code by reflection and loads each one
 * from the shipped bundles. Named collects static string fields by the ending of their names, so a
 * new constant is covered as soon as its name ends in a listed suffix. A name passed as a bare
 * literal is invisible to the scan and has to be added to LiteralSounds by hand.
 */
using System.Reflection;
using Engine.Audio;
using Engine.Bundles;
using Engine.Motion.Particles;
using Engine.Rendering;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

/// <summary>Every effect and sound the game's code names is in the shipped bundles, found the way the game asks for it.</summary>
public class DataLintEffectSoundTests : ShippedTablesTest
{
    // names the code passes as literals rather than through a named constant
    private static readonly string[] LiteralSounds = ["Click", "click_1", "BossWarning", "victory_1", "Lose_1", "clear_data_audio", "clear_goods_audio"];

    /// <summary>
    /// Compared without regard to case and against the end of the name, so both ChangeEffect and a
    /// field called just Effect match.
    /// </summary>
    private static readonly string[] EffectSuffixes = ["Effect", "FX", "Particle", "ParticleName"];
    private static readonly string[] SoundSuffixes = ["Sound", "Audio"];

    /// <summary>String constants and read-only strings of the game whose field name ends in one of the suffixes.</summary>
    private static List<(string Field, string Value)> Named(string[] suffixes)
    {
        var found = new List<(string, string)>();
        foreach (var t in typeof(ParticleSystemManager).Assembly.GetTypes())
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                // IsLiteral covers const fields and IsInitOnly covers static readonly ones; a
                // string that can be reassigned is left out.
                if (f.FieldType != typeof(string) || !(f.IsLiteral || f.IsInitOnly)) continue;
                if (!suffixes.Any(s => f.Name.EndsWith(s, StringComparison.OrdinalIgnoreCase))) continue;
                // The fields are static, so no instance is needed. Reading a readonly one runs its
                // type's static initializers if they have not run yet.
                if (f.GetValue(null) is string v && v.Length > 0) found.Add((t.Name + "." + f.Name, v));
            }
        return found;
    }

    [Fact]
    public void The_scan_finds_the_lobby_effects_and_sounds()
    {
        // Only reflection is used here, so no tables are loaded.
        var effects = Named(EffectSuffixes).Select(e => e.Value).ToHashSet();
        var sounds = Named(SoundSuffixes).Select(e => e.Value).ToHashSet();
        // a rename of the constants must not quietly empty the lint below
        Assert.Superset(new HashSet<string> { EquipmentPanel.LevelUpEffect, equipedItem.ChangeEffect, equipInfo.LevelEffect, PetSynthesisPanel.Effect, PracticeItem.Effect }, effects);
        Assert.Superset(new HashSet<string> { PetSynthesisPanel.Sound, EquipmentPanel.LevelUpSound, PracticeItem.Sound, LuckPanel.StepSound, LuckPanel.StopSound, OpenTreasurePanel.OpenSound }, sounds);
    }

    [Fact]
    public void Every_effect_the_code_names_is_shipped_with_its_images()
    {
        LoadAll();
        var missing = new List<string>();
        // Pairs of field and name are made distinct, so a name held by two fields is reported
        // under both.
        foreach (var (field, name) in Named(EffectSuffixes).Distinct())
        {
            // The UI bundle is tried first and the game bundle only when that has nothing.
            var asset = AssetBundleManager.LoadAsset<TextAsset>(ParticleSystemManager.uiParticleAbPath, name)
                ?? AssetBundleManager.LoadAsset<TextAsset>(ParticleSystemManager.gameParticleAbPath, name);
            // An effect without emitters would draw nothing, so it counts as missing.
            var def = asset is null ? null : ParticleEffectAssets.Definition(asset);
            if (def is null || def.Emitters.Count == 0)
            {
                missing.Add(field + ": no effect " + name);
                continue;
            }
            // Images are looked up in the game bundle even for an effect found in the UI bundle.
            // An emitter without an image name passes.
            foreach (var e in def.Emitters)
                if (!string.IsNullOrEmpty(e.Sprite) && AssetBundleManager.LoadAsset<Sprite>(ParticleSystemManager.gameParticleAbPath, e.Sprite) is null)
                    missing.Add(field + ": effect " + name + " draws missing image " + e.Sprite);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_sound_the_code_names_is_shipped()
    {
        LoadAll();
        // Literals carry the word "literal" where a field name would stand, so a message shows
        // where the name came from.
        var names = Named(SoundSuffixes).Concat(LiteralSounds.Select(s => ("literal", s))).Distinct();
        var missing = new List<string>();
        foreach (var (field, name) in names)
        {
            var data = AssetBundleManager.LoadAsset<AudioClipData>(AudioManager.AudioBundle, name);
            // The data must also turn into a playable clip; a shipped entry that cannot is
            // reported as missing.
            if (data is null || AudioClip.TryFromData(data) is null) missing.Add(field + ": no sound " + name);
        }
        Assert.Empty(missing);
    }
}
