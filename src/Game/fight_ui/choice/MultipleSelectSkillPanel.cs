/*
 * Runs a chain of skill picks as a series of panel openings. SetPanel draws the skills, makes a
 * cell for each and listens to its click; the cell only reports, and OnItemClickEvent decides
 * whether its state flips. MakeSureButton registers the selected skills on the hero and closes the
 * panel, and the closing callback either opens the next panel with the remaining count and the
 * same completion action, or runs that action. SetPanel must follow each opening, because it
 * resets the cells and counters. DynamicStyle must follow a change of the counters, because
 * nothing else redraws the texts.
 */
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Endless mode's skill choice: nine drawn skills as cells, three of them selected (four after an
/// advertisement); the confirm gains them and opens the next selection until the last, then the completion
/// action runs. Runs on unscaled time and leaves the time scale alone.
/// </summary>
public sealed class MultipleSelectSkillPanel : UIPanelBase
{
    /// <summary>Selections in one call at most.</summary>
    public const int MaxSelections = 20;

    public const int DefaultSelectCount = 3;
    public const string SelectedColor = "#00B7EE";
    public const string UnselectedColor = "#8A8A8A";
    public const int TitleId = 165;
    public const int SubTitleId = 166;
    public const int ConfirmId = 167;

    public string itemPrefab = ChoiceTemplates.EndlessCell;
    public RectTransform? content;
    public Label? title;
    public Label? subTitle;
    public Image? selectButtonImage;
    public Label? selectButtonText;
    public UIButton? adsButton;
    public AdsTactics? adsTactics;

    /// <summary>
    /// Holds the cells SetPanel managed to build, in drawn order; the confirm and the recount read
    /// the selection from here.
    /// </summary>
    public readonly List<MultipleSelectSkilItem> items = [];
    public int canSelectCount = DefaultSelectCount;
    public int selectCount;
    /// <summary>
    /// Selections still to come after the one on screen; 0 or less means this is the last.
    /// </summary>
    public int queueCount;
    private Action? onSureButtonClick;
    private Action<MultipleSelectSkilItem>? onItemClick;

    public override bool isIndependentUpdate => true;

    /// <summary>The run ends: the panel goes at once.</summary>
    public override void TryDispose()
    {
        if (GameObject.ActiveSelf) OnImmediatelyDisable();
    }

    /// <summary>Starts a run of selections: <paramref name="count"/> in all, at most <see cref="MaxSelections"/>.</summary>
    public void SetPanel(int count, Action? sureAction)
    {
        // The selection being opened is already taken off: a count of 3 stores 2, the next panel
        // gets 2 and stores 1, and the third stores 0 and ends the chain. A count of 25 stores 19,
        // which makes 20 selections. A count of 0 stores -1 and still shows one selection.
        queueCount = count < MaxSelections ? count - 1 : MaxSelections - 1;
        var drawn = SkillSystem.current?.GetEndlessRandomSkill() ?? [];
        items.Clear();
        if (content is not null) ChoiceTemplates.ClearChildren(content);
        onItemClick ??= OnItemClickEvent;
        foreach (var info in drawn)
        {
            // Without a content root, or when the template yields no cell component, the loop
            // stops and the cells made so far stay.
            if (content is null || Engine.Templates.Instantiate(itemPrefab, content)?.GetComponent<MultipleSelectSkilItem>() is not { } cell) break;
            cell.SetItem(info);
            items.Add(cell);
            cell.onPointerClickEvent.AddListener(onItemClick);
        }
        canSelectCount = DefaultSelectCount;
        selectCount = 0;
        DynamicStyle();
        onSureButtonClick = sureAction;
        adsTactics?.Alternate();
    }

