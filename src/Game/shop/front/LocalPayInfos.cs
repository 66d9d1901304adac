using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>One purchase waiting for delivery in the local ledger.</summary>
public class LocalPayInfo
{
    public bool receive;
    public string orderId = "";
    public string receipt = "";
    public string productId = "";
    public string transactionID = "";
    /// <summary>Local time of creation, in the record's time form.</summary>
    public string createTime = "";

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "LocalPayInfo -->orderId:{0},productId:{1},transactionID:{2},createTime:{3}", orderId, productId, transactionID, createTime);
}

/// <summary>
/// The local ledger of purchases waiting for delivery, file "localPayInfo". Purchases here are paid by watched
/// advertisements and granted at once, so nothing feeds it; it is kept readable for the log check.
/// </summary>
public class LocalPayInfos
{
    public const string FileName = "localPayInfo";

    public List<LocalPayInfo> datas = [];

    private static LocalPayInfos? _instance;

    static LocalPayInfos() => GameStatics.RegisterReset(() => _instance = null);

    /// <summary>The ledger, read on first use without its delivered and empty records; empty when the file is missing or unreadable.</summary>
    public static LocalPayInfos instance => _instance ??= Read();

    public static LocalPayInfos Load() => instance;

    private static LocalPayInfos Read()
    {
        var ledger = PersistentMaster.GetBinaryData<LocalPayInfos>(FileName) ?? new LocalPayInfos();
        for (int i = ledger.datas.Count - 1; i >= 0; i--)
        {
            var d = ledger.datas[i];
            if (d is null || d.receive || IsEmpty(d)) ledger.datas.RemoveAt(i);
        }
        return ledger;
    }

    private static bool IsEmpty(LocalPayInfo d) =>
        d.orderId.Length == 0 && d.receipt.Length == 0 && d.productId.Length == 0 && d.transactionID.Length == 0;

    /// <summary>Adds a purchase made at the device time the caller reads from its engine's clock.</summary>
    public static LocalPayInfo add(string orderId, string receipt, string productId, string transactionID, DateTime createdAt)
    {
        var info = new LocalPayInfo
        {
            orderId = orderId ?? "",
            receipt = receipt ?? "",
            productId = productId ?? "",
            transactionID = transactionID ?? "",
            createTime = TimeManager.GetTimeString(createdAt),
        };
        instance.datas.Add(info);
        Save();
        return info;
    }

    /// <summary>Removes the first record with the transaction id or the receipt; false when none has either.</summary>
    public static bool remove(string transactionID, string receipt)
    {
        var datas = instance.datas;
        int i = datas.FindIndex(d => d.transactionID == transactionID || d.receipt == receipt);
        if (i < 0) return false;
        var d = datas[i];
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Delete LocalPayInfo-->data.transactionID:{0},data.orderId:{1}", d.transactionID, d.orderId));
        d.receive = true;
        datas.RemoveAt(i);
        Save();
        return true;
    }

    public static void Save()
    {
        var datas = instance.datas;
        Log.Info("本地订单数据:" + datas.Count.ToString(CultureInfo.InvariantCulture));
        for (int i = datas.Count - 1; i >= 0; i--)
        {
            var d = datas[i];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Save LocalPayInfo-->data.transactionID:{0},data.orderId:{1},data.receive:{2},data.receipt:{3}",
                d.transactionID, d.orderId, d.receive, d.receipt));
        }
        PersistentMaster.BinarySave(FileName, instance, true);
    }
}

/// <summary>A store price text of one product.</summary>
public class LocalPriceData
{
    public string productId = "";
    public string localPrice = "";
    public string oldPrice = "";
}

/// <summary>Copies store price texts into the recharge rows; nothing creates it while there is no store.</summary>
public class IAPLocalPriceModule
{
    public readonly List<LocalPriceData> localPriceDatas = [];

    public void ToChangeTableData(bool send)
    {
        foreach (var price in localPriceDatas)
        {
            var row = RechargeData.FindByProduct(price.productId);
            if (row is null) continue;
            row.OldPrice = price.oldPrice;
            row.localizedPriceString = price.localPrice;
        }
        if (send) GameDataManager.Instance?.OnLocalPriceInitializeEvent.Invoke();
    }
}
