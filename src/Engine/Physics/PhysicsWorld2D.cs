/*
 * Keeps one engine's enabled colliders in slot-indexed arrays with a bounding tree over their
 * boxes, and answers queries and finds contacts from them. A query refreshes the hot colliders,
 * updates the tree, walks it with a stack, and tests boxes before exact shapes. A step runs in a
 * fixed order: body moves, full sync, pair search, exit search, then callbacks. Contacts persist
 * between steps under a pair key, and the step stamp tells which were seen again. Queries and the
 * pair search share the tree's one stack, and single-result queries share one-element buffers, so
 * calls must not overlap across threads.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>
/// The colliders of one engine, the layer collision matrix, the queries and the contact pass that runs each
/// physics step. Queries see colliders with a body, and colliders that moved lately or were just added, where
/// their transforms are now; scenery that has stood still for a while is checked once per physics step, which
/// keeps a query from touching every collider. <see cref="SyncTransforms"/> checks everything at once.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    private readonly GameEngine engine;
    /// <summary>
    /// Parallel arrays: index i in colliders, transforms, boxes and hotUntil is the same collider,
    /// whose Slot is i. Slots 0 to count - 1 are filled without gaps, so the four must grow and
    /// swap together.
    /// </summary>
    private Collider2D[] colliders = new Collider2D[64];
    private Transform[] transforms = new Transform[64];
    private Bounds2D[] boxes = new Bounds2D[64];
    /// <summary>
    /// The last step stamp at which the collider in this slot still counts as lately moved or
    /// added.
    /// </summary>
    private int[] hotUntil = new int[64];
    /// <summary>
    /// Colliders that a query must check for movement. Not indexed by slot: it may hold an entry
    /// twice or one already removed, and SyncForQuery copes with both.
    /// </summary>
    private Collider2D[] hot = new Collider2D[64];
    private int hotCount;
    private int count;
    /// <summary>
    /// With 250, a collider added at stamp 100 is kept hot through stamp 350 and dropped at 351 if
    /// it has no body.
    /// </summary>
    private const int HotSteps = 250;
    private const int RebuildSteps = 20;
    private int lastBuild;
    private int nextId = 1;
    private readonly int[] layerCollides = new int[LayerMask.LayerCount];
    private readonly BoundingTree tree = new();
    private bool treeStale = true;   // membership changed: rebuild
    private bool boxesMoved;         // something moved: refit at least
    /// <summary>
    /// Set when a collider's own settings changed. Its transform version does not show this, and it
    /// may not be on the hot list, so the next query runs a full sync.
    /// </summary>
    private bool shapesDirty;
    private readonly List<Rigidbody2D> bodies = [];

    // contact bookkeeping, reused every step
    private readonly Dictionary<long, Contact> contacts = new(256);
    /// <summary>
    /// Copies of the contacts to report this step. Handlers run only after the search is over, so
    /// they may query the world or remove colliders without upsetting a walk in progress.
    /// </summary>
    private Contact[] events = new Contact[64];
    private int eventCount;
    private long[] staleKeys = new long[64];
    /// <summary>
    /// Counts steps; it dates contacts, hot colliders and tree builds.
    /// </summary>
    private int stepStamp;
    private readonly Collision2D collision = new();
    private readonly RaycastHit2D[] oneHit = new RaycastHit2D[1];
    private readonly Collider2D?[] oneCollider = new Collider2D?[1];

    private struct Contact
    {
        /// <summary>
        /// A is the collider with the lower id, whichever of the two led the search.
        /// </summary>
        public Collider2D A, B;
        public bool Trigger;
        public int Stamp;
        public byte Phase; // 0 enter, 1 stay, 2 exit
    }

    private PhysicsWorld2D(GameEngine engine)
    {
        this.engine = engine;
        // All 32 bits set in each row: at the start every layer collides with every layer.
        Array.Fill(layerCollides, ~0);
    }

    /// <summary>The engine's world, made and hooked into the physics step on first use.</summary>
    public static PhysicsWorld2D Of(GameEngine engine) => engine.GetOrAddService(static e =>
    {
        var w = new PhysicsWorld2D(e);
        e.AddSystem(FramePhase.FixedStep, w);
        return w;
    });

    /// <summary>Whether ray casts and overlaps find trigger colliders too.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders currently in the world (enabled, on active objects).</summary>
    public int ColliderCount => count;

    // --- layer matrix ---

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            // Both rows are written so that the matrix stays symmetric. FindPairs reads only the
            // leading collider's row and would otherwise give results that depend on which one
            // leads.
            layerCollides[layerA] &= ~(1 << layerB);
            layerCollides[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollides[layerA] |= 1 << layerB;
            layerCollides[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerCollides[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that a collider on this layer makes contacts with.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return layerCollides[layer];
    }

    public void SetLayerCollisionMask(int layer, int mask)
    {
        CheckLayer(layer);
        // Every bit is applied, cleared ones too. Mask 5 (binary 101) on layer 3 lets it meet
        // layers 0 and 2 and ignore the other 30, itself included; bit 3 in the other layers' rows
        // changes to match.
        for (int other = 0; other < LayerMask.LayerCount; other++)
            IgnoreLayerCollision(layer, other, (mask & (1 << other)) == 0);
    }

    private static void CheckLayer(int layer)
    {
        // The cast turns a negative number into a huge one, so one comparison covers both ends of
        // the range.
        if ((uint)layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers run from 0 to 31");
    }

    // --- membership ---

    internal void Add(Collider2D c)
    {
        // A slot of 0 or more means the collider is already a member, so a second call does
        // nothing.
        if (c.Slot >= 0) return;
        // The id is given once and kept through removal and return, unlike the slot, so contact
        // keys and tie-breaks can rely on it. Ids start at 1, which leaves 0 to mean none yet.
        if (c.Id == 0) c.Id = nextId++;
        if (count == colliders.Length)
        {
            Array.Resize(ref colliders, count * 2);
            Array.Resize(ref transforms, count * 2);
            Array.Resize(ref boxes, count * 2);
            Array.Resize(ref hotUntil, count * 2);
        }
        c.World = this;
        c.Slot = count;
        c.Body = FindBody(c);
        colliders[count] = c;
        transforms[count] = c.Transform;
        // The shape must be current before its box is copied, because the tree is built from the
        // boxes alone.
        c.Refresh();
        boxes[count] = c.Shape.Bounds;
        hotUntil[count] = stepStamp + HotSteps;
        count++;
        AddHot(c);
        treeStale = true;
    }

    /// <summary>
    /// Fills the gap with the last collider, so removal costs the same at any size but changes that
    /// collider's slot. Contacts are left alone: unless the collider is back by then, the next step
    /// finds them unstamped and reports their exits. Body is kept too, so those exits still reach
    /// it.
    /// </summary>
    internal void Remove(Collider2D c)
    {
        int slot = c.Slot;
        if (slot < 0 || c.World != this) return;
        int last = count - 1;
        if (slot != last)
        {
            colliders[slot] = colliders[last];
            transforms[slot] = transforms[last];
            boxes[slot] = boxes[last];
            hotUntil[slot] = hotUntil[last];
            colliders[slot].Slot = slot;
        }
        colliders[last] = null!;
        transforms[last] = null!;
        count--;
        c.Slot = -1;
        // The tree's order refers to slots, and a slot may now hold another collider or none, so
        // it must be rebuilt before the next walk.
        treeStale = true;
    }

    internal void MarkShapeDirty(Collider2D c)
    {
        // A collider outside the world needs no flag, since Add refreshes its shape anyway.
        if (c.Slot >= 0) shapesDirty = true;
    }

    internal void AddBody(Rigidbody2D body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
        RebindBodies();
    }

    internal void RemoveBody(Rigidbody2D body)
    {
        bodies.Remove(body);
        RebindBodies();
    }

    /// <summary>
    /// Any body coming or going can change the nearest one for colliders below it, so all are
    /// looked up again. Those with a body become hot at once, and queries then follow their
    /// movement without waiting for a step.
    /// </summary>
    private void RebindBodies()
    {
        for (int i = 0; i < count; i++)
        {
            var c = colliders[i];
            c.Body = FindBody(c);
            if (c.Body is not null) AddHot(c);
        }
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        // Starts at the collider's own object and climbs, so the nearest active and enabled body
        // wins; a disabled one is passed over and the search goes on upward.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    // --- keeping shapes and the tree current ---

    private void AddHot(Collider2D c)
    {
        if (hotCount == hot.Length) Array.Resize(ref hot, hotCount * 2);
        hot[hotCount++] = c;
    }

    /// <summary>Brings every collider's world shape up to date with its transform.</summary>
    public void SyncTransforms()
    {
        shapesDirty = false;
        var cs = colliders;
        var ts = transforms;
        // The hot list is rebuilt from scratch here, which also drops removed colliders and
        // repeated entries.
        hotCount = 0;
        for (int i = 0; i < count; i++)
        {
            var c = cs[i];
            if (c.ShapeDirty || ts[i].Version != c.SyncedVersion)
            {
                c.Refresh();
                boxes[i] = c.Shape.Bounds;
                boxesMoved = true;
                hotUntil[i] = stepStamp + HotSteps;
            }
            // bodies are what moves: their colliders are always looked at
            if (hotUntil[i] >= stepStamp || c.Body is not null) AddHot(c);
        }
        UpdateTree();
    }

    /// <summary>Before a query: only the lately moved colliders and changed shapes are looked at.</summary>
    private void SyncForQuery()
    {
        if (shapesDirty)
        {
            SyncTransforms();
            return;
        }
        var list = hot;
        for (int i = 0; i < hotCount; i++)
        {
            var c = list[i];
            int slot = c.Slot;
            // Skips removed colliders, whose slot is -1, before the slot is used as an index. A
            // repeated entry stops here as well, because the first one already brought
            // SyncedVersion up to date.
            if (slot < 0 || c.World != this || transforms[slot].Version == c.SyncedVersion) continue;
            c.Refresh();
            boxes[slot] = c.Shape.Bounds;
            boxesMoved = true;
        }
        UpdateTree();
    }

    private void UpdateTree()
    {
        // A build reads the boxes as they are now, so it also covers any movement and clears both
        // flags. Refit is enough only while the slots hold the same colliders as at the last
        // build.
        if (treeStale)
        {
            lastBuild = stepStamp;
            tree.Build(boxes, count);
            treeStale = false;
            boxesMoved = false;
        }
        else if (boxesMoved)
        {
            tree.Refit(boxes);
            boxesMoved = false;
        }
    }

    private bool Accepts(Collider2D c, int mask)
    {
        // Layer, trigger and body rules for queries only; contacts use the layer matrix. A
        // collider whose body is not simulated is hidden, while one without a body is found.
        if ((mask & (1 << c.GameObject.Layer)) == 0) return false;
        if (!QueriesHitTriggers && c.IsTrigger) return false;
        return c.Body is null || c.Body.Simulated;
    }

    // --- ray casts ---

    /// <summary>The nearest hit along the ray within the distance (unlimited by default).</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var one = oneHit;
        if (RaycastAll(origin, direction, one, distance, layerMask) == 0) return default;
        var hit = one[0];
        // Clears the shared buffer so that it does not keep the collider alive after the call.
        one[0] = default;
        return hit;
    }

    /// <summary>
    /// Fills the buffer with the nearest hits, nearest first, and gives their number. A buffer too small keeps
    /// the nearest ones.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        if (results.Length == 0 || count == 0) return 0;
        float len = direction.Length();
        // Written as a negated comparison so that a NaN length is refused as well as a zero one. A
        // distance of 0 is allowed, and its hits get a fraction of 0.
        if (!(len > 1e-12f) || float.IsNaN(distance) || distance < 0) return 0;
        var d = direction / len;
        SyncForQuery();
        // An axis the ray hardly moves along gets an inverse of 0 and a flag, which avoids
        // dividing by almost zero; RayEnter is given the flags to tell this case apart.
        bool zx = MathF.Abs(d.X) < 1e-12f, zy = MathF.Abs(d.Y) < 1e-12f;
        var inv = new Vector2(zx ? 0 : 1f / d.X, zy ? 0 : 1f / d.Y);
        int found = 0;
        float limit = distance;
        // Taken only after the sync, because a rebuild there can change the nodes and the order.
        var stack = tree.Stack;
        int sp = 0;
        stack[sp++] = 0;
        var nodes = tree.Nodes;
        var order = tree.Order;
        // The root is tested here because the loop tests an inner node's children and not the node
        // itself.
        if (!nodes[0].Box.RayEnter(origin, inv, zx, zy, limit, out _)) return 0;
        while (sp > 0)
        {
            ref var node = ref nodes[stack[--sp]];
            if (node.Count == 0)
            {
                // nearer child on top, so the limit shrinks before the farther one is opened
                bool inL = nodes[node.Left].Box.RayEnter(origin, inv, zx, zy, limit, out float tl);
                bool inR = nodes[node.Right].Box.RayEnter(origin, inv, zx, zy, limit, out float tr);
                if (inL && inR)
                {
                    if (tl <= tr) { stack[sp++] = node.Right; stack[sp++] = node.Left; }
                    else { stack[sp++] = node.Left; stack[sp++] = node.Right; }
                }
                else if (inL) stack[sp++] = node.Left;
                else if (inR) stack[sp++] = node.Right;
                continue;
            }
            // The leaf passed this test when it was pushed, but the limit may have shrunk since
            // then.
            if (!node.Box.RayEnter(origin, inv, zx, zy, limit, out _)) continue;
            for (int k = node.Start; k < node.Start + node.Count; k++)
            {
                int slot = order[k];
                if (!boxes[slot].RayEnter(origin, inv, zx, zy, limit, out _)) continue;
                var c = colliders[slot];
                if (!Accepts(c, layerMask)) continue;
                if (!c.Shape.Ray(origin, d, limit, out float t, out var normal)) continue;
                // keep the buffer sorted; once full, only nearer hits get in
                int at = found;
                while (at > 0 && (results[at - 1].Distance > t || (results[at - 1].Distance == t && results[at - 1].Collider!.Id > c.Id))) at--;
                if (at >= results.Length) continue;
                // Shifts later hits up by one, dropping the last when full. With room for two and
                // hits at 5, 3 and 4, the buffer goes 5, then 3 and 5, then 3 and 4.
                int last = Math.Min(found, results.Length - 1);
                for (int m = last; m > at; m--) results[m] = results[m - 1];
                results[at] = new RaycastHit2D
                {
                    Collider = c,
                    Point = origin + d * t,
                    Normal = normal,
                    Distance = t,
                    Fraction = float.IsPositiveInfinity(distance) ? 0 : (distance > 0 ? t / distance : 0),
                };
                if (found < results.Length) found++;
                // A full buffer can only be improved by something nearer than its last hit, so the
                // rest of the walk is cut to that distance.
                if (found == results.Length) limit = results[found - 1].Distance;
            }
        }
        return found;
    }

    // --- overlaps ---

    public Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        // A point is a circle of radius 0, so it takes the same path as the other overlaps.
        var shape = WorldShape.Circle(point, 0);
        return First(shape, layerMask);
    }

    public int OverlapPoint(Vector2 point, Span<Collider2D?> results, int layerMask = LayerMask.DefaultRaycastLayers)
        => Overlap(WorldShape.Circle(point, 0), results, layerMask);

    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers)
        => First(WorldShape.Circle(center, radius), layerMask);

    public int OverlapCircle(Vector2 center, float radius, Span<Collider2D?> results, int layerMask = LayerMask.DefaultRaycastLayers)
        => Overlap(WorldShape.Circle(center, radius), results, layerMask);

    /// <summary>A box of this size turned by the angle (degrees) about its centre.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = LayerMask.DefaultRaycastLayers)
        => First(WorldShape.Box(center, size, angle * (MathF.PI / 180f)), layerMask);

    public int OverlapBox(Vector2 center, Vector2 size, float angle, Span<Collider2D?> results, int layerMask = LayerMask.DefaultRaycastLayers)
        => Overlap(WorldShape.Box(center, size, angle * (MathF.PI / 180f)), results, layerMask);

    public Collider2D? OverlapCapsule(Vector2 center, Vector2 size, CapsuleDirection2D direction, float angle, int layerMask = LayerMask.DefaultRaycastLayers)
        => First(WorldShape.Capsule(center, size, direction, angle * (MathF.PI / 180f)), layerMask);

    public int OverlapCapsule(Vector2 center, Vector2 size, CapsuleDirection2D direction, float angle, Span<Collider2D?> results, int layerMask = LayerMask.DefaultRaycastLayers)
        => Overlap(WorldShape.Capsule(center, size, direction, angle * (MathF.PI / 180f)), results, layerMask);

    /// <summary>
    /// Runs the walk with room for one result, so it ends at the first match. The shared buffer is
    /// emptied afterwards so that it holds no collider.
    /// </summary>
    private Collider2D? First(in WorldShape shape, int layerMask)
    {
        var one = oneCollider;
        if (Overlap(shape, one, layerMask) == 0) return null;
        var c = one[0];
        one[0] = null;
        return c;
    }

    /// <summary>Fills the buffer with colliders touching the shape, in a stable order, and gives their number.</summary>
    internal int Overlap(in WorldShape shape, Span<Collider2D?> results, int layerMask)
    {
        if (results.Length == 0 || count == 0) return 0;
        SyncForQuery();
        var box = shape.Bounds;
        int found = 0;
        var stack = tree.Stack;
        int sp = 0;
        stack[sp++] = 0;
        var nodes = tree.Nodes;
        var order = tree.Order;
        while (sp > 0)
        {
            ref var node = ref nodes[stack[--sp]];
            if (!node.Box.Overlaps(box)) continue;
            if (node.Count == 0)
            {
                // Left goes on last and is popped first, so leaves are visited from left to right.
                // Results come in that order and not by distance.
                stack[sp++] = node.Right;
                stack[sp++] = node.Left;
                continue;
            }
            for (int k = node.Start; k < node.Start + node.Count; k++)
            {
                int slot = order[k];
                if (!boxes[slot].Overlaps(box)) continue;
                var c = colliders[slot];
                if (!Accepts(c, layerMask) || !WorldShape.Overlap(shape, c.Shape)) continue;
                results[found++] = c;
                // Stops at a full buffer; the caller cannot tell whether more would have matched.
                if (found == results.Length) return found;
            }
        }
        return found;
    }

    // --- the physics step ---

    void IFrameSystem.Run(GameEngine e, FramePhase phase)
    {
        if (phase == FramePhase.FixedStep) Step();
    }

    /// <summary>Applies body moves, then works out which pairs touch and calls enter, stay and exit.</summary>
    public void Step()
    {
        // Moves come before the sync so that this step's contacts use the new places.
        for (int i = 0; i < bodies.Count; i++) bodies[i].ApplyMoves();
        // refitting keeps the tree valid; a fresh one now and then keeps it tight after large moves
        if (stepStamp - lastBuild >= RebuildSteps) treeStale = true;
        // Raised before the sync, so a tree built there carries the new stamp. With no change of
        // membership, a tree built at stamp 5 is marked stale when the stamp is 25 and rebuilt at
        // 26.
        stepStamp++;
        SyncTransforms();
        eventCount = 0;
        FindPairs();
        CollectExits();
        Dispatch();
    }

    /// <summary>
    /// Only a simulated body that is not static can start a contact. Two colliders that both fail
    /// this test never form a pair, however much they overlap.
    /// </summary>
    private bool MakesContacts(Collider2D c) => c.Body is { Simulated: true, BodyType: not RigidbodyType2D.Static };

    private void FindPairs()
    {
        var stack = tree.Stack;
        var nodes = tree.Nodes;
        var order = tree.Order;
        for (int i = 0; i < count; i++)
        {
            var a = colliders[i];
            if (!MakesContacts(a)) continue;
            // One row is enough because the matrix is symmetric.
            int mask = layerCollides[a.GameObject.Layer];
            var box = boxes[i];
            int sp = 0;
            stack[sp++] = 0;
            while (sp > 0)
            {
                ref var node = ref nodes[stack[--sp]];
                if (!node.Box.Overlaps(box)) continue;
                if (node.Count == 0)
                {
                    stack[sp++] = node.Left;
                    stack[sp++] = node.Right;
                    continue;
                }
                for (int k = node.Start; k < node.Start + node.Count; k++)
                {
                    int slot = order[k];
                    if (slot == i) continue;
                    var b = colliders[slot];
                    // each pair once: the lower id leads unless only the other one makes contacts
                    if (MakesContacts(b) && b.Id < a.Id) continue;
                    // Colliders of one body move together and do not touch each other.
                    if (b.Body is not null && ReferenceEquals(b.Body, a.Body)) continue;
                    if (b.Body is { Simulated: false }) continue;
                    if ((mask & (1 << b.GameObject.Layer)) == 0) continue;
                    if (!boxes[slot].Overlaps(box) || !WorldShape.Overlap(a.Shape, b.Shape)) continue;
                    Touch(a, b);
                }
            }
        }
    }

    private static long Key(Collider2D a, Collider2D b)
    {
        // The lower id fills the high 32 bits, so both orders give one key: 3 and 7 give 3 * 2^32
        // + 7 = 12884901895. The uint cast keeps the sign of the id from spreading into the high
        // half.
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Records a touching pair for this step. A key not yet in the table means enter, a known one
    /// means stay. The entry is edited in place through a reference, which holds only while nothing
    /// is added to or removed from contacts; AddEvent touches only the event list.
    /// </summary>
    private void Touch(Collider2D a, Collider2D b)
    {
        long key = Key(a, b);
        bool trigger = a.IsTrigger || b.IsTrigger;
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out bool exists);
        if (exists && slot.Trigger != trigger)
        {
            // turned into or out of a trigger: the old kind of contact ends, a new one starts
            var old = slot;
            // The copy keeps the old trigger flag, so the exit goes to the handlers that got the
            // enter. The pair then reports both an exit and an enter in this step.
            old.Phase = 2;
            AddEvent(old);
            exists = false;
        }
        slot.A = a.Id < b.Id ? a : b;
        slot.B = a.Id < b.Id ? b : a;
        slot.Trigger = trigger;
        slot.Stamp = stepStamp;
        slot.Phase = exists ? (byte)1 : (byte)0;
        AddEvent(slot);
    }

    /// <summary>
    /// Runs after FindPairs, which stamps each pair still touching. An older stamp means the pair
    /// came apart, lost a collider or is now excluded by layer or body. Keys are gathered first and
    /// removed once the loop is done.
    /// </summary>
    private void CollectExits()
    {
        int stale = 0;
        foreach (var (key, c) in contacts)
        {
            if (c.Stamp == stepStamp) continue;
            if (stale == staleKeys.Length) Array.Resize(ref staleKeys, stale * 2);
            staleKeys[stale++] = key;
            var exit = c;
            exit.Phase = 2;
            AddEvent(exit);
        }
        for (int i = 0; i < stale; i++) contacts.Remove(staleKeys[i]);
    }

    private void AddEvent(in Contact c)
    {
        if (eventCount == events.Length) Array.Resize(ref events, eventCount * 2);
        events[eventCount++] = c;
    }

    private void Dispatch()
    {
        // enters, then stays, then exits, each in the order found
        for (int phase = 0; phase < 3; phase++)
            for (int i = 0; i < eventCount; i++)
            {
                ref var ev = ref events[i];
                if (ev.Phase != phase) continue;
                Send(ev.A, ev.B, ev.Trigger, ev.Phase);
                Send(ev.B, ev.A, ev.Trigger, ev.Phase);
                // Drops the references to the colliders. The cleared entry reads as phase 0, but
                // that pass has already gone by this index, so it is not sent again.
                events[i] = default;
            }
        eventCount = 0;
    }

    /// <summary>
    /// Tells one side of the contact. Handlers on the collider's object come first, then those on
    /// its body's object if that is another one, so a body hears about colliders on its children.
    /// </summary>
    private void Send(Collider2D self, Collider2D other, bool trigger, byte phase)
    {
        var go = self.GameObject;
        // An earlier handler in this dispatch may have destroyed the object.
        if (go.IsDestroyed) return;
        SendTo(go, self, other, trigger, phase);
        var body = self.Body;
        if (body is not null && !ReferenceEquals(body.GameObject, go) && !body.GameObject.IsDestroyed)
            SendTo(body.GameObject, self, other, trigger, phase);
    }

    private void SendTo(GameObject go, Collider2D self, Collider2D other, bool trigger, byte phase)
    {
        // The count is read again on each turn because a handler may add or remove components.
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.IsDestroyed || !comp.Enabled) continue;
            try
            {
                if (trigger)
                {
                    if (comp is not ITriggerHandler2D h) continue;
                    if (phase == 0) h.OnTriggerEnter2D(other);
                    else if (phase == 1) h.OnTriggerStay2D(other);
                    else h.OnTriggerExit2D(other);
                }
                else
                {
                    if (comp is not ICollisionHandler2D h) continue;
                    // Filled again before each call since the one instance serves both sides:
                    // Collider is the other party and OtherCollider is the receiver's own.
                    collision.Collider = other;
                    collision.OtherCollider = self;
                    if (phase == 0) h.OnCollisionEnter2D(collision);
                    else if (phase == 1) h.OnCollisionStay2D(collision);
                    else h.OnCollisionExit2D(collision);
                }
            }
            catch (Exception e)
            {
                // A handler that throws is logged and the loop goes on, so the remaining
                // components and contacts still get their calls.
                Log.Exception(e, comp.ToString());
            }
        }
    }

    internal GameEngine Engine => engine;
}
