using System.Numerics;
using Engine.Motion.Skeletal;
using Game.Tests.Support;
using StateMachine;
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>Fighters from the shipped models on a headless engine stepped in 10 ms frames.</summary>
public abstract class FighterTest : GameTest
{
    protected FighterTest()
    {
        Host.FrameSeconds = 0.01;
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        DuelSetup.EnsurePools();
        // the automatic attack outlives a run, so a test that switched it on would leak it into the next
        MainManager.activeAttack = false;
    }

    protected float Now => Engine.Time.Now;

    protected PlayerMachine Hero(float x = 0f)
    {
        var hero = (PlayerMachine)FighterFactory.Spawn(Engine, DuelSetup.HeroModel, new Vector3(x, 0, 0))!;
        Host.Step();
        return hero;
    }

    protected EnemyMachineBase Enemy(float x, string model = "Role7001", CharacterMachine? target = null)
    {
        var enemy = (EnemyMachineBase)FighterFactory.Spawn(Engine, model, new Vector3(x, 0, 0))!;
        enemy.attackTarget = target;
        // a test enemy stands where it is put; the AI tests build theirs with it running
        if (enemy.GetComponent<GameAIBase>() is { } ai) ai.Enabled = false;
        Host.Step();
        return enemy;
    }

    /// <summary>Steps until the game clock reaches the time (within half a frame).</summary>
    protected void RunTo(float seconds)
    {
        while (Engine.Time.TimeAsDouble + 0.005 < seconds) Host.Step();
    }

    protected void RunFor(float seconds) => RunTo(Now + seconds);

    protected static string? MainAnimation(CharacterMachine m) =>
        m.render?.AnimationState?.GetCurrent(MachineViewBase.MainTrack)?.Animation.Name;

    protected static bool Is<T>(CharacterMachine m) where T : State => m.IsCurrentState(typeof(T));
}
