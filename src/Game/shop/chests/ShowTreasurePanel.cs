/*
 * Rolls a drop, grants its first entry and plays a timed reveal of it. SetPanel takes the drop id
 * and hands over to Open, which rolls, grants and fills the cell, then starts the Reveal
 * coroutine. The grant comes before the animation, so closing the view early does not lose the
 * prize. OnOpen hides the effects and places their anchor, and OnTweenDisable clears the lid's
 * motion and unloads the chest's bundle.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>The opening view of the lucky wheel's best-prize chest: one roll, and only its first entry is the prize.</summary>
public class ShowTreasurePanel : UIPanelBase
{
    public RectTransform? baoxiangGuang, itemTx, guangShu, lihua, txPos, guang;
    public RectTransform? TopTwig;
    public RectTransform? petAni, closeTxt, buyBuytton, noText;
    public ChestView? chest;
    public CommondItem? getRewardItem;
    public Label? InfoTxt;
    public Image? TopTwigImage;

    public int dropId;
    public CommondResult prize;

    public override bool isIndependentUpdate => false;

    public override void OnOpen()
    {
        base.OnOpen();
        baoxiangGuang?.GameObject.SetActive(false);
        itemTx?.GameObject.SetActive(false);
        guangShu?.GameObject.SetActive(false);
        lihua?.GameObject.SetActive(false);
        txPos?.GameObject.SetActive(false);
        guang?.GameObject.SetActive(false);
        var screen = Engine.Screen;
        if (txPos is not null) txPos.AnchoredPosition = OpenTreasurePanel.AnchorFor(screen.Width, screen.Height);
        TopTwig?.GameObject.SetActive(false);
    }

    public void SetPanel(int dropId)
    {
        chest?.SetSkin(ChestView.GoldSkin);
        petAni?.GameObject.SetActive(false);
        getRewardItem?.GameObject.SetActive(false);
        closeTxt?.GameObject.SetActive(false);
        this.dropId = dropId;
        Open();
    }

    private void Open()
    {
        buyBuytton?.GameObject.SetActive(false);
        noText?.GameObject.SetActive(false);
        // Missing tables and an empty drop both end as an empty roll; prize is then default, and
        // the check on roll.Count further down keeps it from being granted.
        var roll = TableManager.Loaded?.GetDropByID(dropId) ?? [];
        // Entries after the first are dropped, unlike in Treasure.Click, which grants the whole
        // roll.
        prize = roll.Count > 0 ? roll[0] : default;
        if (getRewardItem is not null)
        {
            getRewardItem.SetItem(prize);
            getRewardItem.GameObject.SetActive(true);
        }
        if (InfoTxt is not null) InfoTxt.Text = prize.name;
        if (TopTwigImage is not null) UIManager.Instance?.SetQuality(TopTwigImage, prize.quality, 4, true);
        if (roll.Count > 0)
        {
            var shown = prize;
            // The reward's changes to the record are held together as one save, and the change
            // event goes out only after it.
            if (GameDataManager.PlayerData is { } record) record.WithSavesHeld(() => shown.GetReward(true));
            GameDataManager.Instance?.OnGoodChangeEvent.Invoke();
        }
        AudioManager.Play(OpenTreasurePanel.OpenSound, false, 1f);
        chest?.PlayOpen();
        // Shrunk here, ahead of the coroutine, because the cell is already active and would
        // otherwise stand at full size until Reveal grows it 2.03 seconds in.
        if (getRewardItem is not null) getRewardItem.Transform.LocalScale = Vector3.Zero;
        StopAllCoroutines();
        StartCoroutine(Reveal());
    }

    /// <summary>
    /// Every prize gets the long sequence, with no plain variant: light at 1.23 seconds, frame and
    /// cell at 2.03, sparks at 2.13, and the closing hint at 3.63.
    /// </summary>
    private IEnumerator Reveal()
    {
        baoxiangGuang?.GameObject.SetActive(true);
        guang?.GameObject.SetActive(false);
        yield return new WaitForSeconds(1.23f);
        guangShu?.GameObject.SetActive(true);
        guang?.GameObject.SetActive(true);
        yield return new WaitForSeconds(0.8f);
        if (TopTwig is not null)
        {
            TopTwig.GameObject.SetActive(true);
            // Starts at nothing so that the ScaleTo a tenth of a second later has something to
            // grow from.
            TopTwig.LocalScale = Vector3.Zero;
        }
        // a pet shows as a small model in its cell, so it is blown up far more than an item icon
        float grow = prize.commondtype == CommondType.Pet ? 300f : 1.5f;
        getRewardItem?.Transform.ScaleTo(grow, 0.15f);
        yield return new WaitForSeconds(0.1f);
        TopTwig?.ScaleTo(1f, 0.4f);
        lihua?.GameObject.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        itemTx?.GameObject.SetActive(true);
        guangShu?.GameObject.SetActive(false);
        closeTxt?.GameObject.SetActive(true);
    }

    // the desktop window's way back: Escape or Enter, as a tap on the backdrop
    protected override void Update()
    {
        var input = Engine.Input;
        // Does not wait for closeTxt: the view can be left at any point of the reveal, as long as
        // it is not already closing.
        if (!onDisableTween && (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter))) CloseView();
    }

    public void CloseView()
    {
        if (onDisableTween) return;
        SetActive(false);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        chest?.ClearTracks();
        AssetBundleManager.UnloadAssetBundle(ChestView.Bundle, true);
    }
}
