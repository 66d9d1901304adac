/*
 * Generates the whole art set once in a fixture, then checks the pictures in memory: names,
 * decoding, visible content and the parts of each fighter. The tests only read the shared list, so
 * their order does not matter. Most of them gather the offending names before asserting, so that
 * one failure reports them together.
 */
using ContentBuilder;
using ContentBuilder.Build;
using Engine.Bundles;
using Engine.Tests.Support;
using SkiaSharp;

namespace Engine.Tests.Bundles;

/// <summary>Checks over everything the drawing generators make, run once for the class.</summary>
public sealed class ArtSetFixture
{
    public List<GeneratedAsset> Assets { get; }

    public ArtSetFixture()
    {
        // The folder lasts only as long as this constructor, so tests must work from the asset
        // bytes in the list and not from files under it.
        using var temp = new TempFolder();
        // Discover collects the generators from the assembly that holds Program, so the tests need
        // no list of them here.
        Assets = ContentBuild.Generate(new ContentContext(temp.File("content")), ContentBuild.Discover(typeof(Program).Assembly));
    }
}

public sealed class ArtSetTests(ArtSetFixture set) : IClassFixture<ArtSetFixture>
{
    /// <summary>
    /// Filtered again on each use; assets of other kinds, such as audio, are left out.
    /// </summary>
    private IEnumerable<GeneratedAsset> Pictures => set.Assets.Where(a => a.Kind == AssetKind.Texture);

    [Fact]
    public void Picture_names_are_unique_within_a_bundle()
    {
        // a bundle finds a sprite by name in any of its atlases or whole textures, so a second one would be shadowed
        var clashes = Pictures.GroupBy(a => (a.Bundle, a.Name)).Where(g => g.Count() > 1)
            .Select(g => g.Key.Bundle + "/" + g.Key.Name + " in " + string.Join(", ", g.Select(a => a.Atlas ?? "(texture)"))).ToList();
        // Comparing the list itself with empty makes a failure print the clashes. The same name in
        // two different bundles is allowed.
        Assert.Empty(clashes);
    }

    [Fact]
    public void Every_picture_decodes_fits_a_page_and_is_not_blank()
    {
        var bad = new List<string>();
        foreach (var a in Pictures)
        {
            using var bmp = SKBitmap.Decode(a.Bytes);
            // Decode gives null for bytes it cannot read, and the checks below need a bitmap, so
            // the loop moves on.
            if (bmp is null) { bad.Add(a.Name + ": not a PNG"); continue; }
            // Only atlas pictures have this limit: 2044 pixels a side passes, 2045 fails, and
            // whole textures may be larger.
            if (a.Atlas is not null && (bmp.Width > 2044 || bmp.Height > 2044)) bad.Add(a.Name + ": larger than an atlas page");
            bool drawn = false;
            // Samples every second pixel in both directions, about a quarter of the picture, and
            // stops at the first one with alpha 17 or more.
            for (int y = 0; y < bmp.Height && !drawn; y += 2)
                for (int x = 0; x < bmp.Width && !drawn; x += 2)
                    drawn = bmp.GetPixel(x, y).Alpha > 16;
            if (!drawn) bad.Add(a.Name + ": nothing drawn");
        }
        Assert.Empty(bad);
    }

