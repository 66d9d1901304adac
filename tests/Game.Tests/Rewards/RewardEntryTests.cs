/*
 * Checks reward entries, each an id with a count, against the shipped tables and a fresh player
 * record. Most tests go through Give, which applies a grant or, with a negative count, a cost, and
 * then read the balance back through Held or straight from Record. Others go through the hub's
 * IsCanCost and Cost, which take a positive price, or read an entry's display data, such as its
 * name, icon and skill text. Event listeners are attached before the grants they watch, because
 * the lists and counters hold only what is raised afterwards.
 */
using Engine.Diagnostics;
using Tazmil;

namespace Game.Tests.Rewards;

public class RewardEntryTests : RewardTest
{
    /// <summary>
    /// The sign of the count picks the direction: a positive count grants and a negative one
    /// spends, with no separate cost call.
    /// </summary>
    private static void Give(int id, int count) => new CommondResult(id, count).GetReward(true);

    /// <summary>
    /// Asks through an entry with a count of 0, so the lookup itself adds or spends nothing.
    /// </summary>
    private long Held(int id) => new CommondResult(id, 0).OwnerCount();

    /// <summary>
    /// The starting balance is read rather than assumed, and the counts are at least 2 so that the
    /// second step is a real cost. For 101 with 500, the grant gives before + 500 and the cost of
    /// 499 leaves before + 1. The last cost of 5 exceeds that only while the fresh record starts
    /// below 4 of the id, which is what makes the refusal certain.
    /// </summary>
    [Theory]
    [InlineData(101, 500)]
    [InlineData(102, 40)]
    [InlineData(103, 7)]
    [InlineData(105, 60)]
    [InlineData(106, 3)]
    [InlineData(107, 500)]
    [InlineData(108, 2)]
    [InlineData(109, 2)]
    [InlineData(111, 900)]
    [InlineData(112, 12)]
    [InlineData(51001, 4)]
    public void Currencies_and_goods_grow_with_a_grant_and_shrink_with_a_cost_but_never_below_zero(int id, int count)
    {
        long before = Held(id);
        Give(id, count);
        Assert.Equal(before + count, Held(id));
        Give(id, -count + 1);
        Assert.Equal(before + 1, Held(id));

        // more than is held: refused whole and logged, the balance stays
        Give(id, -5);
        Assert.Equal(before + 1, Held(id));
        Assert.True(Logs.Contains(LogLevel.Warning, "cost refused"));
    }

    /// <summary>
    /// The events carry the new balance, not the change: the stone cost of 2 after a grant of 5
    /// reports 3. Reading PLAYDATA back with no save call in the test shows that the grants and the
    /// cost store the record themselves.
    /// </summary>
    [Fact]
    public void Changes_raise_their_events_and_are_saved()
    {
        var gold = new List<long>();
        var stone = new List<int>();
        Hub.OnGoldChangeEvent.AddListener(gold.Add);
        Hub.OnStoneChangeEvent.AddListener(stone.Add);
        Give(101, 300);
        Give(112, 5);
        Give(112, -2);
        Assert.Equal([300L], gold);
        Assert.Equal([5, 3], stone);
        var back = PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!;
        Assert.Equal(300, back.Gold);
        Assert.Equal(3, back.GetInt(CurrencyTable.Stone, 0));
    }

    /// <summary>
    /// Starts from 10: a grant of 5 gives 15, a cost of 15 is allowed because it takes exactly what
    /// is there, and one more point is then refused, so the value stays at 0.
    /// </summary>
    [Fact]
    public void Stamina_goes_up_and_down_through_the_power_record()
    {
        Record.power.powerNum = 10;
        Record.power.lastRefreshTime = 1;
        Give(104, 5);
        Assert.Equal(15, Record.power.powerNum);
        Give(104, -15);
        Assert.Equal(0, Record.power.powerNum);
        Give(104, -1);
        Assert.Equal(0, Record.power.powerNum);
    }

