using Engine.Core;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.hero;

/// <summary>
/// A player grows a hero through the real start-up, headless, by presses alone: a level held up, a piece worn and
/// levelled, three pets synthesised, an art of the training tree trained. A restart must find every change.
/// </summary>
public sealed class HeroGrowthFlowTests : PlayerFlowTest
{
    private const int Hero = 4001, Veteran = 4003, Sword = 21001, Fox1 = 9101, Fox2 = 9201, Wu = 102, Stone = 112;

    /// <summary>What hero growth changes in the record: heroes, bag, pets, training and the purse.</summary>
    private static string Growth(PlayerData r) =>
        string.Join(" | ", r.Gold, RecordJson.ToJson(r.roles), RecordJson.ToJson(r.bag), RecordJson.ToJson(r.pets), RecordJson.ToJson(r.Trains));

    private EquipmentPanel OpenHeroScreen(MainPanel lobby)
    {
        driver.Click(PathOf(lobby.triggerGroup[3]));
        driver.Step(30);
        var screen = Shown<EquipmentPanel>();
        Assert.True(screen is not null, "the hero screen shows: " + Where());
        return screen;
    }

    [Fact]
    public void A_hero_grows_by_presses_and_a_restart_keeps_every_change()
    {
        SeedVeteran();
        StartWithServerClock(seed: 21);
        // what the first hour's rewards would have paid: gold, wu points, a sword and three fox cubs
        Record.Gold = 200_000;
        Record.GetItem([(Wu, 5000)]);
        Record.bag.equipmentBags.Add(EquipmentBag.Roll(Sword)!);
        Record.bag.ClearEquipDic();
        for (int i = 0; i < 3; i++) Record.pets.Add(new Pet { id = Fox1 });
        // and a second hero already at its maximum level, with the stones its advancement costs
        Record.AddRole(Veteran);
        var veteran = Record.roles.Single(r => r.id == Veteran);
        veteran.level = veteran.MaxLevel;
        Record.GetItem([(Stone, 100)]);
        Record.StorageLocal();
        var lobby = SettleInLobby();
        var screen = OpenHeroScreen(lobby);
        var hero = Record.roles.Single(r => r.id == Hero);

        // the level-up button held down levels again and again
        int level = hero.level;
        driver.LongPress(PathOf(screen.levelBtn!.Transform), 2.5f);
        driver.Step(10);
        Assert.True(hero.level >= level + 3, "holding the button levelled " + (hero.level - level) + " times: " + Where());
        // each level-up played its effect over the screen
        Assert.DoesNotContain(logs.Errors, e => e.Contains("pool", StringComparison.Ordinal));

        // the bag view: the sword's detail, put on; then from the worn slot, levelled
        Press(screen, "bagTab");
        driver.Step(20);
        var cell = screen.equipItems.First(c => c.equipmentBag?.id == Sword);
        PressOn(cell.GameObject.GetComponentInChildren<UIButton>() ?? (Component)cell);
        driver.Step(20);
        var detail = Shown<equipInfo>();
        Assert.True(detail is not null, "the piece's detail shows: " + Where());
        PressOn(detail.zhuangbei!);
        driver.Step(30);
        var sword = Record.bag.equipmentBags.Single(b => b.id == Sword);
        Assert.True(sword.Dress, "the sword is worn");
        if (Shown<equipInfo>() is { } still) PressClose(still);
        driver.Step(20);
        Press(screen, "heroTab");
        driver.Step(20);
        var slot = screen.equipedlists.First(s => s.equipmentBag == sword);
        PressOn(slot.GameObject.GetComponentInChildren<UIButton>() ?? (Component)slot);
        driver.Step(20);
        detail = Shown<equipInfo>();
        Assert.True(detail is not null, "the worn piece's detail shows: " + Where());
        int pieceLevel = sword.level;
        PressOn(detail.upLevel!);
        driver.Step(30);
        Assert.Equal(pieceLevel + 1, sword.level);
        if (Shown<equipInfo>() is { } open) PressClose(open);
        driver.Step(20);

        // three fox cubs become one of the next grade
        Press(screen, "bagTab");
        driver.Step(20);
        Press(screen, "petSynthesisBtn");
        driver.Step(30);
        var synthesis = Shown<PetSynthesisPanel>();
        Assert.True(synthesis is not null, "the pet synthesis shows: " + Where());
        foreach (var cub in synthesis.rolePrefabs.Where(c => c.petdata?.id == Fox1).Take(3).ToList())
        {
            PressOn(cub.GameObject.GetComponentInChildren<UIButton>()!);
            driver.Step(5);
        }
        PressOn(synthesis.systhesisBtn!);
        for (int i = 0; i < 60 * 5; i++)
            if (!AnswerPopUps()) driver.Step();
        Assert.Equal([Fox2], Record.pets.Select(p => p.id));
        if (Shown<PetSynthesisPanel>() is { } composing) PressClose(composing);
        driver.Step(30);

        // the training tree from the hero view: its first art trained
        if (Shown<EquipmentPanel>() is null) screen = OpenHeroScreen(SettleInLobby());
        Press(screen, "heroTab");
        driver.Step(20);
        Press(screen, "trainBtn");
        driver.Step(30);
        var tree = Shown<PracticePanel>();
        Assert.True(tree is not null, "the training tree shows: " + Where());
        var art = tree.items.First(i => i.limitType == 0 && i.nextData is not null);
        PressOn(art.GameObject.GetComponentInChildren<UIButton>() ?? (Component)art);
        driver.Step(20);
        float wu = Record.GetItemNum(Wu);
        PressOn(tree.costBtn!.GetComponent<UIButton>()!);
        driver.Step(30);
        Assert.True(Record.GetItemNum(Wu) < wu, "the art cost its wu points");
        Assert.Contains(Record.Trains, t => t.id == art.data!.group && t.level > 0);

        // the second hero, at its maximum level, advances to its next stage
        if (Shown<PracticePanel>() is { } training)
        {
            if (FindPath(training.Transform, "close").Length > 0) Press(training, "close");
            driver.Step(20);
            Press(training, "backBtn");
        }
        driver.Step(30);
        if (Shown<EquipmentPanel>() is null) screen = OpenHeroScreen(SettleInLobby());
        var portrait = screen.roleItems.First(c => c.role == veteran);
        PressOn(portrait.button!);
        driver.Step(20);
        Assert.Same(veteran, screen.Shown);
        Assert.True(screen.advanceBtn!.ActiveInHierarchy, "a hero at its maximum level offers its advancement: " + Where());
        Press(screen, "advanceBtn");
        driver.Step(30);
        var advance = Shown<AdvancePanel>();
        Assert.True(advance is not null, "the advancement shows: " + Where());
        int next = TableManager.Loaded!.runtimeRoleTable.Find(r => r.ID == Veteran)!.next;
        PressOn(advance.advButton!.GetComponent<UIButton>()!);
        driver.Advance(6f, scaled: false);
        Assert.Equal(next, veteran.id);
        if (Shown<AdvancePanel>() is { } shown) PressClose(shown);
        driver.Step(30);

        // closed and started again: every change is there
        string grown = Growth(Record);
        host.Pause();
        host.Quit();
        StartWithServerClock(seed: 22);
        Assert.Equal(grown, Growth(Record));
    }
}
