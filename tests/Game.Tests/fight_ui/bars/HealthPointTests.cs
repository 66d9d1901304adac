using Engine.Core;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.FightUi.Bars;

/// <summary>The floating bars: which counter holds the second slot, which ones wait, and what a bar shows.</summary>
public class HealthPointTests : FighterTest
{
    private readonly HealthPointManager bars;
    private readonly EnemyMachineBase enemy;
    private readonly BaseCountSkill skill1, skill2;
    private readonly RuntimeModelInfo model;

    public HealthPointTests()
    {
        GamePanel.Open();
        bars = HealthPointManager.Instance!;
        Hero();
        enemy = Enemy(3f);
        skill1 = new GameObject(Engine, "skill 1").AddComponent<BaseCountSkill>();
        skill2 = new GameObject(Engine, "skill 2").AddComponent<BaseCountSkill>();
        model = new RuntimeModelInfo { playerEnitity = Hero(-3f), maxTempUseCount = 5 };
    }

    // HP and second slot, then the waiting list in the order added; "none" once the group is gone
    private string State()
    {
        if (bars.TryGetHpGroup(enemy) is not { } g) return "none";
        return (g.firstPoint?.Type.ToString() ?? "-") + "/" + (g.secondPoint?.Type.ToString() ?? "-")
            + "[" + string.Join(",", g.buffers.Select(b => b.type)) + "]";
    }

    private void Do(string step)
    {
        switch (step)
        {
            case "hp": bars.CallHp(enemy); break;
            case "armor": enemy.property.AddRuntimeProperty(PropertyValueType.Armor, 20f); break;
            case "armor0": enemy.property.AddRuntimeProperty(PropertyValueType.Armor, -enemy.property.FinalArmor); break;
            case "skill1": bars.CallSkill(enemy, skill1); break;
            case "skill2": bars.CallSkill(enemy, skill2); break;
            case "skill1out": skill1.runCount = 0; break;
            case "model": bars.CallModel(enemy, model); break;
            case "hide": enemy.HideHealth(); break;
            default: throw new ArgumentException(step);
        }
        Host.Step();
    }

    [Theory]
    [InlineData("hp", "HP/-[]")]
    [InlineData("armor", "HP/Armor[]")]
    [InlineData("armor,armor", "HP/Armor[]")]
    [InlineData("armor,skill1", "HP/SkillCount[Armor]")] // a better counter displaces armor
    [InlineData("armor,skill1,skill1out", "HP/Armor[]")] // and armor returns when the uses run out
    [InlineData("skill1,armor", "HP/SkillCount[Armor]")] // a worse counter waits
    [InlineData("skill1,armor,armor", "HP/SkillCount[Armor]")] // a second wait for the same is dropped
    [InlineData("skill1,skill1", "HP/SkillCount[]")]
    [InlineData("skill1,skill2", "HP/SkillCount[SkillCount]")] // same rank, other counter: replaced
    [InlineData("skill1,model", "HP/TempCharacter[SkillCount]")]
    [InlineData("model,skill1", "HP/TempCharacter[SkillCount]")]
    [InlineData("armor,skill1,hide", "-/Armor[SkillCount]")] // hiding hp swaps the shown and the best waiting
    [InlineData("armor,skill1,hide,armor0", "-/SkillCount[]")] // armor at 0 brings back the best waiting
    [InlineData("hide", "none")]
    [InlineData("armor,hide,armor0", "none")]
    public void The_second_slot_displaces_waits_drops_and_returns(string steps, string expected)
    {
        Host.Step();
        foreach (var step in steps.Split(',')) Do(step);
        Assert.Equal(expected, State());
        // the replacing counter is the one on show, the replaced one waits
        if (steps == "skill1,skill2")
            Assert.Equal((skill2, skill1), (bars.TryGetHpGroup(enemy)!.secondPoint!.currentSkill, bars.TryGetHpGroup(enemy)!.buffers[0].countSkill));
    }

    [Fact]
    public void The_hit_point_text_never_reads_below_1_while_the_fill_reaches_0_and_bars_follow_their_fighter()
    {
        var bar = bars.TryGetHpGroup(enemy)!.firstPoint!;
        Assert.Same(GamePanel.Instance!.healthPointPool, bar.Transform.Parent);
        enemy.property.Hp = 0.4f;
        Host.Step();
        Assert.Equal("1", bar.hpText!.Text);
        enemy.property.Hp = 0f;
        Host.Step();
        Assert.Equal((0f, "1"), (bar.fillImage!.FillAmount, bar.hpText.Text));

        var before = ((Engine.UI.RectTransform)bar.Transform).AnchoredPosition;
        enemy.Transform.Position += new System.Numerics.Vector3(2f, 0, 0);
        Host.Step();
        Assert.True(((Engine.UI.RectTransform)bar.Transform).AnchoredPosition.X > before.X, "the bar moved right with its fighter");
    }

    [Fact]
    public void A_counter_shows_uses_left_and_a_dead_fighter_returns_its_bars_to_the_pool()
    {
        Do("skill1");
        var counter = bars.TryGetHpGroup(enemy)!.secondPoint!;
        Assert.Equal("15/15", counter.hpText!.Text);
        Assert.True(counter.iconImage!.GameObject.ActiveSelf);
        int spawned = SpawnPoolsDict.Pools[HealthPointManager.PoolName].Transform.ChildCount;
        enemy.property.ToDead();
        Assert.Null(bars.TryGetHpGroup(enemy));
        Assert.Null(counter.group);
        // both bars went back: the next fighter's bars reuse them
        Enemy(5f);
        Do("skill2");
        Assert.True(SpawnPoolsDict.Pools[HealthPointManager.PoolName].Transform.ChildCount <= spawned + 1);
    }

    [Fact]
    public void An_ended_group_taken_up_for_another_fighter_answers_to_that_fighters_fall_only()
    {
        var group = bars.TryGetHpGroup(enemy)!;
        Do("hide");
        Assert.Null(bars.TryGetHpGroup(enemy));
        var other = Enemy(5f);
        bars.CallHp(other);
        Host.Step();
        Assert.Same(group, bars.TryGetHpGroup(other));
        Assert.Same(other, group.machine);
        // the first fighter's fall no longer reaches the group; the new one's ends it
        enemy.property.ToDead();
        Assert.NotNull(bars.TryGetHpGroup(other)?.firstPoint);
        other.property.ToDead();
        Assert.Null(bars.TryGetHpGroup(other));
        // and the next fighter whose bar leaves takes it up again rather than a new one
        var third = Enemy(7f);
        bars.CallHp(third);
        Assert.Same(group, bars.TryGetHpGroup(third));
    }

    [Fact]
    public void Without_the_hud_layer_no_bar_is_spawned_and_the_slot_stays_free()
    {
        GamePanel.Instance!.healthPointPool = null;
        var other = Enemy(6f);
        bars.CallHp(other);
        Assert.Null(bars.TryGetHpGroup(other)!.firstPoint);
        bars.Dispose();
        Assert.Empty(bars.hpGroup);
    }
}
