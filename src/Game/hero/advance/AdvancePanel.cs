using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>
/// Advances a hero at its maximum level to its next stage: the values now and after, the next stage's talent, the
/// cost, and after paying a timed show (charge-up, two bursts, the new stage's model with its voice and glow, then
/// the new values marked as current). The hero is advanced and saved before the show starts, so closing the panel
/// during the show only cuts the show short.
/// </summary>
public class AdvancePanel : UIPanelBase
{
    public const string AdvanceReason = "人物进阶";
    public const int ShortageResource = 112;
    public const string ChargeSound = "ui_xuli";
    public const string ChargeEffect = "UI_renwujinjie_FX", BurstEffect = "UI_renwujinjie_1_FX", GlowEffect = "UI_renwujinjie_2_FX";
    public static readonly Vector3 ChargeAt = new(0, 402, 0), BurstAt = new(0, 361, 0), GlowAt = new(0, 200, 0);
    public const float EffectLife = 10f, GlowLife = 10000f, GlowTurn = 12f;
    public const int ModelOrder = 51, ShowOrder = 101, PanelOrder = 100;
    public static readonly Color Current = RowRead.HtmlColor("#41F9A5");

    public Role? roleData;
    public Action? ostraAction;
    public UIRoleController? urc;
    public ParticleSystem? upAdvEffectPS;

    public float xuliEffectDelayTime = 1.5f;
    public float baozhaEffectDelayTime = 1f;
    public float transfigurationTime = 1.5f;
    public float saowenziDelayTime = 0.5f;

    public Label? atkText, hpText, defText;
    public Label? nextAtkText, nextHpText, nextDefText;
    public RectTransform? nowAni;
    public RoleSkillData? RoleSkillData;
    /// <summary>Pool name of the cost cell.</summary>
    public string GoodItem = RewardCells.EquipCell;
    public RectTransform? updateRect;
    public GameObject? advButton;
    public GameObject? saoguangEffect;

    /// <summary>The sheet, shrunk as one on a short window.</summary>
    public RectTransform? body;
    // the body with the banner standing over its top edge
    public const float BodyHeight = 1700;

    private bool listening;
    // paid and showing: the button stays away, also when the pop-in ends after the press
    private bool showing;

    public override bool isIndependentUpdate => true;

    private static PlayerData? Record => GameDataManager.PlayerData;

    private List<CommondResult> Costs => roleData?.GetRoleData()?.roleCostItems ?? [];

    public override void OnOpen()
    {
        base.OnOpen();
        MenuFit.ScrollHeight(this, body, BodyHeight);
    }

    public void SetPanel(Role role, Action? action)
    {
        roleData = role;
        showing = false;
        var now = role.totalProperty;
        Show(atkText, now.attack);
        Show(hpText, now.maxhp);
        Show(defText, now.reduceInjury);

        GameDataManager.RecycleRoleSpine(urc);
        urc = nowAni is null ? null : GameDataManager.SetRoleSpine(role.id, nowAni, ModelOrder);
        if (urc is not null)
        {
            urc.PlayBase();
            urc.SetOrder(ShowOrder);
            urc.Transform.LocalPosition = Vector3.Zero;
        }

        var row = role.GetRoleData();
        if (RoleSkillData is { } cell && row is not null)
        {
            var talents = row.talentSkills;
            bool any = talents is { Count: > 0 };
            cell.parent?.GameObject.SetActive(any);
            if (any) cell.init(talents![NextTalentIndex(role.id, talents.Count)], false, row.RoleColor, true);
        }

        // the preview advances and steps back; a last stage has nothing to step back from
        int id = role.id;
        role.Advande();
        var next = role.totalProperty;
        if (role.id != id) role.CancelAdvance();
        Show(nextAtkText, next.attack);
        Show(nextHpText, next.maxhp);
        Show(nextDefText, next.reduceInjury);

        ostraAction = action;
        SetGoods();
    }

    /// <summary>The talent after the current stage (the role id's hundreds digit), within the list.</summary>
    public static int NextTalentIndex(int roleId, int count) => Math.Min((roleId / 100) % 10 + 1, count - 1);

    private static void Show(Label? label, float value)
    {
        if (label is not null) label.Text = GameDataManager.GetNumberConversion((long)value);
    }

    public void SetCost(int _) => SetGoods();

