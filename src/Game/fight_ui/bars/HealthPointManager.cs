using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Hands out the fighters' floating bars: one <see cref="HealthPointGroup"/> per fighter, bars taken from the UI
/// pool "ui" and placed under the HUD's bar layer.
/// </summary>
public sealed class HealthPointManager : SingletonVondo<HealthPointManager>
{
    public const string PoolName = "ui";
    public const string ArmorIcon = "armor_icon";
    public const string SkillIcon = "skill_icon";

    private static readonly PoolTemplate Template = PoolTemplate.Of(HealthPoint.TemplateName);
    private static SpawnPool? pool;

    static HealthPointManager() => GameStatics.RegisterReset(() => pool = null);

    public Color hpColor = new(1f, 0.97f, 0.9f);
    public Color armorColor = new(0.2f, 0.22f, 0.28f);
    public Color skillColor = new(0.95f, 0.98f, 1f);
    public readonly List<HealthPointGroup> hpGroup = [];
    // ended groups, taken up again: a thrown fighter's bar leaves and comes back many times a wave
    private readonly Stack<HealthPointGroup> spareGroups = new();
    private GamePanel? _gamePanel;
    private bool spritesLooked;
    private Sprite? _playerHp_fw, _playerHp_bg, _enemyHp_fw, _enemyHp_bg, _armor, _skill_fw, _skill_bg;

    public Sprite? PlayerHpFill => Look()._playerHp_fw;
    public Sprite? PlayerHpBack => Look()._playerHp_bg;
    public Sprite? EnemyHpFill => Look()._enemyHp_fw;
    public Sprite? EnemyHpBack => Look()._enemyHp_bg;
    public Sprite? ArmorFill => Look()._armor;
    public Sprite? SkillFill => Look()._skill_fw;
    public Sprite? SkillBack => Look()._skill_bg;

    /// <summary>The two icons are looked up on every use.</summary>
    public Sprite? Icon(string name) => UIManager.Instance?.GetSprite(name, 0);

    private HealthPointManager Look()
    {
        if (spritesLooked) return this;
        spritesLooked = true;
        var ui = UIManager.Instance;
        _playerHp_fw = ui?.GetSprite("hp_p_fw", 0);
        _playerHp_bg = ui?.GetSprite("hp_p_bg", 0);
        _enemyHp_fw = ui?.GetSprite("hp_e_fw", 0);
        _enemyHp_bg = ui?.GetSprite("hp_e_bg", 0);
        _armor = ui?.GetSprite("armor", 0);
        _skill_fw = ui?.GetSprite("s_fw", 0);
        _skill_bg = ui?.GetSprite("s_bg", 0);
        return this;
    }

    public void CallHp(CharacterMachine machine) => CallHealthPoint(HealthPointType.HP, machine, null, null);

    public void CallArmor(CharacterMachine machine) => CallHealthPoint(HealthPointType.Armor, machine, null, null);

    public void CallSkill(CharacterMachine machine, BaseCountSkill skill) => CallHealthPoint(HealthPointType.SkillCount, machine, skill, null);

    public void CallModel(CharacterMachine machine, RuntimeModelInfo model) => CallHealthPoint(HealthPointType.TempCharacter, machine, null, model);

    public void CallHealthPoint(HealthPointType type, CharacterMachine machine, BaseCountSkill? skill, RuntimeModelInfo? model)
    {
        var group = TryGetHpGroup(machine);
        if (group is null)
        {
            if (spareGroups.TryPop(out group)) group.Rebind(machine);
            else group = new HealthPointGroup(machine, this);
            hpGroup.Add(group);
        }
        group.AddBuffer(type, skill, model);
    }

    public HealthPointGroup? TryGetHpGroup(CharacterMachine machine)
    {
        foreach (var g in hpGroup)
            if (ReferenceEquals(g.machine, machine)) return g;
        return null;
    }

    private GamePanel? Hud => _gamePanel is { IsDestroyed: false } ? _gamePanel : _gamePanel = UIManager.Instance?.TryGetPanel<GamePanel>();

    private static SpawnPool? Pool
    {
        get
        {
            if (pool is { IsDestroyed: false }) return pool;
            pool = SpawnPoolsDict.Pools.ContainsKey(PoolName) ? SpawnPoolsDict.Pools[PoolName] : null;
            return pool;
        }
    }

    /// <summary>A bar from the pool under the HUD's bar layer; none without that layer or the pool.</summary>
    public HealthPoint? SpawnPoint()
    {
        if (Hud?.healthPointPool is not { } parent || Pool is not { } p) return null;
        if (!Engine.Templates.Has(HealthPoint.TemplateName)) Engine.Templates.Register(HealthPoint.TemplateName, BuildTemplate);
        var t = p.Spawn(Template, parent);
        var point = t?.GameObject.GetComponent<HealthPoint>();
        if (point is null && t is not null) p.Despawn(t);
        return point;
    }

    public void DespawnPoint(HealthPoint? point)
    {
        if (point is null || point.IsDestroyed || Pool is not { } p || !p.IsSpawned(point.Transform)) return;
        p.Despawn(point.Transform);
    }

    public void DeRegisterGroup(HealthPointGroup group)
    {
        if (hpGroup.Remove(group)) spareGroups.Push(group);
    }

    /// <summary>Ends every group; the run calls it when it is disposed.</summary>
    public void Dispose()
    {
        for (int i = hpGroup.Count - 1; i >= 0; i--)
            if (i < hpGroup.Count) hpGroup[i].Dispose();
        hpGroup.Clear();
    }

    /// <summary>The bar: a dark frame, the fill over it, a small icon on its left and the number centred on it.</summary>
    public static GameObject BuildTemplate(GameEngine e)
    {
        var root = Ui.Node(e, HealthPoint.TemplateName);
        root.SizeDelta = new Vector2(130, 20);
        var bar = root.Add<HealthPoint>();
        var bg = Ui.Image(root, "bg", Color.White);
        bg.Type = ImageType.Sliced;
        bg.RectTransform.Stretch();
        var fill = Ui.Image(root, "fill", Color.White);
        fill.RectTransform.Stretch(2, 2, 2, 2);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var icon = Ui.Image(root, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-14, 0), new Vector2(30, 30));
        // the number stands a little taller than the thin bar, so it reads on a half-size phone window
        var text = Ui.Label(root, "text", "", 21, Color.White);
        text.RectTransform.Stretch(0, -3, 0, -3);
        text.Alignment = TextAnchor.MiddleCenter;
        foreach (var g in new Graphic[] { bg, fill, icon, text }) g.RaycastTarget = false;
        bar.bgImage = bg;
        bar.fillImage = fill;
        bar.iconImage = icon;
        bar.hpText = text;
        return root.GameObject;
    }
}
