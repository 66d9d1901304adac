/*
 * Collects timelines and events through chained calls, looking up bone and slot names in the rig
 * at once, so a wrong name throws at the call that used it. Build then joins them into an
 * Animation and registers it with the rig. Only events are sorted; the keys of other timelines
 * must be passed in ascending time.
 */
namespace Engine.Motion.Skeletal;

/// <summary>Writes an animation from code: keys per bone and slot by name, then <see cref="Build"/> adds it to the rig.</summary>
public sealed class AnimationBuilder(SkeletonData data, string name, float duration)
{
    private readonly List<Timeline> timelines = [];
    /// <summary>
    /// Kept apart from the timelines so that Build can put all of them into a single sorted
    /// EventTimeline.
    /// </summary>
    private readonly List<SkeletonEvent> events = [];

    private int Bone(string bone)
    {
        int i = data.FindBoneIndex(bone);
        return i >= 0 ? i : throw new ArgumentException("no bone " + bone + " in " + data.Name);
    }

    private int Slot(string slot)
    {
        int i = data.FindSlotIndex(slot);
        return i >= 0 ? i : throw new ArgumentException("no slot " + slot + " in " + data.Name);
    }

    /// <summary>Degrees added to the setup rotation at each time.</summary>
    public AnimationBuilder Rotate(string bone, params (float Time, float Degrees)[] keys) => Rotate(bone, KeyCurve.Smooth, keys);

    public AnimationBuilder Rotate(string bone, KeyCurve curve, params (float Time, float Degrees)[] keys)
    {
        // The one curve goes on every key, and Y stays 0 because rotation reads only X.
        timelines.Add(new BoneTimeline(Bone(bone), BoneProperty.Rotate, [.. keys.Select(k => new BoneKey(k.Time, k.Degrees, 0, curve))]));
        return this;
    }

    /// <summary>Offsets from the setup position.</summary>
    public AnimationBuilder Move(string bone, params (float Time, float X, float Y)[] keys) => Move(bone, KeyCurve.Smooth, keys);

    public AnimationBuilder Move(string bone, KeyCurve curve, params (float Time, float X, float Y)[] keys)
    {
        timelines.Add(new BoneTimeline(Bone(bone), BoneProperty.Translate, [.. keys.Select(k => new BoneKey(k.Time, k.X, k.Y, curve))]));
        return this;
    }

    /// <summary>Factors of the setup scale.</summary>
    public AnimationBuilder Scale(string bone, params (float Time, float X, float Y)[] keys)
    {
        timelines.Add(new BoneTimeline(Bone(bone), BoneProperty.Scale, [.. keys.Select(k => new BoneKey(k.Time, k.X, k.Y, KeyCurve.Smooth))]));
        return this;
    }

    public AnimationBuilder Tint(string slot, params (float Time, Rendering.Color Color)[] keys)
    {
        // No curve is passed, so tints blend linearly, while bone keys default to Smooth.
        timelines.Add(new ColorTimeline(Slot(slot), [.. keys.Select(k => new ColorKey(k.Time, k.Color))]));
        return this;
    }

    public AnimationBuilder Show(string slot, params (float Time, string? Attachment)[] keys)
    {
        // The timeline holds this very array, so a caller that passes its own must not change it
        // later.
        timelines.Add(new AttachmentTimeline(Slot(slot), keys));
        return this;
    }

    /// <summary>A keyed event; the rig learns the event name if it did not know it.</summary>
    public AnimationBuilder Event(float time, string name, int i = 0, float f = 0f, string? s = null)
    {
        // The rig is changed here, even if Build is never called. The key stores the arguments as
        // given, so an omitted i is 0 and not the event's own default.
        if (!data.Events.TryGetValue(name, out var ed)) data.Events[name] = ed = new EventData(name);
        events.Add(new SkeletonEvent(ed, time, i, f, s));
        return this;
    }

    public Animation Build()
    {
        // Working on a copy keeps the event timeline out of the builder's list, so a second Build
        // does not gain it twice.
        var all = new List<Timeline>(timelines);
        // Events may be added in any order; the sort is stable, so those at the same time keep
        // their call order.
        if (events.Count > 0) all.Add(new EventTimeline([.. events.OrderBy(e => e.Time)]));
        var a = new Animation(name, [.. all], duration);
        // Replaces any animation already registered under this name.
        data.Animations[name] = a;
        return a;
    }
}
