/*
 * Follows the names in the shipped tables and fighter records to the assets they stand for,
 * loading each through the game's own bundle manager. Gaps are mostly gathered as text in a list
 * that is asserted empty at the end, so one run reports them together. The sound rules sit in
 * SoundProblems, which takes its fighters, skills and shipped check as arguments; one test feeds
 * it the real content and another feeds it small made-up records with known faults. LoadAll has to
 * come before any table is read.
 */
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
    /// <summary>
    /// The invariant culture keeps ids the same on every machine, which matters because they also
    /// build bundle and sprite names such as "scene/0".
    /// </summary>
    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rig, the skin the row asks for, and a sprite in the same bundle for every part the rig draws.</summary>
    private static void Model(List<string> missing, string who, string bundle, string name, string? skin = null)
    {
        // A missing asset and one whose skeleton data cannot be had are reported alike, and the
        // method stops there because the later checks need the data.
        var asset = AssetBundleManager.LoadAsset<SkeletonDataAsset>(bundle, name);
        var data = asset is null ? null : SkeletonAssets.Data(asset);
        if (data is null)
        {
            missing.Add(who + ": no rig " + name + " in " + bundle);
            return;
        }
        // A part may come from any atlas in the bundle, so all of them are searched for each
        // region.
        var atlases = AssetBundleManager.LoadAllAssets<SpriteAtlas>(bundle);
        // The parts of every skin are checked, not just those of the skin the row asks for. A
        // region missing from the atlases is reported once for each attachment that uses it.
        foreach (var s in data.Skins)
            foreach (var (_, a) in s.All)
                if (!atlases.Any(x => x.GetSprite(a.Region) is not null)) missing.Add(who + ": no part " + a.Region + " in " + bundle);
        // A null or empty skin name means the row asks for none, so nothing is looked up.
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
            // An enemy whose prefabName differs from its key is checked under both names. A null
            // prefabName also differs and is looked up as an empty name.
            if (e.prefabName != GameDataManager.EnemyKey(e.id))
                Model(missing, "enemy " + Id(e.id), GameDataManager.EnemyBundle, e.prefabName ?? "");
        }
        foreach (var p in Tables.runtimePetTable)
            Model(missing, "pet " + Id(p.PetID), p.abName, p.objName);
        Assert.Empty(missing);
        // Keeps the pet loop from passing merely because the table came back empty.
        Assert.NotEmpty(Tables.runtimePetTable);
    }

    [Fact]
    public void Every_hero_enemy_and_pet_row_has_a_model_template_naming_the_games_builder()
    {
        LoadAll();
        var missing = new List<string>();
        // The template must exist and must also name the same builder that ModelTemplates derives
        // from this bundle and name; a template pointing at another builder counts as a problem.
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
        // Ids of items, equipment, heroes, pets and enemies go into one list, since a reward entry
        // is built from a bare id whatever its kind.
        var ids = new List<int>();
        ids.AddRange(Tables.ItemDic.Keys);
        ids.AddRange(Tables.EquipmentDic.Keys);
        ids.AddRange(Tables.runtimeRoleTable.Select(r => r.ID));
        ids.AddRange(Tables.runtimePetTable.Select(p => p.PetID));
        ids.AddRange(Tables.runtimeEnemyTable.Select(e => e.id));
        var missing = new List<string>();
        foreach (var id in ids)
        {
            // The icon name is taken from a reward entry of count 1, so the test follows the same
            // id-to-icon choice as the entry itself. The atlas number is used only in the message;
            // the sprite is searched for in every atlas of the update bundle.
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
        // Group 1 holds a plain string value and group 2 the inside of an array. An empty string
        // value matches neither form and is passed over. The pattern expects exactly one space
        // after the colon, so records written with other spacing would not be matched.
        var named = new System.Text.RegularExpressions.Regex("\"(?:\\w*AudioName|audioName|audioClipNames)\": (?:\"([^\"]+)\"|\\[([^\\]]*)\\])");
        // Starts with the two result screen sounds, which no fighter record has to name; the set
        // drops repeats across records.
        var names = new HashSet<string> { "victory_1", "Lose_1" };
        foreach (var file in Directory.GetFiles(Path.Combine(Repo.Content, "fighters"), "*.json"))
            foreach (System.Text.RegularExpressions.Match m in named.Matches(File.ReadAllText(file)))
            {
                // An array body such as "hit_1", "hit_2" is split at the comma, then stripped of
                // spaces and quotes to give hit_1 and hit_2. An empty array yields one empty part,
                // which the length test drops.
                if (m.Groups[1].Success) names.Add(m.Groups[1].Value);
                else foreach (var part in m.Groups[2].Value.Split(',')) if (part.Trim().Trim('"') is { Length: > 0 } n) names.Add(n);
            }
        // A name known to be in the records proves that the pattern still matches; otherwise only
        // the two starting names would be checked.
        Assert.Contains("death_7101", names);
        Assert.Empty(names.Where(n => AssetBundleManager.LoadAsset<AudioClipData>(AudioManager.AudioBundle, n) is null).Order());
    }

    /// <summary>
    /// The fighters' and skills' sound problems: a hero or enemy without a death sound, one that strikes without the
    /// sound of its blow, a hero whose blows are not its weapon's (the rig's weapon, <see cref="HeroBlowsOf"/>), a
    /// sound not shipped, an enemy kind sharing its hit or death with another kind (the chest's two records are one
    /// kind), a skill row that is cast (spawns its object) without its cast sound. Trigger and toggle rows are never
    /// cast and need none.
    /// </summary>
    internal static List<string> SoundProblems(IEnumerable<FighterModel> fighters, IEnumerable<SkillInfo> skills, Func<string, bool> shipped)
    {
        // Problems come out in input order, fighters before skills, and in the order of the checks
        // within a fighter. The fixture test compares the whole list, so reordering the checks
        // changes its expected result.
        var problems = new List<string>();
        // Maps a sound to the enemy kind that first used it. Heroes are never entered, so they may
        // share a death sound with each other.
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        void Check(string who, string sound)
        {
            if (!shipped(sound)) problems.Add(who + ": sound " + sound + " is not shipped");
        }
        // Other kinds, such as pets, are not held to these rules.
        foreach (var f in fighters.Where(f => f.kind is "hero" or "enemy"))
        {
            var m = f.machine;
            // TryGetProperty throws on anything but a JSON object, so a record without a machine
            // object is treated as naming no sounds.
            bool named = m.ValueKind == System.Text.Json.JsonValueKind.Object;
            string? death = named && m.TryGetProperty("deadAudioName", out var d) ? d.GetString() : null;
            // A missing or non-array value gives an empty list, and null or empty entries are
            // dropped, so the count below is of real names.
            var hits = named && m.TryGetProperty("attackTriggerAudioName", out var h) && h.ValueKind == System.Text.Json.JsonValueKind.Array
                ? h.EnumerateArray().Select(x => x.GetString()).OfType<string>().Where(x => x.Length > 0).ToList() : [];
            if (string.IsNullOrEmpty(death)) problems.Add(f.name + ": no death sound");
            else Check(f.name, death);
            // A fighter with attack 0, like the chest, never needs a blow sound.
            if (f.attack > 0 && hits.Count == 0) problems.Add(f.name + ": strikes without the sound of its blow");
            foreach (var hit in hits) Check(f.name, hit);
            if (f.kind == "hero")
            {
                // The last four characters of the name are the hero's id: "Role4001" gives "4001".
                // A shorter name is used whole.
                var weapon = ContentBuilder.Sound.HeroBlows.WeaponOf(f.name.Length >= 4 ? f.name[^4..] : f.name);
                // SequenceEqual compares order and number as well as names, so the right sounds in
                // the wrong combo order are a problem too.
                if (weapon is null) problems.Add(f.name + ": carries no weapon its blows could sound of");
                else if (!hits.SequenceEqual(HeroBlowsOf(weapon))) problems.Add(f.name + ": blows " + string.Join(",", hits) + " are not its " + weapon + "'s");
                continue;
            }
            if (f.kind != "enemy") continue;
            // Names that end in the same four characters are one kind: "Chest7201" and "Role7201"
            // both give "7201" and may share sounds.
            string kind = f.name.Length >= 4 ? f.name[^4..] : f.name;
            // The death sound joins the hits, so one kind's death may not be another kind's hit
            // either. A missing death becomes an empty string and is skipped, having been reported
            // above.
            foreach (var own in hits.Append(death ?? ""))
            {
                if (own.Length == 0) continue;
                // On a clash the first owner stays recorded, so later kinds are all reported
                // against it. With death_7001 owned by 7001, Role7002 using it is reported as
                // sharing with 7001.
                if (owners.TryGetValue(own, out var other) && other != kind) problems.Add(f.name + ": shares " + own + " with enemy kind " + other);
                else owners[own] = kind;
            }
        }
        // The sound's name is derived from the entity the skill spawns: SwordWave is looked up as
        // skill_SwordWave. Without an entity there is no name to derive, so that is a problem of
        // its own.
        foreach (var row in skills.Where(r => r.skillType is SkillType.AttackSkill or SkillType.Initiative))
            if (string.IsNullOrEmpty(row.enityID)) problems.Add("skill " + row.skillID + ": cast without an entity");
            else Check("skill " + row.skillID, SkillSystem.CastSound(row.enityID));
        return problems;
    }

    /// <summary>A hero's blows in combo order: its weapon's, one a module.</summary>
    internal static IReadOnlyList<string> HeroBlowsOf(string weapon) => ContentBuilder.Sound.HeroBlows.SoundsOf(weapon);

    [Fact]
    public void Every_fighter_and_every_cast_skill_has_its_own_sounds()
    {
        LoadAll();
        // Files that do not parse into a fighter are dropped here without a message; the assertion
        // after this only makes sure that enemies are among those that remain.
        var fighters = Directory.GetFiles(Path.Combine(Repo.Content, "fighters"), "*.json")
            .Select(f => FighterModel.Parse(File.ReadAllText(f), f)).OfType<FighterModel>().ToList();
        Assert.Contains(fighters, f => f.kind == "enemy");
        var problems = SoundProblems(fighters, Tables.runtimeSkillTable,
            n => AssetBundleManager.LoadAsset<AudioClipData>(AudioManager.AudioBundle, n) is not null);
        Assert.Empty(problems);
        // every cast skill kind sounds like itself
        var cast = Tables.runtimeSkillTable.Where(r => r.skillType is SkillType.AttackSkill or SkillType.Initiative).Select(r => r.enityID).Distinct().ToList();
        // Counts distinct entities, not rows. The lower bound keeps the check above from passing
        // on a skill table that has lost its cast rows.
        Assert.True(cast.Count >= 16, "cast skill kinds: " + cast.Count);
    }

    [Fact]
    public void The_sound_lint_finds_a_silent_fighter_a_shared_voice_a_hero_blow_not_of_its_weapon_and_a_silent_cast_skill()
    {
        static FighterModel Model(string json) => FighterModel.Parse(json, "fixture")!;
        // Role7002 has no blow and reuses 7001's death. Role4001 has no death sound and a blow
        // foreign to its sword, and Role4003 uses sword blows with a staff. The rest must stay
        // unreported: Role4002 has its daggers' blows in order, the two 7201 records are one kind,
        // and the pet is passed over.
        var fighters = new[]
        {
            Model("""{ "name": "Role7001", "kind": "enemy", "attack": 5, "machine": { "deadAudioName": "death_7001", "attackTriggerAudioName": ["hit_7001"] } }"""),
            Model("""{ "name": "Role7002", "kind": "enemy", "attack": 5, "machine": { "deadAudioName": "death_7001", "attackTriggerAudioName": [] } }"""),
            Model("""{ "name": "Role4001", "kind": "hero", "attack": 5, "machine": { "attackTriggerAudioName": ["hit_1"] } }"""),
            Model("""{ "name": "Role4002", "kind": "hero", "attack": 5, "machine": { "deadAudioName": "death_hero", "attackTriggerAudioName": ["blow_daggers_1", "blow_daggers_2", "blow_daggers_3"] } }"""),
            Model("""{ "name": "Role4003", "kind": "hero", "attack": 5, "machine": { "deadAudioName": "death_hero", "attackTriggerAudioName": ["blow_sword_1", "blow_sword_2", "blow_sword_3"] } }"""),
            Model("""{ "name": "Chest7201", "kind": "enemy", "attack": 0, "machine": { "deadAudioName": "death_7201" } }"""),
            Model("""{ "name": "Role7201", "kind": "enemy", "attack": 0, "machine": { "deadAudioName": "death_7201" } }"""),
            Model("""{ "name": "Pet99101", "kind": "pet", "attack": 9 }"""),
        };
        // The first skill has its sound and the second does not. The last two have no sound in the
        // set either, but their types are not cast, so they must not be reported.
        var skills = new[]
        {
            new SkillInfo { skillID = "6300", enityID = "SwordWave", skillType = SkillType.AttackSkill },
            new SkillInfo { skillID = "6401", enityID = "FireLotus", skillType = SkillType.Initiative },
            new SkillInfo { skillID = "6012", enityID = "autoAttack", skillType = SkillType.Special },
            new SkillInfo { skillID = "6031", enityID = "Skill6031", skillType = SkillType.Trigger },
        };
        // The wrong blows, hit_1 and the sword's, are put in the shipped set on purpose, so those
        // heroes are reported only for the mismatch with their weapon and not for a missing sound
        // as well.
        var shipped = new HashSet<string> { "death_7001", "hit_7001", "hit_1", "death_7201", "skill_SwordWave", "death_hero" };
        shipped.UnionWith(HeroBlowsOf("daggers").Concat(HeroBlowsOf("sword")));
        Assert.Equal(
            [
                "Role7002: strikes without the sound of its blow",
                "Role7002: shares death_7001 with enemy kind 7001",
                "Role4001: no death sound",
                "Role4001: blows hit_1 are not its sword's",
                "Role4003: blows blow_sword_1,blow_sword_2,blow_sword_3 are not its staff's",
                "skill 6401: sound skill_FireLotus is not shipped",
            ],
            SoundProblems(fighters, skills, shipped.Contains));
    }

    [Fact]
    public void Level_scenes_cut_scenes_and_boss_pictures_are_shipped()
    {
        LoadAll();
        var missing = new List<string>();
        // Each level's scene is a bundle of its own, named by the scene id, so loading the bundle
        // is the whole check.
        foreach (var level in Tables.runtimelevelInfoTable)
            if (AssetBundleManager.PreloadAssetBundle("scene/" + Id(level.sceneID)) is null) missing.Add("level " + Id(level.baseID) + ": no scene " + Id(level.sceneID));
        // the cut-scenes the levels and the bosses name: opening, ending and boss entrances
        var scenes = Tables.runtimelevelInfoTable.SelectMany(l => new[] { l.beginCgName, l.endCGName })
            .Concat(Tables.runtimeEnemyTable.Select(e => e.comingCG));
        // Empty names mean no cut-scene, and one shared by several levels or bosses is checked
        // once. The text must also parse, since a shipped but unreadable timeline could not be
        // played.
        foreach (var cg in scenes.Where(n => !string.IsNullOrEmpty(n)).Distinct())
            if (AssetBundleManager.LoadAsset<TextAsset>(TimelineManager.Bundle, cg!) is not { } text || TimelineTemplate.Parse(cg!, text.Text) is null)
                missing.Add("cut-scene " + cg + " missing or unreadable");
        // a run without a level row (endless mode) asks for scene 0
        if (AssetBundleManager.PreloadAssetBundle("scene/0") is null) missing.Add("endless mode: no scene 0");
        // Enemies without a boss picture are left out. The picture may be shipped as a texture or
        // as a sprite, and is missing only when both lookups fail.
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
                // The model must name the bundle and rig of this very row, so a record copied from
                // another hero is caught even though that rig exists.
                if (model.rigBundle != r.abName || model.rig != GameDataManager.RoleKey(r.ID)) missing.Add(who + ": fight model rig " + model.rigBundle + "/" + model.rig);
            }
            if (string.IsNullOrEmpty(r.characterAutio) || AssetBundleManager.LoadAsset<AudioClipData>(AudioManager.AudioBundle, r.characterAutio) is null)
                missing.Add(who + ": no voice " + r.characterAutio);
            // The face has no column in the row; its sprite name is built from the id, as in
            // avatar_4001.
            if (UpdateSprite("avatar_" + Id(r.ID)) is null) missing.Add(who + ": no face avatar_" + Id(r.ID));
            if (string.IsNullOrEmpty(r.showBackground) || AssetBundleManager.LoadAsset<Texture>("sell", r.showBackground) is null)
                missing.Add(who + ": no background " + r.showBackground);
            // Loaded once per hero for the animation checks below. When it is null the missing rig
            // is reported once and those checks are skipped, so one gap does not turn into a
            // report for each talent.
            var rig = AssetBundleManager.LoadAsset<SkeletonDataAsset>(r.abName, GameDataManager.RoleKey(r.ID)) is { } asset ? SkeletonAssets.Data(asset) : null;
            if (rig is null) missing.Add(who + ": no rig");
            foreach (var t in r.talentSkills ?? [])
            {
                // A talent id without a talent row is skipped, as this test only follows rows that
                // exist.
                if (Tables.runtimeTalentTableData.Find(x => x.id == t) is not { } talent) continue;
                // An unnamed icon and a named one that is not shipped are reported alike.
                if (string.IsNullOrEmpty(talent.icon) || UpdateSprite(talent.icon) is null) missing.Add(who + ": talent " + Id(t) + " has no icon " + talent.icon);
                // the detail panel plays the talent's animation on the hero's model
                if (rig is not null && !string.IsNullOrEmpty(talent.mAnimationAIName) && rig.FindAnimation(talent.mAnimationAIName) is null)
                    missing.Add(who + ": talent " + Id(t) + " plays " + talent.mAnimationAIName + ", which the rig lacks");
            }
        }
        Assert.Empty(missing);
        // Checked after all the loads, so a warning or error logged on the way fails the test even
        // when every lookup returned something.
        Assert.Empty(Logs.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message));
    }

    /// <summary>
    /// Searches every atlas of the update bundle and returns the first match, or null when none has
    /// the sprite.
    /// </summary>
    private static Sprite? UpdateSprite(string name) =>
        AssetBundleManager.LoadAllAssets<SpriteAtlas>("update").Select(a => a.GetSprite(name)).FirstOrDefault(s => s is not null);
}
