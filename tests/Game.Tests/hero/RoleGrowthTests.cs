/*
 * Checks how a hero's fight slots and property blocks are worked out from small hand-made tables.
 * Tables() fills the shared TableManager, a test may put a PlayerData in GameDataManager, and a
 * Role made from an id and a level then reads both by itself. The tables and the record must
 * therefore be in place before a role's values are asked for. Hero 1103 counts as number 3, the
 * roleIndex its pieces and its pet carry.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Hero;

public class RoleGrowthTests : GameTest
{
    private static TableManager Tables()
    {
        var t = TableManager.Instance!;
        t.runtimeRoleTable = [new RoleTableData { ID = 1103, lvUp = 7, endlessLvUp = 9001 }];
        // Row ids join group and level, so 702 is group 7 at level 2. The endless row 9001 is
        // entered in this list only, not in the group dictionary filled below.
        t.runtimeRoleUpdateTable =
        [
            new RoleUpdataDate { id = 701, group = 7, hp = 100, atk = 10, def = 1 },
            new RoleUpdataDate { id = 702, group = 7, hp = 150, atk = 15, def = 2 },
            new RoleUpdataDate { id = 9001, group = 90, hp = 500, atk = 50, def = 5 },
        ];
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
        var role = new Role(1103, 1);
        Assert.Equal((-1, -1), (role.normalFightIndex, role.endlessFightIndex));
        role.SetFightIndex(mode, slot);
        Assert.Equal((normal, endless), (role.normalFightIndex, role.endlessFightIndex));
        // A mode without a slot of its own, such as 5, stores nothing and reads back -1.
        Assert.Equal(mode is GameMode.NORMAL or GameMode.ENDLESS ? slot : -1, role.GetFightIndex(mode));
    }

    [Fact]
    public void The_normal_block_adds_level_training_and_worn_equipment()
    {
        Tables();
        var record = new PlayerData();
        record.bag.equipmentBags.Add(new EquipmentBag(50, 20, null) { Dress = true, roleIndex = 3 });
        record.bag.equipmentBags.Add(new EquipmentBag(51, 5000, null) { Dress = true, roleIndex = 3 }); // +50% on the flat 20
        record.bag.equipmentBags.Add(new EquipmentBag(50, 90, null) { Dress = false, roleIndex = 3 });
        record.bag.equipmentBags.Add(new EquipmentBag(50, 90, null) { Dress = true, roleIndex = 4 });
        record.pets.Add(new Pet(301) { roleID = 3 });
        GameDataManager.PlayerData = record;

        var role = new Role(1103, 2);
        var total = role.totalProperty;
        // Attack is 15 from row 702 plus 20 * (1 + 5000 / 10000) = 30 from the worn pieces. Either
        // of the 90 pieces would raise it if counted.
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
        Assert.NotNull(block.skills);

        // No row has the id 1. A new role is made below because the first one keeps the block it
        // has built.
        t.runtimeRoleTable[0].endlessLvUp = 1;
        var orphan = new Role(1103, 1);
        Assert.Equal(0f, orphan.InitProperty().maxhp);
        Assert.Null(new Role(9999, 1).GetPet());
    }
}
