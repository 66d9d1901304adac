/*
 * Runs the screen before a fight, in two versions: choosing a new lineup and resuming a cached
 * one. In the first, clicks and drags change the CharacterFightChunk, whose up and down events
 * come back as queued steps that ExcuteStatus works off over several frames, while swaps are shown
 * at once. Pressing start settles the queue, sorts the chosen heroes by slot and, once the panel
 * has closed, hands them to the run. The resumed version skips the choosing and passes the cached
 * slots on directly. Both end by switching the machine to GamingStatus.
 */
using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>A queued step of the lineup status.</summary>
public enum FightType
{
    Init = 0,
    Up = 1,
    Down = 2,
    StartGame = 3,
}

public sealed class FightFunction
{
    public FightType type;
    /// <summary>
    /// For Up and Down exactly one Role; empty for the other types.
    /// </summary>
    public object?[] objects = [];

    public FightFunction(FightType type, params object?[] objects)
    {
        this.type = type;
        this.objects = objects;
    }
}

/// <summary>An owned hero and the slot built for it while the lineup is chosen.</summary>
public sealed class SelectCharacterModel
{
    public Role? role;
    public RuntimeModelInfo? modelInfo;
}

/// <summary>The lineup of a new run: heroes onto the three slots, then start.</summary>
public sealed class CharacterFightStatus : MainStatus
{
    public const string ShowUpAnimation = "chuchang";
    public const string LeaveAnimation = "lichang";

    /// <summary>
    /// Indexed by slot, as bounds is: slot 0 stands in the middle, 1 at x -2 and 2 at x 2. Both
    /// arrays need an entry for every slot of the chunk.
    /// </summary>
    public static readonly Vector3[] fightPos = [new(0, 0, 0), new(-2, 0, 0), new(2, 0, 0)];

    public static readonly (Vector3 center, Vector3 size)[] bounds =
    [
        (new(0, 1, 0), new(1.5f, 3, 0)),
        (new(-2, 1, 0), new(1.5f, 3, 0)),
        (new(2, 1, 0), new(1.5f, 3, 0)),
    ];

    /// <summary>
    /// Far outside the view; loaded heroes wait here until a step brings them on, and return here
    /// once their leave animation is over.
    /// </summary>
    public static readonly Vector3 Parked = new(999, 999, 999);

    public readonly Queue<FightFunction> functionQueue = new();
    public IRunLineup? fightPanel;
    public FightFunction? currentFunction;
    /// <summary>
    /// True while currentFunction has been taken from the queue but not yet carried out;
    /// SettleSteps relies on this to avoid running a step twice.
    /// </summary>
    public bool checkEnter;
    public CharacterFightChunk? chunk;
    /// <summary>
    /// Every hero loaded for choosing. Pressing start empties it and moves the fielded models to
    /// fightModels, so a model is held by one list at a time and DisposeStatus disposes it once.
    /// </summary>
    public readonly List<SelectCharacterModel> loadSelectedModels = [];
    public readonly List<RuntimeModelInfo> fightModels = [];

    private readonly Action<Role> onUp, onDown;
    private readonly Action<Role?, Role?> onSwap;
    private readonly Action<Transform> onDragUp, onClick;
    private readonly Action onStart, onDisableTween;

    /// <summary>
    /// The handlers are kept in fields so that the very same delegates are passed to AddListener
    /// and later to RemoveListener.
    /// </summary>
    public CharacterFightStatus()
    {
        onUp = OnUp;
        onDown = OnDown;
        onSwap = Swap;
        onDragUp = OnDragUpEvent;
        onClick = OnClickEvent;
        onStart = OnStartGameButtonClick;
        onDisableTween = OnDisableTween;
    }

    private MainManager? Run => mainManager ?? MainManager.Instance;

