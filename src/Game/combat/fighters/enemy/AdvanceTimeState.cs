using StateMachine;
using System.Numerics;
using System.Text.Json.Serialization;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;

namespace Tazmil;

public enum TimeActionType
{
    PlayAnimation = 0, FindTarget = 1, FacingTarget = 2, PlayPaticles = 3, PlayAudio = 4, PlaySkill = 5, ChangeState = 6,
    TryAttack = 7, ClearAttackTrigger = 8, TryMoveToTarget = 9, Summon = 10, MaterialValueChange = 11,
    TransmitToTarget = 12, HidePhysic = 13, SetYPosZero = 14, PlayAttackRange = 15, TryMoveTarget = 16, CanBreak = 17,
    ExitState = 18, ModelChange = 19, ToNextState = 20, PlayeAIAsset = 21, ClearEventTrigger = 22,
}

public enum FindTargetType { Self = 0, Player = 1, pos = 2 }

/// <summary>One step of a timed script; each type reads only its own fields.</summary>
public sealed class TimeAction
{
    public TimeActionType type;
    public AnimationInfo animationInfo = new();
    public string? particleName;
    public Vector3 particleOffset;
    public float mParticleSize;
    public float mDelay, mDuration, mTaktTime;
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
    public bool commondBoolValue;
    public Vector2 commondVector2;

    private SkillAnalysis? skill;

    /// <summary>The parsed <see cref="skillName"/>, parsed once.</summary>
    [JsonIgnore] public SkillAnalysis Skill => skill ??= SkillUbility.AnalysisSkill(skillName ?? "");
}

/// <summary>A group of actions read together from its start time, for its duration, every interval.</summary>
public sealed class TimeActionModule
{
    [JsonIgnore] public bool enable = true;
    public float time;
    public float duration;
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
    public List<TimeActionModule> excuteModules = [];

    public TimeActionModule AddExcuteModule()
    {
        var m = new TimeActionModule { time = excuteModules.Count == 0 ? 0f : excuteModules[^1].totalTime };
        excuteModules.Add(m);
        return m;
    }

    public void RemoveExcuteModule(TimeActionModule module) => excuteModules.Remove(module);

    public void ChangeModuleIndex(TimeActionModule module, int index)
    {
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
    public int currentActionIndex;
    public bool triggerAttack;
    public bool triggerEvent;
    public TimeActionModule? lastActionModule, currentActionModule;
    public float firstReadPerModuleTime, passModuleTime, lastReadModuleTime;
    public bool _canBreak;
    public float _lastAttackedTime, _firstAttackedTime;
    public readonly List<ParticleSystem> spawnedParticle = [];
    public CharacterMachine? _tempCharacterMachine;

    // per-fighter start times of the execute modules (latched at first use, shifted by ToNextState)
    private float[] startTimes = [];
    private bool[] latched = [];
    private readonly List<Transform> found = [];
    private Action<Transform>? onDespawn;
    private readonly List<PlayerMachine> heroes = [];
    private readonly List<Caster2DPro> casters = [];

    public float Now => m_Machine?.Engine.Time.Now ?? 0f;

    private float FrameTime => m_Machine?.Engine.Time.DeltaTime ?? 0f;

    /// <summary>The latched start of an execute module for this fighter.</summary>
    public float ModuleStart(int index)
    {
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
        triggerAttack = triggerEvent = _canBreak = false;
        onDespawn ??= OnParticleSystemDespawnParticle;
        ParticleSystemManager.Instance?.beforeCollectionEvent.AddListener(onDespawn);
        if (FightTrace.Recording && m_Machine is { } m) FightTrace.Write(FightTraceKind.Other, m.name, "script " + asset.name);
    }

    public override void Execute()
    {
        if (m_Machine is not { } m) return;
        if (asset is null || asset.excuteModules.Count == 0 || currentActionIndex >= asset.excuteModules.Count)
        {
            m.ChangeState(m.GetIdleState());
            return;
        }
        float now = Now;
        float t = now - enterTime;
        var module = asset.excuteModules[currentActionIndex];
        currentActionModule = module;
        if (t <= ModuleStart(currentActionIndex)) return;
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
            if (now - lastReadModuleTime >= module.Interval)
            {
                int index = currentActionIndex;
                ReadModule(module, passModuleTime);
                if (index != currentActionIndex) return;
                lastReadModuleTime = firstReadPerModuleTime + passModuleTime;
            }
        }
        if (passModuleTime >= module.duration) currentActionIndex++;
    }

