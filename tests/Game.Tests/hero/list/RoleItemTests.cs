/*
 * Checks how a hero cell and the larger hero display change with ownership, selection and the
 * screen they sit in. Cells are built from the list template and filled by SetItem, then told the
 * selected hero through RefreshItem; taps are observed as events collected in a list. The display
 * test follows one model from its first use to its return to the pool.
 */
using Engine.Rendering;
using Engine.UI;
using Game.Tests.hero.menu;
using Tazmil;

namespace Game.Tests.hero.list;

/// <summary>The hero list cell and the hero display over the shipped heroes 4001 to 4003.</summary>
public class RoleItemTests : MenuPanelTest
{
    private readonly List<(string id, object arg)> sent = [];

    public RoleItemTests()
    {
        // Both change events go into one list, so a test sees which screen was addressed as well
        // as the value sent, and an empty list means that neither fired.
        foreach (var id in new[] { RoleItem.EquipmentChangRole, RoleItem.EndlessChangRole })
            ui.AddEvent(id, args => sent.Add((id, args[0])), true);
    }

    /// <summary>
    /// The optional arguments tell the cell which screen owns it, and that decides which event a
    /// tap sends.
    /// </summary>
    private RoleItem Cell(int id, params object[] args)
    {
        var cell = RoleListTemplates.BuildCell(Engine);
        cell.SetItem(new CommondResult(id, 1), args);
        return cell;
    }

    private static void Give(int id, int count) => new CommondResult(id, count).GetReward(true);

    [Fact]
    public void A_hero_not_owned_is_a_dark_cell_without_level_or_mark_and_a_tap_says_so()
    {
        // This is the same stock that raises the level-up mark on an owned hero in the next test,
        // so its absence here comes from the missing hero and not from a lack of means.
        Give(111, 1000);
        Give(101, 100000);
        var cell = Cell(4002);
        cell.RefreshItem(4001);
        Assert.Null(cell.role);
        // The picture is tinted solid black, which keeps the outline and hides the colours.
        Assert.Equal(new Color(0, 0, 0, 1), cell.iconImage!.Color);
        Assert.False(cell.maskImg!.GameObject.ActiveSelf);
        Assert.False(cell.lvTxt!.GameObject.ActiveInHierarchy);
        Assert.False(cell.Tip!.ActiveSelf);
        cell.ClickItem();
        Assert.Equal(LanguageManager.GetLannguage(1022), UIWaring.Instance!.tipWaringText!.Text);
        Assert.Empty(sent);
    }

    [Fact]
    public void An_owned_hero_shows_its_level_the_frame_when_selected_and_the_mark_on_the_others()
    {
        Record.roles.Add(new Role(4001, 3));
        Record.roles.Add(new Role(4002, 1));
        Give(111, 1000);
        Give(101, 100000);
        var cell = Cell(4001, ParentPanel.EquipmentPanel);
        // Before any RefreshItem call no hero is selected, so the mark shows straight after
        // SetItem.
        Assert.True(cell.Tip!.ActiveSelf, "can level up");
        Assert.Equal(Color.White, cell.iconImage!.Color);
        cell.RefreshItem(4001);
        Assert.True(cell.maskImg!.GameObject.ActiveSelf);
        Assert.Equal(RowRead.HtmlColor("#C0392B"), cell.maskImg.Color);
        Assert.Equal(EquipLook.Level(3), cell.lvTxt!.Text);
        Assert.True(cell.lvTxt.GameObject.ActiveInHierarchy);
        Assert.False(cell.Tip.ActiveSelf, "not on the selected hero");
        // Selecting another hero has to undo both effects: the frame goes and the mark comes back.
        cell.RefreshItem(4002);
        Assert.False(cell.maskImg.GameObject.ActiveSelf);
        Assert.True(cell.Tip.ActiveSelf);
        cell.ClickItem();
        // The equipment screen is sent the full hero id, 4001, unlike the endless screen, which
        // gets the short number.
        Assert.Equal([(RoleItem.EquipmentChangRole, (object)4001)], sent);
    }

