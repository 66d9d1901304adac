/*
 * Keeps which owned heroes stand in the three fight slots of one mode and which sit on the bench.
 * Refresh rebuilds the lists from the player data; Up, Down and Swap then change them. Each of
 * those calls Apply, which writes the slots back into the roles, before raising its own event, so
 * listeners see roles and slots in agreement. Saving is a separate step, ApplyLocal.
 */
namespace Tazmil;

/// <summary>
/// The lineup of one game mode: three fight slots and the bench. Each hero's slot is kept in its own record, so
/// a lineup is remembered per mode from run to run.
/// </summary>
public sealed class CharacterFightChunk
{
    public const int SlotCount = 3;
    public const int StandByRoleId = 4005;

    public sealed class OnFightEvent : OstraEvent<Role>;

    public sealed class OnSwapEvent
    {
        /// <summary>
        /// Adding and removing build a new array instead of changing this one, so a listener may do
        /// either while Invoke is walking the old array.
        /// </summary>
        private Action<Role?, Role?>[] listeners = [];

        public void AddListener(Action<Role?, Role?> call) => listeners = [.. listeners, call];

        public void RemoveListener(Action<Role?, Role?> call)
        {
            int i = Array.IndexOf(listeners, call);
            if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
        }

        public void Invoke(Role? a, Role? b)
        {
            var current = listeners;
            for (int i = 0; i < current.Length; i++) current[i](a, b);
        }
    }

    public GameMode gameMode;
    public Role?[] onfightRoles = new Role?[SlotCount];
    /// <summary>
    /// The bench: heroes in roles that hold no slot. Apply gives them the index -1.
    /// </summary>
    public List<Role> entryRoles = [];
    public List<Role> roles = [];
    public OnFightEvent upEvent = new();
    public OnFightEvent downEvent = new();
    public OnSwapEvent swapEvent = new();
    public OstraActionEvent onApplyEvent = new();

    public CharacterFightChunk(GameMode mode)
    {
        gameMode = mode;
        Refresh();
    }

    public Role?[] fightRoles() => onfightRoles;

    public int onFightCount()
    {
        int n = 0;
        for (int i = 0; i < SlotCount; i++) if (onfightRoles[i] is not null) n++;
        return n;
    }

    public void Refresh()
    {
        Array.Clear(onfightRoles);
        entryRoles.Clear();
        roles.Clear();
        var owned = GameDataManager.PlayerData?.roles ?? [];
        foreach (var role in owned)
        {
            int slot = role.GetFightIndex(gameMode);
            // A stored slot counts only if it is within range, below the number of owned heroes
            // and not already taken. With two heroes owned, a stored slot 2 sends its hero to the
            // bench; of two heroes claiming slot 0, the first in the list keeps it.
            if (slot is >= 0 and < SlotCount && slot < owned.Count && onfightRoles[slot] is null) onfightRoles[slot] = role;
            else entryRoles.Add(role);
            roles.Add(role);
        }
        if (owned.Count == 0)
        {
            // a new player fights the first level with a stand-by hero that the record never keeps
            var standBy = new Role(StandByRoleId, 1);
            standBy.SetFightIndex(GameMode.NORMAL, 0);
            onfightRoles[0] = standBy;
            roles.Add(standBy);
        }
        ReSort();
    }

    /// <summary>
    /// Closes gaps while keeping the order: [null, A, B] becomes [A, B, null]. The old slot is
    /// emptied before the write because both indexes can be the same, and the other order would
    /// then erase the hero.
    /// </summary>
    public void SortFightRoles()
    {
        int to = 0;
        for (int from = 0; from < SlotCount; from++)
        {
            var r = onfightRoles[from];
            if (r is null) continue;
            onfightRoles[from] = null;
            onfightRoles[to++] = r;
        }
    }

    public void Apply()
    {
        for (int i = 0; i < SlotCount; i++) onfightRoles[i]?.SetFightIndex(gameMode, i);
        foreach (var r in entryRoles) r.SetFightIndex(gameMode, -1);
        onApplyEvent.Invoke();
    }

    public void ReSort()
    {
        SortFightRoles();
        Apply();
    }

    /// <summary>
    /// Toggles a hero: a fielded one goes to the bench, a benched one takes the first free slot.
    /// Returns false, changing nothing, when all slots are full or the role is not in this lineup.
    /// </summary>
    public bool ClickRole(Role role)
    {
        int on = Array.IndexOf(onfightRoles, role);
        if (on >= 0)
        {
            Down(on);
            return true;
        }
        int free = GetFreeFight();
        if (free < 0) return false;
        int bench = entryRoles.IndexOf(role);
        if (bench < 0) return false;
        Up(bench, free);
        return true;
    }

    /// <summary>
    /// Indexes out of range are ignored without an event. Whoever held the slot moves to the bench,
    /// and only upEvent is raised.
    /// </summary>
    public void Up(int benchIndex, int slot)
    {
        if (benchIndex < 0 || benchIndex >= entryRoles.Count || slot < 0 || slot >= SlotCount) return;
        var role = entryRoles[benchIndex];
        entryRoles.RemoveAt(benchIndex);
        if (onfightRoles[slot] is { } old) entryRoles.Add(old);
        onfightRoles[slot] = role;
        Apply();
        upEvent.Invoke(role);
    }

    /// <summary>
    /// Leaves a gap in the slots; the other heroes stay where they are until ReSort.
    /// </summary>
    public void Down(int slot)
    {
        if (slot < 0 || slot >= SlotCount || onfightRoles[slot] is not { } role) return;
        entryRoles.Add(role);
        onfightRoles[slot] = null;
        Apply();
        downEvent.Invoke(role);
    }

    /// <summary>
    /// Either slot may be empty, which makes this a plain move. Listeners get the roles as they
    /// stand after the exchange, so the first argument is now in slot i and may be null.
    /// </summary>
    public void Swap(int i, int j)
    {
        if (i < 0 || i >= SlotCount || j < 0 || j >= SlotCount) return;
        (onfightRoles[i], onfightRoles[j]) = (onfightRoles[j], onfightRoles[i]);
        Apply();
        swapEvent.Invoke(onfightRoles[i], onfightRoles[j]);
    }

    /// <summary>
    /// A role with id 0 counts as an empty slot. Returns -1 when no slot is free.
    /// </summary>
    public int GetFreeFight()
    {
        for (int i = 0; i < SlotCount; i++)
            if (onfightRoles[i] is null || onfightRoles[i]!.id == 0) return i;
        return -1;
    }

    public void ApplyLocal() => GameDataManager.PlayerData?.StorageLocal();
}
