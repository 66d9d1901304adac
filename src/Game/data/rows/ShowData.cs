using Engine.Rendering;

namespace Tazmil;

/// <summary>One skill line on a showcase screen.</summary>
public sealed class SkillDetailInfo
{
    public int mID;
    public string? mName;
    public string? mDesc;
    public string? mIcon;
    public string? mActionName;
}

/// <summary>What a showcase screen shows of a hero or a boss.</summary>
public sealed class RoleShowData
{
    public int mID;
    public string? mName;
    public string? mDesc;
    public string? mIcon;
    public Color mColor;
    public List<SkillDetailInfo>? mSkillList;
    public bool isEnemy;
    /// <summary>End of a free-hero offer.</summary>
    public DateTime mTime;
}
