using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Rendering;

namespace Tazmil;

/// <summary>
/// A floating text in the fight: damage taken, "Miss", a one-hit kill, a block, a heal, or the name of a skill
/// that just started on a fighter. Labels come from the template "LabelRender" of the pool "ui" and go back to it.
/// </summary>
public sealed partial class LabelRender : Component
{
    public const string TemplateName = "LabelRender";
    public const string PoolName = "ui";
    public static readonly Vector3 ParkedPosition = new(999, 999, 999);
    public const float FollowHeight = 2.5f;

    public static readonly Color redColor = new(0.972f, 0.097f, 0.019f, 1);
    public static readonly Color reliveColor = new(0.152f, 0.89f, 0.745f, 1);
    public static readonly Color missOrBlockColor = new(1, 1, 1, 1);
    public static readonly Color resumeColor = new(0.17f, 0.99f, 0.3f, 1);

    public const string MissContent = "Miss";
    public const string OTKContent = "O T K !";
    public const string BlockContent = "Block\n-";
    public const string NormalContent = "-";
    public const string addStr = "+";
    /// <summary>How far a following label swells as it pops in (the back ease overshoots it a little).</summary>
    public const float FollowPopScale = 1.6f;
    public const string subStr = "-";

    private static readonly PoolTemplate Template = PoolTemplate.Of(TemplateName);
    private static SpawnPool? pool;
    public static int sortOrder = FirstSortOrder;
    public static LabelRender? currentSkillRender;

    static LabelRender() => GameStatics.RegisterReset(() =>
    {
        pool = null;
        sortOrder = FirstSortOrder;
        currentSkillRender = null;
    });

    public WorldText? textMesh;
    public WorldText? render;
    /// <summary>The brush stroke behind critical numbers, when the template has one; hidden unless a motion shows it.</summary>
    public SpriteRenderer? backdrop;
    public Transform? target;
    public Transform? hurtTween;
    public Transform? critTween;
    public readonly List<TweenComponent> hurtTweens = [];
    public readonly List<TweenComponent> critTweens = [];

    /// <summary>The template's lettering per kind of label.</summary>
    internal LabelStyle? style;

    /// <summary>Where the template's rise starts from: the point the label was placed at.</summary>
    internal Vector3 basePosition;

    protected override void Awake()
    {
        textMesh ??= GameObject.GetComponentInChildren<WorldText>(true);
        render ??= textMesh;
        hurtTween ??= Transform.Find("hurtTween");
        critTween ??= Transform.Find("critTween");
        Collect(hurtTween, hurtTweens);
        Collect(critTween, critTweens);
    }

    private static void Collect(Transform? child, List<TweenComponent> into)
    {
        into.Clear();
        if (child is not null) child.GameObject.GetComponents(into);
    }

    private static SpawnPool? Pool
    {
        get
        {
            if (pool is { IsDestroyed: false }) return pool;
            pool = SpawnPoolsDict.Pools.ContainsKey(PoolName) ? SpawnPoolsDict.Pools[PoolName] : null;
            if (pool is null) Log.Error("not find pool:" + PoolName);
            return pool;
        }
    }

    /// <summary>The first order a label draws at; each later label draws one above the one before.</summary>
    public const int FirstSortOrder = 50;

    /// <summary>The highest order the draw list tells apart; past it later labels would stop drawing over earlier ones.</summary>
    public const int LastSortOrder = short.MaxValue;

    // takes a label from the pool, clean, at the point, in front of every earlier label
    private static LabelRender? Take(Vector3 position)
    {
        var p = Pool;
        if (p is null) return null;
        if (sortOrder >= LastSortOrder) Renumber(p);
        if (!p.ContainsPool(TemplateName)) LabelTemplate.Register(p.Engine);
        var t = p.Spawn(Template, Vector3.Zero, Quaternion.Identity);
        var label = t?.GameObject.GetComponent<LabelRender>();
        if (label is null)
        {
            Log.Error(TemplateName + " has no LabelRender");
            if (t is not null) p.Despawn(t);
            return null;
        }
        Tween.KillById(label.Transform);
        label.target = null;
        label.Transform.Position = position;
        label.basePosition = position;
        label.Transform.LocalScale = Vector3.One;
        if (label.textMesh is { } text) text.Alpha = 1;
        sortOrder++;
        if (label.render is { } r) r.SortingOrder = sortOrder;
        if (label.backdrop is { } b)
        {
            b.SortingOrder = sortOrder;
            b.Color = Color.White.WithAlpha(0);
        }
        return label;
    }