    public override void OnEnterStatus()
    {
        base.OnEnterStatus();
        currentFunction = null;
        SampleCamera.Instance?.DoOrgSizeTween(null, 0);
        // Has to be set before the roles are loaded, as LoadSelectModel reads the mode from it.
        chunk = Run?.fightChunk;
        if (chunk is not null)
        {
            chunk.upEvent.AddListener(onUp);
            chunk.downEvent.AddListener(onDown);
            chunk.swapEvent.AddListener(onSwap);
            foreach (var role in chunk.roles) LoadSelectModel(role);
        }
        // Heroes fielded from an earlier run raise no upEvent, so this step brings them onto the
        // stage.
        functionQueue.Enqueue(new FightFunction(FightType.Init));
        fightPanel = RunScreens.Panels.IfSet?.OpenLineup();
        if (fightPanel is not null)
        {
            fightPanel.SetPanel(true);
            fightPanel.DisposeEvent();
            fightPanel.OnStartGameEvent.AddListener(onStart);
            fightPanel.OnDisableTweenOver.AddListener(onDisableTween);
        }
        CutOutPanel.TryOut();
    }

    /// <summary>Builds the hero's slot with its pet and starting block and parks its fighter off stage.</summary>
    public void LoadSelectModel(Role role)
    {
        var mode = chunk?.gameMode ?? GameMode.NORMAL;
        // Endless mode starts from what InitProperty returns, the other modes from the role's
        // totalProperty.
        var block = mode == GameMode.ENDLESS ? role.InitProperty() : role.totalProperty;
        var model = new RuntimeModelInfo(role, role.GetPet(), block);
        loadSelectedModels.Add(new SelectCharacterModel { role = role, modelInfo = model });
        if (model.GetEntity() is { } hero) hero.Transform.Position = Parked;
    }

    /// <summary>
    /// Each step takes three calls: one takes it from the queue, the next carries it out, the third
    /// clears it. The following step is therefore taken on the fourth call at the earliest.
    /// </summary>
    public override void ExcuteStatus()
    {
        base.ExcuteStatus();
        if (currentFunction is not null)
        {
            if (checkEnter)
            {
                checkEnter = false;
                CheckEnter(currentFunction);
            }
            else currentFunction = null;
            return;
        }
        if (functionQueue.Count > 0)
        {
            currentFunction = functionQueue.Dequeue();
            checkEnter = true;
        }
    }

    public bool CheckFunction(FightFunction function) => true;

    /// <summary>
    /// Carries out one step. An Up or Down whose objects are not exactly one non-null Role matches
    /// no case and is dropped.
    /// </summary>
    public void CheckEnter(FightFunction function)
    {
        switch (function.type)
        {
            case FightType.Init:
                var mode = chunk?.gameMode ?? GameMode.NORMAL;
                foreach (var loaded in loadSelectedModels)
                    if (loaded.role is { } role && role.GetFightIndex(mode) != -1) Up(role);
                break;
            case FightType.Up when function.objects is [Role role]:
                Up(role);
                break;
            case FightType.Down when function.objects is [Role role]:
                Down(role);
                break;
            case FightType.StartGame:
                StartGame();
                break;
        }
    }

    private void OnUp(Role role) => functionQueue.Enqueue(new FightFunction(FightType.Up, role));

    private void OnDown(Role role) => functionQueue.Enqueue(new FightFunction(FightType.Down, role));

    /// <summary>
    /// Called straight from the chunk's event, not through the queue. The chunk has already
    /// exchanged the slots, so calling Up again moves each hero to its new place; an empty slot
    /// passes null and is skipped.
    /// </summary>
    public void Swap(Role? a, Role? b)
    {
        if (a is not null) Up(a);
        if (b is not null) Up(b);
    }

    /// <summary>
    /// Matches by reference, so the role must be the same object the chunk listed when the status
    /// was entered.
    /// </summary>
    private SelectCharacterModel? Loaded(Role role)
    {
        foreach (var m in loadSelectedModels) if (ReferenceEquals(m.role, role)) return m;
        return null;
    }

    private int SlotOf(Role role) => chunk is null ? -1 : Array.IndexOf(chunk.onfightRoles, role);

