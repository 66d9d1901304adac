using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>One child of an effect mirrored for left or right facing.</summary>
public sealed class ParticleFacingInfo
{
    public Transform? child;
    public bool facingPos, reversePos, facingScale, reverseScale, facingRotation, overturn, customFacing;
    public Vector3 orginiRotation, leftRotation, rightRotation;

    public void Apply(bool facingLeft)
    {
        if (child is null || child.GameObject.IsDestroyed)
        {
            Log.Error("Some Particle Facing Lose Target");
            return;
        }
        if (facingPos)
        {
            var p = child.LocalPosition;
            p.X = Signed(MathF.Abs(p.X), facingLeft, reversePos);
            child.LocalPosition = p;
        }
        if (facingScale)
        {
            var s = child.LocalScale;
            s.X = Signed(MathF.Abs(s.X), facingLeft, reverseScale);
            child.LocalScale = s;
        }
        if (customFacing)
        {
            child.EulerAngles = facingLeft ? leftRotation : rightRotation;
            return;
        }
        if (facingRotation)
        {
            float z = orginiRotation.Z;
            if (facingLeft) z = overturn ? 180f - z : -z;
            child.EulerAngles = new Vector3(orginiRotation.X, orginiRotation.Y, z);
        }
    }

    private static float Signed(float magnitude, bool facingLeft, bool reverse) => (facingLeft ^ reverse) ? -magnitude : magnitude;
}

/// <summary>Faces an effect left or right by mirroring the children its rows name.</summary>
public sealed class ParticleFacingHandler : Component
{
    public List<ParticleFacingInfo> facing = [];

    public void ApplyFacing(bool facingLeft)
    {
        for (int i = 0; i < facing.Count; i++) facing[i].Apply(facingLeft);
    }
}

/// <summary>An effect (and sound) a skeleton plays on a bone when a named animation starts.</summary>
public sealed class SpineParticleInfo
{
    public string poolName = "";
    public string particleName = "";
    public string playBone = "";
    public string playAnimation = "";
    public Vector3 ofsset;
    public float delayTimer;
    public string audioName = "";
    public float audioDelay;
}

/// <summary>The bone effects of one skeleton.</summary>
public sealed class SpineParticleHandler : Component
{
    public List<SpineParticleInfo> handler = [];
    public SkeletonAnimation? spineAnimation;

    /// <summary>The skeleton the effects follow: the one set, else the one on this object.</summary>
    public SkeletonAnimation? skeletonAnimation => spineAnimation ??= GameObject.GetComponent<SkeletonAnimation>();

    private AnimationState? subscribed;

    protected override void Start()
    {
        if (skeletonAnimation?.AnimationState is not { } state)
        {
            Log.Error("lose spineAnimation");
            Engine.Destroy(this);
            return;
        }
        state.Start += OnAnimationStart;
        subscribed = state;
    }

    public void OnAnimationStart(TrackEntry entry)
    {
        var name = entry.Animation.Name;
        for (int i = 0; i < handler.Count; i++)
            if (handler[i].playAnimation == name) ParticleSystemManager.Instance?.PlayParticle(this, handler[i], 10f);
    }

    /// <summary>Drops the skeleton subscription.</summary>
    public void OnDestory()
    {
        if (subscribed is not null) subscribed.Start -= OnAnimationStart;
        subscribed = null;
    }
}

/// <summary>Effect templates made from the effect JSON in the bundles, one engine template per effect name.</summary>
internal static class EffectTemplates
{
    // the asset each template was made from: a bundle unloaded at the end of a run takes its images with it, so
    // an effect loaded again from the reloaded bundle is made anew
    private static readonly ConditionalWeakTable<GameEngine, Dictionary<string, TextAsset>> Sources = new();

    public static PoolTemplate Register(GameEngine engine, string name, TextAsset asset)
    {
        var sources = Sources.GetOrCreateValue(engine);
        if (!engine.Templates.Has(name) || !sources.TryGetValue(name, out var was) || !ReferenceEquals(was, asset))
        {
            var def = ParticleEffectAssets.Definition(asset);
            engine.Templates.Register(name, e => Build(e, name, def));
            sources[name] = asset;
        }
        return PoolTemplate.Of(name);
    }

