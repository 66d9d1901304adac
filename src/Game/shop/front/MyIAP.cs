using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// The purchase front. There is no store: every product is paid with watched advertisements, counted on the
/// product's recharge row; the purchase completes, and is granted by the data hub, once the row's quota is watched.
/// </summary>
public static class MyIAP
{
    /// <summary>Raised once per completed purchase; the data hub grants it inside the raise.</summary>
    public static event Action<PayResult>? OnPaySuccessEvent;

    /// <summary>Where transaction ids are drawn; a test may script them. Ids already in the record's order list are drawn again.</summary>
    public static readonly Seam<ITransactionIds> TransactionIds = new("MyIAP.TransactionIds");

    // A drawn id that repeats a granted one would be refused as a duplicate and swallow a paid purchase.
    private const int IdAttempts = 8;

    static MyIAP() => GameStatics.RegisterReset(() => OnPaySuccessEvent = null);


    public static bool IsInitialized() => false;

    public static bool IsInit => false;

    public static void Init() { }

    public static void InitPurchasing() { }

    public static void ReSotre() { }

    public static void Pay2Server(LocalPayInfo info) { }

    /// <summary>
    /// Counts one watched advertisement on the row selling <paramref name="productId"/>; completes and grants the
    /// purchase when the row's quota is reached. False only when no row sells the product.
    /// </summary>
    public static bool BuyProduct(string productId, string pay_extend)
    {
        var row = RechargeData.FindByProduct(productId);
        var record = GameDataManager.PlayerData;
        if (row is null || record is null) return false;
        if (!record.addAdRecharge(row))
        {
            // a watched advertisement is paid for: it is kept even when the purchase is not complete yet
            record.StorageLocal();
            return true;
        }

        var result = new PayResult
        {
            productId = productId,
            pay_extend = pay_extend,
            isTest = true,
            transactionID = UniqueTransactionId(record),
        };
        OnPaySuccessEvent?.Invoke(result);
        foreach (var item in row.rewardItems)
        {
            if (item.commondtype == CommondType.Role && HeroEvent(item.resultID) is { } id) SDKManager.onUMEvent(id);
        }
        return true;
    }

    private static string UniqueTransactionId(PlayerData record)
    {
        for (int i = 0; i < IdAttempts; i++)
        {
            var id = TransactionIds.Value.Next();
            if (!record.orderInfo.Contains(id)) return id;
        }
        Log.Warning("transaction ids keep repeating; a fresh one is used");
        string fresh;
        do fresh = RandomTransactionIds.Fresh(); while (record.orderInfo.Contains(fresh));
        return fresh;
    }

    private static string? HeroEvent(int heroId) => heroId switch
    {
        4001 => "200014",
        4002 => "200009",
        4004 => "200010",
        4005 => "200008",
        4006 => "200015",
        4007 => "200011",
        4008 => "200012",
        4009 => "200016",
        4010 => "200013",
        _ => null,
    };

    /// <summary>Writes every waiting ledger record to the warning log, newest first.</summary>
    public static void CheckAll()
    {
        var datas = LocalPayInfos.instance.datas;
        for (int i = datas.Count - 1; i >= 0; i--) Log.Warning(datas[i].ToString());
    }
}

/// <summary>Draws the id of a completed purchase.</summary>
public interface ITransactionIds
{
    string Next();
}

/// <summary>A fresh random id for each purchase.</summary>
public sealed class RandomTransactionIds : ITransactionIds
{
    public static string Fresh() => Guid.NewGuid().ToString("N");

    public string Next() => Fresh();
}
