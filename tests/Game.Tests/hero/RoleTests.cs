/*
 * Checks a hero on hand-made tables: fight slots, stat blocks, level-ups, advancement to the next
 * stage and back, worn equipment, and the cell that shows a talent. Tables() and Stages() fill the
 * shared TableManager; Stages() also sets an empty PlayerData, into which tests put worn pieces. A
 * Role gets only an id and a level and finds its rows, pieces and pet through these shared
 * objects, so they must be filled before its values are read. It keeps rows and blocks it has
 * looked up, and the advancement test checks that these follow a change of stage.
 */
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Hero;

public class RoleTests : GameTest
{
    private static TableManager Tables()
    {
        var t = TableManager.Instance!;
        t.runtimeRoleTable = [new RoleTableData { ID = 1103, lvUp = 7, endlessLvUp = 9001 }];
        t.runtimeRoleUpdateTable =
        [
            new RoleUpdataDate { id = 701, group = 7, hp = 100, atk = 10, def = 1 },
            new RoleUpdataDate { id = 702, group = 7, hp = 150, atk = 15, def = 2 },
            new RoleUpdataDate { id = 9001, group = 90, hp = 500, atk = 50, def = 5 },
        ];
        // The level group is entered by hand, in level order, with the same row objects as the
        // list. Group 90 gets no entry here, so the endless row stands in the list alone.
        t.RoleUpdataDic[7] = [t.runtimeRoleUpdateTable[0], t.runtimeRoleUpdateTable[1]];
        t.EquipmentDic[50] = new EquipmentData { ID = 50, attribute = EquipmentAttribute.attackPower, attributeMinValue = 1, attributeMaxValue = 100, levelUpper = 10 };
        t.EquipmentDic[51] = new EquipmentData { ID = 51, attribute = EquipmentAttribute.attackBonus, attributeMinValue = 1, attributeMaxValue = 10000, levelUpper = 10 };
        t.runtimePetTable = [new PetData { PetID = 301, PetName = "cat" }];
        return t;
    }

    [Theory]
    [InlineData(GameMode.NORMAL, 2, 2, -1)]
    [InlineData(GameMode.ENDLESS, 1, -1, 1)]
    [InlineData((GameMode)5, 1, -1, -1)]
    public void Fight_slots_belong_to_their_mode(GameMode mode, int slot, int normal, int endless)
    {
        // Slots need no tables and no record. A new role starts with -1, meaning no slot, in both
        // modes.
        var role = new Role(1103, 1);
        Assert.Equal((-1, -1), (role.normalFightIndex, role.endlessFightIndex));
        role.SetFightIndex(mode, slot);
        Assert.Equal((normal, endless), (role.normalFightIndex, role.endlessFightIndex));
        Assert.Equal(mode is GameMode.NORMAL or GameMode.ENDLESS ? slot : -1, role.GetFightIndex(mode));
    }

    [Fact]
    public void The_normal_block_adds_level_training_and_worn_equipment()
    {
        Tables();
        var record = new PlayerData();
        record.bag.equipmentBags.Add(new EquipmentBag(50, 20, null) { Dress = true, roleIndex = 3 });
        record.bag.equipmentBags.Add(new EquipmentBag(51, 5000, null) { Dress = true, roleIndex = 3 }); // +50% on the flat 20
        // This piece is not worn and the next one is worn by hero number 4, so neither 90 may
        // reach the total.
        record.bag.equipmentBags.Add(new EquipmentBag(50, 90, null) { Dress = false, roleIndex = 3 });
        record.bag.equipmentBags.Add(new EquipmentBag(50, 90, null) { Dress = true, roleIndex = 4 });
        record.pets.Add(new Pet(301) { roleID = 3 });
        GameDataManager.PlayerData = record;

        var role = new Role(1103, 2);
        var total = role.totalProperty;
        // The bonus leaves the base attack alone: 15 + 20 * 1.5 = 45, whereas scaling everything
        // would give 52.5.
        Assert.Equal((150f, 15f + 30f, 2f), (total.maxhp, total.attack, total.reduceInjury));
        Assert.Equal(2, role.GetEquipment().Count);
        Assert.Equal(301, role.GetPet()?.id);
        Assert.Equal("cat", role.GetPet()?.GetPetData()?.PetName);
        Assert.Same(role.GetRoleData(), role.GetRoleData());
    }

    [Fact]
    public void The_endless_block_comes_from_the_endless_level_row_and_stays_zero_without_one()
    {
        var t = Tables();
        var role = new Role(1103, 1);
        var block = role.InitProperty();
        Assert.Equal((500f, 50f, 5f), (block.maxhp, block.attack, block.reduceInjury));

        t.runtimeRoleTable[0].endlessLvUp = 1;
        var orphan = new Role(1103, 1);
        Assert.Equal(0f, orphan.InitProperty().maxhp);
        Assert.Null(new Role(9999, 1).GetPet());
    }

