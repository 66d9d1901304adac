using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

/// <summary>
/// A lower folder reaches a higher one through a static slot that the game's own start-up fills. These boot the
/// program headless through that start-up and check that no slot is left empty, and follow two paths that ran
/// silently wrong while theirs was.
/// </summary>
public sealed class StartUpWiringTests : PlayerFlowTest
{
    /// <summary>The spawn pool's process-wide replacements are optional: the pool makes and drops objects itself without them.</summary>
    private static readonly HashSet<string> Optional = ["SpawnPool.globalInstantiateDelegates", "SpawnPool.globalDestroyDelegates"];

    private static bool IsSlotType(Type t) => t.IsInterface || typeof(Delegate).IsAssignableFrom(t);

    private static bool Reachable(MethodInfo? m) => m is not null && (m.IsPublic || m.IsAssembly || m.IsFamilyOrAssembly);

    /// <summary>Every static field or settable property of the game whose value is an interface or a delegate, with its value.</summary>
    private static IEnumerable<(string Name, Type Type, object? Value)> Slots()
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GameBoot).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in type.GetFields(Statics))
                if (!f.IsInitOnly && !f.IsLiteral && (f.IsPublic || f.IsAssembly) && IsSlotType(f.FieldType)
                    && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
                    yield return (type.Name + "." + f.Name, f.FieldType, f.GetValue(null));
            foreach (var p in type.GetProperties(Statics))
                if (IsSlotType(p.PropertyType) && Reachable(p.GetSetMethod(true)) && p.GetIndexParameters().Length == 0)
                    yield return (type.Name + "." + p.Name, p.PropertyType, p.GetValue(null));
        }
    }

    [Fact]
    public void The_start_up_fills_every_slot_a_lower_folder_declares()
    {
        Launch(seed: 3);
        var empty = Slots().Where(s => s.Value is null && !Optional.Contains(s.Name)).Select(s => s.Name).Order().ToList();
        Assert.True(empty.Count == 0, "left empty by the start-up: " + string.Join(", ", empty));
    }

    [Fact]
    public void Behaviour_crosses_folders_through_interfaces_and_not_settable_delegates()
    {
        var delegates = Slots().Where(s => typeof(Delegate).IsAssignableFrom(s.Type) && !Optional.Contains(s.Name)).Select(s => s.Name).Order().ToList();
        Assert.True(delegates.Count == 0, "settable static delegates: " + string.Join(", ", delegates));
    }

    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(0, false)]
    public void The_lobbys_hero_button_marks_a_hero_the_purse_can_level(long gold, bool marked)
    {
        SeedVeteran();
        Launch(seed: 4);
        Record.Gold = gold;
        Record.GetItem([(111, gold > 0 ? 1000 : 0)]);
        var lobby = SettleInLobby();
        // the hero screen selects the hero, then the player goes back to the map
        driver.Click(PathOf(lobby.triggerGroup[3]));
        driver.Step(30);
        Assert.True(Shown<EquipmentPanel>() is not null, "the hero screen shows: " + Where());
        driver.Click(PathOf(lobby.triggerGroup[MainPanel.MapIndex]));
        driver.Step(30);
        // the lobby looks at its hint again whenever the goods change
        GameDataManager.Instance!.OnGoodChangeEvent.Invoke();
        Assert.Equal(marked, Record.roles.Single().CanUpgrade());
        Assert.Equal(marked, lobby.tips[3]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_training_refund_hands_its_points_to_the_reward_pop_up()
    {
        SeedVeteran();
        Launch(seed: 6);
        SettleInLobby();
        long gold = Record.Gold;
        Record.Practices.Add(1);
        // the lobby's refund question answered yes
        Record.ReturnTrainResources();
        driver.Step(10);
        Assert.True(Shown<GetGoodPanel>() is not null, "the reward pop-up shows the refund: " + Where());
        Assert.Empty(Record.Practices);
        Assert.True(Record.Gold > gold, "the refund was granted");
    }
}
