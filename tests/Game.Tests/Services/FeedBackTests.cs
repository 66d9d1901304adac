/*
 * Drives the feedback panel against a recording web transport and checks what it shows, sends and
 * warns about. The constructor seeds the topic list and language rows, swaps in the transport,
 * starts the warning log and only then builds and opens the panel, so tests start with topics 1000
 * and 2000 loaded. They act through ClickTitle, the answer toggles, the free text and
 * ComfirmFeedBack, then read transport.Sent and warnings. The transport completes its operation
 * before returning it, so results are asserted without running frames.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Services;

public class FeedBackTests : GameTest
{
    private sealed class Transport : IWebTransport
    {
        public bool IsReachable { get; set; } = true;
        public string Error = "";
        public readonly List<WebRequestData> Sent = [];

        /// <summary>
        /// The request is recorded before it completes, so failed sends count in Sent too. An empty
        /// Error gives status 200; any other text gives 500 and is passed along as the error.
        /// </summary>
        public WebOperation Send(WebRequestData request)
        {
            Sent.Add(request);
            var op = new WebOperation();
            op.Complete(Error.Length == 0 ? 200 : 500, [], "ok", Error);
            return op;
        }
    }

    private readonly Transport transport = new();
    private readonly PopUpLog shown;

    /// <summary>
    /// Title and Text are joined with no separator, so an expected " t1021" checks both at once.
    /// </summary>
    private List<string> warnings => shown.Warnings.Select(w => w.Title + w.Text).ToList();
    private readonly FeedBackPanel panel;

    public FeedBackTests()
    {
        var tables = TableManager.Instance!;
        tables.runtimeConstantDic[FeedBackPanel.TopicsConstant] = new ConstantData { id = 50, value = [1000, 2000] };
        // Topic 1000 gets answers 1001 and 1002, while topic 2000 has only 2003, which proves that
        // a gap in the ids does not end the search. Each text is "t" plus its id, so a warning of
        // t400 names the row it came from.
        foreach (var id in new[] { 1000, 1001, 1002, 2000, 2003, 6900, 400, 1021, 189 })
            tables.runtimeLanguageTable[id] = new LanguageTable { LanguageID = id, value = "t" + id };
        MyNetWorkManager.Transport.Set(transport);
        shown = PopUpLog.Listen();

        GameDataManager.Instance!.gameId = "p7";
        FeedBackTemplates.Register(Engine.Templates);
        panel = Engine.Templates.Instantiate(FeedBackTemplates.Panel)!.GetComponent<FeedBackPanel>()!;
        panel.OnPreload();
        panel.OnOpen();
    }

    private Transform Top => panel.topTransform!;
    private Transform Block(int topic) => Top.Find("content_" + topic)!;
    /// <summary>
    /// Blocks start closed, so their toggles are found only when inactive objects are included.
    /// </summary>
    private List<Toggle> Answers(int topic)
    {
        var list = new List<Toggle>();
        Block(topic).GameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
    private void Open(int topic) => panel.ClickTitle((RectTransform)Top.Find("title_" + topic)!);
    private InputField Free => Top.Find("content_6900/InputField")!.GameObject.GetComponent<InputField>()!;
    /// <summary>
    /// Reads the newest request and throws if nothing has been sent, so check the send first when
    /// that is in doubt.
    /// </summary>
    private Dictionary<string, string> LastForm => transport.Sent[^1].Form!.ToDictionary(kv => kv.Key, kv => kv.Value);

    [Fact]
    public void Topics_show_the_answers_their_language_ids_have()
    {
        // Each title is directly followed by its block, and 6900 comes last although the topic
        // constant does not list it.
        Assert.Equal(["title_1000", "content_1000", "title_2000", "content_2000", "title_6900", "content_6900"],
            Enumerable.Range(0, Top.ChildCount).Select(i => Top.GetChild(i).GameObject.Name));
        Assert.Equal(2, Answers(1000).Count);
        Assert.Single(Answers(2000));
        Assert.Equal("t1002", Answers(1000)[1].Transform.Parent!.Find("Text")!.GameObject.GetComponent<Label>()!.Text);
        Assert.Equal("t2000", Top.Find("title_2000")!.GameObject.GetComponentInChildren<Label>()!.Text);
        Assert.All(Enumerable.Range(0, Top.ChildCount).Select(i => Top.GetChild(i).GameObject)
            .Where(g => g.Name.StartsWith("content_", StringComparison.Ordinal)), g => Assert.False(g.ActiveSelf));

        Open(2000);
        Assert.True(Block(2000).GameObject.ActiveSelf);
        Assert.False(Block(1000).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_topic_change_clears_the_ticked_answer()
    {
        Open(1000);
        Answers(1000)[1].IsOn = true;
        Open(2000);
        Assert.False(Answers(2000)[0].IsOn);
        Assert.False(Block(1000).GameObject.ActiveSelf);
        // The tick under topic 1000 must be gone by now: with no choice and no text, confirming
        // only warns.
        panel.ComfirmFeedBack();
        Assert.Empty(transport.Sent);
        Assert.Equal([" t1021"], warnings);

        Answers(2000)[0].IsOn = true;
        panel.ComfirmFeedBack();
        // The type sent is the id of the answer, 2003, not that of its topic, 2000.
        Assert.Equal(new Dictionary<string, string> { ["uid"] = "p7", ["type"] = "2003", ["app_id"] = "tazmilorven", ["text"] = "" }, LastForm);
        Assert.Equal(URL.BUG, transport.Sent[^1].Url);
        Assert.Equal(8, transport.Sent[^1].TimeoutSeconds);
        Assert.Equal([" t1021", " t400"], warnings);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_topic_opens_its_own_block_only_not_one_whose_id_ends_the_same()
    {
        var tables = TableManager.Instance!;
        // The id 11000 ends in "1000", so matching block names by their ending would open both
        // blocks. The constant is replaced before a second panel is built, because the first has
        // already opened with the old topics.
        tables.runtimeConstantDic[FeedBackPanel.TopicsConstant] = new ConstantData { id = 50, value = [1000, 11000] };
        tables.runtimeLanguageTable[11000] = new LanguageTable { LanguageID = 11000, value = "t11000" };
        tables.runtimeLanguageTable[11001] = new LanguageTable { LanguageID = 11001, value = "t11001" };
        var other = Engine.Templates.Instantiate(FeedBackTemplates.Panel)!.GetComponent<FeedBackPanel>()!;
        other.OnPreload();
        other.OnOpen();
        var top = other.topTransform!;
        other.ClickTitle((RectTransform)top.Find("title_1000")!);
        Assert.True(top.Find("content_1000")!.GameObject.ActiveSelf);
        Assert.False(top.Find("content_11000")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Text_only_sends_type_zero_and_nothing_at_all_sends_nothing()
    {
        panel.ComfirmFeedBack();
        Assert.Empty(transport.Sent);
        Assert.Equal([" t1021"], warnings);
        Assert.True(panel.GameObject.ActiveSelf);

        // Free text alone is enough to send; with no answer ticked the type falls back to "0".
        Free.Text = "the boss is too hard";
        panel.ComfirmFeedBack();
        Assert.Equal("0", LastForm["type"]);
        Assert.Equal("the boss is too hard", LastForm["text"]);
    }

    [Fact]
    public void Failed_send_is_reported_as_a_failure_and_keeps_the_text()
    {
        transport.Error = "HTTP/1.1 500 Internal Server Error";
        Free.Text = "lost?";
        panel.ComfirmFeedBack();
        Assert.Equal([" t189"], warnings);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("lost?", Free.Text);

        // When unreachable, the panel warns as for a failed send but never gets to Send, so the
        // count stays at one.
        transport.IsReachable = false;
        panel.ComfirmFeedBack();
        Assert.Equal([" t189", " t189"], warnings);
        Assert.Single(transport.Sent);
    }

    [Fact]
    public void Reopening_after_sending_empties_the_text_and_the_choice()
    {
        Open(1000);
        Answers(1000)[0].IsOn = true;
        Free.Text = "first";
        panel.ComfirmFeedBack();
        Assert.Equal("1001", LastForm["type"]);
        // A successful send hid the panel, so the test shows it again by hand before OnOpen resets
        // it.
        panel.GameObject.SetActive(true);
        panel.OnOpen();
        Assert.Equal("", Free.Text);
        Assert.False(Block(1000).GameObject.ActiveSelf);
        // Confirming again proves the reset: a leftover tick or text would have produced a second
        // request.
        panel.ComfirmFeedBack();
        Assert.Single(transport.Sent);
        Assert.Equal([" t400", " t1021"], warnings);
    }
}
