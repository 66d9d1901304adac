/*
 * Fills one card cell from the player's record and the item table, and keeps its time label
 * current while the card runs. SetItem is the way in: it ends any earlier countdown, then either
 * starts a new one or shows an idle text. When the time runs out, the countdown calls SetItem
 * again to draw the idle state. Disabling the cell stops the countdown, and only another SetItem
 * resumes it.
 */
using System.Collections;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One card of a kind: its item icon, the running mark and the time left, counted down once a second while the
/// card runs. The card panel holds one per kind; the reward pop-up carries one for task rewards.
/// </summary>
public class DoubleCardItem : UiBehaviour
{
    public const int ReadyText = 418;
    public const int NoServerTimeText = 376;
    public const int FirstCardItem = 113;

    public DoubleCardInfo? data;
    public Image? icon;
    public Label? timeTxt;
    public RectTransform? rect;
    public Label? des;
    public Label? nameTxt;

    private int kind;
    private Coroutine? countdown;

    public int Kind => kind;

    public void SetItem(int kind)
    {
        this.kind = kind;
        StopCountdown();
        var record = GameDataManager.PlayerData;
        data = record?.FindDoubleCard(kind);
        // Card items have consecutive ids from FirstCardItem, so kind 2 reads row 113 + 2 = 115.
        var item = TableManager.Loaded?.ItemDic.GetValueOrDefault(FirstCardItem + kind);
        if (icon is not null && item?.Icon is { } sprite) icon.Sprite = sprite;
        if (nameTxt is not null) nameTxt.Text = item?.ItemName ?? "";
        if (des is not null) des.Text = item?.ItemDrop ?? "";
        if (data is not null && record is not null && record.CardRemainTime(kind) > 0)
        {
            rect?.GameObject.SetActive(true);
            countdown = StartCoroutine(Countdown());
            return;
        }
        SetNoExit();
        // NoServerTimeText needs both a stored card and a negative ServerNow; without a card the
        // text is ReadyText.
        if (timeTxt is not null)
            timeTxt.Text = LanguageManager.GetLannguage(data is not null && DoubleCardInfo.ServerNow < 0 ? NoServerTimeText : ReadyText);
    }

    public void SetNoExit() => rect?.GameObject.SetActive(false);

    private void StopCountdown()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = null;
    }

    private IEnumerator Countdown()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            // Read from the record on each pass rather than counted down locally, so the label
            // follows changes to the record.
            long left = GameDataManager.PlayerData?.CardRemainTime(kind) ?? 0;
            if (left <= 0)
            {
                // Cleared before SetItem, whose StopCountdown would otherwise stop this very
                // coroutine while it still has the event to send.
                countdown = null;
                SetItem(kind);
                UIManager.Instance?.SendEvent(NotiConst.BuyDoubleCard);
                yield break;
            }
            if (timeTxt is not null) timeTxt.Text = GameDataManager.getTimeTxt((int)Math.Min(left, int.MaxValue), 0, false, false);
            yield return second;
        }
    }

    protected override void OnDisable()
    {
        StopCountdown();
        base.OnDisable();
    }
}