    // Names the screens ask for as fixed text, and names written in the static tables' icon columns.
    [Theory]
    [InlineData("loading", "loading_0", "loading_1", "loadinghead_0", "loading_bar_fill", "loading_run_7")]
    [InlineData("update", "quality1", "quality3", "quality5", "skillBG", "skillBG2", "skillBG3", "6500", "feedback_radio_selected_1", "feedback_radio_default_1")]
    [InlineData("update", "resources_icon_jinbi_1", "resources_icon_jinbi_3", "qv_chongzhi_icon_5", "qv_chongzhi_icon_8", "Equipment-icon-1", "Equipment-icon-6")]
    [InlineData("update", "hp_p_fw", "hp_p_bg", "hp_e_fw", "hp_e_bg", "armor", "armor_icon", "s_fw", "s_bg", "skill_icon")]
    [InlineData("update", "Opening-select-hong", "Opening-select-lan", "Opening-select-zi", "Opening-shuzi-1", "Opening-shuzi-3", "role_001", "role_002")]
    [InlineData("update", "endless_rank1", "endless_rank5", "mail-A", "mail-B", "autoOpen", "autoClose", "jinbi", "wu", "锁", "开关_句", "提示红点")]
    [InlineData("update", "roleQuality_1", "roleQuality_5", "qv_js_sc_icon_1", "qv_js_sc_icon_5", "装备-武器", "装备-宠物")]
    [InlineData("update", "avatar_4001", "avatar_4002", "avatar_4003", "avatar_4101", "enemy_7001", "enemy_7101", "item_101", "item_116", "pet_9101", "pet_9303")]
    [InlineData("update", "skill_6012", "skill_6202", "skill_6500", "skill_6507", "func_1", "func_112", "task_1", "train_3", "level_10001", "recharge_1055")]
    [InlineData("sell", "Shop-kuang-6", "Shop-kuang-6_1", "herobg_1", "herobg_3")]
    [InlineData("particle/boss", "bossbig_7101")]
    [InlineData("character/hero", "hero_head", "hero4002_weapon_off", "hero4003_weapon")]
    [InlineData("character/enemy", "enemy_torso", "enemy7001_head", "enemy7004_weapon_off", "boss7101_weapon")]
    [InlineData("scene/4", "layer0_sky", "layer5_ground")]
    [InlineData("character/pet", "pet9101_body", "pet9202_head", "pet9303_tail", "pet9303_leg_back_far")]
    [InlineData("baoxiang", "chest_gold_body", "chest_gold_lid", "chest_silver_body", "chest_silver_lid")]
    [InlineData("update", "lobby_start", "lobby_tab_on", "map_node_locked", "map_node_boss", "sign_day", "sign_stamp", "fight_pause", "combo_9", "boss_hp_fill")]
    public void Named_pictures_exist(string bundle, params string[] names)
    {
        // The first value of each row is the bundle and the rest are names. A name that exists
        // only in another bundle counts as missing.
        var have = Pictures.Where(a => a.Bundle == bundle).Select(a => a.Name).ToHashSet();
        var missing = names.Where(n => !have.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "missing in " + bundle + ": " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_fighter_has_a_full_part_set_with_joints_inside_the_part()
    {
        string[] parts = ["head", "torso", "upper_arm_front", "lower_arm_front", "upper_leg_front", "lower_leg_front",
            "upper_arm_back", "lower_arm_back", "upper_leg_back", "lower_leg_back", "weapon"];
        var sprites = Pictures.Where(a => a.Bundle is "character/hero" or "character/enemy").ToList();
        // A fighter is recognised by its head. Cutting the last four letters keeps the underscore,
        // so "enemy7001_head" gives "enemy7001_", and adding "torso" gives the next name to look
        // for.
        var prefixes = sprites.Where(a => a.Name.EndsWith("_head", StringComparison.Ordinal)).Select(a => a.Name[..^4]).ToList();
        // Without this minimum, an empty prefix list would let the loop below pass without
        // checking anything.
        Assert.True(prefixes.Count >= 9, "fighters: " + string.Join(", ", prefixes));
        foreach (var p in prefixes)
        {
            var missing = parts.Where(n => !sprites.Any(s => s.Name == p + n)).ToList();
            Assert.True(missing.Count == 0, p + " lacks " + string.Join(", ", missing));
        }
        // Pivots are fractions of the part's size, so 0 to 1 on both axes keeps the joint on the
        // picture. This covers every sprite in the two bundles, extra ones such as
        // "hero4002_weapon_off" included.
        Assert.All(sprites, s => Assert.True(s.Pivot.X is >= 0 and <= 1 && s.Pivot.Y is >= 0 and <= 1, s.Name));
    }
}
