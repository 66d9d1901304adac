using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One hero portrait of the HUD's row: avatar, hit points, the switch cool-down of a hero just switched out, and
/// the looks of the controlled, dead, locked and temporary heroes. A tap switches to its hero; on the trial
/// hero's portrait it first plays a rewarded video.
/// </summary>
public sealed class PlayerEntityModelItem : UiBehaviour, IPointerClickHandler
{
    public enum PlayerEntityModelType
    {
        Select = 0,
        UnSelect = 1,
        TempSelect = 2,
        Dead = 3,
        Lock = 4,
    }

    /// <summary>Analytics of the trial hero joining after its video.</summary>
    public const string TrialJoinedEvent = "200042";

    /// <summary>Analytics of a switch: this plus the portrait's index.</summary>
    public const int SwitchEventBase = 220006;

    public const float NeverSelected = -999f;

    // seconds left as text without building a string each frame
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public RuntimeModelInfo? model;
    public Image? headImage;
    public Image? healthImage;
    public Image? cdImage;
    public Label? cdText;
    public PlayerEntityModelType modelType;
    public GameObject? adFreeUse;
    public UIStyleHandler? hanlder;
    public float lastSelectTime = NeverSelected;
    public int heroIndex;

    private GameProperty? listened;
    private Action<GameProperty>? onHp, onDead;
    private int shownSeconds = -1;

    private static MainManager? Run => MainManager.Instance;

    private float Now => Engine.Time.Now;

    private static float Cooldown => Run?.changePlayerCD ?? 5f;

    /// <summary>True while this hero is in its switch cool-down.</summary>
    public bool onCd => Cooldown > Now - lastSelectTime;

    /// <summary>The advertisement marker is shown: this is the trial hero, not yet part of the run.</summary>
    public bool AdShown => adFreeUse is { ActiveSelf: true };

    public void SetItem(RuntimeModelInfo model, int heroIndex)
    {
        lastSelectTime = NeverSelected;
        this.heroIndex = heroIndex;
        if (headImage is not null && AvatarOf(model.modelId) is { } avatar && UIManager.Instance?.GetSprite(avatar, 1) is { } sprite)
        {
            headImage.Sprite = sprite;
            headImage.Color = Color.White;
        }
        Listen(model.runtimeProperty);
        SetItemData(model);
    }

    private static string? AvatarOf(string modelId)
    {
        var rows = TableManager.Loaded?.runtimeRoleTable;
        if (rows is null) return null;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].ID.ToString(CultureInfo.InvariantCulture) == modelId) return rows[i].roleAvatar;
        return null;
    }

    private void Listen(GameProperty? sheet)
    {
        Unlisten();
        if (sheet is null) return;
        onHp ??= OnHpChange;
        onDead ??= OnEntityDead;
        sheet.onHpChangeEvent.AddListener(onHp);
        sheet.deadEvent.AddListener(onDead);
        listened = sheet;
    }

    private void Unlisten()
    {
        if (listened is { } sheet)
        {
            if (onHp is not null) sheet.onHpChangeEvent.RemoveListener(onHp);
            if (onDead is not null) sheet.deadEvent.RemoveListener(onDead);
        }
        listened = null;
    }

    public void Refresh()
    {
        if (model is not null) SetItemData(model);
    }

    /// <summary>State and look from the slot's hit points and whether it is the controlled hero.</summary>
    public void SetItemData(RuntimeModelInfo model)
    {
        this.model = model;
        float ratio = model.entityHpRatio;
        if (healthImage is not null)
        {
            healthImage.FillAmount = ratio;
            healthImage.GameObject.SetActive(ratio != 0f);
        }
        if (ratio == 0f)
        {
            modelType = PlayerEntityModelType.Dead;
            Look("dead");
            return;
        }
        if (ReferenceEquals(model, Run?.BaseModel))
        {
            modelType = PlayerEntityModelType.Select;
            Look("select");
            return;
        }
        modelType = PlayerEntityModelType.UnSelect;
        if (onCd)
        {
            Look("cd");
            shownSeconds = -1;
            cdImage?.GameObject.SetActive(true);
            // a refresh in the last second hides the shade early
            if (ShowCooldown() == 0) cdImage?.GameObject.SetActive(false);
        }
        else Look("unselect");
    }

    private void Look(string name) => hanlder?.Apply(name);

    // the overlay drains over the cool-down; its seconds are the whole seconds left
    private int ShowCooldown()
    {
        float total = Cooldown;
        float left = total - (Now - lastSelectTime);
        if (cdImage is not null) cdImage.FillAmount = total > 0f ? Math.Clamp(left / total, 0f, 1f) : 0f;
        int seconds = Math.Max(0, (int)MathF.Floor(left));
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            if (cdText is not null) cdText.Text = seconds < Digits.Length ? Digits[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
        }
        return seconds;
    }

    protected override void Update()
    {
        if (modelType != PlayerEntityModelType.UnSelect || cdImage is null || !cdImage.GameObject.ActiveSelf) return;
        if (onCd) ShowCooldown();
        else Look("unselect");
    }

    public void SetAd(bool act) => adFreeUse?.SetActive(act);

    public void SetLock()
    {
        if (modelType == PlayerEntityModelType.Dead) return;
        modelType = PlayerEntityModelType.Lock;
        Look("lock");
    }

    public void SetTempUseState()
    {
        if (modelType == PlayerEntityModelType.Dead) return;
        modelType = PlayerEntityModelType.TempSelect;
        Look("tempselect");
    }

    public void OnHpChange(GameProperty sheet)
    {
        float max = sheet.FinalMaxHp;
        if (healthImage is not null) healthImage.FillAmount = max > 0f ? sheet.Hp / max : 0f;
    }

    public void OnEntityDead(GameProperty sheet) => Refresh();

    public void OnPointerClick(PointerEventData e)
    {
        if (!AdShown)
        {
            Click();
            return;
        }
        if (MyIronSource.instance is not { } ads) return;
        ads.PlayRewardVideo(_ => OnTrialWatched(), null);
    }

    private void OnTrialWatched()
    {
        if (IsDestroyed || model is not { } trial || Run is not { } run) return;
        SetAd(false);
        SDKManager.onUMEvent(TrialJoinedEvent);
        // joining rebuilds the row; this portrait still switches to the hero it showed
        run.AddRole(trial);
        Click();
    }

    /// <summary>The switch: only a living, idle hero out of its cool-down.</summary>
    public void Click()
    {
        if (modelType != PlayerEntityModelType.UnSelect || onCd || model is null || Run is not { } run) return;
        if (GamePanel.Instance?.GetSelectModelItem() is { } current) current.lastSelectTime = Now;
        run.ReplacePlayerModel(model, false);
        SDKManager.onUMEvent((SwitchEventBase + heroIndex).ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroyed() => Unlisten();
}