    /// <summary>
    /// Redraws whatever depends on the counters. It only reads state, so it can be called again at
    /// no cost to the selection.
    /// </summary>
    public void DynamicStyle()
    {
        int stage = MainManager.Running?.enemySystem?.CurrentLevel ?? 0;
        // One selection per ten stages, by integer division: stage 25 gives 3. With queueCount
        // going 2, 1, 0 the subtitle below then counts 1, 2, 3.
        int a = Math.Min(stage / 10 + 1, MaxSelections);
        if (title is not null) title.Text = Format(TitleId, canSelectCount - selectCount);
        if (subTitle is not null) subTitle.Text = Format(SubTitleId, a - queueCount);
        if (selectButtonText is not null) selectButtonText.Text = Format(ConfirmId, selectCount, canSelectCount);
        // The offer shows only at the default allowance; AdsButtonClick raises it to 4 and its
        // redraw hides the button until SetPanel resets it.
        adsButton?.GameObject.SetActive(canSelectCount == DefaultSelectCount);
        UIExpand.SetColor(selectButtonImage, selectCount == canSelectCount ? SelectedColor : UnselectedColor);
    }

    /// <summary>
    /// A translated text may ask for more values than it is given or have broken braces;
    /// string.Format then throws, and the raw text is shown so that the panel stays usable.
    /// </summary>
    private static string Format(int id, params object[] values)
    {
        var text = LanguageManager.GetLannguage(id);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            Log.Error("language " + id.ToString(CultureInfo.InvariantCulture) + " does not take " + values.Length + " values");
            return text;
        }
    }

    /// <summary>A cell pressed: selects it while places are left, or lets it go.</summary>
    public void OnItemClickEvent(MultipleSelectSkilItem item)
    {
        if (!item.Selected)
        {
            // Counting the cells anew before a place is given keeps selectCount in line with what
            // is selected. With 3 of 3 taken, a fourth cell is refused and stays as it is; letting
            // a cell go skips this check.
            selectCount = SelectedCount();
            if (selectCount >= canSelectCount) return;
        }
        bool now = !item.Selected;
        item.SetSelectState(now);
        selectCount += now ? 1 : -1;
        DynamicStyle();
    }

    private int SelectedCount()
    {
        int n = 0;
        foreach (var item in items) if (item.Selected) n++;
        return n;
    }

    /// <summary>Confirm: refused until exactly the allowed number is selected.</summary>
    public void MakeSureButton()
    {
        if (onDisableTween || selectCount < canSelectCount) return;
        // With no living hero the picks are still traced and the chain goes on, but nothing is
        // registered.
        var hero = SkillSystem.ControlledHero is { IsDestroyed: false } h ? h : null;
        foreach (var item in items)
        {
            if (!item.Selected || item.SkillInfo is not { } skill) continue;
            FightTrace.Write(FightTraceKind.Other, skill.skillID, "endless pick");
            hero?.skillProperty.RegisterSkill(skill, null);
        }
        // The next step waits in SetActive's callback instead of running here.
        SetActive(false, () =>
        {
            if (queueCount <= 0)
            {
                // The field is emptied before the call, so the action cannot be started a second
                // time from this panel, even if it leads back here.
                var done = onSureButtonClick;
                onSureButtonClick = null;
                done?.Invoke();
                return;
            }
            var again = ChoiceTemplates.Open<MultipleSelectSkillPanel>();
            // If no further panel can be opened, the remaining selections are dropped and the
            // completion action runs, so the caller is not left waiting.
            if (again is null) onSureButtonClick?.Invoke();
            else again.SetPanel(queueCount, onSureButtonClick);
        });
    }

    /// <summary>The advertisement's reward: one more selection.</summary>
    public void AdsButtonClick()
    {
        canSelectCount++;
        DynamicStyle();
    }
}

/// <summary>A selectable endless cell: name, icon, description, held level and the accessories that strengthen it.</summary>
public sealed class MultipleSelectSkilItem : UiBehaviour, IPointerDownHandler, IPointerClickHandler, IPointerExitHandler
{
    public sealed class OnMultipleSelectSkilItemClickEvent : OstraEvent<MultipleSelectSkilItem>;

