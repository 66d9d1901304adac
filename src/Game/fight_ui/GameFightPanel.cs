using Engine.Core;
using Engine.Input;

namespace Tazmil;

/// <summary>
/// The lineup's selection panel as a recording stand-in: it keeps what the lineup asked of it and answers with
/// the automatic choice, pressing start once it has been open <see cref="AutoStartDelay"/> seconds of real time
/// (Enter or Space press it at once). The fight interface proper replaces it.
/// </summary>
public sealed class GameFightPanel : SingletonVondo<GameFightPanel>
{
    /// <summary>Real seconds the lineup stays up before the automatic start.</summary>
    public const float AutoStartDelay = 3f;

    /// <summary>Real seconds of the leaving tween.</summary>
    public const float DisableTweenTime = 0.3f;

    public OstraActionEvent OnStartGameEvent = new();
    public OstraActionEvent OnDisableTweenOver = new();

    /// <summary>Open in selection form (a new run) rather than continue form (a resumed one).</summary>
    public bool selectForm;
    public bool isOpen;
    public bool fightImagesShown;
    public int waringCount;
    private float openedAt;
    private bool pressed;
    private Engine.UI.Label? line;
    private int shownSeconds = -1;

    public void SetPanel(bool select)
    {
        selectForm = select;
        fightImagesShown = select;
        isOpen = true;
        pressed = false;
        openedAt = Engine.Time.UnscaledNow;
        RunPanels.Call(RunPanels.GameFightPanel, select ? 1 : 0);
        line ??= GamePanel.TextLine("lineup line", -150);
        line?.RectTransform.Parent?.GameObject.SetActive(true);
        shownSeconds = -1;
    }

    /// <summary>Forgets the listeners of an earlier run.</summary>
    public void DisposeEvent()
    {
        OnStartGameEvent = new OstraActionEvent();
        OnDisableTweenOver = new OstraActionEvent();
    }

    public void DoWaringTextTween()
    {
        waringCount++;
        RunPanels.Call(RunPanels.FightWaring);
        // the field is empty: the lineup stays up for another choice
        pressed = false;
        openedAt = Engine.Time.UnscaledNow;
        shownSeconds = -1;
        line?.RectTransform.Parent?.GameObject.SetActive(true);
    }

    public void HideFightImages() => fightImagesShown = false;

    public void DoDisableTween() => StartCoroutine(DisableTween());

    private System.Collections.IEnumerator DisableTween()
    {
        yield return new Engine.Scheduling.WaitForSecondsRealtime(DisableTweenTime);
        isOpen = false;
        OnDisableTweenOver.Invoke();
    }

    /// <summary>
    /// The hero bar's automatic choice: with nobody on the field, the bench heroes are clicked onto the free slots
    /// in record order (a hero just won sits on the bench).
    /// </summary>
    public void AutoFillField()
    {
        if (!selectForm || MainManager.Running?.fightChunk is not { } chunk || chunk.onFightCount() > 0) return;
        for (int i = 0; i < CharacterFightChunk.SlotCount && chunk.entryRoles.Count > 0; i++) chunk.ClickRole(chunk.entryRoles[0]);
    }

    /// <summary>The start (or continue) button.</summary>
    public void StartButtonClick()
    {
        pressed = true;
        line?.RectTransform.Parent?.GameObject.SetActive(false);
        OnStartGameEvent.Invoke();
    }

    protected override void Update()
    {
        if (!isOpen || pressed) return;
        // the hint changes once a second, not every frame
        int left = (int)MathF.Ceiling(AutoStartDelay - (Engine.Time.UnscaledNow - openedAt));
        if (line is not null && left != shownSeconds)
        {
            shownSeconds = left;
            line.Text = (selectForm ? "布阵：点击英雄下阵，拖动换位 · 回车开始 " : "继续战斗 · 回车继续 ") + Math.Max(0, left);
        }
        var input = Engine.Input;
        bool auto = Engine.Time.UnscaledNow - openedAt >= AutoStartDelay;
        if (!auto && !input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Space)) return;
        AutoFillField();
        StartButtonClick();
    }

    /// <summary>Closes the panel (the lineup is over or the run was left).</summary>
    public void Despawn()
    {
        isOpen = false;
        line?.RectTransform.Parent?.GameObject.SetActive(false);
        StopAllCoroutines();
    }
}
