/*
 * Checks the settings window, from its device switches and the player's id, name and picture to
 * language choice, mail, feedback and gift codes. The constructor builds the UI, collects toasts
 * in a list and sets two different player ids; Open then reaches the window through the lobby's
 * header button. Gift code tests script the server with Net.IsReachable and Net.Reply before they
 * send. What a reply did is read from the toasts and the player record, and in one test from the
 * saved data too.
 */
using System.Text.Json;
using Engine.Native;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.lobby.settings;

/// <summary>The settings window over the shipped tables: switches, id, name and picture, languages and gift codes.</summary>
public class SettingPanelTests : LobbyTest
{
    private readonly List<string> toasts = [];

    public SettingPanelTests()
    {
        OpenUi();
        PopUpLog.Listen(toasts);
        // The two ids differ so that a test can tell which one is in use: label, clipboard and
        // gift code request must all carry the one from Hub.
        Hub.gameId = "player-7";
        Record.uid = "record-uid";
    }

    private SettingPanel Open()
    {
        MainPanel.FirstEnterPanel = false; // no warning over the lobby
        Lobby();
        var driver = new UiDriver(Host);
        // The click goes through the scene path and the button's own handler, so a moved node or a
        // lost handler fails every test that calls Open.
        driver.Click("MainCanvas/MiddleCanvas/MainPanel/header/SettingBtn");
        Host.RunFrames(2);
        var panel = UI.TryGetPanel<SettingPanel>();
        Assert.True(panel is { GameObject.ActiveSelf: true }, "the header button opens the settings");
        return panel!;
    }

