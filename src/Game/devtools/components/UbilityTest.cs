using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>Grows <see cref="demo1"/> by <see cref="addHeight"/> once, keeping its anchors' spread.</summary>
public sealed class UbilityTest : Component
{
    public float addHeight;
    public RectTransform? demo1;

    public void FillRectTransform()
    {
        if (addHeight == 0 || demo1 is null) return;
        UIUbility.AddHeightWithAnchors(demo1, addHeight);
        addHeight = 0;
    }

    protected override void Update() => FillRectTransform();
}
