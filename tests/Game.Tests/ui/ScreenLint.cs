using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Tazmil;

namespace Game.Tests.ScreenChecks;

/// <summary>One thing on a screen that does not look finished.</summary>
public sealed record LintFinding(string Panel, string Path, string Language, string Size, string Problem)
{
    public override string ToString() => Panel + " " + Path + " [" + Language + " " + Size + "]: " + Problem;
}

/// <summary>
/// Reads what the canvases show after a layout pass and reports texts that leave their boxes or run into each
/// other, placeholder images, shown nodes outside the safe area, and texts of the wrong language or raw ids.
/// </summary>
public sealed partial class ScreenLint
{
    /// <summary>Texts the game shows the same in both languages (combat words, marks): never a wrong-language text.</summary>
    public static readonly HashSet<string> BothLanguages = new(StringComparer.Ordinal) { "Miss", "Block", "LV", "Lv", "AD", "VS", "MAX", "VIP", "x", "X", "OK" };

    /// <summary>
    /// Screen pixels a text's letters stand at least once a panel shrinks it to fit a short window (about the
    /// game's smaller texts at a half-size phone window). A text drawn smaller at the phone's own scale is its
    /// design's choice, the same on every window, and not counted.
    /// </summary>
    public const float MinTextPixels = 14f;

    /// <summary>
    /// Panels whose fit to a 3:4 window still shrinks texts below <see cref="MinTextPixels"/>: known, each still to
    /// be laid out for the short window; a panel leaves the list once it reads there.
    /// </summary>
    public static readonly HashSet<string> StillShrunk = new(StringComparer.Ordinal);

    /// <summary>Nodes of that kind inside a panel that reads, by the start of their path; a node leaves once it reads.</summary>
    public static readonly string[] StillShrunkNodes = [];

    /// <summary>Share of its phone size a text may lose to a fit before it counts as shrunk.</summary>
    public const float Shrunk = 0.97f;

    /// <summary>
    /// Each text's letters at a phone-shaped window, in screen pixels per pixel of the window's width, by
    /// <see cref="Key"/> and node: filled by the runs at a phone's shape, read by the others (a panel that
    /// fits its tree or list a little at the phone too is measured against that). Without it, or for a text the
    /// phone did not show, the text at the phone's own scale.
    /// </summary>
    public IDictionary<string, float>? PhonePixels { get; init; }

    /// <summary>The scene, state and language the nodes' entries in <see cref="PhonePixels"/> go by.</summary>
    public string Key { get; init; } = "";

    /// <summary>Screen pixels of slack before a box counts as left or two texts as overlapping.</summary>
    public const float Slack = 2f;

    private readonly GameEngine engine;
    private readonly string language, size;
    private readonly HashSet<string> englishOnly, chineseOnly;
    private readonly List<LintFinding> findings = [];
    private readonly List<(string Panel, string Path, RectF Ink, RectTransform Node)> inks = [];

