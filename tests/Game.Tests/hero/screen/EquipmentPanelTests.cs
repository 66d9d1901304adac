/*
 * Runs the hero screen against the shipped tables, from its lists down to what is stored after a
 * press. The constructor registers the panels and gives the record hero 4001 at level 1; a test
 * then adds what else it needs before Open, since the screen draws from the record as it opens.
 * Presses go through UiDriver at screen positions, which takes a layout pass first, while
 * refreshes are called directly. Saved reads the stored copy, so its values prove a save and not
 * just a change in memory.
 */
using Engine.UI;
using Game.Tests.hero.menu;
using Tazmil;

namespace Game.Tests.hero.screen;

/// <summary>The hero screen over the shipped tables: its lists, the hold-to-level button and the saved record.</summary>
public class EquipmentPanelTests : MenuPanelTest
{
    private const int Hero = 4001, Pills = 111, Gold = 101;
    private readonly UiDriver driver;

    /// <summary>
    /// PetInfoPanel is registered beside the screen itself because a press on the worn pet opens
    /// it.
    /// </summary>
    public EquipmentPanelTests()
    {
        ui.PreLoadPanel(new UIManager.PanelTemplate(EquipmentTemplates.Name, EquipmentTemplates.Name, typeof(EquipmentPanel), UIPanelBase.Type.MAIN, true));
        ui.PreLoadPanel(new UIManager.PanelTemplate(PetTemplates.Info, PetTemplates.Info, typeof(PetInfoPanel), UIPanelBase.Type.SHOW, true));
        Record.roles.Add(new Role(Hero, 1));
        driver = new UiDriver(Host);
    }

    private EquipmentPanel Open()
    {
        var panel = ui.CallPanel<EquipmentPanel>(true, null)!;
        Settle();
        return panel;
    }

    private static PlayerData Saved() => PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!;

    private void Give(int id, int count) => new CommondResult(id, count).GetReward(true);

    /// <summary>
    /// An empty cell is a real cell whose result id is 0, so equipItems counts both kinds.
    /// </summary>
    private static int Filled(EquipmentPanel p) => p.equipItems.Count(c => c.result.resultID != 0);

    /// <summary>
    /// Pieces and pets share their rows, and stacks start on a new one; each group is padded to a
    /// multiple of four. 5 pieces and 2 pets make 7 cells and 1 empty; 3 stacks alone make 3 and 1.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 0, 7, 1)]
    [InlineData(4, 0, 0, 4, 0)]
    [InlineData(0, 0, 3, 3, 1)]
    [InlineData(1, 1, 1, 3, 5)] // a row of two plus two empties, then one stack and three
    public void The_bag_view_fills_rows_of_four_with_empty_cells(int pieces, int pets, int stacks, int filled, int empty)
    {
        for (int i = 0; i < pieces; i++) Record.bag.equipmentBags.Add(EquipmentBag.Roll(21001 + i % 2)!);
        for (int i = 0; i < pets; i++) Record.pets.Add(new Pet(9101));
        // The roleID of hero 4001 is 1, so this pet is worn and must add nothing to the filled
        // count in any case.
        Record.pets.Add(new Pet(9102) { roleID = 1 }); // carried: not in the bag
        int[] items = [51001, 52001, 53001];
        for (int i = 0; i < stacks; i++) Give(items[i], 3);
        var panel = Open();
        Assert.Equal(filled, Filled(panel));
        Assert.Equal(empty, panel.equipItems.Count - Filled(panel));
    }

