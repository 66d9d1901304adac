using Engine.Core;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// The rest of a new player's first hour under the log gate, headless, through the real start-up: offline the
/// consent, the first level and every lobby panel opened once; a run quit mid-fight and resumed at the next start
/// on the server clock; a task set running and the lobby started again over it. The ten levels on the automatic
/// attack are gated in <see cref="FirstHourAutoplayTests"/>, the program's own starts in Desktop.Tests.
/// </summary>
public sealed class FirstHourLogGateTests(ITestOutputHelper output) : PlayerFlowTest
{
    /// <summary>The lobby's buttons the sweep leaves alone: the level cards and the modes' entry start runs, which the hour plays apart.</summary>
    private static bool Sweeps(Transform t)
    {
        if (t.GameObject.Name == "enterBtn" && t.GameObject.GetComponentInParent<BlockPanel>() is not null) return false;
        for (var at = t; at is not null; at = at.Parent)
            if (at.GameObject.GetComponent<GameLevelItem>() is not null) return false;
        return true;
    }

    private static IEnumerable<Component> Pressables(Transform root)
    {
        if (!root.GameObject.ActiveSelf) yield break;
        if (((Component?)root.GameObject.GetComponent<UIButton>() ?? root.GameObject.GetComponent<Button>()) is { } b && Sweeps(root)) yield return b;
        foreach (var child in root.Children)
            foreach (var below in Pressables(child)) yield return below;
    }

    /// <summary>The panels showing now, by name.</summary>
    private static HashSet<string> ShownPanels() =>
        [.. UIManager.preloadPanels.Values.Where(p => !p.IsDestroyed && p.GameObject.ActiveInHierarchy).Select(p => p.GameObject.Name)];

    /// <summary>
    /// Every page of the module bar, and on each every button that takes a press, pressed once: what it opens is
    /// looked at for a second and closed again by the back key, as a player would try the lobby out.
    /// </summary>
    private void OpenEveryLobbyPanel(MainPanel lobby)
    {
        var pressed = new HashSet<string>();
        var opened = new SortedSet<string>(StringComparer.Ordinal);
        for (int page = 0; page < lobby.triggerGroup.Length; page++)
        {
            driver.Click(PathOf(lobby.triggerGroup[page]));
            driver.Step(30);
            var before = ShownPanels();
            opened.UnionWith(before);
            var buttons = UIManager.preloadPanels.Values.Where(p => !p.IsDestroyed && p.GameObject.ActiveInHierarchy)
                .SelectMany(p => Pressables(p.Transform)).ToList();
            foreach (var button in buttons)
            {
                var path = PathOf(button.Transform);
                if (button.IsDestroyed || lobby.triggerGroup.Any(t => button.Transform.IsChildOf(t)) || !pressed.Add(path)) continue;
                if (!button.GameObject.ActiveInHierarchy || !Hittable(button.Transform)) continue;
                Phase("pressing " + path);
                driver.ClickAt(((RectTransform)button.Transform).ScreenCenter);
                driver.Advance(1f, scaled: false);
                opened.UnionWith(ShownPanels());
                // the back key closes the pop-up on top; a page without one is left by its own close button
                for (int back = 0; back < 8 && !ShownPanels().SetEquals(before); back++)
                {
                    if (AnswerPopUps()) continue;
                    if (UIManager.Instance?.GameObject.GetComponent<BackKey>() is not { } key || !key.Press())
                    {
                        var left = UIManager.preloadPanels.Values.FirstOrDefault(p => !p.IsDestroyed && p.GameObject.ActiveInHierarchy && !before.Contains(p.GameObject.Name));
                        if (left is null) break;
                        if (BackKey.CloseButtonOf(left.Transform) is not null) PressClose(left);
                        else if (FindPath(left.Transform, "backBtn") is { Length: > 0 } arrow) driver.Click(PathOf(left.Transform) + "/" + arrow);
                        else break;
                    }
                    driver.Advance(0.5f, scaled: false);
                }
                // a button that moved to another page (a back arrow) is followed by the bar back to this one
                if (!ShownPanels().SetEquals(before))
                {
                    driver.Click(PathOf(lobby.triggerGroup[page]));
                    driver.Step(30);
                }
                Assert.True(ShownPanels().SetEquals(before), path + " left open what it opened: " + Where());
                Assert.False(MainManager.OnLoadGame, path + " started a run: " + Where());
            }
        }
        output.WriteLine("opened: " + string.Join(", ", opened));
    }

    [Fact]
    public void A_new_players_first_hour_logs_only_what_the_gate_allows()
    {
        Launch(seed: 21);
        Phase("answering the consent");
        AnswerPopUps();
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 5), "a new player goes into a level: " + Where());
        Phase("playing level 10001");
        var lobby = LeaveToLobby(PlayToResult(automatic: true));
        OpenEveryLobbyPanel(lobby);

        // the next level, quit once the run has noted where it stands, and taken up again at the next start, online
        Phase("playing level 10002 until the run is noted");
        StartFromMap(10002);
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 10), "level 10002 starts: " + Where());
        PlayUntil(() => PlayerGameData.Read() is not null);
        driver.Advance(3f);
        Phase("quitting level 10002 mid-fight");
        host.Pause();
        host.Quit();
        Phase("starting again with the server clock, and resuming the run");
        StartWithServerClock(seed: 22);
        for (int i = 0; i < 60 * 30 && !MainManager.OnLoadGame; i++)
            if (!AnswerPopUps()) driver.Step();
        Assert.True(MainManager.OnLoadGame && MainManager.Instance!.IsCacheGame, "the lobby offered the run and it resumed: " + Where());
        Phase("playing the resumed level 10002");
        var lobby2 = LeaveToLobby(PlayToResult(automatic: true));

        // a task set running on the server clock, and the lobby started again over it
        Phase("setting a task running");
        driver.Click(PathOf(lobby2.triggerGroup[MainPanel.MapIndex]));
        driver.Step(30);
        Click(Shown<GameLevelPanel>()!.Transform.FindDeep("taskButton")!.GameObject.GetComponent<Button>()!);
        driver.Advance(1f, scaled: false);
        var rows = new List<TaskItem>();
        Shown<TaskPanel>()!.GameObject.GetComponentsInChildren(rows, false);
        var task = rows.First(t => t.TaskInfo is { taskState: TaskState.Accept });
        PressOn(task.lingquBtn!);
        driver.Step(5);
        Assert.Equal(TaskState.Progress, task.TaskInfo!.taskState);
        host.Pause();
        host.Quit();
        Phase("starting the lobby again over the running task, the server clock known from the start");
        Launch(seed: 23, network: new TimeOnly(clock));
        SettleInLobby();
        AssertLogGate("the lobby and a resumed run, headless");
    }
}
