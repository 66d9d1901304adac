using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The mail box: local mails of the record first, then the server's list. A server mail is claimed at the server
/// first; a local mail is paid at once and saved with its goods in one write. Claim-all pays local mails without
/// the server; what a server list carries is paid only for ids the tables define, in bounded counts.
/// </summary>
public class EmailBoxPanel : UIPanelBase
{
    public const int NoNetworkId = 377, ExpiredId = 1025, RemainId = 436, ClaimId = 437, CloseId = 438;
    public const string ExpiredText = "已过期";

    public readonly List<MailItem> mails = [];
    public bool canReceiveAll, canDelete;

    public string mailItem = MailTemplates.RowName;
    public RectTransform? mailItems;
    public MailItem? mailInfo;
    public RectTransform? noMail;
    public Image? receiveBtn, deleteBtn;
    public Label? GetMailTxt;
    public RectTransform? detailBG;
    public string detailEnterID = MailTemplates.DetailIn, detailDisableID = MailTemplates.DetailOut;

    /// <summary>True while a request of the panel runs: a second press waits for it.</summary>
    public bool busy;

    // server mails paid in this run: a list that offers one again (a server that missed the claim) shows it claimed
    private static readonly HashSet<int> paidServerMails = [];

    static EmailBoxPanel() => GameStatics.RegisterReset(paidServerMails.Clear);

