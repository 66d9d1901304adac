/*
 * Makes the floating fight labels: their texts, their lettering and the object that shows and
 * animates them. LabelTexts turns a damage or heal value into a string and keeps the short ones in
 * a static dictionary until the game statics are reset. LabelStyle writes a look's font and
 * outline into a WorldText. LabelTemplate hands the engine a factory whose tweens move, scale and
 * fade the label through the LabelRender they capture, ending in its DespawnSelf.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;

namespace Tazmil;

internal enum LabelLook { Normal, Crit, Miss, Heal, Skill }

/// <summary>Label texts, kept once made: the same numbers come back all fight long, and a hit should not allocate.</summary>
internal static class LabelTexts
{
    /// <summary>
    /// Once this many texts are kept, new ones are built on each call and not stored; those already
    /// kept are still found.
    /// </summary>
    private const int MaxCached = 8192;
    private static readonly Dictionary<long, string> Cache = [];

    static LabelTexts() => GameStatics.RegisterReset(Cache.Clear);

    public static string Damage(float damageValue, bool blocked)
    {
        var prefix = blocked ? LabelRender.BlockContent : LabelRender.NormalContent;
        // Tested before rounding down, so 99999.9 still shows 99999 while 100000 takes the
        // converted form, which skips the cache.
        if (damageValue >= 100000) return prefix + GameDataManager.GetNumberConversion(damageValue);
        long n = (long)MathF.Floor(damageValue);
        return Cached((blocked ? 1L : 0L) << 40, n, prefix);
    }

    public static string Heal(float value)
    {
        // The cast cuts toward zero, where Damage rounds down: -12.7 becomes -12 and shows its own
        // minus sign, and -0.5 shows "0".
        long n = (long)value;
        if (n <= -100000 || n >= 100000)
        {
            var s = GameDataManager.GetNumberConversion(value);
            return value > 0 ? LabelRender.addStr + s : s;
        }
        // the sign comes from the value itself, so 0.5 still shows "+0"
        return Cached(value > 0 ? 2L << 40 : 3L << 40, n, value > 0 ? LabelRender.addStr : "");
    }

    private static string Cached(long kind, long n, string prefix)
    {
        // The low 40 bits hold the number and the bits above hold the kind, so blocked 25 is (1 <<
        // 40) + 25 and plain 25 is just 25. The mask stops a negative number's sign bits from
        // overwriting the kind. The prefix is not in the key, so each different prefix needs a
        // kind of its own.
        long key = kind | (n & 0xFFFFFFFFFF);
        if (Cache.TryGetValue(key, out var s)) return s;
        s = prefix + n.ToString(CultureInfo.InvariantCulture);
        if (Cache.Count < MaxCached) Cache[key] = s;
        return s;
    }
}

/// <summary>The ink-outlined lettering of each kind of label.</summary>
internal static class LabelStyle
{
    private static readonly Color Ink = Color.Html("#1a1416");
    private static readonly Color CritRim = Color.Html("#8c1010");
    private static readonly Color HealRim = Color.Html("#0c3a18");
    private static readonly Color SkillRim = Color.Html("#0a2e2a");

    public static void Apply(WorldText text, LabelLook look)
    {
        // Taken by reference so that the writes below land in the text's own settings.
        ref var s = ref text.Settings;
        s.Bold = true;
        s.HasOutline = true;
        s.HasShadow = true;
        s.ShadowColor = new Color(0, 0, 0, 0.45f);
        s.ShadowOffset = new Vector2(3, -3);
        s.Alignment = TextAnchor.MiddleCenter;
        s.RichText = false;
        // Each case sets the same three fields, so restyling a text leaves no size or outline from
        // its earlier look.
        switch (look)
        {
            case LabelLook.Crit: s.FontSize = 76; s.OutlineColor = CritRim; s.OutlineWidth = 5; break;
            case LabelLook.Miss: s.FontSize = 46; s.OutlineColor = Ink; s.OutlineWidth = 3.5f; break;
            case LabelLook.Heal: s.FontSize = 56; s.OutlineColor = HealRim; s.OutlineWidth = 4; break;
            case LabelLook.Skill: s.FontSize = 44; s.OutlineColor = SkillRim; s.OutlineWidth = 3.5f; break;
            // Normal lands here, as would a new look without a case.
            default: s.FontSize = 54; s.OutlineColor = Ink; s.OutlineWidth = 4; break;
        }
    }
}

/// <summary>
/// The "LabelRender" template: a world text with the label component and two tween children, a quick pop and rise
/// for ordinary numbers and a heavier slam for critical hits. The last tween of each returns the label.
/// </summary>
public static class LabelTemplate
{
    public const string SortingLayer = "Effect";

    public static void Register(GameEngine engine)
    {
        // A repeated call keeps the template already registered.
        if (!engine.Templates.Has(LabelRender.TemplateName)) engine.Templates.Register(LabelRender.TemplateName, Build);
    }

    private static GameObject Build(GameEngine engine)
    {
        var go = new GameObject(engine, LabelRender.TemplateName);
        var text = go.AddComponent<WorldText>();
        text.SortingLayerName = SortingLayer;
        text.Settings = TextSettings.Default(54);
        var hurt = new GameObject(engine, "hurtTween", go.Transform);
        var crit = new GameObject(engine, "critTween", go.Transform);
        var label = go.AddComponent<LabelRender>();
        label.textMesh = text;
        label.render = text;

        // ordinary number: pops up, settles, drifts up and fades
        Scale(hurt, go, 0.5f, 1.25f, 0f, 0.09f, Ease.OutBack);
        // Starts at the scale and time where the pop ends (1.25 at 0.09), so the size does not
        // jump; change both calls together.
        Scale(hurt, go, 1.25f, 1f, 0.09f, 0.12f, Ease.OutQuad);
        Rise(hurt, go, label, 1.0f, 0f, 0.75f);
        // Ends at 0.5 + 0.25 = 0.75, together with the rise. A longer rise would be cut short,
        // because this fade's end despawns the label.
        Fade(hurt, go, label, 0.5f, 0.25f);

        // critical hit or one-hit kill: slams in large, shivers, holds, then lifts away
        Scale(crit, go, 2.6f, 1.55f, 0f, 0.12f, Ease.OutCubic);
        Scale(crit, go, 1.55f, 1.3f, 0.12f, 0.18f, Ease.OutBack);
        Rise(crit, go, label, 1.3f, 0.35f, 0.6f);
        // Ends at 1.0, just after the rise finishes at 0.35 + 0.6 = 0.95.
        Fade(crit, go, label, 0.75f, 0.25f);
        return go;
    }

    private static void Scale(GameObject host, GameObject target, float from, float to, float delay, float duration, Ease ease)
    {
        var t = host.AddComponent<TweenComponent>();
        // The tween sits on the child but acts on the label's root, so each child only groups one
        // set of tweens.
        t.Target = target;
        t.Property = TweenProperty.Scale;
        t.From = new Vector4(from, from, 1, 0);
        t.To = new Vector4(to, to, 1, 0);
        t.Delay = delay;
        t.Duration = duration;
        t.Ease = ease;
    }

    private static void Rise(GameObject host, GameObject target, LabelRender label, float height, float delay, float duration)
    {
        var t = host.AddComponent<TweenComponent>();
        t.Target = target;
        t.Property = TweenProperty.Custom;
        t.From = Vector4.Zero;
        t.To = new Vector4(height, 0, 0, 0);
        t.Delay = delay;
        t.Duration = duration;
        t.Ease = Ease.OutCubic;
        // Position is worked out afresh from basePosition at each step, not added up, so
        // basePosition must be set before the tween runs.
        t.CustomSetter = (go, v) => go.Transform.Position = label.basePosition + new Vector3(0, v.X, 0);
    }

    private static void Fade(GameObject host, GameObject target, LabelRender label, float delay, float duration)
    {
        var t = host.AddComponent<TweenComponent>();
        t.Target = target;
        t.Property = TweenProperty.Custom;
        t.From = new Vector4(1, 0, 0, 0);
        t.To = Vector4.Zero;
        t.Delay = delay;
        t.Duration = duration;
        t.Ease = Ease.InQuad;
        t.CustomSetter = (_, v) => { if (label.textMesh is { } m) m.Alpha = v.X; };
        t.SetOnComplete(label.DespawnSelf);
    }
}
