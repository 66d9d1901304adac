using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Animation;
using Engine.Motion.Skeletal;
using Engine.Physics;
using Engine.Rendering;
using StateMachine;

namespace Tazmil;

/// <summary>The physics layers the fight tests.</summary>
public static class FightLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Enviroument = 10;

    /// <summary>
    /// Enemies draw one order behind the hero and the fight's effects, so the hero is never lost behind a crowd
    /// and a blow's splash shows over the body it lands on.
    /// </summary>
    public const int EnemyOrder = -1;

    /// <summary>
    /// The hero's own rim, a colour no enemy's art uses: drawn round the whole figure, over any enemy behind it.
    /// </summary>
    public static readonly Color HeroMark = new(1f, 0.93f, 0.08f, 0.95f);

    /// <summary>The rim's width in pixels of a view 540 across (it grows with the view, never under 2 pixels).</summary>
    public const float HeroMarkPixels = 2.5f;

    /// <summary>Names the fight's layers (idempotent).</summary>
    public static void Ensure()
    {
        LayerMask.SetLayerName(Player, "Player");
        LayerMask.SetLayerName(Enemy, "Enemy");
        LayerMask.SetLayerName(Enviroument, "Enviroument");
    }
}

/// <summary>
/// A fighter's stored form: its rig, body, machine and view fields, named states with their handler records
/// and table values. The records live in bundle "fighters", one per model name.
/// </summary>
public sealed class FighterModel
{
    public const string Bundle = "fighters";

    public string name = "";
    /// <summary>"hero" or "enemy".</summary>
    public string kind = "enemy";
    /// <summary>Scene tag of an enemy ("Boss" for a boss); plain enemies are tagged "Enemy".</summary>
    public string? tag;
    public string rigBundle = "";
    public string rig = "";
    public string? skin;
    /// <summary>World units per rig pixel.</summary>
    public float rigScale = 0.0075f;
    public float capsuleWidth = 0.6f;
    public float capsuleHeight = 2f;
    public float maxHp = 100f;
    public float attack = 10f;
    public float reduceInjury;
    public float armor;
    public bool useCustomState;
    public string? initalState, idleStateType, attackStateType, moveStateType, deadStateType;
    public List<string> otherStates = [];
    public List<StatePropertyHandler> handlers = [];
    /// <summary>Machine fields by name (hero or enemy machine).</summary>
    public JsonElement machine;
    /// <summary>View fields by name.</summary>
    public JsonElement view;
    /// <summary>An enemy's AI kind ("StanderEnemyAI", "CustomJumpEnemyAI", "ChestAI", "AdvanceAI"); none for no AI.</summary>
    public string? ai;
    /// <summary>The AI's fields by name.</summary>
    public JsonElement aiFields;
    /// <summary>Attack skills cast at the hit triggers, as id "_" level.</summary>
    public List<string> attackSkills = [];
    /// <summary>An enemy's melee probe, set ahead of the body; none for no probe.</summary>
    public CasterModel? attackCaster;
    /// <summary>Further named probes on children of the fighter (landing probes, the probes scripts name).</summary>
    public List<CasterModel> casters = [];

    /// <summary>The hero's talents: a handler on a child of the fighter, with its talent kinds or modules.</summary>
    public TalentModel? talents;