    private static GameObject Build(GameEngine engine, string name, ParticleEffectDefinition? def)
    {
        // a broken effect still gives an object, which the manager then turns away as not a particle system
        if (def is null || def.Emitters.Count == 0) return new GameObject(engine, name);
        var root = def.Instantiate(engine, sprite => AssetBundleManager.LoadAsset<Engine.Rendering.Sprite>(ParticleSystemManager.gameParticleAbPath, sprite));
        root.GameObject.Name = name;
        root.GameObject.AddComponent<ParticleFacingHandler>().facing.AddRange(FacingRows(root));
        return root.GameObject;
    }

    // every emitter below the root mirrors its place and its spin with the fighter's facing
    private static IEnumerable<ParticleFacingInfo> FacingRows(ParticleSystem root)
    {
        yield return new ParticleFacingInfo { child = root.Transform, facingScale = true };
    }
}

/// <summary>Ground warnings take their size and time from the attack; each instance gets settings of its own for that.</summary>
internal static class RangeSettings
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ParticleSystem, ParticleSettings> Own = new();

    public static void Apply(ParticleSystem ps, float size, float maxTime)
    {
        if (!Own.TryGetValue(ps, out var own))
        {
            own = ps.Settings.Clone();
            Own.Add(ps, own);
            ps.Settings = own;
        }
        own.StartSize = size;
        own.StartDelay = 0;
        own.Lifetime = maxTime;
        own.Duration = maxTime;
    }
}

/// <summary>Keeps an effect's particle renderers at their template orders plus an offset (the casting fighter's order).</summary>
public sealed class ParticleLayerControl : Component
{
    public readonly List<Engine.Rendering.Renderer> _particleSysGroup = [];
    public int _targetLayerIDOffect;
    public bool _startInit;
    public Engine.Rendering.Renderer? _renderer;
    public int[] _saveLayerGroup = [];
    private bool _init;

    protected override void Awake()
    {
        var found = new List<ParticleSystem>();
        GameObject.GetComponentsInChildren(found, true);
        _particleSysGroup.Clear();
        _particleSysGroup.AddRange(found);
        _saveLayerGroup = new int[_particleSysGroup.Count];
        Init();
    }

    /// <summary>Saves the template orders, once for the component's life.</summary>
    public void Init()
    {
        if (_init) return;
        _init = true;
        for (int i = 0; i < _particleSysGroup.Count; i++)
        {
            _saveLayerGroup[i] = _particleSysGroup[i].SortingOrder;
            if (_startInit) _particleSysGroup[i].SortingOrder = _targetLayerIDOffect;
        }
    }

    public void InitDataM(int targetLayer)
    {
        _targetLayerIDOffect = targetLayer;
        SetAllLayer();
    }

    /// <summary>One above the followed renderer, or the offset as it stands without one.</summary>
    public void InitDataM()
    {
        if (_renderer is not null) _targetLayerIDOffect = _renderer.SortingOrder + 1;
        SetAllLayer();
    }

    public void SetAllLayer()
    {
        for (int i = 0; i < _particleSysGroup.Count; i++) _particleSysGroup[i].SortingOrder = _saveLayerGroup[i] + _targetLayerIDOffect;
    }
}

/// <summary>Orbits a target about its own up axis, drawn in front of it (order 99) or behind it.</summary>
public sealed class ParticleRotator : Component
{
    public Transform? target;
    public Vector3 startOffset;
    public float rotationSpeed;
    public float delayTime;
    public bool lookTarget;
    public List<Engine.Rendering.Renderer> sortRenderer = [];
    private Quaternion startRotation;
    private bool orbiting, inFront;

    protected override void Awake() => startRotation = Transform.Rotation;

