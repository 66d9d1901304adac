/*
 * Checks the bag and what hangs on it: item stacks, equipment pieces, costs, upgrade hints,
 * training bonuses, and the tips and locks shown to the player. Tests put rows into Tables and
 * state into Record, often through the Equipment and Piece helpers, then call Hub or
 * GameDataManager and compare the record, the logs and the events. The constructor subscribes to
 * both Hub events, so calls made while a test sets up its state can count too; some tests
 * therefore reset the counters before the part they measure.
 */
using Tazmil;

namespace Record.Tests.Hub;

public class BagAndCostTests : HubTest
{
    /// <summary>
    /// Holds the text sent with each bag event in order of arrival, so tests can compare both kinds
    /// and order.
    /// </summary>
    private readonly List<string> bagEvents = [];
    private int goodEvents;

    public BagAndCostTests()
    {
        Hub.OnBagUpgradeEvent.AddListener(bagEvents.Add);
        Hub.OnGoodChangeEvent.AddListener(() => goodEvents++);
    }

    [Fact]
    public void An_item_stack_below_zero_restarts_from_zero()
    {
        // The stack of -2 reads as 0, and adding 3 gives 3, not 1.
        Record.bag.itembags.Add(new ItemBag(51001, -2));
        Assert.Equal(0, Hub.getItem(51001));
        Hub.AddGoods(51001, 3);
        Hub.AddGoods(new CommondResult(51002, 3));
        Assert.Equal((3, 3), (Hub.getItem(51001), Hub.getItem(51002)));
        Assert.Equal(["item", "item"], bagEvents);
        // Adding goods also writes the record to disk.
        Assert.True(File.Exists(RecordFile()));

        Hub.AddGoods(51001, -4); // more than held: refused
        // Taking from an item that is not held must not leave a new, negative stack behind.
        Hub.AddGoods(51003, -1);
        Assert.Equal((3, 0), (Hub.getItem(51001), Hub.getItem(51003)));
        Assert.DoesNotContain(Record.bag.itembags, b => b.id == 51003);
        Assert.True(Logs.Contains("item 51001: cannot take 4 of 3"));
        Hub.AddGoods(51001, -3);
        Assert.Equal(0, Hub.getItem(51001));
    }

    [Fact]
    public void Equipment_goods_make_rolled_pieces_and_report_one_achievement_step()
    {
        Equipment(20001, EquipmentType.arms, 1);
        var achievement = new Achievement { values = [0] };
        Tables.runtimeAchievementTable[101] = new AchievementData { type = AchievementType.EquipGet, value3 = 10 };
        achievement.id = 101;
        Record.achievementData.achievementList.Add(achievement);
        // Runs after the achievement is in the record, so that the sync can pick it up.
        GameDataManager.SyncFromRecord();

        // A count of zero makes no piece and raises no bag event, yet the goods event is still
        // raised.
        Hub.AddGoods(20001, 0);
        Assert.Empty(Record.bag.equipmentBags);
        Assert.Empty(bagEvents);
        Assert.Equal(1, goodEvents);

        Hub.AddGoods(20001, 2);
        Assert.Equal(2, Record.bag.equipmentBags.Count);
        // Two pieces from one call raise a single bag event.
        Assert.Equal(["Equip"], bagEvents);
        Assert.Equal(2, achievement.values[0]); // once per call, whatever the count

        Hub.AddGoods(29999, 1); // no row
        Assert.Equal(2, Record.bag.equipmentBags.Count);
        Assert.Equal(2, achievement.values[0]);
    }

