namespace Tazmil;

/// <summary>What the fight asked of its interface, in order; the HUD and the bars record here until they are built.</summary>
public enum FightUiCall
{
    CallHp,
    CallArmor,
    CallSkill,
    CallModel,
    HideFirst,
    DisposeGroup,
    DisposeBars,
    LeftInput,
    RightInput,
    AutoAttack,
    AutoAttackStyle,
    HpChange,
    AutoChoose,
    AutoChooseStyle,
}

/// <summary>One recorded call: its kind, the fighter it was about (if any) and its flag or value.</summary>
public readonly record struct FightUiRecord(FightUiCall Call, CharacterMachine? Fighter, float Value);

/// <summary>
/// The recording fight interface: the HUD's input buttons and toggles and the fighters' bars remember each call
/// and do only what the fight relies on (a press reaches the hero, the auto-attack switch flips). The fight
/// interface proper replaces these types.
/// </summary>
public static class FightInterfaceRecorder
{
    private static readonly List<FightUiRecord> calls = new(Capacity);

    static FightInterfaceRecorder() => GameStatics.RegisterReset(calls.Clear);

    public static IReadOnlyList<FightUiRecord> Calls => calls;

    /// <summary>Recording stops once this many calls are kept, so a long fight cannot grow it without end.</summary>
    public const int Capacity = 4096;

    public static void Record(FightUiCall call, CharacterMachine? fighter = null, float value = 0f)
    {
        if (calls.Count < Capacity) calls.Add(new FightUiRecord(call, fighter, value));
    }

    public static int Count(FightUiCall call)
    {
        int n = 0;
        for (int i = 0; i < calls.Count; i++) if (calls[i].Call == call) n++;
        return n;
    }

    public static void Clear() => calls.Clear();
}

/// <summary>The bars of one fighter: health, armour and skill count.</summary>
public sealed class HealthPointGroup
{
    public enum BarType { HP, Armor, SkillCount, Model }

    private readonly List<BarType> bars = [];

    public HealthPointGroup(CharacterMachine fighter) => Fighter = fighter;

    public CharacterMachine Fighter { get; }
    public IReadOnlyList<BarType> Bars => bars;
    internal HealthPointManager? Owner { get; set; }

    internal void Show(BarType type)
    {
        if (!bars.Contains(type)) bars.Add(type);
    }

    /// <summary>Hides the group's first bar.</summary>
    public void HideFirst()
    {
        if (bars.Count == 0) return;
        bars.RemoveAt(0);
        FightInterfaceRecorder.Record(FightUiCall.HideFirst, Fighter);
    }

    /// <summary>Returns every bar and leaves the manager.</summary>
    public void Dispose()
    {
        bars.Clear();
        Owner?.Forget(this);
        Owner = null;
        FightInterfaceRecorder.Record(FightUiCall.DisposeGroup, Fighter);
    }
}

/// <summary>The floating bars above fighters, one group per fighter.</summary>
public sealed class HealthPointManager : SingletonVondo<HealthPointManager>
{
    private readonly Dictionary<CharacterMachine, HealthPointGroup> groups = [];

    public int GroupCount => groups.Count;

    public void CallHp(CharacterMachine fighter) => Call(fighter, HealthPointGroup.BarType.HP, FightUiCall.CallHp);

    public void CallArmor(CharacterMachine fighter) => Call(fighter, HealthPointGroup.BarType.Armor, FightUiCall.CallArmor);

    public void CallSkill(CharacterMachine fighter, BaseCountSkill skill) => Call(fighter, HealthPointGroup.BarType.SkillCount, FightUiCall.CallSkill);

    public void CallModel(PlayerMachine hero, object slot) => Call(hero, HealthPointGroup.BarType.Model, FightUiCall.CallModel);

    public HealthPointGroup? TryGetHpGroup(CharacterMachine fighter) => groups.GetValueOrDefault(fighter);

    public void Dispose()
    {
        foreach (var g in groups.Values.ToArray()) g.Dispose();
        groups.Clear();
        FightInterfaceRecorder.Record(FightUiCall.DisposeBars);
    }

    internal void Forget(HealthPointGroup group) => groups.Remove(group.Fighter);

    private void Call(CharacterMachine fighter, HealthPointGroup.BarType type, FightUiCall call)
    {
        if (!groups.TryGetValue(fighter, out var group))
        {
            group = new HealthPointGroup(fighter) { Owner = this };
            groups[fighter] = group;
        }
        group.Show(type);
        FightInterfaceRecorder.Record(call, fighter);
    }
}

/// <summary>The fight HUD as far as the fighters use it: the two input buttons and the automatic attack toggle.</summary>
public sealed partial class GamePanel : SingletonVondo<GamePanel>
{
    /// <summary>While set, the input buttons send nothing.</summary>
    public bool blockInput;

    /// <summary>The hero the buttons steer: the run manager's controlled hero.</summary>
    public static PlayerMachine? ControlledHero => MainManager.Instance?.PlayerEntity as PlayerMachine;

    public void LeftInputButtonClick() => Press(true);

    public void RightInputButtonClick() => Press(false);

    private void Press(bool left)
    {
        if (blockInput) return;
        FightInterfaceRecorder.Record(left ? FightUiCall.LeftInput : FightUiCall.RightInput, ControlledHero);
        ControlledHero?.OnInputEvent(left);
        AutoAttackDO(false);
    }

    /// <summary>Sets the run's automatic attack switch.</summary>
    public void AutoAttackDO(bool on)
    {
        MainManager.activeAttack = on;
        FightInterfaceRecorder.Record(FightUiCall.AutoAttack, ControlledHero, on ? 1f : 0f);
    }

    /// <summary>Shows (and switches on) or hides (and switches off) the automatic attack toggle.</summary>
    public void ActiveAutoAttackStyle(bool on)
    {
        FightInterfaceRecorder.Record(FightUiCall.AutoAttackStyle, ControlledHero, on ? 1f : 0f);
        AutoAttackDO(on);
    }

    /// <summary>Sets the run's automatic choice switch.</summary>
    public void AutoChooseDO(bool on)
    {
        MainManager.activeSelect = on;
        FightInterfaceRecorder.Record(FightUiCall.AutoChoose, ControlledHero, on ? 1f : 0f);
    }

    /// <summary>Shows (and switches on) or hides (and switches off) the automatic choice toggle.</summary>
    public void ActiveAutoChooseStyle(bool on)
    {
        FightInterfaceRecorder.Record(FightUiCall.AutoChooseStyle, ControlledHero, on ? 1f : 0f);
        AutoChooseDO(on);
    }

    /// <summary>Shows (and switches on) or hides (and switches off) the automatic choice toggle.</summary>
    public void ActiveAutoSelectStyle(bool on) => ActiveAutoChooseStyle(on);

    /// <summary>The HUD's two opening states.</summary>
    public enum PanelState { Ready = 0, Start = 1 }

    public PanelState panelState;

    public void SetPanel(PanelState state, GameMode mode)
    {
        panelState = state;
        RunPanels.Call(RunPanels.HudState, (int)state);
        if (state == PanelState.Start) OpenHud();
    }

    /// <summary>Builds the portraits of the run's heroes.</summary>
    public void InitModelInfo() => RunPanels.Call(RunPanels.HudModels, MainManager.Instance?.runtimeModels.Count ?? 0);

    /// <summary>The controlled hero's HP change.</summary>
    public void OnHPChangEvent(GameProperty sheet) => FightInterfaceRecorder.Record(FightUiCall.HpChange, ControlledHero, sheet.Hp);
}
