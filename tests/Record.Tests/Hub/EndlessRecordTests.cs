/*
 * Checks the endless-mode data inside the player record: the three-place lineup, the Monday cut of
 * the best level and the daily challenge count. The tests change Record.endlessInfo directly and
 * then move a clock. The cut works here with the device clock alone, whereas the challenge count
 * waits for server time.
 */
using Tazmil;

namespace Record.Tests.Hub;

public class EndlessRecordTests : HubTest
{
    private EndlessPlayerData E => Record.endlessInfo;

    [Fact]
    public void The_lineup_closes_gaps_and_refuses_a_fourth_hero()
    {
        (E.pos1, E.pos2, E.pos3) = (4, 7, 2);
        // A hero already in the lineup is taken out and the rest move up, so 4, 7, 2 becomes 7, 2,
        // 0, where 0 marks a free place. A hero not in it takes the free place; with none left the
        // call returns false and changes nothing.
        Assert.True(E.ChangPos(4));
        Assert.Equal([7, 2, 0], E.posList);
        Assert.True(E.ChangPos(9));
        Assert.Equal([7, 2, 9], E.posList);
        Assert.False(E.ChangPos(5));
        Assert.Equal([7, 2, 9], E.posList);
        Assert.True(E.ChangPos(2));
        Assert.Equal([7, 9, 0], E.posList);
    }

    [Fact]
    public void Lineup_heroes_come_from_the_owned_heroes_by_number()
    {
        Assert.False(E.IsExistHero());
        Assert.Null(E.GetRoleByPos(0));
        Record.roles.Add(new Role(4003, 1));
        Record.roles.Add(new Role(4001, 1));
        (E.pos1, E.pos2, E.pos3) = (1, 8, 3); // 8 is not owned
        Assert.True(E.IsExistHero());
        Assert.Equal([4001, 4003], E.roles.Select(r => r.id));
    }

    [Fact]
    public void The_best_level_is_halved_once_on_a_monday()
    {
        DeviceTime = new DateTime(2026, 3, 9, 10, 0, 0, DateTimeKind.Local); // a Monday
        Assert.Equal(DayOfWeek.Monday, DeviceTime.DayOfWeek);
        E.maxEndlessLevel = 37;
        // The last refresh lies a week back, so the first call halves 37 to 18, dropping the
        // remainder, and saves it.
        E.RefreshTime = TimeManager.GetTimeStamp(DeviceTime.AddDays(-7), false);

        E.InitMaxLevel();
        Assert.Equal(18, E.maxEndlessLevel);
        Assert.Contains("\"maxEndlessLevel\":18", File.ReadAllText(RecordFile()));
        E.InitMaxLevel();
        Assert.Equal(18, E.maxEndlessLevel);

        DeviceTime = DeviceTime.AddDays(1);
        E.InitMaxLevel();
        Assert.Equal(18, E.maxEndlessLevel);
    }

    [Fact]
    public void Todays_challenges_reset_on_a_new_day_of_server_time_only()
    {
        Assert.Equal(0, E.challengeCount);
        Assert.NotEqual(0, E.challengeTime);
        E.CostCount();
        E.CostCount();
        Assert.Equal(2, E.challengeCount);

        DeviceTime = DeviceTime.AddDays(1); // device clock alone never resets the count
        Assert.Equal(2, E.challengeCount);

        NetworkTime(DeviceTime);
        Assert.Equal(0, E.challengeCount);
        E.CostCount();
        Assert.Equal(1, E.challengeCount);
    }
}
