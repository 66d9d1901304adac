using System.Globalization;
using Engine.Bundles;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;
using Engine.Rendering;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

/// <summary>Every model, picture and scene a shipped table row names is in the shipped bundles, found the way the game asks for it.</summary>
public class DataLintAssetTests : ShippedTablesTest
{
    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rig, the skin the row asks for, and a sprite in the same bundle for every part the rig draws.</summary>
    private static void Model(List<string> missing, string who, string bundle, string name, string? skin = null)
    {
        var asset = AssetBundleManager.LoadAsset<SkeletonDataAsset>(bundle, name);
        var data = asset is null ? null : SkeletonAssets.Data(asset);
        if (data is null)
        {
            missing.Add(who + ": no rig " + name + " in " + bundle);
            return;
        }
        var atlases = AssetBundleManager.LoadAllAssets<SpriteAtlas>(bundle);
        foreach (var s in data.Skins)
            foreach (var (_, a) in s.All)
                if (!atlases.Any(x => x.GetSprite(a.Region) is not null)) missing.Add(who + ": no part " + a.Region + " in " + bundle);
        if (!string.IsNullOrEmpty(skin) && data.FindSkin(skin) is null) missing.Add(who + ": no skin " + skin + " in " + name);
    }

    [Fact]
    public void Every_hero_enemy_and_pet_row_names_a_shipped_rig_with_its_parts()
    {
        LoadAll();
        var missing = new List<string>();
        foreach (var r in Tables.runtimeRoleTable)
            Model(missing, "hero " + Id(r.ID), r.abName, GameDataManager.RoleKey(r.ID), r.skinName);
        foreach (var e in Tables.runtimeEnemyTable)
        {
            Model(missing, "enemy " + Id(e.id), GameDataManager.EnemyBundle, GameDataManager.EnemyKey(e.id));
            if (e.prefabName != GameDataManager.EnemyKey(e.id))
                Model(missing, "enemy " + Id(e.id), GameDataManager.EnemyBundle, e.prefabName ?? "");
        }
        foreach (var p in Tables.runtimePetTable)
            Model(missing, "pet " + Id(p.PetID), p.abName, p.objName);
        Assert.Empty(missing);
        Assert.NotEmpty(Tables.runtimePetTable);
    }