    /// <summary>Hero 3 in two stages, 4003 (level group 30, endless row 9030) and 4103 (group 31, endless 9031).</summary>
    private static TableManager Stages()
    {
        var t = TableManager.Instance!;
        t.runtimeRoleTable =
        [
            new RoleTableData { ID = 4003, lvUp = 30, next = 4103, endlessLvUp = 9030 },
            new RoleTableData { ID = 4103, lvUp = 31, next = 0, endlessLvUp = 9031 },
        ];
        // Only levels 19 and 20 have rows, the ids being group * 100 + level. Tests use the gap
        // below 19 to get a hero without base values.
        t.runtimeRoleUpdateTable =
        [
            new RoleUpdataDate { id = 3019, group = 30, hp = 190, atk = 19 },
            new RoleUpdataDate { id = 3020, group = 30, hp = 200, atk = 20 },
            new RoleUpdataDate { id = 3119, group = 31, hp = 390, atk = 39 },
            new RoleUpdataDate { id = 3120, group = 31, hp = 400, atk = 40 },
            new RoleUpdataDate { id = 9030, group = 90, hp = 1000, atk = 100 },
            new RoleUpdataDate { id = 9031, group = 90, hp = 2000, atk = 200 },
        ];
        t.RoleUpdataDic[30] = [t.runtimeRoleUpdateTable[0], t.runtimeRoleUpdateTable[1]];
        t.RoleUpdataDic[31] = [t.runtimeRoleUpdateTable[2], t.runtimeRoleUpdateTable[3]];
        // The record is empty, so nothing is worn or owned until a test adds it.
        GameDataManager.PlayerData = new PlayerData();
        return t;
    }

    [Fact]
    public void Advancing_keeps_number_and_level_and_every_lookup_follows_the_new_stage()
    {
        Stages();
        var role = new Role(4003, 20);
        // fill all three caches on the old stage first
        Assert.Equal(200, role.GetBaseProperty().hp);
        Assert.Equal(1000f, role.InitProperty().maxhp);
        // Level 20 is the top row of group 30, a next stage exists and no goods are asked.
        Assert.True(role.CanAdvance());

        role.Advande();
        // The id moves to the next stage while the number stays 3. Worn pieces refer to that
        // number, so they stay with the hero.
        Assert.Equal((4103, 3, 20), (role.id, role.uniqueRoleID, role.level));
        Assert.Equal(31, role.GetRoleData()!.lvUp);
        // Row 3120 is group 31 at the unchanged level 20.
        Assert.Equal(3120, role.GetRoleUpdata()!.id);
        Assert.Equal(2000f, role.InitProperty().maxhp); // the endless block of the new stage, not the cached old one
        Assert.False(role.CanAdvance()); // the last stage
        role.Advande();
        Assert.Equal(4103, role.id);

        // Going back undoes the stage but not the level, and the rows and blocks kept for 4103
        // must give way again.
        role.CancelAdvance();
        Assert.Equal((4003, 20), (role.id, role.level));
        Assert.Equal(3020, role.GetRoleUpdata()!.id);
        Assert.Equal(1000f, role.InitProperty().maxhp);
        role.CancelAdvance(); // no stage leads to the base form
        Assert.Equal(4003, role.id);
    }

    [Theory]
    [InlineData(19, null, true, false)] // below the top: a free level-up, no advancement yet
    [InlineData(20, null, false, true)] // at the top: no level-up even when affordable
    [InlineData(19, "101,5", false, false)] // goods the player does not hold
    public void Level_up_and_advancement_need_the_level_and_the_goods(int level, string? cost, bool canUpgrade, bool canAdvance)
    {
        var t = Stages();
        if (cost is not null)
        {
            // Element 0 is the level 19 row, so this prices the step from 19 to 20 at 5 of item
            // 101.
            t.runtimeRoleUpdateTable[0].upCost = [cost];
            t.runtimeRoleTable[0].RoleMergeItem = [cost];
        }
        var role = new Role(4003, level);
        // The maximum is the level of the group's top row, not the number of its rows, which is 2.
        Assert.Equal(20, role.MaxLevel);
        Assert.Equal(canUpgrade, role.CanUpgrade());
        Assert.Equal(canAdvance, role.CanAdvance());
        role.Upgrade();
        // Upgrade does not look at the goods: the third case rises to 20 although CanUpgrade said
        // no. A caller has to ask CanUpgrade first; the only stop seen here is the maximum level.
        Assert.Equal(Math.Min(level + 1, 20), role.level);
        Assert.Equal(role.level, role.GetRoleUpdata()!.id % 100);
    }

    [Fact]
    public void A_hero_without_rows_has_zero_blocks_and_cannot_grow()
    {
        Stages();
        // Neither a stage row nor a level group is set up for 4077, so each call below has to cope
        // with missing data.
        var role = new Role(4077, 1);
        Assert.Null(role.GetRoleData());
        Assert.Equal(0, role.MaxLevel);
        Assert.Equal(default, role.GetBaseProperty());
        Assert.False(role.CanUpgrade());
        Assert.False(role.CanAdvance());
        role.Upgrade();
        role.Advande();
        Assert.Equal((4077, 1), (role.id, role.level));
        Assert.Equal(0f, role.InitProperty().maxhp);
        Assert.Equal(0, new Role(4003, 1).GetBaseProperty().hp); // a level with no row
    }

