/*
 * Turns three chosen pets into their next pet and controls the two views of that process. SetPanel
 * empties the selection, fills the list with pooled cells and shows the choosing view. A pressed
 * cell calls SeletedItem, which updates the selection, the locks and the top row, and the compose
 * button appears at exactly three. OnSysthesisClick swaps the pets and clears canClose. ShowPet
 * then runs after 1.5 seconds and ChangeClose 1.5 seconds later, so CloseView refuses for about
 * three seconds in all.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>
/// Three free pets of one kind become one pet of the next kind: the list of free pets, the three top-row slots, the
/// compose button and the reveal of the result, during which the panel cannot be closed.
/// </summary>
public class PetSynthesisPanel : UIPanelBase
{
    public const int Needed = 3;
    public const string Effect = "UI_chongwuhecheng_eff";
    public const string Sound = "synthesis_1";
    public const float RevealDelay = 1.5f;

    public PetItem? rolePrefab;
    public RectTransform? petContent;
    public readonly List<PetItem> rolePrefabs = [];
    public UIButton? systhesisBtn;
    public GameObject? petRectTran;
    public Image? petImg;
    public Label? petName;
    public GameObject? petSysthesisView;
    public GameObject? petShowView;
    public CommondItem? commondItem;
    public List<Image> petSkills = [];
    /// <summary>
    /// The top-row slots, added by the template from left to right; slot i shows selection i.
    /// </summary>
    public List<PetItem> secletedRole = [];
    /// <summary>
    /// The chosen list cells in the order they were pressed. The first one decides which id the
    /// others must have.
    /// </summary>
    public readonly List<PetItem> secletedRoleItem = [];
    public GameObject? btn, itemTx, ani;
    public PetData? petData;
    public GameObject? guangShu;
    public ParticleSystem? upAdvEffectPS, upAdvEffectPS1;
    public bool canClose = true;

    public override bool isIndependentUpdate => true;

    public override void OnOpen()
    {
        base.OnOpen();
        SetPanel();
        canClose = true;
    }

    public void SetPanel()
    {
        // The selection is emptied before the list is rebuilt, since its cells go back to the pool
        // there, and before the top row is drawn from it.
        secletedRoleItem.Clear();
        BuildList();
        DrawTopRow();
        petShowView?.SetActive(false);
        petSysthesisView?.SetActive(true);
    }

    private void BuildList()
    {
        var ui = UIManager.Instance;
        ClearList();
        var pets = GameDataManager.PlayerData?.pets;
        if (pets is null || petContent is null || ui is null) return;
        PetTemplates.AddToPool(ui);
        // The comparer puts pets that can compose first and then higher ids: with three free pets
        // of id 101 and one of id 203, those of 101 lead.
        pets.Sort(static (a, b) =>
        {
            bool ca = a.CanCompont(), cb = b.CanCompont();
            if (ca != cb) return ca ? -1 : 1;
            return b.id.CompareTo(a.id);
        });
        foreach (var pet in pets)
        {
            // Pets carried by a hero are left out, in line with CanCompont, which does not count
            // them either.
            if (pet.roleID != 0) continue;
            var cell = ui.GetItemfromPool<PetItem>(PetItem.PoolName, petContent);
            if (cell is null) continue;
            // Passing the pet as extra argument is what makes the cell selectable.
            cell.SetItem(new CommondResult(pet.id, 1), pet);
            rolePrefabs.Add(cell);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(petContent);
    }

    /// <summary>
    /// Gives the cells back to the pool and forgets them; a destroyed cell is only forgotten. It
    /// runs before each build and on the panel's tween disable.
    /// </summary>
    private void ClearList()
    {
        var ui = UIManager.Instance;
        foreach (var cell in rolePrefabs)
            if (ui is not null && !cell.IsDestroyed) ui.DespawnItem(cell.Transform);
        rolePrefabs.Clear();
    }

    /// <summary>
    /// Adds the cell if it is not yet chosen and removes it otherwise. The limit of three is
    /// checked by the cell before it calls here.
    /// </summary>
    public void SeletedItem(PetItem cell)
    {
        int at = secletedRoleItem.IndexOf(cell);
        if (at < 0)
        {
            if (secletedRoleItem.Count < rolePrefabs.Count) secletedRoleItem.Add(cell);
        }
        else secletedRoleItem.RemoveAt(at);
        // Removing the first cell makes the next one the measure; an empty selection passes null,
        // which unlocks the whole list.
        var first = secletedRoleItem.Count > 0 ? secletedRoleItem[0] : null;
        foreach (var c in rolePrefabs) c.RefreshItem(first);
        DrawTopRow();
    }

    private void DrawTopRow()
    {
        for (int i = 0; i < secletedRole.Count; i++)
            secletedRole[i].SetRoleSmallItem(i < secletedRoleItem.Count ? secletedRoleItem[i] : null);
        // At three the model and name replace the placeholder image and the button appears; at any
        // other count it is the reverse.
        bool full = secletedRoleItem.Count == Needed;
        systhesisBtn?.GameObject.SetActive(full);
        petImg?.GameObject.SetActive(!full);
        petRectTran?.SetActive(full);
        petName?.GameObject.SetActive(full);
        if (full && petName is not null)
        {
            // The chosen cells share one id because others are locked, so the first cell's next id
            // stands for all three.
            int next = secletedRoleItem[0].petdata?.PetData?.nextID ?? 0;
            petName.Text = TableManager.Loaded?.runtimePetTable.Find(p => p.PetID == next)?.PetName ?? "";
        }
    }

    /// <summary>
    /// Composes the chosen three, then fills the reveal and starts its timers. The steps after
    /// Compose use the id it leaves behind, so they cannot move ahead of it.
    /// </summary>
    public void OnSysthesisClick()
    {
        if (secletedRoleItem.Count != Needed) return;
        // Hidden at once, since the selection keeps its three cells afterwards and the count check
        // alone would pass again.
        systhesisBtn?.GameObject.SetActive(false);
        var record = GameDataManager.PlayerData;
        int id = 0;
        // the three go and the new one comes in one save, so a crash in between neither loses nor doubles them
        void Compose()
        {
            foreach (var cell in secletedRoleItem)
            {
                // Each pass yields the same next id; it is kept outside the local function for the
                // skills and the achievement below.
                id = cell.petdata?.PetData?.nextID ?? 0;
                record?.RemovePet(cell.petdata);
            }
            // Closing is barred from here until ChangeClose runs.
            canClose = false;
            var result = new CommondResult(id, 1);
            commondItem?.SetItem(result);
            result.GetReward(true);
        }
        // Without player data there is no save to hold, so the steps run directly.
        if (record is null) Compose();
        else record.WithSavesHeld(Compose);
        petData = TableManager.Loaded?.runtimePetTable.Find(p => p.PetID == id);
        PetInfoPanel.ShowSkills(petSkills, petData);
        ParticleSystemManager.Instance?.PlayUIParticle(Effect, Vector3.Zero, Vector3.Zero, 0, 10);
        // Timed calls go by method name; nameof keeps them in step with a rename.
        Invoke(nameof(ShowPet), RevealDelay, true);
        AudioManager.Play(Sound, false, 1f);
        GameDataManager.Instance?.OnPetChangeEvent.Invoke();
        GameDataManager.updateAchievement(AchievementType.ComposePet, 1, [0, id]);
    }

    public void ShowPet()
    {
        petShowView?.SetActive(true);
        petSysthesisView?.SetActive(false);
        guangShu?.SetActive(true);
        Invoke(nameof(ChangeClose), RevealDelay, true);
    }

    public void ChangeClose() => canClose = true;

    public void ShowSkillInfo(int index) => PetInfoPanel.ShowSkillInfo(petData, index);

    /// <summary>
    /// Does nothing while the reveal runs or OnDisableTween is set. Otherwise it despawns the two
    /// effects, if present, and drops their references so that a later close does not despawn them
    /// again.
    /// </summary>
    public void CloseView()
    {
        if (!canClose || OnDisableTween) return;
        if (upAdvEffectPS is not null) ParticleSystemManager.Instance?.DespawnParticle(upAdvEffectPS.Transform);
        if (upAdvEffectPS1 is not null) ParticleSystemManager.Instance?.DespawnParticle(upAdvEffectPS1.Transform);
        SetActive(false, null);
        upAdvEffectPS = upAdvEffectPS1 = null;
        guangShu?.SetActive(false);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        // The cells are returned here and not in CloseView, so the list is still filled when
        // closing begins.
        ClearList();
    }
}
