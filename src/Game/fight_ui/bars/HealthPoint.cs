/*
 * Shows one counter of one fighter until the fighter or the counter is gone. A group takes a bar
 * from the pool, stores it in a slot and calls Init; after that Follow runs in LateUpdate, places
 * the bar and reads the values for its type. At the end Dispose unlinks the bar and hands it to
 * the group, which frees the slot, despawns the bar and may show a waiting counter. Bars are
 * reused, so Init has to overwrite what an earlier use left behind.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One floating bar: follows its fighter on screen after the frame's movement and shows hit points, armor, the
/// uses left of a counting skill or of a temporary hero. Texts change only when their value does.
/// </summary>
public sealed class HealthPoint : UiBehaviour
{
    public const string TemplateName = "HealthPoint";

    /// <summary>How far a second bar sits above the hit-point bar, in canvas units.</summary>
    public static readonly Vector2 SecondOffset = new(0, 20);

    public Image? fillImage;
    public Label? hpText;
    public Image? bgImage;
    public Image? iconImage;
    public CharacterMachine? target;
    /// <summary>
    /// The last value written as text, one field per kind of counter. float.MinValue means nothing
    /// is written yet, so the first update writes its text.
    /// </summary>
    public float lastMachineHp = float.MinValue;
    public float lastMachineArmor = float.MinValue;
    public float lastSkillCount = float.MinValue;
    public float lastRuntimeModelCount = float.MinValue;
    public Vector3 offset;
    public Vector2 secondUIOffset = SecondOffset;
    private HealthPointType type;
    public BaseCountSkill? currentSkill;
    public RuntimeModelInfo? runtimeModel;
    public HealthPointGroup? group;

    public HealthPointType Type => type;

    /// <summary>
    /// The group must hold this bar in its slot before the call: the Follow at the end can dispose
    /// it at once, for example with armor at 0, and DeRegister frees a slot only when it finds the
    /// bar there.
    /// </summary>
    public void Init(HealthPointType type, CharacterMachine machine, HealthPointGroup owner, BaseCountSkill? skill, RuntimeModelInfo? model)
    {
        this.type = type;
        target = machine;
        group = owner;
        currentSkill = skill;
        runtimeModel = model;
        // A reused bar needs this: after showing 100 hit points and then 50 armor, a new fighter
        // with 100 hit points would match the old value and keep the armor's text.
        lastMachineHp = lastMachineArmor = lastSkillCount = lastRuntimeModelCount = float.MinValue;
        // drawn behind the bars already there
        Transform.SetSiblingIndex(0);
        if (fillImage is not null) fillImage.FillAmount = 1f;
        iconImage?.GameObject.SetActive(false);
        var bars = HealthPointManager.Instance;
        offset = new Vector3(0, machine.healthPointOffset, 0);
        switch (type)
        {
            case HealthPointType.HP:
                bool hero = machine is PlayerMachine;
                SetSprites(hero ? bars?.PlayerHpFill : bars?.EnemyHpFill, hero ? bars?.PlayerHpBack : bars?.EnemyHpBack);
                SetTextColor(bars?.hpColor);
                secondUIOffset = Vector2.Zero;
                break;
            case HealthPointType.Armor:
                if (fillImage is not null) fillImage.Sprite = bars?.ArmorFill;
                SetTextColor(bars?.armorColor);
                if (iconImage is not null) iconImage.Sprite = bars?.Icon(HealthPointManager.ArmorIcon);
                secondUIOffset = SecondOffset;
                break;
            // SkillCount and TempCharacter share this look, and only here is the icon turned back
            // on.
            default:
                SetSprites(bars?.SkillFill, bars?.SkillBack);
                SetTextColor(bars?.skillColor);
                if (iconImage is not null)
                {
                    iconImage.Sprite = bars?.Icon(HealthPointManager.SkillIcon);
                    iconImage.GameObject.SetActive(true);
                }
                secondUIOffset = SecondOffset;
                break;
        }
        Follow();
    }

    private void SetSprites(Sprite? fill, Sprite? back)
    {
        if (fillImage is not null) fillImage.Sprite = fill;
        if (bgImage is not null) bgImage.Sprite = back;
    }

    private void SetTextColor(Color? color)
    {
        if (hpText is not null && color is { } c) hpText.Color = c;
    }

    // after every fighter has moved this frame
    protected override void LateUpdate() => Follow();

    /// <summary>One update: place the bar over its fighter, then fill and text by type.</summary>
    public void Follow()
    {
        var machine = target;
        if (machine is null || machine.IsDestroyed || !machine.IsActiveAndEnabled)
        {
            // The group may answer by showing a waiting counter for the same fighter; its Init
            // comes through here too and leaves in turn, so the waiting list can empty within this
            // one call.
            Dispose(true);
            return;
        }
        // The first offset is added in world space, before the projection; the second afterwards,
        // in canvas units, so the gap between the two bars does not change with the view.
        if (Transform.Parent is RectTransform parent && Transform is RectTransform self)
            self.AnchoredPosition = InputEventSystem.WorldPosToLocalPoint(machine.Transform.Position + offset, parent) + secondUIOffset;
        switch (type)
        {
            case HealthPointType.HP: UpdateHp(machine.property); break;
            case HealthPointType.Armor: UpdateArmor(machine.property); break;
            case HealthPointType.SkillCount: UpdateSkill(); break;
            default: UpdateModel(); break;
        }
    }

    private void UpdateHp(GameProperty sheet)
    {
        float hp = sheet.Hp, max = sheet.FinalMaxHp;
        // The fill takes the true ratio while the text has a floor of 1: at 0.4 of 100 the fill is
        // 0.004 and the number converted is 1.
        Fill(max > 0 ? hp / max : 0f);
        if (hp == lastMachineHp) return;
        lastMachineHp = hp;
        // a fighter still on its feet never reads 0
        SetText(GameDataManager.GetNumberConversion(MathF.Max(1f, hp)));
    }

    private void UpdateArmor(GameProperty sheet)
    {
        float armor = sheet.FinalArmor;
        Fill(1f);
        if (armor != lastMachineArmor)
        {
            lastMachineArmor = armor;
            SetText(GameDataManager.GetNumberConversion(armor));
        }
        // Has to stay the last step: the group may spawn a waiting counter during this call, and
        // if the pool hands back this same bar, its fields already belong to that counter.
        if (armor <= 0f) Dispose(true);
    }

    private void UpdateSkill()
    {
        var skill = currentSkill;
        if (skill is null || skill.IsDestroyed)
        {
            Dispose(true);
            return;
        }
        int left = skill.currentIndex, total = skill.runCount;
        // With 3 left of 4 the fill is 0.75 and the text "3/4". A total of 0 gives 0, which also
        // ends the bar below.
        float fill = total > 0 ? (float)left / total : 0f;
        Fill(fill);
        if (left != lastSkillCount)
        {
            lastSkillCount = left;
            SetText(left.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture));
        }
        if (fill <= 0f || !skill.GameObject.ActiveInHierarchy) Dispose(true);
    }

    private void UpdateModel()
    {
        var model = runtimeModel;
        if (model?.PlayerEntity is null)
        {
            Dispose(true);
            return;
        }
        // The model counts uses up while the bar shows what remains: 1 used of 3 fills two thirds
        // and reads "2/3"; at 3 used the bar leaves.
        int used = model.TempUseCount, max = model.MaxTempUseCount;
        Fill(max > 0 ? (float)(max - used) / max : 0f);
        if (used != lastRuntimeModelCount)
        {
            lastRuntimeModelCount = used;
            SetText((max - used).ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture));
        }
        if (used >= max) Dispose(true);
    }

    private void Fill(float value)
    {
        if (fillImage is not null) fillImage.FillAmount = value;
    }

    private void SetText(string text)
    {
        if (hpText is not null) hpText.Text = text;
    }

    /// <summary>Leaves the group (which returns the bar to the pool); a bar of no group does nothing.</summary>
    public void Dispose(bool checkBuffer)
    {
        // A released bar has no group, so a second call ends here and the bar is not despawned
        // twice.
        if (group is not { } owner) return;
        // Comes before DeRegister, which may reuse this bar for the next counter; releasing
        // afterwards would wipe the links that Init had just set.
        Release();
        owner.DeRegister(this, checkBuffer);
    }

    /// <summary>Drops the links to the group, the fighter, the skill and the hero slot.</summary>
    internal void Release()
    {
        // The group's own Dispose calls this directly after clearing its slots, so its bars are
        // unlinked without calling back into it.
        group = null;
        target = null;
        currentSkill = null;
        runtimeModel = null;
    }
}
