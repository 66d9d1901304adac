/*
 * Tests the skeletal animation runtime: track entries and their reuse, mixing, queued animations,
 * events, draw order, skins, JSON and the component that draws a rig. Most tests build the small
 * rig from Rig, wrap it with Make in a skeleton and an animation state, and advance both with
 * Step. Rig's animations hold constant values, so a bone's position or angle directly shows the
 * mix weight. Two tests build their own data where the rig has too few slots or no turning
 * animation. Those on the component go through the host's frames instead of Step.
 */
using System.Numerics;
using Engine.Motion.Skeletal;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Motion;

public class SkeletonTests : EngineTest
{
    /// <summary>root > arm (10, 0) > hand (5 along the arm); slot "blade" on hand.</summary>
    private static SkeletonData Rig()
    {
        // Bones and slots are referred to by index in the order they are added: bone 1 is the arm,
        // bone 2 the hand and slot 0 the blade.
        var d = new SkeletonData { Name = "test" };
        d.AddBone("root", null);
        d.AddBone("arm", "root", x: 10);
        d.AddBone("hand", "arm", x: 5);
        d.AddSlot("blade", "hand", "sword");
        var skin = new Skin("default");
        var sword = new RegionAttachment { Name = "sword", Region = "sword", Width = 4, Height = 20 };
        // Corners are computed from the size, so this comes after Width and Height are set; the
        // drawing test averages these corners.
        sword.UpdateCorners();
        skin.Add(0, sword);
        skin.Add(0, new RegionAttachment { Name = "fan", Region = "fan" });
        d.Skins.Add(skin);
        d.DefaultSkin = skin;
        d.Events["step"] = new EventData("step");
        // Translate keys add to the setup position. Both keys are equal, so the arm stands at 10 +
        // 10 = 20 at any time in walk, and at 10 + 20 = 30 in run.
        d.Animations["walk"] = new Animation("walk", [
            new BoneTimeline(1, BoneProperty.Translate, [new(0, 10, 0), new(1, 10, 0)]),
            new EventTimeline([new SkeletonEvent(d.Events["step"], 0.25f, 0, 0, null)])], 1f);
        d.Animations["run"] = new Animation("run", [
            new BoneTimeline(1, BoneProperty.Translate, [new(0, 20, 0), new(1, 20, 0)]),
            new AttachmentTimeline(0, [(0f, "fan")])], 1f);
        d.Animations["raise"] = new Animation("raise", [new BoneTimeline(1, BoneProperty.Rotate, [new(0, 90)])], 0.5f);
        return d;
    }

    /// <summary>
    /// Overloads the inherited Make that takes a name: Make("hero") still creates a game object,
    /// since a string does not fit the float parameter, while Make() and Make(mix: ...) come here.
    /// </summary>
    private static (Skeleton, AnimationState) Make(float mix = 0f)
    {
        var data = Rig();
        return (new Skeleton(data), new AnimationState(new AnimationStateData(data) { DefaultMix = mix }));
    }

    /// <summary>
    /// The order matters: Update advances the tracks' time, Apply writes the local pose for that
    /// time, and UpdateWorldTransform derives world positions from it.
    /// </summary>
    private static void Step(Skeleton s, AnimationState st, float dt)
    {
        st.Update(dt);
        st.Apply(s);
        s.UpdateWorldTransform();
    }