    /// <summary>
    /// The count is ignored, even a negative one: each call is worth one hour, so 5 and -1 give the
    /// same card.
    /// </summary>
    [Theory]
    [InlineData(113, 5, DoubleCardType.Fight)]
    [InlineData(113, -1, DoubleCardType.Fight)]
    [InlineData(114, 1, DoubleCardType.Task)]
    [InlineData(115, 3, DoubleCardType.Endless)]
    public void A_double_card_id_starts_its_card_once_whatever_the_count(int id, int count, DoubleCardType type)
    {
        TimeManager.Instance!.networkTimestamp = 1_000_000;
        // Read once before the grants, since both end times are compared exactly against it.
        long now = TimeManager.ServerTime;
        var sent = new List<string>();
        Give(id, count);
        var card = Assert.Single(Record.doubleCardInfos);
        Assert.Equal(type, card.type);
        Assert.Equal(now + 3600 * 1000L, card.endTime);
        Give(id, count);
        Assert.Single(Record.doubleCardInfos);
        // The second grant extends the running card from its old end instead of restarting it or
        // adding another: 3,600,000 ms becomes 7,200,000 ms after now.
        Assert.Equal(now + 2 * 3600 * 1000L, card.endTime);
    }

    /// <summary>
    /// Unlike the currencies, a star cost that is too large is not refused but cut off at zero: 20
    /// - 50 gives 0. The next grant of 7 gives 7, so the missing 30 is not kept as a debt.
    /// </summary>
    [Fact]
    public void Stars_never_fall_below_zero()
    {
        Record.achievementData.allStar = 20;
        Give(116, -50);
        Assert.Equal(0, Record.achievementData.allStar);
        Give(116, 7);
        Assert.Equal(7, Record.achievementData.allStar);
    }

    /// <summary>
    /// The second grant of the same hero adds no role and logs the duplicate, yet still raises the
    /// role event, so listeners must cope with an event that brings no new hero.
    /// </summary>
    [Fact]
    public void Heroes_are_added_once_and_the_change_is_told_each_time()
    {
        int told = 0;
        Hub.OnRoleChangeEvent.AddListener(() => told++);
        Give(4001, 1);
        Give(4001, 1);
        Assert.Single(Record.roles);
        Assert.Equal(2, told);
        Assert.True(Logs.Contains("重复获得角色！"));
        Assert.Equal(1, Held(4002)); // the number of heroes owned, not whether that one is
    }

    /// <summary>
    /// A count of 3 makes three separate pet entries with the same id rather than one entry with a
    /// quantity; zero and negative counts add nothing and remove nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void Pets_are_added_one_per_count(int count, int added)
    {
        Give(9301, count);
        Assert.Equal(added, Record.pets.Count);
        Assert.All(Record.pets, p => Assert.Equal(9301, p.id));
    }

    /// <summary>
    /// Ids that resolve to nothing own 0 whatever count the entry has, and leave a log line ending
    /// in the id.
    /// </summary>
    [Theory]
    [InlineData(199)]      // kind Normal without an item row
    [InlineData(8001)]     // an event id never has a row
    [InlineData(0)]
    [InlineData(29999)]
    public void Unknown_ids_log_and_change_nothing(int id)
    {
        Give(id, 10);
        Assert.Equal(0, new CommondResult(id, 10).OwnerCount());
        Assert.True(Logs.Contains(LogLevel.Info, "没有找到id:" + id));
        Assert.Empty(Record.netDataList);
    }

    /// <summary>
    /// Differs from the unknown ids above: these are recognised, so the not-found line must be
    /// absent although nothing is granted.
    /// </summary>
    [Fact]
    public void Ids_without_an_effect_grant_nothing_and_log_nothing()
    {
        Give(110, 5);
        Give(3001, 1); // a temporary hero
        Assert.Empty(Record.netDataList);
        Assert.False(Logs.Contains("没有找到id:"));
    }