    // a long fight runs through the orders: the labels still showing take the first ones again, in the order they
    // drew, so the next label still draws over them all (once in some thirty thousand labels)
    private static void Renumber(SpawnPool p)
    {
        var live = new List<LabelRender>();
        foreach (var t in p.spawned)
            if (t.GameObject.GetComponent<LabelRender>() is { render: not null } l) live.Add(l);
        live.Sort((a, b) => a.render!.SortingOrder.CompareTo(b.render!.SortingOrder));
        sortOrder = FirstSortOrder;
        foreach (var l in live)
        {
            sortOrder++;
            l.render!.SortingOrder = sortOrder;
            if (l.backdrop is { } b) b.SortingOrder = sortOrder;
        }
    }

    /// <summary>The damage label of one hit; the callback is not used.</summary>
    public static LabelRender? Spawn(AttackResult result, Vector3 position, bool isHero, Action? despawn = null)
        => SpawnHit(result.isMiss, result.isOTK, result.isCrit, result.isBlocking, result.damageValue, position, isHero);

    /// <summary>The damage label of one hit, as the hit's fields say.</summary>
    public static LabelRender? SpawnHit(bool isMiss, bool isOTK, bool isCrit, bool isBlocking, float damageValue, Vector3 position, bool isHero)
    {
        try
        {
            var label = Take(position);
            if (label is null) return null;
            var text = isMiss ? MissContent : isOTK ? OTKContent : LabelTexts.Damage(damageValue, isBlocking);
            var color = !isHero ? Color.White : isMiss || isBlocking ? missOrBlockColor : redColor;
            label.Fill(text, color, isOTK || isCrit ? LabelLook.Crit : isMiss ? LabelLook.Miss : LabelLook.Normal);
            if (isOTK || isCrit) label.PlayCritTween();
            else label.PlayHurtTween();
            FightTraceHook.Label(text, position);
            return label;
        }
        catch (Exception e)
        {
            Log.Exception(e, "LabelRender.Spawn");
            return null;
        }
    }

    /// <summary>A heal label: the amount with "+" above 0, red below.</summary>
    public static LabelRender? SpawnResume(float value, Vector3 position, Action? despawn = null)
    {
        var label = Take(position);
        if (label is null) return null;
        var text = LabelTexts.Heal(value);
        label.Fill(text, value >= 0 ? resumeColor : redColor, LabelLook.Heal);
        label.PlayHurtTween();
        FightTraceHook.Label(text, position);
        return label;
    }

    /// <summary>A skill's name over a fighter while it runs.</summary>
    public static LabelRender? SpawnRunningSkill(SkillInfo skill, Transform target, float duration)
        => SpawnFollowing(skill.skillName ?? "", target, duration);

    /// <summary>A free text over a fighter (the relive's name), blinking for its duration.</summary>
    public static LabelRender? SpawnTextLabel(string text, Transform target, float duration)
        => SpawnFollowing(text, target, duration);

    /// <summary>A free text at a point.</summary>
    public static LabelRender? SpawnText(Vector3 position, string text)
    {
        var label = Take(position);
        if (label is null) return null;
        label.Fill(text, reliveColor, LabelLook.Skill);
        label.PlayHurtTween();
        return label;
    }

    private static LabelRender? SpawnFollowing(string text, Transform target, float duration)
    {
        if (currentSkillRender is { } old)
        {
            currentSkillRender = null;
            old.DespawnSelf();
        }
        var label = Take(target.Position + new Vector3(0, FollowHeight, 0));
        if (label is null) return null;
        currentSkillRender = label;
        label.target = target;
        label.Fill(text, reliveColor, LabelLook.Skill);
        var tr = label.Transform;
        tr.LocalScale = Vector3.Zero;
        label.PlayFollowTweens(duration);
        FightTraceHook.Label(text, tr.Position);
        return label;
    }

    // the pop-in and the blink of a following label: one pair of tweens per label, renewed on every show, so a
    // skill's name costs nothing once the pool is warm (both target the transform, as the kills by it expect)
    private Tweener<Vector3>? followScale;
    private Tweener<float>? followBlink;
    private Func<Vector3>? scaleGet;
    private Action<Vector3>? scaleSet;
    private Func<float>? alphaGet;
    private Action<float>? alphaSet;
    private Action? blinkDone;

