/*
 * Checks the fight HUD's input, toggles, fills and stage events from one common starting point.
 * The constructor opens the HUD, makes its hero the controlled entity, takes the panel through
 * Ready and then Start, and lets the fight run to one second, so tests begin with automatic attack
 * on, the hero facing right and attackCount at 1. Tests then call HUD methods or send a press
 * through PressLeft. SDKManager.SentEvents is static, so tests compare it with an earlier count or
 * read its last entry.
 */
using Engine.Input;
using Engine.UI;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.FightUi.Hud;

/// <summary>The HUD's presses, toggles, fills and stage events.</summary>
public class GamePanelTests : FighterTest
{
    /// <summary>
    /// The driver finds the button by this path through the object tree, so renaming or moving an
    /// object along it breaks the mouse case while the other two routes still work.
    /// </summary>
    private const string LeftButton = "MainCanvas/MiddleCanvas/GamePanel/input/left";
    private readonly GamePanel hud;
    private readonly PlayerMachine hero;

    public GamePanelTests()
    {
        hud = GamePanel.Open()!;
        hero = Hero();
        MainManager.Instance!.PlayerEntity = hero;
        hud.SetPanel(GamePanel.GameState.Ready, GameMode.NORMAL);
        hud.SetPanel(GamePanel.GameState.Start, GameMode.NORMAL);
        hud.ActiveAutoAttackStyle(true);
        GameDataManager.isCreatePlayer = true;
        RunTo(1f);
    }

    private void PressLeft(string via)
    {
        // An unknown name matches no case and merely steps a frame, so a misspelt route presses
        // nothing. The mouse case returns early and skips the shared step below.
        switch (via)
        {
            case "call": hud.LeftInputButtonClick(); break;
            case "mouse":
                var driver = new UiDriver(Host);
                driver.PressDown(LeftButton);
                driver.PressUp(LeftButton);
                return;
            case "key":
                // A frame has to run while the key is down; with press and release fed back to
                // back, no frame would see it held.
                Engine.Input.FeedKey(Key.A, true);
                Host.Step();
                Engine.Input.FeedKey(Key.A, false);
                break;
        }
        Host.Step();
    }

    [Theory]
    [InlineData("call")]
    [InlineData("mouse")]
    [InlineData("key")]
    public void A_press_steers_the_hero_and_under_blockInput_changes_nothing(string via)
    {
        hud.blockInput = true;
        int sent = SDKManager.SentEvents.Count;
        // The blocked press comes first, so the second half also shows that it was not stored up
        // and did not use a number.
        PressLeft(via);
        Assert.False(hero.FacingLeft);
        Assert.False(Is<AdvancePlayerAttackState>(hero));
        Assert.True(MainManager.activeAttack);
        Assert.Equal((sent, 1), (SDKManager.SentEvents.Count, hud.attackCount));

        hud.blockInput = false;
        PressLeft(via);
        Assert.True(hero.FacingLeft);
        Assert.True(Is<AdvancePlayerAttackState>(hero));
        Assert.False(MainManager.activeAttack);
        Assert.False(hud.autoAttackBottomText!.GameObject.ActiveSelf);
        // attackCount starts at 1 and numbers the coming press, so the first accepted press sends
        // 111000 + 1.
        Assert.Equal("111001", SDKManager.SentEvents[^1]);
    }

    [Fact]
    public void The_keys_press_nothing_while_the_buttons_are_hidden_and_nothing_without_a_controlled_hero()
    {
        hud.InputButtonVisual(false);
        PressLeft("key");
        Assert.False(hero.FacingLeft);
        Assert.True(MainManager.activeAttack);

        // Showing the buttons again leaves the missing hero as the only reason for the next key to
        // do nothing.
        hud.InputButtonVisual(true);
        MainManager.Instance!.PlayerEntity = null;
        PressLeft("key");
        Assert.True(MainManager.activeAttack);
        Assert.Equal(1, hud.attackCount);
    }