    [Fact]
    public void On_the_endless_screen_the_lineup_place_shows_the_mark_never_does_and_a_tap_names_the_hero_number()
    {
        Record.roles.Add(new Role(4003, 1));
        // Place 3 of the lineup holds hero number 3, the short form of 4003. The cell therefore
        // reads P3, and a tap sends the plain 3.
        Record.endlessInfo.pos3 = 3;
        // Enough is owned to level up, so a hidden mark is due to the screen and not to a
        // shortage.
        Give(111, 1000);
        Give(101, 100000);
        var cell = Cell(4003, ParentPanel.EndlessPanel);
        Assert.Equal("P3", cell.fightPosText!.Text);
        Assert.True(cell.fightPosText.GameObject.ActiveSelf);
        Assert.True(cell.maskImg!.GameObject.ActiveSelf);
        Assert.False(cell.Tip!.ActiveSelf);
        cell.ClickItem();
        Assert.Equal([(RoleItem.EndlessChangRole, (object)3)], sent);
    }

    [Fact]
    public void An_empty_cell_ignores_taps_and_a_later_hero_makes_it_live_again()
    {
        Record.roles.Add(new Role(4001, 1));
        var cell = Cell(4001);
        cell.SetNoRole();
        Assert.False(cell.iconImage!.GameObject.ActiveSelf);
        Assert.False(cell.button!.Enabled);
        cell.ClickItem();
        Assert.Empty(sent);
        // Cells are reused, so filling one again must undo what SetNoRole switched off; otherwise
        // the hero would be there but dead to taps.
        cell.SetItem(new CommondResult(4001, 1));
        Assert.True(cell.button.Enabled);
        Assert.True(cell.iconImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_display_keeps_the_model_of_the_hero_it_shows_and_gives_it_back_for_the_empty_frame()
    {
        Record.roles.Add(new Role(4001, 1));
        var root = Ui.Node(Engine, "display");
        // The display is wired by hand with bare nodes, which lets the test run without a panel
        // around it.
        var display = new RoleDisplay
        {
            bg1 = Ui.Image(root, "bg1", Color.White),
            bg2 = Ui.Image(root, "bg2", Color.Black),
            roleRect = Ui.Node("roleRect", root),
            shade = Ui.Image(root, "shade", Color.White),
            name = Ui.Label(root, "name", "", 30, Color.White),
            noRoleRect = Ui.Node("noRoleRect", root),
        };
        display.Init(Record.roles[0]);
        var model = display.roleRect.GetChild(0).GameObject.GetComponent<UIRoleController>()!;
        Assert.Equal(RowRead.HtmlColor("#C0392B"), display.bg1.Color);
        Assert.Equal(Color.White, display.bg2.Color);
        Assert.False(display.noRoleRect.GameObject.ActiveSelf);
        Assert.Equal(Record.roles[0].GetRoleData()!.roleName, display.name.Text);
        // A repeated Init with the same hero must keep the model object already attached and not
        // swap it for another.
        display.Init(Record.roles[0]);
        Assert.Same(model, display.roleRect.GetChild(0).GameObject.GetComponent<UIRoleController>());

        display.Init(null);
        Assert.Equal(0, display.roleRect.ChildCount);
        // Removing the model from the frame is only half of it: it must also be found in the pool
        // under the key of its hero, ready for reuse.
        Assert.Contains(model, GameDataManager.urcPools[GameDataManager.RoleKey(4001)]);
        Assert.True(display.noRoleRect.GameObject.ActiveSelf);
        Assert.False(display.name.GameObject.ActiveSelf);
        Assert.False(display.shade.GameObject.ActiveSelf);
        Assert.Equal(RoleDisplay.EmptyColor, display.bg1.Color);
    }
}
