/*
 * Checks how heroes, pets and equipment enter the player record and what the record then answers
 * about them: refused duplicates, the cached index of pieces by hero, scores, the profile picture
 * and a JSON round trip. Rows and pieces come from the helpers in HubTest, which put them straight
 * into the tables and the bag. Listeners on the hub count the events that a change raises.
 */
using Tazmil;

namespace Record.Tests.Hub;

public class HeroAndBagTests : HubTest
{
    [Fact]
    public void A_hero_number_already_owned_is_refused()
    {
        int changes = 0;
        Hub.OnRoleChangeEvent.AddListener(() => changes++);
        Record.AddRole(4005);
        // 5005 and 4005 share hero number 5, the id without its thousands, just as 4006 gets
        // uniqueRoleID 6. The second one is refused with an error and no event, so three calls
        // give two changes.
        Record.AddRole(5005);
        Record.AddRole(4006);

        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Error, "重复获得角色！5005"));
        Assert.Equal([4005, 4006], Record.roles.Select(r => r.id));
        var added = Record.roles[1];
        Assert.Equal((1, 6, -1, -1), (added.level, added.uniqueRoleID, added.normalFightIndex, added.endlessFightIndex));
        Assert.Equal(2, changes);
        Assert.True(Record.HaveRole(4006));
        Assert.False(Record.HaveRole(5005));
    }

    [Fact]
    public void Adding_no_pet_still_saves_and_tells_the_screens()
    {
        int changes = 0;
        Hub.OnPetChangeEvent.AddListener(() => changes++);
        // The null must not enter the list, where later loops over the pets would meet it, even
        // though the event and the save still happen.
        Record.AddPet(null);
        Assert.Equal(1, changes);
        Assert.True(File.Exists(RecordFile()));
        Assert.Empty(Record.pets);
    }

    [Fact]
    public void The_equipment_index_groups_pieces_by_wearing_hero_in_bag_order()
    {
        var a = Piece(20001, true, 1, 3);
        var b = Piece(20002);
        var c = Piece(20003, true, 2, 3);
        // The read is made for its side effect: it builds the index while b is the one piece under
        // hero 0. Piece d comes later and stays out of the index until ClearEquipDic drops it and
        // the next read builds it anew.
        _ = Record.bag.EquipmentBagDic;
        var d = Piece(20004);
        int goods = 0;
        Hub.OnGoodChangeEvent.AddListener(() => goods++);

        Assert.Single(Record.bag.EquipmentBagDic[0]); // stale until cleared
        Record.bag.ClearEquipDic();

        Assert.Equal(1, goods);
        Assert.Equal([a, c], Record.bag.EquipmentBagDic[3]);
        Assert.Equal([b, d], Record.bag.EquipmentBagDic[0]);
    }

    /// <summary>
    /// The result is the level to reach, not the number of levels to add: a piece at level 3 also
    /// answers 4 for a target of 150. A score that is already enough gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 20, 10, 150, 4)] // levels 1..4 score 100, 120, 140, 160
    [InlineData(1, 100, 20, 10, 100, 0)]
    [InlineData(1, 100, 20, 3, 150, 3)]  // held at the top level
    [InlineData(3, 100, 20, 10, 150, 4)]
    [InlineData(1, 100, 0, 10, 150, 10)] // no score by level: the top level, never a divide by zero
    public void The_level_a_piece_needs_for_a_score(int level, int baseScore, int levelScore, int upper, int target, int expected)
    {
        Equipment(20001, EquipmentType.arms, 1, levelUpper: upper, baseScore: baseScore, levelScore: levelScore);
        var piece = Piece(20001, level: level);
        Assert.Equal(baseScore + levelScore * (level - 1), piece.EquipScore);
        Assert.Equal(expected, piece.IsReachScore(target));
    }

    [Fact]
    public void The_players_picture_is_the_chosen_hero_or_the_first()
    {
        Tables.runtimeRoleTable.Add(new RoleTableData { ID = 4001, roleAvatar = "avatar_4001" });
        Tables.runtimeRoleTable.Add(new RoleTableData { ID = 4002, roleAvatar = "avatar_4002" });
        Assert.Equal("avatar_4001", Record.HeadImg());
        Record.headID = 4002;
        Assert.Equal("avatar_4002", Record.HeadImg());
        // No row has the id 4999, so the lookup falls back to the first hero's picture.
        Record.headID = 4999;
        Assert.Equal("avatar_4001", Record.HeadImg());
    }

    [Fact]
    public void Equipment_of_the_first_grant_and_of_item_changes_is_rolled_from_its_row()
    {
        var row = Equipment(20001, EquipmentType.arms, 1);
        row.attributeMinValue = 5;
        row.attributeMaxValue = 9;
        // The value "2,2" makes the grant exactly two pieces.
        Tables.runtimeDropTable[PlayerData.FirstGrantDrop] = new DropTable { id = PlayerData.FirstGrantDrop, type = 1, itemId = [20001], value = ["2,2"] };

        Record.Init();
        Assert.Equal(2, Record.bag.equipmentBags.Count);
        // The roll includes the minimum but not the maximum, so a row of 5 to 9 gives 5 to 8.
        Assert.All(Record.bag.equipmentBags, p => Assert.InRange(p.BaseValue, 5, 8));
        Assert.All(Record.bag.equipmentBags, p => Assert.Equal((1, -1, false, 0), (p.level, p.position, p.Dress, p.roleIndex)));

        // True does not mean that a piece was made: the id without a row below also returns true
        // while the bag stays at 3.
        Assert.True(Record.ChangeItemNum(20001, 1));
        Assert.Equal(3, Record.bag.equipmentBags.Count);
        Assert.True(Record.ChangeItemNum(29999, 1)); // no row: nothing made
        Assert.Equal(3, Record.bag.equipmentBags.Count);
    }

    [Fact]
    public void A_saved_piece_reads_back_with_its_fields()
    {
        Piece(20001, true, 4, 2, 7);
        var back = RecordJson.FromJson<PlayerData>(RecordJson.ToJson(Record));
        var p = back.bag.equipmentBags.Single();
        Assert.Equal((20001, 7, 10, true, 4, 2), (p.id, p.level, p.BaseValue, p.Dress, p.position, p.roleIndex));
        Assert.Empty(back.bag.EquipmentBagDic[2].Except([p]));
    }
}