    /// <summary>The hero steps onto its slot.</summary>
    public void Up(Role role)
    {
        if (Loaded(role)?.modelInfo is not { } model || model.playerEnitity is not { IsDestroyed: false } hero) return;
        // The slot is read from the chunk now, not when the step was queued, so an Up for a hero
        // benched in the meantime does nothing.
        int slot = SlotOf(role);
        if (slot < 0) return;
        hero.Transform.Position = fightPos[slot];
        hero.ChangeShowState(ShowUpAnimation, 1f, null);
        if (model.petEntity is { IsDestroyed: false } pet) pet.Transform.Position = fightPos[slot] + new Vector3(0, 1.5f, 0);
        // Up also runs for swaps, so the handler is added only when missing; a second one would
        // report each click and drag twice.
        if (hero.GetComponent<MouseDragHandler>() is null)
        {
            var drag = hero.AddComponent<MouseDragHandler>();
            drag.hitSize = new System.Numerics.Vector2(bounds[slot].size.X, bounds[slot].size.Y);
            drag.OnDragUpEvent.AddListener(onDragUp);
            drag.OnClickEvent.AddListener(onClick);
        }
    }

    /// <summary>The hero leaves the stage.</summary>
    public void Down(Role role)
    {
        if (Loaded(role)?.modelInfo is not { } model || model.playerEnitity is not { IsDestroyed: false } hero) return;
        // Parking waits for the end of the leave animation, by which time the hero may have been
        // destroyed, hence the check. The drag handler goes at once, so a leaving hero no longer
        // takes clicks.
        hero.ChangeShowState(LeaveAnimation, 1f, () =>
        {
            if (!hero.IsDestroyed) hero.Transform.Position = Parked;
        });
        RemoveDrag(hero);
    }

    private static void RemoveDrag(PlayerMachine hero)
    {
        if (hero.GetComponent<MouseDragHandler>() is { } drag) hero.Engine.Destroy(drag);
    }

    private Role? RoleOf(Transform t)
    {
        foreach (var m in loadSelectedModels)
            if (m.modelInfo?.playerEnitity is { } hero && ReferenceEquals(hero.Transform, t)) return m.role;
        return null;
    }

    /// <summary>A tap on a hero on the stage benches it.</summary>
    public void OnClickEvent(Transform hero)
    {
        // Only the chunk is changed here; its downEvent queues the step that moves the hero.
        if (RoleOf(hero) is { } role) chunk?.ClickRole(role);
    }

    /// <summary>A hero dropped on another slot's box swaps the two slots; anywhere else it goes back.</summary>
    public void OnDragUpEvent(Transform hero)
    {
        if (RoleOf(hero) is not { } role || chunk is null) return;
        int own = SlotOf(role);
        if (own < 0) return;
        // Tests the hero's own position against the boxes, edges included. Slot 1's box is centred
        // at (-2, 1) and 1.5 by 3, so it spans x -2.75 to -1.25 and y -0.5 to 2.5: a drop at
        // (-1.5, 0) swaps, one at (-1, 0) lies between the boxes and returns.
        var p = hero.Position;
        for (int i = 0; i < bounds.Length; i++)
        {
            if (i == own) continue;
            var (c, size) = bounds[i];
            if (MathF.Abs(p.X - c.X) <= size.X / 2 && MathF.Abs(p.Y - c.Y) <= size.Y / 2)
            {
                // No snap is needed here, as the swap event places the dropped hero through Up.
                chunk.Swap(own, i);
                return;
            }
        }
        hero.Position = fightPos[own];
    }