    private void SetGoods()
    {
        var ui = UIManager.Instance;
        if (updateRect is null || ui is null) return;
        ui.ClearItemsToPool(updateRect, true);
        foreach (var cost in Costs)
            if (ui.GetItemfromPool<EquipCommodItem>(GoodItem, updateRect) is { } cell)
            {
                cell.SetItem(cost, 1);
                // a cost shows what is held and needed, not what an item sells for
                if (cell.mPriceText is not null) cell.mPriceText.Text = "";
            }
    }

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        if (!showing)
        {
            advButton?.SetActive(true);
            updateRect?.GameObject.SetActive(true);
            saoguangEffect?.SetActive(false);
            ShowWenzi(false);
        }
        if (!listening && GameDataManager.Instance is { } hub)
        {
            hub.OnStoneChangeEvent.AddListener(SetCost);
            listening = true;
        }
    }

    /// <summary>Green marks the values in force: the current ones before the show, the new ones after it.</summary>
    public void ShowWenzi(bool change)
    {
        var now = change ? Color.White : Current;
        var next = change ? Current : Color.White;
        foreach (var l in new[] { atkText, hpText, defText })
            if (l is not null) l.Color = now;
        foreach (var l in new[] { nextAtkText, nextHpText, nextDefText })
            if (l is not null) l.Color = next;
    }

    public void OnClickAdvance()
    {
        if (OnDisableTween || showing || roleData is not { } role) return;
        var costs = Costs;
        if (!GameDataManager.IsCanCost(costs))
        {
            GameDataManager.ShowNotEnoughTip(ShortageResource);
            return;
        }
        // the stones and the new stage go to disk in one write
        if (Record is { } record)
            record.WithSavesHeld(() =>
            {
                GameDataManager.Cost(costs, AdvanceReason);
                role.Advande();
            });
        else
        {
            GameDataManager.Cost(costs, AdvanceReason);
            role.Advande();
        }
        showing = true;
        ShowXuliAni();
        Invoke(nameof(ShowXuliEffect), xuliEffectDelayTime, true);
        Invoke(nameof(ShowBaozhaEffect), xuliEffectDelayTime + baozhaEffectDelayTime, true);
        Invoke(nameof(ShowAdvenceAni), xuliEffectDelayTime + transfigurationTime, true);
        GameDataManager.Instance?.OnRoleChangeEvent.Invoke();
    }

    public void ShowXuliAni()
    {
        advButton?.SetActive(false);
        updateRect?.GameObject.SetActive(false);
        AudioManager.Play(ChargeSound, false, 1f);
        urc?.PlaySingleAni(urc.advanceAnimation, null);
    }

    public void ShowXuliEffect() => ParticleSystemManager.Instance?.PlayUIParticle(ChargeEffect, ChargeAt, Vector3.Zero, 0, EffectLife);

    public void ShowBaozhaEffect() => ParticleSystemManager.Instance?.PlayUIParticle(BurstEffect, BurstAt, Vector3.Zero, 0, EffectLife);

    public void ShowAdvenceAni()
    {
        if (roleData is not { } role) return;
        GameDataManager.RecycleRoleSpine(urc);
        urc = nowAni is null ? null : GameDataManager.SetRoleSpine(role.id, nowAni, ModelOrder);
        if (urc is not null)
        {
            var model = urc;
            model.SetOrder(ShowOrder);
            model.PlaySingleAni(model.showAnimation, model.PlayBase);
            model.Transform.LocalPosition = Vector3.Zero;
        }
        if (role.GetRoleData()?.characterAutio is { Length: > 0 } voice) AudioManager.Play(voice, false, 1f);
        upAdvEffectPS = ParticleSystemManager.Instance?.PlayUIParticle(GlowEffect, GlowAt, Vector3.Zero, 0, GlowLife);
        if (saoguangEffect is not null)
        {
            // the glow turns slowly behind the new stage for as long as the panel stays
            var glow = saoguangEffect.Transform;
            saoguangEffect.SetActive(true);
            Tween.KillById(glow);
            glow.LocalEulerAngles = Vector3.Zero;
            glow.RotateTo(-360f, GlowTurn).SetEase(Ease.Linear).SetLoops(-1).SetTarget(glow);
        }
        Invoke(nameof(ChangeWenziColor), saowenziDelayTime, true);
    }

    public void ChangeWenziColor() => ShowWenzi(true);

    public void OnClickBg()
    {
        if (OnDisableTween) return;
        // a close during the show ends it here: nothing more plays while the panel leaves
        CancelInvoke();
        SetActive(false, () =>
        {
            ostraAction?.Invoke();
            Record?.StorageLocal();
        });
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        if (upAdvEffectPS is { IsDestroyed: false } glow) ParticleSystemManager.Instance?.DespawnParticle(glow.Transform);
        upAdvEffectPS = null;
        if (saoguangEffect is not null) Tween.KillById(saoguangEffect.Transform);
        CancelInvoke();
        showing = false;
        GameDataManager.RecycleRoleSpine(urc);
        urc = null;
        if (listening && GameDataManager.Instance is { } hub) hub.OnStoneChangeEvent.RemoveListener(SetCost);
        listening = false;
    }
}
