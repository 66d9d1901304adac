/*
 * Follows the two ways into the training tree and checks where closing it leads: from the lobby's
 * bar it returns to the map, from the hero screen it returns to that screen. Progress is set with
 * Pass, the panel is opened through the lobby or the hero screen, and time is run between steps so
 * that panels can open and close. A further test scrolls the tree in a tall and a squat window to
 * see that each node can be reached.
 */
using Game.Tests.lobby;
using Tazmil;

namespace Game.Tests.hero.training;

/// <summary>The ways to the training tree: the lobby's training tab and the hero screen's button, and back from each.</summary>
public class TrainingLobbyTests : LobbyTest
{
    public TrainingLobbyTests()
    {
        OpenUi();
        Record.roles.Add(new Role(4001, 1));
    }

    [Fact]
    public void The_training_tab_opens_the_tree_once_level_10001_is_passed_and_its_back_button_goes_to_the_map()
    {
        var lobby = Lobby();
        lobby.OpenViewByIndex(1);
        Host.RunSeconds(0.5);
        // The pattern is false both for a panel that was never created and for one that is hidden.
        Assert.False(UI.TryGetPanel<PracticePanel>() is { GameObject.ActiveSelf: true }, "locked at first");
        // Progress rises while the lobby stays open, so the second press must check the lock
        // afresh.
        Pass(10002);
        lobby.OpenViewByIndex(1);
        Host.RunSeconds(0.5);
        var tree = UI.TryGetPanel<PracticePanel>()!;
        Assert.True(tree.GameObject.ActiveSelf);
        Assert.Equal(6, tree.items.Count);
        tree.ClosePanel();
        Host.RunSeconds(0.5);
        Assert.False(tree.GameObject.ActiveSelf);
        Assert.Equal(MainPanel.MapIndex, lobby.buttonId);
        Assert.True(Map.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 720)] // a tablet's shape, the widest the window takes: the view is far shorter than a phone's
    public void Every_node_of_the_tree_can_be_scrolled_into_its_view(int width, int height)
    {
        Engine.Screen.SetSize(width, height);
        Pass(10002);
        var lobby = Lobby();
        lobby.OpenViewByIndex(1);
        Host.RunSeconds(0.5);
        var tree = UI.TryGetPanel<PracticePanel>()!;
        var viewRect = (Engine.UI.RectTransform)tree.content!.Parent!;
        var scroll = viewRect.GameObject.GetComponent<Engine.UI.ScrollRect>()!;
        Assert.NotEmpty(tree.items);
        foreach (var node in tree.items)
        {
            // the page at five points from its top to its bottom, as a drag would leave it
            bool shown = false;
            foreach (float at in new[] { 1f, 0.75f, 0.5f, 0.25f, 0f })
            {
                scroll.VerticalNormalizedPosition = at;
                // A frame passes after the move so that the rectangles read next belong to the new
                // scroll position.
                Host.Step();
                var view = viewRect.ScreenRect;
                var r = node.RectTransform.ScreenRect;
                // Both edges must lie inside, with half a unit allowed for rounding: in a view
                // from 100 to 500, a node from 99.6 to 200 counts. One fitting stop out of five is
                // enough.
                shown |= r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f;
            }
            Assert.True(shown, $"node {node.GameObject.Name} never scrolls wholly inside the view {viewRect.ScreenRect}");
        }
    }

    [Fact]
    public void From_the_hero_screen_the_tree_opens_over_it_and_closes_back_onto_it()
    {
        var lobby = Lobby();
        lobby.OpenEquipmentPanel();
        Host.RunSeconds(0.5);
        var heroes = UI.TryGetPanel<EquipmentPanel>()!;
        heroes.OpenTrainPanel();
        Host.RunSeconds(0.5);
        var tree = UI.TryGetPanel<PracticePanel>()!;
        Assert.True(tree.GameObject.ActiveSelf);
        // Later siblings are drawn on top, so the higher index puts the tree in front.
        Assert.True(tree.Transform.GetSiblingIndex() > lobby.Transform.GetSiblingIndex(), "drawn over the lobby");
        tree.ClosePanel();
        Host.RunSeconds(0.5);
        Assert.False(tree.GameObject.ActiveSelf);
        Assert.True(heroes.GameObject.ActiveSelf);
        // The bar still stands on the hero module; closing the tree here does not send the lobby
        // to the map.
        Assert.Equal(3, lobby.buttonId);
    }
}
