using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A line or block of text laid out by the current text engine.</summary>
public sealed class Label : Graphic
{
    private string text = "";
    private TextSettings settings = TextSettings.Default(36f);
    private string? measuredText, lineText;
    private float measuredWidth = float.NaN, lineWidth;
    private TextSettings measuredSettings, lineSettings;
    private Vector2 measured;

    public Label() => RaycastTarget = false;

    public string Text { get => text; set => text = value ?? ""; }

    public ref TextSettings Settings => ref settings;

    public float FontSize { get => settings.FontSize; set => settings.FontSize = value; }
    public TextAnchor Alignment { get => settings.Alignment; set => settings.Alignment = value; }
    public TextOverflow HorizontalOverflow { get => settings.Horizontal; set => settings.Horizontal = value; }
    public TextOverflow VerticalOverflow { get => settings.Vertical; set => settings.Vertical = value; }
    public bool RichText { get => settings.RichText; set => settings.RichText = value; }
    public bool BestFit { get => settings.BestFit; set => settings.BestFit = value; }
    public bool Ellipsis { get => settings.Ellipsis; set => settings.Ellipsis = value; }

    /// <summary>
    /// Keeps the text inside the rectangle: shrunk down to <paramref name="minSize"/>, then cut with an ellipsis.
    /// One line unless <paramref name="wrap"/>; for names in cells and other boxes a longer text must not leave.
    /// </summary>
    public Label FitInRect(float minSize, bool wrap = false)
    {
        settings.Horizontal = wrap ? TextOverflow.Wrap : TextOverflow.Overflow;
        settings.BestFit = true;
        settings.MinSize = MathF.Min(minSize, settings.FontSize);
        settings.Ellipsis = true;
        return this;
    }

    /// <summary>Size of the text as laid out in the node's current width (cached until text, size or width change).</summary>
    public Vector2 Measure()
    {
        float width = settings.Horizontal == TextOverflow.Wrap ? RectTransform.Rect.Width : 0;
        if (!ReferenceEquals(measuredText, text) || measuredWidth != width || !SameLayout(measuredSettings, settings))
        {
            measured = TextEngines.Current.Measure(text, settings, width);
            measuredText = text;
            measuredWidth = width;
            measuredSettings = settings;
        }
        return measured;
    }

    public override float PreferredWidth
    {
        get
        {
            if (!ReferenceEquals(lineText, text) || !SameLayout(lineSettings, settings))
            {
                lineWidth = TextEngines.Current.Measure(text, settings, 0).X;
                lineText = text;
                lineSettings = settings;
            }
            return lineWidth;
        }
    }
    public override float PreferredHeight => Measure().Y;

    // only what changes the size counts; colours do not
    private static bool SameLayout(in TextSettings a, in TextSettings b)
        => a.FontSize == b.FontSize && a.Bold == b.Bold && a.LineSpacing == b.LineSpacing && a.RichText == b.RichText
        && a.Horizontal == b.Horizontal && a.Vertical == b.Vertical && a.BestFit == b.BestFit && a.MinSize == b.MinSize;

    public override void Draw(in UiDrawContext ctx)
    {
        if (text.Length == 0) return;
        var rt = RectTransform;
        var box = rt.ScreenRect;
        var m = rt.LocalToWorldMatrix;
        float scale = new Vector2(m.M21, m.M22).Length();
        if (scale < 1e-6f || box.Width <= 0) return;
        var s = settings;
        s.FontSize *= scale;
        s.MinSize *= scale;
        s.OutlineWidth *= scale;
        s.HaloWidth *= scale;
        s.ShadowOffset *= scale;
        s.Color = Color * Tint;
        TextEngines.Current.Draw(ctx.List, text, s, box, ctx.SortKey, ctx.Alpha, ctx.HasClip ? ctx.Clip : null);
    }
}