    [Fact]
    public void An_equipment_cost_takes_the_lowest_unworn_pieces_and_never_more_than_held()
    {
        Equipment(20001, EquipmentType.arms, 1);
        // The worn piece of level 9 must be neither counted nor taken. The unworn ones have levels
        // 2, 5 and 1, so a cost of 2 takes levels 1 and 2 and leaves 9 and 5.
        Piece(20001, true, 0, 1, 9);
        var low = Piece(20001, level: 2);
        var high = Piece(20001, level: 5);
        Piece(20001, level: 1);
        bagEvents.Clear();

        Assert.Equal(3, new CommondResult(20001, 0).OwnerCount());
        GameDataManager.Cost(new CommondResult(20001, 2), "merge");
        Assert.Equal([9, 5], Record.bag.equipmentBags.Select(p => p.level));
        Assert.Equal(["Equip"], bagEvents);

        Hub.AddGoods(20001, -2); // one unworn piece left: refused
        // A cost of 2 with one unworn piece left takes nothing at all, rather than the one that is
        // there.
        GameDataManager.Cost(new CommondResult(20001, 2), "merge");
        Assert.Equal(2, Record.bag.equipmentBags.Count);
        Assert.True(Logs.Contains("equipment 20001: cannot take 2 of 1"));
        Assert.DoesNotContain(low, Record.bag.equipmentBags);
        Assert.Contains(high, Record.bag.equipmentBags);
    }

    /// <summary>
    /// The two entries of 101 add up to 10 + 5 = 15 and stay at the place of the first one, ahead
    /// of 51001.
    /// </summary>
    [Fact]
    public void Merge_sums_counts_in_first_seen_order()
    {
        var merged = GameDataManager.Merge([new(101, 10), new(51001, 1), new(101, 5)]);
        Assert.Equal([(101, 15), (51001, 1)], merged.Select(e => (e.resultID, e.count)));
    }

    /// <summary>
    /// 101 is paid from Gold and 112 from Stone. An empty list passes, one stone too few fails the
    /// whole list although the gold is there, and holding exactly the cost is enough.
    /// </summary>
    [Fact]
    public void A_cost_list_passes_only_when_every_entry_is_held()
    {
        Record.Gold = 100;
        Hub.Stone = 4;
        Assert.True(GameDataManager.IsCanCost([]));
        Assert.False(GameDataManager.IsCanCost([new(101, 100), new(112, 5)]));
        Assert.True(GameDataManager.IsCanCost([new(101, 100), new(112, 4)]));
    }

    [Fact]
    public void Costs_spend_what_is_held_and_never_take_a_counter_below_zero()
    {
        Record.Gold = 100;
        Hub.Stone = 4;
        Tables.ItemDic[51001] = new ItemData { ItemId = 51001, ItemType = ItemType.fragment };
        Hub.AddGoods(51001, 2);
        // Adding the fragments above raises the event too, so the count restarts here.
        goodEvents = 0;

        // Leaves 100 - 60 = 40 gold, 4 - 4 = 0 stones and 2 - 2 = 0 fragments, with one goods
        // event for each of the three entries.
        GameDataManager.Cost([new(101, 60), new(112, 4), new(51001, 2)], "upgrade");
        Assert.Equal((40L, 0, 0), (Record.Gold, Hub.Stone, Hub.getItem(51001)));
        Assert.Equal(3, goodEvents);

        // Each of these costs is one more than what is held: 41 of 40, then 1 of 0 twice.
        GameDataManager.Cost(new CommondResult(101, 41), "upgrade");
        GameDataManager.Cost(new CommondResult(112, 1), "upgrade");
        GameDataManager.Cost(new CommondResult(51001, 1), "upgrade");
        // Single also shows that a stack spent down to 0 stays in the bag as an entry.
        Assert.Equal((40L, 0, 0), (Record.Gold, Hub.Stone, Record.bag.itembags.Single().amount));
        Assert.True(Logs.Contains("cost not covered, nothing spent: 101,41 (upgrade)"));
    }

    /// <summary>
    /// A second argument of 0 means the current hero, here index 2 from roleIndex 4002, while 1
    /// asks for hero 1. Worn pieces are not sorted by position: position 3 comes before position 1.
    /// </summary>
    [Fact]
    public void Unworn_pieces_list_highest_id_first_and_worn_ones_in_bag_order()
    {
        Hub.roleIndex = 4002;
        var worn1 = Piece(20005, true, 3, 2);
        Piece(20001);
        Piece(20009, true, 1, 1);
        Piece(20007);
        var worn2 = Piece(20002, true, 1, 2);
        Piece(20003);

        Assert.Equal([20007, 20003, 20001], Hub.GetEquipList(false, 0).Select(p => p.id));
        Assert.Equal([worn1, worn2], Hub.GetEquipList(true, 0));
        Assert.Equal([20009], Hub.GetEquipList(true, 1).Select(p => p.id));
    }

