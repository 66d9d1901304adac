/*
 * Holds the live pose of a rig: bones with local values and world matrices, slots with a colour
 * and an attachment, and the order slots are drawn in. Setup values come from the Data objects and
 * are copied in whenever something is reset. Each step has a fixed order: an animation pass
 * changes local values, UpdateWorldTransform turns them into matrices, and only then are world
 * values current for drawing. Changing a local value, the position or a flip moves nothing until
 * that call.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Motion.Skeletal;

/// <summary>A bone's pose: local values the animations set, and the world transform computed from them.</summary>
public sealed class Bone
{
    /// <summary>
    /// Stamp of the pass that last reset this bone; -1 matches no pass, because NextStamp first
    /// yields 1.
    /// </summary>
    private int stamp = -1;

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X, Y, Rotation, ScaleX, ScaleY;

    /// <summary>World transform in skeleton space: [A B; C D] plus the world position.</summary>
    public float A, B, C, D, WorldX, WorldY;

    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public string Name => Data.Name;

    /// <summary>
    /// Resets local values only; the world transform keeps its old result until UpdateWorld runs.
    /// </summary>
    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    /// <summary>Back to setup the first time an apply pass reaches this bone, so untouched bones keep what code set.</summary>
    internal void Touch(int applyStamp)
    {
        if (stamp == applyStamp) return;
        stamp = applyStamp;
        SetToSetupPose();
    }

    /// <summary>World rotation in degrees (counter-clockwise).</summary>
    public float WorldRotation => MathF.Atan2(C, A) * 180f / MathF.PI;
    /// <summary>
    /// Length of the transformed X axis, so the sign is lost: a mirrored bone reports a positive
    /// scale.
    /// </summary>
    public float WorldScaleX => MathF.Sqrt(A * A + C * C);
    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public Vector2 LocalToWorld(Vector2 p) => new(A * p.X + B * p.Y + WorldX, C * p.X + D * p.Y + WorldY);

    internal void UpdateWorld(float skeletonX, float skeletonY, float flipX, float flipY)
    {
        float r = Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        if (Parent is null)
        {
            // Flips are applied to roots alone, since children inherit them through the parent
            // matrix. The offset is added after the flip, so the rig mirrors about its own origin:
            // X 3, skeleton X 5 and FlipX give -3 + 5 = 2.
            A = la * flipX; B = lb * flipX; C = lc * flipY; D = ld * flipY;
            WorldX = X * flipX + skeletonX;
            WorldY = Y * flipY + skeletonY;
            return;
        }
        var p = Parent;
        // Parent matrix times local matrix, so the parent must already be updated. With a parent
        // at the origin turned 90 degrees (A 0, B -1, C 1, D 0), a child at X 10, Y 0 lands at (0,
        // 10).
        A = p.A * la + p.B * lc;
        B = p.A * lb + p.B * ld;
        C = p.C * la + p.D * lc;
        D = p.C * lb + p.D * ld;
        WorldX = p.A * X + p.B * Y + p.WorldX;
        WorldY = p.C * X + p.D * Y + p.WorldY;
    }
}

/// <summary>A place in the draw order on a bone, showing one attachment in a colour.</summary>
public sealed class Slot
{
    private int stamp = -1;

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color Color;
    public RegionAttachment? Attachment { get; internal set; }

    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public string Name => Data.Name;

    /// <summary>
    /// Resets the colour only; the attachment stays as it was.
    /// </summary>
    internal void Touch(int applyStamp)
    {
        if (stamp == applyStamp) return;
        stamp = applyStamp;
        Color = Data.Color;
    }
}

/// <summary>One posed instance of a rig.</summary>
public sealed class Skeleton
{
    private readonly Slot[] drawOrder;
    private int stamp;

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }
    /// <summary>Slots back to front.</summary>
    public ReadOnlySpan<Slot> DrawOrder => drawOrder;
    public Skin? Skin { get; private set; }
    public float X, Y;
    public bool FlipX, FlipY;
    public Color Color = Color.White;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Count];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bd = data.Bones[i];
            // Parents must come before their children in the data: a later parent is still null
            // here, and the child would become a root.
            Bones[i] = new Bone(bd, bd.Parent >= 0 ? Bones[bd.Parent] : null);
        }
        Slots = new Slot[data.Slots.Count];
        for (int i = 0; i < Slots.Length; i++) Slots[i] = new Slot(data.Slots[i], Bones[data.Slots[i].Bone]);
        drawOrder = (Slot[])Slots.Clone();
        Skin = data.DefaultSkin;
        // Needs Skin to be set first, because attachment names are resolved through it.
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    internal int NextStamp() => ++stamp;

    public Bone? FindBone(string name)
    {
        foreach (var b in Bones) if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in Slots) if (s.Data.Name == name) return s;
        return null;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        Array.Copy(Slots, drawOrder, Slots.Length);
        foreach (var s in Slots)
        {
            s.Color = s.Data.Color;
            SetAttachment(s, s.Data.Attachment);
        }
    }

    /// <summary>Changes the look; slots showing an attachment of the old skin take the same name from the new one.</summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null) return false;
        var old = Skin;
        Skin = skin;
        foreach (var s in Slots)
        {
            // An empty slot falls back to its setup attachment name, so a slot cleared earlier can
            // fill again here.
            var current = s.Attachment?.Name ?? s.Data.Attachment;
            if (current is not null) SetAttachment(s, current);
            else if (old is null) SetAttachment(s, s.Data.Attachment);
        }
        return true;
    }

    /// <summary>
    /// The current skin wins and the default skin fills its gaps; the reference check avoids
    /// searching the same skin twice.
    /// </summary>
    public RegionAttachment? GetAttachment(int slot, string name)
        => Skin?.Get(slot, name) ?? (ReferenceEquals(Skin, Data.DefaultSkin) ? null : Data.DefaultSkin?.Get(slot, name));

    public void SetAttachment(Slot slot, string? name)
        => slot.Attachment = name is null ? null : GetAttachment(slot.Data.Index, name);

    /// <summary>
    /// False means no such slot. An unknown attachment name still returns true and leaves the slot
    /// empty.
    /// </summary>
    public bool SetAttachment(string slotName, string? attachment)
    {
        var s = FindSlot(slotName);
        if (s is null) return false;
        SetAttachment(s, attachment);
        return true;
    }

    // the apply pass that last keyed the draw order; when no pass keys it any more it returns to setup
    internal int DrawOrderStamp = -1;

    internal void ReleaseDrawOrder(int applyStamp)
    {
        // Keyed in pass 7, the order survives pass 7 and is restored in pass 8 if nothing keyed it
        // again; the reset to -1 then stops repeated copies.
        if (DrawOrderStamp < 0 || DrawOrderStamp == applyStamp) return;
        DrawOrderStamp = -1;
        Array.Copy(Slots, drawOrder, Slots.Length);
    }

    internal void SetDrawOrder(int[]? order)
    {
        if (order is null) { Array.Copy(Slots, drawOrder, Slots.Length); return; }
        // Each entry is a slot index by draw position: [2, 0, 1] puts slot 2 at the back. A
        // shorter array leaves the remaining positions unchanged.
        for (int i = 0; i < order.Length && i < drawOrder.Length; i++) drawOrder[i] = Slots[order[i]];
    }

    public void UpdateWorldTransform()
    {
        float fx = FlipX ? -1f : 1f, fy = FlipY ? -1f : 1f;
        for (int i = 0; i < Bones.Length; i++) Bones[i].UpdateWorld(X, Y, fx, fy);
    }
}
