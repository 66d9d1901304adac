/*
 * Checks the formulas that table rows compute from their raw columns: drops, equipment, waves,
 * events, heroes, shop, unlocks and constants. Most tests build a row by hand, so the expected
 * numbers can be worked out from the values beside them; others read shipped rows. Random results
 * are drawn from Engine.Random, so a test seeds or scripts that source before it rolls. Bad data
 * is expected to be logged and skipped, not to throw.
 */
using Engine.Diagnostics;
using Tazmil;

namespace Game.Tests.Rewards;

/// <summary>Drops on a seeded random source, and the row formulas with their worked numbers.</summary>
public class DropAndRowTests : RewardTest
{
    /// <summary>
    /// Type 0 draws by weight with repeats, type 1 grants the whole list, and type 2 draws by
    /// weight without repeats. An empty values or pros text becomes null, not an empty list, which
    /// is how a row without that column is imitated.
    /// </summary>
    private static DropTable Drop(int type, int number, string ids, string values, string pros) => new()
    {
        id = 1,
        type = type,
        number = number,
        itemId = ids.Split('|').Select(int.Parse).ToList(),
        value = values.Length == 0 ? null : values.Split('|').ToList(),
        pro = pros.Length == 0 ? null : pros.Split('|').Select(int.Parse).ToList(),
    };