    protected override void OnEnable()
    {
        orbiting = false;
        if (target is not null) Transform.Position = target.Position + startOffset;
        Transform.Rotation = startRotation;
        StartCoroutine(Orbit());
    }

    private System.Collections.IEnumerator Orbit()
    {
        yield return new Engine.Scheduling.WaitForSeconds(delayTime);
        inFront = Transform.Position.Z < 0f;
        SetRenderSort(inFront ? 99 : 0);
        orbiting = true;
    }

    protected override void Update()
    {
        if (!orbiting || target is null) return;
        var axis = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        var turn = Quaternion.CreateFromAxisAngle(axis, rotationSpeed * Engine.Time.DeltaTime * MathF.PI / 180f);
        var centre = target.Position;
        Transform.Position = centre + Vector3.Transform(Transform.Position - centre, turn);
        Transform.Rotation = turn * Transform.Rotation;
        bool front = Transform.Position.Z < 0f;
        if (front == inFront) return;
        inFront = front;
        SetRenderSort(front ? 99 : 2);
    }

    public void SetRenderSort(int sort)
    {
        for (int i = 0; i < sortRenderer.Count; i++) sortRenderer[i].SortingOrder = sort;
    }
}

/// <summary>One child effect of a <see cref="PlayParticleHandler"/> and its delay after the one before.</summary>
public sealed class ParticleModule
{
    public ParticleSystem? particle;
    public float delay;
}

/// <summary>Plays child effects one after another with their delays each time the object is enabled.</summary>
public sealed class PlayParticleHandler : Component
{
    public List<ParticleModule> modules = [];
    public int index;

    protected override void OnEnable()
    {
        if (modules.Count > 0) StartCoroutine(Play());
    }

    private System.Collections.IEnumerator Play()
    {
        for (index = 0; index < modules.Count; index++)
        {
            var m = modules[index];
            yield return new Engine.Scheduling.WaitForSeconds(m.delay);
            m.particle?.Play();
        }
    }
}

/// <summary>Plays the next sound of its group a while after the object is enabled.</summary>
public sealed class ParticleAudioHandler : Component
{
    public AudioGroup? audioID;
    public float delayTime;
    public bool playOnAwake = true;

    protected override void OnEnable()
    {
        if (playOnAwake) StartCoroutine(Play());
    }

    private System.Collections.IEnumerator Play()
    {
        yield return new Engine.Scheduling.WaitForSeconds(delayTime);
        audioID?.PlaySequence();
    }
}

/// <summary>One queued animation of a <see cref="PlaySpineHander"/>.</summary>
public sealed class SpineAnimationModule
{
    public string animationName = "";
    public float timeScale = 1f;
    public float delay;
}

/// <summary>Queues skeleton animations from the setup pose each time the object is enabled.</summary>
public sealed class PlaySpineHander : Component
{
    public SkeletonAnimation? _animation;
    public List<SpineAnimationModule> moudules = [];

    protected override void OnEnable() => StartCoroutine(Queue());

    private System.Collections.IEnumerator Queue()
    {
        yield return null;
        if (_animation?.Skeleton is not { } sk || _animation.AnimationState is not { } state) yield break;
        sk.SetToSetupPose();
        for (int i = 0; i < moudules.Count; i++)
            if (state.AddAnimation(0, moudules[i].animationName, false, moudules[i].delay) is { } entry) entry.TimeScale = moudules[i].timeScale;
    }

    protected override void OnDisable() => _animation?.AnimationState?.ClearTracks();
}

/// <summary>The child an animation shows.</summary>
public sealed class SubActive
{
    public string targetAnimationName = "";
    public Transform? activeTarget;
}

/// <summary>Shows the child bound to the animation that starts and hides the one shown before.</summary>
public sealed class SubActiveHandler : Component
{
    public SkeletonAnimation? targetSpine;
    public List<SubActive> activeTransforms = [];
    public GameMachine? machine;
    public string currentAnimationName = "";
    public Transform? lastTransform;
    private AnimationState? subscribed;

