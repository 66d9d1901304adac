/*
 * Tests the row of hero portraits in the fight HUD: which states accept a tap, how the cool-down
 * looks and blocks, who takes over after a death, and when a trial hero is added. Field puts a
 * lineup into the run and then has the HUD build its portraits from it, and the tests act on
 * hud.items. A switch shows itself in two places, the run's baseModel and the events Switches
 * filters out.
 */
using Desktop.Native;
using Engine.Native;
using Engine.UI;
using Game.Tests.Rewards;
using Tazmil;
using Kind = Tazmil.PlayerEntityModelItem.PlayerEntityModelType;

namespace Game.Tests.FightUi.Portraits;

/// <summary>The HUD's hero portraits: their states, the switch cool-down, the death switch and the trial hero.</summary>
public class PortraitTests : RewardTest
{
    private readonly MainManager run;
    private readonly GamePanel hud;
    /// <summary>
    /// One event object serves every tap; the tests pass it straight to OnPointerClick and so skip
    /// the hit test on screen.
    /// </summary>
    private static readonly PointerEventData Tap = new();

    public PortraitTests()
    {
        FightLayers.Ensure();
        run = MainManager.Instance!;
        hud = GamePanel.Open()!;
    }

    private static RuntimeModelInfo Slot(int id) => new(new Role(id, 1), null, new ExtraProperty(300, 20, 0, 0));

    /// <summary>
    /// The level id is set before the models and portraits are built, since the trial offer depends
    /// on it. The slots are returned so that tests can compare the controlled hero by reference.
    /// </summary>
    private List<RuntimeModelInfo> Field(int level, params int[] ids)
    {
        MainManager.CurrentLevelBaseID = level;
        var slots = ids.Select(Slot).ToList();
        run.InitModels(slots, 0);
        run.onGame = true;
        Host.RunFrames(2);
        hud.InitModelInfo();
        return slots;
    }

    private void TrialRow() => Tables.runtimeRoleTable.Add(new RoleTableData { ID = GamePanel.TrialHeroId, roleAvatar = "avatar_4001" });

