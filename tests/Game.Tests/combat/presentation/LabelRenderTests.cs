/*
 * Spawns damage, heal and skill-name labels through LabelRender's static methods and checks what
 * they show, how they move and when they return to their pool. The constructor loads the shipped
 * content and creates that pool, which has to exist before a label can be spawned. A test then
 * steps the host's clock with RunSeconds and reads the label's text, colour, scale, position or
 * sorting order, and asks the pool whether the label is still out. The sort counter and the
 * current skill label are static on LabelRender, so spawns within a test affect one another. The
 * template tests also parse small JSON templates, and one registers its own before spawning.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Presentation;

public sealed class LabelRenderTests : GameTest
{
    /// <summary>
    /// Answers whether a label is still showing: IsPoolSpawned turns false once the label has been
    /// handed back, though the object itself lives on for reuse.
    /// </summary>
    private readonly SpawnPool pool;

    /// <summary>
    /// The pool is made by hand because the spawn methods look it up by name and return null when
    /// it is absent, as the last test shows.
    /// </summary>
    public LabelRenderTests()
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        pool = SpawnPoolsDict.Pools.Create(LabelRender.PoolName);
    }

    private static string TextOf(LabelRender l) => l.textMesh!.Text;

    /// <summary>
    /// The rows fix which flag wins when several are set. A miss that is also a crit reads "Miss"
    /// but keeps the critical motion; a blocked blow on the hero is white where a plain one is red.
    /// Fractions are cut, not rounded: 123.9 gives "-123". The large value is compared with
    /// GetNumberConversion's own output, so this row follows that method if its format changes.
    /// </summary>
    public static TheoryData<float, bool, bool, bool, bool, bool, string, string, bool> Hits => new()
    {
        // damage, miss, otk, crit, block, hero -> text, colour, critical motion
        { 123.9f, false, false, false, false, false, "-123", "white", false },
        { 50f, false, false, false, true, true, "Block\n-50", "white", false },
        { 40f, false, false, false, false, true, "-40", "red", false },
        { 250000f, false, false, false, false, false, "-" + GameDataManager.GetNumberConversion(250000f), "white", false },
        { 80f, true, false, true, false, true, "Miss", "white", true },
        { 999f, false, true, false, false, false, "O T K !", "white", true },
        { 80.5f, false, false, true, false, false, "-80", "white", true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_label_shows_what_the_hit_did(float damage, bool miss, bool otk, bool crit, bool block, bool hero, string text, string colour, bool critMotion)
    {
        var result = new AttackResult { damageValue = damage, isMiss = miss, isOTK = otk, isCrit = crit, isBlocking = block };
        var label = LabelRender.Spawn(result, new Vector3(3, 1, 0), hero)!;
        Assert.Equal(text, TextOf(label));
        Assert.Equal(colour == "red" ? LabelRender.redColor : Color.White, label.textMesh!.Color);
        // A number has no target: it stays with the point it was given, while a skill name follows
        // a fighter's transform.
        Assert.Null(label.target);
        // The first tween stands for its whole list. Checking both lists shows that one motion
        // runs and the other does not, which matters because a label carries both sets. An empty
        // list would throw here.
        Assert.Equal(critMotion, label.critTweens[0].IsPlaying);
        Assert.Equal(!critMotion, label.hurtTweens[0].IsPlaying);
    }

    /// <summary>
    /// Zero is the edge case: it takes the heal colour like a gain but gets no plus sign. A
    /// negative value brings its own minus and turns red.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", true)]
    [InlineData(30f, "+30", true)]
    [InlineData(-5f, "-5", false)]
    public void A_heal_label_signs_only_gains(float value, string text, bool healColour)
    {
        var label = LabelRender.SpawnResume(value, Vector3.Zero)!;
        Assert.Equal(text, TextOf(label));
        Assert.Equal(healColour ? LabelRender.resumeColor : LabelRender.redColor, label.textMesh!.Color);
    }

    [Fact]
    public void A_damage_label_rises_fades_and_goes_back_to_the_pool()
    {
        // Starts at height 3, so being above 3.3 after 0.4 s proves a rise. The second wait brings
        // the total to 0.9 s, by which time the label must be back in the pool and parked.
        var label = LabelRender.SpawnHit(false, false, false, false, 12, new Vector3(2, 3, 0), false)!;
        Host.RunSeconds(0.4);
        Assert.True(label.Transform.Position.Y > 3.3f);
        Assert.True(pool.IsPoolSpawned(label.Transform));
        Host.RunSeconds(0.5);
        Assert.False(pool.IsPoolSpawned(label.Transform));
        Assert.Equal(LabelRender.ParkedPosition, label.Transform.Position);

        // the next label reuses it, clean
        var again = LabelRender.SpawnHit(false, false, false, false, 7, new Vector3(0, 0, 0), false)!;
        // The same object comes back, so whatever the first use left on it would show. Alpha is
        // checked because the first run faded it out, and the text because it still held "-12".
        Assert.Same(label, again);
        Assert.Equal(1f, again.textMesh!.Alpha);
        Assert.Equal("-7", TextOf(again));
    }

    [Theory]
    // blows a tenth, a fifth and a third of a second apart; a crit followed by an ordinary blow
    [InlineData(0.1, false)]
    [InlineData(0.2, false)]
    [InlineData(0.33, false)]
    [InlineData(0.3, true)]
    public void Successive_labels_over_one_fighter_stand_a_line_apart_as_they_rise(double gap, bool critFirst)
    {
        // one fighter's label point; the second within the shift window moves right as the fighter does it
        var at = new Vector3(0, 3.5f, 0);
        var first = LabelRender.SpawnHit(false, false, critFirst, false, 16, at, false)!;
        Host.RunSeconds(gap);
        // SpawnHit takes the point as given, so the sideways shift that a fighter adds for blows
        // in quick succession has to be added here.
        var second = LabelRender.SpawnHit(false, false, false, false, 16, gap < CharacterMachine.LabelShiftWindow ? at + new Vector3(CharacterMachine.LabelShift, 0, 0) : at, false)!;
        // the numbers' figures stand about half a unit tall: a third of a second apart the earlier stays a line
        // above the later as both rise; within the shift window it stands up and to the left, a cascade
        float need = gap < CharacterMachine.LabelShiftWindow ? 0.25f : 0.5f;
        // Samples at 0, 0.1, 0.2 and 0.3 s after the second spawn. With the widest gap the first
        // label is then 0.33 + 0.3 = 0.63 s old, so both are still compared while in motion.
        for (int i = 0; i < 4; i++)
        {
            // The difference is signed: the earlier label must be above the later one, not merely
            // away from it. The sideways shift is not counted.
            float apart = first.Transform.Position.Y - second.Transform.Position.Y;
            Assert.True(apart > need, $"{gap} s apart, {i * 0.1:0.0} s on: only {apart:0.00} units between them");
            Host.RunSeconds(0.1);
        }
    }

    [Fact]
    public void Only_one_skill_name_shows_and_it_blinks_for_its_duration_over_its_fighter()
    {
        var fighter = Make("fighter");
        fighter.Transform.Position = new Vector3(1, 0, 0);
        var first = LabelRender.SpawnTextLabel("复活", fighter.Transform, 1)!;
        var second = LabelRender.SpawnRunningSkill(new SkillInfo { skillName = "Sword Rain" }, fighter.Transform, 2)!;
        _ = first;
        // Both calls ask for a skill label, yet one object is out: the second spawn returns the
        // label already showing before it takes one. The checks that follow therefore also prove
        // that the first text, duration and motion were replaced.
        Assert.Single(pool.spawned); // the first went back and was taken again
        Assert.Same(second, LabelRender.currentSkillRender);
        Assert.Equal("Sword Rain", TextOf(second));
        Assert.Equal(LabelRender.reliveColor, second.textMesh!.Color);
        // The name starts at scale zero and grows in during the first 0.25 s, hence full size at
        // the 0.3 s check below.
        Assert.Equal(Vector3.Zero, second.Transform.LocalScale);
        fighter.Transform.Position = new Vector3(4, 1, 0);
        Host.RunSeconds(0.3);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        // The fighter moved after the spawn, so this proves following: its new position (4, 1)
        // plus 2.5 upwards gives (4, 3.5).
        Assert.Equal(new Vector3(4, 3.5f, 0), second.Transform.Position);
        // A duration of 1 would end at 0.25 + 4 x 0.25 = 1.25 s, so a timer left over from the
        // first label would have fired by now.
        Host.RunSeconds(1.0); // 1.3 s: the first label's blink, had it lived, would have ended it here
        Assert.True(pool.IsPoolSpawned(second.Transform));
        Host.RunSeconds(0.9); // 2.2 s: still the eighth half of the blink
        Assert.True(pool.IsPoolSpawned(second.Transform));
        Host.RunSeconds(0.1); // 0.25 s + 8 x 0.25 s
        Assert.False(pool.IsPoolSpawned(second.Transform));
        Assert.Null(LabelRender.currentSkillRender);
    }

    [Fact]
    public void A_pooled_label_first_used_for_a_skill_name_makes_no_garbage()
    {
        var fighter = Make("fighter");
        var skill = new SkillInfo { skillName = "Sword Rain" };
        // Two hits are out together so that the pool has to make two separate labels. Once both
        // are back, one can warm up the code and the other can be measured.
        LabelRender.SpawnHit(false, false, false, false, 1, Vector3.Zero, false);
        LabelRender.SpawnHit(false, false, false, false, 2, Vector3.Zero, false);
        Host.RunSeconds(1.0);
        Assert.Empty(pool.spawned);
        // the first skill name runs the code once; the second is shown by the label that never showed one
        var first = LabelRender.SpawnRunningSkill(skill, fighter.Transform, 1)!;
        Host.RunSeconds(1.5);
        Assert.Empty(pool.spawned);
        // The count is exact for this thread, so nothing but the spawn may stand between the two
        // readings. The skill and the fighter are created earlier for that reason.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = LabelRender.SpawnRunningSkill(skill, fighter.Transform, 1)!;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the measurement: had the pool returned the warmed-up label, zero bytes would say
        // nothing about a label's first use for a skill name.
        Assert.NotSame(first, second);
        Assert.Equal(0, bytes);
        Host.RunSeconds(0.3);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
    }

    [Fact]
    public void Later_labels_draw_over_earlier_ones()
    {
        // The counter is static and is raised by one per label, so the 1050 expected below holds
        // only if it stands at 50 when the test begins.
        Assert.Equal(50, LabelRender.sortOrder);
        LabelRender? last = null;
        for (int i = 0; i < 1000; i++) last = LabelRender.SpawnResume(i, Vector3.Zero);
        Assert.Equal(1050, last!.render!.SortingOrder);

        // a long fight reaches the last order the draw list tells apart: the labels still showing are numbered
        // again from the first, in their order, and the next still draws over them
        Host.RunSeconds(2);
        // Two orders are left: a takes the last but one and b the last. Spawning c then finds
        // none, so a and b are renumbered to the first two places and c gets the third. The wait
        // before this clears the earlier labels, which would otherwise take places too.
        LabelRender.sortOrder = LabelRender.LastSortOrder - 2;
        var a = LabelRender.SpawnResume(1, Vector3.Zero)!;
        var b = LabelRender.SpawnResume(2, Vector3.Zero)!;
        Assert.Equal(LabelRender.LastSortOrder, b.render!.SortingOrder);
        var c = LabelRender.SpawnResume(3, Vector3.Zero)!;
        Assert.Equal(
            [LabelRender.FirstSortOrder + 1, LabelRender.FirstSortOrder + 2, LabelRender.FirstSortOrder + 3],
            new[] { a.render!.SortingOrder, b.render.SortingOrder, c.render!.SortingOrder });
    }

    [Fact]
    public void The_shipped_template_letters_crits_larger_with_a_crimson_rim()
    {
        var normal = LabelRender.SpawnHit(false, false, false, false, 5, Vector3.Zero, false)!;
        var crit = LabelRender.SpawnHit(false, false, true, false, 5, Vector3.Zero, false)!;
        Assert.True(crit.textMesh!.Settings.FontSize > normal.textMesh!.Settings.FontSize);
        Assert.Equal(Color.Html("#8c1010"), crit.textMesh.Settings.OutlineColor);
        // A template that fails to parse is reported in the log under these words, so their
        // absence shows that the shipped one was accepted.
        Assert.False(Logs.Contains("label template"));
        Host.RunSeconds(0.2);
        Assert.True(crit.backdrop!.Color.A > 0.8f); // the red stroke slashed behind a crit
        Assert.Equal(0f, normal.backdrop!.Color.A);
        // The stroke shares its text's order, so it moves with the label in the draw order instead
        // of needing an order of its own.
        Assert.Equal(crit.render!.SortingOrder, crit.backdrop.SortingOrder);
        Host.RunSeconds(0.3);
        Assert.True(crit.Transform.LocalScale.X > 1.2f); // still large while it holds
        Host.RunSeconds(0.6);
        Assert.False(pool.IsPoolSpawned(crit.Transform));
    }

    /// <summary>
    /// One bad row rejects the whole template, not just that row. The last case is valid JSON whose
    /// root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"hurtTween\": [ { \"kind\": \"spin\" } ] }", "unknown label tween kind spin")]
    [InlineData("{ \"critTween\": [ { \"ease\": \"Wobbly\" } ] }", "unknown ease Wobbly")]
    [InlineData("[ 1, 2 ]", "label template is unreadable")]
    public void A_bad_template_is_turned_away_with_its_reason(string json, string reason)
    {
        Assert.Null(LabelTemplateData.Parse(json));
        Assert.True(Logs.Contains(reason));
    }

    [Fact]
    public void A_template_whose_rows_never_fade_still_returns_its_label_after_the_longest_motion()
    {
        // The end is the latest of delay plus duration: 0.3 s for the scale and 0.2 + 0.4 = 0.6 s
        // for the rise. The label must be out at 0.55 s and gone at 0.65 s.
        var data = LabelTemplateData.Parse("{ \"hurtTween\": [ { \"kind\": \"scale\", \"from\": 1, \"to\": 2, \"duration\": 0.3 }, { \"kind\": \"rise\", \"to\": 1, \"delay\": 0.2, \"duration\": 0.4 } ] }")!;
        // Registered before the spawn, so that the label is built from this template and not from
        // the shipped one.
        LabelTemplate.Register(Engine, data);
        var label = LabelRender.SpawnResume(3, Vector3.Zero)!;
        Host.RunSeconds(0.55);
        Assert.True(pool.IsPoolSpawned(label.Transform));
        Host.RunSeconds(0.1);
        Assert.False(pool.IsPoolSpawned(label.Transform));
    }

    [Theory]
    [InlineData(false, 0.65f)]
    [InlineData(true, 0.8f)]
    public void The_code_built_motions_rise_shrink_away_and_end_the_label_after_their_duration(bool crit, float rise)
    {
        var label = LabelRender.SpawnText(new Vector3(0, 1, 0), "free")!;
        // SpawnText has already started the template's motion. It is paused so that the code-built
        // motion alone moves, scales and ends the label.
        foreach (var t in label.hurtTweens) t.Pause();
        if (crit) label.DOCritOrOTKLabelTween(1f); else label.DOLabelTween(1f);
        Host.RunSeconds(0.2);
        if (crit) Assert.True(label.Transform.LocalScale.X > 1.3f);
        Host.RunSeconds(0.7);
        // Measured at 0.9 s of a 1 s motion from height 1: an ordinary label must be between 1.64
        // and 1.75, a crit between 1.79 and 1.9.
        Assert.InRange(label.Transform.Position.Y, 1 + rise - 0.01f, 1 + rise + 0.1f); // an out-back rise may still overshoot
        Assert.Equal(0f, label.Transform.LocalScale.X, 2); // shrunk away after half a second
        Assert.True(pool.IsPoolSpawned(label.Transform));
        Host.RunSeconds(0.15);
        Assert.False(pool.IsPoolSpawned(label.Transform));
    }

    [Fact]
    public void Without_the_ui_pool_no_label_is_made()
    {
        // A step follows the destroy so that the pool is gone before the spawn. The caller then
        // gets null and a log line instead of an exception, so callers must accept null.
        SpawnPoolsDict.Pools.Destroy(LabelRender.PoolName);
        Host.Step();
        Assert.Null(LabelRender.SpawnHit(false, false, false, false, 1, Vector3.Zero, false));
        Assert.True(Logs.Contains("not find pool:ui"));
    }
}
