using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The reveal of a newly gained hero: after a short delay the model shows, plays its victory and voice and the
/// name appears; closing is refused until the reveal has run a moment.
/// </summary>
public partial class GetNewCharacterPanel : UIPanelBase, INewHeroReveal
{
    public const string VictoryAnimation = "victory";
    public const string IdleAnimation = "idle";
    public const int ModelOrder = 420;
    public const float GuardTime = 0.8f;

    public Label? nameText;
    public RectTransform? animationParent;
    public bool animationTweenEnd;
    public float showCharacterTime = 0.28f;
    public GameObject? showAnimation;
    public UIRoleController? urc;
    /// <summary>Everything but the backdrop: shrunk as one on a short window.</summary>
    public RectTransform? body;
    public const float BodyHeight = 1500;

    // the clock's scale when the reveal opened: a frozen result screen stays frozen after it
    private float savedTimeScale = -1f, setTimeScale;
    private int revealRound;

    public override bool isIndependentUpdate => true;

    public void SetPanel(CommondResult result)
    {
        Transform.SetAsLastSibling();
        animationTweenEnd = false;
        int round = ++revealRound;
        if (urc is not null) GameDataManager.RecycleRoleSpine(urc);
        urc = null;
        if (animationParent is not null)
        {
            animationParent.GameObject.SetActive(false);
            urc = GameDataManager.SetRoleSpine(result.resultID, animationParent, UIRoleController.MenuOrder);
            if (urc is not null)
            {
                urc.SetOrder(ModelOrder);
                urc.Transform.LocalPosition = Vector3.Zero;
            }
        }
        showAnimation?.SetActive(true);
        int id = result.resultID;
        void Reveal()
        {
            if (round != revealRound) return;
            RunReveal(id);
        }
        if (MainManager.Instance is { } run) run.InvokeDO(showCharacterTime, true, Reveal);
        else StartCoroutine(After(showCharacterTime, Reveal));
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }

    private void RunReveal(int id)
    {
        animationParent?.GameObject.SetActive(true);
        if (urc?.Skeleton is { AnimationState: { } state, Data: { } skeleton })
        {
            float d = skeleton.FindAnimation(VictoryAnimation)?.Duration ?? 0f;
            if (skeleton.FindAnimation(VictoryAnimation) is not null) state.SetAnimation(0, VictoryAnimation, true);
            if (skeleton.FindAnimation(IdleAnimation) is not null) state.AddAnimation(0, IdleAnimation, true, d);
        }
        if (urc is not null) StartCoroutine(After(GuardTime, () => animationTweenEnd = true));
        else animationTweenEnd = true;
        var row = TableManager.Loaded?.runtimeRoleTable.Find(r => r.ID == id);
        if (row is null) return;
        if (!string.IsNullOrEmpty(row.characterAutio)) AudioManager.Play(row.characterAutio, false, 1f);
        if (nameText is not null) nameText.Text = row.roleName ?? "";
    }

    /// <summary>Opening always goes through; a close before the reveal has run its moment is dropped.</summary>
    public override void SetActive(bool enable, Action? onAwkeTweenCompoleteDO)
    {
        if (!enable && !animationTweenEnd) return;
        if (!enable && OnDisableTween) return;
        UIManager.Instance?.SendEvent(NotiConst.GETNEWCHARACTERPANEL);
        base.SetActive(enable, onAwkeTweenCompoleteDO);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (GameDataManager.Music) AudioManager.Instance?.SetBGM(false);
        MenuFit.FitHeight(this, body, BodyHeight);
        if (savedTimeScale < 0f) savedTimeScale = Engine.Time.TimeScale;
        GameFacade.SetDefaultTimeScale();
        setTimeScale = Engine.Time.TimeScale;
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        if (GameDataManager.Music) AudioManager.Instance?.SetBGM(true);
        showAnimation?.SetActive(false);
        GameDataManager.RecycleRoleSpine(urc);
        urc = null;
        // a scale someone else set meanwhile stands; only the one the reveal put in is taken back
        if (savedTimeScale >= 0f && Engine.Time.TimeScale == setTimeScale) Engine.Time.TimeScale = savedTimeScale;
        savedTimeScale = -1f;
    }

    /// <summary>The close button.</summary>
    public void ClosePanel() => SetActive(false);
}