    /// <summary>
    /// The price holds a positive 30 and Cost does the negating, so passing an already negative
    /// count would turn the meaning round. Of the 50 diamonds 20 remain, which no longer cover the
    /// 30 in the list, and a list is affordable only as a whole.
    /// </summary>
    [Fact]
    public void The_hub_cost_spends_the_negated_entry_and_tells_the_goods_changed()
    {
        int told = 0;
        Hub.OnGoodChangeEvent.AddListener(() => told++);
        Give(105, 50);
        var price = new CommondResult(105, 30);
        Assert.True(GameDataManager.IsCanCost(price));
        GameDataManager.Cost(price, "test");
        Assert.Equal(20, Record.Diamond);
        Assert.False(GameDataManager.IsCanCost([price, new CommondResult(101, 1)]));
        Assert.Equal(1, told);
    }

    [Fact]
    public void Equipment_grants_make_pieces_and_a_cost_takes_unworn_ones_once_held()
    {
        // Uses whichever equipment row comes first, so the test does not hang on one id in the
        // shipped tables.
        int equip = Tables.EquipmentDic.Keys.First();
        var bagEvents = new List<string>();
        Hub.OnBagUpgradeEvent.AddListener(bagEvents.Add);
        var price = new CommondResult(equip, 2);
        Assert.False(GameDataManager.IsCanCost(price));

        Give(equip, 3);
        Assert.Equal(3, Record.bag.equipmentBags.Count(p => p.id == equip));
        Assert.Equal(3, Held(equip));
        // Three pieces arrive in one grant, but the bag event is raised only once.
        Assert.Equal(["Equip"], bagEvents);

        // a worn piece is not spare: only two can be spent
        Hub.roleIndex = 4001;
        Hub.ChangEquip(Record.bag.equipmentBags[0], 0, false);
        // Wearing a piece takes it out of the owned count, 3 to 2, though it stays in the bag.
        // That still covers the price of 2.
        Assert.Equal(2, Held(equip));
        Assert.True(GameDataManager.IsCanCost(price));
        GameDataManager.Cost(price, "test");
        // The cost removes the two unworn pieces and passes over the worn one, even though the
        // worn one is first in the bag.
        var left = Assert.Single(Record.bag.equipmentBags);
        Assert.True(left.Dress);
        Assert.Equal(0, Held(equip));

        // With no spare piece left, neither way of spending, the hub's Cost or a negative grant,
        // may touch the worn one.
        GameDataManager.Cost(new CommondResult(equip, 1), "test");
        Give(equip, -1);
        Assert.Single(Record.bag.equipmentBags);
        Assert.True(Logs.Contains(LogLevel.Warning, "cost refused"));
    }

    /// <summary>
    /// A null sprite means that the amount is too small for a special pile and the ordinary icon is
    /// kept. The rows sit on the edges: gold changes at 5000 and again between 49999 and 50000,
    /// diamonds between 10 and 11.
    /// </summary>
    [Theory]
    [InlineData(101, 4999, null)]
    [InlineData(101, 5000, "resources_icon_jinbi_1")]
    [InlineData(101, 49999, "resources_icon_jinbi_2")]
    [InlineData(101, 50000, "resources_icon_jinbi_3")]
    [InlineData(105, 10, null)]
    [InlineData(105, 11, "qv_chongzhi_icon_5")]
    [InlineData(105, 999, "qv_chongzhi_icon_6")]
    [InlineData(105, 5000, "qv_chongzhi_icon_8")]
    public void Gold_and_diamond_piles_grow_with_the_amount(int id, int count, string? sprite)
    {
        var entry = new CommondResult(id, count);
        Assert.Equal(sprite ?? entry.IconName.name, entry.SpecialIconName.name);
    }

    /// <summary>
    /// Name, quality and item object come from the table row; an id without a row gives an empty
    /// name, quality 0 and no icon instead of throwing.
    /// </summary>
    [Fact]
    public void Display_data_comes_from_the_row_of_the_kind()
    {
        var pet = new CommondResult(9301, 1);
        Assert.Equal(CommondType.Pet, pet.commondtype);
        Assert.Equal(3, pet.quality);
        Assert.False(string.IsNullOrEmpty(pet.name));
        var item = new CommondResult(101, 1);
        Assert.Equal(Tables.ItemDic[101].ItemName, item.name);
        Assert.Same(Tables.ItemDic[101], item.ItemObject);
        var none = new CommondResult(8001, 1);
        Assert.Equal("", none.name);
        Assert.Equal(0, none.quality);
        Assert.Null(none.GetIcon());
    }

