/*
 * Drives a run headless from loading into play and checks both ways in. A fresh run stops in
 * CharacterFightStatus, where heroes are clicked or dragged between slots until the start button
 * sends the field on to GamingStatus; a resumed run stops in CharacterLoadStatus with the cached
 * heroes. Roles or the cache file have to be in place before LoadGame, and frames are stepped
 * afterwards because fighters are built and moved over several of them. Slot numbers live in the
 * roles, while a fighter's position shows where it stands.
 */
using System.Numerics;
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.run.status;

public class LineupStatusTests : RewardTest
{
    private MainManager Run => MainManager.Instance!;
    private GameStatusMachine Machine => Run.gameMachine!;
    private CharacterFightStatus Lineup => Machine.GetStatus<CharacterFightStatus>()!;

    /// <summary>
    /// Adds to the fixture's record instead of replacing it, and has to run before LoadGame. The
    /// order of the arguments matters, since the tests pick heroes by their index in Record.roles.
    /// </summary>
    private void Own(params (int id, int slot)[] heroes)
    {
        foreach (var (id, slot) in heroes)
        {
            var r = new Role(id, 1);
            r.SetFightIndex(GameMode.NORMAL, slot);
            Record.roles.Add(r);
        }
    }

    /// <summary>Loads the level and runs until the lineup's Init step has put the heroes on the stage.</summary>
    private void OpenLineup(int level = 10001)
    {
        Run.LoadGame(level, false, GameMode.NORMAL);
        Assert.True(Host.RunUntil(() => Machine.currentStatus is CharacterFightStatus, 60));
        Host.RunFrames(4);
    }

    /// <summary>
    /// Finds the loaded model by role reference rather than by id, and gives null when the role has
    /// no model or its fighter is not built.
    /// </summary>
    private PlayerMachine? Fighter(Role role) => Lineup.loadSelectedModels.Find(m => ReferenceEquals(m.role, role))?.modelInfo?.playerEnitity;

    [Fact]
    public void A_new_player_fields_the_stand_by_hero_and_start_hands_it_to_the_run()
    {
        OpenLineup();
        var loaded = Assert.Single(Lineup.loadSelectedModels);
        Assert.Equal(4005, loaded.role!.id);
        var hero = loaded.modelInfo!.playerEnitity!;
        Assert.Equal(CharacterFightStatus.fightPos[0], hero.Transform.Position);
        Assert.NotNull(hero.GetComponent<MouseDragHandler>());
        var panel = GameFightPanel.Instance!;
        Assert.True(panel.startGameButton!.GameObject.ActiveSelf);
        Assert.False(panel.continueGameButton!.GameObject.ActiveSelf);

        // the lineup waits for the player however long it stays up
        Host.RunFrames(60 * 5);
        Assert.IsType<CharacterFightStatus>(Machine.currentStatus);
        panel.OnStartGameButtonClick();
        Assert.True(Host.RunUntil(() => Machine.currentStatus is GamingStatus, 90));
        Assert.False(panel.GameObject.ActiveSelf, "the lineup closes once the HUD is up");
        // The fighter shown in the lineup is handed over, not rebuilt: the same object becomes the
        // player entity and camera target, and only its drag handler goes.
        Assert.Same(hero, Run.PlayerEntity);
        Assert.Same(hero.Transform, SampleCamera.Instance!.Target);
        Assert.Null(hero.GetComponent<MouseDragHandler>());
        Assert.Equal(["4005"], Run.runtimeModels.Select(m => m.modelId));
        Assert.True(GamePanel.Instance!.IsActiveAndEnabled);
        Assert.True(UIManager.Instance!.TryGetPanel<GameEventPanel>() is { GameObject.ActiveSelf: true }, "play began with the start skill choice");
        Assert.True(Run.IsOnGame);
        // The first wave comes after the start skill choice. The test does not answer that choice
        // itself, so the automatic one has to be on or the wait below would run out.
        MainManager.activeSelect = true; // the new run cleared the toggle; the player sets it again
        Assert.True(Host.RunUntil(() => Run.enemySystem!.spawnedEnemy.Count > 0, 60 * 5), "the first wave follows the automatic choice");
        Assert.Equal("1/" + Run.enemySystem!.CurrentLevelCount, GamePanel.Instance.currentlevelText!.Text);
        Assert.Empty(Record.roles); // the stand-by hero never enters the record
    }

