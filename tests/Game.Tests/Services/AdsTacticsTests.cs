/*
 * Checks the rule that decides how a reward button is paid for: by advertisement, with diamonds or
 * free of charge. The global advertisement type picks one group of tactics, Alternate moves
 * through the tactics of that group as uses are counted, and a press on the button settles the
 * current tactic before it runs the action. Make builds the button and rule and enables them, and
 * the actions list records how often the reward action ran.
 */
using Engine.UI;
using Tazmil;

namespace Game.Tests.Services;

public class AdsTacticsTests : UiTest
{
    private readonly List<string> actions = [];

    /// <summary>
    /// The second argument is how many counted uses a tactic lasts before the next one takes over.
    /// </summary>
    private static Tactics T(TacticsType type, int alternate, int diamonds = 0) =>
        new() { type = type, alternateIndex = alternate, diamondValue = diamonds };

    /// <summary>
    /// The type, groups and listener are set while the node is inactive, because enabling it is
    /// what applies the rule. Activating it earlier would apply a rule without groups.
    /// </summary>
    private (AdsTactics Rule, UIButton Button) Make(int adType, bool onEnable, params TacticsGroup[] groups)
    {
        GameDataManager.adType = adType;
        var node = Ui.Node(Engine, "RewardButton");
        node.GameObject.SetActive(false);
        var button = node.Add<UIButton>();
        var rule = node.Add<AdsTactics>();
        rule.button = button;
        rule.tacticsOnEnable = onEnable;
        rule.diamondText = Ui.Label(node, "Price", "");
        rule.groups = [.. groups];
        rule.buttonEvent.AddListener(() => actions.Add("action"));
        node.GameObject.SetActive(true);
        return (rule, button);
    }

    private static TacticsGroup G(params Tactics[] tactics) => new() { tactics = [.. tactics] };

    /// <summary>
    /// The first call after the apply is not counted. The second is use 1 of 2 and stays on Ads,
    /// the third is use 2 and moves to Diamond, and the fourth uses up Diamond's single use and
    /// wraps round to Ads.
    /// </summary>
    [Fact]
    public void Rotation_skips_the_first_call_after_apply_then_counts_uses()
    {
        var (rule, button) = Make(0, false, G(T(TacticsType.Ads, 2), T(TacticsType.Diamond, 1, 10)));
        var seen = new List<TacticsType>();
        for (int i = 0; i < 4; i++)
        {
            rule.Alternate();
            seen.Add(rule.Applied!.Current!.type);
        }
        Assert.Equal([TacticsType.Ads, TacticsType.Ads, TacticsType.Diamond, TacticsType.Ads], seen);
        Assert.True(button.AdOr);
        // The skip is not repeated after wrapping round: two calls are enough to use up Ads again
        // and reach Diamond, whose price then shows on the label.
        rule.Alternate(); rule.Alternate();
        Assert.False(button.AdOr);
        Assert.Equal("x10", rule.diamondText!.Text);
    }

    /// <summary>
    /// A limit of 0 behaves like a limit of 1. After the uncounted first call, each call moves on
    /// one tactic and the third wraps back to Ads.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Low_counts_rotate_on_every_counted_call(int alternate)
    {
        var (rule, _) = Make(0, false, G(T(TacticsType.Ads, alternate), T(TacticsType.Diamond, alternate), T(TacticsType.ALL, alternate)));
        rule.Alternate();
        var seen = new List<TacticsType>();
        for (int i = 0; i < 4; i++)
        {
            rule.Alternate();
            seen.Add(rule.Applied!.Current!.type);
        }
        Assert.Equal([TacticsType.Diamond, TacticsType.ALL, TacticsType.Ads, TacticsType.Diamond], seen);
    }

    /// <summary>
    /// There are three groups, so 5 is pulled down to the last index, 2, and -1 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void Advertisement_type_picks_its_group_clamped(int adType, int group)
    {
        var (rule, _) = Make(adType, false, G(T(TacticsType.Ads, 1)), G(T(TacticsType.Diamond, 1)), G(T(TacticsType.ALL, 1)));
        Assert.Equal(group, rule.AdsIndex);
    }

