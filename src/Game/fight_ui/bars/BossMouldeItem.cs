/*
 * Drives the boss bar from events rather than by polling. SetItem paints the bar once, then
 * listens to the boss's property sheet for hit-point changes and for death. Each change recomputes
 * the fill and the layer label; death, or the next SetItem, drops the listeners.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>The boss's bar at the top of the HUD: its name and face, and a fill in layers with the layers left ("X" n).</summary>
public sealed class BossMouldeItem : UiBehaviour
{
    public MulitFillImage? hpImages;
    public Image? headIconImage;
    public Label? bossNameText;
    public Label? hpIndexText;
    private GameProperty? watched;
    private Action<GameProperty>? onHp;
    private Action<GameProperty>? onDead;
    private int shownIndex = -1;

    public void SetItem(EnemyMachineBase entity, EnemyTableData data)
    {
        if (bossNameText is not null) bossNameText.Text = data.name ?? "";
        // Has to run before watched is replaced, or the previous boss's sheet would go on driving
        // this bar.
        Unwatch();
        var sheet = entity.property;
        OnBossHpChange(sheet);
        onHp ??= OnBossHpChange;
        onDead ??= OnBossDead;
        watched = sheet;
        sheet.onHpChangeEvent.AddListener(onHp);
        sheet.deadEvent.AddListener(onDead);
        if (headIconImage is not null && UIManager.Instance is { } ui) headIconImage.Sprite = ui.GetSprite(data.icon ?? "", 1);
    }

    public void OnBossHpChange(GameProperty sheet)
    {
        if (hpImages is not { } layers) return;
        float max = sheet.FinalMaxHp;
        layers.fillAmount = max > 0 ? Math.Clamp(sheet.Hp / max, 0f, 1f) : 0f;
        layers.Refresh();
        // Capped at splitCount: with 5 splits, index 3 gives 4, while index 4 and index 5 both
        // give 5.
        int n = Math.Min(layers.CurrentIndex + 1, layers.splitCount);
        if (hpIndexText is null) return;
        hpIndexText.GameObject.SetActive(n != 1);
        // rewritten only when the layer count changes
        if (n == 1 || n == shownIndex) return;
        // Left alone while the label is hidden at 1, so a return to the same count finds its text
        // still right.
        shownIndex = n;
        hpIndexText.Text = "X" + n.ToString(CultureInfo.InvariantCulture);
    }

    public void OnBossDead(GameProperty _) => Unwatch();

    private void Unwatch()
    {
        if (watched is not null)
        {
            if (onHp is not null) watched.onHpChangeEvent.RemoveListener(onHp);
            if (onDead is not null) watched.deadEvent.RemoveListener(onDead);
        }
        watched = null;
    }
}
