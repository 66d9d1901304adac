/*
 * Checks the advice given after a run. GetFailGuide measures the hero and the equipment against a
 * level's wishes and names the step that gains most, while GetSuccessGuide goes by rank: a
 * claimable achievement, a finished task, a running task, then the shop. Hero and Piece fill the
 * record that both read.
 */
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.lobby.hints;

/// <summary>The two advisers for the end of a run, over the shipped equipment rows.</summary>
public class RunHintTests : RewardTest
{
    /// <summary>
    /// Hero level 5, then scores of 120 for arms and 60 each for helmets and clothes; the gains in
    /// these tests are measured against them.
    /// </summary>
    private static readonly LevelInfoTableData Wish = new() { roleScore = 5, equipScore = [120, 60, 60] };

    private void Hero(int level) => Record.roles.Add(new Role(4001, level));

    private void Piece(int id, int level, bool worn)
    {
        var piece = Hub.AddEquip(id)!;
        piece.level = level;
        if (!worn) return;
        // A worn piece needs all three: the flag, the hero's index, and a position equal to the
        // number of its type.
        piece.Dress = true;
        piece.roleIndex = 1;
        piece.position = (int)piece.GetData()!.type;
    }

    [Fact]
    public void A_hero_below_the_wished_level_is_the_hint_when_nothing_gains_more()
    {
        Hero(3);
        Assert.Equal(new FailGuide(FailGuideType.RoleLevel, 4001, 3, 5), GameDataManager.GetFailGuide(Wish));
        // With no hero there is no level to raise, and with no pieces or fragments the slots offer
        // nothing either.
        Record.roles.Clear();
        Assert.Equal(FailGuideType.none, GameDataManager.GetFailGuide(Wish).type);
    }

    [Fact]
    public void The_larger_gain_wins_a_level_up_of_the_worn_piece_over_a_smaller_better_piece()
    {
        Hero(5);
        Piece(21001, 1, worn: true); // 50 of the wished 120
        Piece(21002, 1, worn: false); // 100: a gain of 50, less than the gap of 70
        // Level 1 scores 50 and level 11 scores 100, which fits 5 a level; 120 is then reached at
        // level 15, as 50 + 14 * 5.
        Assert.Equal(new FailGuide(FailGuideType.EquipLevel, 21001, 1, 15, EquipmentType.arms), GameDataManager.GetFailGuide(Wish));
    }

    [Fact]
    public void A_composable_piece_for_an_empty_slot_beats_a_small_level_up()
    {
        Hero(5);
        Piece(21001, 11, worn: true); // 100 of 120: gap 20
        Piece(21002, 1, worn: false); // 100, no better than the worn one
        // Exactly the fragments that helmet 22002 costs, so the empty slot can gain more than the
        // 20 missing on the arms.
        Record.ChangeItemNum(52002, Tables.EquipmentDic[22002].EquipmentFragmentMount);
        Assert.Equal(new FailGuide(FailGuideType.ChangeEquip, 0, 0, 0, EquipmentType.helmets), GameDataManager.GetFailGuide(Wish));
        // one fragment short composes nothing: the level-up stands
        Record.ChangeItemNum(52002, -1);
        Assert.Equal(FailGuideType.EquipLevel, GameDataManager.GetFailGuide(Wish).type);
    }

    [Fact]
    public void The_walk_ends_at_the_first_slot_that_reaches_its_wish()
    {
        Hero(5);
        Piece(21002, 3, worn: true); // 120: arms are fine, so helmets and clothes are not looked at
        // The fragments that won in the test above change nothing here.
        Record.ChangeItemNum(52002, Tables.EquipmentDic[22002].EquipmentFragmentMount);
        Assert.Equal(FailGuideType.none, GameDataManager.GetFailGuide(Wish).type);
    }

    [Fact]
    public void After_a_win_claims_come_first_then_finished_tasks_then_the_shortest_running_task()
    {
        Assert.Equal(new SuccessGuide(SuccessGuideType.ShopRefresh, GameDataManager.TaskHintCap), GameDataManager.GetSuccessGuide());

        long now = TimeManager.GetTimeStamp();
        TimeManager.Instance!.networkTimestamp = now;
        Record.taskInfos.Add(new TaskInfo { taskID = 1, taskState = TaskState.Progress, startTime = now - 600_000 });
        Record.taskInfos.Add(new TaskInfo { taskID = 2, taskState = TaskState.Progress, startTime = now - 90_000 });
        var running = GameDataManager.GetSuccessGuide();
        Assert.Equal(SuccessGuideType.TaskRemainTime, running.type);
        // Task 2 started 90 seconds ago and task 1 600, so the smaller number wins; the range
        // leaves room for one second to pass meanwhile.
        Assert.InRange(running.time, 90, 91);

        TimeManager.Instance.networkTimestamp = 0; // without server time running tasks say nothing
        Assert.Equal(SuccessGuideType.ShopRefresh, GameDataManager.GetSuccessGuide().type);

        Record.taskInfos.Add(new TaskInfo { taskID = 3, taskState = TaskState.CanGet });
        Assert.Equal(new SuccessGuide(SuccessGuideType.TaskFinish), GameDataManager.GetSuccessGuide());

        // A 0 in rewardList is a track row open to claim. It outranks the finished task, which is
        // still in the record.
        Record.achievementData.rewardList.Add(0);
        Assert.Equal(new SuccessGuide(SuccessGuideType.AchievementFinish), GameDataManager.GetSuccessGuide());
    }
}