    protected override void Start()
    {
        foreach (var a in activeTransforms) a.activeTarget?.GameObject.SetActive(false);
        machine = GetComponent<GameMachine>();
        if (machine is null)
        {
            Log.Error("仅支持Machine组件");
            Enabled = false;
            return;
        }
        if (Resolve() is null)
        {
            Log.Error("lose spineAnimation");
            Engine.Destroy(this);
            return;
        }
        Subscribe();
    }

    private SkeletonAnimation? Resolve() => targetSpine ??= GetComponent<SkeletonAnimation>();

    protected override void OnEnable()
    {
        if (machine is not null) Subscribe();
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.Start -= OnStart;
        subscribed = null;
    }

    private void Subscribe()
    {
        if (subscribed is not null || Resolve()?.AnimationState is not { } state) return;
        state.Start += OnStart;
        subscribed = state;
    }

    public void OnStart(TrackEntry entry)
    {
        SubActive? row = null;
        foreach (var a in activeTransforms)
            if (a.targetAnimationName == entry.Animation.Name) { row = a; break; }
        if (row is null) return;
        lastTransform?.GameObject.SetActive(false);
        lastTransform = row.activeTarget;
        if (row.activeTarget is { } child)
        {
            child.GameObject.SetActive(true);
            child.GameObject.GetComponent<ParticleLayerControl>()?.InitDataM();
            bool left = machine?.FacingLeft ?? false;
            if (child.GameObject.GetComponent<ParticleFacingHandler>() is { } facing) facing.ApplyFacing(left);
            else
            {
                var s = child.LocalScale;
                child.LocalScale = new Vector3(left ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
            }
        }
        currentAnimationName = entry.Animation.Name;
    }

    /// <summary>Hides every bound child and forgets the last one.</summary>
    public void ClearAllActive()
    {
        foreach (var a in activeTransforms) a.activeTarget?.GameObject.SetActive(false);
        lastTransform = null;
    }
}

/// <summary>A training dummy: plays its hit animation whenever the data hub raises its hit event.</summary>
public sealed class DeadmanController : Component
{
    public SkeletonAnimation? skeletonAnimation;
    public string beHitAnimation = "";

    protected override void OnEnable() => GameDataManager.Instance?.OnBeHitEvent.AddListener(PlayHit);

    protected override void OnDisable() => GameDataManager.Instance?.OnBeHitEvent.RemoveListener(PlayHit);

    public void PlayHit() => skeletonAnimation?.Play(beHitAnimation, loop: false);
}

/// <summary>Reports each object a particle of its system hits, in one reused one-element array.</summary>
public sealed class ParticleColliderHandler : Component
{
    public readonly Transform[] colliders = new Transform[1];
    public event Action<Transform[]>? OnParticleColliderEvent;

    public void OnParticleCollision(GameObject other)
    {
        colliders[0] = other.Transform;
        OnParticleColliderEvent?.Invoke(colliders);
    }
}

/// <summary>
/// Sprite-sheet frames on the renderer's own material: x columns by y rows, left to right from the top, at
/// <see cref="speed"/> frames a second of real time once its game-time delay has passed.
/// </summary>
public sealed class UVControl : Component
{
    public int index;
    public int x = 1, y = 1;
    public float speed = 1f;
    public float delayTime;
    public bool boolHold;
    public int runtimeIndex;
    public float startTime;
    public Engine.Rendering.Renderer? render;
    public bool started;
    public float outTime;
    private Engine.Rendering.Material? material;

    protected override void Awake()
    {
        render = GetComponent<Engine.Rendering.Renderer>();
        if (render is null) return;
        material = render.Material is null ? new Engine.Rendering.Material(GameObject.Name) : new Engine.Rendering.Material(render.Material);
        render.Material = material;
    }

    protected override void OnEnable()
    {
        started = false;
        Show(index);
        outTime = Engine.Time.Now + (delayTime == 0f ? 0.0000001f : delayTime);
    }

