using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Tazmil;

// The boss kill, the level pass and the off-screen warning: routines on the spawner, so its disposal stops them.
public partial class EnemySystem
{
    public const float BossCameraMoveTime = 0.2f;
    public const float BossCameraBackTween = 0.4f;
    public const float WaringInterval = 0.2f;

    /// <summary>The side the off-screen warning points to; none while it is hidden.</summary>
    public bool? waringLeft;

    private static PlayerMachine? ControlledHero => MainManager.Running?.PlayerEntity as PlayerMachine;

    /// <summary>The boss fell: a camera close-up and the hero's win pose, then the end action.</summary>
    public virtual void BossDeadEffect(CharacterMachine boss, Action? end) => StartCoroutine(BossDeadRoutine(boss, end));

    private IEnumerator BossDeadRoutine(CharacterMachine boss, Action? end)
    {
        boss.OnCharacterDeadEvent.RemoveListener(OnEnemyDeadCollection);
        var run = MainManager.Running;
        if (run is not null) run.blockReplaceModelClick = true;
        var hero = ControlledHero;
        var camera = SampleCamera.Instance;
        FightTrace.Write(FightTraceKind.Other, "run", "boss kill");
        if (camera is not null)
        {
            camera.DOFollowUpdate(null);
            camera.DOOrthographicTween(camera.killBossTweens);
            if (hero is not null)
            {
                float bx = boss.Transform.Position.X, hx = hero.Transform.Position.X;
                float mid = (bx + hx) * 0.5f;
                camera.DoMoveXPosition(bx < hx ? mid - boss.cameraFocusOffset : mid + boss.cameraFocusOffset, BossCameraMoveTime);
            }
        }
        BlockHero(hero, true);
        yield return new WaitForSeconds(BossCameraMoveTime);

        float winTime = WinPose(hero);
        float cameraBackTime = (camera?.killBossCameraBackTime ?? BossCameraMoveTime) - BossCameraMoveTime;
        yield return new WaitForSeconds(cameraBackTime);
        if (hero is not null) camera?.DOFollowUpdate(hero.Transform, BossCameraBackTween);
        if (winTime - cameraBackTime > 0f) yield return new WaitForSeconds(winTime - cameraBackTime);

        end?.Invoke();
        hero = ControlledHero;
        if (hero is { IsDestroyed: false })
        {
            camera?.DOFollowUpdate(hero.Transform, 0f);
            if (hero.GetIdleState() is { } idle) hero.ChangeState(idle);
        }
        BlockHero(hero, false);
        StartCoroutine(EnemyCollection(boss));
        if (run is not null) run.blockReplaceModelClick = false;
        AudioManager.Instance?.PlayBGM(1);
    }

    // during a sequence the hero is neither steered nor switched; its bars and the HUD buttons come back after
    internal static void BlockHero(PlayerMachine? hero, bool block)
    {
        if (hero is { IsDestroyed: false })
        {
            if (hero.ai is { } ai) ai.Enabled = !block;
            if (block) hero.DisposeHealth();
            else
            {
                hero.ShowHealth();
                hero.ShowArmor();
            }
            if (hero.GetComponent<IFighterInput>() is { } keys) keys.blockInput = block;
        }
        if (mGamePanel is { } panel)
        {
            panel.blockInput = block;
            panel.InputButtonVisual(!block);
        }
        RunPanels.Call(RunPanels.InputButtonVisual, block ? 0 : 1);
    }

    private static float WinPose(PlayerMachine? hero)
    {
        if (hero is not { IsDestroyed: false } || hero.machineView?.win is not { } win) return 0f;
        return hero.ChangeShowState(win, hero.machineView.showAnimationTimeScale, null);
    }

    /// <summary>The level's last enemy fell (no boss): the win pose, then the ending and the pass.</summary>
    public virtual void PassGameByNormalEnemy() => StartCoroutine(PassGameRoutine());

    private IEnumerator PassGameRoutine()
    {
        var hero = ControlledHero;
        hero?.DisposeHealth();
        FightTrace.Write(FightTraceKind.Other, "run", "level pass");
        yield return new WaitForSeconds(passGameWaitTime);
        float winTime = WinPose(hero);
        yield return new WaitForSeconds(winTime + passGamePlayerAnimationOverGameTime);
        CheckPassGameCGAndPlay(PassLevel);
    }

    /// <summary>The level's ending cut-scene the first time it is reached (normal mode), then the end action.</summary>
    public virtual void CheckPassGameCGAndPlay(Action? end)
    {
        var cg = MainManager.Running?.CurrentGameTableInfo?.endCGName;
        if (m_gameMode != GameMode.NORMAL || string.IsNullOrEmpty(cg) || TimelineManager.isReadThisCg(cg))
        {
            end?.Invoke();
            return;
        }
        // 0.25 s to black, the ending starts under the cover, then 1 s back
        RunFade.Cover(() =>
        {
            TimelineManager.Instance?.PlayStartOrEndGameCG(cg, end);
            TimelineManager.ReadThisCG(cg);
            CutOutPanel.TryOut();
        });
    }

    private void PassLevel()
    {
        PlayerGameData.Delete();
        MainManager.Running?.OverGame(true);
    }

    /// <summary>Every 0.2 s: points to the side where enemies wait when none is within half a screen of the hero.</summary>
    public virtual IEnumerator CheckShowWaringEnemy()
    {
        // one wait object for the whole run: the test repeats every 0.2 s for as long as the level lasts
        var wait = new WaitForSeconds(WaringInterval);
        while (true)
        {
            if (MainManager.Running is not { IsOnGame: true }) yield break;
            yield return wait;
            if (target is null || target.GameObject.IsDestroyed) yield break;
            CheckWaring();
        }
    }

    /// <summary>One test of the off-screen warning.</summary>
    public void CheckWaring()
    {
        if (target is null) return;
        float half = 0.5f * (SampleCamera.Instance?.gameCamera?.OrthographicSize ?? SampleCamera.FitSize);
        float x = target.Position.X;
        bool any = false, left = false;
        for (int i = 0; i < spawnedEnemy.Count; i++)
        {
            var enemy = spawnedEnemy[i];
            if (enemy.property.Hp <= 0f) continue;
            float ex = enemy.Transform.Position.X;
            any = true;
            left = ex < x;
            if (MathF.Abs(ex - x) < half)
            {
                SetWaring(null);
                return;
            }
        }
        SetWaring(any ? left : null);
    }

    private void SetWaring(bool? side)
    {
        if (waringLeft == side) return;
        waringLeft = side;
        if (mGamePanel is not { } hud) return;
        if (side is { } l) hud.ShowWaring(l);
        else hud.HideWaring(true);
    }
}