    [Fact]
    public void Grant_all_rolls_each_count_inside_its_range()
    {
        Engine.Random = new global::Engine.Core.RandomSource(11);
        var drop = Drop(1, 0, "101|105", "5,5|0,10", "");
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var r = drop.GetCommondResult();
            Assert.Equal([101, 105], r.Select(e => e.resultID));
            Assert.Equal(5, r[0].count);
            Assert.InRange(r[1].count, 0, 10);
            seen.Add(r[1].count);
        }
        // Asks for 0 to 9 among the rolled counts. The top value 10 is allowed by the range check
        // but not required to turn up.
        Assert.Superset(Enumerable.Range(0, 10).ToHashSet(), seen);
    }

    [Fact]
    public void Grant_all_skips_an_item_without_a_value_and_says_so()
    {
        // Values are matched to ids by position, so the one value belongs to 101 and nothing is
        // left for 105.
        var r = Drop(1, 0, "101|105", "3,3", "").GetCommondResult();
        Assert.Equal(101, Assert.Single(r).resultID);
        Assert.True(Logs.Contains(LogLevel.Error, "105|表格没有对应的Value值"));
    }

    [Theory]
    [InlineData(0, "0|0", "1,1|1,1", "no weight left to draw from")]
    [InlineData(2, "0|0", "1,1|1,1", "no weight left to draw from")]
    [InlineData(1, "", "x,3|1,1", "is not two numbers")]
    public void Bad_drop_rows_are_logged_and_skipped(int type, string pros, string values, string logged)
    {
        Engine.Random = new global::Engine.Core.RandomSource(4);
        var r = Drop(type, 2, "101|105", values, pros).GetCommondResult();
        Assert.True(Logs.Contains(LogLevel.Warning, logged));
        Assert.All(r, e => Assert.True(e.count >= 0));
        // In type 1 the second entry "1,1" is sound and may still be granted, so only the two
        // weighted types must come back empty.
        if (type != 1) Assert.Empty(r);
    }

    [Fact]
    public void Every_roll_comes_from_the_engines_random_source()
    {
        // scripted draws: weight pick 35 of 40 lands on the third item, its count at the top of 2..6
        Engine.Random = new global::Engine.Core.ScriptedRandom().ThenInt(35).Then(1f);
        // The weights add up to 40. A draw of 35 passes the first 30, gains nothing from the 0 and
        // falls into the last 10.
        var r = Assert.Single(Drop(0, 1, "101|105|112", "1,1|1,1|2,6", "30|0|10").GetCommondResult());
        Assert.Equal((112, 6), (r.resultID, r.count));

        // the same seed gives the same run of drops
        var drop = Drop(0, 5, "101|105|112", "1,9|1,9|1,9", "3|2|1");
        string Run(int seed)
        {
            // Reseeding inside the helper starts each run from the same state. Without it the
            // second Run(9) would continue where the first one stopped.
            Engine.Random = new global::Engine.Core.RandomSource(seed);
            return string.Join(";", Enumerable.Range(0, 20).SelectMany(_ => drop.GetCommondResult()).Select(e => e.resultID + "x" + e.count));
        }
        Assert.Equal(Run(9), Run(9));
        Assert.NotEqual(Run(9), Run(10));
    }

    [Fact]
    public void Draws_follow_the_weights_and_never_pick_weight_zero()
    {
        Engine.Random = new global::Engine.Core.RandomSource(5);
        var drop = Drop(0, 1, "101|105|112", "1,1|1,1|1,1", "30|0|10");
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 4000; i++)
        {
            var id = Assert.Single(drop.GetCommondResult()).resultID;
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }
        Assert.False(counts.ContainsKey(105));
        // Weights 30 and 10 should give about 3000 against 1000 of the 4000 draws, a ratio of 3,
        // and the bounds leave room for chance.
        Assert.InRange(counts[101] / (double)counts[112], 2.6, 3.4);
    }

    [Fact]
    public void Repeated_draws_give_separate_entries_and_without_repeats_every_item_once()
    {
        Engine.Random = new global::Engine.Core.RandomSource(3);
        // Three draws of the same item stay three entries and are not merged into one with a
        // summed count.
        Assert.Equal(3, Drop(0, 3, "101", "1,2", "10").GetCommondResult().Count(e => e.resultID == 101));

        var once = Drop(2, 3, "101|105|112", "1,1|1,1|1,1", "1|1|1");
        var orders = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            var ids = once.GetCommondResult().Select(e => e.resultID).ToList();
            // Sorted before comparing, because the draw order is random; the set of orders checks
            // that separately.
            Assert.Equal([101, 105, 112], ids.Order());
            orders.Add(string.Join(",", ids));
        }
        Assert.True(orders.Count > 1);
        // Drawing without repeats uses items up, so it must work on copies. Changing the row's own
        // lists would leave fewer items for the next draw from the same row.
        Assert.Equal([101, 105, 112], once.itemId);
        Assert.Equal(3, once.pro!.Count);
    }

    [Fact]
    public void A_draw_with_nothing_left_stops_instead_of_failing()
    {
        // Five draws from two items end after the second. With weights 0 and 0 not even the first
        // draw can be made.
        Assert.Equal(2, Drop(2, 5, "101|105", "1,1|1,1", "1|1").GetCommondResult().Count);
        Assert.Empty(Drop(0, 3, "101|105", "1,1|1,1", "0|0").GetCommondResult());
    }

    [Fact]
    public void The_pool_lists_every_item_at_its_maximum_once()
    {
        var drop = Drop(0, 1, "101|105", "100,500|1,20", "1|1");
        // Takes the upper end of each range, so "100,500" is listed as 500.
        Assert.Equal([(101, 500), (105, 20)], drop.Pool.Select(e => (e.resultID, e.count)));
        // The pool is built once and handed out again, so a caller that changed the list would
        // change it for everyone.
        Assert.Same(drop.Pool, drop.Pool);
    }

    // ---- equipment formulas ----------------------------------------------------------------------------------

    private static EquipmentData Equip(params string[] segments) => new()
    {
        ID = 21001,
        attributeMinValue = 10,
        attributeMaxValue = 20,
        coefficient = 0.1f,
        coefficientUp = 0.05f,
        levelUpper = 30,
        upCostID = 101,
        upCostMount = 100,
        coefficientCost = [.. segments],
        EquipmentFragmentID = 51001,
    };

    /// <summary>
    /// Level 1 costs the base 100 and level 5 costs 100 x 1.1^4 = 146.41. At level 12 both segments
    /// count and are added: 100 x 1.1^10 = 259.37 plus 100 x 1.2^2 = 144 gives 403.37.
    /// </summary>
    [Theory]
    [InlineData(5, 146.41f)]
    [InlineData(12, 403.37f)]
    [InlineData(1, 100f)]
    public void Upgrade_money_follows_the_price_segments(int level, float money)
    {
        Assert.Equal(money, Equip("1,1.1", "10,1.2").GetNeedMoney(level), 0.01f);
    }

    [Fact]
    public void Later_segments_do_not_touch_an_early_level_and_a_level_before_the_first_costs_nothing()
    {
        Assert.Equal(146.41f, Equip("1,1.1", "10,1.2", "20,1.3").GetNeedMoney(5), 0.01f);
        // The first segment starts at 5, so level 3 has no price. The cost list is then empty and
        // does not hold an entry with count 0.
        var late = Equip("5,1.1");
        Assert.Equal(0f, late.GetNeedMoney(3));
        Assert.Empty(late.GetCostItem(3));
    }

    [Fact]
    public void Attributes_grow_by_level_and_are_zero_outside_the_range()
    {
        var e = Equip();
        // The growth for one level is 2 + 0.15 = 2.15. A base of 15 is thus 17.15 at level 2, and
        // at level 3 it is 15 + 4.3 + 0.215 = 19.515.
        float step = 0.1f * 20 + 15 * (0.1f * 0.1f);
        Assert.Equal(15f, e.getBaseAttributeByLevel(15, 1));
        Assert.Equal(15 + step, e.getBaseAttributeByLevel(15, 2), 0.001f);
        Assert.Equal(15 + 2 * step + 2 * step * 0.05f, e.getBaseAttributeByLevel(15, 3), 0.001f);
        // A base of 20 equals attributeMaxValue and is still accepted. 21 is above it and level 31
        // is above levelUpper, and both give 0.
        Assert.NotEqual(0f, e.getBaseAttributeByLevel(20, 2));
        Assert.Equal(0f, e.getBaseAttributeByLevel(21, 2));
        Assert.Equal(0f, e.getBaseAttributeByLevel(15, 31));
        Engine.Random = new global::Engine.Core.RandomSource(1);
        // The rolled base leaves out the maximum, so 20 never comes up here although it is
        // accepted as an input above.
        for (int i = 0; i < 200; i++) Assert.InRange(e.GetBaseAttr(), 10, 19);
    }

    [Fact]
    public void Fragment_prices_ignore_entries_that_start_with_a_comma()
    {
        var e = Equip("1,1.1");
        // An entry names a level and a fragment count, so "3,4" asks for 4 at level 3. Level 1 has
        // no entry and needs none.
        e.debrisCost = [",9", "3,4", "5,6"];
        Assert.Equal(4, e.NeedFragment(3));
        Assert.Equal(0, e.NeedFragment(1));
        // The money comes first, 100 x 1.1^2 = 121, followed by the fragments.
        Assert.Equal([(101, 121), (51001, 4)], e.GetCostItem(3).Select(c => (c.resultID, c.count)));
    }

    [Theory]
    [InlineData(EquipmentAttribute.HPBonus, 816)]
    [InlineData(EquipmentAttribute.helmetDamageReduction, 815)]
    [InlineData(EquipmentAttribute.attackPower, 811)]
    public void Attribute_labels_use_their_language_texts(EquipmentAttribute attribute, int language)
    {
        var e = Equip();
        e.attribute = attribute;
        Assert.Equal(LanguageManager.GetLannguage(language) + ":", e.GetAttrStr());
    }

    [Fact]
    public void Random_effects_come_from_one_group_by_count_or_one_per_group()
    {
        Engine.Random = new global::Engine.Core.RandomSource(2);
        var groups = Tables.equipEffectDic.Keys.Take(2).ToList();
        var e = Equip();
        // With one group, skillnum sets how many effects are drawn from it. With two groups each
        // gives one, so the same skillnum of 3 yields 2, and a skillnum of 0 yields none in either
        // case.
        e.skillnum = 3;
        e.effectGroup = [groups[0]];
        var one = e.GetRandomEffect();
        Assert.Equal(3, one.Count);
        Assert.All(one, s => Assert.Contains(Tables.equipEffectDic[groups[0]], r => r.Id == s.skillID));
        e.effectGroup = groups;
        Assert.Equal(2, e.GetRandomEffect().Count);
        e.skillnum = 0;
        Assert.Empty(e.GetRandomEffect());
    }

    [Fact]
    public void A_fragment_item_reads_its_numbers_from_its_equipment_model()
    {
        var model = Tables.runtimeEquipmentTable[0];
        var fragment = Tables.ItemDic[model.EquipmentFragmentID];
        Assert.Equal(model.type, fragment.Type);
        Assert.Equal(model.equipBaseScore, fragment.Score);
        Assert.Equal(model.EquipmentFragmentMount, fragment.CompoundNum);
        // Item 101 is no equipment fragment, so it has no model to read from and answers 0.
        Assert.Equal(0, Tables.ItemDic[101].CompoundNum);
        var r = fragment.GetResult(3);
        Assert.Equal((fragment.ItemId, 3), (r.resultID, r.count));
    }

    // ---- level, hero and event rows --------------------------------------------------------------------------

    [Fact]
    public void Wave_groups_events_and_enemy_names()
    {
        // eventID is shorter than eventType on purpose: the second event is kept and gets an empty
        // id. The enemy count adds both sides, 3 + 2 + 1 = 6.
        var wave = new GameLevelTableData
        {
            id = 9,
            LeftNum = [3, 2],
            LeftID = [7001, 7002],
            RightID = [7001],
            RightNum = [1],
            eventType = [LevelEventType.SkillEvent, LevelEventType.RandomEvent],
            eventID = ["7"]
        };
        Assert.Equal(6, wave.AllEnemyCount);
        // The groups are built once per row, so changing LeftID or LeftNum after the first read
        // would have no effect on them.
        Assert.Same(wave.LeftGroups, wave.LeftGroups);
        Assert.Equal([(7001, 3, true), (7002, 2, true)], wave.LeftGroups.Select(g => (g.EnemyId, g.Number, g.isleft)));
        Assert.Equal([(LevelEventType.SkillEvent, "7"), (LevelEventType.RandomEvent, "")], wave.EventGroup.Select(e => (e.levelEvent, e.eventID)));
        Assert.True(wave.HaveUpgradeEvent);
        Assert.Equal(2, wave.AllEnemysID.Length); // 7001 named once though it comes from both sides
        // Of the events used here only SkillEvent counts as an upgrade. The enemy lists are left
        // unset and must read as no groups.
        var empty = new GameLevelTableData { eventType = [LevelEventType.RandomEvent, LevelEventType.StrengEvent] };
        Assert.Empty(empty.LeftGroups);
        Assert.False(empty.HaveUpgradeEvent);
    }

    [Fact]
    public void A_count_list_shorter_than_its_ids_is_logged_not_a_crash()
    {
        var wave = new GameLevelTableData { id = 4, LeftID = [7001, 7002], LeftNum = [3] };
        // The group without a count stays in the list with 0 enemies, so positions still match the
        // ids.
        Assert.Equal(0, wave.LeftGroups[1].Number);
        Assert.True(Logs.Contains(LogLevel.Warning, "no count for enemy group 1"));
    }

    [Fact]
    public void Event_choices_read_id_count_and_id_alone()
    {
        // "101,500" is an id with a count, "105" alone means one piece, and three numbers fit
        // neither form and are dropped. The second choice has no rewards set and gives an empty
        // result.
        var ev = new GameEventTableData { choose1Reward = ["101,500", "105", "1,2,3"] };
        Assert.Equal([(101, 500), (105, 1)], ev.GetChoose(true).GetResult().Select(r => (r.resultID, r.count)));
        Assert.Empty(ev.GetChoose(false).GetResult());
    }

    [Fact]
    public void Hero_rows_split_paths_costs_and_show_data()
    {
        // A next of 0 means there is no further hero to merge into, so the cost list is empty even
        // though RoleMergeItem is filled.
        var hero = new RoleTableData { ID = 4001, abPath = "character/hero/role4001", next = 0, RoleMergeItem = ["111,10"] };
        Assert.Empty(hero.roleCostItems);
        hero.next = 4101;
        Assert.Equal([(111, 10)], hero.roleCostItems.Select(c => (c.resultID, c.count)));
        // The path is cut at its last slash: the folders name the bundle and the rest names the
        // object.
        Assert.Equal("character/hero", hero.abName);
        Assert.Equal("role4001", hero.objName);
        Assert.Equal("avatar_4001", hero.mRoleShowData.mIcon);
        Assert.Equal(5, new PetData { PetID = 30512 }.Grade);
    }

    /// <summary>
    /// Pairs are separated by a bar. The fraction of 20.7 is cut off, not rounded, and an entry
    /// without an amount gives no talent.
    /// </summary>
    [Theory]
    [InlineData("1,20.7", "aggressivity:20")]
    [InlineData("1,20|2,35", "aggressivity:20 blood:35")]
    [InlineData("3", "")]
    public void Practice_talents(string effect, string expected)
    {
        var row = new PracticeTableData { effect = effect };
        Assert.Equal(expected, string.Join(" ", row.Gettalents().Select(t => t.type + ":" + t.mount)));
    }

    // ---- shop, functions, sign-in --------------------------------------------------------------------------

    private void Unlock(int limit) => Record.SetInt("QZLEVEL_PASS", limit, false);

    /// <summary>
    /// The limit picks the position in the list, 10001 the first and 10003 the third. A limit past
    /// the end, such as 10009, stays on the last reward.
    /// </summary>
    [Theory]
    [InlineData(10001, 860001)]
    [InlineData(10002, 860002)]
    [InlineData(10003, 860003)]
    [InlineData(10009, 860003)]
    public void The_shop_reward_follows_the_unlock_limit(int limit, int drop)
    {
        Unlock(limit);
        Assert.Equal(drop, new DiamondShopData { reward = [860001, 860002, 860003] }.Reward);
    }

    /// <summary>
    /// A name needs both a free time above 0 and an item that has an advertisement point: 105 fails
    /// on the item, and 101 with 0 on the time.
    /// </summary>
    [Theory]
    [InlineData(101, 3600, "FreeMoney")]
    [InlineData(112, 3600, "FreePowerStone")]
    [InlineData(105, 3600, "")]
    [InlineData(101, 0, "")]
    public void Free_rows_name_their_advertisement_point(int item, int free, string name) =>
        Assert.Equal(name, new DiamondShopData { mItemID = item, freeTime = free }.AdName);

    /// <summary>
    /// Progress matters only when the limit equals lockLevel: at 10003 it takes 4 to open. A higher
    /// limit opens with progress 1, and a lower one stays closed even with 9.
    /// </summary>
    [Theory]
    [InlineData(10002, 9, false)]
    [InlineData(10003, 3, false)]
    [InlineData(10003, 4, true)]
    [InlineData(10004, 1, true)]
    public void A_function_opens_by_unlock_limit_and_progress(int limit, int progress, bool open)
    {
        // the shipped level table ends at 10003, which would cap the limit
        GameDataManager.MaxLevelBaseID = 10009;
        Unlock(limit);
        Record.SetInt("QZLevel10003", progress, false);
        var f = new FunctionTableData { lockLevel = 10003, samllLevel = 4, funcDes = "at {0}" };
        Assert.Equal(open, f.IsOpen);
        Assert.Equal("at 4", f.LockDes);
        // Without a small level the text falls back to the lock level, and 10003 is written as 3.
        f.samllLevel = 0;
        Assert.Equal("at 3", f.LockDes);
    }

    [Fact]
    public void Market_levels_sign_rewards_and_red_points()
    {
        Assert.Equal((5, 12), (new BlackMarketTable { openStr = "5,12" }.MinOpenLevel, new BlackMarketTable { openStr = "5,12" }.MaxOpenLevel));
        // A single number serves as both the lowest and the highest level.
        Assert.Equal((8, 8), (new BlackMarketTable { openStr = "8" }.MinOpenLevel, new BlackMarketTable { openStr = "8" }.MaxOpenLevel));
        var sign = new SignTableData { mResourceType = 105, mRewardNum = 20 };
        Assert.Equal((105, 20), (sign.Reward.resultID, sign.Reward.count));
        // Chapter 10002 is the current limit with progress 2, so a point at level 2 shows and one
        // at level 3 does not. Chapter 10003 is not reached, so even its level 0 stays hidden.
        Unlock(10002);
        Record.SetInt("QZLevel10002", 2, false);
        Assert.True(new RedPointData { chapter = 10002, level = 2 }.IsShow);
        Assert.False(new RedPointData { chapter = 10002, level = 3 }.IsShow);
        Assert.False(new RedPointData { chapter = 10003, level = 0 }.IsShow);
    }

    // ---- constants ------------------------------------------------------------------------------------------

    [Fact]
    public void Constants_are_copied_from_their_rows()
    {
        Assert.Equal(Tables.getConstantByID(2)!.value![0], Constant.maxTiLi);
        Assert.Equal(Tables.getConstantByID(1)!.value![0], Constant.tiliReply);
        // The array is the row's own object and not a copy, so writing to one would change the
        // other.
        Assert.Same(Tables.getConstantByID(3)!.value, Constant.taskADMultiple);
        Assert.Null(Tables.getConstantByID(6));
    }
}
