/*
 * Plays a menu model's clips on track 0 of its skeleton and decides when a tap may start one. Wake
 * caches the components, the starting place and any default clips, and runs from Awake or earlier
 * through Skeleton and Reset. PlaySingleAni chains clips by callback: Entrance goes from enter to
 * show to base and then sets showed, which lets ordinary taps through ClickAni. IsClickAni then
 * refuses further taps until the clip completes or a timer fires. ShowRoleAI instead starts timed
 * action scripts on a CharacterMachine.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Motion.Skeletal;
using Engine.Rendering;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>One named animation of a menu model with its speed and looping.</summary>
[Serializable]
public sealed class SampleAniInfo
{
    public string baseAnimation = "";
    public float timeScale = 1f;
    public bool loop;

    public SampleAniInfo() { }

    public SampleAniInfo(string baseAnimation, bool loop, float timeScale = 1f)
    {
        this.baseAnimation = baseAnimation;
        this.loop = loop;
        this.timeScale = timeScale;
    }
}

/// <summary>
/// A hero or boss skeleton shown on a menu: entrance, base stance, idles on a tap, skill demonstrations with their
/// voices, draw order, tint, and the place and scale it woke with, which recycling gives back.
/// </summary>
public sealed class UIRoleController : Component
{
    public const int MenuOrder = 51;
    public const float IdleWait = 30f;

    public SkeletonAnimation? skeletonAnimation;
    public SampleAniInfo? enterAnimation, showAnimation, baseAnimation, advanceAnimation, moveAnimation;
    public List<SampleAniInfo> idleAnimations = [];
    public List<SampleAniInfo> animations = [];
    public List<SampleAniInfo> clickskillAnimations = [];
    public List<string> clickskillSound = [];
    public AudioSource? audioSource;
    public CharacterMachine? _machine;
    public MachineView? _machineView;
    public ShowRoleAI? _showRoleAI;
    public bool showed;
    public Vector3 initPos, initScale = Vector3.One;
    public SkeletonAnimation? meshRenderer;
    public bool IsClickAni;

    /// <summary>Draws the tap animation; the engine's dice unless one is given.</summary>
    public IRandomSource? random;

    /// <summary>
    /// The pending timer that will clear IsClickAni, kept so that a newer timed tap can cancel it.
    /// </summary>
    private Coroutine? restClick;
    private bool woke;

    protected override void Awake() => Wake();

    private void Wake()
    {
        // A second run would record a place or scale that a screen has since changed, and Reset
        // would then restore the wrong one.
        if (woke) return;
        woke = true;
        initPos = Transform.LocalPosition;
        initScale = Transform.LocalScale;
        // Values assigned beforehand are kept. The skeleton may sit on an inactive child, while
        // the components below are sought on this object only.
        skeletonAnimation ??= GameObject.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        meshRenderer = skeletonAnimation;
        _machine ??= GameObject.GetComponent<CharacterMachine>();
        _machineView ??= GameObject.GetComponent<MachineView>();
        _showRoleAI ??= GameObject.GetComponent<ShowRoleAI>();
        DefaultAnimations();
    }

    /// <summary>
    /// Waking first lets callers use the skeleton before Awake has run.
    /// </summary>
    public SkeletonAnimation? Skeleton
    {
        get
        {
            Wake();
            return skeletonAnimation;
        }
    }

    // a plain rig brings no settings of its own: its clips are found by their usual names
    private void DefaultAnimations()
    {
        var data = skeletonAnimation?.Data;
        if (data is null) return;
        // Gives null when the rig lacks the clip, so the field stays null and PlaySingleAni
        // ignores it. A rig with "walk" but no "run" gets a looping "walk" as its move animation.
        SampleAniInfo? Named(string name, bool loop) => data.FindAnimation(name) is null ? null : new SampleAniInfo(name, loop);
        baseAnimation ??= Named("idle", true);
        enterAnimation ??= Named("victory", false);
        showAnimation ??= Named("idle", false);
        moveAnimation ??= Named("run", true) ?? Named("walk", true);
        advanceAnimation ??= Named("victory", false);
        if (idleAnimations.Count == 0)
            foreach (var name in new[] { "victory", "attack1", "attack" })
                if (Named(name, false) is { } info) idleAnimations.Add(info);
        // Missing clips are skipped and the rest close up: with only "attack1" and "skill1"
        // present, "skill1" has index 1 in PlayAniIndex.
        if (clickskillAnimations.Count == 0)
            foreach (var name in new[] { "attack1", "attack2", "attack3", "skill1", "skill2" })
                if (Named(name, false) is { } info) clickskillAnimations.Add(info);
    }

    public void SetShowRoleData()
    {
        if (_machine is not null) _machine.Enabled = true;
        if (_machineView is not null) _machineView.Enabled = true;
        if (_showRoleAI is not null) _showRoleAI.Enabled = true;
    }

    public void Entrance()
    {
        showed = false;
        PlaySingleAni(enterAnimation, () => PlaySingleAni(showAnimation, () =>
        {
            PlaySingleAni(baseAnimation, null);
            showed = true;
        }));
    }

    /// <summary>
    /// onComplete is attached only once a clip has started; with no skeleton state, info or track
    /// entry the method returns without calling it.
    /// </summary>
    public void PlaySingleAni(SampleAniInfo? info, Action? onComplete)
    {
        if (Skeleton?.AnimationState is not { } state || info is null) return;
        var entry = state.SetAnimation(0, info.baseAnimation, info.loop);
        if (entry is null) return;
        entry.TimeScale = info.timeScale;
        if (onComplete is not null)
        {
            bool done = false;
            entry.Complete += _ =>
            {
                // a looping clip completes every pass: the follow-up runs once
                if (done) return;
                done = true;
                onComplete();
            };
        }
    }

    public void PlayBase() => PlaySingleAni(baseAnimation, null);

    public void PlayMove() => PlaySingleAni(moveAnimation, null);

    /// <summary>
    /// isShow lets a tap through before the entrance has finished, but not while another tap is
    /// playing. A durationTime of 0 leaves the release of IsClickAni to the clip's completion; any
    /// other value adds a timer as a second way out.
    /// </summary>
    public void ClickAni(bool isShow, float durationTime)
    {
        if (IsClickAni || idleAnimations.Count == 0) return;
        if (!isShow && !showed) return;
        IsClickAni = true;
        var info = idleAnimations[PickIdle()];
        PlaySingleAni(info, () =>
        {
            PlaySingleAni(baseAnimation, null);
            IsClickAni = false;
        });
        if (durationTime != 0)
        {
            // An older timer left running could clear the flag during the new clip: if a 5 second
            // timer starts at 0 and a new tap comes at 3, it would fire 2 seconds into that tap.
            if (restClick is not null) StopCoroutine(restClick);
            restClick = StartCoroutine(After(durationTime, RestClickAni));
        }
    }

    private static System.Collections.IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public void RestClickAni()
    {
        IsClickAni = false;
        restClick = null;
    }

    /// <summary>
    /// Clips and voices wrap separately, so with 3 clips and 2 sounds, index 4 plays clip 1 and
    /// sound 0.
    /// </summary>
    public void PlayAniIndex(int index)
    {
        showed = true;
        if (clickskillAnimations.Count > 0)
            PlaySingleAni(clickskillAnimations[Mod(index, clickskillAnimations.Count)], () => PlaySingleAni(baseAnimation, null));
        if (clickskillSound.Count == 0) return;
        // The previous voice must stop before audioSource is overwritten, because StopSound can
        // reach only the source held there.
        StopSound();
        audioSource = AudioManager.Play(clickskillSound[Mod(index, clickskillSound.Count)], false, 1f);
    }

    /// <summary>
    /// The clamp keeps a draw from a supplied random source inside the list. Callers must rule out
    /// an empty list first, as Math.Clamp throws when its upper bound is -1.
    /// </summary>
    private int PickIdle() => Math.Clamp((random ?? Engine.Random).Range(0, idleAnimations.Count), 0, idleAnimations.Count - 1);

    /// <summary>
    /// The remainder in C# keeps the sign of the index, so count is added before the second one:
    /// index -1 with count 3 gives -1, then 2, then 2. The count must not be zero.
    /// </summary>
    private static int Mod(int index, int count) => ((index % count) + count) % count;

    public void ChangeSkin(string skinName)
    {
        if (Skeleton?.Skeleton is not { } sk) return;
        sk.SetSkin(skinName);
        skeletonAnimation!.SetToSetupPose();
    }

    /// <summary>
    /// Loops the base clip whatever its own loop setting, and queues one random idle behind it with
    /// IdleWait as the delay. When that idle completes PlayBase takes over, so each call brings at
    /// most one idle.
    /// </summary>
    public void PlayLoopAni()
    {
        if (Skeleton?.AnimationState is not { } state || baseAnimation is null) return;
        state.SetAnimation(0, baseAnimation.baseAnimation, true);
        if (idleAnimations.Count == 0) return;
        var idle = idleAnimations[PickIdle()];
        var entry = state.AddAnimation(0, idle.baseAnimation, false, IdleWait);
        if (entry is not null) entry.Complete += _ => PlayBase();
    }

    public void StopSound()
    {
        if (audioSource is { IsDestroyed: false, IsPlaying: true }) audioSource.Stop();
    }

    /// <summary>
    /// Recycling deactivates the object, which silences a voice still playing on an active model.
    /// </summary>
    protected override void OnDisable() => StopSound();

    /// <summary>
    /// Gives the playing time at the clip's own speed: 2 seconds at a timeScale of 0.5 take 4. A
    /// missing clip or zero speed gives 0 instead of a division by zero.
    /// </summary>
    public float GetAniTime(SampleAniInfo info)
    {
        var clip = Skeleton?.Data?.FindAnimation(info.baseAnimation);
        if (clip is null || info.timeScale == 0) return 0f;
        return clip.Duration / info.timeScale;
    }

    public void SetOrder(int order)
    {
        meshRenderer ??= Skeleton;
        if (meshRenderer is not null) meshRenderer.SortingOrder = order;
    }

    /// <summary>Black shows the hero as a silhouette, white restores it.</summary>
    public void ChangeColor(float r, float g, float b, float a)
    {
        // a fighter tints its own renderer; a plain menu rig tints its skeleton
        var target = _machine?.render ?? Skeleton;
        if (target?.Skeleton is { } sk) sk.Color = new Color(r, g, b, a);
    }

    public void Reset()
    {
        // Without waking first, a model that has not yet run Awake would be moved to the unset
        // initPos.
        Wake();
        Transform.LocalPosition = initPos;
        Transform.LocalScale = initScale;
        SetOrder(MenuOrder);
    }

    public void Hide() => _machine?.Clear();
}

/// <summary>The showcase AI of a model that can act out its skills: starts a timed action script on request.</summary>
public sealed class ShowRoleAI : GameAIBase
{
    public List<AdvanceTimeStateAsset?> mAssetList = [];
    /// <summary>The scripts of the morphed form, by the same index.</summary>
    public List<AdvanceTimeStateAsset?> mAssetListTwo = [];

    public void PlayAsset(int aiIndex)
    {
        if (aiIndex < 0 || aiIndex >= mAssetList.Count || mAssetList[aiIndex] is not { } asset) return;
        if (m_Machine is CharacterMachine { mIsMorph: true })
        {
            // The index must already have passed the check against mAssetList. A morphed fighter
            // without a script of its own at that index does nothing rather than fall back to the
            // normal one.
            if (aiIndex >= mAssetListTwo.Count || mAssetListTwo[aiIndex] is not { } morphed) return;
            asset = morphed;
        }
        if (m_Machine is CharacterMachine cm) cm.ChangeAdvanceTimeState(asset);
        else global::Engine.Diagnostics.Log.Error("没有配置AdvanceTimeState!");
    }

    public void SetIdle()
    {
        if (m_Machine is CharacterMachine cm) cm.Clear();
    }
}