    /// <summary>
    /// Freezes the lineup and starts the hand-over. With no hero fielded it only shows the warning,
    /// and the listeners stay so the player can go on choosing. Otherwise it cuts the events,
    /// closes gaps in the slots, sorts the models and waits for the panel's closing tween before
    /// StartGame is queued.
    /// </summary>
    public void OnStartGameButtonClick()
    {
        SettleSteps();
        if (chunk is null || chunk.onFightCount() == 0)
        {
            fightPanel?.DoWaringTextTween();
            return;
        }
        chunk.upEvent.RemoveListener(onUp);
        chunk.downEvent.RemoveListener(onDown);
        chunk.swapEvent.RemoveListener(onSwap);
        fightPanel?.OnStartGameEvent.RemoveListener(onStart);
        fightPanel?.HideFightImages();
        fightPanel?.DisableFunction();
        // Moves heroes forward so slot 0 is filled: a lineup in slots 1 and 2 becomes 0 and 1. The
        // indexes read in the loop below depend on it.
        chunk.ReSort();
        var mode = chunk.gameMode;
        var slots = new List<(int slot, RuntimeModelInfo model)>();
        foreach (var loaded in loadSelectedModels)
        {
            if (loaded.role is not { } role || loaded.modelInfo is not { } model) continue;
            int slot = role.GetFightIndex(mode);
            if (slot < 0)
            {
                // a bench hero plays no part in this run
                model.DisposeEntity();
                if (role.GetRoleData()?.abName is { Length: > 0 } ab) AssetBundleManager.UnloadAssetBundle(ab, true);
                continue;
            }
            slots.Add((slot, model));
            if (model.playerEnitity is not { IsDestroyed: false } hero) continue;
            // The hero in slot 0 stays on stage as the lead. The others play their leave animation
            // and have their entities disposed when it ends, while their models remain in the list
            // for the run.
            if (slot == 0) RemoveDrag(hero);
            else
            {
                RemoveDrag(hero);
                FightPresentation.Presenter.Value.DisposeHealth(hero);
                hero.ChangeShowState(LeaveAnimation, 1f, model.DisposeEntity);
            }
        }
        loadSelectedModels.Clear();
        // The models were loaded in the order of the player's roles, not by slot. Index 0 must be
        // the lead, as the camera target below and StartGame both take it.
        slots.Sort((a, b) => a.slot.CompareTo(b.slot));
        fightModels.Clear();
        foreach (var (_, model) in slots) fightModels.Add(model);
        if (fightModels.Count > 0 && fightModels[0].playerEnitity is { } lead)
            SampleCamera.Instance?.DoMoveTarget(lead.Transform, 0.15f);
        if (fightPanel is not null) fightPanel.DoDisableTween();
        else OnDisableTween();
    }

    // a press in the frames before the queued slot steps ran (the panel's button is live at once, Enter presses it)
    // would start the fight with a fielded hero still parked off stage, where no enemy ever reaches it
    private void SettleSteps()
    {
        // A current step with checkEnter false has already run and is only cleared. The pending
        // one goes before the queue, so steps keep their order.
        if (currentFunction is not null && checkEnter) CheckEnter(currentFunction);
        currentFunction = null;
        checkEnter = false;
        while (functionQueue.TryDequeue(out var step)) CheckEnter(step);
    }

    /// <summary>
    /// Removes itself first, so StartGame is queued once. The step then runs through ExcuteStatus
    /// like the others.
    /// </summary>
    public void OnDisableTween()
    {
        fightPanel?.OnDisableTweenOver.RemoveListener(onDisableTween);
        functionQueue.Enqueue(new FightFunction(FightType.StartGame));
    }

    private void StartGame()
    {
        var run = Run;
        run?.InitModels(fightModels, 0);
        // The run has the models now; leaving them in the list would let DisposeStatus dispose the
        // entities of a running fight.
        fightModels.Clear();
        if (RunScreens.Panels.IfSet?.OpenHud() is { } hud)
        {
            hud.ActiveAutoAttackStyle(false);
            hud.ActiveAutoSelectStyle(false);
            hud.blockInput = false;
            hud.SetPanel(start: false, chunk?.gameMode ?? GameMode.NORMAL);
            hud.SetPanel(start: true, chunk?.gameMode ?? GameMode.NORMAL);
            hud.InitModelInfo();
        }
        fightPanel?.Despawn();
        // The callback may run after this method has returned, so it uses a local copy of the
        // machine instead of reading the field then.
        var machine = this.machine;
        if (run is not null) run.InvokeDO(0.3f, true, () => machine?.ChangeStatus<GamingStatus>(false));
        else machine?.ChangeStatus<GamingStatus>(false);
    }

    /// <summary>
    /// Saves the lineup and drops the chunk's listeners, which still matters when the status is
    /// left without start being pressed. The models are not touched here but in DisposeStatus.
    /// </summary>
    public override void OnExitStatus()
    {
        base.OnExitStatus();
        if (chunk is not null)
        {
            chunk.ApplyLocal();
            chunk.upEvent.RemoveListener(onUp);
            chunk.downEvent.RemoveListener(onDown);
            chunk.swapEvent.RemoveListener(onSwap);
            chunk = null;
        }
        fightPanel?.DisposeEvent();
    }

