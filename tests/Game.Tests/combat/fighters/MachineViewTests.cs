/*
 * Calls a hero's animation view directly and reads what the skeleton's tracks are playing.
 * Ordinary animations are read from track 0 and three-part ones from track 2. The view reacts to
 * the fighter's State and facing during a frame, so tests set those, step the host and only then
 * look; calls such as PlayAttack show on the track at once.
 */
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The fighter's animation view: attacks in turn, the idle reset, mixing, freezing and three-part animations.</summary>
public class MachineViewTests : FighterTest
{
    /// <summary>
    /// Gives an empty string for a track with nothing on it, so comparisons fail with a readable
    /// difference instead of a null error.
    /// </summary>
    private static string Track(CharacterMachine m, int track) =>
        m.render!.AnimationState!.GetCurrent(track)?.Animation.Name ?? "";

    [Fact]
    public void Unnamed_attacks_play_in_turn_and_an_idle_pause_longer_than_the_last_attack_restarts_them()
    {
        var hero = Hero();
        var view = hero.machineView!;
        // The restart checked further down depends on this setting of the model.
        Assert.True(view.clearAttackIndexOnIdle);
        var played = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            view.PlayAttack();
            played.Add(Track(hero, 0));
        }
        // Three attacks and four plays, so the fourth wraps round to the first and leaves the turn
        // at 1.
        Assert.Equal(["attack1", "attack2", "attack3", "attack1"], played);
        float length = view.GetAttackAnimationLength("attack1");
        Assert.True(length > 0f);

        // the view state turning Idle after a pause longer than length + 0.2 s starts over
        hero.State = ContollerState.Walk;
        // The view needs a frame in Walk; going straight back to Idle would give it no change to
        // notice.
        Host.Step();
        // The last attack played was attack1, so the pause is measured against its length, and 0.3
        // s clears the 0.2 s margin.
        RunFor(length + 0.3f);
        hero.State = ContollerState.Idle;
        Host.Step();
        Assert.Equal(0, view.AttackIndex);

        // a short pause keeps the turn
        view.PlayAttack();
        // Only about two frames pass before Idle returns, far below the limit, so the index stays
        // at 1.
        hero.State = ContollerState.Walk;
        Host.Step();
        hero.State = ContollerState.Idle;
        Host.Step();
        Assert.Equal(1, view.AttackIndex);
    }

    [Fact]
    public void A_named_attack_that_is_missing_is_logged_and_takes_no_time()
    {
        var hero = Hero();
        Assert.Equal(0f, hero.machineView!.PlayAttack("no_such_attack"));
        Assert.Contains("not find attack anmation:no_such_attack", Logs.Errors);
        Assert.Equal(0f, hero.machineView.GetAttackAnimationLength("no_such_attack"));
    }

    [Fact]
    public void The_record_mix_time_becomes_the_entry_mix_duration_and_its_mix_duration_the_elapsed_mix()
    {
        var hero = Hero();
        // The names cross over: the record's mixTime of 0.2 ends up in the entry's MixDuration,
        // and its mixDuration of 0 in the entry's MixTime. A time scale of 2 halves the returned
        // length.
        var info = new AnimationInfo { animation = "attack2", mixTime = 0.2f, mixDuration = 0f, customTimeScale = 2f };
        float length = hero.machineView!.PlayAnimation(info);
        var entry = hero.render!.AnimationState!.GetCurrent(0)!;
        Assert.Equal(0.2f, entry.MixDuration);
        Assert.Equal(0f, entry.MixTime);
        Assert.Equal(hero.machineView.GetAnimationLength("attack2") / 2f, length, 4);
        // not looping and entryOnCompelete: an empty entry is queued after it
        Assert.NotNull(entry.Next);
        Assert.True(entry.Next!.IsEmptyAnimation);
    }

    [Fact]
    public void A_one_off_animation_falls_back_to_the_view_state_animation()
    {
        var hero = Hero();
        float length = hero.machineView!.PlayBehit();
        Assert.Equal("behit", Track(hero, 0));
        // The returned length is the real playing time; the extra 0.05 s gives the view a few
        // frames to go back to the animation of its unchanged Idle state.
        RunFor(length + 0.05f);
        Assert.Equal("idle", Track(hero, 0));
    }

    [Fact]
    public void Freezing_twice_keeps_the_speed_saved_by_the_first_freeze()
    {
        var hero = Hero();
        var tracks = hero.render!.AnimationState!;
        tracks.TimeScale = 1.5f;
        hero.machineView!.FreezeAnimation();
        // If this call saved the speed again it would save 0, and resuming would leave the
        // animation stopped.
        hero.machineView.FreezeAnimation();
        Assert.Equal(0f, tracks.TimeScale);
        hero.machineView.ResumeFreezeAnimation();
        Assert.Equal(1.5f, tracks.TimeScale);
    }

    [Fact]
    public void A_stay_part_loops_on_the_composite_track_and_an_exit_part_clears_it_when_done()
    {
        var hero = Hero();
        var view = hero.machineView!;
        view.composeAnimations.Add(new ComposeAnimations
        {
            composeAnimationID = "hitup",
            enterAnimation = new AnimationInfo { animation = "hitup_enter" },
            stayAnimation = new AnimationInfo { animation = "hitup_stay" },
            exitAnimation = new AnimationInfo { animation = "hitup_exit" },
        });
        // The stay part can be asked for without playing the enter part first.
        var stay = view.PlayComposeAnimation("hitup", ComposeStateType.Stay)!;
        Assert.True(stay.Loop);
        RunFor(2f);
        Assert.Equal("hitup_stay", Track(hero, 2));
        var exit = view.PlayComposeAnimation("hitup", ComposeStateType.Exit)!;
        Assert.False(exit.Loop);
        RunFor(exit.Animation.Duration + 0.1f);
        // A cleared track may hold an empty animation or no entry at all; both count as cleared.
        Assert.True(hero.render!.AnimationState!.GetCurrent(2)?.IsEmptyAnimation ?? true);
        Assert.Null(view.PlayComposeAnimation("nothing", ComposeStateType.Enter));
        Assert.Contains("not find compose animations:nothing", Logs.Errors);
    }

    [Fact]
    public void The_view_mirrors_the_skeleton_to_the_facing()
    {
        var hero = Hero();
        hero.FacingLeft = true;
        Host.Step();
        Assert.True(hero.render!.FlipX);
        hero.FacingLeft = false;
        Host.Step();
        Assert.False(hero.render.FlipX);
    }

    [Fact]
    public void Death_plays_one_of_the_death_animations_and_a_relive_resets_every_track()
    {
        var hero = Hero();
        RunTo(1f);
        hero.ToDead();
        Host.Step();
        // The first step lands the state change; the second gives the view a further frame before
        // the track is read.
        Host.Step();
        // The hero has two death animations and the view chooses, so either name is accepted.
        Assert.Contains(Track(hero, 0), new[] { "death", "death2" });
        hero.Relive();
        Host.Step();
        Assert.Equal("idle", Track(hero, 0));
    }
}
