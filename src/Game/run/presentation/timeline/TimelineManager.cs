/*
 * Builds cut-scene instances from text assets and runs two coroutines around them, one for a boss
 * entrance and one for a start or ending scene. Both load the instance, bind its outputs through a
 * setter, switch to its camera, play for the director's duration, then give back camera and
 * fighters and unload. LoadTimelineAsset records the instances in runtimeTimelines and
 * preloadTimeline, which the loading, unloading and disposing methods share. Binding has to come
 * before Play, and positions are saved before fighters are parked.
 */
using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>
/// Loads the run's cut-scenes from bundle "timeline", binds them to the run's fighters, plays the boss entrance and
/// the ending, remembers which cut-scenes were seen and destroys them all when the run ends.
/// </summary>
public sealed class TimelineManager : SingletonVondo<TimelineManager>
{
    public const string Bundle = "timeline";
    public const string BossArtBundle = "particle/boss";
    public const string CGImageHandler = "CGImage";
    public const string PlayerPositionHandler = "playerPosition";
    public const float BossEntryOffset = 2.5f;
    public const float CameraBackWait = 0.2f;
    public const float BossWakeWait = 0.5f;

    /// <summary>
    /// A place far from the fight where fighters are put while they must not be seen.
    /// </summary>
    private static readonly Vector3 Parked = new(999f, 999f, 999f);

    public bool editorMode;
    public AudioSource? timelineSource;
    /// <summary>
    /// Holds the instances LoadTimelineAsset made, for Dispose to destroy. preloadTimeline finds
    /// the latest one by asset name, so a destroyed instance can remain here beside its
    /// replacement.
    /// </summary>
    public readonly List<GameObject> runtimeTimelines = [];
    public readonly Dictionary<string, GameObject> preloadTimeline = new(StringComparer.Ordinal);

    /// <summary>The manager when one exists; never creates one.</summary>
    public static TimelineManager? Running => Held;

    /// <summary>
    /// The seen mark is an integer preference stored under the bare cut-scene name; a missing entry
    /// reads as 0, which means not seen.
    /// </summary>
    public static bool isReadThisCg(string cgName) =>
        GameEngine.HasCurrent && GameEngine.Current.Prefs.GetInt(cgName, 0) == 1;