    public override void Exit()
    {
        if (asset is null) return;
        ReadModule(asset.endModule, 0f);
        Rest();
        if (m_Machine is { } m && m.GetDeadState() is { } dead && m.NextState == dead) CollectionParticle();
        spawnedParticle.Clear();
        if (onDespawn is not null) ParticleSystemManager.Instance?.beforeCollectionEvent.RemoveListener(onDespawn);
    }

    public override bool ChangeNextStateAllow(State nextState)
    {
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
            if (ps is { IsDestroyed: false } && ps.GameObject.ActiveSelf) ParticleSystemManager.Instance?.DespawnParticle(ps.Transform);
        }
    }

    public void OnParticleSystemDespawnParticle(Transform effect)
    {
        for (int i = spawnedParticle.Count - 1; i >= 0; i--)
            if (spawnedParticle[i].Transform == effect) spawnedParticle.RemoveAt(i);
    }

    public void ReadAction(TimeAction action, TimeActionModule module, float passTime)
    {
        if (m_Machine is not { } m) return;
        var target = m.attackTarget;
        _tempCharacterMachine = m as CharacterMachine;
        var cm = _tempCharacterMachine;
        var enemy = m as EnemyMachineBase;
        if (FightTrace.Recording) FightTrace.Write(FightTraceKind.Other, m.name, ActionName(action.type), passTime);
        var pos = m.Transform.Position;
        switch (action.type)
        {
            case TimeActionType.PlayAnimation:
                if (m.GetMachineView() is { } view)
                {
                    m.render?.AnimationState?.ClearTrack(0);
                    view.PlayAnimation(action.animationInfo);
                }
                break;
            case TimeActionType.FindTarget:
                if (action.findTargetType == FindTargetType.Self) m.attackTarget = m;
                else if (action.findTargetType == FindTargetType.Player)
                    m.attackTarget = SkillSystem.ControlledHero ?? NearestHero(m);
                break;
            case TimeActionType.FacingTarget:
                if (target is null) break;
                bool left = target.Transform.Position.X <= pos.X;
                m.FacingLeft = action.mFacing ? left : !left;
                break;
            case TimeActionType.PlayPaticles:
            {
                if (string.IsNullOrEmpty(action.particleName)) break;
                var o = action.particleOffset;
                if (m.FacingLeft) o.X = -o.X;
                var ps = ParticleSystemManager.Instance?.PlayParticle(action.particleName, pos + o, Quaternion.Identity, m.FacingLeft, 0f, 10f);
                if (ps is null) break;
                ps.GameObject.SetActive(true);
                if (action.commondBoolValue)
                {
                    ps.Transform.SetParent(m.Transform);
                    ps.Transform.LocalPosition = Vector3.Zero;
                }
                float size = action.mParticleSize == 0f ? 1f : action.mParticleSize;
                ps.Transform.LocalScale = new Vector3(size, size, size);
                Keep(cm, ps);
                break;
            }
            case TimeActionType.PlayAudio:
                if (!string.IsNullOrEmpty(action.audioName)) AudioManager.Instance?.PlayEach(action.audioName, false);
                break;
            case TimeActionType.PlaySkill:
            {
                var at = pos;
                if (!string.IsNullOrEmpty(action.boneName) && m.render?.Skeleton?.FindBone(action.boneName) is not null) at = m.render.GetBoneWorldPosition(action.boneName);
                if (!string.IsNullOrEmpty(action.casterName) && m.Transform.Find(action.casterName) is { } child) at = child.Position;
                var cast = SkillSystem.Instance?.CallSkill(action.Skill, m, target, at, Quaternion.Identity, null, false, null);
                if (cast is not AdvanceColliderSkill collider) break;
                if (collider.mainParticle is { } effect && cm is not null)
                {
                    if (!cm.mSkillParticleSysList.Contains(effect)) cm.mSkillParticleSysList.Add(effect);
                    float scale = action.mParticleSize == 0f ? 1f : action.mParticleSize;
                    effect.Transform.LocalScale = new Vector3(scale, scale, scale);
                }
                if (action.particleOffset != Vector3.Zero) collider.posOffset = action.particleOffset;
                break;
            }
            case TimeActionType.ChangeState:
                if (StatePropertyUtility.GetTypeByNameNoRepeat(action.changeStateTypeName) is { } type) m.ChangeState(type);
                break;
            case TimeActionType.TryAttack:
            {
                if (enemy is null)
                {
                    Log.Error(NotEnemy);
                    break;
                }
                if (action.commondBoolValue)
                {
                    if (passTime - _lastAttackedTime < action.mTaktTime) break;
                    _lastAttackedTime = passTime;
                    if (_firstAttackedTime == 0f) _firstAttackedTime = passTime;
                    else if (passTime - _firstAttackedTime >= action.mDuration) break;
                }
                if (triggerAttack || !Probe(m, action, true)) break;
                for (int i = 0; i < found.Count; i++)
                    if (found[i].GameObject.GetComponent<CharacterMachine>() is { } hit && hit != m)
                    {
                        hit.property.BeAttacked(m);
                        triggerAttack = true;
                    }
                break;
            }
            case TimeActionType.ClearAttackTrigger:
            {
                triggerAttack = triggerEvent = false;
                casters.Clear();
                m.GameObject.GetComponentsInChildren(casters);
                for (int i = 0; i < casters.Count; i++)
                {
                    var c = casters[i];
                    if (!string.IsNullOrEmpty(action.casterName) && c.GameObject.Name != action.casterName) continue;
                    c.Enabled = false;
                    c.Enabled = true;
                }
                break;
            }
            case TimeActionType.TryMoveToTarget:
                if (action.findTargetType == FindTargetType.Self)
                    MoveBySpeed(m.Transform, new Vector3(pos.X + (m.FacingLeft ? -1f : 1f) * action.moveOffset, pos.Y, pos.Z), action.moveSpeed);
                else if (action.findTargetType == FindTargetType.Player && target is not null)
                {
                    var tp = target.Transform.Position;
                    float side = pos.X < tp.X ? -1f : 1f;
                    var goal = tp + new Vector3(side * MathF.Abs(action.moveOffset), action.moveYOffset, 0f);
                    if (Vector3.Distance(goal, pos) > float.Epsilon) MoveBySpeed(m.Transform, goal, action.moveSpeed);
                }
                break;
            case TimeActionType.Summon:
            {
                var anchor = action.commondBoolValue && target is not null ? target.Transform.Position : pos;
                if (!int.TryParse(action.summonId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)) break;
                var at = anchor + new Vector3((m.FacingLeft ? -1f : 1f) * MathF.Abs(action.summonOffset), 0f, 0f);
                MainManager.Instance?.enemySystem?.SummonEnemy(id, m.GetProperty(), action.hpRatio, action.atkRatio, at, action.summonParticle);
                break;
            }
            case TimeActionType.MaterialValueChange:
            {
                if (m.render?.Material is not { } mat || string.IsNullOrEmpty(action.materialPropertyName)) break;
                // a module without a duration takes its end value at once; each fighter owns its material
                float u = module.duration == 0f ? 1f : Math.Clamp(passTime / module.duration, 0f, 1f);
                float f = action.commondBoolValue ? u : 1f - u;
                var name = action.materialPropertyName;
                action.mpb ??= new Dictionary<string, float>(StringComparer.Ordinal) { [name] = mat.GetFloat(name, 0f) };
                float value = action.commondVector2.X + f * action.commondVector2.Length();
                action.mpb[name] = value;
                mat.SetFloat(name, value);
                break;
            }
            case TimeActionType.TransmitToTarget:
                if (target is null) break;
                bool flip = target.FacingLeft ^ action.commondBoolValue;
                m.Transform.Position = target.Transform.Position + new Vector3(flip ? -MathF.Abs(action.moveOffset) : MathF.Abs(action.moveOffset), 0f, 0f);
                break;
            case TimeActionType.HidePhysic:
                if (m.characterCollider is { } col) col.Enabled = action.commondBoolValue;
                break;
            case TimeActionType.SetYPosZero:
                MoveBySpeed(m.Transform, new Vector3(pos.X, 0f, pos.Z), action.moveSpeed);
                break;
            case TimeActionType.PlayAttackRange:
            {
                if (cm is null) break;
                Vector3 at;
                if (action.findTargetType == FindTargetType.pos)
                    at = new Vector3(pos.X + (m.FacingLeft ? -action.commondVector2.X : action.commondVector2.X), 0f, action.commondVector2.Y);
                else if (action.findTargetType == FindTargetType.Player && target is not null) at = target.Transform.Position;
                else if (!string.IsNullOrEmpty(action.casterName) && m.Transform.Find(action.casterName) is { } child) at = child.Position;
                else at = pos;
                at.Y = 0f;
                var ps = ParticleSystemManager.Instance?.PlayRangeParticle(action.commondBoolValue ? FRangeWaring : RangeWaring, at, action.mParticleSize, action.mDelay, action.mDuration);
                if (ps is null) break;
                if (action.commondBoolValue && m.FacingLeft) ps.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
                Keep(cm, ps);
                break;
            }
            case TimeActionType.TryMoveTarget:
                if (cm is null)
                {
                    Log.Error(NotEnemy);
                    break;
                }
                if (triggerAttack || !Probe(m, action, false)) break;
                for (int i = 0; i < found.Count; i++)
                    if (found[i].GameObject.GetComponent<CharacterMachine>() is { } caught && caught != m)
                    {
                        var cp = caught.Transform.Position;
                        MoveBySpeed(caught.Transform, new Vector3(cp.X + (m.FacingLeft ? -1f : 1f) * action.moveOffset, cp.Y, cp.Z), action.moveSpeed);
                    }
                break;
            case TimeActionType.CanBreak:
                _canBreak = action.commondBoolValue;
                break;
            case TimeActionType.ExitState:
                if (cm is null)
                {
                    Log.Error(NotEnemy);
                    break;
                }
                if (triggerAttack || !Probe(m, action, true)) break;
                for (int i = 0; i < found.Count; i++)
                    if (found[i].GameObject.GetComponent<CharacterMachine>() is { } c && c != m)
                    {
                        m.ChangeState(m.GetIdleState());
                        break;
                    }
                break;
            case TimeActionType.ModelChange:
                if (cm is null) break;
                if (action.commondBoolValue)
                {
                    if (AssetBundleManager.LoadAsset<SkeletonDataAsset>("character/enemy", action.changeStateTypeName ?? "") is { } data)
                        cm.render?.Initialize(data, null);
                    m.ChangeState(m.GetIdleState());
                }
                else if (!string.IsNullOrEmpty(action.changeStateTypeName)) cm.machineView?.ChangeSkin(action.changeStateTypeName);
                cm.mIsMorph = true;
                UIManager.Instance?.SendEvent(MorphedEvent);
                break;
            case TimeActionType.ToNextState:
            {
                if (asset is null || currentActionIndex + 1 >= asset.excuteModules.Count) break;
                if (cm is null)
                {
                    Log.Error(NotEnemy);
                    break;
                }
                if (triggerEvent || !Probe(m, action, true)) break;
                bool any = false;
                for (int i = 0; i < found.Count && !any; i++) any = found[i].GameObject.GetComponent<CharacterMachine>() is { } c && c != m;
                if (!any) break;
                float t = Now - enterTime;
                float shift = ModuleStart(currentActionIndex + 1) - t - 0.05f;
                for (int i = currentActionIndex + 1; i < asset.excuteModules.Count; i++) startTimes[i] = ModuleStart(i) - shift;
                if (shift != 0f)
                {
                    triggerEvent = true;
                    currentActionIndex++;
                }
                break;
            }
            case TimeActionType.PlayeAIAsset:
                if (cm?.mAI is { } ai && !string.IsNullOrEmpty(action.changeStateTypeName)) ai.PlayAI(action.changeStateTypeName);
                break;
            case TimeActionType.ClearEventTrigger:
                triggerEvent = false;
                break;
        }
    }

    private static readonly string[] ActionNames = Enum.GetNames<TimeActionType>();

    private static string ActionName(TimeActionType type) => (uint)type < (uint)ActionNames.Length ? ActionNames[(int)type] : "other";

    private void Keep(CharacterMachine? cm, ParticleSystem ps)
    {
        if (cm is not null && !cm.mSkillParticleSysList.Contains(ps)) cm.mSkillParticleSysList.Add(ps);
        if (!spawnedParticle.Contains(ps)) spawnedParticle.Add(ps);
    }

    private void MoveBySpeed(Transform t, Vector3 goal, float speed)
    {
        var p = t.Position;
        var d = goal - p;
        float len = d.Length();
        float step = speed * FrameTime;
        t.Position = len <= step || len == 0f ? goal : p + d * (step / len);
    }

    // the named child's probe, turned to the bone when asked; false when the probe is missing (logged)
    private bool Probe(GameMachine m, TimeAction action, bool withBone)
    {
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
        if (withBone && !string.IsNullOrEmpty(action.boneName) && m.render?.Skeleton?.FindBone(action.boneName) is not null) child.Position = m.render.GetBoneWorldPosition(action.boneName);
        if (child.GameObject.GetComponent<ParticleFacingHandler>() is { } facing) facing.ApplyFacing(m.FacingLeft);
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
            if (d < bestD)
            {
                bestD = d;
                best = heroes[i];
            }
        }
        return best;
    }
}
