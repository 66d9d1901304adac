using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>A named sprite of a cell's configuration.</summary>
[Serializable]
public sealed class CommondSprite
{
    public string spriteId;
    public Sprite? sprite;

    public CommondSprite(string spriteId, Sprite? sprite)
    {
        this.spriteId = spriteId;
        this.sprite = sprite;
    }
}

/// <summary>A named colour of a cell's configuration.</summary>
[Serializable]
public sealed class CommondColor
{
    public string colorID = "";
    public Color color = Color.White;
}

/// <summary>
/// The cell that shows one reward entry: icon, quality frame, name, count and the marks some kinds carry. One
/// template serves every kind; subclasses change single steps. Every reference is optional.
/// </summary>
public class CommondItem : UiBehaviour
{
    public Image? iconImage;
    public Image? iconBGImage;
    public Label? nameText;
    public Label? countText;
    public Image? FragImg;
    public RectTransform? advanceIcon;
    public Label? mPriceText;
    protected CommondResult tempResult;
    protected int _qualityType = -1;

    /// <summary>The entry shown; setting it does not redraw.</summary>
    public CommondResult result
    {
        get => tempResult;
        set => tempResult = value;
    }

    /// <summary>The frame style forced on every kind that uses its default; -1 keeps the defaults.</summary>
    public int QualityType
    {
        get => _qualityType;
        set => _qualityType = value;
    }

    protected static TableManager? Tables => TableManager.Loaded;

    protected static string Number(long value) => GameDataManager.GetNumberConversion(value);

    /// <summary>The last entry had no usable kind: the cell went back to its pool or was destroyed.</summary>
    protected bool Withdrawn { get; private set; }

    public virtual void SetItem(CommondResult result, params object[]? objs)
    {
        Withdrawn = false;
        tempResult = result;
        Show(iconBGImage, false);
        Show(FragImg, false);
        Show(advanceIcon, false);
        switch (result.commondtype)
        {
            case CommondType.Normal: SetNormalResult(); break;
            case CommondType.Equip:
                SetEquipResult();
                SetWeaponOrMeganBG(result);
                break;
            case CommondType.TempCharacter: SetTempRoleResult(); break;
            case CommondType.Role: SetRoleResult(); break;
            case CommondType.Mergan:
                SetMergannResult();
                SetWeaponOrMeganBG(result);
                break;
            case CommondType.Skill: SetSkilLResult(); break;
            case CommondType.Enemy: SetBossResult(); break;
            case CommondType.Pet: SetPetResult(); break;
            default:
                // a cell of an unusable entry must not stay on screen half drawn; a pooled one goes back to its
                // pool, which would otherwise hand out the destroyed cell again
                Log.Error("该类型不支持生成ICON:" + result.commondtype);
                Withdrawn = true;
                var pool = SpawnPoolsDict.Pools.Owner(Transform);
                if (pool is not null) pool.Despawn(Transform, pool.group ?? pool.Transform);
                else Engine.Destroy(GameObject);
                return;
        }
        if (iconImage is not null) UIExpand.SetMatchWidthSprite(iconImage, result.GetIcon());
        if (nameText is not null) nameText.Text = nameText.Text.Replace("/n", "\n", StringComparison.Ordinal);
    }

    /// <summary>The frame of a fragment or equipment piece wears the quality of the equipment it is or makes.</summary>
    public virtual void SetWeaponOrMeganBG(CommondResult result)
    {
        if (iconBGImage is null) return;
        var table = Tables?.runtimeEquipmentTable;
        int id = result.resultID;
        var row = table?.Find(e => e.EquipmentFragmentID == id) ?? table?.Find(e => e.ID == id);
        if (row is not null) SetQuality(iconBGImage, row.equipmentQuality, Style(1), true);
        if (iconBGImage.Sprite is null) Show(iconBGImage, false);
    }