    /// <summary>
    /// The price is 10. The first press takes 15 down to 5 and runs the action; the second cannot
    /// be covered, so it takes nothing, skips the action and opens the recharge panel with this
    /// rule as its source.
    /// </summary>
    [Fact]
    public void Diamond_press_spends_once_when_affordable_else_opens_fast_recharge()
    {
        SetUpUi(withTables: true);
        RunRoutine(TableManager.Instance!.PreloadAllTable());
        Known("FastRechargePanel", typeof(FastRechargePanel));
        var record = new PlayerData();
        record.Diamond = 15;
        GameDataManager.PlayerData = record;
        var (_, button) = Make(0, false, G(T(TacticsType.Diamond, 1, 10)));
        button.OnPointDownEvent.Invoke();
        Assert.Equal(5, record.Diamond);
        Assert.Equal(["action"], actions);
        Assert.Null(UI.TryGetPanel<FastRechargePanel>());

        button.OnPointDownEvent.Invoke();
        Assert.Equal(5, record.Diamond);
        Assert.Single(actions);
        var recharge = UI.TryGetPanel<FastRechargePanel>()!;
        Assert.True(recharge.GameObject.ActiveSelf);
        Assert.Equal(RechargeSource.AdsTactics, recharge.source);
    }

    [Fact]
    public void All_runs_the_action_without_payment_and_replaces_other_listeners()
    {
        var record = new PlayerData();
        GameDataManager.PlayerData = record;
        var (_, button) = Make(0, false, G(T(TacticsType.ALL, 1)));
        Assert.False(button.AdOr);
        // Applying the rule leaves exactly one listener on the press event, so a press cannot run
        // the action twice.
        Assert.Equal(1, button.OnPointDownEvent.ListenerCount);
        button.OnPointDownEvent.Invoke();
        Assert.Equal(["action"], actions);
        Assert.Equal(0, record.Diamond);
    }

    /// <summary>
    /// With a limit of 1, a single re-enable is enough to move from Ads to Diamond when the flag is
    /// set. Without the flag the tactic survives the disable and enable.
    /// </summary>
    [Theory]
    [InlineData(false, TacticsType.Ads)]
    [InlineData(true, TacticsType.Diamond)]
    public void Re_enabling_with_the_same_type_rotates_only_when_asked(bool onEnable, TacticsType after)
    {
        var (rule, _) = Make(0, onEnable, G(T(TacticsType.Ads, 1), T(TacticsType.Diamond, 1)));
        rule.GameObject.SetActive(false);
        rule.GameObject.SetActive(true);
        Assert.Equal(after, rule.Applied!.Current!.type);
    }

    /// <summary>
    /// An advertisement type that changes at run time is picked up on the next enable. Group 0 is
    /// first moved to Diamond, then group 1 is used for a while, and on the return group 0 goes on
    /// from Diamond instead of starting over at Ads.
    /// </summary>
    [Fact]
    public void New_advertisement_type_keeps_the_groups_place_and_early_rotation_is_refused()
    {
        var lone = Ui.Node(Engine, "lone").Add<AdsTactics>();
        // This rule was never given groups, so there is nothing to rotate and the call must only
        // log.
        lone.Alternate();
        Assert.Contains("初始化之后才能轮询广告策略！", Logs.Errors);

        var (rule, _) = Make(0, false, G(T(TacticsType.Ads, 1), T(TacticsType.Diamond, 1)), G(T(TacticsType.ALL, 1)));
        rule.Alternate(); rule.Alternate();
        Assert.Equal(TacticsType.Diamond, rule.Applied!.Current!.type);
        GameDataManager.adType = 1;
        rule.GameObject.SetActive(false);
        rule.GameObject.SetActive(true);
        Assert.Equal(1, rule.AdsIndex);
        GameDataManager.adType = 0;
        rule.GameObject.SetActive(false);
        rule.GameObject.SetActive(true);
        Assert.Equal(TacticsType.Diamond, rule.Applied!.Current!.type);
    }
}