    [Fact]
    public void Start_keeps_the_field_in_slot_order_benches_leave_and_the_slot_0_hero_is_controlled()
    {
        // stored on slots 1 and 2 with a third on the bench: the lineup shows them on slots 0 and 1
        Own((4001, 2), (4101, 1), (4005, -1));
        OpenLineup();
        // Named by place on the field, not in the record: roles[0] is 4001, stored on slot 2 and
        // shown on slot 1, while roles[1] is 4101, which moves from slot 1 to 0.
        var (second, first, bench) = (Record.roles[0], Record.roles[1], Record.roles[2]);
        Assert.Equal(CharacterFightStatus.fightPos[0], Fighter(first)!.Transform.Position);
        Assert.Equal(CharacterFightStatus.fightPos[1], Fighter(second)!.Transform.Position);
        // A benched hero gets a fighter too, parked at this far point instead of on a slot.
        Assert.Equal(new Vector3(999, 999, 999), Fighter(bench)!.Transform.Position);
        var benchFighter = Fighter(bench)!;
        var secondFighter = Fighter(second)!;

        GameFightPanel.Instance!.OnStartGameButtonClick();
        // One frame tells the two ways of leaving apart: the benched fighter is already destroyed,
        // the slot 1 fighter is still there.
        Host.Step();
        Assert.True(benchFighter.IsDestroyed, "a bench hero's fighter goes at once");
        Assert.False(secondFighter.IsDestroyed, "the slot 1 hero first plays its leaving animation");
        Assert.True(Host.RunUntil(() => Machine.currentStatus is GamingStatus, 120));
        Assert.Equal(["4101", "4001"], Run.runtimeModels.Select(m => m.modelId));
        Assert.Same(Run.runtimeModels[0].playerEnitity, Run.PlayerEntity);
        // Play may begin while the slot 1 hero is still leaving, so its destruction is checked
        // only after these extra frames.
        Host.RunFrames(120);
        Assert.True(secondFighter.IsDestroyed, "the slot 1 hero left the stage");
        // the slots were written into the records and the record saved when the lineup closed
        Assert.Equal((0, 1, -1), (first.GetFightIndex(GameMode.NORMAL), second.GetFightIndex(GameMode.NORMAL), bench.GetFightIndex(GameMode.NORMAL)));
        Assert.True(File.Exists(PersistentMaster.RecordPath("PLAYDATA")));
    }

    [Fact]
    public void A_start_pressed_before_the_queued_slot_steps_ran_fights_with_the_hero_on_its_slot()
    {
        Own((4001, 0), (4101, -1));
        // Loads the level directly instead of through OpenLineup, whose four extra frames would
        // run the queued slot steps this test needs to be still pending.
        Run.LoadGame(10001, false, GameMode.NORMAL);
        Assert.True(Host.RunUntil(() => Machine.currentStatus is CharacterFightStatus, 60));
        // the bench hero tapped up and start pressed in the same frame the lineup opened
        Run.fightChunk!.ClickRole(Record.roles[1]);
        GameFightPanel.Instance!.OnStartGameButtonClick();
        Assert.True(Host.RunUntil(() => Machine.currentStatus is GamingStatus, 120));
        // The tapped hero took the first free slot, 1, so it follows 4001 in the run although its
        // fighter had not been placed when start was pressed.
        Assert.Equal(["4001", "4101"], Run.runtimeModels.Select(m => m.modelId));
        Assert.Equal(CharacterFightStatus.fightPos[0], ((PlayerMachine)Run.PlayerEntity!).Transform.Position);
    }

    [Fact]
    public void Tapping_benches_a_hero_and_start_with_an_empty_field_only_warns()
    {
        Own((4001, 0));
        OpenLineup();
        var role = Record.roles[0];
        var hero = Fighter(role)!;
        Lineup.OnClickEvent(hero.Transform);
        // The slot is cleared within the click itself; the fighter follows some frames later,
        // which is why its position is checked only after the wait.
        Assert.Equal(-1, role.GetFightIndex(GameMode.NORMAL));
        Host.RunFrames(100); // the Down step: "lichang", then off stage
        Assert.Equal(new Vector3(999, 999, 999), hero.Transform.Position);
        Assert.Null(hero.GetComponent<MouseDragHandler>());

        GameFightPanel.Instance!.OnStartGameButtonClick();
        Assert.True(GameFightPanel.Instance.waringText!.GameObject.ActiveSelf);
        Host.RunFrames(30);
        Assert.IsType<CharacterFightStatus>(Machine.currentStatus);
        // With no hero on the field the start press must not change the status or hand any model
        // to the run.
        Assert.Empty(Run.runtimeModels);
    }

