using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The feedback form: topics from the constants table, each with the answers its language ids have, and a free
/// text; the choice goes to the feedback service as a form.
/// </summary>
public class FeedBackPanel : UIPanelBase
{
    public const int TopicsConstant = 50;
    public const int FreeTextTopic = 6900;
    public const int NothingChosenText = 1021;
    public const int ThanksText = 400;
    /// <summary>"Network connection failed": a send that did not arrive is not thanked for.</summary>
    public const int SendFailedText = 189;
    public const string SelectedSprite = "feedback_radio_selected_1";
    public const string DefaultSprite = "feedback_radio_default_1";

    private static void Warn(string text, string title) => PopUps.Warn(text, title);

    public RectTransform? topTransform;
    /// <summary>Template of one topic's title row, holding a text label and a button.</summary>
    public string sourceTitle = FeedBackTemplates.Title;
    /// <summary>Template of one topic's answer block, with an inactive "InputField" child.</summary>
    public string sourceTitleContents = FeedBackTemplates.Contents;
    /// <summary>Template of one answer, with children "Text" and "Toggle".</summary>
    public string sourceRadio = FeedBackTemplates.Radio;
    public ToggleGroup? group;
    public int selectId;

    private static string Id(int n) => n.ToString(CultureInfo.InvariantCulture);

    private RectTransform? Copy(string template, string name, bool active)
    {
        var go = Engine.Templates.Instantiate(template, topTransform);
        if (go is null) return null;
        go.Name = name;
        go.SetActive(active);
        return go.Transform as RectTransform;
    }

    public override void OnPreload()
    {
        base.OnPreload();
        group = GameObject.GetComponent<ToggleGroup>();
        if (topTransform is null) return;
        var topics = TableManager.Loaded?.getConstantByID(TopicsConstant)?.value ?? [];
        var language = TableManager.Loaded?.runtimeLanguageTable;
        foreach (int t in topics)
        {
            AddTitle(t);
            var block = Copy(sourceTitleContents, "content_" + Id(t), true);
            if (block is null) continue;
            for (int k = 1; k <= 9; k++)
            {
                int answer = t + k;
                if (language is null || !language.ContainsKey(answer)) continue;
                var radio = Engine.Templates.Instantiate(sourceRadio, block);
                if (radio is null) continue;
                radio.SetActive(true);
                if (radio.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label) label.Text = LanguageManager.GetLannguage(answer);
                if (radio.Transform.Find("Toggle")?.GameObject.GetComponent<Toggle>() is { } toggle)
                {
                    toggle.Group = group;
                    toggle.ValueChanged += on =>
                    {
                        if (on) selectId = answer;
                    };
                }
            }
        }
        AddTitle(FreeTextTopic);
        var free = Copy(sourceTitleContents, "content_" + Id(FreeTextTopic), false);
        free?.Find("InputField")?.GameObject.SetActive(true);
    }

    private void AddTitle(int topic)
    {
        var row = Copy(sourceTitle, "title_" + Id(topic), true);
        if (row is null) return;
        if (row.GameObject.GetComponentInChildren<Label>() is { } label) label.Text = LanguageManager.GetLannguage(topic);
        if (row.GameObject.GetComponent<Button>() is { } button) button.Clicked += () => ClickTitle(row);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Refresh();
    }

    public void Refresh()
    {
        if (topTransform is null) return;
        for (int i = 0; i < topTransform.ChildCount; i++)
        {
            var child = topTransform.GetChild(i).GameObject;
            if (child.Name.StartsWith("content_", StringComparison.Ordinal)) child.SetActive(false);
        }
        if (FreeText() is { } input) input.Text = "";
    }

    private InputField? FreeText() => topTransform?.Find("content_" + Id(FreeTextTopic) + "/InputField")?.GameObject.GetComponent<InputField>();

    public void ClickTitle(RectTransform row)
    {
        if (topTransform is null) return;
        SetSprite(row, SelectedSprite);
        var name = row.GameObject.Name;
        var block = "content_" + name[(name.IndexOf('_') + 1)..];
        var toggles = new List<Toggle>();
        // the answers of the topic left behind are no longer on screen, so none of them stays chosen
        selectId = 0;
        for (int i = 0; i < topTransform.ChildCount; i++)
        {
            var child = topTransform.GetChild(i);
            var childName = child.GameObject.Name;
            if (childName.StartsWith("content_", StringComparison.Ordinal))
            {
                // the whole id: topic 1000 must not open the block of 11000
                bool show = childName == block;
                child.GameObject.SetActive(show);
                if (!show) continue;
                toggles.Clear();
                child.GameObject.GetComponentsInChildren(toggles, includeInactive: true);
                foreach (var t in toggles) t.IsOn = false;
            }
            else if (childName.StartsWith("title_", StringComparison.Ordinal) && child != row) SetSprite(child, DefaultSprite);
        }
    }

    private static void SetSprite(Transform row, string sprite)
    {
        if (row.GameObject.GetComponent<Image>() is { } image) image.Sprite = UIManager.Instance?.FindSprite(sprite);
    }

    public void ComfirmFeedBack()
    {
        var text = FreeText()?.Text ?? "";
        if (text.Length == 0 && selectId == 0)
        {
            Warn(LanguageManager.GetLannguage(NothingChosenText), " ");
            return;
        }
        var form = new Dictionary<string, string>
        {
            ["uid"] = GameDataManager.Instance?.gameId ?? "",
            ["type"] = Id(selectId),
            ["app_id"] = AppIdentity.AppId,
            ["text"] = text,
        };
        var net = MyNetWorkManager.Instance;
        if (net is null) return;
        // thanks only once the service took it; a failed send keeps the form and its text
        net.SendPostMessage(URL.BUG, form, _ =>
        {
            selectId = 0;
            SetActive(false);
            Warn(LanguageManager.GetLannguage(ThanksText), " ");
        }, () => Warn(LanguageManager.GetLannguage(SendFailedText), " "), MyNetWorkManager.TIMEOUT);
    }
}