    [Fact]
    public void Taking_off_ignores_the_position_and_putting_on_wears_for_the_current_hero()
    {
        Hub.roleIndex = 4003;
        var piece = Piece(20001);
        // The last argument is true for taking off and false for putting on. Putting on stores the
        // position and hero index 3 from 4003; taking off resets them to -1 and 0, whatever
        // position is passed.
        Hub.ChangEquip(piece, 2, false);
        Assert.Equal((true, 2, 3), (piece.Dress, piece.position, piece.roleIndex));
        Hub.ChangEquip(piece, 4, true);
        Assert.Equal((false, -1, 0), (piece.Dress, piece.position, piece.roleIndex));
        Assert.Equal(["ChangEquip", "ChangEquip"], bagEvents);
        // A null piece is ignored and raises no event.
        Hub.ChangEquip(null, 1, true);
        Assert.Equal(2, bagEvents.Count);
    }

    [Fact]
    public void Levelling_adding_removing_and_clearing_pieces()
    {
        Equipment(20001, EquipmentType.arms, 1);
        var piece = Hub.AddEquip(20001)!;
        Assert.Equal((1, 10, false), (piece.level, piece.BaseValue, piece.Dress));
        Hub.UpEquip(piece);
        // This piece has the same id as the held one but is another object. The held piece stays
        // at level 2 and no second UpEquip event comes, so levelling goes by the object and not by
        // the id.
        Hub.UpEquip(new EquipmentBag(20001, 10, null)); // not in the bag
        Assert.Equal(2, piece.level);
        Assert.Equal(["Equip", "UpEquip"], bagEvents);
        // An id without an equipment row gives null instead of a piece.
        Assert.Null(Hub.AddEquip(29999));

        Hub.removeEquip(piece);
        Assert.Empty(Hub.GetEquipmentBags());
        Hub.AddGoods(51001, 1);
        Hub.clearBag();
        Assert.Empty(Record.bag.itembags);
        Assert.Equal("ChangEquip", bagEvents[^1]);
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below, so a name must be changed in both
    /// places.
    /// </summary>
    public static TheoryData<string, bool> EquipCases => new()
    {
        { "nothing unworn", false },
        { "worn upgradable", true },
        { "unworn accessory", false },
        { "empty slot", true },
        { "helmet betters clothes slot", true },
        { "no better", false },
        { "advanced form of same quality", true },
    };

    /// <summary>
    /// The hint can come from a worn piece that can be levelled or from an unworn one that betters
    /// a slot. With 100 gold only 21002, at a cost of 50, can be levelled, so the other cases
    /// depend on the unworn pieces alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(EquipCases))]
    public void Equipment_hint_for_the_current_hero(string shape, bool expected)
    {
        Hub.roleIndex = 4001;
        // every piece costs more gold to level than is held, but one
        Equipment(21001, EquipmentType.arms, 2, upCostGold: 1000);
        Equipment(22001, EquipmentType.helmets, 2, upCostGold: 1000);
        Equipment(22002, EquipmentType.helmets, 3, upCostGold: 1000);
        Equipment(22003, EquipmentType.helmets, 2, advanced: true, upCostGold: 1000);
        Equipment(23001, EquipmentType.clothes, 2, upCostGold: 1000);
        Equipment(24001, EquipmentType.accessories, 5, upCostGold: 1000);
        Equipment(21002, EquipmentType.arms, 2, upCostGold: 50);
        Record.Gold = 100;
        switch (shape)
        {
            case "nothing unworn":
                Piece(21001, true, 1, 1);
                break;
            case "worn upgradable":
                Piece(21002, true, 1, 1);
                break;
            // The accessory has the highest quality of the set and is still no reason for a hint.
            case "unworn accessory":
                Piece(21001, true, 1, 1);
                Piece(24001);
                break;
            // Only position 1 is filled, so a helmet of quality 2 has a free slot to go to.
            case "empty slot":
                Piece(21001, true, 1, 1);
                Piece(22001);
                break;
            // The spare helmet of quality 3 only equals the one in position 2, but it beats the
            // clothes of quality 2 in position 3. Helmets and clothes therefore compete for the
            // same slots.
            case "helmet betters clothes slot":
                Piece(22002, true, 2, 1);
                Piece(23001, true, 3, 1);
                Piece(22002);
                break;
            // Both slots hold quality 3, so a spare of quality 2 betters neither.
            case "no better":
                Piece(22002, true, 2, 1);
                Piece(22002, true, 3, 1);
                Piece(22001);
                break;
            // All three pieces have quality 2; the advanced mark alone makes the spare one better.
            case "advanced form of same quality":
                Piece(22001, true, 2, 1);
                Piece(23001, true, 3, 1);
                Piece(22003);
                break;
        }
        Assert.Equal(expected, Hub.IsEquipUpdate());
    }

    [Fact]
    public void A_fragment_stack_composes_at_its_equipment_count()
    {
        var eq = Equipment(21001, EquipmentType.arms, 1);
        // The equipment row names its fragment and how many are needed: 2 of 3 are not enough, 3
        // are. Five of the plain item 52001 have no such row and give no hint.
        eq.EquipmentFragmentID = 51001;
        eq.EquipmentFragmentMount = 3;
        Tables.ItemDic[51001] = new ItemData { ItemId = 51001, ItemType = ItemType.fragment };
        Tables.ItemDic[52001] = new ItemData { ItemId = 52001, ItemType = ItemType.item };
        Hub.AddGoods(52001, 5); // composes nothing
        Hub.AddGoods(51001, 2);
        Assert.False(Hub.IsFragCompound());
        Hub.AddGoods(51001, 1);
        Assert.True(Hub.IsFragCompound());
    }

    /// <summary>
    /// An effect reads "kind,value", where 1 is attack, 2 maxhp, 3 reduceInjury and 4 the skill
    /// count. Only the row at the held level counts: group 1 at level 2 gives attack 9, not 5 + 9,
    /// and no maxhp from the row below.
    /// </summary>
    [Fact]
    public void The_training_bonus_is_computed_once_until_cleared()
    {
        Tables.TrainingDic[1] =
        [
            new TrainTableData { id = 11, group = 1, level = 1, effect = ["1,5", "2,50"], cost = [51001, 2] },
            new TrainTableData { id = 12, group = 1, level = 2, effect = ["1,9", "3,0.1"], cost = [51001, 3] },
        ];
        Tables.TrainingDic[2] = [new TrainTableData { id = 21, group = 2, level = 1, effect = ["4,1"], cost = [51002, 1] }];
        Record.Trains.Add(new TrainInfo(1, 2));
        Record.Trains.Add(new TrainInfo(2, 1));

        var p = Hub.praticeProperty;
        Assert.Equal((9f, 0f, 0.1f, 1), (p.attack, p.maxhp, p.reduceInjury, p.getSkilLCount));
        // The levels of the groups are added: 2 + 1 = 3.
        Assert.Equal(3, Hub.praticeLevel);

        // The changed level shows no effect while the computed bonus is kept, so code that changes
        // a training level has to call ClearPraticeProperty.
        Record.Trains[0].level = 1;
        Assert.Equal(9f, Hub.praticeProperty.attack);
        Hub.ClearPraticeProperty();
        Assert.Equal((5f, 50f), (Hub.praticeProperty.attack, Hub.praticeProperty.maxhp));
    }

    [Fact]
    public void Training_is_possible_when_a_higher_open_row_is_paid_for()
    {
        Tables.TrainingDic[1] =
        [
            new TrainTableData { id = 11, group = 1, level = 1, cost = [51001, 2] },
            new TrainTableData { id = 12, group = 1, level = 2, cost = [51001, 3] },
            new TrainTableData { id = 13, group = 1, level = 3, cost = [51001] }, // short cost list: skipped
        ];
        Record.Trains.Add(new TrainInfo(1, 1));
        // Two fragments would pay for row 11, but that level is already held. Row 12 costs three,
        // so the third fragment makes the difference.
        Hub.AddGoods(51001, 2);
        Assert.False(Hub.IsCanTrain());
        Hub.AddGoods(51001, 1);
        Assert.True(Hub.IsCanTrain());

        // At level 2 only row 13 is left. Its cost lacks a count, so it is logged and skipped
        // instead of being taken as free.
        Record.Trains[0].level = 2;
        Assert.False(Hub.IsCanTrain());
        Assert.True(Logs.Contains("training row 13 has no cost item and count"));
    }

    /// <summary>
    /// The text number is not a fixed step from the id: 104 gives 1004, but 111 gives 1010. Stone,
    /// id 112, gives the same text in both states.
    /// </summary>
    [Theory]
    [InlineData(112, GameStatus.MAIN, "1011")]
    [InlineData(112, GameStatus.GAME, "1011")]
    [InlineData(111, GameStatus.GAME, "1010")]
    [InlineData(105, GameStatus.GAME, "1005")]
    [InlineData(104, GameStatus.MAIN, "1004")]
    public void A_short_resource_names_its_text(int id, GameStatus status, string text)
    {
        GameFacade.CurrentGameStaus = status;
        var screens = HubScreens.Listen();
        GameDataManager.ShowNotEnoughTip(id);
        Assert.Equal([(text, " ")], screens.Warnings);
    }

    /// <summary>
    /// Gold, id 101, differs from the other resources in the lobby: the shop opens with that id in
    /// place of a warning.
    /// </summary>
    [Fact]
    public void Short_gold_in_the_lobby_opens_the_recharge_shop()
    {
        GameFacade.CurrentGameStaus = GameStatus.MAIN;
        var screens = HubScreens.Listen();
        GameDataManager.ShowNotEnoughTip(101);
        Assert.Equal([101], screens.Recharges);
        Assert.Empty(screens.Warnings);
    }

    [Fact]
    public void A_locked_module_shows_its_lock_text_instead_of_opening()
    {
        // The lock level 10003 fills the placeholder as 3, which gives "after 3".
        Tables.runtimeFunctionTable[Module.Shop] = new FunctionTableData { funcId = Module.Shop, lockLevel = 10003, funcDes = "after {0}" };
        var screens = HubScreens.Listen();

        Assert.True(GameDataManager.IsLockModule(Module.Shop));
        Assert.False(GameDataManager.IsLockModule(Module.Task)); // no row
        GameDataManager.GotoModule(Module.Shop);
        GameDataManager.GotoModule(Module.Task);
        Assert.Equal(["after 3"], screens.Texts);
        Assert.Equal([Module.Task], screens.Modules);
    }

    /// <summary>
    /// The cases place the test clock at noon: a window starting exactly then is open, one ending
    /// exactly then is closed, and one starting a second later is not open yet.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 11:00:00", "2026-03-10 12:00:01", true)]
    [InlineData("2026-03-10 12:00:00", "2026-03-11 00:00:00", true)]
    [InlineData("2026-03-09 00:00:00", "2026-03-10 12:00:00", false)]
    [InlineData("2026-03-10 12:00:01", "2026-03-12 00:00:00", false)]
    public void A_time_window_includes_its_start_and_not_its_end(string start, string end, bool inside) =>
        Assert.Equal(inside, GameDataManager.IsTimeExist(start, end));

    [Fact]
    public void The_current_hero_grows_by_the_hero_rule()
    {
        Record.roles.Add(new Role(4002, 3));
        Hub.roleIndex = 4002;
        // Compares with CanUpgrade of the same role, so the test follows the hero rule without
        // repeating its numbers.
        Assert.Equal(Record.roles.Single(r => r.id == 4002).CanUpgrade(), Hub.IsCurrentRoleUpdate());
        // The test adds no role for 4001, and the answer for it is false.
        Hub.roleIndex = 4001;
        Assert.False(Hub.IsCurrentRoleUpdate());
    }
}