    public static void ReadThisCG(string cgName)
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Prefs.SetInt(cgName, 1);
    }

    private GameObject? LoadTimelineAsset(string assetName)
    {
        var text = AssetBundleManager.LoadAsset<TextAsset>(Bundle, assetName);
        var template = text is null ? null : TimelineTemplate.Parse(assetName, text.Text);
        if (template is null)
        {
            Log.Error("lose time line ,name is : " + assetName);
            return null;
        }
        if (template.refrences is null)
        {
            Log.Error("this timeline not have refreceHandler, use other function to load");
            return null;
        }
        var key = Bundle + "/" + assetName;
        // The text is parsed on every call, but only the first parse is registered, and it builds
        // the later instances too.
        if (!Engine.Templates.Has(key)) Engine.Templates.Register(key, e => template.Build(e, assetName));
        var instance = Engine.Templates.Instantiate(key);
        if (instance is null) return null;
        instance.Name = assetName;
        runtimeTimelines.Add(instance);
        preloadTimeline[assetName] = instance;
        return instance;
    }

    public void PreloadTimline(string assetName)
    {
        if (preloadTimeline.ContainsKey(assetName))
        {
            Log.Warning("you had preload timeline before!");
            return;
        }
        LoadTimelineAsset(assetName)?.SetActive(false);
    }

    /// <summary>The cut-scene's handler with its instance active, not yet playing; none when it cannot be loaded.</summary>
    public TimelineRefrenceHandler? LoadCGNoSet(string assetName)
    {
        // A held instance is reused; one that was destroyed elsewhere is loaded again and replaces
        // its entry in the dictionary.
        var instance = preloadTimeline.TryGetValue(assetName, out var held) && !held.IsDestroyed ? held : LoadTimelineAsset(assetName);
        if (instance?.GetComponentInChildren<TimelineRefrenceHandler>(true) is not { } handler) return null;
        instance.SetActive(true);
        return handler;
    }

    public TimelineRefrenceHandler? LoadCG(string assetName, ITimelineRefrenceSetter? setter)
    {
        var handler = LoadCGNoSet(assetName);
        if (handler is not null && setter is not null) handler.SetRefrence(setter);
        return handler;
    }

    public void UnLoadCG(string assetName)
    {
        if (!preloadTimeline.Remove(assetName, out var instance)) return;
        runtimeTimelines.Remove(instance);
        if (!instance.IsDestroyed) instance.Engine.Destroy(instance);
    }

    public void UnLoadCG(GameObject? instance)
    {
        if (instance is null) return;
        // Returns straight after the removal, so the loop does not go on over a dictionary it has
        // just changed. An instance that is not held is left alone.
        foreach (var (name, held) in preloadTimeline)
            if (ReferenceEquals(held, instance)) { UnLoadCG(name); return; }
    }

    public void Dispose()
    {
        // The routines stop first, so none of them resumes on an instance destroyed below.
        StopAllCoroutines();
        foreach (var instance in runtimeTimelines)
            if (!instance.IsDestroyed) instance.Engine.Destroy(instance);
        runtimeTimelines.Clear();
        preloadTimeline.Clear();
        AssetBundleManager.UnloadAssetBundle(Bundle, true);
    }

    /// <summary>
    /// The routine runs on this manager, so Dispose ends it along with the others.
    /// </summary>
    public Coroutine PlayBossEnterCG(string cgName, EnemyTableData enemyInfo, EnemyMachineBase boss) =>
        StartCoroutine(BossCommingCG(cgName, enemyInfo, boss));

    public Coroutine PlayStartOrEndGameCG(string cgName, Action? endCgAction) => StartCoroutine(StartOrEndCG(cgName, endCgAction));

    private static Camera? FightCamera => SampleCamera.Instance?.gameCamera;

    private IEnumerator BossCommingCG(string cgName, EnemyTableData enemyInfo, EnemyMachineBase boss)
    {
        AudioManager.Instance?.PlayBGM(2);
        MainManager.Running?.GamePanel?.LockOtherModel(MainManager.Running.BaseModel);
        while (MainManager.Running is { OnReplace: true }) yield return null;

        // Read only once OnReplace has cleared, so this is the fighter in play after the
        // replacement and not the one before it.
        var hero = MainManager.Running?.PlayerEntity as CharacterMachine;
        var bossAI = boss.GetComponent<GameAIBase>();
        if (bossAI is not null) bossAI.Enabled = false;
        SetBossAwake(boss, false);
        EnterCGPlayer();
        // Without a living hero the boss's own position becomes the centre of the scene.
        var heroAt = hero is { IsDestroyed: false } ? hero.Transform.Position : boss.Transform.Position;
        // The boss enters on the side it already stands on. With the boss at x 3 and the hero at x
        // 5, entry is -2.5, so the boss is placed at x 2.5 facing right and the hero faces left.
        // Equal x counts as left.
        bool bossLeft = boss.Transform.Position.X <= heroAt.X;
        var entry = new Vector3(bossLeft ? -BossEntryOffset : BossEntryOffset, 0f, 0f);
        boss.Transform.Position = Parked;
        yield return null;

        if (hero is { IsDestroyed: false }) hero.FacingLeft = bossLeft;
        boss.FacingLeft = !bossLeft;
        boss.Transform.Position = heroAt + entry;
        var handler = LoadCGNoSet(cgName);
        Camera? sub = null;
        if (handler is not null)
        {
            handler.Transform.Position = heroAt;
            // The path has to be set before SetRefrence, which creates the bundle object from it.
            // A cgImage of art gives particle/boss/art, and null makes SetRefrence skip the row.
            if (handler.GetTimelineRefrenceByHandlerID(CGImageHandler) is { } art)
                art.abPath = string.IsNullOrEmpty(enemyInfo.cgImage) ? null : BossArtBundle + "/" + enemyInfo.cgImage;
            handler.SetRefrence(new SingleTargetSetter(boss.GameObject));
            // Runs after SetRefrence because the material setter sits on the object just created
            // there. When any link is missing, the material keeps the texture it has.
            if (!string.IsNullOrEmpty(enemyInfo.bossBigIcon)
                && handler.GetABCreateObj(handler.GetTimelineRefrenceByHandlerID(CGImageHandler))?.GetComponentInChildren<MaterialTextureSetter>(true) is { } setter
                && AssetBundleManager.LoadAsset<Texture>(BossArtBundle, enemyInfo.bossBigIcon) is { } picture)
                setter.SetTexture(picture);
            // The boss rides under the cut-scene while it plays and must return to this parent
            // before UnLoadCG destroys the instance.
            var parent = boss.Transform.Parent;
            boss.Transform.SetParent(handler.Transform, true);
            sub = handler.SetSubCamera();
            handler.director?.Play();
            yield return new WaitForSeconds(handler.director?.Duration ?? 0f);
            Finish(handler);
            // back out of the cut-scene where the timeline left it
            if (!boss.IsDestroyed) boss.Transform.SetParent(parent, true);
        }
        // without its cut-scene the boss still enters, at its entry place, with its bar
        if (!boss.IsDestroyed) EnemySystem.mGamePanel?.ShowBossModule(boss, enemyInfo);
        if (!boss.IsDestroyed) boss.GameObject.SetActive(true);
        yield return null;

        if (handler is { IsDestroyed: false }) handler.GameObject.SetActive(false);
        var fight = FightCamera;
        // The fight camera takes over from where the cut-scene's camera ended, so the view does
        // not jump.
        if (sub is { IsDestroyed: false } && fight is not null) fight.Transform.Position = sub.Transform.Position;
        // SetSubCamera hid this camera when it found one in the cut-scene.
        fight?.GameObject.SetActive(true);
        yield return new WaitForSeconds(CameraBackWait);

        ExitCGPlayer();
        // the cut-scene played its own music; the boss is fought to the boss's
        AudioManager.Instance?.PlayBGM(AudioManager.BossMusic);
        // Control returns in steps: the hero and the boss's body 0.2 seconds after the camera, the
        // boss's AI 0.5 seconds later. The hero can therefore act before the boss does.
        if (!boss.IsDestroyed) SetBossAwake(boss, true);
        yield return new WaitForSeconds(BossWakeWait);

        if (bossAI is { IsDestroyed: false }) bossAI.Enabled = true;
        UnLoadCG(cgName);
    }

    // the routine's wait and the player's clock may end a frame apart: the last frame is shown and the player
    // stopped, so nothing it drives moves again once the routine takes the fighters back
    private static void Finish(TimelineRefrenceHandler handler)
    {
        // A player that has already stopped is left as it is.
        if (handler.director is not { IsPlaying: true } director) return;
        director.Time = director.Duration;
        director.Stop();
    }

    /// <summary>
    /// Switches the boss's machine, collider and view together. Its AI is left out because the
    /// routine turns that on later.
    /// </summary>
    private static void SetBossAwake(EnemyMachineBase boss, bool on)
    {
        boss.Enabled = on;
        if (boss.characterCollider is { } body) body.Enabled = on;
        if (boss.machineView is { } view) view.Enabled = on;
    }

    private IEnumerator StartOrEndCG(string cgName, Action? endCgAction)
    {
        var handler = LoadCGNoSet(cgName);
        // Nothing has been changed yet, so there is nothing to restore, and the callback still
        // runs to let the caller go on.
        if (handler is null)
        {
            endCgAction?.Invoke();
            yield break;
        }
        RunPanels.Call(RunPanels.InputButtonVisual, 0);
        RunScreens.Panels.IfSet?.Hud?.InputButtonVisual(false);
        var run = MainManager.Running;
        var hero = run?.PlayerEntity as CharacterMachine;
        // The null-conditional operator tests only the reference, so a destroyed hero is turned
        // into null here for the calls below.
        if (hero is { IsDestroyed: true }) hero = null;
        var pet = run?.BaseModel?.petEntity;
        if (pet is { IsDestroyed: true }) pet = null;
        var heroAt = hero?.Transform.Position ?? Vector3.Zero;
        // the pet walks beside its hero: it comes back at the same offset
        var petOffset = pet is not null ? pet.Transform.Position - heroAt : Vector3.Zero;
        hero?.GameObject.SetActive(false);
        handler.Transform.Position = heroAt;
        handler.SetRefrence(new SingleTargetSetter(hero?.GameObject));

        var standIn = handler.GetRefrenceTarget(PlayerPositionHandler);
        var sub = handler.SetSubCamera();
        var map = MapControl.Instance;
        map?.SetTarget(standIn);
        map?.SetCamera(sub);
        if (hero is not null) hero.Transform.Position = Parked;
        if (pet is not null) pet.Transform.Position = Parked;

        handler.director?.Play();
        yield return new WaitForSeconds(handler.director?.Duration ?? 0f);
        Finish(handler);

        var fight = FightCamera;
        // The camera belongs to the cut-scene, so its position is copied before UnLoadCG destroys
        // it.
        if (sub is { IsDestroyed: false } && fight is not null) fight.Transform.Position = sub.Transform.Position;
        UnLoadCG(cgName);
        if (hero is { IsDestroyed: false })
        {
            hero.Transform.Position = heroAt;
            if (pet is { IsDestroyed: false }) pet.Transform.Position = heroAt + petOffset;
        }
        // Looked up again because the map may have changed during the wait. The hero is already
        // back in place, so the map never targets the parked position.
        map = MapControl.Instance;
        map?.SetCamera(fight);
        map?.SetTarget(hero?.Transform);
        fight?.GameObject.SetActive(true);
        hero?.GameObject.SetActive(true);
        RunScreens.Panels.IfSet?.Hud?.InputButtonVisual(true);
        // Called last, so the callback finds the camera, the hero and the buttons restored.
        endCgAction?.Invoke();
    }

    // the controlled hero stands still and unseen-bar while a cut-scene plays
    private static void EnterCGPlayer() => SetHeroInPlay(false);

    private static void ExitCGPlayer() => SetHeroInPlay(true);

    /// <summary>
    /// Blocks or frees the hero, timed skills and the pet's AI together. Off and on calls come in
    /// pairs around the boss entrance.
    /// </summary>
    private static void SetHeroInPlay(bool on)
    {
        var run = MainManager.Running;
        if (run?.PlayerEntity is not PlayerMachine hero || hero.IsDestroyed) return;
        EnemySystem.BlockHero(hero, !on);
        if (on) run.GamePanel?.RefreshModelInfo();
        BaseTimeSkill.blockBaseTimeSkill = !on;
        if (run.BaseModel?.petEntity is not { IsDestroyed: false } pet) return;
        if (pet.GetComponent<AdvancePetAI>() is { } petAI) petAI.Enabled = on;
        // a walk the pet had begun ends where it stands: the cut-scene gives it back beside its hero
        if (!on && pet is PetMachineController walker) walker.Move(walker.Transform.Position);
    }
}