    /// <summary>
    /// Makes the pair, stopped, with the label: a label first used for a skill's name then makes none, so a fight
    /// whose label pool has its copies makes no garbage.
    /// </summary>
    internal void MakeFollowTweens()
    {
        scaleGet ??= () => Transform.LocalScale;
        scaleSet ??= v => Transform.LocalScale = v;
        alphaGet ??= () => textMesh!.Alpha;
        alphaSet ??= a => textMesh!.Alpha = a;
        blinkDone ??= BlinkDone;
        if (followScale is null)
        {
            followScale = Tween.To(scaleGet, scaleSet, Vector3.One, 0.25f);
            followScale.Kill();
        }
        if (followBlink is null)
        {
            followBlink = Tween.To(alphaGet, alphaSet, 0.25f, 0.25f);
            followBlink.Kill();
        }
    }

    private void PlayFollowTweens(float duration)
    {
        var tr = Transform;
        MakeFollowTweens();
        followScale = followScale!.Renew(new Vector3(1f), 0.25f);
        followScale.SetTarget(tr);
        int halves = (int)MathF.Floor(duration * 4);
        followBlink = followBlink!.Renew(0.25f, 0.25f);
        followBlink.SetDelay(0.25f).SetLoops(Math.Max(1, halves), LoopType.Yoyo).SetTarget(tr).OnComplete(blinkDone);
    }

    private void BlinkDone()
    {
        if (ReferenceEquals(currentSkillRender, this)) currentSkillRender = null;
        DespawnSelf();
    }

    private void Fill(string text, Color color, LabelLook look)
    {
        if (textMesh is null) return;
        textMesh.Text = text;
        textMesh.Color = color;
        style?.Apply(textMesh, look);
    }

    /// <summary>Ends the label: back to the pool, parked far away.</summary>
    public void DespawnSelf()
    {
        target = null;
        if (ReferenceEquals(currentSkillRender, this)) currentSkillRender = null;
        for (int i = 0; i < hurtTweens.Count; i++) hurtTweens[i].Pause();
        for (int i = 0; i < critTweens.Count; i++) critTweens[i].Pause();
        Tween.KillById(Transform);
        Tween.KillById(this);
        var p = Pool;
        if (p is not null && p.IsPoolSpawned(Transform)) p.Despawn(Transform);
        Transform.Position = ParkedPosition;
    }

    public void PlayHurtTween() => Replay(hurtTweens);
    public void PlayCritTween() => Replay(critTweens);

    private static void Replay(List<TweenComponent> tweens)
    {
        // back to front, so the earliest motion's starting values are the ones left showing
        for (int i = tweens.Count - 1; i >= 0; i--) tweens[i].Rewind(true);
        for (int i = 0; i < tweens.Count; i++) tweens[i].Restart();
    }

    /// <summary>A pop and rise built in code, for objects that bind it.</summary>
    public void DOLabelTween(float duration)
    {
        var tr = Transform;
        tr.LocalScale = Vector3.One;
        var seq = Tween.Sequence().SetTarget(tr);
        seq.Append(tr.ScaleTo(1.1f, 0.083f));
        seq.Insert(0.083f, tr.ScaleTo(1f, 0.2f));
        seq.Insert(0.5f, tr.ScaleTo(0f, 0.16f));
        seq.Insert(0, tr.MoveYTo(tr.Position.Y + 0.65f, duration).SetEase(Ease.OutBack));
        FadeOutAfter(duration);
    }

    /// <summary>The bigger pop of a critical hit or a one-hit kill, built in code.</summary>
    public void DOCritOrOTKLabelTween(float duration)
    {
        var tr = Transform;
        tr.LocalScale = Vector3.One;
        var seq = Tween.Sequence().SetTarget(tr);
        seq.Insert(0.08f, tr.ScaleTo(FollowPopScale, 0.16f).SetEase(Ease.OutBack));
        seq.Insert(0.3f, tr.ScaleTo(1f, 0.2f));
        seq.Insert(0.5f, tr.ScaleTo(0f, 0.16f));
        seq.Insert(0, tr.MoveYTo(tr.Position.Y + 0.8f, 0.4f).SetEase(Ease.OutBack));
        FadeOutAfter(duration);
    }

    private void FadeOutAfter(float duration)
    {
        if (textMesh is { } t) t.Alpha = 1;
        Tween.Delayed(duration, () =>
        {
            if (textMesh is { } t2) t2.Alpha = 0;
            DespawnSelf();
        }).SetTarget(this);
    }

    protected override void Update()
    {
        if (target is null) return;
        if (target.GameObject.IsDestroyed) { target = null; return; }
        Transform.Position = target.Position + new Vector3(0, FollowHeight, 0);
    }

    protected override void OnDisable()
    {
        Tween.KillById(Transform);
        if (textMesh is not null) Tween.KillById(textMesh);
    }
}