    /// <summary>
    /// Each row drops the slot 0 hero at an x position and gives the slot it should end on. A hit
    /// on an occupied box swaps the two heroes, a hit on an empty one moves the hero, and a miss
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1)] // onto slot 1's box
    [InlineData(2.3f, 2)] // onto the empty slot 2
    [InlineData(5f, 0)] // nowhere: back to its own slot
    public void A_dropped_hero_swaps_into_the_slot_whose_box_holds_it(float x, int slot)
    {
        Own((4001, 0), (4101, 1));
        OpenLineup();
        var (lead, other) = (Record.roles[0], Record.roles[1]);
        var hero = Fighter(lead)!;
        hero.Transform.Position = new Vector3(x, 1f, 0f);
        // Calls the drop handler directly, without pointer input. The position checks follow with
        // no frame between, so the hero has to snap to its slot inside this call.
        Lineup.OnDragUpEvent(hero.Transform);
        Assert.Equal(slot, lead.GetFightIndex(GameMode.NORMAL));
        Assert.Equal(CharacterFightStatus.fightPos[slot], hero.Transform.Position);
        // The other hero moves only in the swap case, from slot 1 to 0; for slots 2 and 0 it stays
        // on 1.
        Assert.Equal(slot == 1 ? 0 : 1, other.GetFightIndex(GameMode.NORMAL));
        if (slot == 1) Assert.Equal(CharacterFightStatus.fightPos[0], Fighter(other)!.Transform.Position);
    }
}

/// <summary>
/// Covers the resumed way in, where a saved cache file, not the record's slots, decides which
/// heroes are present and which one is controlled.
/// </summary>
public class ResumeLineupTests : RewardTest
{
    /// <summary>
    /// One row has skills 6012 and 6013 in the cached history and expects both toggles on; the
    /// other has an empty history and expects both off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resumed_run_controls_the_cached_hero_and_its_toggles_follow_its_skill_history(bool holdsAutoSkills)
    {
        var skills = holdsAutoSkills ? "{\"skillID\":\"6012\",\"skillLevel\":1},{\"skillID\":\"6013\",\"skillLevel\":1}" : "";
        // The select id 1 is an index into runtimeModels, so it means 4001, the second entry. That
        // entry's hpRatio of 0.5 and maxhp of 400 give the 200 checked at the end.
        var cache = "{\"gameMode\":0,\"level\":10002,\"currentSelectId\":1,\"skillList\":[" + skills + "],\"currentGeneratorIndex\":2,"
            + "\"upgradeLevel\":2,\"upgradeNeedExp\":6,\"upgradeExp\":1,\"currentUseReliveCount\":1,\"maxKillEnemyCount\":7,"
            + "\"runtimeModels\":[{\"modelId\":\"4101\",\"initData\":{\"maxhp\":300,\"attack\":20,\"getSkilLCount\":0,\"reduceInjury\":0,\"skills\":[]},\"hpRatio\":1},"
            + "{\"modelId\":\"4001\",\"initData\":{\"maxhp\":400,\"attack\":30,\"getSkilLCount\":0,\"reduceInjury\":0,\"skills\":[]},\"hpRatio\":0.5}],"
            + "\"IsGetBossGift\":false,\"runTime\":12}";
        Directory.CreateDirectory(PersistentMaster.persistentPath);
        File.WriteAllText(PersistentMaster.RecordPath(PlayerGameData.name), cache);
        var run = MainManager.Instance!;
        // The second argument asks for a resumed run, so the cache file must already be on disk
        // here.
        run.LoadGame(10002, true, GameMode.NORMAL);
        var machine = run.gameMachine!;
        Assert.True(Host.RunUntil(() => machine.currentStatus is CharacterLoadStatus, 60));
        var status = machine.GetStatus<CharacterLoadStatus>()!;
        Assert.Equal(1, status.selectModelIndex);
        var hero = status.fightModels[1].playerEnitity!;
        Assert.Equal(System.Numerics.Vector3.Zero, hero.Transform.Position);
        Assert.Null(status.fightModels[0].playerEnitity); // only the controlled hero is built
        var panel = GameFightPanel.Instance!;
        Assert.True(panel.continueGameButton!.GameObject.ActiveSelf); // continue form
        Assert.False(panel.startGameButton!.GameObject.ActiveSelf);

        // The same handler serves the continue form, so a resumed run leaves its waiting status
        // just as a fresh one does.
        panel.OnStartGameButtonClick();
        Assert.True(Host.RunUntil(() => machine.currentStatus is GamingStatus, 60));
        Assert.Same(hero, run.PlayerEntity);
        Assert.Equal(1, run.CurrentUseReliveCount);
        Assert.Equal(200f, hero.property.Hp, 1f); // half of its 400
        Assert.Equal(holdsAutoSkills, MainManager.activeAttack);
        Assert.Equal(holdsAutoSkills, MainManager.activeSelect);
        // The wave index comes from the cache too, so the run goes on at index 2 instead of the
        // first wave.
        Assert.Equal(2, run.enemySystem!.CurrentGeneratorIndex);
    }
}