    [Theory]
    [InlineData(100, 2000, 120f)]
    [InlineData(0, 2000, 0f)] // a bonus scales only the pieces' own flat value
    [InlineData(100, 0, 100f)]
    public void Percentage_pieces_scale_only_the_flat_equipment(int flat, int bonus, float attack)
    {
        var t = Stages();
        t.EquipmentDic[60] = new EquipmentData { ID = 60, attribute = EquipmentAttribute.attackPower, attributeMinValue = 1, attributeMaxValue = 1000, levelUpper = 10 };
        t.EquipmentDic[61] = new EquipmentData { ID = 61, attribute = EquipmentAttribute.attackBonus, attributeMinValue = 1, attributeMaxValue = 10000, levelUpper = 10 };
        var bag = GameDataManager.PlayerData!.bag.equipmentBags;
        if (flat > 0) bag.Add(new EquipmentBag(60, flat, null) { Dress = true, roleIndex = 3 });
        if (bonus > 0) bag.Add(new EquipmentBag(61, bonus, null) { Dress = true, roleIndex = 3 });
        // level 7 has no row, so the total is the equipment alone
        Assert.Equal(attack, new Role(4003, 7).totalProperty.attack, 3);
    }

    [Fact]
    public void The_shown_values_apply_the_worn_weapon_effects_of_this_hero_only()
    {
        var t = Stages();
        // effectType decides which value a row raises and triggerRoles whom it serves. The first
        // row names no hero and still applies.
        t.runtimeEquipEffectTable =
        [
            new EquipEffectData { Id = 1, effectType = 1 },
            new EquipEffectData { Id = 2, effectType = 3, triggerRoles = 4003 },
            new EquipEffectData { Id = 3, effectType = 5, triggerRoles = 4007 }, // another hero's
            new EquipEffectData { Id = 4, effectType = 9 },
        ];
        var role = new Role(4003, 20);
        var total = role.totalProperty;
        Assert.Equal(total.attack, role.GetShowInEquipView().attack); // no weapon worn

        var bag = GameDataManager.PlayerData!.bag.equipmentBags;
        // Each pair is an effect id and its strength. Id 99 has no row and must be passed over.
        var effects = new List<EquipSkill> { new(1, 0.5f), new(2, 1f), new(3, 1f), new(4, 1f), new(99, 1f) };
        bag.Add(new EquipmentBag(70, 0, effects) { Dress = true, roleIndex = 3, position = 2 }); // a helmet is no weapon
        Assert.Equal(total.maxhp, role.GetShowInEquipView().maxhp);
        // The same effects do count at position 1, the weapon's place.
        bag.Add(new EquipmentBag(70, 0, effects) { Dress = true, roleIndex = 3, position = 1 });
        var shown = role.GetShowInEquipView();
        // The strength is added to one: attack 20 * 1.5 = 30 and health 200 * 2 = 400.
        Assert.Equal((total.attack * 1.5f, total.maxhp * 2f, total.reduceInjury), (shown.attack, shown.maxhp, shown.reduceInjury));
        Assert.Null(shown.skills);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_talent_cell_shows_its_row_and_a_tap_explains_it_only_when_unlocked_and_asked(bool locked, bool showDetail)
    {
        var t = Stages();
        t.runtimeTalentTableData = [new TalentTableData { id = 5, name = "Iron Palm", des = "[b]hard[/b]", icon = "talent_5" }];
        var root = Ui.Node(Engine, "cell");
        var cell = new RoleSkillData
        {
            parent = root,
            icon = Ui.Image(root, "icon", Color.White),
            unLockImg = Ui.Image(root, "lock", Color.White),
            des = Ui.Label(root, "des", ""),
            name = Ui.Label(root, "name", ""),
        };
        // No button was given to the cell above, yet one must be there after init.
        cell.init(5, locked, Color.White, showDetail);
        Assert.Equal(5, cell.mSkillID);
        Assert.Equal((locked, !locked), (cell.unLockImg.GameObject.ActiveSelf, cell.icon.GameObject.ActiveSelf));
        // Square-bracket tags in the table text become angle-bracket tags for the label.
        Assert.Equal("<b>hard</b>", cell.des.Text);
        Assert.Equal("Iron Palm", cell.name.Text);
        // The listener depends on showDetail alone; the locked cell of the first case has one too.
        Assert.Equal(showDetail ? 1 : 0, cell.button!.OnPointDownEvent.ListenerCount);

        // The cell is used a second time, so the text of talent 5 must not stay behind.
        cell.init(6, false, Color.White, showDetail); // no such talent
        Assert.False(cell.des.GameObject.ActiveSelf);
        Assert.Null(cell.mDesStr);
        cell.ClickItem(); // nothing to explain, no pop-up
    }
}