    [Fact]
    public void Escape_on_the_language_page_steps_back_to_the_settings_before_closing_them()
    {
        var panel = Open();
        panel.OpenLanguagePanelButtonClick();
        for (int i = 0; i < 2; i++)
        {
            // The first press closes only the language page and the second the window itself. The
            // key is released after one step, so that the next round counts as a new press.
            Engine.Input.FeedKey(global::Engine.Input.Key.Escape, true);
            Host.Step();
            Engine.Input.FeedKey(global::Engine.Input.Key.Escape, false);
            Host.RunSeconds(0.4);
            Assert.Equal(i == 0, panel.GameObject.ActiveSelf);
            Assert.False(panel.languageRect!.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The tuple is status, body and error text, and it answers every later request until it is
    /// replaced.
    /// </summary>
    private void Reply(string body) => Net.Reply = _ => (200, body, "");

    [Fact]
    public void Switches_write_the_device_settings_and_the_window_reads_them_back()
    {
        // Set before the window opens, because the switches take their position from the stored
        // settings when it is shown.
        GameDataManager.Vibrate = false;
        var panel = Open();
        Assert.True(panel.music!.IsOn);
        Assert.False(panel.shack!.IsOn);
        panel.music.IsOn = false;
        panel.sound!.IsOn = false;
        panel.shack.IsOn = true;
        // Each default is the opposite of the expected value, so a key that was never written
        // fails the check.
        Assert.Equal((0, 0, 1), (Engine.Prefs.GetInt(SoundSettings.MusicKey, 1), Engine.Prefs.GetInt(SoundSettings.AudioKey, 1),
            Engine.Prefs.GetInt(SoundSettings.VibrateKey, 0)));
        panel.CloseClick();
        Host.RunSeconds(1);
        // Changed behind the closed window: showing it again must pick up the new music value and
        // still show the sound as off.
        GameDataManager.Music = true;
        panel.SetActive(true);
        Host.RunFrames(2);
        Assert.True(panel.music.IsOn);
        Assert.False(panel.sound.IsOn);
    }

    [Fact]
    public void The_label_and_the_copy_both_show_the_id_the_server_knows()
    {
        var panel = Open();
        Assert.Equal("UId:player-7", panel.userId!.Text);
        panel.CopyUserId();
        Assert.Equal("player-7", NativePlatform.Of(Engine).Device.ClipboardText);
        panel.OpenFBPanel();
        Assert.Equal([SettingPanel.DefaultPrivacyUrl], ((HeadlessDevice)NativePlatform.Of(Engine).Device).OpenedUrls);
    }

    [Fact]
    public void Rename_ignores_a_blank_name_and_the_head_picture_falls_back_to_the_first_offered()
    {
        var panel = Open();
        panel.ChangeName();
        Host.RunFrames(2);
        var change = UI.TryGetPanel<ChangePanel>()!;
        Assert.Equal(Hub.userName, change.input!.Text);
        // A name of spaces only leaves the window open, so the player can go on typing; the next
        // input shows that spaces around a real name are cut off.
        change.input.Text = "   ";
        change.Sure();
        Host.RunFrames(2);
        Assert.True(change.GameObject.ActiveSelf);
        change.input.Text = " 墨客 ";
        change.Sure();
        Host.RunSeconds(1);
        Assert.Equal("墨客", Hub.userName);
        Assert.Equal("墨客", panel.playName!.Text);

        Hub.GetUserHeadImg = "4002_A"; // not among the offered pictures
        panel.ChangeHand();
        Host.RunFrames(2);
        // The stored picture is not on offer, so the first toggle is lit as the fallback and the
        // window always has a choice to confirm.
        Assert.Equal([true, false], change.toggles.Select(t => t.IsOn));
        Assert.Equal((false, true), (change.changeName!.GameObject.ActiveSelf, change.changHeadImg!.GameObject.ActiveSelf));
        change.toggles[1].IsOn = true;
        change.Sure();
        Host.RunSeconds(1);
        Assert.Equal("4003_A", Hub.GetUserHeadImg);
        Hub.GetUserHeadImg = "4003_A";
        change.SetActive(true);
        change.SetPanel(false);
        // The stored picture is now an offered one, so its own toggle is lit and not the first.
        Assert.Equal([false, true], change.toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void The_language_page_lists_both_languages_and_a_confirmed_choice_restarts()
    {
        var panel = Open();
        panel.OpenLanguagePanelButtonClick();
        Host.RunFrames(2);
        Assert.Equal([LanguageManager.ChineseSimplified, LanguageManager.English], panel.languageItems.Select(i => i.currentConfig!.systemLanguageId));
        Assert.Equal([true, false], panel.languageItems.Select(i => i.selectImage!.GameObject.ActiveSelf));
        Assert.False(panel.mainRect!.GameObject.ActiveSelf);

        panel.languageItems[1].OnClickItem();
        Host.RunFrames(2);
        var confirm = ShownConfirm()!;
        confirm.CancelClick();
        Host.RunSeconds(1);
        // -1 means that no language has been chosen; cancelling must leave it so and request no
        // restart.
        Assert.Equal(-1, LanguageManager.currentLanguage);
        Assert.Equal(0, SDKManager.RestartRequests);

        panel.languageItems[1].OnClickItem();
        Host.RunFrames(2);
        ShownConfirm()!.ConfirmClick();
        // The default of -1 differs from the expected language, so this passes only if the
        // confirmed choice was written.
        Assert.Equal(LanguageManager.English, Engine.Prefs.GetInt(LanguageManager.LanguagePrefKey, -1));
        Assert.Equal(1, SDKManager.RestartRequests);
        Assert.Equal([false, true], panel.languageItems.Select(i => i.selectImage!.GameObject.ActiveSelf));
        // back: the page returns to the main page, a second back closes
        panel.CloseClick();
        Assert.True(panel.mainRect.GameObject.ActiveSelf);
    }

    [Fact]
    public void Mail_without_server_time_asks_instead_of_opening_and_the_feedback_form_opens_in_front()
    {
        var panel = Open();
        panel.OpenMail();
        Host.RunFrames(2);
        // This test never supplies a server time, so the mail button leads to a question and not
        // to the mailbox.
        Assert.Equal(LanguageManager.GetLannguage(SettingPanel.MailTextId), ShownConfirm()!.contextText!.Text);
        ShownConfirm()!.CancelClick();
        Host.RunSeconds(1);
        panel.OpenBUGPanel();
        Host.RunFrames(2);
        var form = UI.TryGetPanel<FeedBackPanel>()!;
        Assert.True(form.GameObject.ActiveSelf);
        var top = form.Transform.Parent!;
        // The last child of a parent is drawn over its siblings, which is what puts the form in
        // front of the settings.
        Assert.Same(form.Transform, top.GetChild(top.ChildCount - 1));
    }

    [Fact]
    public void The_typed_code_is_sent_trimmed_with_the_players_id_and_one_request_at_a_time()
    {
        var panel = Open();
        Net.IsReachable = true;
        Reply("""{"errorCode":1,"type":"","data":""}""");
        panel.giftInput!.Text = "  INK-2026 \t";
        panel.SendGiftCodeMsg();
        // Filtered by the end of the address, so that other requests the game may send do not
        // disturb the count.
        var sent = Assert.Single(Net.Sent, r => r.Url.EndsWith("/cdkey.do", StringComparison.Ordinal));
        using var body = JsonDocument.Parse(sent.Body);
        Assert.Equal(("player-7", "INK-2026"), (body.RootElement.GetProperty("uid").GetString(), body.RootElement.GetProperty("code").GetString()));
        Assert.Equal(GiftCodes.TimeoutSeconds, sent.TimeoutSeconds);
        Assert.Equal([LanguageManager.GetLannguage(378)], toasts);

        // Trimming leaves nothing of this input, so no second request goes out and the count stays
        // at one.
        panel.giftInput.Text = "   ";
        panel.SendGiftCodeMsg();
        Assert.Single(Net.Sent, r => r.Url.EndsWith("/cdkey.do", StringComparison.Ordinal));
    }

    /// <summary>
    /// Codes 1, 3, 4 and 5 have texts of their own, and a quoted "5" is read like the number. Other
    /// non-zero codes are shown as they are, and -7 grants nothing although its reply carries a
    /// reward. Unparsable text, a missing errorCode and a body that is no object all share text
    /// 376. A textId of 0 selects the literal text.
    /// </summary>
    [Theory]
    [InlineData("""{"errorCode":1}""", 378, "")]
    [InlineData("""{"errorCode":3}""", 381, "")]
    [InlineData("""{"errorCode":4}""", 379, "")]
    [InlineData("""{"errorCode":5}""", 380, "")]
    [InlineData("""{"errorCode":"5"}""", 380, "")]
    [InlineData("""{"errorCode":2}""", 0, "ErrorCode:2")]
    [InlineData("""{"errorCode":-7,"type":"1","data":"105:100"}""", 0, "ErrorCode:-7")]
    [InlineData("not json", 376, "")]
    [InlineData("""{"type":"1","data":"105:100"}""", 376, "")]
    [InlineData("[0]", 376, "")]
    public void Refusals_and_unreadable_replies_toast_and_grant_nothing(string reply, int textId, string text)
    {
        var panel = Open();
        Net.IsReachable = true;
        Reply(reply);
        panel.SendGiftCode("CODE");
        Host.RunFrames(2);
        Assert.Equal([textId != 0 ? LanguageManager.GetLannguage(textId) : text], toasts);
        Assert.Equal(0, Record.Diamond);
        Assert.Empty(Record.orderInfo);
    }

    [Fact]
    public void A_transport_failure_toasts_no_connection_and_an_empty_reply_does_nothing()
    {
        var panel = Open();
        panel.SendGiftCode("CODE"); // unreachable
        Net.IsReachable = true;
        Net.Reply = _ => (504, "", "time-out");
        panel.SendGiftCode("CODE");
        Reply("");
        panel.SendGiftCode("CODE");
        // Three codes were sent but only two toasts appear: the unreachable server and status 504
        // share text 376, and the empty reply with status 200 stays silent.
        Assert.Equal([LanguageManager.GetLannguage(376), LanguageManager.GetLannguage(376)], toasts);
    }

    [Fact]
    public void A_granted_code_pays_once_per_type_and_skips_what_the_tables_do_not_define()
    {
        var panel = Open();
        Net.IsReachable = true;
        // a trailing ";" leaves an empty piece; 999999 names nothing, a skill is no good, and a huge count is refused
        Reply("""{"errorCode":0,"type":7,"data":"105:100;101:5000;999999:1;6012:1;105:2000000000;;"}""");
        panel.SendGiftCode("WELCOME");
        Host.RunFrames(3);
        Assert.Equal((100, 5000L), (Record.Diamond, Record.Gold));
        // The mark is "code_" followed by the type in the reply, not the typed code. It is kept in
        // the saved record, so the type stays used after a restart.
        Assert.Equal(["code_7"], Record.orderInfo);
        var saved = PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA");
        Assert.Equal(["code_7"], saved!.orderInfo);
        Assert.Equal(100, saved.Diamond);

        // A different code with the same type 7 finds the mark already there, so it gets text 379
        // and pays nothing.
        panel.SendGiftCode("WELCOME-AGAIN");
        Host.RunFrames(3);
        Assert.Equal([LanguageManager.GetLannguage(379)], toasts);
        Assert.Equal(100, Record.Diamond);
        Assert.Equal(["code_7"], Record.orderInfo);
    }

    [Fact]
    public void A_code_without_a_type_is_granted_every_time()
    {
        var panel = Open();
        Net.IsReachable = true;
        Reply("""{"errorCode":0,"data":"105:10"}""");
        panel.SendGiftCode("A");
        Host.RunFrames(3);
        panel.SendGiftCode("B");
        Host.RunFrames(3);
        Assert.Equal(20, Record.Diamond);
        // Without a type the mark is just "code_", which does not block the next grant; both codes
        // pay 10 diamonds and leave one entry each.
        Assert.Equal(["code_", "code_"], Record.orderInfo);
        Assert.Empty(toasts);
    }
}
