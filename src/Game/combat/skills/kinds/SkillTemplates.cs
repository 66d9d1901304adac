using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Physics;

namespace Tazmil;

/// <summary>
/// The builders of the shipped skill objects. A skill template in bundle "skill" names the builder
/// "skill:" + its entity; the builder puts the kind together with its probe, movers and drawn effect, which
/// comes from the effects of "particle/gameparticle".
/// </summary>
public static class SkillTemplates
{
    public const string Prefix = "skill:";

    public static string BuilderName(string entity) => Prefix + entity;

    private static readonly (string Entity, Func<GameEngine, GameObject> Build)[] Builders =
    [
        ("SwordWave", SwordWave),
        ("InkBlade", InkBlade),
        ("ThunderStrike", ThunderStrike),
        ("FireLotus", FireLotus),
        ("ThunderBeam", ThunderBeam),
        ("IronBell", IronBell),
        ("SealCount", SealCount),
        ("FallingSeal", FallingSeal),
        ("WardOfResolve", Ward),
        ("ChainGrip", ChainGrip),
        ("EchoStrike", EchoStrike),
        ("InkSplash", InkSplash),
        ("CorpseBurst", e => EnemyBurst(e, "CorpseBurst", new Vector2(3.2f, 2f), 0.15f, "skill_splash")),
        ("FireBowl", e => EnemyBurst(e, "FireBowl", new Vector2(3.6f, 1.2f), 0.35f, "skill_lotus")),
        ("BloodCleave", e => EnemyBurst(e, "BloodCleave", new Vector2(3f, 1.8f), 0.2f, "skill_splash")),
        ("FoxFire", e => EnemyBurst(e, "FoxFire", new Vector2(4.4f, 1.4f), 0.45f, "skill_lotus")),
        ("ThrownKnife", ThrownKnife),
    ];

    public static IEnumerable<string> Entities
    {
        get
        {
            foreach (var b in Builders) yield return b.Entity;
        }
    }

    /// <summary>Registers every builder once per engine.</summary>
    public static void Ensure(GameEngine engine)
    {
        foreach (var (entity, build) in Builders)
        {
            var name = BuilderName(entity);
            if (!engine.Templates.Has(name)) engine.Templates.Register(name, e => build(e));
        }
    }

    private static int EnemyMask => 1 << FightLayers.Enemy;
    private static int PlayerMask => 1 << FightLayers.Player;

    private static GameObject Root<T>(GameEngine engine, string name, out T skill) where T : InitiativeSkill, new()
    {
        FightLayers.Ensure();
        var go = new GameObject(engine, name);
        skill = go.AddComponent<T>();
        return go;
    }

    /// <summary>The named effect as a child, stopped until the skill plays it; none (logged) when it is missing.</summary>
    public static ParticleSystem? Effect(GameObject owner, string name, Vector3 offset = default)
    {
        var asset = AssetBundleManager.LoadAsset<TextAsset>(ParticleSystemManager.gameParticleAbPath, name);
        if (asset is null)
        {
            Log.Error("skill effect missing: " + name);
            return null;
        }
        EffectTemplates.Register(owner.Engine, name, asset);
        var go = owner.Engine.Templates.Instantiate(name, owner.Transform);
        if (go?.GetComponent<ParticleSystem>() is not { } ps) return null;
        go.Transform.LocalPosition = offset;
        ps.Stop(true, true);
        return ps;
    }

    // an effect a kind has no field for plays whenever the skill is called
    private static void PlayOnCall(InitiativeSkill skill, ParticleSystem? ps)
    {
        if (ps is null) return;
        skill.OnSkillCall += () =>
        {
            ps.Clear();
            ps.Play();
        };
    }

    private static Caster2DPro Probe(GameObject owner, Vector2 size, Vector3 offset)
    {
        var go = new GameObject(owner.Engine, "probe", owner.Transform);
        go.Transform.LocalPosition = offset;
        var c = go.AddComponent<Caster2DPro>();
        c.size = size;
        return c;
    }

    // ---- hero attack skills ----

    // a crescent of ink flung forward, cutting through every enemy on its line
    private static GameObject SwordWave(GameEngine engine)
    {
        var go = Root<BaseColliderSkill>(engine, "SwordWave", out var s);
        s.startPosition = StartPosition.Custom;
        s.lifeTime = 1.1f;
        s.duration = -1f;
        s.damageInterval = 0.05f;
        s.damageLayerMask = EnemyMask;
        s.colliderCaster = Probe(go, new Vector2(0.9f, 1.4f), Vector3.Zero);
        s.mainPartcile = Effect(go, "skill_wave");
        s.flipByCaster = true;
        var mover = go.AddComponent<LinerMoveHandler>();
        mover.moveSpeed = 9f;
        mover.faceCaster = true;
        return go;
    }

