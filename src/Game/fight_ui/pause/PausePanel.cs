/*
 * Runs the pause from opening to leaving. Open gets the built panel from PauseTemplates.Call and
 * SetPanel refills it from the current run, so cards, numbers and switches are refreshed on each
 * such opening. Enabling the panel freezes the clock and disabling it restores the default scale,
 * whichever way it closes. The switches write straight into GameDataManager through listeners
 * wired in OnPreload. Leaving takes two steps: ExitButtonClick shows the confirmation, then
 * OKComfirm closes and goes to the lobby or CancelComfirm hides the question.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The pause of a fight: the skills the controlled hero gathered this run, its attack, health and defence, the
/// sound, vibration and music switches, continue, and leaving the run after a confirmation. The game clock stands
/// while it is shown.
/// </summary>
public sealed class PausePanel : UIPanelBase
{
    public const int TitleId = 613000, SkillsId = 613003, AttackId = 613004, HealthId = 613005, DefenceId = 613006;
    public const int MusicId = 613007, SoundId = 613008, VibrateId = 613009, ContinueId = 613010, LeaveId = 613011;
    public const int ConfirmId = 613012, NoSkillsId = 613013;
    public const string NotFound = "not find skill:";

    /// <summary>
    /// PauseTemplates.Call makes sure ChoiceTemplates.Card is registered before the panel opens;
    /// another name here needs its own registration.
    /// </summary>
    public string itemPrefab = ChoiceTemplates.Card;
    public RectTransform? content;
    /// <summary>
    /// Keyed by skill name, not id, so history entries with the same name share one card.
    /// </summary>
    public readonly Dictionary<string, SkillInfoItem> items = new(StringComparer.Ordinal);
    /// <summary>
    /// BuildPause registers the paper's tweens under these two ids while building; changing them
    /// afterwards leaves the play calls without a match.
    /// </summary>
    public string confirmEnterTweenId = "confirmIn";
    public string confirmDisableTweenId = "confirmOut";
    public Image? confirmBG;
    public Label? atkText, hpText, defText;
    public Toggle? music, sound, shack;
    public Label? emptyText;

    public override bool isIndependentUpdate => true;

    public PausePanel()
    {
        panelType = UIPanelType.GAME;
        OpenType = Type.SHOW;
    }

    public override void OnPreload()
    {
        base.OnPreload();
        if (sound is not null) sound.ValueChanged += _ => SettingButtonClick(0);
        if (shack is not null) shack.ValueChanged += _ => SettingButtonClick(1);
        if (music is not null) music.ValueChanged += _ => SettingButtonClick(2);
    }

    protected override void OnEnable() => GameFacade.FreezeTimeScale();

    protected override void OnDisable() => GameFacade.SetDefaultTimeScale();

    /// <summary>Opens the panel and fills it; none without the UI.</summary>
    public static PausePanel? Open()
    {
        var panel = PauseTemplates.Call<PausePanel>();
        panel?.SetPanel();
        return panel;
    }

    public void SetPanel()
    {
        // The map and the cells are emptied together, or a repeated name would upgrade a card that
        // is already destroyed.
        items.Clear();
        if (content is not null) ChoiceTemplates.ClearChildren(content);
        var run = MainManager.Instance;
        var history = run?.ControlledSkillHistory();
        var skills = SkillSystem.current;
        // One card per name: a history of A, B, A makes two cards, A with the level of its first
        // entry and then one UpgradeLevelText call for the second.
        if (history is not null)
            for (int i = 0; i < history.Count; i++)
            {
                var entry = history[i];
                var info = skills?.GetSkill(entry.skillID);
                if (info is null)
                {
                    Log.Error(NotFound + entry);
                    continue;
                }
                if (!info.allowGet) continue;
                string name = info.skillName ?? "";
                if (items.TryGetValue(name, out var card))
                {
                    card.UpgradeLevelText();
                    continue;
                }
                card = PauseTemplates.SkillCell(Engine, itemPrefab, content);
                if (card is null) continue;
                card.SetItem(info, entry.skillLevel, false);
                items[name] = card;
            }
        // Also shown when there is no run, since no card is made then.
        emptyText?.GameObject.SetActive(items.Count == 0);
        Transform.SetAsLastSibling();
        // OKComfirm leaves the confirmation active, so it is reset here for the next opening.
        confirmBG?.GameObject.SetActive(false);
        if (run?.BaseModel?.runtimeProperty is { } sheet)
        {
            SetNumber(atkText, sheet.FinalDamage.Y);
            SetNumber(hpText, sheet.FinalMaxHp);
            SetNumber(defText, sheet.FinalReduceInjury);
        }
        // Set without notifying, otherwise filling the panel would run SettingButtonClick, writing
        // the settings back and sending its events.
        music?.SetIsOnWithoutNotify(GameDataManager.Music);
        sound?.SetIsOnWithoutNotify(GameDataManager.Audio);
        shack?.SetIsOnWithoutNotify(GameDataManager.Vibrate);
    }

    private static void SetNumber(Label? label, float value)
    {
        // The cast drops the fraction: 12.9 is shown from 12.
        if (label is not null) label.Text = GameDataManager.GetNumberConversion((long)value);
    }

    public void ContinueButtonClick()
    {
        if (onDisableTween) return;
        SetActive(false);
    }

    public void ExitButtonClick()
    {
        if (onDisableTween) return;
        PlayTweenGroup(confirmEnterTweenId, null, false, true);
        confirmBG?.GameObject.SetActive(true);
    }

    /// <summary>
    /// The background goes off only in the tween's callback, so the paper can be seen leaving;
    /// ConfirmShown stays true until then.
    /// </summary>
    public void CancelComfirm() => PlayTweenGroup(confirmDisableTweenId, () => confirmBG?.GameObject.SetActive(false), false, true);

    public void OKComfirm()
    {
        if (onDisableTween) return;
        PlayTweenGroup(confirmDisableTweenId, null, false, true);
        // nothing is refunded: the run is dropped as it stands
        SetActive(false, () =>
        {
            // Runs from the callback of the close; without a MainManager the lobby is requested
            // directly.
            if (MainManager.Instance is { } run) run.BackToLobby();
            else PanelRequests.Lobby.Value.OpenLobby(true);
        });
    }

    public override void TryDispose()
    {
        if (GameObject.ActiveSelf) OnImmediatelyDisable();
    }

    public bool ConfirmShown => confirmBG is { GameObject.ActiveSelf: true };

    /// <summary>
    /// Takes 0 for sound, 1 for vibration and 2 for music; any other value returns before an event
    /// is sent. A missing toggle counts as off.
    /// </summary>
    public void SettingButtonClick(int state)
    {
        string? id;
        switch (state)
        {
            case 0:
                Log.Info("sound " + (sound?.IsOn ?? false));
                GameDataManager.Audio = sound?.IsOn ?? false;
                id = "112001";
                break;
            case 1:
                Log.Info("vibrate " + (shack?.IsOn ?? false));
                GameDataManager.Vibrate = shack?.IsOn ?? false;
                id = "112003";
                break;
            case 2:
                Log.Info("music " + (music?.IsOn ?? false));
                GameDataManager.Music = music?.IsOn ?? false;
                id = "112002";
                break;
            default:
                return;
        }
        if (GameDataManager.isCreatePlayer) SDKManager.onUMEvent(id);
    }
}
