/*
 * Checks two kinds of tab bar and a button that hides objects for a time. The components are built
 * on a bare canvas and driven either by direct calls or by running the host for some seconds,
 * since the UIGroup layout and the cheat button's wait are read only after time has passed.
 * Positions are measured from the middle of the bar.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Game.Tests.Rewards;

public class TabBarTests : GameTest
{
    private readonly RectTransform root;

    public TabBarTests() => root = UiKit.Canvas(Engine, "Canvas").RectTransform;

    /// <summary>
    /// The selected tab takes 240 and the other three share the remaining 600, 200 each. The left
    /// edge is at -420, so the centres of the first three tabs are at -320, -100 and 120.
    /// </summary>
    [Fact]
    public void Four_tabs_in_840_give_the_selected_one_240_and_lift_it()
    {
        var bar = UiKit.Node("Bar", root);
        bar.SizeDelta = new Vector2(840, 100);
        var group = bar.Add<UIGroup>();
        group.line = UiKit.Image(root, "Line", Color.White).RectTransform;
        for (int i = 0; i < 4; i++) group.Buttons.Add(UiKit.Button(bar, "Tab" + i, "", new Vector2(100, 100), Color.White));
        group.curIndex = 1;
        // Gives the bar time to settle before positions are read.
        Host.RunSeconds(0.5);
        var x = group.Buttons.Select(b => b.RectTransform.AnchoredPosition).ToList();
        Assert.Equal(-420 + 100, x[0].X, 0.01f);
        Assert.Equal(-420 + 200 + 120, x[1].X, 0.01f);
        Assert.Equal(46f, x[1].Y, 0.01f);
        Assert.Equal(0f, x[2].Y, 0.01f);
        Assert.Equal(-420 + 200 + 240 + 100, x[2].X, 0.01f);
        // Four tabs need three dividers, one on each inner border; the first sits at -220, between
        // tabs 0 and 1.
        Assert.Equal(3, group.lines.Count);
        Assert.Equal(-420 + 200, group.lines[0].AnchoredPosition.X, 0.01f);
        Assert.Equal(1.1f, group.Buttons[1].Transform.LocalScale.X, 0.01f);

        group.ChangeBtn(3);
        Host.RunSeconds(0.5);
        Assert.Equal(46f, group.Buttons[3].RectTransform.AnchoredPosition.Y, 0.01f);
        // With the last tab wide, the three tabs before it take 600, so the last divider moves to
        // 180.
        Assert.Equal(-420 + 600, group.lines[2].AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void The_selected_tab_goes_on_top_with_the_background_right_under_it()
    {
        var bar = UiKit.Node("Bar", root);
        var group = bar.Add<UIButtonGroup>();
        group.activeY = 10;
        group.disableY = -5;
        var bg = UiKit.Image(bar, "Bg", Color.White).RectTransform;
        group.bg = bg;
        group.buttons = [.. Enumerable.Range(0, 3).Select(i => UiKit.Button(bar, "Tab" + i, "", new Vector2(100, 80), Color.White))];
        var inner = UiKit.Image(group.buttons[2].RectTransform, "Icon", Color.White);
        // Makes the icon the button's first child before the style change; its opacity is then
        // followed from 1 while the tab is selected to 0.2 once another one is.
        inner.RectTransform.SetAsFirstSibling();
        group.OnButtonClickStyleChange(2);
        Assert.Equal("Tab2", bar.GetChild(bar.ChildCount - 1).GameObject.Name);
        Assert.Equal("Bg", bar.GetChild(bar.ChildCount - 2).GameObject.Name);
        Assert.Equal(10f, group.buttons[2].RectTransform.AnchoredPosition.Y);
        Assert.Equal(-5f, group.buttons[0].RectTransform.AnchoredPosition.Y);
        Assert.Equal(1f, inner.Color.A);
        group.OnButtonClickStyleChange(0);
        Assert.Equal(0.2f, inner.Color.A, 0.001f);
    }

    [Fact]
    public void The_cheat_button_hides_its_objects_for_a_while_and_shows_them_at_once_when_disabled()
    {
        var hidden = UiKit.Node("Secret", root).GameObject;
        var holder = UiKit.Node("Cheat", root);
        // The holder stays inactive while it is built, so the component already has its target
        // when it is first enabled.
        holder.GameObject.SetActive(false);
        var cheat = holder.Add<CheatButton>();
        cheat.targets.Add(hidden);
        holder.GameObject.SetActive(true);
        Assert.False(hidden.ActiveSelf);
        Host.RunSeconds(1);
        holder.GameObject.SetActive(false);
        Assert.True(hidden.ActiveSelf);
        holder.GameObject.SetActive(true);
        // Enabling again starts the wait afresh: had the earlier second counted, the object would
        // be back by now, at 3.5 seconds. The wait ends somewhere between 2.5 and 3.1 seconds.
        Host.RunSeconds(2.5);
        Assert.False(hidden.ActiveSelf);
        Host.RunSeconds(0.6);
        Assert.True(hidden.ActiveSelf);
    }
}