    public virtual void SetNormalResult()
    {
        Frame(tempResult.quality, 1, keepShown: false);
        var row = Row<ItemData>();
        if (row is not null && nameText is not null) nameText.Text = row.ItemName ?? "";
        Count();
        if (row is not null && mPriceText is not null) mPriceText.Text = "x" + row.recoveryGold.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void SetRoleResult()
    {
        Frame(tempResult.quality, 1, keepShown: false);
        var row = Row<RoleTableData>();
        if (row is not null && nameText is not null) nameText.Text = row.roleName ?? "";
        Count();
    }

    public virtual void SetTempRoleResult()
    {
        Frame(tempResult.quality, 3, keepShown: false);
        var temp = Row<TempRoleTableData>();
        if (temp is not null && nameText is not null)
            nameText.Text = Tables?.runtimeRoleTable.Find(r => r.ID == temp.modelId)?.roleName ?? "";
        Count();
    }

    public virtual void SetPetResult()
    {
        var row = Row<PetData>();
        Frame(row is null ? 0 : row.PetID / 100 % 10, 1, keepShown: true);
        if (row is not null && nameText is not null) nameText.Text = row.PetName ?? "";
        Count();
    }

    public virtual void SetBossResult()
    {
        var row = Row<EnemyTableData>();
        Frame(row is null ? 0 : row.id / 100 % 10, 1, keepShown: true);
        if (row is not null && nameText is not null) nameText.Text = row.name ?? "";
        Count();
    }

    public virtual void SetSkilLResult()
    {
        if (iconBGImage is not null)
        {
            Show(iconBGImage, true);
            UIExpand.SetMatchWidthSprite(iconBGImage, UIManager.Instance?.GetSprite("skillBG", 0));
        }
        var row = Row<SkillInfo>();
        if (row is not null && nameText is not null) nameText.Text = row.skillName ?? "";
        if (row is not null && countText is not null) UIExpand.SetColorValue(countText, tempResult.GetSkillDes());
    }

    public virtual void SetEquipResult()
    {
        Show(iconBGImage, true);
        var row = Row<EquipmentData>();
        if (row is not null && nameText is not null) nameText.Text = row.Equipmentname ?? "";
        Count();
        if (row is { advanced: true }) Show(advanceIcon, true);
    }

    public virtual void SetMergannResult()
    {
        Show(iconBGImage, true);
        var row = Row<ItemData>();
        if (countText is not null) countText.Text = "x" + tempResult.count.ToString(CultureInfo.InvariantCulture);
        if (row is null) return;
        if (nameText is not null) nameText.Text = row.ItemName ?? "";
        if (FragImg is not null)
        {
            var mark = UIManager.Instance?.GetSprite("Equipment-icon-" + (row.quality + 1).ToString(CultureInfo.InvariantCulture), 0);
            FragImg.Sprite = mark;
            Show(FragImg, mark is not null);
        }
        if (iconImage is not null) iconImage.Sprite = row.Icon;
        if (row.advanced) Show(advanceIcon, true);
        if (mPriceText is not null) mPriceText.Text = "x" + row.recoveryGold.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens where the entry comes from, or the hero's details.</summary>
    public virtual void ClickItemInfo()
    {
        if (UIManager.Instance is null) return;
        switch (tempResult.commondtype)
        {
            case CommondType.Normal or CommondType.Equip or CommondType.Mergan or CommondType.Pet:
                ItemInfoPanels.Hero.Value.OpenSource(tempResult.resultID);
                break;
            case CommondType.Role:
                var row = Row<RoleTableData>();
                if (row is null) return;
                ItemInfoPanels.Hero.Value.OpenRoleDetail(row);
                break;
        }
    }

    public virtual void SetQuality(Image image, int qualityLv, int type, bool needreplace) =>
        UIManager.Instance?.SetQuality(image, qualityLv, type, needreplace);

    /// <summary>The icon sprite name of an id's row, without making an entry.</summary>
    public static string? GetItemSpriteFromID(int itemID)
    {
        var t = Tables;
        if (t is null) return null;
        return CommondResult.KindOf(itemID) switch
        {
            CommondType.Normal or CommondType.Mergan => t.ItemDic.TryGetValue(itemID, out var i) ? i.ItemIcon : null,
            CommondType.Equip => t.EquipmentDic.TryGetValue(itemID, out var e) ? e.EquipmentIcon : null,
            CommondType.Role => t.runtimeRoleTable.Find(r => r.ID == itemID)?.mRoleShowData.mIcon,
            CommondType.Skill => t.runtimeSkillTable.Find(s => s.skillID == itemID.ToString(CultureInfo.InvariantCulture))?.skillIcon,
            CommondType.Enemy => t.runtimeEnemyTable.Find(e => e.id == itemID)?.icon,
            CommondType.Pet => t.runtimePetTable.Find(p => p.PetID == itemID)?.PetIcon,
            _ => null,
        };
    }

    // ---------------------------------------------------------------- steps shared by the setters

    protected int Style(int kindDefault) => _qualityType != -1 ? _qualityType : kindDefault;

    /// <summary>The quality frame; a frame without a sprite is hidden unless the kind keeps it shown.</summary>
    protected void Frame(int quality, int kindDefault, bool keepShown)
    {
        if (iconBGImage is null) return;
        SetQuality(iconBGImage, quality, Style(kindDefault), true);
        Show(iconBGImage, true);
        if (!keepShown && iconBGImage.Sprite is null) Show(iconBGImage, false);
    }

    protected void Count()
    {
        if (countText is not null) countText.Text = "x" + Number(tempResult.count);
    }

    /// <summary>The entry's table row; a missing row is logged and the steps reading it are skipped.</summary>
    protected T? Row<T>() where T : class
    {
        if (tempResult.ItemObject is T row) return row;
        Log.Error("not find resultID:" + tempResult.resultID.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    protected static void Show(Component? c, bool on) => c?.GameObject.SetActive(on);

    protected static void Show(Transform? t, bool on) => t?.GameObject.SetActive(on);
}

/// <summary>The cell of the task panel.</summary>
public class TaskCommodItem : CommondItem;

/// <summary>A cell that keeps its icon size and always wears frame style 1 for items and heroes.</summary>
public class GameCommondItem : CommondItem
{
    private Vector2 orginSize;
    private bool sized;

    /// <summary>Takes the icon's size as made; the builder calls it once the references are set.</summary>
    public void KeepIconSize()
    {
        if (iconImage is null) return;
        orginSize = iconImage.RectTransform.SizeDelta;
        sized = true;
    }

    protected override void OnEnable()
    {
        if (!sized) KeepIconSize();
    }

    protected override void OnDisable()
    {
        // a pooled cell starts from the size it was made with
        if (sized && iconImage is not null) iconImage.RectTransform.SizeDelta = orginSize;
    }

    public override void SetItem(CommondResult result, params object[]? objs)
    {
        base.SetItem(result, objs);
        if (Withdrawn) return;
        if (result.commondtype is CommondType.TempCharacter or CommondType.Role && iconImage?.Sprite is not null)
            iconImage.SetNativeSize();
    }

    public override void SetNormalResult()
    {
        base.SetNormalResult();
        StyleOne();
    }

    public override void SetRoleResult()
    {
        base.SetRoleResult();
        StyleOne();
    }

    public override void SetTempRoleResult()
    {
        base.SetTempRoleResult();
        StyleOne();
    }

    private void StyleOne()
    {
        if (iconBGImage is null) return;
        Show(iconBGImage, true);
        UIManager.Instance?.SetQuality(iconBGImage, tempResult.quality, 1, true);
    }
}