    [Fact]
    public void Every_hero_enemy_and_pet_row_has_a_model_template_naming_the_games_builder()
    {
        LoadAll();
        var missing = new List<string>();
        void Check(string who, string bundle, string name)
        {
            var template = AssetBundleManager.LoadAsset<TemplateAsset>(bundle, name);
            if (template is null) missing.Add(who + ": no template " + name + " in " + bundle);
            else if (template.Builder != ModelTemplates.BuilderName(bundle, name)) missing.Add(who + ": template " + name + " names builder " + template.Builder);
        }
        foreach (var r in Tables.runtimeRoleTable) Check("hero " + Id(r.ID), r.abName, GameDataManager.RoleKey(r.ID));
        foreach (var e in Tables.runtimeEnemyTable) Check("enemy " + Id(e.id), GameDataManager.EnemyBundle, GameDataManager.EnemyKey(e.id));
        foreach (var p in Tables.runtimePetTable) Check("pet " + Id(p.PetID), p.abName, p.objName);
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_icon_a_reward_entry_shows_is_a_shipped_sprite()
    {
        LoadAll();
        var ids = new List<int>();
        ids.AddRange(Tables.ItemDic.Keys);
        ids.AddRange(Tables.EquipmentDic.Keys);
        ids.AddRange(Tables.runtimeRoleTable.Select(r => r.ID));
        ids.AddRange(Tables.runtimePetTable.Select(p => p.PetID));
        ids.AddRange(Tables.runtimeEnemyTable.Select(e => e.id));
        var missing = new List<string>();
        foreach (var id in ids)
        {
            var (name, atlas) = new CommondResult(id, 1).IconName;
            if (string.IsNullOrEmpty(name)) missing.Add(Id(id) + ": no icon named");
            else if (UpdateSprite(name) is null) missing.Add(Id(id) + ": no sprite " + name + " (atlas " + Id(atlas) + ")");
        }
        Assert.Empty(missing);
    }

    /// <summary>Every sound a fighter record names (swings, hits, deaths, dodges, script cues) and the result screen's are shipped.</summary>
    [Fact]
    public void Every_sound_a_fighter_or_the_result_names_is_shipped()
    {
        LoadAll();
        var named = new System.Text.RegularExpressions.Regex("\"(?:\\w*AudioName|audioName|audioClipNames)\": (?:\"([^\"]+)\"|\\[([^\\]]*)\\])");
        var names = new HashSet<string> { "victory_1", "Lose_1" };
        foreach (var file in Directory.GetFiles(Path.Combine(Repo.Content, "fighters"), "*.json"))
            foreach (System.Text.RegularExpressions.Match m in named.Matches(File.ReadAllText(file)))
            {
                if (m.Groups[1].Success) names.Add(m.Groups[1].Value);
                else foreach (var part in m.Groups[2].Value.Split(',')) if (part.Trim().Trim('"') is { Length: > 0 } n) names.Add(n);
            }
        Assert.Contains("death_boss", names);
        Assert.Empty(names.Where(n => AssetBundleManager.LoadAsset<AudioClipData>(AudioManager.AudioBundle, n) is null).Order());
    }

    [Fact]
    public void Level_scenes_cut_scenes_and_boss_pictures_are_shipped()
    {
        LoadAll();
        var missing = new List<string>();
        foreach (var level in Tables.runtimelevelInfoTable)
            if (AssetBundleManager.PreloadAssetBundle("scene/" + Id(level.sceneID)) is null) missing.Add("level " + Id(level.baseID) + ": no scene " + Id(level.sceneID));
        // the cut-scenes the levels and the bosses name: opening, ending and boss entrances
        var scenes = Tables.runtimelevelInfoTable.SelectMany(l => new[] { l.beginCgName, l.endCGName })
            .Concat(Tables.runtimeEnemyTable.Select(e => e.comingCG));
        foreach (var cg in scenes.Where(n => !string.IsNullOrEmpty(n)).Distinct())
            if (AssetBundleManager.LoadAsset<TextAsset>(TimelineManager.Bundle, cg!) is not { } text || TimelineTemplate.Parse(cg!, text.Text) is null)
                missing.Add("cut-scene " + cg + " missing or unreadable");
        // a run without a level row (endless mode) asks for scene 0
        if (AssetBundleManager.PreloadAssetBundle("scene/0") is null) missing.Add("endless mode: no scene 0");
        foreach (var e in Tables.runtimeEnemyTable.Where(e => !string.IsNullOrEmpty(e.bossBigIcon)))
            if (AssetBundleManager.LoadAsset<Texture>("particle/boss", e.bossBigIcon!) is null
                && AssetBundleManager.LoadAsset<Sprite>("particle/boss", e.bossBigIcon!) is null)
                missing.Add("enemy " + Id(e.id) + ": no boss picture " + e.bossBigIcon);
        Assert.Empty(missing);
    }

    /// <summary>
    /// Every hero row fights and shows as itself: its fight model over its own rig, its voice, its face and showcase
    /// background, and the icon and animation of each of its talents.
    /// </summary>
    [Fact]
    public void Every_hero_row_has_its_fight_model_voice_face_background_and_talent_icons()
    {
        LoadAll();
        var missing = new List<string>();
        foreach (var r in Tables.runtimeRoleTable)
        {
            string who = "hero " + Id(r.ID);
            var model = FighterModel.Load(GameDataManager.RoleKey(r.ID));
            if (model is null) missing.Add(who + ": no fight model " + GameDataManager.RoleKey(r.ID));
            else
            {
                if (model.kind != "hero") missing.Add(who + ": fight model is a " + model.kind);
                if (model.rigBundle != r.abName || model.rig != GameDataManager.RoleKey(r.ID)) missing.Add(who + ": fight model rig " + model.rigBundle + "/" + model.rig);
            }
            if (string.IsNullOrEmpty(r.characterAutio) || AssetBundleManager.LoadAsset<AudioClipData>(AudioManager.AudioBundle, r.characterAutio) is null)
                missing.Add(who + ": no voice " + r.characterAutio);
            if (UpdateSprite("avatar_" + Id(r.ID)) is null) missing.Add(who + ": no face avatar_" + Id(r.ID));
            if (string.IsNullOrEmpty(r.showBackground) || AssetBundleManager.LoadAsset<Texture>("sell", r.showBackground) is null)
                missing.Add(who + ": no background " + r.showBackground);
            var rig = AssetBundleManager.LoadAsset<SkeletonDataAsset>(r.abName, GameDataManager.RoleKey(r.ID)) is { } asset ? SkeletonAssets.Data(asset) : null;
            if (rig is null) missing.Add(who + ": no rig");
            foreach (var t in r.talentSkills ?? [])
            {
                if (Tables.runtimeTalentTableData.Find(x => x.id == t) is not { } talent) continue;
                if (string.IsNullOrEmpty(talent.icon) || UpdateSprite(talent.icon) is null) missing.Add(who + ": talent " + Id(t) + " has no icon " + talent.icon);
                // the detail panel plays the talent's animation on the hero's model
                if (rig is not null && !string.IsNullOrEmpty(talent.mAnimationAIName) && rig.FindAnimation(talent.mAnimationAIName) is null)
                    missing.Add(who + ": talent " + Id(t) + " plays " + talent.mAnimationAIName + ", which the rig lacks");
            }
        }
        Assert.Empty(missing);
        Assert.Empty(Logs.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message));
    }

    private static Sprite? UpdateSprite(string name) =>
        AssetBundleManager.LoadAllAssets<SpriteAtlas>("update").Select(a => a.GetSprite(name)).FirstOrDefault(s => s is not null);
}
