/*
 * Shows one accessory with its effects and swaps those effects for new random ones. SetPanel has
 * to come first, since RefreshSkill does nothing without the piece it stores. RefreshSkill changes
 * the piece and saves at once, while the rows are redrawn by a delayed SetSkillText. The callback
 * given to SetPanel runs when the panel has closed.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>Rerolls the random effects of an accessory for 100 honor or a watched video.</summary>
public class RefreshSkillPanel : UIPanelBase
{
    public const int HonorId = 106, Price = 100, LevelPrefixId = 820;
    public const string CostReason = "refreshSkill";
    public const float RedrawDelay = 0.5f;

    public EquipCommodItem? equipItem;
    public List<EquipSkillItem> equipeSecrets = [];
    public EquipCommodItem? costItem;
    public GameObject? refreshTx;
    public EquipmentBag? data;
    public CommondResult cost;
    public Action? cb;

    public override bool isIndependentUpdate => true;

    public void SetPanel(EquipmentBag piece, Action? cb)
    {
        data = piece;
        var row = piece.GetData();
        equipItem?.SetItem(new CommondResult(piece.id, 1));
        if (equipItem?.countText is { } count && row is not null)
            count.Text = LanguageManager.GetLannguage(LevelPrefixId) + piece.level.ToString(CultureInfo.InvariantCulture) + "/" + row.levelUpper.ToString(CultureInfo.InvariantCulture);
        cost = new CommondResult(HonorId, Price);
        costItem?.SetItem(cost, true);
        SetSkillText();
        this.cb = cb;
    }

    /// <summary>
    /// Matches row i with effect i and hides the rows left over: three rows and two effects hide
    /// the third.
    /// </summary>
    public void SetSkillText()
    {
        refreshTx?.SetActive(false);
        if (data is not { } piece) return;
        for (int i = 0; i < equipeSecrets.Count; i++)
        {
            if (i < piece.equipSkill.Count) equipeSecrets[i].SetItem(piece.equipSkill[i], piece.level, piece.roleIndex, false);
            else equipeSecrets[i].GameObject.SetActive(false);
        }
    }

    /// <summary>New effects for the honor price (ad false) or after a watched video (ad true); saved at once.</summary>
    public void RefreshSkill(bool ad)
    {
        if (OnDisableTween || data is not { } piece || piece.GetData() is not { } row || GameDataManager.PlayerData is not { } record) return;
        // A reroll by video skips both this check and the price below.
        if (!ad && !GameDataManager.IsCanCost(cost))
        {
            // The message id is the resource id plus 900, so honor, 106, reads text 1006.
            var text = LanguageManager.GetLannguage(cost.resultID + 900);
            PopUps.Ui.Value.Warn(text, " ");
            return;
        }
        record.WithSavesHeld(() =>
        {
            if (!ad) GameDataManager.Cost(cost, CostReason);
            piece.equipSkill = row.GetRandomEffect();
            // the held save writes the new effects with the price
            record.StorageLocal();
        });
        refreshTx?.SetActive(true);
        // Until this call the rows still show the old effects under refreshTx, though the piece
        // already holds the new ones; SetSkillText then hides refreshTx too.
        Invoke(nameof(SetSkillText), RedrawDelay, true);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        // The field is emptied before the call, so a callback that opens the panel again with a
        // new cb does not have it wiped, and the old one cannot run twice.
        var done = cb;
        cb = null;
        done?.Invoke();
    }

    public void Close()
    {
        if (!OnDisableTween) SetActive(false);
    }
}