    [Fact]
    public void A_new_player_counts_twenty_presses_even_those_the_hero_ignores_and_the_count_outlives_the_run()
    {
        int sent = SDKManager.SentEvents.Count;
        // No frame runs between the presses, so they are counted whether or not the hero can act
        // on them. Presses 1 to 20 send 111001 to 111020; 21 and 22 raise the count but send
        // nothing, which leaves it at 1 + 22 = 23.
        for (int i = 0; i < 22; i++) hud.RightInputButtonClick();
        var events = SDKManager.SentEvents.Skip(sent).ToList();
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (111000 + i).ToString()), events);
        hud.SetPanel(GamePanel.GameState.Ready, GameMode.NORMAL);
        hud.SetPanel(GamePanel.GameState.Start, GameMode.NORMAL);
        Assert.Equal(23, hud.attackCount);
    }

    [Fact]
    public void Toggles_flip_their_mode_and_look_and_a_hidden_toggle_is_off()
    {
        hud.ActiveAutoSelectStyle(false);
        Assert.False(hud.autoSelectStyle.root!.GameObject.ActiveSelf);
        hud.AutoAttackButtonClick();
        Assert.False(MainManager.activeAttack);
        Assert.Equal(LanguageManager.GetLannguage(GamePanel.AutoAttackOffId), hud.autoAttackStyle.contentText!.Text);

        // switching automatic choice on leaves the attack toggle as it was
        hud.autoAttackStyle.activeImage!.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0, 0, 0.3f);
        // One flip turns automatic choice on, which also proves that hiding its toggle had left it
        // off.
        hud.AutoSelectButtonClick();
        Assert.True(MainManager.activeSelect);
        Assert.False(MainManager.activeAttack);
        Assert.Equal(LanguageManager.GetLannguage(GamePanel.AutoAttackOffId), hud.autoAttackStyle.contentText.Text);
        // The 0.3 radian roll was put on the attack image by hand, so equal rotations mean the
        // choice image took over that angle when switched on.
        Assert.Equal(hud.autoAttackStyle.activeImage.Transform.LocalRotation, hud.autoSelectStyle.activeImage!.Transform.LocalRotation);

        hud.AutoAttackButtonClick();
        Assert.True(MainManager.activeAttack && hud.autoAttackBottomText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_experience_fill_tweens_in_a_fifth_of_a_second_of_real_time_while_the_game_clock_stands()
    {
        Engine.Time.TimeScale = 0f;
        hud.OnPlayerExpChangeEvent(0.5f);
        Host.RunSeconds(0.1f);
        float half = hud.playerExpSlider!.FillAmount;
        // Half of the 0.2 seconds has passed. The wide range leaves room for easing but rejects a
        // fill still at 0 and one already at its target of 0.5.
        Assert.InRange(half, 0.05f, 0.45f);
        Host.RunSeconds(0.15f);
        Assert.Equal(0.5f, hud.playerExpSlider.FillAmount, 3);
        hud.OnPlayerLevelUpEvent(4);
        Assert.Equal(0f, hud.playerExpSlider.FillAmount);
        Assert.Equal(LanguageManager.GetLannguage(GamePanel.HeroLevelTextId) + "4", hud.playerLevelTExt!.Text);
    }

    [Fact]
    public void Closing_drops_the_caption_and_the_next_opening_asks_for_the_rating_prompt_once()
    {
        hud.ShowOffer("offer", 10f);
        Assert.NotEqual("", hud.CaptionText);
        hud.CloseHud();
        Assert.Equal(("", false), (hud.CaptionText, hud.GameObject.ActiveSelf));
        // Open deletes this key as it acts on it, so a further opening finds nothing to ask for.
        Engine.Prefs.SetInt("SDKshowStar", 1);
        Assert.Same(hud, GamePanel.Open());
        Assert.False(Engine.Prefs.HasKey("SDKshowStar"));
    }

    /// <summary>
    /// Base 0 pads the stage to three digits, 5 giving "JJC005", but only for certain stages: 7 and
    /// 101 send nothing. Base 10001 adds the stage to 100000, and a new player's stage 3 puts
    /// 110003 in front, while stage 11 does not. Other bases number differently, as 10002 at stage
    /// 1 giving 100031 shows. Two nulls mean no event.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, "JJC001", null)]
    [InlineData(0, 5, false, "JJC005", null)]
    [InlineData(0, 50, false, "JJC050", null)]
    [InlineData(0, 95, false, "JJC095", null)]
    [InlineData(0, 100, false, "JJC100", null)]
    [InlineData(0, 101, false, null, null)]
    [InlineData(0, 7, false, null, null)]
    [InlineData(10001, 3, true, "110003", "100003")]
    [InlineData(10001, 3, false, "100003", null)]
    [InlineData(10001, 11, true, "100011", null)]
    [InlineData(10002, 1, false, "100031", null)]
    [InlineData(10002, 40, false, null, null)]
    [InlineData(10005, 40, false, "100051", null)]
    [InlineData(10006, 50, false, "100054", null)]
    [InlineData(10010, 30, false, "100076", null)]
    [InlineData(10010, 15, false, null, null)]
    [InlineData(10011, 1, false, null, null)]
    public void Stage_events_follow_the_level_base(int baseId, int stage, bool newPlayer, string? first, string? second)
        => Assert.Equal((first, second), StageEvents.For(baseId, stage, newPlayer));
}
