using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The settings window of the lobby: sound, music and vibration switches, the player's name, head picture and id,
/// mail, the privacy page, feedback, the language page and gift codes.
/// </summary>
public partial class SettingPanel : UIPanelBase, IBackStep
{
    public const int MailTitleId = 376, MailTextId = 377;
    /// <summary>The operator's privacy page; a setting of the build, overridable by the stored preference.</summary>
    public const string PrivacyUrlKey = "config_privacyURL";
    public const string DefaultPrivacyUrl = "https://inkblade.example.com/privacy.html";

    public readonly List<SelectLanguageItem> languageItems = [];

    // scene references, set by the builder
    public Toggle? music, sound, shack;
    public Label? playName, userId;
    public Image? playImg;
    public RectTransform? rect;
    public Button? closeBtn;
    public Button? giftButton;
    public InputField? giftInput;
    public RectTransform? mainRect, languageRect;
    public RectTransform? languageCellScrollRect;
    public string itemPrefab = SettingsLayout.LanguageRowTemplate;

    private readonly Action<string> onName;
    private bool sending;

    public SettingPanel()
    {
        OpenType = Type.SHOW;
        onName = ChangNameTxt;
    }

    public static string PrivacyUrl => GameEngine.HasCurrent ? GameEngine.Current.Prefs.GetString(PrivacyUrlKey, DefaultPrivacyUrl) : DefaultPrivacyUrl;

    public override void OnPreload()
    {
        base.OnPreload();
        if (GameDataManager.Instance is { } hub)
        {
            hub.OnUserNameChangeEvent.AddListener(onName);
            hub.OnUserHeadImgEvent.AddListener(onName);
        }
        if (music is not null) music.ValueChanged += _ => SetMusic();
        if (sound is not null) sound.ValueChanged += _ => SetSound();
        if (shack is not null) shack.ValueChanged += _ => SetShack();
        ChangNameTxt("");
        OpenMainPanelButtonClick();
        if (userId is not null) userId.Text = "UId:" + (GameDataManager.Instance?.gameId ?? "");
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // the label follows the id the server calls use, which start-up may set after the preload
        if (userId is not null) userId.Text = "UId:" + (GameDataManager.Instance?.gameId ?? "");
        music?.SetIsOnWithoutNotify(GameDataManager.Music);
        sound?.SetIsOnWithoutNotify(GameDataManager.Audio);
        shack?.SetIsOnWithoutNotify(GameDataManager.Vibrate);
        closeBtn?.GameObject.SetActive(true);
        // a window shorter than the phone's shape shrinks the sheets to fit
        MenuFit.FitHeight(this, mainRect, SettingsLayout.SheetSize.Y + 40);
        MenuFit.FitHeight(this, languageRect, SettingsLayout.SheetSize.Y + 40);
        OpenMainPanelButtonClick();
    }

