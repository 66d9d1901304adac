using Game.Tests.hero.menu;
using Tazmil;

namespace Game.Tests.hero.pets;

/// <summary>Owned pets: the composition test, the hint of a pet cell, the detail panel and the synthesis panel.</summary>
public class PetTests : MenuPanelTest
{
    // fox grades 1-3; a tortoise of grade 1
    private const int Fox1 = 9101, Fox2 = 9201, Fox3 = 9301, Tortoise1 = 9102;
    private const int Hero = 4001, OtherHero = 4002;

    public PetTests()
    {
        foreach (var (name, type) in new[] { (PetTemplates.Info, typeof(PetInfoPanel)), (PetTemplates.Synthesis, typeof(PetSynthesisPanel)) })
            ui.PreLoadPanel(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, true));
        Record.roles.Add(new Role(Hero, 1));
        Record.roles.Add(new Role(OtherHero, 1));
        Hub.roleIndex = Hero;
    }

    /// <summary>Adds pets by id and carrier (a hero id, or 0 for a free pet).</summary>
    private List<Pet> Own(params (int id, int carrier)[] pets)
    {
        var made = new List<Pet>();
        foreach (var (id, carrier) in pets) made.Add(new Pet(id) { roleID = carrier % 100 });
        Record.pets.AddRange(made);
        return made;
    }

    private static PlayerData Saved() => PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!;

    private static int[] Ids(IEnumerable<Pet> pets) => [.. pets.Select(p => p.id * 100 + p.roleID).Order()];

    [Fact]
    public void Composition_needs_three_free_pets_of_an_id_whose_row_composes_further()
    {
        var twoFreeOneCarried = Own((Fox1, 0), (Fox1, 0), (Fox1, Hero));
        Assert.All(twoFreeOneCarried, p => Assert.False(p.CanCompont()));
        Own((Fox1, 0));
        Assert.True(twoFreeOneCarried[0].CanCompont());
        Assert.True(twoFreeOneCarried[2].CanCompont(), "a carried pet still sees three free ones of its id");
        // the top grade has nothing to compose into
        var top = Own((Fox3, 0), (Fox3, 0), (Fox3, 0));
        Assert.False(top[0].CanCompont());
    }

    [Theory]
    [InlineData(0, 0, 0, Fox2, true)] // nothing owned, the hero carries nothing
    [InlineData(Fox3, 0, 0, Fox2, false)] // a higher grade is owned
    [InlineData(Fox1, Fox3, OtherHero, Fox2, false)] // a higher grade carried by another hero still hides it
    [InlineData(0, Fox1, Hero, Fox2, true)] // the hero carries a lower grade
    [InlineData(0, Fox2, Hero, Fox2, false)] // the hero carries this grade
    [InlineData(Tortoise1, 0, 0, Fox1, true)] // another kind of the same grade does not hide it
    public void The_hint_of_a_pet_cell_follows_the_grades_owned_and_carried(int free, int carried, int carrier, int shown, bool hint)
    {
        if (free != 0) Own((free, 0));
        if (carried != 0) Own((carried, carrier));
        Assert.Equal(hint, PetItem.HintShown(shown));
    }

    [Fact]
    public void Equipping_a_free_pet_frees_the_heros_old_one_and_saves()
    {
        var pets = Own((Fox1, Hero), (Tortoise1, 0), (Fox2, OtherHero));
        var info = ui.CallPanel<PetInfoPanel>(true, null)!;
        info.SetPanel(pets[1]);
        Settle();
        Assert.Equal(LanguageManager.GetLannguage(PetInfoPanel.NoHeroId), info.btnTxt!.Text);
        info.ChangePetEquip();
        Settle();
        Assert.False(info.GameObject.ActiveSelf);
        Assert.Equal(new[] { Fox1 * 100, Tortoise1 * 100 + 1, Fox2 * 100 + 2 }, Ids(Saved().pets));

        // a carried pet is taken off; then the hero is free to take one
        info = ui.CallPanel<PetInfoPanel>(true, null)!;
        info.SetPanel(pets[1]);
        Assert.Equal(LanguageManager.GetLannguage(PetInfoPanel.TakeOffId), info.btnTxt!.Text);
        info.ChangePetEquip();
        Assert.Equal(PetInfoPanel.EquipId, PetInfoPanel.CaptionId(pets[0]));
        Assert.Equal(0, Saved().pets.Count(p => p.roleID == 1));
    }

    private PetSynthesisPanel OpenSynthesis()
    {
        var panel = ui.CallPanel<PetSynthesisPanel>(true, null)!;
        Settle();
        return panel;
    }

    private static PetItem Cell(PetSynthesisPanel panel, int id, int nth = 0) => panel.rolePrefabs.Where(c => c.petdata!.id == id).ElementAt(nth);

    [Fact]
    public void Selection_locks_other_kinds_stops_at_three_and_unlocks_when_emptied()
    {
        Own((Fox1, 0), (Fox1, 0), (Fox1, 0), (Fox1, 0), (Fox1, Hero), (Tortoise1, 0), (Fox3, 0));
        var panel = OpenSynthesis();
        Assert.Equal(6, panel.rolePrefabs.Count); // the carried fox is not listed
        Assert.Equal(Fox1, panel.rolePrefabs[0].petdata!.id); // composable kinds first
        Assert.True(panel.rolePrefabs[0].HotTip!.GameObject.ActiveSelf);

        Cell(panel, Fox3).ClickItem();
        Assert.Empty(panel.secletedRoleItem); // the top grade cannot be picked

        Cell(panel, Fox1).ClickItem();
        Assert.True(Cell(panel, Tortoise1).locked);
        Cell(panel, Tortoise1).ClickItem();
        Assert.Single(panel.secletedRoleItem);
        Cell(panel, Fox1, 1).ClickItem();
        Cell(panel, Fox1, 2).ClickItem();
        Assert.True(panel.systhesisBtn!.GameObject.ActiveSelf);
        Assert.Equal(Tables.runtimePetTable.Find(p => p.PetID == Fox2)!.PetName, panel.petName!.Text);
        Cell(panel, Fox1, 3).ClickItem();
        Assert.Equal(3, panel.secletedRoleItem.Count); // a fourth is refused
        Assert.False(Cell(panel, Fox1, 3).selected);
        Assert.True(panel.secletedRole[2].roleSmall && panel.secletedRole[2].addIcon!.GameObject.ActiveSelf == false);

        Cell(panel, Fox1, 1).ClickItem();
        Assert.False(panel.systhesisBtn.GameObject.ActiveSelf);
        Assert.True(panel.secletedRole[2].addIcon!.GameObject.ActiveSelf, "the emptied slot shows its plus sign");
        Cell(panel, Fox1).ClickItem();
        Cell(panel, Fox1, 2).ClickItem();
        Assert.Empty(panel.secletedRoleItem);
        Assert.All(panel.rolePrefabs, c => Assert.False(c.locked));
    }

    [Fact]
    public void Composing_saves_the_new_pet_at_once_and_the_panel_closes_only_after_the_reveal()
    {
        Own((Fox1, 0), (Fox1, 0), (Fox1, 0), (Fox1, 0), (Fox1, Hero));
        var panel = OpenSynthesis();
        for (int i = 0; i < 3; i++) Cell(panel, Fox1, i).ClickItem();
        panel.systhesisBtn!.Press();

        // the record on disk already holds the trade, before any reveal step has run
        var expected = new[] { Fox1 * 100, Fox1 * 100 + 1, Fox2 * 100 };
        Assert.Equal(expected, Ids(Record.pets));
        Assert.Equal(expected, Ids(Saved().pets));
        Assert.False(panel.systhesisBtn.GameObject.ActiveSelf);
        Assert.Equal(Fox2, panel.commondItem!.result.resultID);

        panel.CloseView();
        Host.RunSeconds(1);
        Assert.True(panel.GameObject.ActiveSelf, "closing is refused during the reveal");
        Host.RunSeconds(1);
        Assert.True(panel.petShowView!.ActiveSelf);
        Assert.False(panel.petSysthesisView!.ActiveSelf);
        panel.CloseView();
        Assert.True(panel.GameObject.ActiveSelf);
        Host.RunSeconds(1.5);
        panel.CloseView();
        Settle();
        Assert.False(panel.GameObject.ActiveSelf);

        // reopening starts over with the one free fox left
        panel = OpenSynthesis();
        Assert.True(panel.petSysthesisView!.ActiveSelf);
        Assert.Equal(2, panel.rolePrefabs.Count);
        Assert.Empty(panel.secletedRoleItem);
    }
}
