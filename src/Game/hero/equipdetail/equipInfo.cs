/*
 * Shows one piece of equipment, or the fragment it is composed from, and carries out what the
 * player does with it. SetInfo comes first: it picks the mode and the table row, and a null
 * equipmentBag means fragment mode for all other methods. RefreshOwned, SetCost, SetEffects and
 * RefreshBar then redraw from the piece, the row and the player's current stock, so they can be
 * called again after any change. The press handlers stop while the closing tween runs. Steps that
 * take goods and give something for them run with saves held, so that a save cannot catch them
 * half done.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One bag entry of equipment: an owned piece (level, attribute and gain, wearer bonus, effects, next cost, and
/// equip, level-up, sell and reroll) or an equipment fragment (attribute range, effect preview, compose).
/// </summary>
public class equipInfo : UIPanelBase
{
    public const int LevelPrefixId = 820, ComposeId = 900, FindId = 901, TakeOffId = 902, EquipId = 903, SwapId = 904;
    public const int FailId = 467, NearTitleId = 468, NearTextId = 469;
    public const int FreeTitleId = 695000, FreeTextId = 695001;
    public const string CostReason = "装备升级", EquipSound = "EQUIP_1", LevelSound = "Level up_1", ShortSound = "click_1";
    public const string LevelEffect = "UI_zhuangbeishengji_eff", FreeLevelEvent = "200037";
    /// <summary>
    /// The template sizes the bar's background with these and RefreshBar sizes the fill, so a full
    /// fill covers the background exactly.
    /// </summary>
    public const float BarWidth = 139f, BarHeight = 19.64f;
    /// <summary>A fragment shortfall up to this share of the need may be made up by a watched advertisement.</summary>
    public const float NearShare = 0.3f;
    /// <summary>
    /// Values of a row's upCostID, by which ShortRoad chooses the place to get more of that
    /// currency.
    /// </summary>
    public const int WheelCost = 103, GoldCost = 101;

    /// <summary>
    /// Null while a fragment is shown. The press handlers for levelling, wearing, selling and
    /// rerolling return at once in that case.
    /// </summary>
    public EquipmentBag? equipmentBag;
    /// <summary>
    /// The table row behind the entry, null until SetInfo finds one. The redraw methods do nothing
    /// without it.
    /// </summary>
    public EquipmentData? data;
    // the gain stands in brackets of the game's language: full-width ones belong to the Chinese text only
    private static bool English => LanguageManager.currentLanguage == LanguageManager.English;
    private static string Open => English ? " (" : "（";
    private static string Close => English ? ")" : "）";

    public Label? level, baseAttar, btnTxt, hebtnTxt, maxLevelTxt, upgradeTxt;
    public UIButton? zhuangbei, upLevel, heCheng, feiJie;
    public RectTransform? refreshSkillBtn;
    public Func<EquipCommodItem>? itemPrefab;
    public RectTransform? itemRoot;
    public List<EquipSkillItem> attr = [];
    public RectTransform? attrRoot;
    public RectTransform? commceDes;
    public EquipCommodItem? item;
    public RectTransform? jinDu;
    public Label? jinDuText;
    public Image? fragImg;
    public RectTransform? fragProgress;
    public RectTransform? taget;
    public RectTransform? failTipTxt;
    public GameObject? closeButton;

    /// <summary>The success roll of an accessory's level-up; the engine's dice unless a test sets its own.</summary>
    public IRandomSource? random;

    private ItemData? fragment;

    public override bool isIndependentUpdate => true;

    private static string T(int id) => LanguageManager.GetLannguage(id);

    // small values keep one decimal: a bonus of a few ten-thousandths would otherwise read 0
    private static string N(float value) =>
        MathF.Abs(value) < 1000f ? TextNumber.Round(value, 1) : GameDataManager.GetNumberConversion(value);

    /// <summary>
    /// Drops the decimals, so 99.9 becomes 99. The cost cell, the check in ShortRoad and the
    /// payment in UpLevel all go through it and therefore agree on the amount.
    /// </summary>
    private static int I(float value) => (int)value;

    private static PlayerData? Record => GameDataManager.PlayerData;

    /// <summary>
    /// Counted anew at each read, so it already reflects goods spent a line earlier. Without a row
    /// or a player record it is 0.
    /// </summary>
    private int Held => data is null ? 0 : (int)(Record?.GetItemNum(data.EquipmentFragmentID) ?? 0);

    public override void OnPreload()
    {
        // Both flags are set before the base call so that the base preload already finds them.
        defaultPreLoad = true;
        addButtonAduioOnClick = true;
        base.OnPreload();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        ScreenPanels.PageVideo();
        // While the panel is open a change of gold redraws the cost cells. Each of the two ways of
        // closing must remove the listener again, or a hidden panel would go on rebuilding cells.
        GameDataManager.Instance?.OnGoldChangeEvent.AddListener(OnGold);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        GameDataManager.Instance?.OnGoldChangeEvent.RemoveListener(OnGold);
    }

    public override void OnImmediatelyDisable()
    {
        base.OnImmediatelyDisable();
        GameDataManager.Instance?.OnGoldChangeEvent.RemoveListener(OnGold);
    }

    /// <summary>
    /// The new amount is not needed, because SetCost builds the cells afresh. Effects are left
    /// alone, so a fragment's random preview does not change when gold does.
    /// </summary>
    private void OnGold(long _) => SetCost();

    // ---------------------------------------------------------------- filling

    /// <summary>Fills the panel for an owned piece or for an equipment fragment; exactly one is given.</summary>
    public void SetInfo(EquipmentBag? piece, ItemData? itemData)
    {
        // A piece wins over an item when both are given.
        equipmentBag = piece;
        fragment = piece is null ? itemData : null;
        var tables = TableManager.Loaded;
        // An owned piece is found by its own id. A fragment is found the other way round, by the
        // first row that names it as its fragment.
        data = piece is not null
            ? tables?.EquipmentDic.GetValueOrDefault(piece.id)
            : itemData is null ? null : tables?.runtimeEquipmentTable.Find(e => e.EquipmentFragmentID == itemData.ItemId);
        if (data is null)
        {
            Log.Warning("equipInfo: no equipment row for " + (piece?.id ?? itemData?.ItemId ?? 0).ToString(CultureInfo.InvariantCulture));
            return;
        }
        item?.SetItem(new CommondResult(data.ID, 1));
        bool owned = piece is not null;
        Show(zhuangbei, owned);
        // Only a first setting: SetCost, called further down, hides this button again at the level
        // cap, so the order of the two matters.
        Show(upLevel, owned);
        Show(feiJie, owned);
        level?.GameObject.SetActive(owned);
        Show(heCheng, !owned);
        if (owned)
        {
            RefreshOwned();
            failTipTxt?.GameObject.SetActive(data.upSuccess is not null);
        }
        else
        {
            // A fragment has no value of its own yet, so the row's lowest and highest value stand
            // in place of a level's value.
            if (baseAttar is not null)
                baseAttar.Text = data.GetAttrStr() + N(data.attributeMinValue) + "～" + N(data.attributeMaxValue);
            // With fewer fragments than composing needs, the same button leads to the places where
            // they drop, hence the other caption.
            if (hebtnTxt is not null) hebtnTxt.Text = T(Held >= data.EquipmentFragmentMount ? ComposeId : FindId);
            SetCost();
            SetEffects();
            failTipTxt?.GameObject.SetActive(false);
        }
        RefreshBar();
        // Sprite names count from 1 and qualities from 0, so quality 2 uses Equipment-icon-3.
        if (fragImg is not null)
            UIExpand.SetMatchWidthSprite(fragImg, UIManager.Instance?.GetSprite("Equipment-icon-" + (data.equipmentQuality + 1).ToString(CultureInfo.InvariantCulture), 0));
    }

    private static void Show(Component? c, bool on) => c?.GameObject.SetActive(on);

    private void RefreshBar()
    {
        if (data is null) return;
        int need = data.EquipmentFragmentMount, held = Held;
        // With 5 of 20 held the ratio is 0.25 and the fill 34.75 wide. More than enough is held at
        // 1, and a need of 0 counts as full, which also avoids dividing by zero.
        float ratio = need <= 0 ? 1f : Math.Clamp(held / (float)need, 0f, 1f);
        if (jinDu is not null) jinDu.SizeDelta = new Vector2(BarWidth * ratio, BarHeight);
        if (jinDuText is not null) jinDuText.Text = held.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Level, attribute and gain, bonus line, cost cells, effects and the equip caption of an owned piece.</summary>
    public void RefreshOwned()
    {
        if (equipmentBag is not { } piece || data is not { } row) return;
        if (level is not null)
            level.Text = T(LevelPrefixId) + piece.level.ToString(CultureInfo.InvariantCulture) + "/" + row.levelUpper.ToString(CultureInfo.InvariantCulture);
        float cur = row.getBaseAttributeByLevel(piece.BaseValue, piece.level);
        // Read for the gain only. At the cap this level lies past the upper limit, and the texts
        // below leave the gain out.
        float next = row.getBaseAttributeByLevel(piece.BaseValue, piece.level + 1);
        bool capped = piece.level >= row.levelUpper;
        string text;
        if (row.type == EquipmentType.accessories)
        {
            // Accessory values are hundredths of a percent: 1250 now and 1300 at the next level
            // read as 12.5% with a gain of 0.5%.
            text = row.GetAttrStr() + Pct(cur / 100f) + "%" + (capped ? "" : Open + EquipLook.GainColor + "+" + Pct((next - cur) / 100f) + "%↑</color>" + Close);
            fragProgress?.GameObject.SetActive(false);
        }
        else
        {
            text = row.GetAttrStr() + N(cur) + (capped ? "" : Open + EquipLook.GainColor + "+" + N(next - cur) + "↑</color>" + Close) + BonusLine(piece, row, cur);
            fragProgress?.GameObject.SetActive(true);
        }
        if (baseAttar is not null) baseAttar.Text = text;
        SetCost();
        SetEffects();
        // False only sets the caption to take off, equip or swap. It moves nothing.
        ChangeEquipment(false);
        if (upLevel is not null && upLevel.GameObject.ActiveSelf)
            upLevel.Transform.Find("AdBtn")?.GameObject.SetActive(false);
    }

    private static string Pct(float v) => TextNumber.Round(v, 2);

    /// <summary>
    /// Indexed by the attribute number 1 to 3. Entry 0 only fills the place, since BonusLine
    /// returns before using it.
    /// </summary>
    private static readonly int[] BonusIds = [0, 440, 442, 441];

    /// <summary>The wearer's bonus pieces raise this piece's value: a new line with the raise, or nothing.</summary>
    public static string BonusLine(EquipmentBag piece, EquipmentData row, float cur)
    {
        int a = (int)row.attribute;
        // A roleIndex of 0 means no hero wears the piece, so there is no wearer whose other pieces
        // could count.
        if (piece.roleIndex == 0 || a < 1 || a > 3) return "";
        float sum = 0f;
        // Attribute a is raised by worn pieces of attribute a + 3, so 1 is raised by 4. Their
        // values are ten-thousandths: 300 and 200 add up to 0.05, and a current value of 2000
        // gains 100. Only pieces worn by the same hero count.
        foreach (var other in GameDataManager.Instance?.GetEquipmentBags() ?? [])
            if (other.roleIndex == piece.roleIndex && other.Dress && other.GetData() is { } o && (int)o.attribute == a + 3)
                sum += other.CurValue / 10000f;
        return "\n" + T(BonusIds[a]) + ":" + N(sum * cur);
    }

    /// <summary>The cells of what the next level-up (or composing) costs.</summary>
    public void SetCost()
    {
        if (data is not { } row) return;
        var ui = UIManager.Instance;
        // Goes from the last child to the first, so removing a cell does not shift those still to
        // be visited.
        if (itemRoot is not null)
            for (int i = itemRoot.ChildCount - 1; i >= 0; i--) Engine.Destroy(itemRoot.GetChild(i).GameObject);
        // Every call starts from the state of a piece that can be levelled. The branches below
        // then switch off what does not apply, so nothing is left over from an earlier piece or
        // level.
        maxLevelTxt?.GameObject.SetActive(false);
        upgradeTxt?.GameObject.SetActive(true);
        Show(upLevel, true);
        int fragments;
        float money;
        // For a fragment the cost is that of composing: the row's full fragment count and no
        // money.
        if (equipmentBag is not { } piece)
        {
            fragments = row.EquipmentFragmentMount;
            money = 0;
            Show(upLevel, false);
        }
        else if (piece.level >= row.levelUpper)
        {
            // At the cap the method ends here with the cells already cleared, so the text for the
            // highest level has the cost area to itself.
            maxLevelTxt?.GameObject.SetActive(true);
            upgradeTxt?.GameObject.SetActive(false);
            Show(upLevel, false);
            return;
        }
        else
        {
            // Both costs are asked for at the current level, meaning the step from it to the next.
            // UpLevel asks in the same way, so what is shown is what is paid.
            fragments = row.NeedFragment(piece.level);
            money = row.GetNeedMoney(piece.level);
        }
        if (fragments > 0)
        {
            CostCell(new CommondResult(row.EquipmentFragmentID, fragments));
            RefreshBar();
        }
        // Tested after the decimals are dropped: 0.9 would charge nothing and so gets no cell.
        if (I(money) > 0) CostCell(new CommondResult(row.upCostID, I(money)));
        if (itemRoot is not null && ui is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(itemRoot);
    }

    private void CostCell(CommondResult cost)
    {
        if (itemPrefab is null || itemRoot is null) return;
        var cell = itemPrefab();
        cell.RectTransform.SetParent(itemRoot, false);
        // two extras: held over needed, the name hidden
        cell.SetItem(cost, true, true);
    }

    /// <summary>The effect cells of the piece, or a fresh preview of the row's effects for a fragment.</summary>
    public void SetEffects()
    {
        if (data is not { } row) return;
        List<EquipSkill>? shown;
        int lv, hero;
        bool preview;
        if (equipmentBag is { } piece)
        {
            shown = piece.equipSkill;
            lv = piece.level;
            hero = piece.roleIndex;
            preview = false;
            // Rerolling needs an accessory that has at least one effect.
            refreshSkillBtn?.GameObject.SetActive(shown.Count > 0 && row.type == EquipmentType.accessories);
        }
        else
        {
            refreshSkillBtn?.GameObject.SetActive(false);
            // Drawn again on each call and used for display alone, so it does not foretell what a
            // composed piece gets. A row with fewer than two entries in its effectGroup shows the
            // note instead.
            shown = row.effectGroup is { Count: >= 2 } ? row.GetRandomEffect() : null;
            lv = 1;
            hero = 0;
            preview = true;
        }
        bool any = shown is { Count: > 0 };
        attrRoot?.GameObject.SetActive(any);
        commceDes?.GameObject.SetActive(!any);
        // Walks the rows, not the effects. With two effects and four rows the last two are hidden,
        // and effects beyond the number of rows are not shown.
        for (int i = 0; i < attr.Count; i++)
        {
            if (shown is not null && i < shown.Count) attr[i].SetItem(shown[i], lv, hero, preview);
            else attr[i].GameObject.SetActive(false);
        }
    }

    // ---------------------------------------------------------------- wearing

    /// <summary>The slot this piece would go to for the selected hero, and the piece there now (none when free).</summary>
    public (int slot, EquipmentBag? occupant) Target()
    {
        if (data is null) return (0, null);
        int slot = (int)data.type;
        var worn = GameDataManager.Instance?.GetEquipList(true, 0) ?? [];
        EquipmentBag? At(int p) => worn.Find(w => w.position == p);
        // Every other type has one slot, whose number is the number of the type.
        if (data.type != EquipmentType.accessories) return (slot, At(slot));
        // Accessories have slots 4 and 5. A free 4 is taken first, then a free 5. When both are
        // full the answer is 4 with its occupant, which is the piece to be swapped out.
        var four = At(4);
        if (four is not null && At(5) is null) return (5, null);
        return (4, four);
    }

    /// <summary>Sets the caption (change false) or takes the piece off, puts it on or swaps it in (change true).</summary>
    public void ChangeEquipment(bool change)
    {
        if (equipmentBag is not { } piece || data is null) return;
        // The closing tween blocks only a real change, such as a second press. Setting the caption
        // goes through.
        if (change && OnDisableTween) return;
        var hub = GameDataManager.Instance;
        if (piece.Dress)
        {
            if (btnTxt is not null) btnTxt.Text = T(TakeOffId);
            if (!change) return;
            // Position -1 takes the piece off.
            hub?.ChangEquip(piece, -1, true);
            SetActive(false);
            return;
        }
        var (slot, occupant) = Target();
        if (btnTxt is not null) btnTxt.Text = T(occupant is null ? EquipId : SwapId);
        if (!change || hub is null) return;
        AudioManager.Play(EquipSound, false, 1f);
        // off and on land in one save
        Saved(() =>
        {
            // The old piece leaves before the new one enters, so the slot does not hold two at
            // once.
            if (occupant is not null) hub.ChangEquip(occupant, -1, true);
            hub.ChangEquip(piece, slot, true);
        });
        SetActive(false);
    }

    /// <summary>
    /// Without a player record there is no save to hold back, and the work runs directly.
    /// </summary>
    private static void Saved(Action work)
    {
        if (Record is { } record) record.WithSavesHeld(work);
        else work();
    }

    // ---------------------------------------------------------------- composing

    public void HeCheng()
    {
        if (OnDisableTween || data is not { } row) return;
        var hub = GameDataManager.Instance;
        // The test for more than 0 keeps a row without a fragment count from giving out a piece
        // for nothing. Such a press goes on to the source panel.
        if (Held >= row.EquipmentFragmentMount && row.EquipmentFragmentMount > 0 && hub is not null)
        {
            EquipmentBag? made = null;
            // the fragments go and the piece comes in one save
            Saved(() =>
            {
                hub.AddGoods(row.EquipmentFragmentID, -row.EquipmentFragmentMount);
                made = hub.AddEquip(row.ID);
            });
            // Without a new piece the panel stays open and nothing is reported as composed.
            if (made is null) return;
            // The new piece is shown through this same kind of panel, so the call for it waits in
            // the callback of the closing instead of running beside it.
            SetActive(false, () =>
            {
                var again = UIManager.Instance?.CallPanel<equipInfo>(true, null);
                again?.SetInfo(made, null);
                again?.Transform.SetAsLastSibling();
            });
            GameDataManager.updateAchievement(AchievementType.EquipCompose, 1, [made.id]);
            return;
        }
        var drop = ScreenPanels.Open<IItemSourcePanel>(ScreenPanels.Source);
        drop?.SetPanel(row.EquipmentFragmentID, this);
        drop?.Transform.SetAsLastSibling();
    }

    // ---------------------------------------------------------------- levelling

    /// <summary>Every fourth level offers a free level-up for a watched advertisement; otherwise the paid one.</summary>
    public void UpLevelOrUseAd()
    {
        if (OnDisableTween || equipmentBag is not { } piece || data is not { } row) return;
        // True at levels 4, 8, 12 and so on below the cap. Level 0 is excluded by hand because 0 %
        // 4 is also 0.
        if (piece.level != 0 && piece.level % 4 == 0 && piece.level < row.levelUpper)
        {
            var confirm = UIManager.Instance?.CallPanel<ConfirmPanel>(true, null);
            if (confirm is not null)
            {
                // The dialog receives both roads, the free level and the paid one. If it cannot be
                // opened, the press falls through to the paid level-up.
                confirm.SetPanel(T(FreeTitleId), T(FreeTextId), FreeLevel, UpLevel, adOr: true);
                return;
            }
        }
        UpLevel();
    }

    private void FreeLevel()
    {
        // The cap is checked again because this runs later, from the dialog. Nothing is charged
        // and no success roll is made.
        if (equipmentBag is not { } piece || data is not { } row || piece.level >= row.levelUpper) return;
        Complete();
        SDKManager.onUMEvent(FreeLevelEvent);
    }

    /// <summary>What a level-up press leads to when the cost cannot be paid.</summary>
    public enum Shortage { None, NearConfirm, Exchange, Wheel, Gold, Nothing }

    /// <summary>The road of a short level-up at the piece's level: fragments near enough, or where to get more.</summary>
    public static Shortage ShortRoad(EquipmentData row, int level, float heldFragments, float heldMoney)
    {
        int need = row.NeedFragment(level);
        float money = row.GetNeedMoney(level);
        if (need > 0)
        {
            // The missing share of the need: 15 of 20 held gives 0.25 and is near enough, 10 of 20
            // gives 0.5 and is not. The money must be there in full as well, since only fragments
            // can be made up.
            float share = (need - heldFragments) / (float)need;
            return share <= NearShare && heldMoney >= I(money) ? Shortage.NearConfirm : Shortage.Exchange;
        }
        // No fragments are needed here, so only the currency can be short, and its id decides
        // where to send the player.
        return row.upCostID switch
        {
            WheelCost => Shortage.Wheel,
            GoldCost => Shortage.Gold,
            _ => Shortage.Nothing,
        };
    }

    public void UpLevel()
    {
        if (equipmentBag is not { } piece || data is not { } row || Record is not { } record) return;
        int lv = piece.level;
        int need = row.NeedFragment(lv);
        int money = I(row.GetNeedMoney(lv));
        var hub = GameDataManager.Instance;
        if (row.IsUpdate(lv))
        {
            // Set inside the held save and read after it, so the message and redraw of a failure
            // come once the block is finished.
            bool failed = false;
            // the cost and the level (or the failed roll) land in one save
            record.WithSavesHeld(() =>
            {
                if (need != 0) hub?.AddGoods(row.EquipmentFragmentID, -need);
                GameDataManager.Cost(new CommondResult(row.upCostID, money), CostReason);
                // Entry lv - 1 holds the chance of leaving level lv, so level 1 uses the first
                // entry. At level 0, past the end of the list, or for other types there is no roll
                // and the level-up succeeds.
                if (row.type == EquipmentType.accessories && row.upSuccess is { } odds && lv >= 1 && odds.Count > lv - 1)
                {
                    float roll = (random ?? Engine.Random).Value;
                    // The entry is the chance of success: with 0.8 a roll of 0.75 succeeds and
                    // 0.85 fails. The cost was taken before the roll and is not given back.
                    failed = roll > odds[lv - 1];
                }
                if (!failed) Complete();
            });
            if (failed)
            {
                Toast(FailId);
                // A success redraws through Complete. A failure must do it here, because the stock
                // shown has shrunk.
                RefreshOwned();
            }
            return;
        }
        AudioManager.Play(ShortSound, false, 1f);
        // Counted once, so that the road chosen and a later NearLevel rest on the same number.
        int held = Held;
        var ui = UIManager.Instance;
        switch (ShortRoad(row, lv, held, record.GetItemNum(row.upCostID)))
        {
            case Shortage.NearConfirm:
                // Piece, row, count and price are fixed at the moment of the press and checked
                // again in NearLevel. Declining has no action of its own.
                ui?.CallPanel<ConfirmPanel>(true, null)?.SetPanel(T(NearTitleId), T(NearTextId), () => NearLevel(piece, row, held, money), null, adOr: true);
                break;
            case Shortage.Exchange:
                var exchange = ScreenPanels.Open<IExchangePanel>(ScreenPanels.Exchange);
                // The exchange panel is given the whole need of this level, not the missing part.
                exchange?.SetItemNotEnough(row.EquipmentFragmentID, need);
                exchange?.Transform.SetAsLastSibling();
                break;
            case Shortage.Wheel:
                ScreenPanels.OpenWheel();
                break;
            case Shortage.Gold:
                var buy = ScreenPanels.Open<IStaminaPurchase>(ScreenPanels.StaminaPurchase);
                buy?.SetPanel(true, true);
                buy?.Transform.SetAsLastSibling();
                break;
        }
    }

    /// <summary>After the watched advertisement: the held fragments and the money buy the level, no roll.</summary>
    private void NearLevel(EquipmentBag piece, EquipmentData row, int held, int money)
    {
        // Time passes between the press and this call, and the panel may by then show another
        // piece or this one may have reached its cap. Either ends it without a charge.
        if (Record is not { } record || !ReferenceEquals(piece, equipmentBag) || piece.level >= row.levelUpper) return;
        // what was counted at the check must still be there: never take more than is held, never level for less
        if (Held < held || record.GetItemNum(row.upCostID) < money)
        {
            Log.Warning("equipInfo: the goods counted for the near level-up are gone");
            return;
        }
        var hub = GameDataManager.Instance;
        record.WithSavesHeld(() =>
        {
            // Takes the held count, not the need: with 15 of 20 held, 15 are taken and the level
            // still rises.
            if (held > 0) hub?.AddGoods(row.EquipmentFragmentID, -held);
            GameDataManager.Cost(new CommondResult(row.upCostID, money), CostReason);
            hub?.UpEquip(piece);
        });
        AudioManager.Play(LevelSound, false, 1f);
        PlayEffect();
        RefreshOwned();
        GameDataManager.updateAchievement(AchievementType.EquipLvUp, 1, [0, row.ID]);
    }

    /// <summary>The level goes up: saved, sound, effect, refresh and the achievement of the piece's kind.</summary>
    private void Complete()
    {
        if (equipmentBag is not { } piece || data is not { } row) return;
        // The level must rise before RefreshOwned, which reads it from the piece. On the paid road
        // this runs inside the held save of UpLevel, so cost and level are written together.
        GameDataManager.Instance?.UpEquip(piece);
        AudioManager.Play(LevelSound, false, 1f);
        PlayEffect();
        RefreshOwned();
        var kind = row.type == EquipmentType.accessories ? AchievementType.OrnamentsLvUp : AchievementType.EquipLvUp;
        GameDataManager.updateAchievement(kind, 1, [0, row.ID]);
    }

    private void PlayEffect()
    {
        // Plays on the header cell, or on the panel itself when no target was assigned.
        GameDataManager.PlayUITx(taget ?? Transform, LevelEffect, Vector3.Zero);
    }

    private static void Toast(int id)
    {
        var text = T(id);
        // Without a pop-up service the message goes to the log, so it is not lost.
        if (PopUps.Ui.TryGet(out var pop)) pop.Warn(text, " ");
        else Log.Info(text);
    }

    // ---------------------------------------------------------------- sale and reroll

    public void SellGood()
    {
        if (OnDisableTween || equipmentBag is not { } piece) return;
        // Nothing is sold here. The sale panel opens on top with the piece, and this panel stays
        // open beneath it.
        var sell = UIManager.Instance?.CallPanel<SellGoodsPanel>(true, null);
        sell?.Transform.SetAsLastSibling();
        sell?.SetItem(piece);
    }

    public void RefreshSkill()
    {
        if (OnDisableTween || equipmentBag is not { } piece) return;
        var reroll = UIManager.Instance?.CallPanel<RefreshSkillPanel>(true, null);
        reroll?.Transform.SetAsLastSibling();
        // SetEffects goes along as a callback, so the reroll panel can have the effect rows here
        // redrawn from the piece.
        reroll?.SetPanel(piece, SetEffects);
    }
}