    [Fact]
    public void A_flying_icon_shows_the_entry_icon_at_its_native_size()
    {
        var parent = global::Engine.UI.Ui.Canvas(Engine, "Canvas").RectTransform;
        var entry = new CommondResult(105, 1);
        // Makes sure there is an icon first, since the comparisons below dereference it.
        Assert.NotNull(entry.GetIcon());
        var icon = UIManager.Instance!.CreateTransform(entry, parent);
        var image = icon.GameObject.GetComponent<global::Engine.UI.Image>()!;
        Assert.Equal(("image", entry.GetIcon()!.Name), (icon.GameObject.Name, image.Sprite!.Name));
        Assert.Equal(image.Sprite.NativeSize, icon.SizeDelta);
    }

    /// <summary>
    /// Only the fraction 0.15 becomes a percentage. Exactly 1 is already a plain number, and -0.5
    /// also takes the plain path, where its sign is dropped and 0.5 truncates to 0. The second
    /// value, 9, is not read because index 0 is asked for.
    /// </summary>
    [Theory]
    [InlineData(0.15f, "15%")]
    [InlineData(1.0f, "1")]
    // the rest is the short number text of the size, truncated toward zero
    [InlineData(2.5f, "2")]
    [InlineData(-2.5f, "2")]
    [InlineData(-0.5f, "0")]
    public void Skill_values_below_one_show_as_percentages(float value, string text)
    {
        var skill = Tables.runtimeSkillTable[0];
        skill.upgradeData = new SkillUpgradeData { skillValue = [value, 9f] };
        Assert.Equal(text, new CommondResult(6001, 1).GetChildSkillDes(skill, 0));
    }

    /// <summary>
    /// The chain is followed through sub-skills of sub-skills. {0} is the skill's own 3, {1} comes
    /// from 6902, whose upgrade value 0.25 wins over its plain 7 and shows as 25%, and {2} comes
    /// from 6903, reached only through 6902.
    /// </summary>
    [Fact]
    public void Skill_descriptions_fill_each_placeholder_from_the_skill_then_its_sub_skills()
    {
        var lib = SkillSystem.current!.skillLibrary;
        lib.Add(new SkillInfo { skillID = "6901", skillName = "a", skillDes = "{0} then {1} then {2}", subSkillId = ["6902"], skillValue = 3 });
        lib.Add(new SkillInfo { skillID = "6902", skillDes = "x", subSkillId = ["6903"], skillValue = 7, upgradeData = new SkillUpgradeData { skillValue = [0.25f] } });
        lib.Add(new SkillInfo { skillID = "6903", skillDes = "y", skillValue = 12.9f });
        // a count truncates toward zero, as the short number text does
        Assert.Equal("3 then 25% then 12", new CommondResult(6901, 1).GetSkillDes());

        SkillSystem.current!.GetSkill("6903")!.subSkillId = null;
        // There is no sub-skill to fill {1}, so it becomes empty text and an error is logged,
        // while {0} is still filled.
        lib.Add(new SkillInfo { skillID = "6904", skillName = "b", skillDes = "{0}/{1}", skillValue = 2 });
        Assert.Equal("2/", new CommondResult(6904, 1).GetSkillDes());
        Assert.Contains("Not Find subSkill To Get!", Logs.Errors);
        // An empty description returns empty text and logs the skill's id and name.
        lib.Add(new SkillInfo { skillID = "6905", skillName = "c", skillDes = "" });
        Assert.Equal("", new CommondResult(6905, 1).GetSkillDes());
        Assert.Contains("skill info not have des:6905|c", Logs.Errors);
    }
}
