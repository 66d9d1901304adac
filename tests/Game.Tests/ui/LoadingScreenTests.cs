/*
 * Covers the loading screen from its picture choice to its removal, then the language labels and a
 * headless start-up. Progress reaches the panel through the static LoadingPanel.OnProessEvent,
 * which moves the bar, the percentage and the runner; a value of 1 destroys the screen. WebLoading
 * drives the stretch up to 0.6 for the network phase. Stored choices and network replies have to
 * be set before the panel opens, since it uses them while opening.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

public class LoadingScreenTests : UiTest
{
    private LoadingPanel Open(string? storedChoice = null)
    {
        // Written before OpenLoading, because the panel picks its pictures from this preference as
        // it opens. Null leaves the preference unset.
        if (storedChoice is not null) Engine.Prefs.SetString(LoadingPanel.PictureChoiceKey, storedChoice);
        SetUpUi(withTables: true);
        return UI.OpenLoading()!;
    }

    [Fact]
    public void Bar_only_moves_forward_and_formats_the_percentage()
    {
        var panel = Open();
        Assert.Same(panel, LoadingPanel.Instance);
        Assert.Same(UI.m_topCanvas!.Transform, panel.Transform.Parent);
        Assert.Equal("version:2.0.7", panel.Transform.FindDeep("verName")!.GameObject.GetComponent<Label>()!.Text);
        LoadingPanel.OnProessEvent.Invoke(0.5f);
        Assert.Equal("50%", panel.loadingNumTxt!.Text);
        Assert.Equal(LanguageManager.GetLannguage(373), panel.loadingTxt!.Text);
        // 0.45 lies behind the 0.5 already shown, so the event changes neither the fill nor the
        // text.
        LoadingPanel.OnProessEvent.Invoke(0.45f);
        Assert.Equal(0.5f, panel.proess!.FillAmount);
        Assert.Equal("50%", panel.loadingNumTxt.Text);
        Assert.Same(panel, UI.OpenLoading());
    }

    /// <summary>
    /// The value is multiplied by 100 and kept to one decimal, with a trailing zero dropped: 0.6557
    /// gives 65.57 and then 65.6%, while 0.6 gives 60%. Both 0.125 and 0.135 come out as 0.1%.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "60%")]
    [InlineData(0.6557f, "65.6%")]
    [InlineData(0.00125f, "0.1%")]
    [InlineData(0.00135f, "0.1%")]
    [InlineData(1f, "100%")]
    public void Percent_text(float value, string text) => Assert.Equal(text, LoadingPanel.Percent(value));

    [Fact]
    public void One_destroys_the_screen_and_unloads_its_pictures()
    {
        var panel = Open();
        Assert.NotNull(AssetBundleManager.GetLoadedAssetBundle("loading"));
        LoadingPanel.OnProessEvent.Invoke(1f);
        Assert.True(panel.GameObject.IsDestroyed);
        Assert.Null(LoadingPanel.Instance);
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("loading"));
        // A late progress event after the screen is gone must reach no destroyed panel, which
        // would show up in the error log.
        LoadingPanel.OnProessEvent.Invoke(1f);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// One stored value is no number and the other is a number without a usable picture pair; both
    /// must end at pair 0 with the logo anchored to the bottom centre.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("2")]
    public void Missing_or_bad_choice_falls_back_to_the_first_pair_at_the_bottom(string stored)
    {
        var panel = Open(stored);
        Assert.Equal("loading_0", panel.loadingImg!.Sprite!.Name);
        Assert.Equal("loadinghead_0", panel.logo!.Sprite!.Name);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), panel.logo.RectTransform.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(0, 700), panel.logo.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Network_phase_creeps_to_six_tenths_or_ends_early()
    {
        var panel = Open();
        LoadingPanel.OnProessEvent.Invoke(0.4f);
        panel.WebLoading(false);
        // The bar climbs from 0.4 to about 0.5 in 1.5 seconds, half of the way to 0.6.
        // WebLoading(true) jumps to 0.6 at once, and the three further seconds show that the
        // creeping has stopped.
        Host.RunSeconds(1.5);
        Assert.InRange(panel.proess!.FillAmount, 0.49f, 0.51f);
        Assert.Equal(LanguageManager.GetLannguage(374), panel.loadingTxt!.Text);
        panel.WebLoading(true);
        Assert.Equal(0.6f, panel.proess.FillAmount);
        Assert.Equal(375, panel.tipID);
        Host.RunSeconds(3);
        Assert.Equal(0.6f, panel.proess.FillAmount);
    }

    [Fact]
    public void Remote_choice_is_asked_of_the_content_server_and_stored_for_the_next_start()
    {
        ServerSettings.ContentServer = "http://content.example:8080";
        Net.IsReachable = true;
        // Replies only to the picture address and gives 404 for the rest. It is set before Open
        // because the request goes out with the opening screen.
        Net.Reply = r => r.Url.EndsWith("/showLoadingImg.json", StringComparison.Ordinal) ? (200, "{\"data\":\"3\"}", "") : (404, "", "404");
        var panel = Open();
        Host.Step();
        var asked = Assert.Single(Net.Sent, r => r.Url.EndsWith("/showLoadingImg.json", StringComparison.Ordinal));
        Assert.Equal(("GET", "http://content.example:8080/tzml/json/2.0.7/showLoadingImg.json", 8), (asked.Method, asked.Url, asked.TimeoutSeconds));
        Assert.Equal("3", Engine.Prefs.GetString(LoadingPanel.PictureChoiceKey));
        // The answer 3 is stored for later, while the picture already on the screen stays as it
        // was.
        Assert.Equal("loading_0", panel.loadingImg!.Sprite!.Name);

        // Text that is not JSON, an array and an object without data are each ignored, so the 3
        // stored before survives.
        LoadingPanel.StorePictureChoice("not json");
        LoadingPanel.StorePictureChoice("[1]");
        LoadingPanel.StorePictureChoice("{}");
        Assert.Equal("3", Engine.Prefs.GetString(LoadingPanel.PictureChoiceKey));
    }

    [Fact]
    public void A_failed_picture_request_keeps_the_stored_choice()
    {
        Net.IsReachable = true;
        var panel = Open("1");
        Host.Step();
        Assert.Single(Net.Sent, r => r.Url.EndsWith("/showLoadingImg.json", StringComparison.Ordinal));
        Assert.Equal("1", Engine.Prefs.GetString(LoadingPanel.PictureChoiceKey));
        Assert.False(panel.IsDestroyed);
    }

    [Fact]
    public void Runner_follows_the_bar()
    {
        var panel = Open();
        var rt = panel._runRole!.RectTransform;
        Assert.Equal(panel._startPos.X, rt.AnchoredPosition.X);
        LoadingPanel.OnProessEvent.Invoke(0.5f);
        // Halfway along the bar the runner stands at the mean of its start and end x.
        Assert.Equal((panel._startPos.X + panel._endPos.X) / 2, rt.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Frame_animation_without_loop_stops_on_the_last_frame()
    {
        SetUpUi();
        var img = Ui.Node(Engine, "anim", UI.m_topCanvas!.Transform).Add<Image>();
        var anim = img.GameObject.AddComponent<LoadingRunAnimation>();
        // 64 bytes are 4 * 4 pixels of four bytes each.
        var tex = new Texture("t", 4, 4, new byte[64]);
        for (int i = 0; i < 3; i++) anim.SpriteFrames.Add(new Sprite("f" + i, tex, new RectF(0, 0, 4, 4)));
        anim.Play();
        Host.RunSeconds(1);
        Assert.False(anim.IsPlaying);
        Assert.Equal("f2", img.Sprite!.Name);
        Assert.Single(Logs.Lines, l => l.Message == "开启登录");
        // Rewind returns to the first frame and also starts playing again, so no second Play is
        // needed.
        anim.Rewind();
        Assert.Equal("f0", img.Sprite!.Name);
        Assert.True(anim.IsPlaying);
    }
}

/// <summary>
/// Checks when a LanguageText writes its label: on enabling if the language table is there,
/// otherwise once the table has loaded.
/// </summary>
public class LanguageTextTests : UiTest
{
    [Fact]
    public void Labels_enabled_early_wait_for_the_language_and_zero_keeps_the_template()
    {
        SetUpUi();
        Label Make(int id)
        {
            var node = Ui.Node(Engine, "l" + id);
            // The node stays inactive until languageID is set, because the component acts when it
            // is enabled and would otherwise see the default id.
            node.GameObject.SetActive(false);
            var label = node.Add<Label>();
            label.Text = "template";
            node.GameObject.AddComponent<LanguageText>().languageID = id;
            node.GameObject.SetActive(true);
            return label;
        }
        var early = Make(373);
        var zero = Make(0);
        Assert.Equal("template", early.Text);
        RunRoutine(TableManager.Instance!.LoadLanguageTable());
        Assert.Equal(LanguageManager.GetLannguage(373), early.Text);
        Assert.Equal("template", zero.Text);
        var late = Make(374);
        Assert.Equal(LanguageManager.GetLannguage(374), late.Text);
    }
}

/// <summary>The start of start-up, headless: tables, loading screen and default panels.</summary>
public class HeadlessBootTests : GameTest
{
    [Fact]
    public void Boot_loads_tables_shows_the_loading_screen_and_preloads_the_panels()
    {
        UseShippedContent();
        var progress = new List<(long Frame, float Value)>();
        // Added before Build, so that the first value, 0.05, is caught together with its frame
        // number.
        LoadingPanel.OnProessEvent.AddListener(v => progress.Add((Host.Frame, v)));
        var facade = LoadingScreenScene.Build(Engine);
        var ui = UIManager.Instance!;
        var loading = LoadingPanel.Instance!;
        Assert.NotNull(loading);
        Assert.True(loading.GameObject.ActiveInHierarchy);
        // Waits for the language table and for 0.4, the end of the table phase, but no longer than
        // the limit of 200.
        Host.RunUntil(() => TableManager.Instance!.runtimeLanguageTable.Count > 0 && progress.Count > 0 && progress[^1].Value >= 0.4f, 200);
        var tableProgress = progress.Select(p => p.Value).ToList();
        Assert.Equal(0.05f, tableProgress[0]);
        Assert.Equal(0.4f, tableProgress[^1]);
        // Pairs each value with the next one, so a repeated or falling value fails the check.
        Assert.True(tableProgress.Zip(tableProgress.Skip(1)).All(p => p.Second > p.First));
        Assert.True(progress[^1].Frame - progress[0].Frame >= 10, "the bar moves over several frames");
        Assert.Equal(0.4f, loading.proess!.FillAmount);
        Assert.Equal("40%", loading.loadingNumTxt!.Text);
        Assert.Equal("正在整理江湖卷宗……", loading.loadingTxt!.Text);

        // Ends the network phase by hand, which moves the bar to 0.6 before the panels are
        // preloaded.
        loading.WebLoading(true);
        var co = Engine.Scheduler.Start(facade, ui.PreLoadDefaultPanels());
        Host.RunUntil(() => co.IsDone, 100);
        Assert.True(co.IsDone);
        // Preloading stops at 0.99, since 1 would destroy the screen.
        Assert.Equal(0.99f, loading.proess.FillAmount, 3);
        Assert.True(UIManager.preloadPanels.ContainsKey("MainPanel"));
        Assert.NotEmpty(TableManager.Instance!.levelDic);
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }
}