    [Fact]
    public void The_open_screen_once_settled_makes_no_garbage_per_frame()
    {
        // Six heroes, eight pieces and a worn pet fill the strip, the bag and the pet slot, so
        // that their cells are all part of the measured frames.
        for (int n = 2; n <= 6; n++) Record.roles.Add(new Role(4000 + n, 1));
        for (int i = 0; i < 8; i++) Record.bag.equipmentBags.Add(EquipmentBag.Roll(21001 + i % 2)!);
        Record.pets.Add(new Pet(9201) { roleID = 1 });
        Open();
        // Lets the work of opening finish before measuring starts.
        Host.RunFrames(300);
        // garbage made each frame shows in every window; the runtime's own one-off work in at most one
        long least = long.MaxValue;
        for (int window = 0; window < 3 && least != 0; window++)
        {
            // Counts this thread's allocations only, so the measure holds as long as RunFrames
            // does its work on the calling thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.RunFrames(600);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_strip_rebuilt_in_the_frame_it_was_drawn_keeps_its_portraits_in_their_slots()
    {
        var panel = Open();
        // a second hero joins while the screen shows: the strip is drawn again at once
        Record.roles.Add(new Role(4002, 1));
        // No frame runs between the change and the reading, so portraits of the earlier strip must
        // not push the new ones along. Slot i has its centre at (i + 0.5) widths: 0.5 for the
        // first hero, 1.5 for the second.
        panel.SetRole();
        var slots = panel.roleItems.Select(c => c.RectTransform.AnchoredPosition.X).ToList();
        Assert.Equal([panel.singleIconWidth / 2, panel.singleIconWidth * 1.5f], slots);
    }

    [Fact]
    public void A_worn_pet_fills_the_pet_slot_and_a_press_on_it_opens_its_details()
    {
        Record.pets.Add(new Pet(9201) { roleID = 1 });
        var panel = Open();
        Assert.Equal(9201, panel.petItem!.result.resultID);
        Assert.Null(panel.equipedlists[0].equipmentBag);
        panel.petItem.ClickItem();
        Settle();
        Assert.True(ui.TryGetPanel<PetInfoPanel>()!.GameObject.ActiveSelf);
    }

    private void Hold(ContinuousButton button, double seconds)
    {
        // The layout must be current before the centre is read, or the press could land beside the
        // button.
        UiSystem.Of(Engine).Layout();
        var at = button.RectTransform.ScreenCenter;
        driver.PressAt(at);
        Host.RunSeconds(seconds);
        driver.ReleaseAt(at);
        Settle();
    }

    /// <summary>
    /// Each level-up costs more pills than the last: 10 from level 1 and 20 from level 2. Thirty
    /// pills therefore end at level 3, while a full purse ends at level 10.
    /// </summary>
    [Theory]
    [InlineData(100000, 100000, 10)] // holds to the maximum level and stops there
    [InlineData(30, 100000, 3)] // the pills run out after two level-ups (10 + 20)
    public void Holding_the_level_button_repeats_until_the_maximum_or_a_shortage(int pills, int gold, int level)
    {
        Give(Pills, pills);
        Give(Gold, gold);
        var panel = Open();
        var hero = Record.roles[0];
        // Eight seconds must be enough for nine level-ups; a slower repeat would need a longer
        // hold here.
        Hold(panel.levelBtn!, 8);
        Assert.Equal(level, hero.level);
        Assert.Equal(level, Saved().roles[0].level);
        Assert.False(panel.levelBtn!.Holding, "the repeat ended");
        Assert.True(pills - Record.GetItemNum(Pills) >= 0);
    }

    [Fact]
    public void The_scenes_refreshes_redraw_the_level_mark_and_the_owned_counts()
    {
        Give(51001, 3);
        var panel = Open();
        var cell = panel.equipItems.First(c => c.itemData?.ItemId == 51001);
        string need = "/" + cell.data!.EquipmentFragmentMount;
        Assert.Equal("3" + need, cell.jinDuTxt!.Text);
        Assert.False(panel.tipUpgrade!.ActiveSelf);
        // The record is changed behind the screen's back: the hero can now pay, and the fragments
        // go from 3 to 3 + 2 = 5.
        Record.SetInt(PlayerData.GoldHead, 100_000, false);
        Record.GetItem([(Pills, 100), (51001, 2)]);
        // drawn stale, as a change the screen was not told of leaves them
        cell.jinDuTxt.Text = "";
        panel.tipUpgrade.SetActive(false);
        panel.levelBtn!.GameObject.SetActive(false);

        // The two refreshes are checked apart: this one brings back the counts, the next one the
        // level mark and the button.
        panel.RefreshItems();
        Assert.Equal("5" + need, cell.jinDuTxt.Text);
        panel.RefreshAllTip();
        Assert.True(panel.tipUpgrade.ActiveSelf);
        Assert.True(panel.levelBtn.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first level-up costs 10 pills and 200 gold, so 5 pills or 10 gold are each too few on
    /// their own. The normal button and the advertisement button are never shown together in these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(100, 1000, true)]
    [InlineData(5, 1000, false)] // short of pills: the advertisement level-up stands in its place, no mark
    [InlineData(100, 10, false)]
    public void The_level_mark_follows_whether_the_hero_can_pay_and_only_the_level_costs_show(int pills, int gold, bool canPay)
    {
        Give(Pills, pills);
        Give(Gold, gold);
        var panel = Open();
        Assert.Equal(Record.roles[0].CanUpgrade(), canPay);
        Assert.Equal(canPay, panel.tipUpgrade!.ActiveSelf);
        Assert.Equal(canPay, panel.levelBtn!.GameObject.ActiveSelf);
        Assert.Equal(!canPay, panel.adLevelBtn!.GameObject.ActiveSelf);
        // below the maximum level the advancement's costs stay out of view: the two rows share one place
        Assert.True(panel.updateRect!.GameObject.ActiveSelf);
        Assert.False(panel.advanvedRect!.GameObject.ActiveSelf);
        Assert.Equal(2, panel.updateRect.ChildCount);
    }

    [Fact]
    public void A_tap_on_the_level_button_levels_up_once_and_the_record_keeps_the_cost()
    {
        Give(Pills, 100);
        Give(Gold, 1000);
        var panel = Open();
        UiSystem.Of(Engine).Layout();
        // A press and release with no time held between them counts once: 100 - 10 pills and 1000
        // - 200 gold are left.
        driver.ClickAt(panel.levelBtn!.RectTransform.ScreenCenter);
        Settle();
        Assert.Equal(2, Record.roles[0].level);
        var saved = Saved();
        Assert.Equal(2, saved.roles[0].level);
        Assert.Equal(90, (int)saved.GetItemNum(Pills));
        Assert.Equal(800, (int)saved.GetItemNum(Gold));
    }

    [Fact]
    public void A_press_on_a_portrait_shows_that_hero_and_a_hero_not_owned_is_refused()
    {
        Record.roles.Add(new Role(4002, 4));
        var panel = Open();
        // roleContent holds a cell for every portrait, roleItems only those of owned heroes; the
        // two must not be used for each other when indexing.
        Assert.Equal(panel.totalIconNum, panel.roleContent!.ChildCount); // the owned two first, then 4003 and on
        Assert.Equal(2, panel.roleItems.Count);
        Assert.True(panel.roleItems[0].maskImg!.GameObject.ActiveSelf);
        UiSystem.Of(Engine).Layout();
        driver.ClickAt(panel.roleItems[1].RectTransform.ScreenCenter);
        Settle();
        Assert.Equal(4002, panel.Shown!.id);
        // The choice also reaches the shared roleIndex, not just this panel.
        Assert.Equal(4002, GameDataManager.Instance!.roleIndex);
        Assert.True(panel.roleItems[1].maskImg!.GameObject.ActiveSelf);
        Assert.False(panel.roleItems[0].maskImg!.GameObject.ActiveSelf);
        Assert.Equal(EquipLook.Level(4), panel.roleItems[1].lvTxt!.Text);

        // Child 2 is the first cell after the two owned heroes, so its role is null. Clicking it
        // leaves 4002 shown and puts up the warning.
        var stranger = panel.roleContent.GetChild(2).GameObject.GetComponent<RoleItem>()!;
        Assert.Null(stranger.role);
        stranger.ClickItem();
        Assert.Equal(4002, panel.Shown.id);
        Assert.Equal(LanguageManager.GetLannguage(1022), UIWaring.Instance!.tipWaringText!.Text);
    }
}
