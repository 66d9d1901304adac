using System.Numerics;
using Engine.Core;
using Engine.Motion.Skeletal;

namespace Tazmil;

/// <summary>A hero or boss skeleton shown on a menu: its start placement, draw order and skin.</summary>
public sealed class UIRoleController : Component
{
    public const int MenuOrder = 51;

    private Vector3 initialPosition;
    private Vector3 initialScale;
    private SkeletonAnimation? skeleton;
    private bool searched;

    protected override void Awake()
    {
        initialPosition = Transform.LocalPosition;
        initialScale = Transform.LocalScale;
    }

    private SkeletonAnimation? Skeleton
    {
        get
        {
            if (!searched)
            {
                skeleton = GameObject.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
                searched = true;
            }
            return skeleton;
        }
    }

    public void Reset()
    {
        Transform.LocalPosition = initialPosition;
        Transform.LocalScale = initialScale;
        SetOrder(MenuOrder);
    }

    public void SetOrder(int order)
    {
        if (Skeleton is { } s) s.SortingOrder = order;
    }

    /// <summary>Shows the skin at once: the skeleton starts again from its set-up pose in it.</summary>
    public void ChangeSkin(string skinName)
    {
        if (Skeleton?.Skeleton is not { } sk) return;
        sk.SetSkin(skinName);
        Skeleton.SetToSetupPose();
    }
}