    public const int AccessoryType = 4;

    public Label? skillNameText;
    public Image? skillIconImage;
    public Label? skillContent;
    public Label? skillLevelText;
    public Image? skillUpImage;
    public UIStyleHandler? style;
    public List<Image> skillEquipes = [];

    /// <summary>
    /// The skill this cell offers; null until SetItem, and MakeSureButton passes over a cell
    /// without one.
    /// </summary>
    private SkillInfo? skillData;
    private bool selected;
    public readonly OnMultipleSelectSkilItemClickEvent onPointerClickEvent = new();

    public SkillInfo? SkillInfo => skillData;
    public bool Selected => selected;

    public void SetItem(SkillInfo info)
    {
        // Selection and look are reset directly rather than through SetSelectState, which would
        // also start the scale tween.
        selected = false;
        skillData = info;
        style?.Apply(0);
        if (skillNameText is not null) skillNameText.Text = info.skillName ?? "";
        if (skillContent is not null) UIExpand.SetColorValue(skillContent, info.GetSkillDes());
        if (skillIconImage is not null) skillIconImage.Sprite = UIManager.Instance?.GetSprite(info.skillIcon ?? "", 1);
        if (skillUpImage is not null)
        {
            var hero = SkillSystem.ControlledHero;
            bool held = SkillInfoItem.InHistory(hero, info.skillID);
            skillUpImage.GameObject.SetActive(held);
            // A missing hero reads as level 0, so the label shows LV0 while the mark stays hidden.
            int level = hero?.skillProperty.GetHistorySkillLevel(info.skillID) ?? 0;
            if (skillLevelText is not null) skillLevelText.Text = "LV" + level.ToString(CultureInfo.InvariantCulture);
        }
        SetSkillEquipeIcon(info);
    }

    /// <summary>Shows the accessories among the hero's equipment effects on the skill, in order, while images are left.</summary>
    public void SetSkillEquipeIcon(SkillInfo info)
    {
        // All images are hidden first, so those not refilled below do not keep showing an earlier
        // skill's pieces.
        foreach (var image in skillEquipes) image.GameObject.SetActive(false);
        if (SkillSystem.ControlledHero is not { } hero) return;
        int next = 0;
        foreach (var effect in hero.skillProperty.TryGetEquipEffect(info))
        {
            if (next >= skillEquipes.Count) break;
            if (effect.equipment is not { } piece)
            {
                Log.Error(SkillInfoItem.LoseParentText);
                continue;
            }
            var row = piece.GetData();
            if (row is null || (int)row.type != AccessoryType) break;
            // The index moves only when an image is used, so an effect skipped above leaves no gap
            // in the row.
            var image = skillEquipes[next++];
            UIManager.Instance?.SetQuality(image, row.equipmentQuality, 13, false);
            image.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Changes only the cell's own flag and look and raises no event; the caller has to keep the
    /// panel's selectCount in step.
    /// </summary>
    public void SetSelectState(bool isSelected)
    {
        selected = isSelected;
        style?.Apply(isSelected ? 1 : 0);
        // on the game clock, as the cell always was; the multi-select leaves the time scale running
        Transform.ScaleTo(1f, 0.1f).SetEase(Ease.OutBack);
    }

    public void OnPointerDown(PointerEventData e) => Transform.LocalScale = new Vector3(0.9f);

    /// <summary>
    /// Undoes the shrink of OnPointerDown when the pointer leaves the cell without a click.
    /// </summary>
    public void OnPointerExit(PointerEventData e) => Transform.LocalScale = Vector3.One;

    /// <summary>
    /// Leaves the selected flag alone: the listening panel may refuse the click when no places are
    /// left.
    /// </summary>
    public void OnPointerClick(PointerEventData e)
    {
        Transform.LocalScale = Vector3.One;
        onPointerClickEvent.Invoke(this);
    }
}
