/*
 * Runs the shared pop-ups, overlays and full-screen panels against the shipped content and steps a
 * simulated host to check what shows, for how long and which callbacks run. CommonPanelTest sets
 * up content, panel registration and the language table; the derived classes open panels through
 * static calls or UIManager, advance time with Host and read the panel's fields. Except for the
 * warning tests, the classes also preload the common panels, which must follow the base
 * constructor's registration. The damaged-record tests also redirect storage to a temporary folder
 * and put that shared state back afterwards.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Widgets;

public abstract class CommonPanelTest : GameTest
{
    protected readonly UIManager UI;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one of them. The base
    /// constructor finishes before a derived one starts, which is why derived classes can call
    /// CommonPanels.Preload straight away.
    /// </summary>
    protected CommonPanelTest()
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        GamePanels.Register(Engine);
        CommonPanels.Register(Engine);
        UI = UIManager.Instance!;
        RunRoutine(TableManager.Instance!.LoadLanguageTable());
    }
}

public sealed class WarningTests : CommonPanelTest
{
    [Fact]
    public void A_second_message_replaces_the_first_and_only_its_action_runs()
    {
        // With the game clock stopped, the warning can only fade and run its action on unscaled
        // time, so the checks below also prove that it does.
        Engine.Time.TimeScale = 0;
        var ran = new List<string>();
        UIWaring.Call("first", () => ran.Add("first"), "T");
        Host.RunSeconds(1.0);
        // This arrives 1.0 s into the first message. At 2.4 s overall the panel is still up
        // because only 1.4 s of the second message have passed; at 2.2 s of its own time it is
        // gone.
        UIWaring.Call("second", () => ran.Add("second"));
        var w = UIWaring.Instance!;
        Assert.Equal("second", w.WaringText!.Text);
        Assert.Equal(1f, w.group!.Alpha);
        Host.RunSeconds(1.4);
        Assert.True(w.GameObject.ActiveSelf, "the fade restarts with the second message");
        Host.RunSeconds(0.8);
        Assert.False(w.GameObject.ActiveSelf);
        // Replacing a message drops its action for good; it is not run early or queued.
        Assert.Equal(["second"], ran);
    }

    [Fact]
    public void A_blank_title_keeps_the_title_on_screen()
    {
        UIWaring.Call("a", null, "Title");
        // The title is a single space, so whitespace counts as blank and not only null or an empty
        // string.
        UIWaring.Call("b", null, " ");
        Assert.Equal("Title", UIWaring.Instance!.TitleTxt!.Text);
        Assert.Equal("b", UIWaring.Instance.WaringText!.Text);
    }

    [Fact]
    public void The_gold_shortage_text_opens_the_gold_page_instead()
    {
        // The gold page has to exist already, because TryGetPanel below only looks it up.
        RunRoutine(UI.PreLoadDefaultPanels());
        bool ran = false;
        // Nothing but the text marks this warning as the gold shortage, so it is looked up in the
        // language table and not typed out here.
        UIWaring.Call(LanguageManager.GetLannguage(1001), () => ran = true);
        // Longer than a warning stays up in the replacement test above, so the action would have
        // run by now had it been kept.
        Host.RunSeconds(3);
        var buy = UI.TryGetPanel<BuyTiLiPanel>()!;
        Assert.True(buy.GameObject.ActiveSelf);
        Assert.True(buy.money);
        Assert.False(buy.initiative);
        Assert.False(ran);
        Assert.False(UIWaring.Instance!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_toast_hides_the_pop_up_rises_and_drops_the_pop_up_action()
    {
        var ran = new List<string>();
        UIWaring.Call("pop", () => ran.Add("pop"), "T");
        UIWaring.CallTip("toast", () => ran.Add("toast"));
        var w = UIWaring.Instance!;
        // Toast and pop-up share one panel instance and differ in which of its two backgrounds is
        // active.
        Assert.False(w.bg!.GameObject.ActiveSelf);
        Assert.True(w.tipBg!.GameObject.ActiveSelf);
        Assert.Equal("toast", w.tipWaringText!.Text);
        Host.RunSeconds(0.45);
        // By 0.45 s the toast stands 100 units above its starting position, within 1 unit. It is
        // hidden by 1.55 s in all, and only then is the list of actions checked.
        Assert.Equal(w.tipInitPos.Y + 100, w.tipBg.AnchoredPosition.Y, 1f);
        Host.RunSeconds(1.1);
        Assert.False(w.GameObject.ActiveSelf);
        Assert.Equal(["toast"], ran);
    }

    [Fact]
    public void The_spinner_shows_only_once_a_wait_lasts_and_turns_in_steps()
    {
        var go = Engine.Templates.Instantiate("WaitingUI", UI.m_topCanvas!.Transform)!;
        var mask = go.Transform.Find("Mask")!;
        var image = mask.Find("Image")!;
        // The mask is still hidden at 0.4 s and shown at 0.6 s, so a shorter wait passes without a
        // flicker.
        Host.RunSeconds(0.4);
        Assert.False(mask.GameObject.ActiveSelf);
        Host.RunSeconds(0.2);
        Assert.True(mask.GameObject.ActiveSelf);
        var before = image.LocalRotation;
        Host.RunSeconds(0.55);
        // The angle between two unit quaternions is twice the arc cosine of their dot product: a
        // turn of 45 degrees gives a dot of about 0.924, and back again 45. The clamp is needed
        // because rounding can push the dot just past 1, where Acos returns NaN. The range allows
        // 6 degrees either side of 45.
        float turned = 2 * MathF.Acos(Math.Clamp(Quaternion.Dot(before, image.LocalRotation), -1, 1)) * 180 / MathF.PI;
        Assert.InRange(turned, 39, 51);
    }

    [Fact]
    public void The_network_wait_overlay_is_made_once_and_switched()
    {
        LinkNetworkPanel.SetActive(true);
        var first = LinkNetworkPanel.Instance!;
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Same(UI.m_topCanvas!.Transform, first.Transform.Parent);
        // Switching off only deactivates the overlay; the same instance stays for the next wait.
        LinkNetworkPanel.SetActive(false);
        Assert.Same(first, LinkNetworkPanel.Instance);
        Assert.False(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_timed_wait_overlay_keeps_its_first_text_and_leaves_after_its_time()
    {
        var first = WaitTimePanel.CallPanel("wait", 2f)!;
        // While the first overlay is up, a second call returns it and ignores the new text and
        // time, so it still leaves after 2 s: present at 1.9 s, gone at 2.1 s.
        var again = WaitTimePanel.CallPanel("other", 9f);
        Assert.Same(first, again);
        Assert.Equal("wait", first.text!.Text);
        Assert.Equal(2f, first.safeWaitTime);
        Host.RunSeconds(1.9);
        Assert.False(first.IsDestroyed);
        Host.RunSeconds(0.2);
        // Destruction may still be waiting to be carried out at this moment, so a pending destroy
        // counts as well.
        Assert.True(first.GameObject.IsDestroyed || first.GameObject.IsDestroyPending);
    }
}

public sealed class ConfirmPanelTests : CommonPanelTest
{
    public ConfirmPanelTests() => CommonPanels.Preload(UI);

    /// <summary>
    /// Opens the panel and hands it one entry. Calling it while the panel is up adds to the queue
    /// and leaves the shown entry alone. The body is derived from the title, so the title is enough
    /// to tell entries apart.
    /// </summary>
    private ConfirmPanel Ask(string title, Action? confirm, Action? cancel = null, bool ad = false, bool showCancel = true)
    {
        var panel = UI.CallPanel<ConfirmPanel>(true, null)!;
        panel.SetPanel(title, "body " + title, confirm, cancel, ad, showCancel);
        return panel;
    }

    [Fact]
    public void Queued_entries_show_oldest_first_each_after_the_previous_is_answered()
    {
        var ran = new List<string>();
        var panel = Ask("a", () => ran.Add("a"));
        // Lets the opening finish with "a" on screen, so that "b" and "c" arrive while an entry is
        // waiting for its answer.
        Host.RunSeconds(0.5);
        Ask("b", () => ran.Add("b"));
        // Has no confirm action, so its mark in the list can only come from the cancel path.
        Ask("c", null, () => ran.Add("c cancelled"));
        Assert.Equal("a", panel.titleText!.Text);
        panel.ConfirmClick();
        Host.RunSeconds(0.5);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("b", panel.titleText.Text);
        panel.ConfirmClick();
        Host.RunSeconds(0.5);
        Assert.Equal("c", panel.titleText.Text);
        panel.CancelClick();
        Host.RunSeconds(0.5);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(["a", "b", "c cancelled"], ran);
    }

    [Fact]
    public void Confirming_twice_runs_the_action_once()
    {
        int n = 0;
        var panel = Ask("a", () => n++);
        Host.RunSeconds(0.5);
        panel.ConfirmClick();
        // The second click falls in the same frame as the first, before the panel has had time to
        // close; the third comes after it has closed. Neither may find the action again.
        panel.ConfirmClick();
        Host.RunSeconds(0.5);
        panel.ConfirmClick();
        Assert.Equal(1, n);
    }

    /// <summary>
    /// The two flags are opposite in both rows, so mixing them up would fail.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_entry_sets_the_ad_mark_and_the_cancel_button(bool ad, bool showCancel)
    {
        var panel = Ask("a", null, null, ad, showCancel);
        Host.RunSeconds(0.5);
        Assert.Equal(ad, panel.adIcon!.GameObject.ActiveSelf);
        Assert.Equal(ad, panel.confirmButton!.AdOr);
        Assert.Equal(showCancel, panel.cancelButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_confirm_answers_at_once_unless_the_entry_asks_for_an_advertisement_first()
    {
        var ran = new List<string>();
        var panel = Ask("ad", () => ran.Add("ad"), ad: true);
        Ask("plain", () => ran.Add("plain"));
        Host.RunSeconds(0.5);
        var tap = new Engine.UI.PointerEventData();
        // The tap goes through the button's own pointer handler and not ConfirmClick, because it
        // is the button that holds a tap back when AdOr is set.
        panel.confirmButton!.OnPointerClick(tap);
        Assert.Empty(ran); // the video has to be watched first
        Assert.Equal("ad", panel.titleText!.Text);
        // Answering the advertisement entry brings up the plain one, which must clear AdOr on the
        // reused button; the same tap then confirms at once.
        panel.CancelClick();
        Host.RunSeconds(0.5);
        Assert.Equal("plain", panel.titleText.Text);
        Assert.False(panel.confirmButton.AdOr);
        panel.confirmButton.OnPointerClick(tap);
        Assert.Equal(["plain"], ran);
    }

    [Fact]
    public void The_migration_and_new_version_notices_ask_through_the_confirmation()
    {
        bool download = false;
        // Both notices go out before any time passes, so the second has to wait in the queue. The
        // first has no action and no cancel button, and confirming it must still move on to the
        // second.
        PopUps.Ui.Value.Notice(LanguageManager.GetLannguage(5000), LanguageManager.GetLannguage(5001), null, false);
        PopUps.Ui.Value.Notice(LanguageManager.GetLannguage(218), LanguageManager.GetLannguage(219), () => download = true, true);
        Host.RunSeconds(0.5);
        var panel = UI.TryGetPanel<ConfirmPanel>()!;
        Assert.Equal((LanguageManager.GetLannguage(5000), LanguageManager.GetLannguage(5001)), (panel.titleText!.Text, panel.contextText!.Text));
        Assert.False(panel.cancelButton!.GameObject.ActiveSelf);
        panel.ConfirmClick();
        Host.RunSeconds(0.5);
        Assert.Equal(LanguageManager.GetLannguage(218), panel.titleText.Text);
        Assert.True(panel.cancelButton.GameObject.ActiveSelf);
        // No time is run before the check, so the action has to run inside ConfirmClick itself.
        panel.ConfirmClick();
        Assert.True(download);
    }

    [Fact]
    public void With_no_exit_tween_the_entry_after_an_empty_opening_still_shows()
    {
        // With both tween ids cleared there is no transition to wait for. CallPanel opens the
        // panel before SetPanel has added an entry, so the opening finds the queue empty; the
        // entry must still show within one step, and confirming must close the panel within the
        // call.
        var panel = UI.TryGetPanel<ConfirmPanel>()!;
        panel.disableTweenId = "";
        panel.enterTweenId = "";
        bool ran = false;
        Ask("late", () => ran = true);
        Host.Step();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("late", panel.titleText!.Text);
        panel.ConfirmClick();
        Assert.True(ran);
        Assert.False(panel.GameObject.ActiveSelf);
    }
}

public sealed class FadePanelTests : CommonPanelTest
{
    public FadePanelTests() => CommonPanels.Preload(UI);

    [Fact]
    public void Cut_out_runs_the_action_at_full_black_and_closes_after_the_fade()
    {
        float? ranAt = null;
        float alphaThen = 0;
        float start = Engine.Time.Now;
        // Declared ahead of the call so that the action can capture it. It is filled in only after
        // TryCutOut returns, which works because the action runs later, while the host advances.
        CutOutPanel? panel = null;
        CutOutPanel.TryCutOut(() =>
        {
            ranAt = Engine.Time.Now - start;
            // Read inside the action, since the screen starts to clear again afterwards.
            alphaThen = panel!.background!.Alpha;
        });
        panel = UI.TryGetPanel<CutOutPanel>()!;
        Host.RunSeconds(0.2);
        Assert.Null(ranAt);
        Host.RunSeconds(0.1);
        Assert.NotNull(ranAt);
        // The action is due about 0.25 s after the call; the window leaves room for a frame or so
        // of stepping.
        Assert.InRange(ranAt!.Value, 0.24f, 0.27f);
        Assert.Equal(1f, alphaThen, 2);
        // Brings the total to 1.2 s with the panel still up; 0.2 s later it has closed.
        Host.RunSeconds(0.9);
        Assert.True(panel.GameObject.ActiveSelf);
        Host.RunSeconds(0.2);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_fade_stops_with_the_game_clock()
    {
        bool ran = false;
        // Unlike the warning, this fade runs on game time: a whole second passes with no progress,
        // and 0.3 s are enough once the clock runs again.
        Engine.Time.TimeScale = 0;
        CutOutPanel.TryCut(() => ran = true);
        Host.RunSeconds(1);
        Assert.False(ran);
        Engine.Time.TimeScale = 1;
        Host.RunSeconds(0.3);
        Assert.True(ran);
    }

    [Fact]
    public void Try_out_ignores_its_action_and_still_closes()
    {
        // Leaves the screen covered, so TryOut has something to clear; a null action is accepted.
        CutOutPanel.TryCut(null);
        Host.RunSeconds(0.3);
        bool ran = false;
        CutOutPanel.TryOut(() => ran = true, false);
        Host.RunSeconds(1.2);
        Assert.False(ran);
        Assert.False(UI.TryGetPanel<CutOutPanel>()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_unknown_explanation_keeps_the_ids_shown_last()
    {
        MakeFacade();
        var panel = UI.CallPanel<ExplainPanel>(true, null)!;
        panel.SetPanel(PanelName.AchievementPanel);
        // The value 9 has no explanation to show, so the title and content ids of the previous
        // call must survive.
        panel.SetPanel((PanelName)9);
        Assert.Equal((368, 369), (panel.titleID, panel.contentID));
        Assert.Equal(LanguageManager.GetLannguage(368), panel.title!.Text);
        Host.RunSeconds(0.5);
        Assert.True(MyIronSource.instance!.showBanner);
        // The banner follows the panel: on while it is open, off once it has closed.
        panel.SetActive(false);
        Host.RunSeconds(0.5);
        Assert.False(MyIronSource.instance!.showBanner);
    }
}

public sealed class VideoPanelTests : CommonPanelTest
{
    public VideoPanelTests() => CommonPanels.Preload(UI);

    [Fact]
    public void A_clip_shows_from_its_first_frame_closes_at_its_end_and_calls_back_once()
    {
        // Twelve frames at 24 per second make a clip of 0.5 s. The 16 by 9 textures set the ratio
        // checked below.
        var frames = Enumerable.Range(0, 12).Select(i => new global::Engine.Rendering.Texture("f" + i, 16, 9, null)).ToArray();
        // The key carries a "movie/" prefix while SetPanel gets the bare clip name.
        global::Engine.Bundles.Resources.Of(Engine).Register("movie/first", new global::Engine.Motion.Video.VideoClip("first", frames, 24));
        var progress = new List<float>();
        LoadingPanel.OnProessEvent.AddListener(progress.Add);
        int ends = 0;
        var panel = UI.CallPanel<PlayVideoPanel>(true, null)!;
        panel.SetPanel("first", () => ends++);
        // The image stays transparent until a frame is there, so no blank rectangle shows.
        Assert.Equal(0, panel.rawImage!.Color.A);
        Host.RunSeconds(0.2);
        Assert.Equal([1f], progress);
        Assert.Equal(1, panel.rawImage.Color.A);
        // The height follows from the width and the clip's ratio: a width of 1600 would give 900.
        Assert.Equal(panel.rawImage.RectTransform.SizeDelta.X * 9 / 16, panel.rawImage.RectTransform.SizeDelta.Y, 1);
        Host.RunSeconds(1);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1, ends);
        // Opening again without SetPanel must not replay the old callback.
        UI.CallPanel<PlayVideoPanel>(true, null);
        Host.RunSeconds(0.5);
        Assert.Equal(1, ends);
    }
}

public sealed class DamagedRecordNoticeTests : CommonPanelTest
{
    public DamagedRecordNoticeTests() => CommonPanels.Preload(UI);

    [Fact]
    public void A_record_moved_aside_is_told_to_the_player_once_with_the_name_it_was_kept_under()
    {
        using var data = new TempFolder();
        // The storage path and the record state are static, so they are redirected here and put
        // back in the finally block, even when an assertion fails.
        global::Engine.Storage.DataPaths.SetPersistentDataPath(data.Path);
        PersistentMaster.Reset();
        try
        {
            // This is not valid JSON and there is no kept copy, so the read returns null and
            // leaves one report pending.
            File.WriteAllText(PersistentMaster.RecordPath("PLAYDATA"), "{ not a record");
            Assert.Null(PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA"));
            var kept = Assert.Single(PersistentMaster.PendingDamageReports);

            GameBoot.ReportDamagedRecords();
            Host.RunSeconds(0.5);
            var confirm = UI.TryGetPanel<ConfirmPanel>()!;
            Assert.True(confirm.GameObject.ActiveSelf);
            Assert.Contains(Path.GetFileName(kept.MovedTo), confirm.contextText!.Text);
            Assert.Equal(LanguageManager.GetLannguage(DamagedRecordReport.DamagedTitleId), confirm.titleText!.Text);
            Assert.False(confirm.cancelButton!.GameObject.ActiveSelf);
            Assert.True(File.Exists(kept.MovedTo), "the damaged file is kept");

            confirm.ConfirmClick();
            Host.RunSeconds(1);
            // The first call used up the report, so this one must neither open the panel nor leave
            // an entry in its queue.
            GameBoot.ReportDamagedRecords();
            Host.RunSeconds(0.5);
            Assert.False(confirm.GameObject.ActiveSelf);
            Assert.Empty(confirm.datas);
        }
        finally
        {
            global::Engine.Storage.DataPaths.SetPersistentDataPath(null);
            PersistentMaster.Reset();
        }
    }

    [Theory]
    [InlineData(LanguageManager.English, "last good save was restored")]
    [InlineData(LanguageManager.ChineseSimplified, "已为你恢复")]
    public void A_record_restored_from_its_kept_copy_is_told_as_restored(int language, string says)
    {
        using var data = new TempFolder();
        global::Engine.Storage.DataPaths.SetPersistentDataPath(data.Path);
        PersistentMaster.Reset();
        LanguageManager.currentLanguage = language;
        try
        {
            // The kept copy holds a sign day of 4 and the record itself is left empty, so reading
            // 4 proves that the value came from the copy. The empty file still counts as damaged
            // and is moved aside.
            File.WriteAllText(PersistentMaster.KeptCopyPath("PLAYDATA"), RecordJson.ToJson(new PlayerData { signDay = 4 }));
            File.WriteAllText(PersistentMaster.RecordPath("PLAYDATA"), "");
            Assert.Equal(4, PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")?.signDay);
            var kept = Assert.Single(PersistentMaster.PendingDamageReports);

            GameBoot.ReportDamagedRecords();
            Host.RunSeconds(0.5);

            var text = UI.TryGetPanel<ConfirmPanel>()!.contextText!.Text;
            Assert.Contains(says, text);
            Assert.Contains(Path.GetFileName(kept.MovedTo), text);
            // The plain damage text, filled in with the same file name, must be absent: the
            // restored wording replaces it and is not added to it.
            Assert.DoesNotContain(LanguageManager.GetLannguage(DamagedRecordReport.DamagedBodyId).Replace("{0}", Path.GetFileName(kept.MovedTo)), text);
        }
        finally
        {
            global::Engine.Storage.DataPaths.SetPersistentDataPath(null);
            PersistentMaster.Reset();
        }
    }
}
