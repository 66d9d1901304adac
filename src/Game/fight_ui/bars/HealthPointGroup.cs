namespace Tazmil;

/// <summary>What a floating bar shows; also the rank of second bars (a higher type wins the slot).</summary>
public enum HealthPointType
{
    HP = 0,
    Armor = 1,
    SkillCount = 2,
    TempCharacter = 3,
}

/// <summary>
/// The two bars of one fighter: its hit points in the first slot and the best-ranked other counter in the second;
/// counters that lose the second slot wait in <see cref="buffers"/> and come back, best first, when a bar leaves.
/// </summary>
public sealed class HealthPointGroup
{
    /// <summary>A second bar waiting for the slot.</summary>
    public sealed class HealthPointBuffer
    {
        public HealthPointType type;
        public BaseCountSkill? countSkill;
        public RuntimeModelInfo? model;

        public HealthPointBuffer(HealthPointType type, BaseCountSkill? countSkill, RuntimeModelInfo? model)
        {
            this.type = type;
            this.countSkill = countSkill;
            this.model = model;
        }

        /// <summary>The entry for a bar pushed out of its slot.</summary>
        public HealthPointBuffer(HealthPoint shown) : this(shown.Type, shown.currentSkill, shown.runtimeModel) { }
    }

    public CharacterMachine machine { get; private set; }
    public HealthPoint? firstPoint;
    public HealthPoint? secondPoint;
    public readonly List<HealthPointBuffer> buffers = [];
    private readonly HealthPointManager manager;
    private GameProperty? sheet;
    private readonly Action<GameProperty> onDead;

    public HealthPointGroup(CharacterMachine machine) : this(machine, HealthPointManager.Instance!) { }

    internal HealthPointGroup(CharacterMachine machine, HealthPointManager manager)
    {
        this.machine = machine;
        this.manager = manager;
        onDead = OnMachineDead;
        sheet = machine.property;
        sheet?.deadEvent.AddListener(onDead);
    }

    /// <summary>An ended group taken up again for a fighter: its bars come and go all through a fight.</summary>
    internal void Rebind(CharacterMachine fighter)
    {
        machine = fighter;
        sheet = fighter.property;
        sheet?.deadEvent.AddListener(onDead);
    }

    /// <summary>HP is the first slot, every other type the second.</summary>
    public HealthPoint? GetPoint(HealthPointType type) => type == HealthPointType.HP ? firstPoint : secondPoint;

    public void SetPoint(HealthPointType type, HealthPoint? point)
    {
        if (type == HealthPointType.HP) firstPoint = point;
        else secondPoint = point;
    }

    /// <summary>A request for a bar: shown now, queued behind a better counter, or dropped when already there.</summary>
    public void AddBuffer(HealthPointType type, BaseCountSkill? skill, RuntimeModelInfo? model)
    {
        if (type == HealthPointType.HP)
        {
            if (firstPoint is null) SpawnOrReplacePoint(type, skill, model);
            return;
        }
        if (secondPoint is { } shown)
        {
            var s = shown.Type;
            if (s == type && (type == HealthPointType.Armor
                              || (type == HealthPointType.SkillCount && ReferenceEquals(shown.currentSkill, skill))
                              || (type == HealthPointType.TempCharacter && ReferenceEquals(shown.runtimeModel, model))))
                return;
            if (type < s)
            {
                if (!Waiting(s, type, skill, model)) buffers.Add(new HealthPointBuffer(type, skill, model));
                return;
            }
        }
        SpawnOrReplacePoint(type, skill, model);
    }

    // the match is judged by the counter on show: by skill behind a skill counter, by hero slot behind a temporary hero
    private bool Waiting(HealthPointType shown, HealthPointType type, BaseCountSkill? skill, RuntimeModelInfo? model)
    {
        foreach (var b in buffers)
        {
            if (b.type != type) continue;
            if (shown == HealthPointType.SkillCount && ReferenceEquals(b.countSkill, skill)) return true;
            if (shown == HealthPointType.TempCharacter && ReferenceEquals(b.model, model)) return true;
        }
        return false;
    }

    /// <summary>Shows a bar in its slot; a counter already there goes to the waiting list.</summary>
    public void SpawnOrReplacePoint(HealthPointType type, BaseCountSkill? skill, RuntimeModelInfo? model)
    {
        if (GetPoint(type) is { } old && old.Type != HealthPointType.HP)
        {
            buffers.Add(new HealthPointBuffer(old));
            old.Dispose(false);
        }
        var point = manager.SpawnPoint();
        if (point is null) return;
        SetPoint(type, point);
        point.Init(type, machine, this, skill, model);
    }

    /// <summary>Hides the hit-point bar (a thrown or jumping fighter); a waiting counter may take the second slot.</summary>
    public void HideFirst() => firstPoint?.Dispose(true);

    /// <summary>Frees the slot of a bar and returns it to the pool; with the check the waiting list moves up.</summary>
    public void DeRegister(HealthPoint point, bool checkBuffer)
    {
        if (ReferenceEquals(firstPoint, point)) firstPoint = null;
        else if (ReferenceEquals(secondPoint, point)) secondPoint = null;
        manager.DespawnPoint(point);
        if (checkBuffer) DisposeCheckBuffer();
    }

    /// <summary>Shows the best waiting counter (highest type, the latest of equals), or ends an empty group.</summary>
    public void DisposeCheckBuffer()
    {
        if (buffers.Count == 0)
        {
            if (firstPoint is null && secondPoint is null) Dispose();
            return;
        }
        int best = 0;
        for (int i = 1; i < buffers.Count; i++)
            if (buffers[i].type >= buffers[best].type) best = i;
        var next = buffers[best];
        buffers.RemoveAt(best);
        SpawnOrReplacePoint(next.type, next.countSkill, next.model);
    }

    public void OnMachineDead(GameProperty _) => Dispose();

    /// <summary>Returns both bars and leaves the manager.</summary>
    public void Dispose()
    {
        var first = firstPoint;
        var second = secondPoint;
        firstPoint = secondPoint = null;
        first?.Release();
        second?.Release();
        manager.DespawnPoint(first);
        manager.DespawnPoint(second);
        sheet?.deadEvent.RemoveListener(onDead);
        manager.DeRegisterGroup(this);
        buffers.Clear();
    }
}
