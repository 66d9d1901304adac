/*
 * Fills a paged bar with hero cells, owned heroes first and then greyed ones from the role table,
 * and keeps the owned cells in step with the lineup chunk. SetGroup clears the old content, builds
 * each cell, puts it on the last page with room, then subscribes to the chunk and resets the
 * paging. A tap runs from the cell's pointer handler through its click event to the chunk's
 * ClickRole. Nothing is redrawn on the tap itself: the chunk's up, down and swap events lead to
 * Refill, which sets the matching cells again. SetGroup needs gridParent and both builder
 * delegates set beforehand.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The hero bar of the lineup: the owned heroes in pages of eight, then greyed cells for the table's heroes the
/// player does not own. A tap only asks the run's lineup chunk; the cells follow the chunk's events.
/// </summary>
public sealed class SelectCharacterGroup : UIPanelBase
{
    public UIScrollRectFocus? focus;
    public RectTransform? gridParent;
    /// <summary>Builds an empty page under the given parent.</summary>
    public Func<RectTransform, SelectCharacterGrid>? gridPrefab;
    /// <summary>Builds an empty cell under the given parent.</summary>
    public Func<RectTransform, SelectCharacterItem>? itemPrefab;
    public readonly List<SelectCharacterGrid> grids = [];
    public readonly List<SelectCharacterItem> items = [];

    /// <summary>
    /// The chunk the listeners were added to. It is kept apart from Chunk so that removal reaches
    /// the same object even if the manager holds another chunk by then.
    /// </summary>
    private CharacterFightChunk? followed;
    /// <summary>
    /// Held in fields so that AddListener and RemoveListener receive the same delegate instances.
    /// </summary>
    private readonly Action<Role> onUp, onDown;
    private readonly Action<Role?, Role?> onSwap;
    private readonly Action<SelectCharacterItem> onItemClick;

    public SelectCharacterGroup()
    {
        onUp = UpEvent;
        onDown = DownEvent;
        onSwap = SwapEvent;
        onItemClick = OnItemClick;
    }

    /// <summary>
    /// While gridParent is null this only clears the two lists.
    /// </summary>
    protected override void OnAwake() => Dispose();

    private static CharacterFightChunk? Chunk => MainManager.Instance?.fightChunk;

    /// <summary>
    /// Rebuilds the whole bar and may be called again: the old cells and listeners go first, so one
    /// chunk event never refills through two subscriptions. Without a chunk, the table's heroes are
    /// still listed, all greyed, and nothing is followed.
    /// </summary>
    public void SetGroup()
    {
        DisableFunction();
        var chunk = Chunk;
        if (chunk is not null)
            foreach (var role in chunk.roles)
            {
                var cell = MakeItem();
                // A null cell means gridParent or itemPrefab is unset, so later heroes would fail
                // the same way and the loop ends.
                if (cell is null) break;
                cell.SetItem(role, chunk.gameMode);
                cell.onItemClick.AddListener(onItemClick);
                items.Add(cell);
                GetNextGrid()?.AddItem(cell);
            }
        foreach (var row in TableManager.Loaded?.runtimeRoleTable ?? [])
        {
            // The last two digits of a row's ID are matched with uniqueRoleID: row 4003 gives 3
            // and is skipped when an owned role has number 3. Rows above 4099 get no cell.
            if (row.ID > 4099 || Owned(chunk, row.ID % 100)) continue;
            var cell = MakeItem();
            if (cell is null) break;
            // No click listener is added here, so a tap on a greyed cell does not reach the chunk.
            cell.SetItem(row);
            items.Add(cell);
            GetNextGrid()?.AddItem(cell);
        }
        // Every page is laid out now that its cells are in, ahead of the focus reading the pages
        // below.
        foreach (var g in grids)
            if (g.grid is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(g.grid);
        if (chunk is not null)
        {
            followed = chunk;
            chunk.upEvent.AddListener(onUp);
            chunk.downEvent.AddListener(onDown);
            chunk.swapEvent.AddListener(onSwap);
        }
        if (focus is not null)
        {
            // The page array is taken after the old pages were hidden and the new ones added; only
            // then can the bar return to its first page.
            focus.InitPageArray();
            focus.SetCurrentPageIndex(0);
        }
    }

    private static bool Owned(CharacterFightChunk? chunk, int number)
    {
        // With no chunk nothing counts as owned, so the table loop greys every row it accepts.
        if (chunk is null) return false;
        foreach (var r in chunk.roles)
            if (r.uniqueRoleID == number) return true;
        return false;
    }

    private SelectCharacterItem? MakeItem()
    {
        if (gridParent is null || itemPrefab is null) return null;
        // The cell starts directly under the bar's content, and AddItem then moves it onto a page.
        var cell = itemPrefab(gridParent);
        // numbered names give every cell a path of its own
        cell.GameObject.Name = "item" + items.Count.ToString(CultureInfo.InvariantCulture);
        return cell;
    }

    /// <summary>The last page while it has room, else a new one.</summary>
    public SelectCharacterGrid? GetNextGrid()
    {
        // Pages are made only on demand: 17 heroes give pages of 8, 8 and 1, and no heroes give no
        // page.
        if (grids.Count > 0 && !grids[^1].Full) return grids[^1];
        if (gridParent is null || gridPrefab is null) return null;
        var page = gridPrefab(gridParent);
        page.GameObject.Name = "page" + grids.Count.ToString(CultureInfo.InvariantCulture);
        grids.Add(page);
        return page;
    }

    /// <summary>Empties the bar and stops following the chunk.</summary>
    public void DisableFunction()
    {
        // Dispose alone leaves the chunk's listeners in place, so use this method when the bar
        // must also stop following.
        Dispose();
        if (followed is not null)
        {
            followed.upEvent.RemoveListener(onUp);
            followed.downEvent.RemoveListener(onDown);
            followed.swapEvent.RemoveListener(onSwap);
            followed = null;
        }
    }

    public void Dispose()
    {
        // Destroying the pages takes their cells along, since the cells are children of the pages.
        // Counting down keeps the remaining indexes valid whenever a child leaves the list.
        if (gridParent is not null)
            for (int i = gridParent.ChildCount - 1; i >= 0; i--)
            {
                // hidden at once so a page count taken this frame no longer sees it
                var page = gridParent.GetChild(i).GameObject;
                page.SetActive(false);
                Engine.Destroy(page);
            }
        grids.Clear();
        items.Clear();
    }

    public void OnItemClick(SelectCharacterItem item)
    {
        if (item.CurrentRole is { } role && Chunk is { } chunk) chunk.ClickRole(role);
    }

    private void Refill(Role? role)
    {
        if (role is null) return;
        var mode = followed?.gameMode ?? GameMode.NORMAL;
        // Matches by reference, so greyed cells, whose CurrentRole is null, are passed over.
        // Setting the cell again rereads the hero's slot and level and leaves its click listener
        // alone.
        foreach (var cell in items)
            if (ReferenceEquals(cell.CurrentRole, role)) cell.SetItem(role, mode);
    }

    public void UpEvent(Role role) => Refill(role);

    public void DownEvent(Role role) => Refill(role);

    /// <summary>
    /// Either side may be null, for which Refill does nothing.
    /// </summary>
    public void SwapEvent(Role? a, Role? b)
    {
        Refill(a);
        Refill(b);
    }
}

/// <summary>One page of the hero bar.</summary>
public sealed class SelectCharacterGrid : UiBehaviour
{
    public const int gridFullCount = 8;

    public RectTransform? grid;
    public readonly List<SelectCharacterItem> items = [];

    public bool Full => items.Count >= gridFullCount;

    public bool AddItem(SelectCharacterItem item)
    {
        // Returns false and leaves the item under its old parent when the page is full or has no
        // grid.
        if (Full || grid is null) return false;
        items.Add(item);
        item.Transform.SetParent(grid, false);
        return true;
    }
}

/// <summary>One cell of the hero bar: an owned hero with its slot or level, or a greyed hero not owned yet.</summary>
public sealed class SelectCharacterItem : UiBehaviour, IPointerClickHandler
{
    public sealed class ItemEvent : OstraEvent<SelectCharacterItem>;

    public string[] selectImageNames = ["Opening-select-hong", "Opening-select-lan", "Opening-select-zi"];
    public string[] selectIndexImageNames = ["Opening-shuzi-1", "Opening-shuzi-2", "Opening-shuzi-3"];
    public Image? bg, quality, characterHead, selectImage, selectIndexImage;
    public Label? levelText;
    /// <summary>Optional band behind the level, shown with it.</summary>
    public Image? levelBg;
    public readonly ItemEvent onItemClick = new();
    private Role? currentRole;

    public Role? CurrentRole => currentRole;

    /// <summary>The row this cell shows (the owned hero's or the greyed one's).</summary>
    public RoleTableData? Row { get; private set; }

    /// <summary>
    /// Shows an owned hero. A slot of -1 means not in the lineup and shows the level; any other
    /// value shows the slot frame and number instead. Row is set before Face, which reads it.
    /// </summary>
    public void SetItem(Role role, GameMode mode)
    {
        currentRole = role;
        Row = role.GetRoleData();
        Face(false);
        int slot = role.GetFightIndex(mode);
        bool placed = slot != -1;
        selectImage?.GameObject.SetActive(placed);
        selectIndexImage?.GameObject.SetActive(placed);
        levelBg?.GameObject.SetActive(!placed);
        if (levelText is not null)
        {
            levelText.GameObject.SetActive(!placed);
            levelText.Text = LanguageManager.GetLannguage(292) + role.level.ToString(CultureInfo.InvariantCulture);
        }
        if (!placed) return;
        // Keeps the index inside the three sprite names: slot 1 takes the second name, and a slot
        // of 3 would take the third.
        int s = Math.Clamp(slot, 0, 2);
        var ui = UIManager.Instance;
        if (selectImage is not null) selectImage.Sprite = ui?.GetSprite(selectImageNames[s], 0);
        if (selectIndexImage is not null) selectIndexImage.Sprite = ui?.GetSprite(selectIndexImageNames[s], 0);
    }

    /// <summary>
    /// Shows a hero not owned: clearing the role stops OnItemClick and Refill from acting on this
    /// cell, and slot marks and level are both hidden.
    /// </summary>
    public void SetItem(RoleTableData row)
    {
        currentRole = null;
        Row = row;
        Face(true);
        selectImage?.GameObject.SetActive(false);
        selectIndexImage?.GameObject.SetActive(false);
        levelText?.GameObject.SetActive(false);
        levelBg?.GameObject.SetActive(false);
    }

    private void Face(bool grey)
    {
        var ui = UIManager.Instance;
        if (characterHead is not null)
        {
            // A row without an avatar clears the sprite, so no earlier portrait stays in the cell.
            characterHead.Sprite = Row?.roleAvatar is { } avatar ? ui?.GetSprite(avatar, 0) : null;
            Tint(characterHead, grey);
        }
        if (bg is not null) Tint(bg, grey);
        if (quality is not null && Row is not null) ui?.SetQuality(quality, Row.roleQuality, 1, true);
    }

    private static void Tint(Image image, bool grey)
    {
        // Clearing the material undoes an earlier grey when the same cell is set to an owned hero.
        if (grey) UIExpand.SetGrey(image);
        else image.Material = null;
    }

    public void OnPointerClick(PointerEventData eventData) => onItemClick.Invoke(this);
}
