using System.Globalization;

namespace Tazmil;

/// <summary>One completed payment, as the purchase front hands it to the data hub.</summary>
public class PayResult
{
    public int errorCode;
    public string? transactionID;
    public string? productId;
    /// <summary>The buyer's tag: where the purchase started.</summary>
    public string? pay_extend;
    public bool isTest;
    public string? orderId;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "PayResult -->errorCode:{0},isTest:{1},transactionID:{2},productId:{3}", errorCode, isTest, transactionID, productId);
}