    public void ChangNameTxt(string text)
    {
        if (playName is not null) playName.Text = GameDataManager.Instance?.ShownUserName ?? text;
        if (playImg is not null && ChangePanel.HeadSprite(GameDataManager.Instance?.GetUserHeadImg ?? GameDataManager.DefaultHeadImg) is { } sprite)
            playImg.Sprite = sprite;
        if (rect is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    public void SetMusic() { if (music is not null) GameDataManager.Music = music.IsOn; }
    public void SetSound() { if (sound is not null) GameDataManager.Audio = sound.IsOn; }
    public void SetShack() { if (shack is not null) GameDataManager.Vibrate = shack.IsOn; }

    /// <summary>Copies the id the label shows and the server knows the player by.</summary>
    public void CopyUserId()
    {
        NativePlatform.Of(Engine).Device.ClipboardText = GameDataManager.Instance?.gameId ?? "";
        Toast(LanguageManager.GetLannguage(SettingsTexts.Copied));
    }

    public void ChangeName() => OpenChange(true);

    public void ChangeHand() => OpenChange(false);

    private void OpenChange(bool name)
    {
        if (OnDisableTween) return;
        var change = SettingsLayout.Call<ChangePanel>(UIManager.Instance);
        if (change is null) return;
        change.Transform.SetAsLastSibling();
        change.SetPanel(name);
    }

    public void OpenMail()
    {
        if (OnDisableTween) return;
        var ui = UIManager.Instance;
        if (!TimeManager.IsNetworkTime)
        {
            var confirm = ui?.TryGetPanel<ConfirmPanel>() ?? ui?.PreLoadPanel(nameof(ConfirmPanel)) as ConfirmPanel;
            confirm?.SetPanel(LanguageManager.GetLannguage(MailTitleId), LanguageManager.GetLannguage(MailTextId), null, null, false, true);
            return;
        }
        var mail = ui?.CallPanel<UIPanelBase>("EmailBoxPanel", true, null);
        if (mail is null) Toast(LanguageManager.GetLannguage(MainPanel.ComingSoonId));
        else mail.Transform.SetAsLastSibling();
    }

    public void OpenFBPanel()
    {
        if (!NativePlatform.Of(Engine).Device.OpenUrl(PrivacyUrl)) Log.Info("privacy page not opened: " + PrivacyUrl);
    }

    /// <summary>The feedback form, in front: both windows share the top canvas, so the form, not the settings, goes last.</summary>
    public void OpenBUGPanel()
    {
        if (OnDisableTween) return;
        UIManager.Instance?.CallPanel<FeedBackPanel>(true, null)?.Transform.SetAsLastSibling();
    }

    public void OpenGooglePingJia() { }

    public void CloseGiftPanel() => closeBtn?.GameObject.SetActive(true);

    public void OpenMainPanelButtonClick()
    {
        mainRect?.GameObject.SetActive(true);
        languageRect?.GameObject.SetActive(false);
    }

    public void OpenLanguagePanelButtonClick()
    {
        mainRect?.GameObject.SetActive(false);
        languageRect?.GameObject.SetActive(true);
        SetLanguageGroup();
    }

    /// <summary>
    /// One row per configured language. Both English and simplified Chinese are listed: a player who chose
    /// English must be able to choose Chinese again.
    /// </summary>
    public void SetLanguageGroup()
    {
        if (languageCellScrollRect is null) return;
        for (int i = languageCellScrollRect.ChildCount - 1; i >= 0; i--) Engine.DestroyImmediate(languageCellScrollRect.GetChild(i).GameObject);
        languageItems.Clear();
        foreach (var row in SettingsLayout.Languages())
        {
            var go = Engine.Templates.Instantiate(itemPrefab, languageCellScrollRect);
            if (go?.GetComponent<SelectLanguageItem>() is not { } item) continue;
            item.panel = this;
            item.SetItem(row);
            languageItems.Add(item);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(languageCellScrollRect);
    }

    public void Refresh()
    {
        foreach (var item in languageItems) item.Refresh();
    }

    public void CloseClick()
    {
        if (OnDisableTween) return;
        if (languageRect is { } page && page.GameObject.ActiveSelf) OpenMainPanelButtonClick();
        else SetActive(false);
    }

    /// <summary>The back key leaves the language page first, then the window.</summary>
    public void Back() => CloseClick();

    // ---- gift codes -------------------------------------------------------------------------------------------

    /// <summary>Redeems the code typed in the field.</summary>
    public void SendGiftCodeMsg() => SendGiftCode(giftInput?.Text ?? "");

    public void SendGiftCode(string text)
    {
        var code = text.Trim();
        // one request at a time: a second press while waiting would only ask the server twice
        if (code.Length == 0 || sending) return;
        var net = MyNetWorkManager.Instance;
        if (net is null) return;
        sending = true;
        var body = GiftCodes.RequestBody(GameDataManager.Instance?.gameId ?? "", code);
        net.SendJson(URL.CodeURL, body, reply => { sending = false; OnGiftReply(reply); },
            () => { sending = false; Toast(LanguageManager.GetLannguage(GiftCodes.NoConnectionId)); }, GiftCodes.TimeoutSeconds);
    }

    public void OnGiftReply(string? body)
    {
        var record = GameDataManager.PlayerData;
        var reply = GiftCodes.Read(body, record?.orderInfo ?? []);
        switch (reply.Outcome)
        {
            case GiftCodeOutcome.Nothing:
                return;
            case GiftCodeOutcome.Granted:
                if (record is null) return;
                // the code's type goes into the record before the grant, so the grant's save holds both
                record.orderInfo.Add(GiftCodes.RecordPrefix + reply.Type);
                giftInput?.SetTextWithoutNotify("");
                if (reply.Rewards.Count == 0)
                {
                    GameDataManager.SaveRecord();
                    return;
                }
                var pop = UIManager.Instance?.CallPanel<GetGoodPanel>(true, null);
                if (pop is not null)
                {
                    pop.Transform.SetAsLastSibling();
                    pop.SetPanel(reply.Rewards, GetGoodType.common, 1, false, 0);
                }
                else
                {
                    foreach (var r in reply.Rewards) r.GetReward(false);
                    GameDataManager.SaveRecord();
                }
                return;
            default:
                Toast(reply.Toast);
                return;
        }
    }

    private static void Toast(string text)
    {
        if (PopUps.Ui.TryGet(out var pop)) pop.Warn(text, " ");
        else Log.Info(text);
    }
}

/// <summary>One language of the language page; pressing it asks before the restart that switches the texts.</summary>
public class SelectLanguageItem : UiBehaviour
{
    public const int TitleId = 345, TextId = 346;

    public LanguageConfigTable? currentConfig;
    public Image? selectImage;
    public Label? languageText;
    public SettingPanel? panel;

    public void SetItem(LanguageConfigTable row)
    {
        currentConfig = row;
        if (languageText is not null) languageText.Text = row.languageName ?? "";
        Refresh();
    }

    public void Refresh() => selectImage?.GameObject.SetActive(currentConfig is not null && SettingsLayout.IsCurrent(currentConfig.systemLanguageId));

    public void OnClickItem()
    {
        if (currentConfig is null) return;
        var ui = UIManager.Instance;
        var confirm = ui?.TryGetPanel<ConfirmPanel>() ?? ui?.PreLoadPanel(nameof(ConfirmPanel)) as ConfirmPanel;
        if (confirm is null) return;
        int id = currentConfig.systemLanguageId;
        confirm.SetPanel(LanguageManager.GetLannguage(TitleId), LanguageManager.GetLannguage(TextId), () =>
        {
            LanguageManager.currentLanguage = id;
            panel?.Refresh();
            GameFacade.RestartGame();
        }, null, false, true);
    }
}
