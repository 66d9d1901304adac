/*
 * Draws the hero screen from one choice, roleIndex, a position in the record's list of heroes;
 * Shown turns it into a hero and the redraw methods read Shown. OnOpen fills the screen through
 * SetPanel and then subscribes to the hub's events and the portrait event, and OnTweenDisable
 * undoes this, so the two must be changed together. A portrait's press arrives as an event and
 * goes through OnPortrait to ChangeRoleByID. A level-up, paid or by video, ends in RoleUpgrade.
 * Grid and cost cells are borrowed from a pool and must go back to it, while portraits are built
 * anew and destroyed.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The lobby's hero screen: one owned hero at a time, picked in a strip of portraits, with its model, stats, worn
/// slots and level-up; a second view lists the free pieces, free pets and item stacks.
/// </summary>
public class EquipmentPanel : UIPanelBase
{
    public enum ViewType { role = 0, equip = 1 }

    public const string CellName = "equipmentItem";
    public const int NotOwnedId = 1022, AdvanceRefusedId = 1011, ShortageResource = 111;
    // between the screen's canvas and the pop-ups' one: the model stands on the screen, under its pop-ups
    public const int ModelOrder = 15, StripPage = 4;
    public const string UpgradeReason = "人物升级", LevelUpEffect = "UI_Lvup_low_FX", LevelUpSound = "roleUpLevel";

    /// <summary>
    /// A position in the record's roles, not an id; the field of the same name in GameDataManager
    /// holds the role id.
    /// </summary>
    public int roleIndex;
    public ViewType viewIndex;
    public int iconIndex;
    public int totalIconNum;
    /// <summary>
    /// The distance from one portrait to the next; slots, scrolling and snapping are all computed
    /// from it.
    /// </summary>
    public float singleIconWidth = 200;
    /// <summary>
    /// Portraits of owned heroes only, in the record's order; those of missing heroes are in the
    /// strip but not in this list.
    /// </summary>
    public readonly List<RoleItem> roleItems = [];
    /// <summary>
    /// Every grid cell taken from the pool, blanks included, so that ReturnCells can give them all
    /// back.
    /// </summary>
    public readonly List<equipItem> equipItems = [];
    public UIRoleController? urc;
    /// <summary>
    /// While false, Updatas drops bag changes. They are not kept for later, so whoever lowers it
    /// has to raise it and send an update afterwards.
    /// </summary>
    public static bool IsRefresh = true;

    public RectTransform? roleContent;
    public Func<RoleItem>? rolePrefab;
    public RectTransform? pitched;
    public GameObject? leftArrow, rightArrow;
    public RectTransform? role;
    public RectTransform? clickImg;
    public Label? nameTxt, levelTxt;
    public Image? quarityBG;
    public List<Label> propertyText = [];
    public List<RoleSkillData> roleSkills = [];
    public List<equipedItem> equipedlists = [];
    public equipedItem? petItem;
    public RectTransform? content;
    public GameObject? updateBtn, advanceBtn;
    public Label? maxlevelTxt;
    public ContinuousButton? levelBtn, adLevelBtn;
    public GameObject? tipUpgrade, tipAdavance;
    public RectTransform? updateRect, advanvedRect;
    public UIStyleHandler? UIStyle;

    public override bool isIndependentUpdate => true;

    private static PlayerData? Record => GameDataManager.PlayerData;

    /// <summary>
    /// Held in a field so that the same delegate is added on opening and removed on closing.
    /// </summary>
    private readonly EventDispatcher.eventHandlerObj onPortrait;

    public EquipmentPanel() => onPortrait = OnPortrait;

    // a portrait cell names the hero by its role id
    private void OnPortrait(object[] args)
    {
        // Anything but an int as the first argument is ignored, and so is the id of a hero the
        // record does not own.
        if (args is not [int id, ..] || Record is not { } record) return;
        if (record.roles.Find(r => r.id == id) is { } hero) ChangeRoleByID(hero);
    }

    /// <summary>The hero shown, or none when the record owns none.</summary>
    public Role? Shown => Record is { roles.Count: > 0 } r ? r.roles[Math.Clamp(roleIndex, 0, r.roles.Count - 1)] : null;

    public override void OnPreload()
    {
        base.OnPreload();
        urc = null;
        var rows = TableManager.Loaded?.runtimeRoleTable;
        // The last two digits of an id number the hero, so a last row 4012 gives 12 portraits.
        // This relies on the table ending with the highest number.
        totalIconNum = rows is { Count: > 0 } ? rows[^1].ID % 100 : 0;
        SelectHub();
    }

    private void SelectHub()
    {
        if (GameDataManager.Instance is { } hub && Shown is { } r) hub.roleIndex = r.id;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (UIManager.Instance is { } ui)
        {
            // Done before SetPanel, whose grid and cost cells are taken from the pool.
            EquipmentTemplates.AddToPool(ui);
        }
        SelectHub();
        SetPanel();
        ToIconIndex(roleIndex);
        UIStyle?.Apply(0);
        // Needed again although SetPanel has refreshed the hero: on a first opening that happened
        // before SetRole built the portraits, so none was marked yet.
        RefreshRoleItem();
        RefreshButtonTip();
        var hub = GameDataManager.Instance;
        if (hub is not null)
        {
            // Each listener added here has its removal in OnTweenDisable; one left out there would
            // stay on after closing and be added a second time on the next opening.
            hub.OnBagUpgradeEvent.AddListener(Updatas);
            hub.OnGoldChangeEvent.AddListener(OnGoldChang);
            hub.OnRoleChangeEvent.AddListener(RefreshRole);
            hub.OnExpGoodChangeEvent.AddListener(SetCost);
            hub.OnStoneChangeEvent.AddListener(SetCost);
        }
        UIManager.Instance?.AddEvent(RoleItem.EquipmentChangRole, onPortrait, true);
        viewIndex = ViewType.role;
    }

    public void SetPanel()
    {
        SetEquipeInBody();
        SetItem();
        SetRole();
        ShowRole();
        if (content is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    // ---- views

    public void ClickView(int v)
    {
        if ((ViewType)v == viewIndex) return;
        viewIndex = (ViewType)v;
        // The style changes a tenth of a second later and EnterView reads viewIndex then, so of
        // two quick presses the later one decides.
        Invoke(nameof(EnterView), 0.1f, true);
    }

    public void EnterView() => UIStyle?.Apply((int)viewIndex);

    // ---- portrait strip

    private int portraits;

    /// <summary>
    /// Rebuilds the strip with the owned heroes first, in the record's order, then the missing
    /// numbers. Thanks to that order an owned hero's place in the strip equals its roleIndex, which
    /// ToIconIndex relies on.
    /// </summary>
    public void SetRole()
    {
        roleItems.Clear();
        portraits = 0;
        if (roleContent is null || rolePrefab is null || Record is not { } record) return;
        for (int i = roleContent.ChildCount - 1; i >= 0; i--) Engine.Destroy(roleContent.GetChild(i).GameObject);
        var owned = new HashSet<int>();
        foreach (var r in record.roles)
        {
            var cell = NewPortrait("RoleItem" + (r.id % 100 + 4000).ToString(CultureInfo.InvariantCulture), r.id);
            roleItems.Add(cell);
            // Ownership is compared by the last two digits: id 4003 marks number 3 as owned, and
            // the loop below then skips it.
            owned.Add(r.id % 100);
        }
        for (int n = 1; n <= totalIconNum; n++)
            if (!owned.Contains(n)) NewPortrait("RoleItem" + (4000 + n).ToString(CultureInfo.InvariantCulture), 4000 + n);
    }

    private RoleItem NewPortrait(string name, int id)
    {
        var cell = rolePrefab!();
        // the old portraits are still children until the end of the frame: count the new ones only
        int slot = portraits++;
        cell.RectTransform.SetParent(roleContent, false);
        // Centres lie half a width into their slot: with a width of 200, slots 0, 1 and 2 stand at
        // 100, 300 and 500.
        cell.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(slot * singleIconWidth + singleIconWidth / 2, 0), RewardCells.CellSize);
        cell.SetItem(new CommondResult(id, 1), ParentPanel.EquipmentPanel);
        cell.RefreshItem(Shown?.id ?? 0);
        cell.nameText?.GameObject.SetActive(false);
        cell.countText?.GameObject.SetActive(false);
        cell.GameObject.Name = name;
        return cell;
    }

    public void ToIconIndex(int i)
    {
        // The index is the leftmost portrait in view. With 10 portraits it stops at 6, which shows
        // the last four. Fewer than four are handled apart, because Math.Clamp throws when its
        // upper bound is below the lower.
        iconIndex = totalIconNum < StripPage ? 0 : Math.Clamp(i, 0, totalIconNum - StripPage);
        if (roleContent is not null)
        {
            // The strip moves left as the index grows: index 3 at width 200 gives x = -600.
            var to = new Vector2(-singleIconWidth * iconIndex, roleContent.AnchoredPosition.Y);
            roleContent.AnchoredPosition = to;
        }
        SetArrowActive();
    }

    private void SetArrowActive()
    {
        leftArrow?.SetActive(iconIndex > 0);
        // With 10 portraits the right arrow goes out at index 6; with four or fewer it is never
        // lit.
        rightArrow?.SetActive(iconIndex < totalIconNum - StripPage);
    }

    /// <summary>
    /// Moves a whole page and leaves the ends to the clamp: with 10 portraits, right from 4 asks
    /// for 8 and gets 6.
    /// </summary>
    public void DoMoveIcon(bool isLeft) => ToIconIndex(iconIndex + (isLeft ? -StripPage : StripPage));

    /// <summary>Snaps the dragged strip to a whole portrait; a tenth of a portrait is the dead zone both ways.</summary>
    public void OnDrawEnd()
    {
        if (roleContent is null || singleIconWidth <= 0) return;
        float x = -roleContent.AnchoredPosition.X / singleIconWidth;
        // Floor, not a plain cast, so a strip pulled past its start works too: x = -0.25 gives f =
        // -1 and r = 0.75, and the clamp in ToIconIndex brings it back to 0.
        int f = (int)MathF.Floor(x);
        float r = x - f;
        // Direction is judged against the last snapped index. At x = 3.25, a drag from 3 goes on
        // to 4 and a drag back from 4 goes to 3; at 3.05 from 3, or 3.95 from 4, the strip springs
        // back.
        if (x >= iconIndex) ToIconIndex(r >= 0.1f ? f + 1 : f);
        else ToIconIndex(r <= 0.9f ? f : f + 1);
    }

    public void RefreshRoleItem()
    {
        if (Shown is not { } shown) return;
        foreach (var cell in roleItems) cell.RefreshItem(shown.id);
        if (pitched is null) return;
        foreach (var cell in roleItems)
        {
            if (cell.result.resultID != shown.id) continue;
            // There is one marker for the whole strip; it is moved under the portrait of the hero
            // shown.
            pitched.SetParent(cell.RectTransform, false);
            pitched.AnchoredPosition = new Vector2(114, -197);
            if (pitched.GameObject.GetComponent<Image>() is { } img) img.Enabled = true;
            pitched.LocalScale = new Vector3(1.1f, 1.1f, 1f);
            break;
        }
    }

    public void ChangeRoleByID(Role? r)
    {
        if (r is null)
        {
            UIWaring.Call(LanguageManager.GetLannguage(NotOwnedId));
            return;
        }
        int index = Record?.roles.IndexOf(r) ?? -1;
        if (index < 0) return;
        // The strip scrolls even when the hero is already shown; just the redraw below is skipped
        // then.
        ToIconIndex(index);
        if (index == roleIndex) return;
        // Set before the redraws, because they find the hero through Shown. The hub gets the id,
        // not the index.
        roleIndex = index;
        if (GameDataManager.Instance is { } hub) hub.roleIndex = r.id;
        SetEquipeInBody();
        ShowRole();
        RefreshButton();
        RefreshRoleItem();
        foreach (var cell in equipItems) cell.RefreshTip();
    }

    // ---- hero and model

    public void ShowRole()
    {
        // The former model goes back before another is asked for, and urc is emptied so that an
        // early return leaves no reference to a recycled model.
        GameDataManager.RecycleRoleSpine(urc);
        urc = null;
        if (Shown is not { } r || role is null) return;
        urc = GameDataManager.SetRoleSpine(r.id, role, ModelOrder);
        if (urc is not null)
        {
            var model = urc;
            // The entrance plays once and then hands over to PlayBase of this same model, whatever
            // urc holds by then.
            model.PlaySingleAni(model.enterAnimation, model.PlayBase);
            model.Transform.LocalPosition = Vector3.Zero;
        }
        clickImg?.SetAsLastSibling();
    }

    /// <summary>
    /// Redraws the texts, costs, buttons, portraits and talents of the hero shown. The model is
    /// left to ShowRole, so a level-up does not restart its entrance.
    /// </summary>
    public void RefreshTotalRole()
    {
        if (Shown is not { } r) return;
        RefreshTotalProperty();
        if (levelTxt is not null) levelTxt.Text = EquipLook.Level(r.level);
        // SetCost does not read its argument; the parameter is there to fit the hub's events.
        SetCost(0);
        var row = r.GetRoleData();
        if (nameTxt is not null) nameTxt.Text = row?.roleName ?? "";
        if (quarityBG is not null && row is not null) UIManager.Instance?.SetQuality(quarityBG, row.roleQuality, 4, true);
        RefreshButton();
        RefreshRoleItem();
        SetRoleSkill();
    }

    public void RefreshTotalProperty()
    {
        // Needs three labels, for attack, health and injury reduction in that order; with fewer
        // nothing is written.
        if (propertyText.Count < 3 || Shown is not { } r) return;
        var p = r.GetShowInEquipView();
        propertyText[0].Text = GameDataManager.GetNumberConversion((long)p.attack);
        propertyText[1].Text = GameDataManager.GetNumberConversion((long)p.maxhp);
        propertyText[2].Text = GameDataManager.GetNumberConversion((long)p.reduceInjury);
    }

    private void SetRoleSkill()
    {
        var row = Shown?.GetRoleData();
        if (row is null) return;
        for (int i = 0; i < roleSkills.Count; i++)
        {
            var talents = row.talentSkills ?? [];
            // A talent cell beyond the hero's list gets id 6500 and is never locked.
            int id = i < talents.Count ? talents[i] : 6500;
            // Despite the name unlockSkills, true in this list is passed on as locked. A talent
            // with no entry there counts as open.
            bool locked = i < talents.Count && row.unlockSkills is { } locks && i < locks.Count && locks[i];
            roleSkills[i].init(id, locked, row.RoleColor, true);
        }
    }

    public void SetEquipeInBody()
    {
        var r = Shown;
        var worn = r?.GetEquipment() ?? [];
        for (int i = 0; i < equipedlists.Count; i++)
        {
            EquipmentBag? at = null;
            foreach (var piece in worn)
                if (piece.position == i + 1)
                {
                    // Positions count from 1 and slots from 0, so slot 0 shows the piece at
                    // position 1. A slot with no match gets null, which replaces the piece it
                    // showed before.
                    at = piece;
                    break;
                }
            equipedlists[i].SetEquip(at, ShowEquipInfo);
        }
        petItem?.SetPet(r?.GetPet(), ShowPetInfo);
        // Follows the slots because worn pieces and the pet may change the stats shown.
        RefreshTotalRole();
    }

    // ---- cost and buttons

    public void SetCost(int _)
    {
        var ui = UIManager.Instance;
        // Emptied before the check below, so that without a hero no old costs remain.
        Clear(updateRect);
        Clear(advanvedRect);
        if (Shown is { } r && ui is not null)
        {
            // Level costs come from the level's row, advancement costs from the hero's row. Both
            // rows are filled here; ShowCosts decides which is in view.
            if (r.GetRoleUpdata() is { } up)
                foreach (var cost in up.costItems) CostCell(ui, updateRect, cost);
            foreach (var cost in r.GetRoleData()?.roleCostItems ?? []) CostCell(ui, advanvedRect, cost);
        }
        RefreshButtonTip();
    }

    private static void CostCell(UIManager ui, RectTransform? parent, CommondResult cost)
    {
        if (parent is null) return;
        var cell = ui.GetItemfromPool<EquipCommodItem>(RewardCells.EquipCell, parent);
        if (cell is null) return;
        // a cost is not for sale: its sale price would read "x0" under the name
        cell.mPriceText?.GameObject.SetActive(false);
        cell.SetItem(cost, 1);
    }

    private static void Clear(RectTransform? parent)
    {
        if (parent is not null) UIManager.Instance?.ClearItemsToPool(parent, true);
    }

    public void RefreshButton()
    {
        if (Shown is not { } r) return;
        maxlevelTxt?.GameObject.SetActive(false);
        // There are three states: below the top level the level-up button, at the top level with a
        // next stage the advance button, otherwise the max-level text.
        if (r.level < r.MaxLevel)
        {
            updateBtn?.SetActive(true);
            advanceBtn?.SetActive(false);
            ShowCosts(true, false);
            return;
        }
        levelBtn?.StopClick();
        updateBtn?.SetActive(false);
        // A missing table row counts as the last stage too, just like next being 0.
        bool last = r.GetRoleData() is not { next: not 0 };
        advanceBtn?.SetActive(!last);
        maxlevelTxt?.GameObject.SetActive(last);
        ShowCosts(false, !last);
    }

    // both cost rows stand beside the one button shown: only the row of that button's step is in view
    private void ShowCosts(bool level, bool advance)
    {
        updateRect?.GameObject.SetActive(level);
        advanvedRect?.GameObject.SetActive(advance);
    }

    public void RefreshButtonTip()
    {
        if (Shown is not { } r) return;
        bool u = r.CanUpgrade();
        tipUpgrade?.SetActive(u);
        // a hidden button gets no release: its hold must end here or it would resume when shown again
        if (!u) levelBtn?.StopClick();
        // One of the two is shown at a time: the paid button when the upgrade is possible, the
        // video button when it is not.
        levelBtn?.GameObject.SetActive(u);
        adLevelBtn?.GameObject.SetActive(!u);
        tipAdavance?.SetActive(r.CanAdvance());
    }

    /// <summary>The scene's refresh of the red marks: the same as <see cref="RefreshButtonTip"/>.</summary>
    public void RefreshAllTip() => RefreshButtonTip();

    /// <summary>Each list cell redraws its owned count.</summary>
    public void RefreshItems()
    {
        foreach (var cell in equipItems) cell.RefreshMount();
    }

    // ---- level-up

    public void UpgradeRole()
    {
        if (Shown is not { } r) return;
        // At the top level a held button is merely stopped. Below it the price is paid if it can
        // be, and otherwise the hold ends with a shortage notice.
        if (r.level >= r.MaxLevel) levelBtn?.StopClick();
        else if (r.GetRoleUpdata() is { } row && GameDataManager.IsCanCost(row.costItems))
        {
            // the cost and the level go into one save
            if (Record is { } record) record.WithSavesHeld(() => Pay(row.costItems));
            else Pay(row.costItems);
        }
        else
        {
            AudioManager.Play("click_1", false, 1f);
            levelBtn?.StopClick();
            GameDataManager.ShowNotEnoughTip(ShortageResource);
        }
        RefreshButton();
    }

    private void Pay(List<CommondResult> cost)
    {
        GameDataManager.Cost(cost, UpgradeReason);
        RoleUpgrade();
    }

    public void AdUpgradeRole()
    {
        // Goes straight to the upgrade without Pay, since the video takes the place of the cost.
        RoleUpgrade();
        SDKManager.onUMEvent("Ad_upgradeRole");
    }

    private void RoleUpgrade()
    {
        if (Shown is not { } r) return;
        r.Upgrade();
        RefreshTotalRole();
        if (role is not null) GameDataManager.PlayUITx(role, LevelUpEffect, Vector3.Zero);
        AudioManager.Play(LevelUpSound, false, 1f);
        // On the paid way this runs inside WithSavesHeld, so the save covers cost and level
        // together; on the video way it stands alone.
        Record?.StorageLocal();
        SetCost(0);
        ClickChangeAni(false);
        // Tested after the upgrade and by equality, so the step that lands on 10 is reported and
        // later ones are not. Index 0 is the first hero in the record's list.
        if (roleIndex == 0 && r.level == 10)
        {
            SDKManager.onSDKBehaviorEvent("Devu_lv.10");
            SDKManager.onSDKMeidaEvent("Devu_lv.10");
        }
    }

    public void ClickChangeAni(bool isClick)
    {
        urc?.ClickAni(false, 0);
        // Level-ups come through here as well, so each adds 1 to this achievement just as a press
        // on the hero does.
        GameDataManager.updateAchievement(AchievementType.OnClickRole, 1, []);
    }

    // ---- advancement, training, decomposition

    public void OnAdvanceClick()
    {
        if (Shown is not { } r) return;
        // Advancing needs exactly the top level and a next stage; a missing row is refused like a
        // last stage.
        if (r.level != r.MaxLevel || r.GetRoleData() is not { next: not 0 })
        {
            UIWaring.Call(LanguageManager.GetLannguage(AdvanceRefusedId));
            return;
        }
        var panel = UIManager.Instance?.CallPanel<AdvancePanel>(true, null);
        if (panel is null) return;
        panel.Transform.SetAsLastSibling();
        // The callback redraws the model and the buttons as well as the totals, because they are
        // drawn from the hero's row and top level.
        panel.SetPanel(r, () =>
        {
            RefreshTotalRole();
            ShowRole();
            RefreshButton();
        });
    }

    /// <summary>
    /// Opened by name, so no reference to the panel's own type is needed here.
    /// </summary>
    public void OpenTrainPanel() => UIManager.Instance?.CallPanel<UIPanelBase>("PracticePanel", true, null);

    /// <summary>The bag view's pet button: three free pets of a kind become one of the next.</summary>
    public void OpenPetSynthesis() => UIManager.Instance?.CallPanel<PetSynthesisPanel>(true, null)?.Transform.SetAsLastSibling();

    public void OneKeyDecompose() => UIManager.Instance?.CallPanel<DecomposePanel>(true, null)?.Transform.SetAsLastSibling();

    // ---- list view

    public void SetItem()
    {
        var ui = UIManager.Instance;
        if (content is null || ui is null || Record is not { } record) return;
        // The old cells go back first, so the pool can hand them out again for the new list.
        ReturnCells(ui);
        int n = 0;
        var pieces = GameDataManager.Instance?.GetEquipList(false, 0) ?? [];
        pieces.Sort(static (a, b) => b.id.CompareTo(a.id));
        foreach (var piece in pieces)
            if (Cell(ui, piece.id) is { } cell)
            {
                cell.SetEquipeItem(piece, ShowEquipInfo);
                n++;
            }
        // Sorts the record's own list of pets, not a copy, so their order in the record changes
        // too.
        record.pets.Sort(static (a, b) => b.id.CompareTo(a.id));
        foreach (var pet in record.pets)
            if (pet.roleID == 0 && Cell(ui, pet.id) is { } cell)
            {
                cell.SetPet(pet, ShowPetInfo);
                n++;
            }
        // Pieces and pets are counted together and padded to a full row, so the item stacks begin
        // on a new one.
        Fill(ui, n);
        var stacks = record.bag.itembags;
        var items = TableManager.Loaded?.ItemDic;
        stacks.Sort((a, b) =>
        {
            // Stacks large enough to compose come first; within both groups the higher id leads.
            // The comparison reads counts from the record, so nothing may change them during the
            // sort.
            bool ra = Composable(record, items, a.id), rb = Composable(record, items, b.id);
            if (ra != rb) return ra ? -1 : 1;
            return b.id.CompareTo(a.id);
        });
        int m = 0;
        foreach (var stack in stacks)
            if (record.GetItemNum(stack.id) > 0 && items?.GetValueOrDefault(stack.id) is { } row && Cell(ui, stack.id) is { } cell)
            {
                cell.SetFragItem(row, ShowItemInfo);
                m++;
            }
        Fill(ui, m);
    }

    /// <summary>
    /// True from the exact number on: a CompoundNum of 30 accepts 30 and refuses 29. An item
    /// without a table row never counts.
    /// </summary>
    private static bool Composable(PlayerData record, Dictionary<int, ItemData>? items, int id) =>
        items?.GetValueOrDefault(id) is { } row && record.GetItemNum(id) >= row.CompoundNum;

    private equipItem? Cell(UIManager ui, int id)
    {
        var cell = ui.GetItemfromPool<equipItem>(CellName, content!);
        if (cell is null) return null;
        cell.GameObject.Name = CellName + id.ToString(CultureInfo.InvariantCulture);
        // Entered here and nowhere else; a cell missing from the list would not find its way back
        // to the pool.
        equipItems.Add(cell);
        return cell;
    }

    private void Fill(UIManager ui, int n)
    {
        // StripPage also serves as the number of columns: 6 cells get 2 blanks, while 8 or 0 get
        // none.
        if (n % StripPage == 0) return;
        for (int i = 0; i < StripPage - n % StripPage; i++) Cell(ui, 0)?.SetNull();
    }

    private void ReturnCells(UIManager ui)
    {
        foreach (var cell in equipItems)
        {
            if (cell.IsDestroyed) continue;
            // Takes off the id that Cell wrote into the name, so a pooled cell does not carry that
            // of its last content.
            cell.GameObject.Name = "equipItems";
            ui.DespawnItem(cell.Transform);
        }
        // Cleared at once, so that a second call cannot return the same cells twice.
        equipItems.Clear();
    }

    public void ShowEquipInfo(EquipmentBag piece)
    {
        var info = UIManager.Instance?.CallPanel<equipInfo>(true, null);
        info?.SetInfo(piece, null);
        info?.Transform.SetAsLastSibling();
    }

    /// <summary>An equipment fragment opens the detail panel; any other stack shows where it comes from.</summary>
    public void ShowItemInfo(ItemData item)
    {
        var ui = UIManager.Instance;
        // Searches the equipment table for a row that names this item as its fragment; without
        // loaded tables the item is treated as an ordinary stack.
        if (TableManager.Loaded?.runtimeEquipmentTable.Exists(e => e.EquipmentFragmentID == item.ItemId) == true)
        {
            var info = ui?.CallPanel<equipInfo>(true, null);
            info?.SetInfo(null, item);
            info?.Transform.SetAsLastSibling();
            return;
        }
        ui?.CallPanel<DropPanel>(true, null)?.SetPanel(item.ItemId, this);
    }

    public void ShowPetInfo(Pet pet)
    {
        var info = UIManager.Instance?.CallPanel<PetInfoPanel>(true, null);
        info?.SetPanel(pet);
        info?.Transform.SetAsLastSibling();
    }

    // ---- change events

    public void Updatas(string reason)
    {
        if (!IsRefresh) return;
        // A change of items alone leaves the worn slots as they are; any other reason redraws
        // them, and through them the stats, costs and buttons.
        if (reason != "item") SetEquipeInBody();
        SetItem();
        if (content is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    private void OnGoldChang(long _)
    {
        // Gives every slot the piece and action it already has, just to make it redraw for the new
        // amount of gold.
        foreach (var slot in equipedlists) slot.SetEquip(slot.equipmentBag, slot.ostraAction);
    }

    public void RefreshRole()
    {
        ShowRole();
        RefreshTotalRole();
        SetRole();
        // Repeated after SetRole because the call inside RefreshTotalRole marked portraits that
        // have since been replaced.
        RefreshRoleItem();
    }

    // ---- closing

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        if (UIManager.Instance is { } ui) ReturnCells(ui);
        ClearAllRoleSpine();
        // Stands before the check of the hub, so the portrait event is released even when there is
        // no hub.
        UIManager.Instance?.RemoveEvent(RoleItem.EquipmentChangRole, onPortrait);
        var hub = GameDataManager.Instance;
        if (hub is null) return;
        hub.OnBagUpgradeEvent.RemoveListener(Updatas);
        hub.OnGoldChangeEvent.RemoveListener(OnGoldChang);
        hub.OnRoleChangeEvent.RemoveListener(RefreshRole);
        hub.OnExpGoodChangeEvent.RemoveListener(SetCost);
        hub.OnStoneChangeEvent.RemoveListener(SetCost);
    }

    private void ClearAllRoleSpine()
    {
        GameDataManager.RecycleRoleSpine(urc);
        urc = null;
        // Unloads the models of all owned heroes, not just the one shown, since browsing the strip
        // may have loaded several.
        foreach (var r in Record?.roles ?? []) GameDataManager.UnLoadRoleSpine(r.id);
    }

    public override void TryDispose()
    {
        // Releases the models for a panel disposed of without having been closed, and before the
        // base takes its own parts down.
        ClearAllRoleSpine();
        base.TryDispose();
    }
}
