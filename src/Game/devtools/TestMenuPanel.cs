/*
 * Draws the test menu and passes its presses on to a TestGame. TestMenuTemplate registers Build
 * under the panel's name; Build lays out the nodes, adds the TestMenuPanel and fills its label,
 * page and field references. The panel carries out no cheat itself: presses go to the owner that
 * Bind sets, and Refresh reads the current state back to choose the page and the texts. Before
 * Bind, cheat and page presses do nothing.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The test menu's sheet over everything: the ad strategy, close and page switches, then the page's cheats.</summary>
public sealed class TestMenuPanel : UIPanelBase
{
    public const int AdTypeText = 699000, CloseText = 699001, Page0Text = 699002, Page1Text = 699003;
    public const int SpeedUpText = 699014, SpeedNormalText = 699015, TestModelText = 699016, LiveModelText = 699017;
    public const int ParticleOnText = 699022, ParticleOffText = 699023, SkillHintText = 699028;

    public Label? adTypeText;
    public RectTransform? page0;
    public RectTransform? page1;
    public Label? speedLabel;
    public Label? testModelLabel;
    public Label? particleLabel;
    public InputField? skillField;
    private TestGame? owner;

    public TestGame? Owner => owner;

    /// <summary>
    /// The owner is set before the field's text, so if that assignment raises ValueChanged, the
    /// handler from OnPreload writes to the new game and not to the one bound earlier. Refresh
    /// comes last because it reads the owner.
    /// </summary>
    public void Bind(TestGame game)
    {
        owner = game;
        if (skillField is not null) skillField.Text = game.getSkillID;
        Refresh();
    }

    public override void OnPreload()
    {
        base.OnPreload();
        // The handler looks up the owner at each edit, so a later Bind needs no new subscription;
        // text typed while no game is bound is dropped.
        if (skillField is not null) skillField.ValueChanged += text => { if (owner is not null) owner.getSkillID = text; };
    }

    public void Press(TestCheat cheat) => owner?.Apply(cheat);

    /// <summary>
    /// An unbound panel hides itself, so the close button works without a game too.
    /// </summary>
    public void PressClose()
    {
        if (owner is not null) owner.Close();
        else SetActive(false);
    }

    public void PressPage(int index) => owner?.ShowPage(index);

    /// <summary>Puts the page and the labels that name a current state in step.</summary>
    public void Refresh()
    {
        if (adTypeText is not null) adTypeText.Text = T(AdTypeText) + GameDataManager.adType.ToString(CultureInfo.InvariantCulture);
        // With no owner this is page 0. Any index other than 0 or 1 hides both pages.
        int page = owner?.page ?? 0;
        page0?.GameObject.SetActive(page == 0);
        page1?.GameObject.SetActive(page == 1);
        // The null comparisons settle the unbound case: a missing owner passes "!= false" and
        // gives SpeedUpText, but fails "== true" on the next line and gives LiveModelText. Both
        // match the texts that Page0 builds with.
        if (speedLabel is not null) speedLabel.Text = T(owner?.DoubleSpeedOffered != false ? SpeedUpText : SpeedNormalText);
        if (testModelLabel is not null) testModelLabel.Text = T(owner?.TestModelStored == true ? TestModelText : LiveModelText);
        if (particleLabel is not null) particleLabel.Text = T(ParticleSystemManager.allowGameParticleReplace ? ParticleOffText : ParticleOnText);
    }

    private static string T(int id) => LanguageManager.GetLannguage(id);
}

/// <summary>
/// Layout of the test menu: a dark sheet, the header line, and buttons a third of the design width wide and a
/// fifteenth of its height high, three to a row.
/// </summary>
public static class TestMenuTemplate
{
    public const string Name = nameof(TestMenuPanel);
    public static readonly Vector2 Cell = new(Screen.DesignWidth / 3f, Screen.DesignHeight / 15f);
    private const float FontSize = 60;

    /// <summary>Page 0 and page 1 with their texts; a cheat whose label names a state is filled in by the panel.</summary>
    public static readonly (TestCheat cheat, int text)[] Page0 =
    [
        (TestCheat.Gold, 699004), (TestCheat.Diamond, 699005), (TestCheat.Exp, 699006), (TestCheat.ClearGold, 699007),
        (TestCheat.ClearDiamond, 699008), (TestCheat.ClearExp, 699009), (TestCheat.RefillPower, 699010), (TestCheat.ClearPower, 699011),
        (TestCheat.Stone, 699012), (TestCheat.NextLevel, 699013), (TestCheat.Speed, TestMenuPanel.SpeedUpText),
        (TestCheat.TestModel, TestMenuPanel.LiveModelText), (TestCheat.SubscriptionClaim, 699018), (TestCheat.RegisterEarlier, 699019),
    ];

    /// <summary>
    /// Drawn with one cell skipped, so ForceSkill at index 0 lands in the second column, right
    /// beside the skill field.
    /// </summary>
    public static readonly (TestCheat cheat, int text)[] Page1 =
    [
        (TestCheat.ForceSkill, 699020), (TestCheat.Invincible, 699021), (TestCheat.ParticleReplace, TestMenuPanel.ParticleOnText),
        (TestCheat.Wipe, 699024), (TestCheat.AllHeroes, 699025), (TestCheat.EndlessClear, 699026), (TestCheat.LastWave, 699027),
    ];

    private static readonly Color Sheet = new(0.05f, 0.04f, 0.04f, 0.82f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    public static void Register(Templates t) => t.Register(Name, Build);

    private static string T(int id) => LanguageManager.GetLannguage(id);

    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, Name);
        root.Stretch();
        var panel = root.Add<TestMenuPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        panel.defaultPreLoad = false;
        panel.addButtonAduioOnClick = false;
        Ui.Image(root, "dim", Sheet).RectTransform.Stretch();

        var header = Ui.Label(root, "adType", T(TestMenuPanel.AdTypeText), FontSize, Color.White);
        // The header takes row 0 at full width less 24 on either side, which is why the keys below
        // start at row 1.
        header.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24, 0), new Vector2(Screen.DesignWidth - 48, Cell.Y), new Vector2(0f, 1f));
        header.Alignment = TextAnchor.MiddleLeft;
        header.RaycastTarget = false;
        header.FitInRect(28);
        panel.adTypeText = header;

        var p = panel;
        Key(root, "close", T(TestMenuPanel.CloseText), 0, 1, "red").Clicked += p.PressClose;
        Key(root, "Page0", T(TestMenuPanel.Page0Text), 1, 1, "gold").Clicked += () => p.PressPage(0);
        Key(root, "Page1", T(TestMenuPanel.Page1Text), 2, 1, "gold").Clicked += () => p.PressPage(1);

        panel.page0 = Page(root, "page0", panel, Page0, 0);
        var page1 = Page(root, "page1", panel, Page1, 1);
        panel.page1 = page1;
        // Both pages use the same rows, so one has to be hidden until Refresh first runs; page 0
        // stays up, as Refresh would choose with no owner.
        page1.GameObject.SetActive(false);
        // The field is a child of page 1 and so shows and hides with it.
        panel.skillField = SkillField(page1);
        return root.GameObject;
    }

    // a page's cells start on the row under the page switches; page 1 keeps its first cell for the skill field
    private static RectTransform Page(RectTransform root, string name, TestMenuPanel panel, (TestCheat cheat, int text)[] cells, int skip)
    {
        var page = Ui.Node(name, root);
        page.Stretch();
        for (int i = 0; i < cells.Length; i++)
        {
            var (cheat, text) = cells[i];
            int slot = i + skip;
            // Slots fill left to right, three to a row, from row 2 down. Page 0's last entry has
            // index 13 and skip 0: column 13 % 3 = 1, row 2 + 13 / 3 = 6. Page 1's last has index
            // 6 and skip 1: slot 7, column 1, row 4.
            var button = Key(page, cheat.ToString(), T(text), slot % 3, 2 + slot / 3, "gold");
            // The cheat variable is declared inside the loop, so each button keeps its own value.
            button.Clicked += () => panel.Press(cheat);
            var label = button.GameObject.Transform.Find("Text")?.GameObject.GetComponent<Label>();
            // Only these three labels are rewritten by Refresh; the other buttons keep the text
            // from their table. A label that was not found stays null, and Refresh skips it.
            switch (cheat)
            {
                case TestCheat.Speed: panel.speedLabel = label; break;
                case TestCheat.TestModel: panel.testModelLabel = label; break;
                case TestCheat.ParticleReplace: panel.particleLabel = label; break;
            }
        }
        return page;
    }

    private static Button Key(RectTransform parent, string name, string text, int column, int row, string kind)
    {
        var b = GamePanels.KitButton(parent, name, text, kind, new Color(0.7f, 0.5f, 0.2f));
        // The anchor is the top left corner, so rows go down as negative y. An inset of 6 with 12
        // taken off the size leaves a gap of 12 between neighbours: column 1, row 2 starts at x =
        // Cell.X + 6, y = -2 * Cell.Y - 6.
        b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(column * Cell.X + 6, -row * Cell.Y - 6), Cell - new Vector2(12, 12), new Vector2(0f, 1f));
        // The fit is chosen once from the text passed in; when Refresh swaps a label's text later,
        // it does not choose again.
        if (b.GameObject.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
        {
            label.RectTransform.Stretch(16, 8, 16, 8);
            label.FontSize = FontSize;
            label.Color = Cream;
            // short labels shrink on one line; only the long ones break in two
            label.FitInRect(22, text.Length > 12);
        }
        return b;
    }

    private static InputField SkillField(RectTransform page)
    {
        var back = Ui.Image(page, "skillId", new Color(0.16f, 0.12f, 0.1f), AssetBundleManager.LoadAsset<Sprite>("commond", "panel_dark"));
        // Without the sprite the back falls to a plain coloured rectangle, as there is no border
        // to slice.
        back.Type = back.Sprite is null ? ImageType.Simple : ImageType.Sliced;
        // The same place Key would give column 0, row 2: the cell that page 1 skips.
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(6, -2 * Cell.Y - 6), Cell - new Vector2(12, 12), new Vector2(0f, 1f));
        var field = back.RectTransform.Add<InputField>();
        var text = Ui.Label(back.RectTransform, "Text", "", FontSize, Cream);
        text.RectTransform.Stretch(20, 0, 20, 0);
        text.Alignment = TextAnchor.MiddleLeft;
        text.FitInRect(24);
        field.TextComponent = text;
        var hint = Ui.Label(back.RectTransform, "Placeholder", T(TestMenuPanel.SkillHintText), 44, new Color(Cream.R, Cream.G, Cream.B, 0.5f));
        hint.RectTransform.Stretch(20, 0, 20, 0);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.FitInRect(22);
        field.Placeholder = hint;
        field.CharacterLimit = 12;
        field.CaretColor = Cream;
        return field;
    }
}
