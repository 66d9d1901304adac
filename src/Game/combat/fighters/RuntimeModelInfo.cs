using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// One hero slot of a run. It outlives the hero's fighter: builds its sheet, spawns the hero and its pet, carries
/// the HP ratio and armour from one spawn to the next, applies equipment effects, replays the run's skill history
/// into each new spawn, reports the hero's fights and removes its objects again.
/// </summary>
public partial class RuntimeModelInfo
{
    public const string PetBundle = "character/pet";
    public const int DefaultTempUseCount = 30;

    /// <summary>The skills the controlled hero gained in this run, handed from hero to hero; emptied when the run is disposed.</summary>
    public static readonly List<SkillAnalysis> skillHistory = [];

    /// <summary>Skills that may not grant a relive again in this run; emptied when the run is disposed.</summary>
    public static readonly List<string> blockSkillHistory = [];

    static RuntimeModelInfo() => GameStatics.RegisterReset(ClearRunHistory);

    [NonSerialized] public bool init;
    [NonSerialized] public GameProperty? runtimeProperty;
    [NonSerialized] public PlayerMachine? playerEnitity;
    [NonSerialized] public GameProperty? petProperty;
    [NonSerialized] public PetMachineController? petEntity;
    [NonSerialized] public string? abPath;
    [NonSerialized] public Role? role;
    public string modelId = "";
    public ExtraProperty initData;
    public bool isTempModel;
    public int tempUseCount;
    public int maxTempUseCount = DefaultTempUseCount;
    public string petModelId = "";
    public string? petSkillId;
    public float hpRatio = 1f;
    public float armor;
    [NonSerialized] public List<EquipSkill>? equipSkills;

    private Action<GameProperty>? onPanelHp, onSlotHp;
    private Action<AttackResult>? onTempAttack, onAttackReport, onBeHitReport;

    /// <summary>For a restored slot; run <see cref="InitProperty"/> after filling it.</summary>
    public RuntimeModelInfo() { }

    /// <summary>A fixed-stat hero: a temporary hero, or one the fight panel offers.</summary>
    public RuntimeModelInfo(Role role, float hp, float attack, float defence, int useLimit, bool isTemp)
    {
        this.role = role;
        modelId = role.id.ToString(CultureInfo.InvariantCulture);
        runtimeProperty = new GameProperty();
        runtimeProperty.InitProperty(modelId, hp, attack, defence);
        var total = role.totalProperty;
        total.maxhp = hp;
        total.attack = attack;
        total.reduceInjury = defence;
        initData = total;
        maxTempUseCount = useLimit;
        tempUseCount = 0;
        isTempModel = isTemp;
        InitProperty();
    }

    /// <summary>An owned hero with its pet (or none) and its starting stats.</summary>
    public RuntimeModelInfo(Role role, Pet? pet, ExtraProperty initData)
    {
        this.role = role;
        modelId = role.id.ToString(CultureInfo.InvariantCulture);
        this.initData = initData;
        if (pet?.GetPetData() is { } row)
        {
            petModelId = row.modelID ?? "";
            petSkillId = row.PetSkill;
        }
        InitProperty();
    }

    public PlayerMachine? PlayerEntity => playerEnitity;
    public int TempUseCount => tempUseCount;
    public int MaxTempUseCount => maxTempUseCount;
    public bool IsTempModel => isTempModel;
    public float entityHpRatio => hpRatio;
    public float entityArmor => armor;

    /// <summary>Empties both run-wide histories (the run is over).</summary>
    public static void ClearRunHistory()
    {
        skillHistory.Clear();
        blockSkillHistory.Clear();
    }

    /// <summary>The owned-hero record; none for a temporary hero.</summary>
    public Role? Role
    {
        get
        {
            if (isTempModel) return null;
            if (role is not null) return role;
            if (!int.TryParse(modelId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                Log.Error("没有找到该角色信息 ID:" + modelId);
                return null;
            }
            var roles = GameDataManager.PlayerData?.roles;
            if (roles is null) return null;
            for (int i = 0; i < roles.Count; i++)
                if (roles[i].id == id) return role = roles[i];
            return null;
        }
    }

    /// <summary>The bundle of the hero model: the role row's bundle name, or none.</summary>
    public string? modelAssetBundlePath
    {
        get
        {
            if (abPath is not null) return abPath;
            var row = Role?.GetRoleData();
            if (row is null && TableManager.Loaded?.runtimeRoleTable is { } rows)
                for (int i = 0; i < rows.Count && row is null; i++)
                    if (rows[i].ID.ToString(CultureInfo.InvariantCulture) == modelId) row = rows[i];
            return abPath = row?.abName;
        }
    }

    /// <summary>Builds the sheets from the initial stats, with the kept HP ratio and armour.</summary>
    public void InitProperty()
    {
        runtimeProperty ??= new GameProperty();
        runtimeProperty.InitPlayerProeprty(initData);
        runtimeProperty.SetReplaceData(runtimeProperty.FinalMaxHp * hpRatio, armor);
        petProperty ??= new GameProperty();
        ResetPetData();
        init = true;
    }

    /// <summary>The pet's sheet: the pet's id, no HP of its own, the top of the hero's damage range as its attack.</summary>
    public void ResetPetData()
    {
        if (petProperty is null || runtimeProperty is null) return;
        petProperty.InitProperty(petModelId, 0f, runtimeProperty.FinalDamage.Y);
    }

    /// <summary>Keeps HP ratio, armour and (with a hero on the field) its skill history for the next spawn.</summary>
    public void SaveRuntimeData()
    {
        if (!init || runtimeProperty is null) return;
        KeepHp(runtimeProperty);
        KeepHeroHistory();
    }

    /// <summary>The run-wide skill history becomes a copy of the list (a resumed run).</summary>
    public void SetSkillHistory(List<SkillAnalysis> history)
    {
        if (ReferenceEquals(history, skillHistory)) return;
        skillHistory.Clear();
        skillHistory.AddRange(history);
    }

    /// <summary>Full HP again, the kept armour.</summary>
    public void Relive()
    {
        hpRatio = 1f;
        runtimeProperty?.SetReplaceData(runtimeProperty.FinalMaxHp, armor);
    }

    private void KeepHp(GameProperty sheet)
    {
        float max = sheet.FinalMaxHp;
        hpRatio = max > 0f ? sheet.Hp / max : 0f;
        armor = sheet.FinalArmor;
    }

    // the run keeps every skill but the blacksmith's and the relive
    public static bool SkillAllowCache(string? id)
        => id is not null && id != GameProperty.ReliveSkillID && id is not ("6100" or "6101" or "6102" or "6103");
}