    // a spinning ink blade that arcs onto the struck enemy and bursts there
    private static GameObject InkBlade(GameEngine engine)
    {
        var go = Root<BaseColliderSkill>(engine, "InkBlade", out var s);
        s.startPosition = StartPosition.Custom;
        s.lifeTime = 2f;
        s.duration = -1f;
        s.damageInterval = 0.05f;
        s.damageLayerMask = EnemyMask;
        s.onlyColliderTarget = true;
        s.desotryOnCollider = true;
        s.despawnSkill.Add("6607");
        s.colliderCaster = Probe(go, new Vector2(0.6f, 0.6f), Vector3.Zero);
        s.mainPartcile = Effect(go, "skill_inkblade");
        var mover = go.AddComponent<BezierMoveHandler>();
        mover.moveSpeed = 8f;
        mover.bezierHeight = 3.2f;
        mover.rotationByPath = true;
        return go;
    }

    private static GameObject InkSplash(GameEngine engine)
    {
        var go = Root<BaseColliderSkill>(engine, "InkSplash", out var s);
        s.startPosition = StartPosition.Custom;
        s.lifeTime = 0.8f;
        s.damageLayerMask = EnemyMask;
        s.colliderCaster = Probe(go, new Vector2(3f, 1.6f), new Vector3(0f, 0.8f, 0f));
        s.mainPartcile = Effect(go, "skill_splash");
        return go;
    }

    private static GameObject EchoStrike(GameEngine engine)
    {
        var go = Root<SecondAttackSkill>(engine, "EchoStrike", out var s);
        var fx = Effect(go, "skill_echo", new Vector3(0f, 1.1f, 0f));
        go.AddComponent<FollowTargetHandler>();
        PlayOnCall(s, fx);
        return go;
    }

    // ---- gained skills ----

    // every few seconds the next blow calls a thunder beam
    private static GameObject ThunderStrike(GameEngine engine)
    {
        var go = Root<PlaySkillTypeSkill>(engine, "ThunderStrike", out var s);
        s.applyTarget = SkillTarget.Caset;
        s.interval = 3f;
        s.triggerDuration = 0f;
        s.subSkillName = "6600";
        s.offset = new Vector3(0f, 2.3f, 0f);
        return go;
    }

    private static GameObject ThunderBeam(GameEngine engine)
    {
        var go = Root<AdvanceColliderSkill>(engine, "ThunderBeam", out var s);
        s.lifeTime = 0.7f;
        s.startPositionType = StartPosition.Caster;
        s.posOffset = new Vector3(0.3f, 1.2f, 0f);
        s.casterLayer = EnemyMask;
        s.onlyTriggerOnceForSingeTarget = true;
        var beam = new GameObject(engine, "laser", go.Transform);
        s.laser = beam.AddComponent<LaserBeam>();
        // the beam runs out from the caster: its effect is centred half its length along the ray
        s.laser.beam = Effect(beam, "skill_laser", new Vector3(3f, 0f, 0f));
        s.caster = Probe(beam, new Vector2(6f, 0.9f), new Vector3(3f, 0f, 0f));
        s.caster.emissionModule!.AddBurst(0.05f, 0.15f);
        return go;
    }

    // a ring of lotus fire that walks with the hero and burns what stands in it once a second
    private static GameObject FireLotus(GameEngine engine)
    {
        var go = Root<BaseColliderSkill>(engine, "FireLotus", out var s);
        s.startPosition = StartPosition.Caster;
        s.lifeTime = -1f;
        s.duration = -1f;
        s.damageInterval = 0.2f;
        s.clearColliderHistoryTime = 1f;
        s.followType = SkillTarget.Caset;
        s.followTime = -1f;
        s.followTargetSpeed = 40f;
        s.damageLayerMask = EnemyMask;
        s.colliderCaster = Probe(go, new Vector2(3.4f, 1.2f), new Vector3(0f, 0.6f, 0f));
        s.mainPartcile = Effect(go, "skill_lotus");
        return go;
    }

    // a golden bell closes round the hero for three seconds in every eight
    private static GameObject IronBell(GameEngine engine)
    {
        var go = Root<PropertyTypeSkill>(engine, "IronBell", out var s);
        s.applyTarget = SkillTarget.Caset;
        s.interval = 5f;
        s.triggerDuration = 3f;
        s.receiveOnEnd = true;
        s.mainParticle = Effect(go, "skill_bell");
        return go;
    }