    /// <summary>
    /// A switch is reported as 220006 plus the index of the portrait, so the first three give
    /// 220006, 220007 and 220008, which share this prefix.
    /// </summary>
    private List<string> Switches() => SDKManager.SentEvents.Where(e => e.StartsWith("22000", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData("select", Kind.Select)]
    [InlineData("dead", Kind.Dead)]
    [InlineData("lock", Kind.Lock)]
    [InlineData("temp", Kind.TempSelect)]
    public void A_tap_outside_UnSelect_switches_nothing(string how, Kind expected)
    {
        var s = Field(10002, 4001, 4005);
        var item = hud.items[how == "select" ? 0 : 1];
        switch (how)
        {
            // The health is changed behind the portrait's back, so it needs a Refresh to notice.
            case "dead": s[1].hpRatio = 0f; item.Refresh(); break;
            // Keeps the first hero free and locks the second; the temporary lock below names the
            // second hero himself, who becomes TempSelect.
            case "lock": hud.LockOtherModel(s[0]); break;
            case "temp": hud.TempLockOtherModel(s[1]); break;
        }
        Assert.Equal(expected, item.modelType);
        item.OnPointerClick(Tap);
        Host.RunSeconds(3);
        Assert.Same(s[0], run.baseModel);
        Assert.Empty(Switches());
    }

    [Fact]
    public void The_hero_switched_out_waits_out_its_cool_down_with_a_draining_count_then_can_be_tapped()
    {
        var s = Field(10002, 4001, 4005, 4002);
        Assert.Equal([Kind.Select, Kind.UnSelect, Kind.UnSelect], hud.items.Select(i => i.modelType));
        hud.items[2].OnPointerClick(Tap);
        Assert.Equal(["220008"], Switches()); // the third portrait: 220006 plus 2
        float switchedAt = Engine.Time.Now;
        Host.RunSeconds(1.5);
        Assert.Same(s[2], run.baseModel);

        var first = hud.items[0];
        Assert.Equal(Kind.UnSelect, first.modelType);
        Assert.True(first.onCd);
        Assert.True(first.cdImage!.GameObject.ActiveSelf);
        // Of the 5 seconds about 3.5 remain, so the text is rounded down to "3" and the shade is
        // filled to about 0.70, compared to two decimals.
        float left = run.changePlayerCD - (Engine.Time.Now - switchedAt);
        Assert.Equal(((int)MathF.Floor(left)).ToString(), first.cdText!.Text);
        Assert.Equal(left / run.changePlayerCD, first.cdImage.FillAmount, 2);
        // the hero next in the row is the one the death switch takes now
        Assert.Same(hud.items[1], hud.GetNodeCdModelItem());

        first.OnPointerClick(Tap); // inside the 5 s
        Host.RunSeconds(1);
        Assert.Same(s[2], run.baseModel);

        // Together with the waits above this passes the end of the cool-down, after which the same
        // tap goes through.
        Host.RunSeconds(run.changePlayerCD);
        Assert.False(first.onCd);
        Assert.False(first.cdImage.GameObject.ActiveSelf); // back to the plain look
        first.OnPointerClick(Tap);
        Host.RunSeconds(3);
        Assert.Same(s[0], run.baseModel);
        Assert.Equal(["220008", "220006"], Switches());
    }

    [Fact]
    public void A_refresh_in_the_last_second_of_the_cool_down_hides_the_shade_early()
    {
        Field(10002, 4001, 4005);
        var second = hud.items[1];
        // Dated back so that half a second of the cool-down is left: the portrait still counts as
        // cooling down, yet its shade is already off.
        second.lastSelectTime = Engine.Time.Now - run.changePlayerCD + 0.5f;
        second.Refresh();
        Assert.True(second.onCd);
        Assert.False(second.cdImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void When_the_controlled_hero_falls_the_first_switchable_portrait_out_of_cool_down_decides()
    {
        var s = Field(10002, 4001, 4005, 4002);
        hud.items[1].lastSelectTime = Engine.Time.Now; // slot 1 is cooling down: slot 2 takes over
        ((PlayerMachine)run.PlayerEntity!).property.ToDead();
        // Waits out the longest death and the switch after it, so the successor is in control when
        // it is checked.
        Host.RunSeconds(CharacterDeadState.LongestWait + 3f);
        Assert.Same(s[2], run.baseModel);
        Assert.Equal(Kind.Dead, hud.items[0].modelType);
    }

    [Theory]
    [InlineData(10003, new[] { 4001 }, true, true)]
    [InlineData(10004, new[] { 4001, 4002 }, true, true)]
    [InlineData(10004, new[] { 4001, 4002, 4003 }, true, false)]
    [InlineData(10002, new[] { 4001 }, true, false)]
    [InlineData(10005, new[] { 4001 }, true, false)]
    [InlineData(10003, new[] { 4001, 4110 }, true, false)] // a hero whose number is 10 is already there
    [InlineData(10003, new[] { 4001 }, false, false)] // no hero row: nobody to field
    public void The_trial_hero_is_offered_on_10003_and_10004_to_a_lineup_of_at_most_two_without_it(int level, int[] ids, bool row, bool offered)
    {
        // the shipped table has the trial hero's row; the case without it takes it out
        Tables.runtimeRoleTable.RemoveAll(r => r.ID == GamePanel.TrialHeroId);
        if (row) TrialRow();
        var s = Field(level, ids);
        Assert.Equal(s.Count + (offered ? 1 : 0), hud.items.Count);
        Assert.Equal(s.Count + (offered ? 1 : 0), hud.headItemRoot!.ChildCount);
        Assert.All(hud.items.Take(s.Count), i => Assert.False(i.AdShown));
        if (!offered) return;
        var trial = hud.items[^1];
        Assert.True(trial.AdShown);
        Assert.Equal(s.Count, trial.heroIndex);
        Assert.Equal(GamePanel.TrialHeroId.ToString(), trial.model!.modelId);
        // The offered hero exists only as a portrait's model and joins the run's own list after
        // the video.
        Assert.DoesNotContain(trial.model, run.runtimeModels);
        Assert.Equal((9999f, 500f), (trial.model.runtimeProperty!.FinalMaxHp, trial.model.runtimeProperty.FinalReduceInjury));
        // the row offers it, but the run only takes a successor from its own lineup
        if (s.Count == 1) Assert.Same(trial, hud.GetNodeCdModelItem());
    }

    [Fact]
    public void The_trial_hero_joins_after_a_watched_video_and_a_skipped_one_does_nothing()
    {
        // The platform is installed before the SDK is initialised, and the bridge is kept to close
        // or watch the video from the test.
        var bridge = DesktopPlatform.Install(Engine, Folder.Path, "GameFacade", sound: false);
        SDKManager.FirstInit();
        _ = SDKManager.Instance;
        TrialRow();
        var s = Field(10003, 4001);
        var trial = hud.items[1];

        trial.OnPointerClick(Tap);
        Assert.True(bridge.Ads.IsShowing);
        bridge.Ads.Close(); // closed before the end
        Host.RunSeconds(1);
        Assert.Single(run.runtimeModels);
        Assert.DoesNotContain("200042", SDKManager.SentEvents);

        trial.OnPointerClick(Tap);
        // Waits slightly longer than a rewarded video lasts, so that it ends as watched and the
        // reward is given.
        Host.RunSeconds(AdOverlay.Seconds(AdKind.Rewarded) + 0.2);
        Assert.Equal(2, run.runtimeModels.Count);
        Assert.Same(trial.model, run.runtimeModels[1]);
        Assert.Contains("200042", SDKManager.SentEvents);
        Assert.Equal(2, hud.items.Count); // rebuilt: the hero is an ordinary portrait now
        Assert.False(hud.items[1].AdShown);
        // The new hero sits at index 1, hence 220006 plus 1, and no further tap was needed.
        Assert.Equal(["220007"], Switches()); // switched to at once
        Host.RunSeconds(3);
        Assert.Same(trial.model, run.baseModel);
        _ = s;
    }
}