    public override void DisposeStatus()
    {
        base.DisposeStatus();
        // Models are found in this list if start was not pressed, and in fightModels between the
        // press and StartGame.
        foreach (var m in loadSelectedModels) m.modelInfo?.DisposeEntity();
        foreach (var m in fightModels) m.DisposeEntity();
        loadSelectedModels.Clear();
        fightModels.Clear();
        functionQueue.Clear();
        currentFunction = null;
    }
}

/// <summary>The lineup of a resumed run: the cached hero slots, then continue.</summary>
public sealed class CharacterLoadStatus : MainStatus
{
    public IRunLineup? fightPanel;
    public readonly List<RuntimeModelInfo> fightModels = [];
    public int selectModelIndex;
    private readonly Action onStart;

    public CharacterLoadStatus() => onStart = StartGameEvent;

    public override void OnEnterStatus()
    {
        base.OnEnterStatus();
        fightPanel = RunScreens.Panels.IfSet?.OpenLineup();
        if (fightPanel is not null)
        {
            fightPanel.DisposeEvent();
            fightPanel.OnStartGameEvent.AddListener(onStart);
            fightPanel.SetPanel(false);
        }
        selectModelIndex = 0;
        fightModels.Clear();
        var run = mainManager ?? MainManager.Instance;
        // Has to come before CacheData is read; without cached data the list stays empty.
        run?.InitCacheData();
        if (run?.CacheData is { } cache)
        {
            fightModels.AddRange(cache.runtimeModels);
            foreach (var slot in fightModels) slot.InitProperty();
            selectModelIndex = cache.currentSelectId;
            // The cached index is checked against the list, and only the selected hero is put on
            // stage, at the origin.
            if (selectModelIndex >= 0 && selectModelIndex < fightModels.Count && fightModels[selectModelIndex].GetEntity() is { } hero)
                hero.Transform.Position = Vector3.Zero;
        }
        CutOutPanel.TryOut();
    }

    public void StartGameEvent()
    {
        var run = mainManager ?? MainManager.Instance;
        // Picked before the list is cleared below, because the skill history is read from it
        // afterwards. It is null when the index is out of range, and the shared
        // RuntimeModelInfo.skillHistory is used instead.
        var controlled = selectModelIndex >= 0 && selectModelIndex < fightModels.Count ? fightModels[selectModelIndex] : null;
        run?.InitModels(fightModels, selectModelIndex);
        fightModels.Clear();
        fightPanel?.OnStartGameEvent.RemoveListener(onStart);
        var history = controlled?.playerEnitity?.skillProperty.skillHistory ?? RuntimeModelInfo.skillHistory;
        if (RunScreens.Panels.IfSet?.OpenHud() is { } hud)
        {
            // Each style is switched on only if the history contains the skill with that id, so a
            // resumed run shows what was already gained.
            hud.ActiveAutoAttackStyle(Holds(history, "6012"));
            hud.ActiveAutoSelectStyle(Holds(history, "6013"));
            hud.blockInput = false;
            var mode = run?.GameMode ?? GameMode.NORMAL;
            hud.SetPanel(start: false, mode);
            hud.SetPanel(start: true, mode);
            hud.InitModelInfo();
        }
        fightPanel?.Despawn();
        var machine = this.machine;
        var camera = SampleCamera.Instance;
        // The status changes when the camera's size tween calls back; with no camera it changes at
        // once.
        if (camera is not null) camera.DoOrgSizeTween(() => machine?.ChangeStatus<GamingStatus>(false), 0.3f);
        else machine?.ChangeStatus<GamingStatus>(false);
        // The invariant culture keeps the event name the same in every locale: level 12 gives
        // "New_LevelStart_12_1".
        MyAppsFlyer.AfCostomEvent("New_LevelStart_" + MainManager.CurrentLevelBaseID.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_1", false, null);
    }

    private static bool Holds(List<SkillAnalysis> history, string id)
    {
        foreach (var s in history) if (s.skillID == id) return true;
        return false;
    }

    public override void OnExitStatus()
    {
        base.OnExitStatus();
        fightPanel?.DisposeEvent();
    }

    public override void DisposeStatus()
    {
        base.DisposeStatus();
        // Finds models only if the status ends before StartGameEvent, which empties the list after
        // the hand-over.
        foreach (var m in fightModels) m.DisposeEntity();
        fightModels.Clear();
    }
}