    // violet seals circle the hero; each of the next blows drops a seal on the struck enemy
    private static GameObject SealCount(GameEngine engine)
    {
        var go = Root<BaseCountSkill>(engine, "SealCount", out var s);
        s.triggerType = TriggerSkillCount.Attack;
        s.runCount = 12;
        s.addTargetSkill.Add("6603");
        s.mainParticle = Effect(go, "skill_seal_ring");
        return go;
    }

    private static GameObject FallingSeal(GameEngine engine)
    {
        var go = Root<BaseColliderSkill>(engine, "FallingSeal", out var s);
        s.startPosition = StartPosition.Target;
        s.lifeTime = 1f;
        s.colliderDelayTime = 0.45f;
        s.duration = 0.3f;
        s.damageInterval = 0.05f;
        s.onlyColliderTarget = true;
        s.damageLayerMask = EnemyMask;
        s.colliderCaster = Probe(go, new Vector2(1f, 2f), new Vector3(0f, 0.5f, 0f));
        s.mainPartcile = Effect(go, "skill_seal");
        var mover = go.AddComponent<BezierMoveHandler>();
        mover.moveSpeed = 9f;
        mover.bezierHeight = 3.5f;
        return go;
    }

    // a jade ward hangs over the hero while it holds
    private static GameObject Ward(GameEngine engine)
    {
        var go = Root<BaseConditionSkill>(engine, "WardOfResolve", out var s);
        var fx = Effect(go, "skill_ward");
        go.AddComponent<FollowTargetHandler>().offset = new Vector3(0f, 2.5f, 0f);
        PlayOnCall(s, fx);
        return go;
    }

    // ---- enemy skills ----

    // an ink chain that seizes the hero, flings them out and drags them back
    private static GameObject ChainGrip(GameEngine engine)
    {
        var go = Root<PushPullSkill>(engine, "ChainGrip", out var s);
        s.mLifeTime = 1.6f;
        s.followType = SkillTarget.Caset;
        s.mfollowTime = 0.2f;
        s.mPosOffset = new Vector3(0f, 1f, 0f);
        s.mPauseTime = 0.2f;
        s.mPushSpeed = 6f;
        s.mPullSpeed = 6f;
        s.mMaxRange = 3f;
        s.mMinRange = 1f;
        s.mTriggerLayer = PlayerMask;
        s.colliderCaster = Probe(go, new Vector2(2.2f, 1.6f), Vector3.Zero);
        s.colliderCaster.emissionModule!.AddBurst(0.1f, 0.2f);
        var fx = Effect(go, "skill_grab");
        PlayOnCall(s, fx);
        return go;
    }

    // one burst on the ground where the enemy stands or strikes; it only finds the hero's side, a moment after the
    // red warning, so a hero who reads it can step out
    // a knife thrown from the thrower's hand along its facing; it strikes the first hero in its path and is spent
    private static GameObject ThrownKnife(GameEngine engine)
    {
        var go = Root<BaseColliderSkill>(engine, "ThrownKnife", out var s);
        s.startPosition = StartPosition.Custom;
        s.lifeTime = 0.9f;
        s.duration = -1f;
        s.damageInterval = 0.05f;
        s.damageLayerMask = PlayerMask;
        // one blow: without the once-only list a knife passing through the hero would strike it every interval
        s.colliderTriggerOnce = true;
        s.desotryOnCollider = true;
        s.colliderCaster = Probe(go, new Vector2(0.6f, 2.4f), new Vector3(0f, -0.6f, 0f));
        s.mainPartcile = Effect(go, "skill_inkblade");
        s.flipByCaster = true;
        var mover = go.AddComponent<LinerMoveHandler>();
        mover.moveSpeed = 10f;
        mover.faceCaster = true;
        return go;
    }

    private static GameObject EnemyBurst(GameEngine engine, string name, Vector2 size, float delay, string effect)
    {
        var go = Root<BaseColliderSkill>(engine, name, out var s);
        s.startPosition = StartPosition.Custom;
        s.lifeTime = delay + 0.8f;
        s.colliderDelayTime = delay;
        s.duration = 0.3f;
        s.damageInterval = 0.05f;
        s.damageLayerMask = PlayerMask;
        s.colliderCaster = Probe(go, size, new Vector3(0f, size.Y * 0.5f, 0f));
        s.mainPartcile = Effect(go, effect);
        return go;
    }
}