    internal static JsonSerializerOptions JsonOptions => Options;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new CurveJsonConverter() },
    };

    /// <summary>A curve in the stored form: its keys as [time, value] pairs, drawn straight from key to key.</summary>
    private sealed class CurveJsonConverter : System.Text.Json.Serialization.JsonConverter<AnimationCurve>
    {
        public override AnimationCurve? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            var pairs = JsonSerializer.Deserialize<float[][]>(ref reader) ?? [];
            var keys = new Keyframe[pairs.Length];
            for (int i = 0; i < pairs.Length; i++)
            {
                if (pairs[i].Length != 2) throw new JsonException("a curve key is [time, value]");
                keys[i] = new Keyframe(pairs[i][0], pairs[i][1], 0f, 0f, KeyInterpolation.Linear);
            }
            return new AnimationCurve(keys);
        }

        public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var k in value.Keys)
            {
                writer.WriteStartArray();
                writer.WriteNumberValue(k.Time);
                writer.WriteNumberValue(k.Value);
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
    }

    public static FighterModel? Parse(string json, string source)
    {
        try
        {
            return JsonSerializer.Deserialize<FighterModel>(json, Options);
        }
        catch (JsonException e)
        {
            Log.Error("fighter model " + source + " is unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>The named model from bundle "fighters", or none (logged).</summary>
    public static FighterModel? Load(string name)
    {
        var text = AssetBundleManager.LoadAsset<TextAsset>(Bundle, name);
        if (text is null)
        {
            Log.Error("not find fighter model:" + name);
            return null;
        }
        return Parse(text.Text, name);
    }

    /// <summary>Writes each member of a JSON object into the public field of that name; unknown names and bad values are logged and skipped.</summary>
    public static void ApplyFields(object target, JsonElement fields, string source)
    {
        if (fields.ValueKind != JsonValueKind.Object) return;
        var type = target.GetType();
        foreach (var member in fields.EnumerateObject())
        {
            var field = type.GetField(member.Name, BindingFlags.Instance | BindingFlags.Public);
            if (field is null || field.IsInitOnly)
            {
                Log.Error(source + ": no field " + member.Name + " on " + type.Name);
                continue;
            }
            try
            {
                field.SetValue(target, member.Value.Deserialize(field.FieldType, Options));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
            {
                Log.Error(source + ": field " + member.Name + " unreadable: " + e.Message);
            }
        }
    }
}

/// <summary>A talent handler as stored: "CustomGenius" with its kinds, or "ConditionHandler" with hero modules.</summary>
public sealed class TalentModel
{
    public string handler = nameof(ConditionHandler);
    public List<GeniusType> genius = [];
    public List<TalentModuleModel> modules = [];

    /// <summary>Puts the handler on a child of the fighter; an unknown module is logged and left out.</summary>
    public void Build(CharacterMachine machine, string source)
    {
        var child = new GameObject(machine.Engine, machine.GameObject.Name + " talents", machine.Transform);
        ConditionHandler h;
        if (handler == nameof(CustomGenius))
        {
            var custom = child.AddComponent<CustomGenius>();
            custom.genius.AddRange(genius);
            h = custom;
        }
        else h = child.AddComponent<ConditionHandler>();
        h.machine = machine;
        foreach (var m in modules)
        {
            RoleGeniusBase? module = m.type switch
            {
                nameof(Role1Genius) => new Role1Genius(),
                nameof(Role2Genius) => new Role2Genius(),
                nameof(Role3Genius) => new Role3Genius(),
                nameof(Role4Genius) => new Role4Genius(),
                nameof(Role5Genius) => new Role5Genius(),
                nameof(Role6Genius) => new Role6Genius(),
                _ => null,
            };
            if (module is null)
            {
                Log.Error(source + ": no talent module " + m.type);
                continue;
            }
            module.genius1 = m.genius1;
            module.genius2 = m.genius2;
            h.eventModules.Add(module);
        }
    }
}

public sealed class TalentModuleModel
{
    public string type = "";
    public bool genius1;
    public bool genius2;
}

/// <summary>The shape of an enemy's melee probe: a child caster at body height.</summary>
public sealed class CasterModel
{
    public Caster2DTypa type = Caster2DTypa.Box;
    public float width = 1f;
    public float height = 1.6f;
    public float radius = 0.5f;
    /// <summary>Height of the probe's centre above the feet.</summary>
    public float offsetY = 1f;
    /// <summary>A named probe's child name and its distance ahead of the body.</summary>
    public string? name;
    public float offsetX;
}

/// <summary>Builds fighters from their stored models: skeleton, body, machine, view and property sheet.</summary>
public static class FighterFactory
{
    /// <summary>The model's fighter at a point, facing right; none when the model or its rig is missing (logged).</summary>
    public static CharacterMachine? Spawn(GameEngine engine, FighterModel model, Vector3 position)
    {
        FightLayers.Ensure();
        if (model.kind == "pet") return null;
        bool hero = model.kind == "hero";
        // an enemy without configured states has no initial state: refused here rather than failing mid-fight
        if (!hero && !model.useCustomState)
        {
            Log.Error("enemy model " + model.name + " has useCustomState off; enemies need their configured states");
            return null;
        }
        var go = new GameObject(engine, model.name);
        go.SetActive(false);
        go.Transform.Position = position;
        go.Layer = hero ? FightLayers.Player : FightLayers.Enemy;
        if (hero) go.Tag = "Player";

        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Scale = model.rigScale;
        skeleton.Material = new Material(model.name + " flash", MaterialEffect.Flash);
        skeleton.Material.SetColor("_FlashColor", Color.White);
        skeleton.Material.SetFloat("_FlashAmount", 0f);
        if (hero)
        {
            skeleton.Outline = FightLayers.HeroMark;
            skeleton.OutlinePixels = FightLayers.HeroMarkPixels;
        }
        else skeleton.SortingOrder = FightLayers.EnemyOrder;
        if (!LoadRig(engine, go, skeleton, model)) return null;
        if (!string.IsNullOrEmpty(model.skin)) skeleton.Skeleton?.SetSkin(model.skin);

        var body = go.AddComponent<CapsuleCollider2D>();
        body.Size = new Vector2(model.capsuleWidth, model.capsuleHeight);
        body.Offset = new Vector2(0f, model.capsuleHeight * 0.5f);

        CharacterMachine machine = hero ? go.AddComponent<PlayerMachine>() : go.AddComponent<EnemyMachineBase>();
        machine.characterCollider = body;
        machine.attackLayer = 1 << (hero ? FightLayers.Enemy : FightLayers.Player);
        machine.useCustomState = model.useCustomState;
        ApplyStates(machine, model);
        machine.machineView = AddView<MachineView>(go, machine, skeleton, model);
        if (hero) machine.GetComponent<PlayerMachine>()!.ai = go.AddComponent<PlayerSampleAI>();
        if (hero) model.talents?.Build(machine, model.name);
        else AddEnemyParts(go, (EnemyMachineBase)machine, model);

        machine.property.InitProperty(model.name, model.maxHp, model.attack, model.reduceInjury);
        machine.property.Hp = machine.property.FinalMaxHp;
        if (model.armor > 0f) machine.property.runtimeProperty.armor = model.armor;
        go.SetActive(true);
        return machine;
    }

    // the model's rig and its atlases on the skeleton; a missing rig is logged and the object destroyed
    private static bool LoadRig(GameEngine engine, GameObject go, SkeletonAnimation skeleton, FighterModel model)
    {
        var asset = AssetBundleManager.LoadAsset<SkeletonDataAsset>(model.rigBundle, model.rig);
        if (asset is null || !skeleton.Initialize(asset, null))
        {
            Log.Error("not find rig " + model.rig + " in " + model.rigBundle);
            engine.DestroyImmediate(go);
            return false;
        }
        var atlases = AssetBundleManager.LoadAllAssets<SpriteAtlas>(model.rigBundle);
        if (atlases.Count > 0) skeleton.Sprites = SkeletonAssets.Lookup([.. atlases]);
        return true;
    }

    // the configured states, handlers and machine fields of the model
    private static void ApplyStates(GameMachine machine, FighterModel model)
    {
        machine.initalState = model.initalState;
        machine.idleStateType = model.idleStateType;
        machine.attackStateType = model.attackStateType;
        machine.moveStateType = model.moveStateType;
        machine.deadStateType = model.deadStateType;
        foreach (var s in model.otherStates) machine.otherStatesList.Add(new StateType(s));
        machine.handlers.AddRange(model.handlers);
        FighterModel.ApplyFields(machine, model.machine, model.name);
    }

    private static TView AddView<TView>(GameObject go, GameMachine machine, SkeletonAnimation skeleton, FighterModel model)
        where TView : MachineViewBase, new()
    {
        var view = go.AddComponent<TView>();
        view.m_model = machine;
        view.skeletonAnimation = skeleton;
        FighterModel.ApplyFields(view, model.view, model.name);
        return view;
    }

    // the melee probe as a child caster and the AI component of its kind
    private static void AddEnemyParts(GameObject go, EnemyMachineBase enemy, FighterModel model)
    {
        go.Tag = string.IsNullOrEmpty(model.tag) ? "Enemy" : model.tag;
        if (model.attackCaster is { } c)
        {
            var child = new GameObject(go.Engine, model.name + " attack", go.Transform);
            child.Transform.LocalPosition = new Vector3(enemy.attackCasterOffset, c.offsetY, 0f);
            var probe = child.AddComponent<Caster2DPro>();
            probe.type = c.type;
            probe.size = new Vector2(c.width, c.height);
            probe.radius = c.radius;
            enemy.attackCaster = probe;
            // the probe's facing handler is what lets the attack show its ground warning
            enemy.attackFacingHandler = child.AddComponent<ParticleFacingHandler>();
        }
        foreach (var named in model.casters)
        {
            if (string.IsNullOrEmpty(named.name)) continue;
            var child = new GameObject(go.Engine, named.name, go.Transform);
            child.Transform.LocalPosition = new Vector3(named.offsetX, named.offsetY, 0f);
            var probe = child.AddComponent<Caster2DPro>();
            probe.type = named.type;
            probe.size = new Vector2(named.width, named.height);
            probe.radius = named.radius;
            child.AddComponent<ParticleFacingHandler>();
        }
        foreach (var skill in model.attackSkills)
        {
            var analysis = SkillUbility.AnalysisSkill(skill);
            if (analysis.skillID is null) continue;
            enemy.skillProperty.attackSkills.Add(new AttackSkill(analysis, null));
            // its name's glyphs are drawn as the fighter is made, not at its first cast
            SkillSystem.WarmName(analysis.skillID);
        }
        if (string.IsNullOrEmpty(model.ai)) return;
        GameAIBase? ai = model.ai switch
        {
            nameof(StanderEnemyAI) => go.AddComponent<StanderEnemyAI>(),
            nameof(CustomJumpEnemyAI) => go.AddComponent<CustomJumpEnemyAI>(),
            nameof(ChestAI) => go.AddComponent<ChestAI>(),
            nameof(AdvanceAI) => go.AddComponent<AdvanceAI>(),
            _ => null,
        };
        if (ai is null)
        {
            Log.Error(model.name + ": not find AI kind " + model.ai);
            return;
        }
        ai.m_Machine = enemy;
        FighterModel.ApplyFields(ai, model.aiFields, model.name);
        if (ai is AdvanceAI advance) enemy.mAI = advance;
    }

    /// <summary>A pet from its model: rig, machine with its states, view and AI; none when the rig is missing (logged).</summary>
    public static PetMachineController? SpawnPet(GameEngine engine, FighterModel model, Vector3 position)
    {
        var go = new GameObject(engine, model.name);
        go.SetActive(false);
        go.Transform.Position = position;
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Scale = model.rigScale;
        if (!LoadRig(engine, go, skeleton, model)) return null;
        var pet = go.AddComponent<PetMachineController>();
        pet.render = skeleton;
        pet.useCustomState = true;
        ApplyStates(pet, model);
        pet.machineView = AddView<PetMachineView>(go, pet, skeleton, model);
        var ai = go.AddComponent<AdvancePetAI>();
        ai.controller = pet;
        FighterModel.ApplyFields(ai, model.aiFields, model.name);
        pet.property.InitProperty(model.name, model.maxHp, model.attack);
        go.SetActive(true);
        return pet;
    }

    public static PetMachineController? SpawnPet(GameEngine engine, string modelName, Vector3 position)
        => FighterModel.Load(modelName) is { } model ? SpawnPet(engine, model, position) : null;

    public static CharacterMachine? Spawn(GameEngine engine, string modelName, Vector3 position)
        => FighterModel.Load(modelName) is { } model ? Spawn(engine, model, position) : null;
}
