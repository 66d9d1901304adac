using Engine.UI;

namespace Tazmil;

/// <summary>What a piece gives back: a share of the money spent on its levels, and fragments for pieces that decompose.</summary>
public static class EquipRefund
{
    public const double Share = 0.15;

    /// <summary>The share of the level money of levels 1 to <paramref name="level"/> (its own level included), truncated.</summary>
    public static int Money(EquipmentData row, int level)
    {
        double sum = 0;
        for (int l = 1; l <= level; l++) sum += row.GetNeedMoney(l);
        return (int)(Share * sum);
    }

    /// <summary>
    /// The fragments a sale returns at a level: the recovery list read by the level itself. A level past the
    /// list's end reads its last entry (the top level would otherwise fall off it); an empty list gives none.
    /// </summary>
    public static int Fragments(int level)
    {
        var list = Constant.LowDebrisRecovery;
        if (list.Count == 0) return 0;
        return list[Math.Clamp(level, 0, list.Count - 1)];
    }
}

/// <summary>Sells one piece from its detail panel for a share of its level money, plus fragments when it decomposes.</summary>
public class SellGoodsPanel : UIPanelBase
{
    public EquipCommodItem? sellGood, getGood1, getGood2;
    public CommondResult commond1, commond2;
    public List<CommondResult> result = [];
    public EquipmentBag? data;
    public RectTransform? content;

    public override bool isIndependentUpdate => true;

    public void SetItem(EquipmentBag piece)
    {
        result = [];
        data = piece;
        var row = piece.GetData();
        if (row is null) return;
        sellGood?.SetItem(new CommondResult(row.ID, 1));
        commond1 = new CommondResult(row.upCostID, EquipRefund.Money(row, piece.level));
        getGood1?.SetItem(commond1);
        result.Add(commond1);
        getGood2?.GameObject.SetActive(false);
        if (row.decompose > 0)
        {
            commond2 = new CommondResult(row.EquipmentFragmentID, EquipRefund.Fragments(piece.level));
            getGood2?.SetItem(commond2);
            getGood2?.GameObject.SetActive(true);
            result.Add(commond2);
        }
        if (content is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    public void Sure()
    {
        if (OnDisableTween || data is not { } piece) return;
        var hub = GameDataManager.Instance;
        var ui = UIManager.Instance;
        var yields = result;
        data = null;
        OnImmediatelyDisable();
        // the piece goes and the yield comes in one save: a crash leaves both or neither
        void Sell()
        {
            hub?.removeEquip(piece);
            ScreenPanels.Open<IRewardPopup>(ScreenPanels.Reward)?.SetPanel(yields, GetGoodType.common, 1, false, 0);
            hub?.UpdateBag("Equip", true);
        }
        if (GameDataManager.PlayerData is { } record) record.WithSavesHeld(Sell);
        else Sell();
        ui?.DisablePanel<equipInfo>(false);
        GameDataManager.PlayerData?.StorageLocal();
    }
}
