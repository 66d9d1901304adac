/*
 * Shows one hero or boss with its model, texts and skill cells, and plays a skill's demonstration
 * when its button is tapped. OnOpen clears what the last showing left and subscribes to the reveal
 * and morph events; InitDataM then fills the panel and has to come after it, because opening
 * removes the model. The skill cells, the model and the shown data are shared by the tap handlers
 * and the morph refresh. When the closing tween ends, OnTweenDisable drops the subscriptions and
 * the OK handlers, hands the model back and unloads it.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>How the hero detail panel opens: plain viewing, or as a sale with its OK button and countdown.</summary>
public enum eShowRolePanelType
{
    Normal = 1,
    Sell = 2,
}

/// <summary>
/// A hero or a boss in detail: its model acting out its introduction, name, description and its skills with a
/// demonstration per skill button. The new-hero reveal closes it; a morph switches its skills to the other form.
/// </summary>
public partial class ShowRoleDetailPanel : UIPanelBase
{
    public const int ModelOrder = 205;
    /// <summary>
    /// Seconds, used both for the tap animation's call and for the wait before taps count again.
    /// </summary>
    public const float TapLock = 1.5f;
    /// <summary>The normal form lists three skills; the morphed form's follow.</summary>
    public const int FormSkills = 3;

    public Label? _bossNameText, _descText;
    public RectTransform? _bossModelRoot;
    public RoleSkillData[] _skillDatas = [];
    public Image[] _changeColorGroup = [];
    public UIButton? _OKBtn;
    public Label? _timeText;
    public Label? _skillDesText;
    public ToggleGroup? _skillGourp;
    public RoleShowData? _roleShowData;
    public UIRoleController? _roleController;
    public ShowRoleAI? _ai;
    /// <summary>
    /// One action name per filled cell. InitDataM starts a new list and a morph appends to it, so
    /// the normal form's names come first.
    /// </summary>
    public List<string?> _aiActionName = [];
    public bool isCanClick = true;
    public eShowRolePanelType _panelType = eShowRolePanelType.Normal;
    public bool _isEnemy;
    /// <summary>
    /// InitDataM adds to this and the end of the closing tween empties it, so a handler lasts for
    /// one showing only.
    /// </summary>
    public Action? OnOKBtnTriggerEvent;
    /// <summary>The sheet, shrunk as one on a short window.</summary>
    public RectTransform? frame;
    /// <summary>
    /// Comes to 1622: the 1500 of the sheet, 62 for the plate above it and 60 to spare.
    /// </summary>
    public const float FrameHeight = 1500 + HeroMenuTemplates.PlateOverhang + 60;

    /// <summary>
    /// The delegates are created once and kept, because removing a handler needs the same instance
    /// that was added.
    /// </summary>
    private readonly EventDispatcher.eventHandlerObj onReveal;
    private readonly EventDispatcher.eventHandlerObj onMorphed;
    private Coroutine? recover;

    public ShowRoleDetailPanel()
    {
        onReveal = _ => ClosePanel();
        onMorphed = _ => MorphRefresh();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // the name plate stands out over the frame: the two stand centred together, the plate's border on screen
        if (frame is not null && GameObject.GetComponent<ScrollFit>() is null)
            frame.AnchoredPosition = frame.AnchoredPosition with { Y = -HeroMenuTemplates.PlateOverhang / 2 };
        // Asks for 1684 (1622 + 62). Moved down by 31, the sheet with its plate reaches 781 both
        // above and below the centre, 1562 in all, so there is room left around it.
        MenuFit.ScrollHeight(this, frame, FrameHeight + HeroMenuTemplates.PlateOverhang);
        ClearModel();
        if (_skillDesText is not null) _skillDesText.Text = "";
        if (_skillGourp is not null) _skillGourp.SetAllTogglesOff();
        isCanClick = true;
        var ui = UIManager.Instance;
        // Removing first keeps one subscription per event even if the panel is opened again before
        // a close has finished and unsubscribed it.
        ui?.RemoveEvent(NotiConst.GETNEWCHARACTERPANEL, onReveal);
        ui?.RemoveEvent(NotiConst.GETNEWCHARACTERPANEL_MORPHED, onMorphed);
        ui?.AddEvent(NotiConst.GETNEWCHARACTERPANEL, onReveal, false);
        ui?.AddEvent(NotiConst.GETNEWCHARACTERPANEL_MORPHED, onMorphed, false);
    }

    public void InitDataM(eShowRolePanelType type, RoleShowData data, bool isHide, Action? action)
    {
        _aiActionName = [];
        OnOKBtnTriggerEvent += action;
        _roleShowData = data;
        _panelType = type;
        _isEnemy = data.isEnemy;
        if (type == eShowRolePanelType.Normal)
        {
            _OKBtn?.GameObject.SetActive(false);
            _timeText?.GameObject.SetActive(false);
        }
        if (_bossNameText is not null) _bossNameText.Text = data.mName ?? "";
        if (_descText is not null) _descText.Text = data.mDesc ?? "";
        if (_bossModelRoot is not null)
        {
            // A second fill while open must hand back the earlier model first, or its only
            // reference here would be overwritten.
            if (_roleController is not null) ClearModel();
            _roleController = data.isEnemy
                ? GameDataManager.SetEnemySpint(data.mID, _bossModelRoot, ModelOrder)
                : GameDataManager.SetRoleSpine(data.mID, _bossModelRoot, ModelOrder);
            if (_roleController is not null)
            {
                _roleController.SetShowRoleData();
                _roleController.Transform.LocalPosition = Vector3.Zero;
                // Black turns a hidden hero into a silhouette; the same flag goes to the skill
                // cells below.
                if (isHide) _roleController.ChangeColor(0, 0, 0, 1);
                else _roleController.ChangeColor(1, 1, 1, 1);
                _ai = _roleController._showRoleAI;
                // Number 0 is the introduction; ShowSkillVideo passes 1 and up for the skills. A
                // model without a showcase script makes its entrance itself.
                _ai?.PlayAsset(0);
                if (_ai is null) _roleController.Entrance();
            }
        }
        var skills = data.mSkillList;
        // Runs over the cells, not the skills: with two skills the third cell is hidden, and
        // skills beyond the cells are left out.
        for (int i = 0; i < _skillDatas.Length; i++)
        {
            var cell = _skillDatas[i];
            if (skills is not null && i < skills.Count)
            {
                cell.init(skills[i].mID, isHide, data.mColor, false);
                cell.parent?.GameObject.SetActive(true);
                _aiActionName.Add(skills[i].mActionName);
            }
            else cell.parent?.GameObject.SetActive(false);
        }
        if (_bossNameText is not null) _bossNameText.Color = data.mColor;
        if (_timeText is not null) _timeText.Color = data.mColor;
        foreach (var image in _changeColorGroup) image.Color = data.mColor;
    }

    private void MorphRefresh()
    {
        var data = _roleShowData;
        // Without data or with fewer than three skills the cells stay as they are. With five
        // skills, cells 0 and 1 change to skills 3 and 4 and the last cell is hidden.
        if (data?.mSkillList is not { Count: >= FormSkills } skills) return;
        for (int i = 0; i < _skillDatas.Length; i++)
        {
            var cell = _skillDatas[i];
            if (i + FormSkills < skills.Count)
            {
                cell.init(skills[i + FormSkills].mID, false, data.mColor, false);
                cell.parent?.GameObject.SetActive(true);
                _aiActionName.Add(skills[i + FormSkills].mActionName);
            }
            else cell.parent?.GameObject.SetActive(false);
        }
    }

    /// <summary>A skill button, numbered from 1.</summary>
    public void ShowSkillVideo(int skillIndex)
    {
        // a plain rig has no showcase script: it plays the clip of that skill itself
        if (_ai is not null) _ai.PlayAsset(skillIndex);
        else _roleController?.PlayAniIndex(skillIndex - 1);
        // Buttons count from 1 and cells from 0, so button 3 reads cell 2. A number outside the
        // cells leaves the text unchanged.
        if (_skillDesText is not null && skillIndex >= 1 && skillIndex <= _skillDatas.Length)
            _skillDesText.Text = _skillDatas[skillIndex - 1].mDesStr ?? "";
    }

    /// <summary>A tap on the model: an idle animation, then taps rest for a moment.</summary>
    public void ClickChangeAni()
    {
        if (!isCanClick) return;
        if (_roleController is not null)
        {
            _roleController.ClickAni(false, 0);
            _roleController.StopSound();
        }
        isCanClick = false;
        _roleController?.ClickAni(true, TapLock);
        // Opening, closing and OK can lift the lock while an old timer still runs. Left alone,
        // that timer would end the new lock early.
        if (recover is not null) StopCoroutine(recover);
        recover = StartCoroutine(RecoverClick());
    }

    private IEnumerator RecoverClick()
    {
        yield return new WaitForSeconds(TapLock);
        isCanClick = true;
        recover = null;
    }

    public void OKBtnTrigger()
    {
        // With a handler attached the panel does not close itself; closing is then up to the
        // handler. Without one, OK simply closes.
        if (OnOKBtnTriggerEvent is { } ok)
        {
            ok();
            return;
        }
        isCanClick = true;
        SetActive(false);
    }

    public void ClosePanel()
    {
        isCanClick = true;
        // The reveal event can arrive when the panel is already shut or on its way out, and a
        // second close must not start then.
        if (!GameObject.ActiveSelf || OnDisableTween) return;
        SetActive(false);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        OnOKBtnTriggerEvent = null;
        var ui = UIManager.Instance;
        ui?.RemoveEvent(NotiConst.GETNEWCHARACTERPANEL, onReveal);
        ui?.RemoveEvent(NotiConst.GETNEWCHARACTERPANEL_MORPHED, onMorphed);
        var shown = _roleShowData;
        // The model is handed back before the unload calls below. If the panel was never filled
        // there is nothing to unload; a hero is unloaded by its id, enemies by one call without an
        // id.
        ClearModel();
        if (shown is null) return;
        if (shown.isEnemy) GameDataManager.UnLoadEnemySpine();
        else GameDataManager.UnLoadRoleSpine(shown.mID);
    }

    private void ClearModel()
    {
        _ai?.SetIdle();
        _ai = null;
        if (_roleController is null) return;
        // Takes off a silhouette's black before recycling, so that it does not stay on the model.
        // Clearing again is harmless, as the reference is null by then.
        _roleController.ChangeColor(1, 1, 1, 1);
        GameDataManager.RecycleRoleSpine(_roleController);
        _roleController = null;
    }
}
