using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

/// <summary>
/// A lower folder reaches a higher one through a seam that the composition root fills. These boot the program
/// headless through the game's own start-up and check that every seam is filled (the developer tools' only under
/// the test switch), and follow two paths that ran silently wrong while theirs was empty.
/// </summary>
public sealed class StartUpWiringTests : PlayerFlowTest
{
    /// <summary>The spawn pool's process-wide replacements are optional: the pool makes and drops objects itself without them.</summary>
    private static readonly HashSet<string> Optional = ["SpawnPool.globalInstantiateDelegates", "SpawnPool.globalDestroyDelegates"];

    /// <summary>The developer tools' seams, empty unless the test switch is on.</summary>
    private static readonly string[] Devtools = ["EnemyModelTools.Devtools", "GamePanels.Tools", "GameBoot.TestObjects"];

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> GameTypes() =>
        typeof(GameBoot).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(CompilerGeneratedAttribute)));

    private static bool IsSlotType(Type t) => t.IsInterface || typeof(Delegate).IsAssignableFrom(t);

    private static bool Reachable(MethodInfo? m) => m is not null && (m.IsPublic || m.IsAssembly || m.IsFamilyOrAssembly);

    /// <summary>Every seam of the game: where it is declared, the name it gives itself and whether it is filled.</summary>
    private static List<(string Where, string Name, bool IsSet)> Seams() =>
        [.. from type in GameTypes()
            from f in type.GetFields(Statics)
            where f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Seam<>)
            let seam = f.GetValue(null)!
            select (type.Name + "." + f.Name, (string)f.FieldType.GetProperty("Name")!.GetValue(seam)!, (bool)f.FieldType.GetProperty("IsSet")!.GetValue(seam)!)];

    /// <summary>Every settable static field or property of the game whose value is an interface or a delegate.</summary>
    private static IEnumerable<string> LooseSlots()
    {
        foreach (var type in GameTypes())
        {
            foreach (var f in type.GetFields(Statics))
                if (!f.IsInitOnly && !f.IsLiteral && (f.IsPublic || f.IsAssembly) && IsSlotType(f.FieldType)
                    && !f.IsDefined(typeof(CompilerGeneratedAttribute)))
                    yield return type.Name + "." + f.Name;
            foreach (var p in type.GetProperties(Statics))
                if (IsSlotType(p.PropertyType) && Reachable(p.GetSetMethod(true)) && p.GetIndexParameters().Length == 0)
                    yield return type.Name + "." + p.Name;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_up_fills_every_seam_and_the_developer_tools_only_under_the_test_switch(bool testSwitch)
    {
        Launch(seed: 3, testSwitch);
        var seams = Seams();
        Assert.True(seams.Count > 20, "the seams are found: " + seams.Count);
        var empty = seams.Where(s => !s.IsSet).Select(s => s.Where).Order().ToList();
        Assert.Equal(testSwitch ? [] : Devtools.Order().ToList(), empty);
    }

    [Fact]
    public void Every_seam_names_itself_where_it_is_declared_and_no_loose_slot_is_left()
    {
        var misnamed = Seams().Where(s => s.Name != s.Where).Select(s => s.Where + " calls itself " + s.Name).ToList();
        Assert.True(misnamed.Count == 0, string.Join(", ", misnamed));
        var loose = LooseSlots().Where(s => !Optional.Contains(s)).Order().ToList();
        Assert.True(loose.Count == 0, "settable static slots outside a seam: " + string.Join(", ", loose));
    }

    [Fact]
    public void A_seam_used_empty_names_itself_and_its_type()
    {
        // the reset after the test puts the registered one back
        PanelRequests.Lobby.Set(null);
        var e = Assert.Throws<InvalidOperationException>(() => GameDataManager.GotoModule(Tazmil.Module.Shop));
        Assert.Contains("PanelRequests.Lobby (IPanelRequests)", e.Message, StringComparison.Ordinal);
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
