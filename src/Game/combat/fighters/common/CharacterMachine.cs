/*
 * Links a fighter's property sheet to what the player sees and hears. Start subscribes to the
 * sheet's events, and from then on the sheet drives the fighter: a hit spawns its label and
 * particles and is remembered, and a death uses that remembered hit to face the killer before it
 * enters the dead state. Update advances the two effects that last several frames, the hit flash
 * and the knock-backs, which are kept as plain fields and a list. Skill casts, show animations and
 * timed scripts are started by calls from outside, which store their data on the machine or state
 * and then change state.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Motion.Animation;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using Engine.Physics;
using Engine.Rendering;
using StateMachine;

namespace Tazmil;

/// <summary>
/// The machine of heroes and enemies: ties the property sheet, held skills, view, body and bars together; turns
/// a resolved hit into its number, effects and side; runs death, relive, knock-back, the hit flash and the
/// attack sounds.
/// </summary>
public abstract class CharacterMachine : GameMachine
{
    /// <summary>Raised once with the fighter when its death animation has run.</summary>
    public sealed class OstraDeadEvent : OstraEvent<CharacterMachine>;

    public const string HitFlashProperty = "_Black";
    public const string ParryParticle = "common_parry_FX";
    public const float HitFlashTime = 0.3f;
    /// <summary>
    /// Two hits less than this many seconds apart count as overlapping; the later label is moved
    /// right by LabelShift.
    /// </summary>
    public const float LabelShiftWindow = 0.2f;
    public const float LabelShift = 0.3f;

    public MachineView? machineView;
    public float attackDistance = 0.5f;
    /// <summary>
    /// A bit mask, not a layer number: FighterFactory sets 1 &lt;&lt; 9 (enemies) for a hero and 1
    /// &lt;&lt; 8 (the player) for an enemy. PushStep uses it for its ray.
    /// </summary>
    public int attackLayer;
    public GameProperty property = new();
    public SkillProperty skillProperty = new();
    [NonSerialized] public bool attackMode;
    public OstraDeadEvent OnCharacterDeadEvent = new();
    public string? deadAudioName;
    public List<string> attackEnterAudioName = [];
    public List<string> attackTriggerAudioName = [];
    public int attackEnterAudioIndex;
    private int attackTriggerAudioIndex;
    public float physicMass = 1f;
    public float cameraFocusOffset;
    public string? showStateAnimation;
    public float showStateDuration;
    public float showStateTimeScale = 1f;
    public Action? showStateAction;
    /// <summary>
    /// Link to the summoner, the other end of its summoneds list. CharacterDeadState takes a dying
    /// fighter out of that list, and OnDisable drops the link.
    /// </summary>
    public CharacterMachine? master;
    public List<CharacterMachine> summoneds = [];
    public List<ParticleSystem> mSkillParticleSysList = [];
    public bool allowShowHealth = true;
    public string hitParticleName = "hit";
    public float labelHeight = 1f;
    public float healthPointOffset = 2f;
    /// <summary>
    /// True while the flash runs; StepHitFlash does the work each frame, with hitTimer as the start
    /// time.
    /// </summary>
    private bool hitCoroutine;
    private float hitTimer;
    /// <summary>
    /// Starts at the lowest float so that the first hit is never taken for an overlapping one.
    /// </summary>
    private float lastSpawnHitTime = float.MinValue;
    [NonSerialized] public AttackResult lastAttackResult;
    public bool blockBeHitForce;
    public bool DEBUGHitForce;
    public string? debuffParticleName;
    public float debuffTime = 1f;
    public bool mIsMorph;
    public AdvanceAI? mAI;

    // running knock-backs; several may push at once, as separate routines would
    private struct Push
    {
        /// <summary>
        /// Time is the full length and Remaining counts down from it; their ratio gives the
        /// position on the curve. Left is the direction, and Check turns on the test for a body in
        /// the way.
        /// </summary>
        public float Force, Time, Remaining;
        public AnimationCurve? Curve;
        public bool Left, Check;
    }

    private readonly List<Push> pushes = [];
    private bool subscribed;
    private Action<AttackResult>? onBeHit;
    private Action<GameProperty>? onDead;
    private Action<float>? onResume, onArmor;

    public bool IsHitFlashing => hitCoroutine;
    public int RunningPushes => pushes.Count;

    public override GameProperty GetProperty() => property;

    public override MachineViewBase? GetMachineView() => machineView;

    public override void InitProperty()
    {
        property.Init(this);
        skillProperty.InitSkillProperty(this);
    }

    /// <summary>
    /// With custom states the configured type decides, which is how a fighter can die through
    /// DeadSkillState instead of the plain death.
    /// </summary>
    public override Type? GetDeadState() => useCustomState ? deadType : typeof(CharacterDeadState);

    protected override void OnEnable()
    {
        base.OnEnable();
        // CharacterDeadState switches the collider off, so a fighter that was disabled while dead
        // needs it back when it is enabled again.
        if (characterCollider is not null) characterCollider.Enabled = true;
        render = GetComponent<SkeletonAnimation>();
    }

    protected override void Start()
    {
        base.Start();
        // The handlers are bound to virtual methods, so an override in a subclass receives the
        // event without subscribing itself.
        onDead ??= OnPropertyDeadEvent;
        onBeHit ??= OnPropertyBeHitEvent;
        onResume ??= OnHpResumeEvent;
        onArmor ??= OnArmorChangeEvent;
        property.deadEvent.AddListener(onDead);
        property.beHitEvent.AddListener(onBeHit);
        property.resumeHPEvent.AddListener(onResume);
        ShowHealth();
        // Called once by hand because the event reports only later changes; armour held from the
        // start would otherwise show no bar.
        OnArmorChangeEvent(property.FinalArmor);
        property.armorChangeEvent.AddListener(onArmor);
        subscribed = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A disabled fighter gets no more updates, so a flash or push caught halfway would stay
        // frozen and carry on at the next enable; both are dropped here.
        SetFlash(0f);
        hitCoroutine = false;
        pushes.Clear();
        master = null;
        summoneds.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A fighter destroyed before Start ran has no listeners, and its handler fields are still
        // null.
        if (!subscribed) return;
        subscribed = false;
        property.deadEvent.RemoveListener(onDead!);
        property.beHitEvent.RemoveListener(onBeHit!);
        property.armorChangeEvent.RemoveListener(onArmor!);
    }

    protected override void Update()
    {
        base.Update();
        StepHitFlash();
        StepPushes();
    }

    // --- bars ---

    public virtual void OnArmorChangeEvent(float armor)
    {
        if (armor > 0f) ShowArmor();
    }

    public virtual void ShowHealth()
    {
        if (allowShowHealth) FightPresentation.Presenter.Value.ShowHealth(this);
    }

    public virtual void ShowArmor()
    {
        if (allowShowHealth) FightPresentation.Presenter.Value.ShowArmor(this);
    }

    public virtual void ShowSkillCount(BaseCountSkill skill)
    {
        if (allowShowHealth) FightPresentation.Presenter.Value.ShowSkillCount(this, skill);
    }

    /// <summary>
    /// Hiding and disposing ignore allowShowHealth, so bars shown before the flag was cleared can
    /// still be removed.
    /// </summary>
    public void HideHealth() => FightPresentation.Presenter.Value.HideHealth(this);

    public void DisposeHealth() => FightPresentation.Presenter.Value.DisposeHealth(this);

    // --- hits ---

    public virtual void OnPropertyBeHitEvent(AttackResult result)
    {
        // Kept for OnPropertyDeadEvent, which reads the attacker from it to turn the fighter.
        lastAttackResult = result;
        float now = Engine.Time.Now;
        var point = Transform.Position + new Vector3(0f, labelHeight, 0f);
        // The point is worked out afresh for each hit, so shifts don't add up: three hits 0.1 s
        // apart get offsets of 0, 0.3 and 0.3.
        if (now - lastSpawnHitTime < LabelShiftWindow) point.X += LabelShift;
        // Stays true for a hit without an attacker, one that is no attack or one with 0 damage;
        // none of these plays the hit particle, but the label and OnPropertyHitCompelete still
        // follow.
        bool sideLeft = true;
        if (result.attacker is null)
        {
            Log.Error("找不到攻击者是谁，检查一下代码");
        }
        else if (result.isAttack && result.damageValue != 0f)
        {
            var attackerPos = result.attacker.Transform?.Position ?? Transform.Position;
            sideLeft = attackerPos.X <= Transform.Position.X;
            if (!string.IsNullOrEmpty(hitParticleName))
                ParticleSystemManager.Instance?.PlayParticle(hitParticleName, Transform.Position, Quaternion.Identity, sideLeft, 0f, 10f);
        }
        LabelRender.SpawnHit(result.isMiss, result.isOTK, result.isCrit, result.isBlocking, result.damageValue, point, this is PlayerMachine);
        lastSpawnHitTime = now;
        OnPropertyHitCompelete(result, sideLeft);
        if (result.isBlocking) ParticleSystemManager.Instance?.PlayParticle(ParryParticle, property, 1f);
    }

    public virtual void OnPropertyHitCompelete(AttackResult result, bool sideLeft) { }

    public virtual void OnHpResumeEvent(float value)
        => LabelRender.SpawnResume(value, Transform.Position + new Vector3(0f, labelHeight, 0f));

    public virtual void OnPropertyDeadEvent(GameProperty sheet)
    {
        AudioManager.Vibrate(0);
        State = ContollerState.Dead;
        // The killer may be gone by now, in which case the old facing is kept. A killer at the
        // same X counts as being on the left.
        if (lastAttackResult.attacker?.Transform is { } killer && !killer.GameObject.IsDestroyed)
            FacingLeft = killer.Position.X <= Transform.Position.X;
        ChangeState(GetDeadState());
        if (!string.IsNullOrEmpty(deadAudioName)) AudioManager.Play(deadAudioName, false, 1f);
    }

    // --- input and skills ---

    public virtual void OnInputEvent(bool left)
    {
        if (State == ContollerState.Dead) return;
        if (currentState is CharacterState s) s.OnInputEvent(left);
    }

    /// <summary>Casts the held attack skills at a hit trigger, from the named bone when there is one.</summary>
    public void CallAttackSkills(CharacterMachine? target, string? boneName)
    {
        // The fighter's own position is the fallback, so a missing bone is logged but the skills
        // are still cast.
        var point = Transform.Position;
        if (!string.IsNullOrEmpty(boneName))
        {
            if (render?.Skeleton?.FindBone(boneName) is null) Log.Error("not find bone:" + boneName);
            else point = render.GetBoneWorldPosition(boneName);
        }
        var skills = skillProperty.attackSkills;
        for (int i = 0; i < skills.Count; i++)
            SkillSystem.Instance?.CallSkill(skills[i].skill, this, target, point, Quaternion.Identity, null, false, skills[i].effect);
    }

    public void ChangeDebuffState(string particleName, float time)
    {
        var debuff = StatePropertyUtility.GetTypeByNameNoRepeat("EnemyDebuffState");
        if (debuff is null || !ContainsState(debuff))
        {
            Log.Warning("该角色不允许眩晕");
            return;
        }
        // Stored before the change, so a state that reads them on entry finds the new values. A
        // refused change above leaves them untouched.
        debuffParticleName = particleName;
        debuffTime = time;
        ChangeState(debuff);
    }

    /// <summary>Plays a scripted animation through the show state; its length in seconds, 0 without a show state.</summary>
    public float ChangeShowState(string animation, float timeScale, Action? onEnd)
    {
        // On this path onEnd is not stored and so won't be called; a caller that waits for it has
        // to check for a result of 0.
        if (!ContainsState(typeof(PlayerShowState)))
        {
            Log.Error("没有添加角色展示的动态");
            return 0f;
        }
        showStateAction = onEnd;
        showStateAnimation = animation;
        showStateTimeScale = timeScale;
        float length = machineView?.GetAnimationLength(animation) ?? 0f;
        // A 3 s animation at time scale 2 lasts 1.5 s. Scale 0 would divide by zero, so it gives a
        // duration of 0.
        showStateDuration = timeScale == 0f ? 0f : length / timeScale;
        ChangeState(typeof(PlayerShowState));
        return showStateDuration;
    }

    // --- life ---

    public virtual void Relive()
    {
        property.Relive();
        if (characterCollider is not null) characterCollider.Enabled = true;
        // Skipped while no state has been entered yet. Otherwise the change also leaves the dead
        // state, whose Exit turns an enemy's AI back on.
        if (currentState is not null) ChangeState(GetIdleState());
        ShowHealth();
        machineView?.RepeatSkeleton();
    }

    public void ToDead() => property.ToDead();

    /// <summary>Plays a timed script through the machine's script state.</summary>
    public void ChangeAdvanceTimeState(AdvanceTimeStateAsset asset)
    {
        // The asset goes to the state object this machine already holds, so the state has to be
        // configured beforehand; without it nothing changes.
        if (!states.TryGetValue(typeof(AdvanceTimeState), out var s))
        {
            Log.Error("没有配置AdvanceTimeState!");
            return;
        }
        ((AdvanceTimeState)s).asset = asset;
        ChangeState(typeof(AdvanceTimeState));
    }

    public void Clear()
    {
        // Particle objects are switched off, not destroyed, and then forgotten. CharacterDeadState
        // calls this as the fighter dies.
        for (int i = 0; i < mSkillParticleSysList.Count; i++)
            if (mSkillParticleSysList[i] is { IsDestroyed: false } p) p.GameObject.SetActive(false);
        mSkillParticleSysList.Clear();
    }

    // --- knock-back ---

    /// <summary>Pushes the fighter sideways for a time; without a curve at 1 unit per second whatever the force.</summary>
    public virtual void AddForce(float force, float time, AnimationCurve? curve, bool dirLeft, bool colliderCheck)
    {
        // Refuses new pushes only; those already running go on to their end.
        if (blockBeHitForce) return;
        var push = new Push { Force = force, Time = time, Remaining = time, Curve = curve, Left = dirLeft, Check = colliderCheck };
        // the first step runs at once, as a started routine's first segment does
        if (PushStep(ref push)) pushes.Add(push);
    }

    private void StepPushes()
    {
        // Runs backwards so that RemoveAt doesn't shift entries still to be visited. Push is a
        // struct, so the changed copy has to be written back.
        for (int i = pushes.Count - 1; i >= 0; i--)
        {
            var p = pushes[i];
            p.Remaining -= Engine.Time.DeltaTime;
            if (PushStep(ref p)) pushes[i] = p;
            else pushes.RemoveAt(i);
        }
    }

    // one frame of a push; false once it has ended
    private bool PushStep(ref Push p)
    {
        // Also guards the division below: a push of 0 s ends here before Time is used, and
        // AddForce then never lists it.
        if (p.Remaining <= 0f) return false;
        float dir = p.Left ? -1f : 1f;
        // The curve is read from 0 at the start towards 1 at the end: with 0.1 s left of 0.4 s it
        // is evaluated at 0.75 and multiplied by the force.
        float speed = p.Curve is null ? 1f : p.Force * p.Curve.Evaluate(1f - p.Remaining / p.Time);
        float step = dir * speed * Engine.Time.DeltaTime;
        if (p.Check)
        {
            var pos = Transform.Position;
            float height = characterCollider?.Size.Y ?? 0f;
            // Cast from half the collider's height, up to 5 units in the direction of the push,
            // and only against attackLayer.
            var hit = Physics2D.Raycast(new Vector2(pos.X, pos.Y + height * 0.5f), new Vector2(dir, 0f), 5f, attackLayer);
            if (hit.Collider is { } other)
            {
                float stop = 0.2f;
                if (other.GetComponent<CapsuleCollider2D>() is { } capsule) stop = capsule.Size.X * 0.5f + capsule.Size.X * 0.5f + 0.1f;
                float distance = MathF.Abs(other.Transform.Position.X - pos.X);
                if (DEBUGHitForce)
                    Log.Info(Name + "|" + distance + "|" + stop + "|" + other.Name + "|" + p.Left);
                // Only this frame's movement is dropped. The push keeps using up its time and
                // moves the fighter again if the way clears before it ends.
                if (distance <= stop) step = 0f;
            }
            if (DEBUGHitForce)
            {
                Log.Info(hit.Collider?.Name ?? "none collider");
                Log.Error(Name + "|" + step);
            }
        }
        if (step != 0f) Transform.Position += new Vector3(step, 0f, 0f);
        return true;
    }

    // --- hit flash ---

    /// <summary>Starts the hit flash, or restarts a running one from full; never on a fighter at 0 HP.</summary>
    public void BeHitMatTween()
    {
        if (property.Hp <= 0f) return;
        // Moving the start time is all a restart needs, as StepHitFlash works out the strength
        // from it on the next update.
        hitTimer = Engine.Time.Now;
        if (hitCoroutine) return;
        hitCoroutine = true;
        SetFlash(0.5f);
    }

    private void StepHitFlash()
    {
        if (!hitCoroutine) return;
        float t = Engine.Time.Now - hitTimer;
        if (t > HitFlashTime)
        {
            hitCoroutine = false;
            return;
        }
        // Fades in a straight line from 0.5: halfway, at 0.15 s, the strength is 0.25.
        SetFlash(0.5f * (1f - t / HitFlashTime));
    }

    private void SetFlash(float amount)
    {
        if (render?.Material is not { } m) return;
        m.SetColor(HitFlashProperty, new Color(amount, 0f, 0f, 0f));
        // the renderer's flash effect shows the same strength as a white wash
        m.SetFloat("_FlashAmount", amount);
    }

    // --- sounds ---

    public void PlayAttackEnterAudio(int index)
    {
        // An index outside the list plays nothing. The call doesn't advance attackEnterAudioIndex;
        // it only sets it back to 0 once it has passed the end.
        if (attackEnterAudioName.Count > 0 && index >= 0 && index < attackEnterAudioName.Count)
            AudioManager.Play(attackEnterAudioName[index], false, 1f);
        if (attackEnterAudioIndex >= attackEnterAudioName.Count) attackEnterAudioIndex = 0;
    }

    public void PlayAttackTriggerAudio()
    {
        if (attackTriggerAudioName.Count == 0) return;
        // The list is public and may have become shorter since the last call, so the index is
        // checked before use as well as after the step. Three sounds play as 0, 1, 2, 0.
        if (attackTriggerAudioIndex >= attackTriggerAudioName.Count) attackTriggerAudioIndex = 0;
        AudioManager.Play(attackTriggerAudioName[attackTriggerAudioIndex], false, 1f);
        attackTriggerAudioIndex++;
        if (attackTriggerAudioIndex >= attackTriggerAudioName.Count) attackTriggerAudioIndex = 0;
    }

    public int AttackTriggerAudioIndex => attackTriggerAudioIndex;

    /// <summary>Authoring check: the view and the body from the fighter's own components, then the sheet and skills bound.</summary>
    public virtual void OnValidate()
    {
        // Fills empty references only, so a view or collider that was already assigned is kept.
        machineView ??= GetComponent<MachineView>();
        characterCollider ??= GetComponent<CapsuleCollider2D>();
        InitProperty();
    }
}
