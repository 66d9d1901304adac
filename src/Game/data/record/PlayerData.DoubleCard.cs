namespace Tazmil;

/// <summary>The record's double-reward cards, at most one per kind.</summary>
public partial class PlayerData
{
    public DoubleCardInfo? FindDoubleCard(int cardType) => doubleCardInfos.Find(c => (int)c.type == cardType);

    /// <summary>Starts the card of that kind, or extends it when it runs, and tells "BuyDoubleCard". Saves nothing.</summary>
    public void GetDoubleCard(int cardType)
    {
        var card = FindDoubleCard(cardType);
        if (card is null)
        {
            card = new DoubleCardInfo(cardType);
            doubleCardInfos.Add(card);
        }
        card.StartDoubleTime();
        ScreenServices.Ui.Value.SendEvent(NotiConst.BuyDoubleCard);
    }

    /// <summary>Seconds left on the card of that kind; once server time is known an ended card leaves the list.</summary>
    public long CardRemainTime(int cardType)
    {
        var card = FindDoubleCard(cardType);
        if (card is null) return 0;
        long left = card.FightDoubleRemainTime();
        if (left == 0 && DoubleCardInfo.ServerNow >= 0) doubleCardInfos.Remove(card);
        return left;
    }

    public bool IsCardExit(int cardType) => CardRemainTime(cardType) > 0;
}