    [Fact]
    public void Disposed_entries_come_back_fresh_so_replaying_allocates_nothing_once_warm()
    {
        var (sk, st) = Make();
        var first = st.SetAnimation(0, "walk", false)!;
        int starts = 0;
        // The handler and the time scale are put on the entry so that the checks below can tell
        // whether reuse cleared them; a leftover handler would count the start of raise.
        first.Start += _ => starts++;
        first.TimeScale = 3f;
        // replacing it without a mix ends and disposes it; the next entry is the same object, reset
        st.SetAnimation(0, "run", false);
        var again = st.SetAnimation(0, "raise", false)!;
        Assert.Same(first, again);
        Assert.Equal(1f, again.TimeScale);
        Assert.Equal("raise", again.Animation.Name);
        Assert.Null(again.Next);
        Step(sk, st, 0.1f);
        Assert.Equal(0, starts);

        // Warm-up with the same work as the measured loop, so that pools and lists have reached
        // their size before the counter is read. Each round also queues raise, which is replaced
        // long before it can start, so dropped queue entries are covered too.
        for (int i = 0; i < 50; i++) { st.SetAnimation(0, i % 2 == 0 ? "walk" : "run", false); st.AddAnimation(0, "raise", false, 0f); Step(sk, st, 0.05f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { st.SetAnimation(0, i % 2 == 0 ? "walk" : "run", false); st.AddAnimation(0, "raise", false, 0f); Step(sk, st, 0.05f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_track_interrupted_in_quick_turn_mixes_through_a_chain_without_garbage_the_first_time()
    {
        var (sk, st) = Make(mix: 0.5f);
        st.SetAnimation(0, "walk", true);
        Step(sk, st, 0.05f);
        // Only the first animation and one step ran before this, with no mix so far, so the
        // buffers for mixing must already be there when the first interruption comes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // each blow lands before the last mix ended: the chain runs five deep, as in a crowded fight
        for (int i = 0; i < 5; i++) { st.SetAnimation(0, i % 2 == 0 ? "run" : "walk", false); Step(sk, st, 0.05f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        int depth = 0;
        // Follows MixingFrom from the current entry back to the oldest. Five steps of 0.05 s make
        // 0.25 s, less than the 0.5 s mix, so no entry has left: the first walk plus five
        // interruptions give 6.
        for (var e = st.GetCurrent(0); e is not null; e = e.MixingFrom) depth++;
        Assert.Equal(6, depth);
    }

    [Fact]
    public void An_entry_still_mixing_out_is_not_reused()
    {
        var (sk, st) = Make(mix: 0.5f);
        var walk = st.SetAnimation(0, "walk", true)!;
        Step(sk, st, 0.1f);
        var run = st.SetAnimation(0, "run", true)!;
        // While run holds walk as its mixing source, walk's state is still read on each Apply;
        // handing the object out again would change the pose being faded out.
        Assert.Same(walk, run.MixingFrom);
        var raise = st.SetAnimation(0, "raise", false)!;
        Assert.NotSame(walk, raise);
        Assert.NotSame(run, raise);
    }

    [Fact]
    public void Mixing_weights_move_linearly_from_one_animation_to_the_next()
    {
        var (s, st) = Make(mix: 0.5f);
        st.SetAnimation(0, "walk", true);
        Step(s, st, 0.1f);
        Assert.Equal(20f, s.FindBone("arm")!.X, 3); // setup 10 + 10
        var run = st.SetAnimation(0, "run", true)!;
        Assert.Equal(0.5f, run.MixDuration);
        var seen = new List<float>();
        // The arm's x is 20 * (1 - w) + 30 * w; at w = 0.2 that is 16 + 6 = 22. The sixth step
        // shows that the value stays at 30 once the mix is over.
        for (int i = 0; i < 6; i++) { Step(s, st, 0.1f); seen.Add(MathF.Round(s.FindBone("arm")!.X, 3)); }
        // weight of run = mix time / 0.5: 0.2, 0.4, 0.6, 0.8, then walk is gone
        Assert.Equal([22f, 24f, 26f, 28f, 30f, 30f], seen);
        Assert.Null(run.MixingFrom);
        Assert.Equal("fan", s.FindSlot("blade")!.Attachment!.Name);
    }

    [Fact]
    public void Attachment_threshold_keeps_the_old_attachment_until_half_way()
    {
        var (s, st) = Make(mix: 0.4f);
        st.SetAnimation(0, "walk", true);
        Step(s, st, 0.1f);
        var run = st.SetAnimation(0, "run", true)!;
        run.AttachmentThreshold = 0.5f;
        // Attachments cannot be blended, so they switch at a point of the mix. Here the weight is
        // 0.1 / 0.4 = 0.25, below the threshold; the next step brings it to 0.5, and reaching the
        // threshold is enough to switch.
        Step(s, st, 0.1f);
        Assert.Equal("sword", s.FindSlot("blade")!.Attachment!.Name);
        Step(s, st, 0.1f);
        Assert.Equal("fan", s.FindSlot("blade")!.Attachment!.Name);
    }

    [Fact]
    public void Queued_entry_with_delay_takes_over_with_events_in_order()
    {
        var (s, st) = Make();
        var log = new List<string>();
        // Handlers go on the state before the first SetAnimation, because walk's start would
        // otherwise be missed.
        st.Start += e => log.Add("start " + e.Animation.Name);
        st.Interrupt += e => log.Add("interrupt " + e.Animation.Name);
        st.End += e => log.Add("end " + e.Animation.Name);
        st.Complete += e => log.Add("complete " + e.Animation.Name);
        st.Dispose += e => log.Add("dispose " + e.Animation.Name);
        st.SetAnimation(0, "walk", true);
        var raise = st.AddAnimation(0, "raise", false, 0.5f)!;
        Assert.Equal(0.5f, raise.Delay);
        Step(s, st, 0.3f);
        Assert.Equal("walk", st.GetCurrent(0)!.Animation.Name);
        Step(s, st, 0.3f); // 0.6: raise took over at 0.5, 0.1 in
        Assert.Same(raise, st.GetCurrent(0));
        Assert.Equal(0.1f, raise.TrackTime, 4);
        // With no mix the old entry is interrupted, ended and disposed before the new one reports
        // its start. Walk logs no complete, as it was cut off at 0.5 s of its 1 s.
        Assert.Equal(["start walk", "interrupt walk", "end walk", "dispose walk", "start raise"], log);
        log.Clear();
        Step(s, st, 0.5f);
        // Raise is now at 0.6 s, past its length of 0.5 s. It completes but stays current, so the
        // arm keeps its 90 degrees.
        Assert.Equal(["complete raise"], log);
        Assert.Equal(90f, s.FindBone("arm")!.Rotation, 3);

        // queued after a non-looping entry with delay 0: starts when it ends
        log.Clear();
        var walk = st.AddAnimation(0, "walk", true, 0f)!;
        // A delay of 0 is turned into the time left until the previous entry's end, here raise's
        // full 0.5 s on its track. Raise is already past that, so the next step switches.
        Assert.Equal(0.5f, walk.Delay);
        Step(s, st, 0.1f);
        Assert.Same(walk, st.GetCurrent(0));
    }

    [Fact]
    public void Keyed_events_fire_once_per_loop_at_their_time()
    {
        var (s, st) = Make();
        var times = new List<float>();
        int completes = 0;
        var entry = st.SetAnimation(0, "walk", true)!;
        entry.Event += (e, ev) => times.Add(e.TrackTime);
        entry.Complete += _ => completes++;
        // The event is due at 0.25, 1.25 and 2.25 s and the loop ends at 1, 2 and 3 s. At 3.15 s
        // the fourth event is still ahead, so both counts are 3.
        for (int i = 0; i < 105; i++) Step(s, st, 0.03f); // 3.15 s
        Assert.True(times.Count == 3, string.Join(",", times));
        // Track time keeps growing over the loops, hence the k. An event is noticed in the first
        // step that passes it, so it may come up to 0.03 s late; the extra 0.001 allows for
        // rounding.
        for (int k = 0; k < 3; k++) Assert.InRange(times[k], k + 0.25f, k + 0.25f + 0.031f);
        Assert.Equal(3, completes);
    }

    [Fact]
    public void Empty_animation_fades_back_to_setup_and_clears_the_track()
    {
        var (s, st) = Make();
        st.SetAnimation(1, "raise", false);
        Step(s, st, 0.1f);
        Assert.Equal(90f, s.FindBone("arm")!.Rotation, 3);
        // The empty animation has no keys, so mixing to it fades raise towards the setup pose:
        // half of 0.2 s leaves 45 of the 90 degrees. When the fade is over the track becomes empty
        // and GetCurrent returns null.
        st.SetEmptyAnimation(1, 0.2f);
        Step(s, st, 0.1f);
        Assert.Equal(45f, s.FindBone("arm")!.Rotation, 2);
        Step(s, st, 0.1f);
        Step(s, st, 0.1f);
        Assert.Equal(0f, s.FindBone("arm")!.Rotation, 3);
        Step(s, st, 0.1f);
        Assert.Null(st.GetCurrent(1));
    }

    [Fact]
    public void Bone_world_positions_follow_rotation_flip_and_the_object()
    {
        var go = Make("hero");
        go.Transform.LocalPosition = new Vector3(100, 50, 0);
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.Initialize(Rig(), defaultMix: 0f);
        sa.Play("raise", loop: false);
        Host.Step();
        // Raise turns the arm at (10, 0) by 90 degrees, so the hand, 5 along the arm, is at (10,
        // 5); adding the object's (100, 50) gives (110, 55).
        var hand = sa.GetBoneWorldPosition("hand");
        Assert.Equal(110f, hand.X, 3);
        Assert.Equal(55f, hand.Y, 3);
        // The flip mirrors x about the object and must show without another frame: 100 - 10 = 90,
        // with y unchanged.
        sa.FlipX = true;
        hand = sa.GetBoneWorldPosition("hand");
        Assert.Equal(90f, hand.X, 3);
        Assert.Equal(55f, hand.Y, 3);
        sa.SetToSetupPose();
        // Without rotation the hand is 10 + 5 = 15 from the root, and the flip still applies: 100
        // - 15 = 85.
        Assert.Equal(85f, sa.GetBoneWorldPosition("hand").X, 3);

        var cam = Make("cam").AddComponent<Camera>();
        cam.ClearFlags = CameraClear.DepthOnly;
        var pipeline = RenderPipeline.Of(Engine);
        Host.Step();
        Assert.Equal(1, pipeline.DrawList.Count);
        Assert.Equal(DrawKind.Triangles, pipeline.DrawList.Items[0].Kind);
        // the blade's corners land where the camera maps the hand
        var center = Vector2.Zero;
        foreach (var v in pipeline.DrawList.Vertices) center += v.Position;
        center /= pipeline.DrawList.Vertices.Length;
        var expected = cam.WorldToScreenPoint(new Vector3(90, 55, 0)); // the raise pose is back
        Assert.Equal(expected.X, center.X, 1);
        Assert.Equal(expected.Y, center.Y, 1);
    }

    [Fact]
    public void Json_round_trip_and_data_swap_keep_what_the_new_rig_has()
    {
        var data = Rig();
        var back = SkeletonData.Parse(data.ToJson());
        Assert.Equal(["root", "arm", "hand"], back.Bones.Select(b => b.Name));
        // Parents are kept as indexes into the bone list; 1 is the arm.
        Assert.Equal(1, back.Bones[2].Parent);
        Assert.Equal(0.25f, back.FindAnimation("walk")!.Events!.Keys[0].Time);
        Assert.NotNull(back.DefaultSkin!.Get(0, "fan"));
        // Bad input makes TryParse return false instead of throwing: an unknown parent, a repeated
        // bone name, text where a number belongs, text that is not JSON and a bone list that is no
        // list. For the first two the message must also name the cause.
        Assert.False(SkeletonData.TryParse("{\"bones\":[{\"name\":\"a\",\"parent\":\"nope\"}]}", out _, out var err));
        Assert.Contains("nope", err);
        Assert.False(SkeletonData.TryParse("{\"bones\":[{\"name\":\"a\"},{\"name\":\"a\"}]}", out _, out err));
        Assert.Contains("second bone", err);
        Assert.False(SkeletonData.TryParse("{\"bones\":[{\"name\":\"a\",\"x\":\"far\"}]}", out _, out _));
        Assert.False(SkeletonData.TryParse("not json", out _, out _));
        Assert.False(SkeletonData.TryParse("{\"bones\":5}", out _, out _));

        var go = Make("hero");
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.Initialize(data);
        sa.Play("walk");
        sa.FlipX = true;
        // Swapping the data replaces the skeleton, yet the flip and the running animation must
        // survive; walk can carry on because the new rig has an animation of that name.
        sa.SetData(back);
        Assert.Same(back, sa.Skeleton!.Data);
        Assert.True(sa.FlipX);
        Assert.Equal("walk", sa.AnimationState!.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void Draw_order_keys_hold_until_the_threshold_and_skins_swap_looks()
    {
        var d = new SkeletonData { Name = "two" };
        d.AddBone("root", null);
        // Both slots use the attachment name "a", so a skin changes what they show by mapping the
        // same name to another region.
        d.AddSlot("back", "root", "a");
        d.AddSlot("front", "root", "a");
        var plain = new Skin("default");
        plain.Add(0, new RegionAttachment { Name = "a", Region = "plain_back" });
        plain.Add(1, new RegionAttachment { Name = "a", Region = "plain_front" });
        var gold = new Skin("gold");
        gold.Add(0, new RegionAttachment { Name = "a", Region = "gold_back" });
        d.Skins.Add(plain);
        d.Skins.Add(gold);
        d.DefaultSkin = plain;
        // The key lists slot indexes in drawing order: [1, 0] puts front (1) before back (0).
        d.Animations["swap"] = new Animation("swap", [new DrawOrderTimeline([(0f, [1, 0])])], 1f);
        d.Animations["still"] = new Animation("still", [], 1f);
        var s = new Skeleton(d);
        var st = new AnimationState(new AnimationStateData(d) { DefaultMix = 0.4f });
        st.SetAnimation(0, "swap", true);
        Step(s, st, 0.1f);
        Assert.Equal(["front", "back"], s.DrawOrder.ToArray().Select(x => x.Name));
        var still = st.SetAnimation(0, "still", true)!;
        still.DrawOrderThreshold = 0.5f;
        // The weight is 0.1 / 0.4 = 0.25, under the threshold of 0.5, so the order set by swap
        // holds although still has no keys of its own.
        Step(s, st, 0.1f);
        Assert.Equal("front", s.DrawOrder[0].Name);
        Step(s, st, 0.1f); // half way: the new entry's (setup) order takes over
        Assert.Equal("back", s.DrawOrder[0].Name);

        Assert.True(s.SetSkin("gold"));
        Assert.Equal("gold_back", s.FindSlot("back")!.Attachment!.Region);
        Assert.Equal("plain_front", s.FindSlot("front")!.Attachment!.Region); // falls back to the default skin
        Assert.False(s.SetSkin("nope"));
    }

    [Fact]
    public void A_looped_section_and_a_spin_written_as_keys()
    {
        var d = new SkeletonData { Name = "spin" };
        d.AddBone("root", null);
        d.AddBone("blade", "root");
        // The end key must stay 360: wrapped to 0 it would equal the start key and the blade would
        // not turn.
        d.Animations["spin"] = new Animation("spin", [new BoneTimeline(1, BoneProperty.Rotate, [new(0, 0), new(1, 360)])], 1f);
        var s = new Skeleton(d);
        var st = new AnimationState(new AnimationStateData(d));
        var e = st.SetAnimation(0, "spin", true)!;
        Step(s, st, 0.25f);
        Assert.Equal(90f, s.FindBone("blade")!.Rotation, 3);
        Step(s, st, 0.5f);
        // At 0.75 s the angle is 270 degrees, and Wrap brings that to -90.
        Assert.Equal(-90f, BoneTimeline.Wrap(s.FindBone("blade")!.Rotation), 3);

        // loop only 0.25 .. 0.5 of it, as a stun loops the middle of its animation
        e.AnimationStart = 0.25f;
        e.AnimationEnd = 0.5f;
        e.TrackTime = 0f;
        // The step of 0.3 s is longer than the 0.25 s section, so it wraps once and leaves 0.05 s
        // after the section's start.
        Step(s, st, 0.3f);
        Assert.Equal(0.3f, e.AnimationTime, 3); // 0.25 + 0.3 % 0.25
        // 0.3 of a full turn: 0.3 * 360 = 108.
        Assert.Equal(108f, s.FindBone("blade")!.Rotation, 2);
    }
}