    private static GameDataManager? Hub => GameDataManager.Instance;
    private static PlayerData? Record => GameDataManager.PlayerData;

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        detailBG?.GameObject.SetActive(false);
        DailyFrame.Fit(this, MailTemplates.FrameSize.Y, MailTemplates.ListGive);
        if (Hub is { IsGetMailData: false } hub && TimeManager.IsNetworkTime)
        {
            StartCoroutine(Fetch(hub));
            return;
        }
        BuildList();
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        busy = false;
        LinkNetworkPanel.SetActive(false);
        Hub?.SendEvent(GameDataManager.GetMailSuceess);
    }

    private System.Collections.IEnumerator Fetch(GameDataManager hub)
    {
        LinkNetworkPanel.SetActive(true);
        yield return hub.GetMailData();
        LinkNetworkPanel.SetActive(false);
        BuildList();
        // no list came back: the box shows the local mails and says the server's could not be fetched
        if (!hub.IsGetMailData) Warn(NoNetworkId);
    }

    /// <summary>The server's mails of the last list, read as server mails whatever the reply claimed.</summary>
    public static List<MailInfo> ServerMails()
    {
        var list = new List<MailInfo>();
        foreach (var m in Hub?.mailInfos ?? [])
        {
            if (m is null) continue;
            m.IsWebData = true;
            if (paidServerMails.Contains(m.id)) m.status = true;
            list.Add(m);
        }
        return list;
    }

    private static List<MailInfo> LocalMails() => Record?.mailInfos ?? [];

    public void BuildList()
    {
        mails.Clear();
        if (mailItems is not null)
            for (int i = mailItems.ChildCount - 1; i >= 0; i--) Engine.Destroy(mailItems.GetChild(i).GameObject);
        foreach (var m in LocalMails()) AddRow(m);
        foreach (var m in ServerMails()) AddRow(m);
        if (mailItems is not null) mailItems.SizeDelta = mailItems.SizeDelta with { Y = mails.Count * (MailTemplates.RowSize.Y + 16) };
        noMail?.GameObject.SetActive(mails.Count == 0);
        RefreshButtons();
    }

    private void AddRow(MailInfo mail)
    {
        if (mailItems is null) return;
        var go = Engine.Templates.Instantiate(mailItem, mailItems);
        if (go?.GetComponent<MailItem>() is not { } row) return;
        row.RectTransform.AnchoredPosition = new Vector2(0, -mails.Count * (MailTemplates.RowSize.Y + 16));
        row.SetItem(mail, OpenDetail);
        mails.Add(row);
    }

    public void RefreshButtons()
    {
        canReceiveAll = false;
        canDelete = false;
        foreach (var m in LocalMails()) Check(m);
        foreach (var m in ServerMails()) Check(m);
        if (receiveBtn is not null) { if (canReceiveAll) UIExpand.SetWhite(receiveBtn); else UIExpand.SetGrey(receiveBtn); }
        if (deleteBtn is not null) { if (canDelete) UIExpand.SetWhite(deleteBtn); else UIExpand.SetGrey(deleteBtn); }

        void Check(MailInfo m)
        {
            if (m.CanReceive) canReceiveAll = true;
            if (m.status || m.IsExpired) canDelete = true;
        }
    }

    /// <summary>After a claim: every row's marks, then the buttons.</summary>
    public void RefreshStatus()
    {
        foreach (var row in mails) row.RefreshStatus();
        RefreshButtons();
    }

    public void OpenDetail(MailInfo mail)
    {
        if (OnDisableTween || mailInfo is null) return;
        detailBG?.GameObject.SetActive(true);
        mailInfo.SetItem(mail, GetGood);
        if (GetMailTxt is not null)
            GetMailTxt.Text = LanguageManager.GetLannguage(mail.status || mail.RewardResults.Count == 0 ? CloseId : ClaimId);
        PlayTweenGroup(detailEnterID, null, false, true);
    }

    public void CloseDetail()
    {
        if (detailBG is null || !detailBG.GameObject.ActiveSelf) return;
        PlayTweenGroup(detailDisableID, () => detailBG.GameObject.SetActive(false), false, true);
    }

    /// <summary>The detail's claim button.</summary>
    public void GetGood(MailInfo mail)
    {
        if (busy) return;
        if (mail.IsExpired)
        {
            Warn(ExpiredId);
            return;
        }
        if (mail.status)
        {
            CloseDetail();
            return;
        }
        if (!MyNetWorkManager.IsReachable)
        {
            Warn(NoNetworkId);
            return;
        }
        if (!mail.IsWebData)
        {
            Pay(mail);
            return;
        }
        busy = true;
        LinkNetworkPanel.SetActive(true);
        var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["uid"] = Hub?.gameId ?? "", ["id"] = mail.id, ["type"] = mail.type });
        var send = MyNetWorkManager.Instance?.SendJsonMessage(URL.MAIL_RECEIVE, body, text =>
        {
            Done();
            if (IsSuccess(text) && !mail.status) Pay(mail);
        }, () =>
        {
            Done();
            Warn(NoNetworkId);
        }, MyNetWorkManager.TIMEOUT);
        if (send is null) Done();
        else StartCoroutine(send);
    }

    private void Done()
    {
        busy = false;
        LinkNetworkPanel.SetActive(false);
    }

    /// <summary>Marks the mail claimed and grants its rewards; both reach the file in the same save.</summary>
    public void Pay(MailInfo mail)
    {
        MarkPaid(mail);
        var goods = new List<CommondResult>(mail.RewardResults);
        if (goods.Count > 0) Grant(goods);
        GameDataManager.SaveRecord();
        RefreshStatus();
        CloseDetail();
    }

    private static void Grant(List<CommondResult> goods)
    {
        var pop = UIManager.Instance?.CallPanel<GetGoodPanel>(true, null);
        if (pop is null)
        {
            foreach (var g in goods) g.GetReward(true);
            return;
        }
        pop.Transform.SetAsLastSibling();
        pop.SetPanel(goods, GetGoodType.common, 1, false, 0);
    }

    /// <summary>
    /// Claim-all (<paramref name="receive"/>) or delete-all. Local mails are claimed without the server; server
    /// mails, and the delete, wait for its success.
    /// </summary>
    public void GetAllMail(bool receive)
    {
        if (busy || (receive ? !canReceiveAll : !canDelete)) return;
        if (receive && !ServerMails().Exists(m => m.CanReceive))
        {
            ReceiveAll(includeServer: false);
            return;
        }
        busy = true;
        LinkNetworkPanel.SetActive(true);
        var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["uid"] = Hub?.gameId ?? "", ["version"] = Record?.version ?? "" });
        var send = MyNetWorkManager.Instance?.SendJsonMessage(receive ? URL.MAIL_RECEIVE_ALL : URL.MAIL_DEL_ALL, body, text =>
        {
            Done();
            bool ok = IsSuccess(text);
            if (receive) ReceiveAll(includeServer: ok);
            else if (ok) DeleteClaimed();
            if (ok) Refetch();
        }, () =>
        {
            Done();
            if (receive) ReceiveAll(includeServer: false);
            Warn(NoNetworkId);
        }, MyNetWorkManager.TIMEOUT);
        if (send is null) Done();
        else StartCoroutine(send);
    }

    /// <summary>Sums every claimable mail's rewards by id (server mails first), marks them claimed, grants the sum once.</summary>
    public void ReceiveAll(bool includeServer)
    {
        var gathered = new List<CommondResult>();
        if (includeServer)
            foreach (var m in ServerMails()) Take(m);
        foreach (var m in LocalMails()) Take(m);
        var sum = GameDataManager.Merge(gathered);
        if (sum.Count > 0) Grant(sum);
        GameDataManager.SaveRecord();
        RefreshStatus();

        void Take(MailInfo m)
        {
            if (!m.CanReceive) return;
            MarkPaid(m);
            gathered.AddRange(m.RewardResults);
        }
    }

    private static void MarkPaid(MailInfo mail)
    {
        mail.status = true;
        if (mail.IsWebData) paidServerMails.Add(mail.id);
    }

    private static void DeleteClaimed()
    {
        if (Record is not { } record) return;
        record.mailInfos.RemoveAll(m => m.status);
        record.StorageLocal();
    }

    private void Refetch()
    {
        if (Hub is not { } hub) return;
        StartCoroutine(Fetch(hub));
    }

    /// <summary>A reply is a success only when it is an object whose "errorCode" reads "0".</summary>
    public static bool IsSuccess(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("errorCode", out var code)) return false;
            return code.ValueKind switch
            {
                JsonValueKind.String => code.GetString() == "0",
                JsonValueKind.Number => code.GetRawText() == "0",
                _ => false,
            };
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static void Warn(int id) => UIWaring.Call(LanguageManager.GetLannguage(id), null, " ");
}

