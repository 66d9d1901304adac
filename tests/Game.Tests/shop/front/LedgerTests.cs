/*
 * Checks the ledger of payments kept in a file, and the local prices copied into the pack rows.
 * The ledger tests write through PersistentMaster or add, then compare what instance and the file
 * hold.
 */
using Tazmil;

namespace Game.Tests.shop.front;

public class LedgerTests : ShopTest
{
    private static LocalPayInfo Info(string tx, string receipt, bool receive = false) =>
        new() { transactionID = tx, receipt = receipt, productId = "com.inkblade.gem1", orderId = "o-" + tx, receive = receive };

    [Fact]
    public void A_ledger_is_read_without_its_delivered_and_empty_records()
    {
        // Of three records only t1 survives: t2 is already received and the last has no content.
        // The file is written before the test reads instance.
        var stored = new LocalPayInfos { datas = [Info("t1", "r1"), Info("t2", "r2", receive: true), new LocalPayInfo()] };
        PersistentMaster.BinarySave(LocalPayInfos.FileName, stored, false);
        Assert.Equal(["t1"], LocalPayInfos.instance.datas.Select(d => d.transactionID));
    }

    [Fact]
    public void Remove_by_receipt_takes_only_the_matching_record_and_saves()
    {
        LocalPayInfos.add("o1", "r1", "p", "t1", new DateTime(2020, 3, 4, 5, 6, 7));
        LocalPayInfos.add("o2", "r2", "p", "t2", new DateTime(2020, 3, 4, 5, 6, 8));
        Assert.Equal(TimeManager.GetTimeString(new DateTime(2020, 3, 4, 5, 6, 7)), LocalPayInfos.instance.datas[0].createTime);
        // The first argument matches nothing, so r2 finds its record by receipt alone; an unknown
        // receipt returns false and removes nothing.
        Assert.True(LocalPayInfos.remove("none", "r2"));
        Assert.False(LocalPayInfos.remove("none", "r9"));
        Assert.Equal(["t1"], LocalPayInfos.instance.datas.Select(d => d.transactionID));
        Assert.Equal(["t1"], PersistentMaster.GetBinaryData<LocalPayInfos>(LocalPayInfos.FileName)!.datas.Select(d => d.transactionID));
    }

    [Fact]
    public void An_unreadable_ledger_file_reads_as_an_empty_ledger()
    {
        // Plain text under the ledger's name can't be read as a ledger, which must end in an empty
        // list, not an exception.
        PersistentMaster.Save(LocalPayInfos.FileName, "not json", false);
        Assert.Empty(LocalPayInfos.instance.datas);
    }

    [Fact]
    public void Local_prices_rewrite_the_rows_price_texts_and_tell_the_screens_only_when_asked()
    {
        int told = 0;
        Hub.OnLocalPriceInitializeEvent.AddListener(() => told++);
        var module = new IAPLocalPriceModule();
        module.localPriceDatas.Add(new LocalPriceData { productId = "com.inkblade.gem1", localPrice = "¥6", oldPrice = "¥12" });
        module.localPriceDatas.Add(new LocalPriceData { productId = "com.inkblade.none", localPrice = "x" });
        module.ToChangeTableData(false);
        // The texts have changed though the event count is still 0; only the call with true raises
        // it to 1.
        Assert.Equal(("¥6", "¥12", 0), (Pack(1001).localizedPriceString, Pack(1001).OldPrice, told));
        module.ToChangeTableData(true);
        Assert.Equal(1, told);
    }
}
