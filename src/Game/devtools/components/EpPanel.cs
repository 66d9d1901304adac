using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>Fills a vertical recycling grid with 52 texts when it starts.</summary>
public sealed class EpPanel : Component
{
    public VerticalGridRect? rect;
    /// <summary>The cell template's name.</summary>
    public string item = "";

    public static object?[] Texts()
    {
        var texts = new object?[52];
        texts[0] = "hellow";
        texts[1] = "world";
        for (int i = 0; i < 50; i++) texts[i + 2] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    protected override void Start() => rect?.AddPrefab(item, Texts(), 0);
}

/// <summary>A cell of the recycling demo: shows its index and its text.</summary>
public sealed class EpItem : UiBehaviour, IScrollRectCallBack
{
    public Label? text;

    public void OnScrollCallBack(int index, object? data)
    {
        if (text is not null) text.Text = index.ToString(CultureInfo.InvariantCulture) + "|" + data;
    }
}