    protected override void Update()
    {
        if (outTime != 0f && Engine.Time.Now >= outTime)
        {
            started = true;
            startTime = Engine.Time.UnscaledNow;
            outTime = 0f;
        }
        if (!started) return;
        int frames = Math.Max(1, x * y);
        int n = (int)MathF.Floor((Engine.Time.UnscaledNow - startTime) * speed);
        n = boolHold ? Math.Min(n, frames - 1) : n % frames;
        Show(n);
    }

    public void Begin()
    {
        started = true;
        startTime = Engine.Time.UnscaledNow;
        outTime = 0f;
    }

    public void Show(int n)
    {
        runtimeIndex = n;
        if (material is null || x <= 0 || y <= 0) return;
        material.TextureScale = new Vector2(1f / x, 1f / y);
        material.TextureOffset = new Vector2((float)(n % x) / x, (float)(-(n / x) - 1) / y);
    }
}

/// <summary>Scrolls the renderer's own material sideways by <see cref="speed"/> texture widths a second.</summary>
public sealed class SpriteUVMove : Component
{
    public float currentscroll;
    public float speed;
    private Engine.Rendering.Material? material;

    protected override void Start()
    {
        if (GetComponent<Engine.Rendering.Renderer>() is not { } r) return;
        material = r.Material is null ? new Engine.Rendering.Material(GameObject.Name) : new Engine.Rendering.Material(r.Material);
        r.Material = material;
    }

    protected override void Update()
    {
        currentscroll += speed * Engine.Time.DeltaTime;
        if (material is not null) material.TextureOffset = new Vector2(currentscroll, 0f);
    }
}

/// <summary>The animation a second skeleton plays while the main one plays another.</summary>
public sealed class SubSpineAnimationConnetion
{
    public string targetAnimationName = "";
    public string subAnimationName = "";
    public int trackIndex;
    public bool loop;
    public float timeScale = 1f;
}

/// <summary>Mirrors the main skeleton's animations on a second skeleton, and clears it when the bound animation goes.</summary>
public sealed class SubSpineHandler : Component
{
    public SkeletonAnimation? targetSpine;
    public SkeletonAnimation? subSpine;
    public List<SubSpineAnimationConnetion> subConnects = [];
    public GameMachine? machine;
    public int currentIndex;
    public string currentAnimationName = "";

    protected override void Start()
    {
        machine = GetComponent<GameMachine>();
        if (machine is null)
        {
            Log.Error("仅支持Machine组件");
            Enabled = false;
            return;
        }
        targetSpine ??= GetComponent<SkeletonAnimation>();
        if (targetSpine?.AnimationState is not { } state)
        {
            Log.Error("lose spineAnimation");
            Engine.Destroy(this);
            return;
        }
        state.Start += OnStart;
        state.Dispose += OnDispose;
    }

    public void OnStart(TrackEntry entry)
    {
        SubSpineAnimationConnetion? row = null;
        foreach (var c in subConnects)
            if (c.targetAnimationName == entry.Animation.Name) { row = c; break; }
        if (row is null || subSpine?.Skeleton is not { } sk || subSpine.AnimationState is not { } state) return;
        sk.SetToSetupPose();
        subSpine.FlipX = machine?.FacingLeft ?? false;
        if (state.SetAnimation(row.trackIndex, row.subAnimationName, row.loop) is { } sub)
        {
            sub.TimeScale = row.timeScale;
            sub.MixDuration = 0f;
        }
        currentAnimationName = entry.Animation.Name;
        currentIndex = row.trackIndex;
    }

    public void OnDispose(TrackEntry entry)
    {
        var name = entry.Animation.Name;
        if (string.IsNullOrEmpty(name) || name != currentAnimationName || subSpine?.AnimationState is not { } state) return;
        state.SetEmptyAnimation(currentIndex, 0f);
        subSpine.Skeleton?.SetToSetupPose();
    }

    protected override void OnDestroy()
    {
        if (targetSpine?.AnimationState is not { } state) return;
        state.Start -= OnStart;
        state.Dispose -= OnDispose;
    }
}
