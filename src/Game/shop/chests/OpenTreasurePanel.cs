/*
 * Plays the reveal of a shop chest's prize, which Treasure.Click has already rolled and granted
 * before this view is filled. OpenTreasure sets up the cell, text and price, throws the lid open
 * and starts PlayTx2, a timed coroutine that brings on the effects, then the prize, then the
 * buttons. The open-again button runs Click on the stored chest, which calls OpenTreasure anew, so
 * each opening first resets what an earlier one left showing. CloseView starts the way out, and
 * OnTweenDisable clears the lid's motion and unloads the chest's bundle.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>The chest-opening view of a shop chest: the lid flies open, the prize is revealed, open again or close.</summary>
public class OpenTreasurePanel : UIPanelBase
{
    public const string OpenSound = "OPEN_1";
    public static readonly Vector2 TallAnchor = new(26, 856);
    public static readonly Vector2 ShortAnchor = new(26, 636);

    public RectTransform? baoxiangGuang, lihua, guangShu, itemTx, puTong, guang;
    public RectTransform? txPos;
    public RectTransform? btnGroup;
    public RectTransform? getGoodRect;
    public ChestView? chest;
    public CommondItem? EuipeCommodItem;
    public UIButton? GetButton;
    public Label? costTxt;
    public Label? InfoTxt;
    public Image? quertityBg;

    public Treasure? treasure;
    public CommondResult entry;
    public bool rare;

    /// <summary>Seconds of game time the reveal takes before the buttons show, for a rare and a plain prize.</summary>
    public const float RareReveal = 1.23f + 0.8f + 0.1f + 1.5f;
    /// <summary>
    /// The sums are 2.13 seconds here and 3.63 for a rare prize. They repeat the waits written out
    /// in PlayTx2, so a changed wait there must be changed here too.
    /// </summary>
    public const float PlainReveal = 1.23f + 0.8f + 0.1f;

    private Action? openAgain;

    public override bool isIndependentUpdate => false;

    /// <summary>The effect anchor's place: higher on a screen more than twice as tall as wide.</summary>
    public static Vector2 AnchorFor(float width, float height) => height / width > 2f ? TallAnchor : ShortAnchor;

    public void OpenTreasure(int index, CommondResult shown, Treasure? cell)
    {
        HideEffects();
        var screen = Engine.Screen;
        if (txPos is not null) txPos.AnchoredPosition = AnchorFor(screen.Width, screen.Height);
        treasure = cell;
        // CloseView sends the same event with true, so the two calls form a pair.
        UIManager.Instance?.SendEvent("TX_SWITCH", false);
        btnGroup?.GameObject.SetActive(false);

        if (chest is not null)
        {
            chest.SetSkin(index != 0 ? ChestView.GoldSkin : ChestView.SilverSkin);
            chest.GameObject.SetActive(true);
            chest.PlayOpen();
        }
        AudioManager.Play(OpenSound, false, 1f);
        getGoodRect?.GameObject.SetActive(false);

        entry = shown;
        if (EuipeCommodItem is not null)
        {
            EuipeCommodItem.SetItem(shown);
            // the revealed cell carries its name in light ink on the dark view, and no sale price
            EuipeCommodItem.mPriceText?.GameObject.SetActive(false);
            if (EuipeCommodItem.nameText is { } label) label.Color = TreasureTemplates.Cream;
            EuipeCommodItem.GameObject.SetActive(true);
        }
        if (GetButton is not null)
        {
            // The view is filled again on each opening, so old listeners go first; otherwise one
            // press would run Click several times. The cached delegate reads the treasure field
            // when pressed, so it follows whichever chest was shown last.
            GetButton.OnPointDownEvent.RemoveAllListeners();
            openAgain ??= () => { if (!onDisableTween) treasure?.Click(); };
            GetButton.OnPointDownEvent.AddListener(openAgain);
        }
        if (costTxt is not null && cell?.DiamondShopData is { } row) costTxt.Text = row.price.ToString(CultureInfo.InvariantCulture);
        if (InfoTxt is not null) InfoTxt.Text = Describe(shown);
        if (quertityBg is not null) UIManager.Instance?.SetQuality(quertityBg, shown.quality, 4, true);
        // Quality 3 and up gets the long reveal with guangShu, lihua and itemTx; quality 2 and
        // below gets puTong.
        rare = shown.quality > 2;
        // A reveal still waiting from the last opening would otherwise go on and show the buttons
        // in the middle of this one.
        StopAllCoroutines();
        StartCoroutine(PlayTx2());
    }

    /// <summary>A fragment tells what its equipment is; anything else its own description.</summary>
    public static string Describe(CommondResult shown)
    {
        if (shown.commondtype == CommondType.Mergan)
        {
            // A fragment's resultID is matched against EquipmentFragmentID, not the equipment's
            // own ID. With no tables or no matching row the text is empty.
            var piece = TableManager.Loaded?.runtimeEquipmentTable.Find(e => e.EquipmentFragmentID == shown.resultID);
            return piece?.des ?? "";
        }
        return shown.dec;
    }

    /// <summary>
    /// Leaves out guang and puTong, which PlayTx2 switches off itself at its start.
    /// </summary>
    private void HideEffects()
    {
        baoxiangGuang?.GameObject.SetActive(false);
        lihua?.GameObject.SetActive(false);
        guangShu?.GameObject.SetActive(false);
        itemTx?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Runs on game time from the opening: the light at 1.23 seconds, the prize at 2.03, its text
    /// from 2.13. A plain prize gets its buttons at once then, a rare one at 3.63 after the extra
    /// effects.
    /// </summary>
    private IEnumerator PlayTx2()
    {
        baoxiangGuang?.GameObject.SetActive(true);
        puTong?.GameObject.SetActive(false);
        guang?.GameObject.SetActive(false);
        yield return new WaitForSeconds(1.23f);
        if (rare) guangShu?.GameObject.SetActive(true);
        guang?.GameObject.SetActive(true);
        yield return new WaitForSeconds(0.8f);
        var cell = EuipeCommodItem?.Transform;
        // Both are shrunk to nothing before getGoodRect is shown, so the prize never flashes up at
        // its old scale.
        if (cell is not null) cell.LocalScale = Vector3.Zero;
        if (InfoTxt is not null) InfoTxt.Transform.LocalScale = Vector3.Zero;
        getGoodRect?.GameObject.SetActive(true);
        cell?.ScaleTo(1.5f, 0.15f);
        yield return new WaitForSeconds(0.1f);
        InfoTxt?.Transform.ScaleTo(1f, 0.4f);
        if (rare)
        {
            lihua?.GameObject.SetActive(true);
            yield return new WaitForSeconds(1.5f);
            itemTx?.GameObject.SetActive(true);
            guangShu?.GameObject.SetActive(false);
        }
        else puTong?.GameObject.SetActive(true);
        btnGroup?.GameObject.SetActive(true);
    }

    // keys for the desktop window once the prize is shown: Enter opens again, Escape closes
    protected override void Update()
    {
        // The keys wait for btnGroup, which PlayTx2 shows last, so neither key can cut the reveal
        // short. A missing group also counts as not shown.
        if (onDisableTween || btnGroup?.GameObject.ActiveSelf != true) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape)) CloseView();
        else if (input.GetKeyDown(Key.Enter)) GetButton?.Press();
    }

    public void CloseView()
    {
        if (onDisableTween) return;
        UIManager.Instance?.SendEvent("TX_SWITCH", true);
        SetActive(false);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        // The lid's tween is killed before its bundle goes. OpenTreasure calls SetSkin each time,
        // which loads the body and lid sprites again.
        chest?.ClearTracks();
        AssetBundleManager.UnloadAssetBundle(ChestView.Bundle, true);
        HideEffects();
    }
}