    public ScreenLint(GameEngine engine, string language, string size, TableManager tables)
    {
        this.engine = engine;
        this.language = language;
        this.size = size;
        englishOnly = new HashSet<string>(StringComparer.Ordinal);
        chineseOnly = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in tables.runtimeLanguageTable.Values)
        {
            var zh = Clean(row.value ?? "");
            var en = Clean(row.value1 ?? "");
            if (zh == en) continue;
            if (en.Length > 1 && en.Any(char.IsAsciiLetter) && !en.Any(c => FontTextEngine.IsCjk(c))) englishOnly.Add(en);
            if (zh.Length > 0) chineseOnly.Add(zh);
        }
    }

    /// <summary>The window is the design size, where a text cut by its ellipsis is read as one.</summary>
    public bool DesignSize => size == Screen.DesignWidth + "x" + Screen.DesignHeight;

    /// <summary>The window has the design's own shape (a phone's).</summary>
    public bool PhoneShaped => engine.Screen.Width * Screen.DesignHeight == engine.Screen.Height * Screen.DesignWidth;

    /// <summary>Read the images too (off for a panel opened without the data that fills its icons).</summary>
    public bool CheckImages { get; init; } = true;

    /// <summary>Visible texts and images read by the last check.</summary>
    public int TextsRead { get; private set; }
    public int ImagesRead { get; private set; }

    /// <summary>The panels that were open (shown) when the canvases were read.</summary>
    public readonly HashSet<string> OpenPanels = new(StringComparer.Ordinal);

    public IReadOnlyList<LintFinding> Check()
    {
        var ui = UiSystem.Of(engine);
        ui.Layout();
        var screen = engine.Screen;
        var safe = screen.SafeArea;
        foreach (var canvas in ui.Canvases.ToArray())
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            inks.Clear();
            Visit(canvas.RectTransform, canvas.GameObject.Name, canvas.GameObject.Name, 1f, null, safe);
            CheckPlates(canvas.RectTransform, canvas.GameObject.Name, canvas.GameObject.Name, 1f, safe);
            // a panel opened without its data has nodes still waiting to be placed: only a filled one is compared
            if (CheckImages) Overlaps();
        }
        CheckLineup();
        return findings;
    }

    private void Add(string panel, string path, string problem) => findings.Add(new LintFinding(panel, path, language, size, problem));

    /// <summary>A list this many times longer than its view is one the player scrolls: its edge may cut a row.</summary>
    public const float LongList = 1.6f;

    private void Visit(RectTransform rt, string panel, string path, float alpha, RectF? clip, RectF safe, bool scrolls = false, bool inList = false)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go.GetComponent<UIPanelBase>() is { } p)
        {
            panel = go.Name;
            path = go.Name;
            if (p.IsActiveAndEnabled) OpenPanels.Add(go.Name);
        }
        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.02f) return;
        var box = rt.ScreenRect;
        if (go.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic && box.Width >= 1 && box.Height >= 1
            && (clip is not { } c || Overlap(box, c) > 0))
        {
            float a = alpha * graphic.Color.A * graphic.Tint.A;
            if (a > 0.05f)
            {
                if (graphic is Label label) { TextsRead++; CheckLabel(label, panel, path, clip, safe, scrolls, inList); }
                else if (CheckImages && graphic is Image image) { ImagesRead++; CheckImage(image, panel, path, box, a); }
            }
        }
        if (go.GetComponent<Selectable>() is { IsActiveAndEnabled: true } || go.GetComponent<UIButton>() is { IsActiveAndEnabled: true })
            CheckOnScreen(panel, path, box, clip, safe, "button");
        if (go.GetComponent<UIButton>() is { IsActiveAndEnabled: true } pressed) CheckAdMark(pressed, panel, path);
        if (go.GetComponent<RectMask2D>() is { IsClipping: true } || go.GetComponent<Mask>() is { IsClipping: true })
        {
            clip = clip is { } outer ? Intersect(outer, box) : box;
            var scroll = go.GetComponent<ScrollRect>() ?? rt.ParentRect?.GameObject.GetComponent<ScrollRect>();
            // a window shorter than a phone's shows less of a list by design: there any list longer than its view scrolls
            float longer = PhoneShaped ? LongList : 1.01f;
            scrolls = scroll?.Content is { } content && (content.Rect.Height > rt.Rect.Height * longer || content.Rect.Width > rt.Rect.Width * longer);
            inList |= scroll is not null;
        }
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child) Visit(child, panel, path + "/" + child.GameObject.Name, alpha, clip, safe, scrolls, inList);
    }

    // ---------------------------------------------------------------- texts

    private void CheckLabel(Label label, string panel, string path, RectF? clip, RectF safe, bool scrolls, bool inList)
    {
        var text = label.Text;
        if (string.IsNullOrWhiteSpace(text)) return;
        var rt = label.RectTransform;
        var rect = rt.Rect;
        var s = label.Settings;
        var engineText = TextEngines.Current;
        float wrap = s.Horizontal == TextOverflow.Wrap ? MathF.Max(1, rect.Width) : 0;
        float fontSize = s.FontSize;
        var measured = engineText.Measure(text, s, wrap);
        float lineHeight = engineText.Measure("墨", s, 0).Y;
        bool Fits(Vector2 m) => m.Y <= rect.Height + 0.01f && (wrap > 0 || m.X <= rect.Width + 0.01f);
        if (s.BestFit)
        {
            float min = MathF.Max(1, s.MinSize);
            while (fontSize > min && !Fits(measured))
            {
                fontSize = MathF.Max(min, fontSize - MathF.Max(1, fontSize * 0.05f));
                s.FontSize = fontSize;
                measured = engineText.Measure(text, s, wrap);
                lineHeight = engineText.Measure("墨", s, 0).Y;
            }
        }
        // a cut text ends in an ellipsis inside its box: it stays in the box, but the player reads only part of
        // it, so at the design size it counts unless it is a name in a list row (the only place a cut is meant)
        bool cut = s.Ellipsis || s.Vertical == TextOverflow.Truncate;
        float scale = rt.ScreenRect.Height / MathF.Max(0.01f, rect.Height);
        float slack = Slack / MathF.Max(0.01f, scale);
        CheckLetters(panel, path, text, fontSize * scale, fontSize);
        if (cut)
        {
            bool listName = inList && label.GameObject.Name.Contains("name", StringComparison.OrdinalIgnoreCase);
            if (DesignSize && !listName && (measured.Y - rect.Height > MathF.Max(slack, lineHeight * 0.25f) || (wrap <= 0 && measured.X - rect.Width > slack)))
                Add(panel, path, $"text \"{Short(text)}\" is cut short: it needs {measured.X:0}x{measured.Y:0} in a {rect.Width:0}x{rect.Height:0} box");
        }
        else
        {
            // a line may stand a little taller than a box drawn to the letters' size
            float tall = measured.Y - rect.Height, wide = measured.X - rect.Width;
            if (tall > MathF.Max(slack, lineHeight * 0.25f) || wide > slack)
                Add(panel, path, $"text \"{Short(text)}\" needs {measured.X:0}x{measured.Y:0} in a {rect.Width:0}x{rect.Height:0} box");
        }
        var inkSize = new Vector2(MathF.Min(measured.X, rect.Width), MathF.Min(measured.Y, rect.Height));
        if (!cut) inkSize = measured;
        var ink = Ink(rt, rect, inkSize, s.Alignment);
        if (clip is { } c)
        {
            float inside = Overlap(ink, c);
            float area = ink.Width * ink.Height;
            if (inside <= 0) return;
            // the list's far edge (bottom, right) cutting a row at rest is a list drawn too short; its near edge
            // cuts only a list the player or the screen scrolled on
            bool far = ink.Y < c.Y - Slack || ink.XMax > c.XMax + Slack;
            if (area > 0 && inside < area * 0.8f && far && !scrolls) Add(panel, path, $"text \"{Short(text)}\" is cut by its list's edge");
            ink = Intersect(ink, c);
        }
        inks.Add((panel, path, ink, rt));
        CheckOnScreen(panel, path, ink, null, safe, "text \"" + Short(text) + "\"");
        CheckLanguage(panel, path, text);
    }

    private void CheckLetters(string panel, string path, string text, float pixels, float fontSize)
    {
        var screen = engine.Screen;
        float width = screen.Width;
        if (width <= 0) return;
        CheckFloor(panel, path, text, pixels);
        string key = Key + "|" + path;
        if (PhoneShaped)
        {
            if (PhonePixels is { } record) record[key] = record.TryGetValue(key, out float was) ? MathF.Min(was, pixels / width) : pixels / width;
            return;
        }
        float phone = PhonePixels is { } read && read.TryGetValue(key, out float atPhone) ? atPhone * width : fontSize * width / Screen.DesignWidth;
        if (pixels < MinTextPixels - 0.05f && pixels < phone * Shrunk && !StillShrunk.Contains(panel)
            && !StillShrunkNodes.Any(n => path.StartsWith(n, StringComparison.Ordinal)))
            Add(panel, path, $"text \"{Short(text)}\" is shrunk to {pixels:0.0} px tall on screen (the phone's {phone:0.0}), below {MinTextPixels:0} px");
    }

    private static RectF Ink(RectTransform rt, RectF rect, Vector2 size, TextAnchor align)
    {
        int col = (int)align % 3, row = (int)align / 3;
        float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - size.X) / 2, _ => rect.XMax - size.X };
        float y = row switch { 0 => rect.YMax - size.Y, 1 => rect.Y + (rect.Height - size.Y) / 2, _ => rect.Y };
        var a = rt.LocalToScreen(new Vector2(x, y));
        var b = rt.LocalToScreen(new Vector2(x + size.X, y + size.Y));
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private void CheckLanguage(string panel, string path, string text)
    {
        var clean = Clean(text);
        if (clean.Length == 0 || BothLanguages.Contains(clean)) return;
        lock (LanguageManager.MissingIds)
            if (int.TryParse(clean, out int id) && LanguageManager.MissingIds.Contains(id))
            {
                Add(panel, path, $"text \"{clean}\" is the raw fallback of a language id without a row");
                return;
            }
        if (language == "en" && clean.Any(c => FontTextEngine.IsCjk(c)))
            Add(panel, path, $"text \"{Short(clean)}\" is Chinese in the English game");
        else if (language == "zh" && englishOnly.Contains(clean))
            Add(panel, path, $"text \"{Short(clean)}\" is English in the Chinese game");
    }

    private void Overlaps()
    {
        for (int i = 0; i < inks.Count; i++)
            for (int j = i + 1; j < inks.Count; j++)
            {
                var (pa, a, ra, na) = inks[i];
                var (pb, b, rb, nb) = inks[j];
                if (pa != pb) continue;
                if (na.IsChildOf(nb) || nb.IsChildOf(na)) continue;
                float o = Overlap(ra, rb);
                float small = MathF.Min(ra.Width * ra.Height, rb.Width * rb.Height);
                if (o > Slack * Slack * 4 && o > small * 0.1f)
                    Add(pa, a, "text runs into " + b);
            }
    }

    // ---------------------------------------------------------------- images and place

    private void CheckImage(Image image, string panel, string path, RectF box, float alpha)
    {
        if (image.Sprite is not null || box.Width < 6 || box.Height < 6) return;
        var c = image.Color;
        if (alpha > 0.5f && c.R > 0.9f && c.G > 0.9f && c.B > 0.9f)
            Add(panel, path, $"image without a sprite draws as a plain white box ({box.Width:0}x{box.Height:0})");
        // a small saturated square with no art is a mark drawn as a stand-in; a thin one is a line or a bar
        float design = Screen.DesignWidth / (float)engine.Screen.Width;
        bool small = box.Width * design <= 100 && box.Height * design <= 100;
        bool thin = MathF.Min(box.Width, box.Height) < 6 || MathF.Max(box.Width, box.Height) > 3 * MathF.Min(box.Width, box.Height);
        if (alpha > 0.95f && small && !thin && MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.4f)
            Add(panel, path, $"mark without a sprite draws as a plain coloured square ({box.Width:0}x{box.Height:0})");
    }

    private void CheckOnScreen(string panel, string path, RectF box, RectF? clip, RectF safe, string what)
    {
        if (clip is { } c)
        {
            if (Overlap(box, c) <= 0) return;
            box = Intersect(box, c);
        }
        if (box.Width < 1 || box.Height < 1) return;
        if (box.X < safe.X - Slack || box.Y < safe.Y - Slack || box.XMax > safe.XMax + Slack || box.YMax > safe.YMax + Slack)
        {
            // fully outside is a node parked off screen (a slid-away bar): only one the player half sees counts
            if (Overlap(box, safe) <= 0) return;
            Add(panel, path, $"{what} leaves the safe area ({box.X:0},{box.Y:0} {box.Width:0}x{box.Height:0} in {safe.Width:0}x{safe.Height:0})");
        }
    }

    // ---------------------------------------------------------------- helpers

    private static float Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0, MathF.Min(a.YMax, b.YMax) - y));
    }

    /// <summary>The text as read: rich-text tags and surrounding blanks dropped.</summary>
    public static string Clean(string text)
    {
        var sb = new StringBuilder(text.Length);
        bool tag = false;
        foreach (var ch in text)
        {
            if (ch == '<') tag = true;
            else if (ch == '>' && tag) tag = false;
            else if (!tag) sb.Append(ch);
        }
        return sb.ToString().Trim();
    }

    private static string Short(string text)
    {
        var t = Clean(text).Replace('\n', ' ');
        return t.Length <= 24 ? t : t[..24] + "…";
    }
}