/// <summary>A mail row, and the detail view: title, heading, body, signature, marks, expiry and reward cells.</summary>
public class MailItem : UiBehaviour
{
    public MailInfo? data;
    public Action<MailInfo>? action;
    public Label? title, header, content, recipients, outDate;
    public Image? tip, icon;
    public RectTransform? rewardItemRect;
    public string rewardItem = RewardCells.EquipCell;

    public void SetItem(MailInfo mail, Action<MailInfo>? act)
    {
        data = mail;
        action = act;
        if (title is not null) title.Text = mail.Text(mail.title);
        var parts = mail.Text(mail.content).Split('|');
        if (parts.Length > 2)
        {
            if (header is not null) header.Text = parts[0];
            if (content is not null) content.Text = string.Join("|", parts, 1, parts.Length - 2);
            if (recipients is not null) recipients.Text = parts[^1];
        }
        RefreshStatus();
        if (outDate is not null)
            outDate.Text = mail.IsExpired ? LanguageManager.GetLannguage(MailTemplates.ExpiredTextId)
                : DailyBounsPanel.FormatText(EmailBoxPanel.RemainId, GameDataManager.getTimeTxt(mail.RemainSeconds, 1, false, false));
        if (rewardItemRect is null) return;
        var ui = UIManager.Instance;
        ui?.ClearItemsToPool(rewardItemRect, true);
        var list = mail.RewardResults;
        for (int i = 0; i < list.Count; i++)
        {
            var cell = ui?.GetItemfromPool<EquipCommodItem>(rewardItem, rewardItemRect);
            if (cell is null) continue;
            cell.SetItem(list[i]);
            if (cell.mPriceText is not null) cell.mPriceText.Text = "";
            var rt = cell.RectTransform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            // at this scale a cell's name and count still read on a half-size phone window
            rt.AnchoredPosition = new Vector2(80 + i * 170, 0);
            rt.LocalScale = new Vector3(0.7f);
        }
    }

    public void RefreshStatus()
    {
        if (data is null) return;
        var ui = UIManager.Instance;
        if (tip is not null && ui?.FindSprite(data.status ? "开关_句" : "提示红点") is { } mark) tip.Sprite = mark;
        if (icon is not null && ui?.FindSprite(data.status ? "mail-B" : "mail-A") is { } letter) icon.Sprite = letter;
    }

    public void ClickItem()
    {
        if (data is not null) action?.Invoke(data);
    }
}
