/*
 * Carries a run from its loading screen to play, as statuses the machine enters in turn.
 * LoadGameStatus builds the map and preloads bundles under the fade, then requests
 * GameStartCgStatus for the next frame. That status plays the opening or passes straight on, to
 * CharacterLoadStatus when the run has CacheData and to CharacterFightStatus otherwise.
 * GamingStatus starts the game and unloads unused hero bundles. RunFade.Cover runs the work that
 * belongs behind the fade, and may run it before returning.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Vector3 = System.Numerics.Vector3;

namespace Tazmil;

/// <summary>Covers the screen, builds the level's map and preloads the fight bundles.</summary>
public sealed class LoadGameStatus : MainStatus
{
    public const string EnemyBundle = "character/enemy";
    public const string SkillBundle = "skill";

    /// <summary>The scene map this status built, or none.</summary>
    public GameObject? map;
    public string? sceneID;

    public override void OnEnterStatus()
    {
        base.OnEnterStatus();
        RunFade.Cover(Load);
    }

    private void Load()
    {
        var ui = UIManager.Instance;
        UIManager.DespawnAllPanel(false, [typeof(CutOutPanel)]);
        ui?.DisposeUI(UIPanelType.MAIN);
        SampleCamera.Instance?.SetStartGameOrgSize();
        AudioManager.Instance?.PlayBGM(1);
        var run = mainManager ?? MainManager.Instance;
        run?.InitTempSkill();
        var row = run?.CurrentGameTableInfo;
        // The level row's scene wins, then the level id, then 0: with no row and a
        // currentLevelBaseID of 12, BuildMap asks for "scene/12".
        sceneID = (row?.sceneID ?? run?.currentLevelBaseID ?? 0).ToString(CultureInfo.InvariantCulture);
        // The machine keeps one instance of each status, so a second entry can still hold the
        // previous map.
        if (map is { IsDestroyed: false } old) old.Engine.Destroy(old);
        map = null;
        BuildMap(run);
        // the pools of effects, labels and skill objects, and the named knock-backs, before any fighter needs them
        DuelSetup.EnsurePools();
        DuelSetup.EnsureImpactForces();
        if (AssetBundleManager.GetLoadedAssetBundle(SkillBundle) is null) AssetBundleManager.PreloadAssetBundle(SkillBundle);
        if (AssetBundleManager.GetLoadedAssetBundle(EnemyBundle) is null) AssetBundleManager.PreloadAssetBundle(EnemyBundle);
        if (run?.fightChunk is { } chunk)
            foreach (var role in chunk.roles)
                if (role.GetRoleData()?.abName is { Length: > 0 } ab) AssetBundleManager.PreloadAssetBundle(ab);
        // Queued, not immediate: without a fade panel this still runs inside OnEnterStatus. The
        // machine clears nextStatus before entering, so the request survives to the next frame.
        machine?.ChangeStatus<GameStartCgStatus>(false);
    }

    private void BuildMap(MainManager? run)
    {
        // Without a current engine the map stays null, which DisposeStatus accepts.
        if (!GameEngine.HasCurrent) return;
        var engine = GameEngine.Current;
        RunStage.EnsureCamera();
        // a scene without its map still gives the run a root at the world origin (logged by the loader)
        map = MapScenes.Instantiate(engine, "scene/" + sceneID) ?? new GameObject(engine, "map_" + sceneID);
        map.Transform.Position = System.Numerics.Vector3.Zero;
        if (run is not null) run.currentMap = map;
    }

    /// <summary>
    /// StopLoop disposes every registered status, so this also runs when another status is current
    /// or no map was built.
    /// </summary>
    public override void DisposeStatus()
    {
        base.DisposeStatus();
        if (map is { IsDestroyed: false } m) m.Engine.Destroy(m);
        map = null;
        AssetBundleManager.UnloadAssetBundle(EnemyBundle, true);
    }
}

/// <summary>The opening cut-scene: once per name, never on a resumed run, only when the level names one.</summary>
public sealed class GameStartCgStatus : MainStatus
{
    public string? cgName;
    public bool triggerNext;
    public TimelineRefrenceHandler? handler;
    public Camera? subCamera;

    public override void OnEnterStatus()
    {
        base.OnEnterStatus();
        var run = mainManager ?? MainManager.Instance;
        cgName = run?.CurrentGameTableInfo?.beginCgName;
        handler = null;
        subCamera = null;
        // Stays true unless a cut-scene really starts, which keeps ExcuteStatus from moving on by
        // itself.
        triggerNext = true;
        if (run?.CacheData is null && !string.IsNullOrEmpty(cgName) && !TimelineManager.isReadThisCg(cgName))
        {
            handler = TimelineManager.Instance?.LoadCGNoSet(cgName);
            if (handler is not null)
            {
                triggerNext = false;
                Play(handler, cgName);
                CutOutPanel.TryOut(null, true);
                return;
            }
            Log.Warning("CG资源丢失:" + cgName);
        }
        // The change is immediate, so this status's OnExitStatus has already run when the call
        // returns.
        GoOn();
    }

    private void Play(TimelineRefrenceHandler cg, string name)
    {
        cg.Transform.Position = Vector3.Zero;
        if (SampleCamera.Instance?.gameCamera is { } fight)
        {
            var p = fight.Transform.Position;
            p.X = 0f;
            fight.Transform.Position = p;
            // The fight camera stays off during the cut-scene; OnExitStatus switches it on again.
            fight.GameObject.SetActive(false);
        }
        subCamera = cg.SetSubCamera();
        cg.director?.Play();
        // marked at once: an interrupted opening is not shown again
        TimelineManager.ReadThisCG(name);
    }

    public override void ExcuteStatus()
    {
        base.ExcuteStatus();
        // A handler without a director counts as finished, so the run does not wait on it.
        if (handler is null || triggerNext || handler.director is { IsPlaying: true }) return;
        // Set before the fade, because this step runs again each frame while the screen is being
        // covered and would otherwise start another cover.
        triggerNext = true;
        RunFade.Cover(GoOn);
    }

    private void GoOn()
    {
        var run = mainManager ?? MainManager.Instance;
        if (run?.CacheData is not null) machine?.ChangeStatus<CharacterLoadStatus>(true);
        else machine?.ChangeStatus<CharacterFightStatus>(true);
    }

    public override void OnExitStatus()
    {
        base.OnExitStatus();
        // cgName is set even when the cut-scene was skipped, so the unload is requested then too.
        if (!string.IsNullOrEmpty(cgName) && TimelineManager.Running is { } cgs)
        {
            cgs.UnLoadCG(cgName);
            cgs.Dispose();
        }
        handler = null;
        subCamera = null;
        SampleCamera.Instance?.gameCamera?.GameObject.SetActive(true);
    }
}

/// <summary>Play: starts the run's flow and frees the hero bundles no slot uses.</summary>
public sealed class GamingStatus : MainStatus
{
    public override void OnEnterStatus()
    {
        base.OnEnterStatus();
        var run = mainManager ?? MainManager.Instance;
        run?.PlayGame();
        var used = new HashSet<string>(StringComparer.Ordinal);
        if (run is not null)
            foreach (var slot in run.runtimeModels)
                if (MainManager.SlotBundle(slot) is { } path) used.Add(path);
        // Without the role table there is no list of hero bundles, so nothing is unloaded.
        var rows = TableManager.Loaded?.runtimeRoleTable;
        if (rows is null) return;
        // Several rows may name the same bundle; the set has it unloaded once.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
            if (row.abName is { Length: > 0 } ab) names.Add(ab);
        foreach (var ab in names)
            if (!used.Contains(ab)) AssetBundleManager.UnloadAssetBundle(ab, true);
    }
}

/// <summary>The fade cover; without a fade panel (headless runs) the covered action runs at once.</summary>
public static class RunFade
{
    public static void Cover(Action then)
    {
        var panel = UIManager.Instance?.CallPanel<CutOutPanel>(true, null);
        if (panel?.background is null) then();
        else panel.Cut(then);
    }
}
