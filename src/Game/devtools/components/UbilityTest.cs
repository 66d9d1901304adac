using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Motion.Animation;
using Engine.Motion.Skeletal;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;
using StateMachine;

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
