using Engine.Core;

namespace Tazmil;

/// <summary>
/// What the run shows and opens on the fight interface: its HUD, the lineup panel, the bars and the run's panels.
/// The fight interface implements it and registers itself; the run names only this.
/// </summary>
public interface IRunScreens
{
    /// <summary>The HUD, made on first use; none on a host without the UI.</summary>
    IRunHud? Hud { get; }

    /// <summary>Opens the HUD (made on first use).</summary>
    IRunHud? OpenHud();

    /// <summary>A banner the run would have shown without a HUD, for whoever listens to the banners.</summary>
    void Skipped(string banner, int stage);

    /// <summary>The lineup panel when one was made; nothing is created.</summary>
    IRunLineup? Lineup { get; }

    /// <summary>Opens the lineup panel.</summary>
    IRunLineup? OpenLineup();

    /// <summary>Every floating bar of the run goes.</summary>
    void DisposeBars();

    /// <summary>Opens the revive offer; false on a host without the panels.</summary>
    bool OpenRelive();

    /// <summary>Opens and fills the result screen; false on a host without the panels.</summary>
    bool OpenResult();

    /// <summary>The resume countdown is showing.</summary>
    bool PauseCounting { get; }

    /// <summary>The resume countdown of that many seconds.</summary>
    void OpenPause(int seconds);
}

/// <summary>The run's HUD: its banners, the hero portraits, the press buttons and the cues over the fight.</summary>
public interface IRunHud
{
    bool IsDestroyed { get; }

    /// <summary>The press buttons ignore the player (a sequence plays).</summary>
    bool blockInput { get; set; }

    /// <summary>The combo counter.</summary>
    IRunCombo comboGroup { get; }

    /// <summary>Ready (start false) hides the presses and the level bar; Start shows the presses and fills the top bar.</summary>
    void SetPanel(bool start, GameMode mode);

    void ActiveAutoAttackStyle(bool active);
    void ActiveAutoSelectStyle(bool active);
    void InputButtonVisual(bool show);

    /// <summary>Closes the HUD at once at the end of a run.</summary>
    void CloseHud();

    void PlayPassLvelTween(Action? onTweenCompelete);
    void PlayNextLevelTween(Action? onTweenCompelete);
    void PlayMixLevelTween(Action? onTweenCompelete);
    void PlayBossNextLevelTween(Action? onTweenCompelete);
    void ShowBossModule(EnemyMachineBase entity, EnemyTableData data);

    /// <summary>A chest-carrying enemy fell where the transform is.</summary>
    void PlayBXTween(Transform worldTarget);

    void ShowWaring(bool isleft);
    void HideWaring(bool tween);

    /// <summary>A speech bubble over the fighter; returns its time.</summary>
    float PlayDialogTween(Transform worldTarget, string textValue);
    void DiposeDialogTween();

    /// <summary>Rebuilds the portraits from the run's hero slots.</summary>
    void InitModelInfo();
    void RefreshModelInfo();
    void TempLockOtherModel(RuntimeModelInfo tempUseModel);
    void LockOtherModel(RuntimeModelInfo? tempUseModel);

    /// <summary>The slot of the first portrait that is switchable and out of its cool-down.</summary>
    RuntimeModelInfo? GetNodeCdModel();
}

/// <summary>The HUD's combo counter.</summary>
public interface IRunCombo
{
    void ComboTween(int value);
    void Hide(bool tween);
}

/// <summary>The lineup panel of a new or resumed run.</summary>
public interface IRunLineup
{
    /// <summary>The start (or continue) button was pressed.</summary>
    OstraActionEvent OnStartGameEvent { get; }

    /// <summary>The panel's leaving tween ended.</summary>
    OstraActionEvent OnDisableTweenOver { get; }

    /// <summary>Fills the panel; a resumed run's lineup cannot be changed.</summary>
    void SetPanel(bool canSelect);

    /// <summary>Forgets the listeners of the lineup statuses.</summary>
    void DisposeEvent();

    /// <summary>The warning that no hero is on a slot.</summary>
    void DoWaringTextTween();

    void HideFightImages();

    /// <summary>The hero cards stop answering.</summary>
    void DisableFunction();

    void DoDisableTween();
    void Despawn();
}

/// <summary>The choice panels the run opens between its waves, and the presses of the automatic choice on them.</summary>
public interface IRunChoices
{
    /// <summary>Opens a game event; false when the panel cannot open.</summary>
    bool OpenGameEvent(GameEventTableData row, Action? then);

    /// <summary>Opens the blacksmith's skills for the hero; false when the panel cannot open.</summary>
    bool OpenTempSkills(List<SkillInfo> skills, CharacterMachine? player, Action? then);

    /// <summary>Opens a choice of skill cards, at the start of a run or in play; false when the panel cannot open.</summary>
    bool OpenSkills(bool atStart, List<SkillInfo> cards, Action? then);

    /// <summary>Opens endless mode's multi-skill choice; false when the panel cannot open.</summary>
    bool OpenMultipleSelect(int selections, Action? then);

    /// <summary>The listeners hear of every page the event panel shows and of every skill pop-up.</summary>
    void AddListeners(Action<LevelEventType> eventPage, Action<bool> skillShown);

    void RemoveListeners(Action<LevelEventType> eventPage, Action<bool> skillShown);

    /// <summary>Presses the event page while it is still the one shown; pick(n) draws one of n.</summary>
    void PressEventPage(LevelEventType page, Func<int, int> pick);

    /// <summary>Presses on the skill pop-up that waits for the player.</summary>
    void PressContinue();

    /// <summary>Makes the multi-skill choice's selections, drawn with pick(n), and confirms them.</summary>
    void PressMultipleSelect(Func<int, int> pick);
}

/// <summary>
/// Where the run finds its screens. A host without the fight interface leaves them empty: then nothing is shown,
/// a choice goes straight on and the revive offer and the result are only recorded.
/// </summary>
public static class RunScreens
{
    public static readonly Seam<IRunScreens> Panels = new("RunScreens.Panels");

    public static readonly Seam<IRunChoices> Choices = new("RunScreens.Choices");
}
