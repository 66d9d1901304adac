/*
 * Plays a timed script on a fighter: an asset holds an enter module, a list of execute modules and
 * an end module, and each module holds actions. Enter sizes and clears this fighter's start times
 * and must run before Execute or ModuleStart, which index those arrays. Execute walks the execute
 * modules in list order, at most one a call, and Exit reads the end module. Each read passes
 * through ReadModule and ReadAction to a handler picked from a table by the action's type.
 * Handlers that look for bodies share one list filled by Probe, and ToNextState moves the module
 * index, which makes its callers stop reading the current module.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using StateMachine;

namespace Tazmil;

/// <summary>
/// The numbers index both the handler table and the name table, whose lengths are the count of
/// members. They must therefore run from 0 without gaps; a new type takes the next number and needs
/// a handler in MakeHandlers.
/// </summary>
public enum TimeActionType
{
    PlayAnimation = 0, FindTarget = 1, FacingTarget = 2, PlayPaticles = 3, PlayAudio = 4, PlaySkill = 5, ChangeState = 6,
    TryAttack = 7, ClearAttackTrigger = 8, TryMoveToTarget = 9, Summon = 10, MaterialValueChange = 11,
    TransmitToTarget = 12, HidePhysic = 13, SetYPosZero = 14, PlayAttackRange = 15, TryMoveTarget = 16, CanBreak = 17,
    ExitState = 18, ModelChange = 19, ToNextState = 20, PlayeAIAsset = 21, ClearEventTrigger = 22,
}

/// <summary>
/// FindTarget and TryMoveToTarget do nothing for pos; only PlayAttackRange gives it a meaning, a
/// spot worked out from commondVector2.
/// </summary>
public enum FindTargetType { Self = 0, Player = 1, pos = 2 }

/// <summary>One step of a timed script; each type reads only its own fields.</summary>
public sealed class TimeAction
{
    public TimeActionType type;
    public AnimationInfo animationInfo = new();
    public string? particleName;
    public Vector3 particleOffset;
    /// <summary>
    /// Zero counts as scale 1 for PlayPaticles and PlaySkill, while PlayAttackRange passes the
    /// value on unchanged.
    /// </summary>
    public float mParticleSize;
    /// <summary>
    /// These belong to the action, not its module: TryAttack uses mTaktTime as the gap between
    /// probes and mDuration as the cut-off after the first, and PlayAttackRange hands mDelay and
    /// mDuration to the range particle.
    /// </summary>
    public float mDelay, mDuration, mTaktTime;
    /// <summary>
    /// Also carries other names: for ModelChange the skeleton asset or the skin, for PlayeAIAsset
    /// the AI to play.
    /// </summary>
    public string? changeStateTypeName;
    public string? skillName;
    public string? audioName;
    public FindTargetType findTargetType;
    public float moveSpeed, moveOffset, moveYOffset;
    public string? casterName;
    public string? boneName;
    public bool mFacing = true;
    public string? summonId;
    public float hpRatio, atkRatio, summonOffset;
    public string? summonParticle;
    public string? materialPropertyName;
    /// <summary>The material values this action last wrote, made on first use from the fighter's material; never stored.</summary>
    [JsonIgnore] public Dictionary<string, float>? mpb;
    /// <summary>
    /// Its meaning depends on the type: attach the particle (PlayPaticles), limit probes by time
    /// (TryAttack), anchor at the target (Summon), rise instead of fall (MaterialValueChange),
    /// collider on (HidePhysic), swap the skeleton instead of the skin (ModelChange).
    /// </summary>
    public bool commondBoolValue;
    public Vector2 commondVector2;

    /// <summary>
    /// Filled on the first use of Skill and kept, so a later change of skillName is not seen.
    /// </summary>
    private SkillAnalysis? skill;

    /// <summary>The parsed <see cref="skillName"/>, parsed once.</summary>
    [JsonIgnore] public SkillAnalysis Skill => skill ??= SkillUbility.AnalysisSkill(skillName ?? "");
}

/// <summary>A group of actions read together from its start time, for its duration, every interval.</summary>
public sealed class TimeActionModule
{
    [JsonIgnore] public bool enable = true;
    /// <summary>
    /// Seconds after entry for an execute module; the enter and end modules are read on entry and
    /// exit whatever their time says.
    /// </summary>
    public float time;
    public float duration;
    /// <summary>
    /// The least time between repeated reads while duration lasts; 0 reads on every call of
    /// Execute. It has no effect when duration is 0, since such a module is read once.
    /// </summary>
    public float Interval;
    public List<TimeAction> actions = [];
    [JsonIgnore] public bool _isRunRead;
    [JsonIgnore] public float _startTime;

    public float totalTime => time + duration;

    /// <summary>
    /// The module's own latched start: <see cref="time"/> on the first read since <see cref="Rest"/>, moved by
    /// <see cref="UpdateModuleTime"/>. A fighter playing the script keeps its own copy instead
    /// (<see cref="AdvanceTimeState.ModuleStart"/>), so fighters sharing one asset never shift each other.
    /// </summary>
    [JsonIgnore]
    public float mRunStartTime
    {
        get
        {
            Latch();
            return _startTime;
        }
        set => _startTime = value;
    }

    public void UpdateModuleTime(float delta)
    {
        // Latching first makes the shift count from time: with time 2 and delta -0.5 the start
        // becomes 1.5. Without it the next read would latch and overwrite the shift.
        Latch();
        _startTime += delta;
    }

    public void Rest()
    {
        _startTime = 0f;
        _isRunRead = false;
    }

    private void Latch()
    {
        // The flag, not the value, tells whether the start was taken, because 0 is a valid start.
        if (_isRunRead) return;
        _isRunRead = true;
        _startTime = time;
    }

    public TimeAction AddAction()
    {
        var a = new TimeAction();
        actions.Add(a);
        return a;
    }

    public void RemoveAction(TimeAction action) => actions.Remove(action);
}

/// <summary>A timed script: enter, execute and end modules. Shared by every fighter that plays it; it holds no run state.</summary>
public class AdvanceTimeStateAsset
{
    public string name = "";
    public TimeActionModule enterModule = new();
    public TimeActionModule endModule = new();
    /// <summary>
    /// Played in list order, not sorted by time: a module waits for the ones before it even if its
    /// own time is earlier.
    /// </summary>
    public List<TimeActionModule> excuteModules = [];

    public TimeActionModule AddExcuteModule()
    {
        // The new module starts where the last one ends: after one with time 1 and duration 0.5 it
        // starts at 1.5.
        var m = new TimeActionModule { time = excuteModules.Count == 0 ? 0f : excuteModules[^1].totalTime };
        excuteModules.Add(m);
        return m;
    }

    public void RemoveExcuteModule(TimeActionModule module) => excuteModules.Remove(module);

    public void ChangeModuleIndex(TimeActionModule module, int index)
    {
        // The range is checked before Remove, so a bad index cannot drop the module from the list.
        // The index is the final place: moving A to 2 in A, B, C gives B, C, A. A module that is
        // not in the list changes nothing.
        if (index < 0 || index >= excuteModules.Count || !excuteModules.Remove(module)) return;
        excuteModules.Insert(index, module);
    }

    public void ChangeActionIndex(TimeActionModule module, TimeAction action, int index)
    {
        if (index < 0 || index >= module.actions.Count || !module.actions.Remove(action)) return;
        module.actions.Insert(index, action);
    }
}

/// <summary>
/// Plays one timed script: the enter module on entry, the execute modules by the time since entry, the end module
/// on exit. Module start times are latched here, per fighter, so fighters sharing a script never move each other.
/// </summary>
public class AdvanceTimeState : GameState
{
    public const string NotEnemy = "Try Attack Only Enemy Can Do This";
    public const string NoCasterObject = "找不到配置的CasterTransofrm:";
    public const string NoCaster = "找不到配置的Caster:";
    public const string RangeWaring = "RangeWaring";
    public const string FRangeWaring = "FRangeWaring";
    public const string MorphedEvent = "GetNewCharacterPanel_Morphed";

    public AdvanceTimeStateAsset? asset;
    public float enterTime;
    /// <summary>
    /// Index of the execute module being played, not of an action. ReadModule and Execute compare
    /// it before and after a read to notice a jump.
    /// </summary>
    public int currentActionIndex;
    /// <summary>
    /// Set once TryAttack has hit someone; until it is cleared, TryAttack, TryMoveTarget and
    /// ExitState do nothing.
    /// </summary>
    public bool triggerAttack;
    /// <summary>
    /// Set by a jump in ToNextState and blocks further jumps until ClearEventTrigger,
    /// ClearAttackTrigger or a new entry clears it.
    /// </summary>
    public bool triggerEvent;
    public TimeActionModule? lastActionModule, currentActionModule;
    /// <summary>
    /// The first and last read are engine times; passModuleTime is the seconds since the first
    /// read, so a module that starts late still gets its full duration.
    /// </summary>
    public float firstReadPerModuleTime, passModuleTime, lastReadModuleTime;
    /// <summary>
    /// While true, a change to EnemyBeHitState is refused, so the script plays on through hits.
    /// </summary>
    public bool _canBreak;
    /// <summary>
    /// Pass times within a module, used by TryAttack's time limit; 0 in _firstAttackedTime means
    /// that no probe has been made yet.
    /// </summary>
    public float _lastAttackedTime, _firstAttackedTime;
    /// <summary>
    /// Particles started by this run through Keep; Exit despawns from this list only when the
    /// fighter goes to its dead state.
    /// </summary>
    public readonly List<ParticleSystem> spawnedParticle = [];
    public CharacterMachine? _tempCharacterMachine;

    // per-fighter start times of the execute modules (latched at first use, shifted by ToNextState)
    private float[] startTimes = [];
    private bool[] latched = [];
    /// <summary>
    /// Result of the latest Probe, shared by the handlers and overwritten by the next one.
    /// </summary>
    private readonly List<Transform> found = [];
    private Action<Transform>? onDespawn;
    private readonly List<PlayerMachine> heroes = [];
    private readonly List<Caster2DPro> casters = [];

    public float Now => m_Machine?.Engine.Time.Now ?? 0f;

    private float FrameTime => m_Machine?.Engine.Time.DeltaTime ?? 0f;

    /// <summary>The latched start of an execute module for this fighter.</summary>
    public float ModuleStart(int index)
    {
        // The asset's time is copied at first use, and later shifts change only this fighter's
        // copy. The caller must have an asset and an index below the module count seen by Enter.
        if (!latched[index])
        {
            latched[index] = true;
            startTimes[index] = asset!.excuteModules[index].time;
        }
        return startTimes[index];
    }

    private void Rest()
    {
        Array.Clear(latched);
        Array.Clear(startTimes);
    }

    public override void Enter()
    {
        if (asset is null) return;
        int n = asset.excuteModules.Count;
        // The arrays only grow, so a longer pair left from an earlier script is reused and its
        // spare slots stay unread.
        if (startTimes.Length < n)
        {
            startTimes = new float[n];
            latched = new bool[n];
        }
        Rest();
        currentActionIndex = 0;
        _lastAttackedTime = _firstAttackedTime = 0f;
        lastActionModule = currentActionModule = null;
        firstReadPerModuleTime = passModuleTime = lastReadModuleTime = 0f;
        ReadModule(asset.enterModule, 0f);
        enterTime = Now;
        // Cleared after the enter module has been read, so flags set by that module do not carry
        // into the execute modules.
        triggerAttack = triggerEvent = _canBreak = false;
        // The delegate is made once and kept, so Exit removes the same listener that Enter added
        // and entering again allocates nothing.
        onDespawn ??= OnParticleSystemDespawnParticle;
        ParticleSystemManager.Instance?.beforeCollectionEvent.AddListener(onDespawn);
        if (FightTrace.Recording && m_Machine is { } m) FightTrace.Write(FightTraceKind.Other, m.name, "script " + asset.name);
    }

    public override void Execute()
    {
        if (m_Machine is not { } m) return;
        // An index past the last module means the script is over; a missing asset or one without
        // execute modules ends here too, and the fighter goes idle.
        if (asset is null || asset.excuteModules.Count == 0 || currentActionIndex >= asset.excuteModules.Count)
        {
            m.ChangeState(m.GetIdleState());
            return;
        }
        float now = Now;
        float t = now - enterTime;
        var module = asset.excuteModules[currentActionIndex];
        currentActionModule = module;
        // The comparison is strict: a module with time 0 waits until some time has passed since
        // entry.
        if (t <= ModuleStart(currentActionIndex)) return;
        // The first read comes with pass time 0 and starts the module's own clock.
        // lastActionModule keeps later calls from coming through here again for the same module.
        if (module != lastActionModule)
        {
            int index = currentActionIndex;
            ReadModule(module, 0f);
            if (index != currentActionIndex) return; // a jump to the next module
            lastActionModule = module;
            firstReadPerModuleTime = lastReadModuleTime = now;
            passModuleTime = 0f;
        }
        if (module.duration != 0f)
        {
            passModuleTime = now - firstReadPerModuleTime;
            // The gap is measured from the actual last read, not from a fixed grid: with Interval
            // 0.2 and a read at 0.25, the next comes at 0.45 or later. The last pass time can
            // exceed duration, so handlers that need a ratio must clamp it.
            if (now - lastReadModuleTime >= module.Interval)
            {
                int index = currentActionIndex;
                ReadModule(module, passModuleTime);
                if (index != currentActionIndex) return;
                lastReadModuleTime = firstReadPerModuleTime + passModuleTime;
            }
        }
        // A module without duration ends in the call that first read it. With duration 0.5 the
        // index moves on in the first call whose pass time is 0.5 or more, and the next module is
        // looked at one call later.
        if (passModuleTime >= module.duration) currentActionIndex++;
    }

    public override void Exit()
    {
        if (asset is null) return;
        ReadModule(asset.endModule, 0f);
        Rest();
        // Only death takes the script's particles away early; on any other change they play on and
        // are merely forgotten by the list. This relies on NextState being set already when Exit
        // runs.
        if (m_Machine is { } m && m.GetDeadState() is { } dead && m.NextState == dead) CollectionParticle();
        spawnedParticle.Clear();
        if (onDespawn is not null) ParticleSystemManager.Instance?.beforeCollectionEvent.RemoveListener(onDespawn);
    }

    public override bool ChangeNextStateAllow(State nextState)
    {
        // The flag blocks this one state only; every other change is left to the base rule.
        if (_canBreak && nextState is EnemyBeHitState) return false;
        return base.ChangeNextStateAllow(nextState);
    }

    public void ReadModule(TimeActionModule module, float passTime)
    {
        int index = currentActionIndex;
        for (int i = 0; i < module.actions.Count; i++)
        {
            try
            {
                ReadAction(module.actions[i], module, passTime);
            }
            catch (Exception e)
            {
                // A failing action is logged and drops the rest of this read, but the script goes
                // on: the caller still counts the module as read, and a module with a duration is
                // tried again at its next interval.
                Log.Exception(e);
                return;
            }
            // a jump to the next module drops the rest of this one
            if (index != currentActionIndex) return;
        }
    }

    public void CollectionParticle()
    {
        for (int i = 0; i < spawnedParticle.Count; i++)
        {
            var ps = spawnedParticle[i];
            // Particles already destroyed or switched off are passed over.
            if (ps is { IsDestroyed: false } && ps.GameObject.ActiveSelf) ParticleSystemManager.Instance?.DespawnParticle(ps.Transform);
        }
    }

    public void OnParticleSystemDespawnParticle(Transform effect)
    {
        // Runs backwards so that removing an entry does not shift the ones still to be checked.
        for (int i = spawnedParticle.Count - 1; i >= 0; i--)
            if (spawnedParticle[i].Transform == effect) spawnedParticle.RemoveAt(i);
    }

    public void ReadAction(TimeAction action, TimeActionModule module, float passTime)
    {
        if (m_Machine is not { } m) return;
        _tempCharacterMachine = m as CharacterMachine;
        if (FightTrace.Recording) FightTrace.Write(FightTraceKind.Other, m.name, ActionName(action.type), passTime);
        // Built anew for each action, so a target set by FindTarget is seen by the next action in
        // the same module, and a position changed by one action is the start for the next.
        var step = new ActionStep(action, module, passTime, m, m.attackTarget, _tempCharacterMachine, m as EnemyMachineBase, m.Transform.Position);
        // The cast to uint turns a negative number into a large one, so a single comparison
        // rejects types on both sides of the table.
        if ((uint)action.type < (uint)Handlers.Length) Handlers[(int)action.type]?.Invoke(this, step);
    }

    /// <summary>What one action reads: the action, its module and time, and the fighter as it stood when the action began.</summary>
    private readonly record struct ActionStep(TimeAction Action, TimeActionModule Module, float PassTime, GameMachine M,
        GameMachine? Target, CharacterMachine? Cm, EnemyMachineBase? Enemy, Vector3 Pos);

    /// <summary>
    /// The state is passed in rather than captured, so one static table serves every instance; the
    /// step goes by reference to avoid copying the struct on each call.
    /// </summary>
    private delegate void ActionHandler(AdvanceTimeState state, in ActionStep step);

    // one handler an action type, by the type's number; a number without a handler does nothing
    private static readonly ActionHandler?[] Handlers = MakeHandlers();

    private static ActionHandler?[] MakeHandlers()
    {
        var table = new ActionHandler?[Enum.GetValues<TimeActionType>().Length];
        void On(TimeActionType type, ActionHandler handler) => table[(int)type] = handler;
        On(TimeActionType.PlayAnimation, static (AdvanceTimeState st, in ActionStep s) => st.PlayAnimation(s));
        On(TimeActionType.FindTarget, static (AdvanceTimeState st, in ActionStep s) => st.FindTarget(s));
        On(TimeActionType.FacingTarget, static (AdvanceTimeState st, in ActionStep s) => st.FacingTarget(s));
        On(TimeActionType.PlayPaticles, static (AdvanceTimeState st, in ActionStep s) => st.PlayParticles(s));
        On(TimeActionType.PlayAudio, static (AdvanceTimeState st, in ActionStep s) => st.PlayAudio(s));
        On(TimeActionType.PlaySkill, static (AdvanceTimeState st, in ActionStep s) => st.PlaySkill(s));
        On(TimeActionType.ChangeState, static (AdvanceTimeState st, in ActionStep s) => st.ChangeToState(s));
        On(TimeActionType.TryAttack, static (AdvanceTimeState st, in ActionStep s) => st.TryAttack(s));
        On(TimeActionType.ClearAttackTrigger, static (AdvanceTimeState st, in ActionStep s) => st.ClearAttackTrigger(s));
        On(TimeActionType.TryMoveToTarget, static (AdvanceTimeState st, in ActionStep s) => st.TryMoveToTarget(s));
        On(TimeActionType.Summon, static (AdvanceTimeState st, in ActionStep s) => st.Summon(s));
        On(TimeActionType.MaterialValueChange, static (AdvanceTimeState st, in ActionStep s) => st.MaterialValueChange(s));
        On(TimeActionType.TransmitToTarget, static (AdvanceTimeState st, in ActionStep s) => st.TransmitToTarget(s));
        On(TimeActionType.HidePhysic, static (AdvanceTimeState st, in ActionStep s) => st.HidePhysic(s));
        On(TimeActionType.SetYPosZero, static (AdvanceTimeState st, in ActionStep s) => st.SetYPosZero(s));
        On(TimeActionType.PlayAttackRange, static (AdvanceTimeState st, in ActionStep s) => st.PlayAttackRange(s));
        On(TimeActionType.TryMoveTarget, static (AdvanceTimeState st, in ActionStep s) => st.TryMoveTarget(s));
        On(TimeActionType.CanBreak, static (AdvanceTimeState st, in ActionStep s) => st._canBreak = s.Action.commondBoolValue);
        On(TimeActionType.ExitState, static (AdvanceTimeState st, in ActionStep s) => st.ExitOnContact(s));
        On(TimeActionType.ModelChange, static (AdvanceTimeState st, in ActionStep s) => st.ModelChange(s));
        On(TimeActionType.ToNextState, static (AdvanceTimeState st, in ActionStep s) => st.ToNextState(s));
        On(TimeActionType.PlayeAIAsset, static (AdvanceTimeState st, in ActionStep s) => st.PlayAIAsset(s));
        On(TimeActionType.ClearEventTrigger, static (AdvanceTimeState st, in ActionStep s) => st.triggerEvent = false);
        return table;
    }

    private void PlayAnimation(in ActionStep s)
    {
        var m = s.M;
        if (m.GetMachineView() is not { } view) return;
        // Track 0 is emptied before the view starts the new animation, so no earlier entry is left
        // on it. Without a view the running animation is left alone.
        m.render?.AnimationState?.ClearTrack(0);
        view.PlayAnimation(s.Action.animationInfo);
    }

    private void FindTarget(in ActionStep s)
    {
        var m = s.M;
        if (s.Action.findTargetType == FindTargetType.Self) m.attackTarget = m;
        else if (s.Action.findTargetType == FindTargetType.Player)
            m.attackTarget = SkillSystem.ControlledHero ?? NearestHero(m);
    }

    private void FacingTarget(in ActionStep s)
    {
        if (s.Target is not { } target) return;
        // An equal X counts as left. With mFacing false the fighter turns its back to the target.
        bool left = target.Transform.Position.X <= s.Pos.X;
        s.M.FacingLeft = s.Action.mFacing ? left : !left;
    }

    private void PlayParticles(in ActionStep s)
    {
        var (action, m) = (s.Action, s.M);
        if (string.IsNullOrEmpty(action.particleName)) return;
        var o = action.particleOffset;
        if (m.FacingLeft) o.X = -o.X;
        var ps = ParticleSystemManager.Instance?.PlayParticle(action.particleName, s.Pos + o, Quaternion.Identity, m.FacingLeft, 0f, 10f);
        if (ps is null) return;
        ps.GameObject.SetActive(true);
        // An attached particle sits at the fighter's origin, so particleOffset counts only for a
        // free one.
        if (action.commondBoolValue)
        {
            ps.Transform.SetParent(m.Transform);
            ps.Transform.LocalPosition = Vector3.Zero;
        }
        float size = action.mParticleSize == 0f ? 1f : action.mParticleSize;
        ps.Transform.LocalScale = new Vector3(size, size, size);
        Keep(s.Cm, ps);
    }

    private void PlayAudio(in ActionStep s)
    {
        if (!string.IsNullOrEmpty(s.Action.audioName)) AudioManager.Instance?.PlayEach(s.Action.audioName, false);
    }

    private void PlaySkill(in ActionStep s)
    {
        var (action, m, cm) = (s.Action, s.M, s.Cm);
        var at = s.Pos;
        if (!string.IsNullOrEmpty(action.boneName) && m.render?.Skeleton?.FindBone(action.boneName) is not null) at = m.render.GetBoneWorldPosition(action.boneName);
        // Looked up after the bone, so a child that is found wins over the bone; with neither, the
        // skill starts at the fighter's position.
        if (!string.IsNullOrEmpty(action.casterName) && m.Transform.Find(action.casterName) is { } child) at = child.Position;
        var cast = SkillSystem.Instance?.CallSkill(action.Skill, m, s.Target, at, Quaternion.Identity, null, false, null);
        if (cast is not AdvanceColliderSkill collider) return;
        if (collider.mainParticle is { } effect && cm is not null)
        {
            // Added to the character's list only, not to spawnedParticle, so CollectionParticle
            // does not touch the skill's effect.
            if (!cm.mSkillParticleSysList.Contains(effect)) cm.mSkillParticleSysList.Add(effect);
            float scale = action.mParticleSize == 0f ? 1f : action.mParticleSize;
            effect.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
        // A zero offset means not given and keeps the skill's own posOffset.
        if (action.particleOffset != Vector3.Zero) collider.posOffset = action.particleOffset;
    }

    private void ChangeToState(in ActionStep s)
    {
        // An unknown name is ignored without a log.
        if (StatePropertyUtility.GetTypeByNameNoRepeat(s.Action.changeStateTypeName) is { } type) s.M.ChangeState(type);
    }

    private void TryAttack(in ActionStep s)
    {
        var (action, m, passTime) = (s.Action, s.M, s.PassTime);
        if (s.Enemy is null)
        {
            Log.Error(NotEnemy);
            return;
        }
        if (action.commondBoolValue)
        {
            // With mTaktTime 0.5 and mDuration 1, read often enough, probes fall at pass times 0.5
            // and 1.0; the one due at 1.5 is refused because 1.5 - 0.5 reaches mDuration.
            if (passTime - _lastAttackedTime < action.mTaktTime) return;
            _lastAttackedTime = passTime;
            if (_firstAttackedTime == 0f) _firstAttackedTime = passTime;
            else if (passTime - _firstAttackedTime >= action.mDuration) return;
        }
        // One successful strike hits every other character found, then the trigger blocks more
        // strikes until it is cleared; a probe that finds nobody leaves it open.
        if (triggerAttack || !Probe(m, action, true)) return;
        for (int i = 0; i < found.Count; i++)
            if (found[i].GameObject.GetComponent<CharacterMachine>() is { } hit && hit != m)
            {
                hit.property.BeAttacked(m);
                triggerAttack = true;
            }
    }

    private void ClearAttackTrigger(in ActionStep s)
    {
        triggerAttack = triggerEvent = false;
        casters.Clear();
        s.M.GameObject.GetComponentsInChildren(casters);
        for (int i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            // Without a casterName every probe found is switched off and on; with one, only those
            // of that name. Each ends up enabled, whatever it was before.
            if (!string.IsNullOrEmpty(s.Action.casterName) && c.GameObject.Name != s.Action.casterName) continue;
            c.Enabled = false;
            c.Enabled = true;
        }
    }

    private void TryMoveToTarget(in ActionStep s)
    {
        var (action, m, pos) = (s.Action, s.M, s.Pos);
        // The goal is taken from the current position at every read, so it stays moveOffset ahead
        // and the fighter keeps moving while the module is read; a negative offset moves it
        // backwards.
        if (action.findTargetType == FindTargetType.Self)
            MoveBySpeed(m.Transform, new Vector3(pos.X + (m.FacingLeft ? -1f : 1f) * action.moveOffset, pos.Y, pos.Z), action.moveSpeed);
        else if (action.findTargetType == FindTargetType.Player && s.Target is { } target)
        {
            var tp = target.Transform.Position;
            // Keeps the fighter on its own side: from x 1 to a target at x 4 with offset 1.5 the
            // goal is x 2.5, from x 9 it is 5.5. At equal X it takes the right side.
            float side = pos.X < tp.X ? -1f : 1f;
            var goal = tp + new Vector3(side * MathF.Abs(action.moveOffset), action.moveYOffset, 0f);
            if (Vector3.Distance(goal, pos) > float.Epsilon) MoveBySpeed(m.Transform, goal, action.moveSpeed);
        }
    }

    private void Summon(in ActionStep s)
    {
        var (action, m) = (s.Action, s.M);
        var anchor = action.commondBoolValue && s.Target is not null ? s.Target.Transform.Position : s.Pos;
        // An id that is missing or not a whole number summons nothing.
        if (!int.TryParse(action.summonId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)) return;
        var at = anchor + new Vector3((m.FacingLeft ? -1f : 1f) * MathF.Abs(action.summonOffset), 0f, 0f);
        FightContext.Run.Value.SummonEnemy(id, m.GetProperty(), action.hpRatio, action.atkRatio, at, action.summonParticle);
    }

    private void MaterialValueChange(in ActionStep s)
    {
        var (action, module) = (s.Action, s.Module);
        if (s.M.render?.Material is not { } mat || string.IsNullOrEmpty(action.materialPropertyName)) return;
        // a module without a duration takes its end value at once; each fighter owns its material
        float u = module.duration == 0f ? 1f : Math.Clamp(s.PassTime / module.duration, 0f, 1f);
        // With commondVector2 (0, 1) and a duration of 2, pass time 0.5 gives u 0.25, so the value
        // is 0.25 when rising and 0.75 when falling. The span added to X is the length of the
        // vector.
        float f = action.commondBoolValue ? u : 1f - u;
        var name = action.materialPropertyName;
        action.mpb ??= new Dictionary<string, float>(StringComparer.Ordinal) { [name] = mat.GetFloat(name, 0f) };
        float value = action.commondVector2.X + f * action.commondVector2.Length();
        action.mpb[name] = value;
        mat.SetFloat(name, value);
    }

    private void TransmitToTarget(in ActionStep s)
    {
        if (s.Target is not { } target) return;
        // With the flag false the fighter lands in front of the target, with it true behind: for a
        // target at x 4 facing left and offset 2, that is x 2 or x 6.
        bool flip = target.FacingLeft ^ s.Action.commondBoolValue;
        float offset = MathF.Abs(s.Action.moveOffset);
        s.M.Transform.Position = target.Transform.Position + new Vector3(flip ? -offset : offset, 0f, 0f);
    }

    private void HidePhysic(in ActionStep s)
    {
        // True switches the body's collider on and false switches it off.
        if (s.M.characterCollider is { } col) col.Enabled = s.Action.commondBoolValue;
    }

    private void SetYPosZero(in ActionStep s) => MoveBySpeed(s.M.Transform, new Vector3(s.Pos.X, 0f, s.Pos.Z), s.Action.moveSpeed);

    private void PlayAttackRange(in ActionStep s)
    {
        var (action, m, pos) = (s.Action, s.M, s.Pos);
        if (s.Cm is not { } cm) return;
        Vector3 at;
        // X is an offset mirrored by facing, but commondVector2.Y is used as the world Z itself,
        // not added to the fighter's.
        if (action.findTargetType == FindTargetType.pos)
            at = new Vector3(pos.X + (m.FacingLeft ? -action.commondVector2.X : action.commondVector2.X), 0f, action.commondVector2.Y);
        else if (action.findTargetType == FindTargetType.Player && s.Target is { } target) at = target.Transform.Position;
        else if (!string.IsNullOrEmpty(action.casterName) && m.Transform.Find(action.casterName) is { } child) at = child.Position;
        else at = pos;
        at.Y = 0f;
        var ps = ParticleSystemManager.Instance?.PlayRangeParticle(action.commondBoolValue ? FRangeWaring : RangeWaring, at, action.mParticleSize, action.mDelay, action.mDuration);
        if (ps is null) return;
        // A half turn about the vertical axis points the FRangeWaring particle left.
        if (action.commondBoolValue && m.FacingLeft) ps.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        Keep(cm, ps);
    }

    private void TryMoveTarget(in ActionStep s)
    {
        var (action, m) = (s.Action, s.M);
        if (s.Cm is null)
        {
            Log.Error(NotEnemy);
            return;
        }
        // Unlike TryAttack this does not set the trigger, so caught characters are moved again at
        // each read, by at most one frame's step along this fighter's facing.
        if (triggerAttack || !Probe(m, action, false)) return;
        for (int i = 0; i < found.Count; i++)
            if (found[i].GameObject.GetComponent<CharacterMachine>() is { } caught && caught != m)
            {
                var cp = caught.Transform.Position;
                MoveBySpeed(caught.Transform, new Vector3(cp.X + (m.FacingLeft ? -1f : 1f) * action.moveOffset, cp.Y, cp.Z), action.moveSpeed);
            }
    }

    private void ExitOnContact(in ActionStep s)
    {
        var m = s.M;
        if (s.Cm is null)
        {
            Log.Error(NotEnemy);
            return;
        }
        if (triggerAttack || !Probe(m, s.Action, true)) return;
        for (int i = 0; i < found.Count; i++)
            if (found[i].GameObject.GetComponent<CharacterMachine>() is { } c && c != m)
            {
                m.ChangeState(m.GetIdleState());
                return;
            }
    }

    private void ModelChange(in ActionStep s)
    {
        var (action, m) = (s.Action, s.M);
        if (s.Cm is not { } cm) return;
        if (action.commondBoolValue)
        {
            // The state change below happens even when the asset is not found; in that case the
            // old skeleton stays.
            if (AssetBundleManager.LoadAsset<SkeletonDataAsset>("character/enemy", action.changeStateTypeName ?? "") is { } data)
                cm.render?.Initialize(data, null);
            m.ChangeState(m.GetIdleState());
        }
        else if (!string.IsNullOrEmpty(action.changeStateTypeName)) cm.machineView?.ChangeSkin(action.changeStateTypeName);
        cm.mIsMorph = true;
        UIManager.Instance?.SendEvent(MorphedEvent);
    }

    private void ToNextState(in ActionStep s)
    {
        var m = s.M;
        // The last module has nothing to jump to.
        if (asset is null || currentActionIndex + 1 >= asset.excuteModules.Count) return;
        if (s.Cm is null)
        {
            Log.Error(NotEnemy);
            return;
        }
        if (triggerEvent || !Probe(m, s.Action, true)) return;
        bool any = false;
        for (int i = 0; i < found.Count && !any; i++) any = found[i].GameObject.GetComponent<CharacterMachine>() is { } c && c != m;
        if (!any) return;
        float t = Now - enterTime;
        // Brings the next module to 0.05 s from now and moves all later ones by the same amount,
        // keeping their spacing. At t 1.0 with starts 3 and 4 the shift is 1.95, and they become
        // 1.05 and 2.05. A negative shift delays them instead.
        float shift = ModuleStart(currentActionIndex + 1) - t - 0.05f;
        for (int i = currentActionIndex + 1; i < asset.excuteModules.Count; i++) startTimes[i] = ModuleStart(i) - shift;
        if (shift != 0f)
        {
            triggerEvent = true;
            // Moving the index here makes ReadModule drop the remaining actions and Execute return
            // without counting this module any further.
            currentActionIndex++;
        }
    }

    private void PlayAIAsset(in ActionStep s)
    {
        if (s.Cm?.mAI is { } ai && !string.IsNullOrEmpty(s.Action.changeStateTypeName)) ai.PlayAI(s.Action.changeStateTypeName);
    }

    /// <summary>
    /// GetNames orders by value, so the position equals the type's number as long as the enum has
    /// no gaps.
    /// </summary>
    private static readonly string[] ActionNames = Enum.GetNames<TimeActionType>();

    private static string ActionName(TimeActionType type) => (uint)type < (uint)ActionNames.Length ? ActionNames[(int)type] : "other";

    private void Keep(CharacterMachine? cm, ParticleSystem ps)
    {
        // Both lists are guarded against doubles, since a particle object may be handed out while
        // still listed.
        if (cm is not null && !cm.mSkillParticleSysList.Contains(ps)) cm.mSkillParticleSysList.Add(ps);
        if (!spawnedParticle.Contains(ps)) spawnedParticle.Add(ps);
    }

    private void MoveBySpeed(Transform t, Vector3 goal, float speed)
    {
        var p = t.Position;
        var d = goal - p;
        float len = d.Length();
        float step = speed * FrameTime;
        // Lands exactly on the goal when the step would reach or pass it, and the zero check
        // avoids a division by 0. Each call covers one frame's distance, so a module read at
        // intervals moves only on those reads, and speed 0 does not move at all.
        t.Position = len <= step || len == 0f ? goal : p + d * (step / len);
    }

    // the named child's probe, turned to the bone when asked; false when the probe is missing (logged)
    private bool Probe(GameMachine m, TimeAction action, bool withBone)
    {
        // Cleared before any check, so a failed probe leaves no results from an earlier one. True
        // means only that the probe ran; callers must still look through found, and they skip the
        // fighter itself.
        found.Clear();
        if (string.IsNullOrEmpty(action.casterName) || m.Transform.Find(action.casterName) is not { } child)
        {
            Log.Error(NoCasterObject + action.casterName);
            return false;
        }
        if (child.GameObject.GetComponent<Caster2DPro>() is not { } caster)
        {
            Log.Error(NoCaster + action.casterName);
            return false;
        }
        // Moves the child itself, before the cast so that it looks from the bone's place;
        // TryMoveTarget passes false and probes from where the child stands.
        if (withBone && !string.IsNullOrEmpty(action.boneName) && m.render?.Skeleton?.FindBone(action.boneName) is not null) child.Position = m.render.GetBoneWorldPosition(action.boneName);
        if (child.GameObject.GetComponent<ParticleFacingHandler>() is { } facing) facing.ApplyFacing(m.FacingLeft);
        // A machine that is not a CharacterMachine has no attackLayer and probes with mask 0.
        int mask = m is CharacterMachine c ? c.attackLayer : 0;
        caster.CasteChilds(mask, found);
        return true;
    }

    private CharacterMachine? NearestHero(GameMachine m)
    {
        CharacterMachine? best = null;
        float bestD = float.MaxValue;
        heroes.Clear();
        m.Engine.Scenes.FindAllActive(heroes);
        for (int i = 0; i < heroes.Count; i++)
        {
            float d = Vector3.Distance(heroes[i].Transform.Position, m.Transform.Position);
            // On equal distance the first one found is kept; without any active hero the result is
            // null.
            if (d < bestD)
            {
                bestD = d;
                best = heroes[i];
            }
        }
        return best;
    }
}
