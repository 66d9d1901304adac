/*
 * Loads assets, fetches components, arranges child transforms, and converts durations, delimited
 * text and input directions. The helpers hold no changing state of their own; the one shared
 * setting is GameConst.mResType, which GetGameAsset reads when its caller names no source. Most
 * object helpers answer a null argument with null or by doing nothing, while the two text parsers
 * throw on malformed input.
 */
using System.Globalization;
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>Which parts a duration text shows.</summary>
public enum TimeType
{
    D = 0, H = 1, M = 2, S = 3, DH = 4, HM = 5, MS = 6, DHM = 7, HMS = 8, DHMS = 9,
}

/// <summary>Where game assets are looked up.</summary>
public enum eResourseType
{
    /// <summary>
    /// Names no source: GetGameAsset then uses GameConst.mResType instead.
    /// </summary>
    None = 0,
    /// <summary>Resources built into the program.</summary>
    OstraRes = 1,
    AssBunldRes = 2,
}

public static class GameConst
{
    public static eResourseType mResType = eResourseType.AssBunldRes;

    /// <summary>
    /// The setting is static and would outlive a reset of the game's statics, so the reset puts the
    /// default back.
    /// </summary>
    static GameConst() => GameStatics.RegisterReset(() => mResType = eResourseType.AssBunldRes);
}

/// <summary>The game's small static toolbox.</summary>
public static class Common
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static TemplateAsset? GetGUIPrefab(string assetName) =>
        GameEngine.HasCurrent ? Resources.Of(GameEngine.Current).Load<TemplateAsset>("GUI/" + assetName) : null;

    /// <summary>
    /// The bundle route takes path and name separately, but the built-in route joins them with no
    /// separator, so there the path must bring its own trailing slash. An empty name, or no current
    /// engine on the built-in route, gives null.
    /// </summary>
    public static T? GetGameAsset<T>(string path, string assetName, eResourseType resType) where T : class
    {
        if (string.IsNullOrEmpty(assetName)) return null;
        var mode = resType == eResourseType.None ? GameConst.mResType : resType;
        if (mode == eResourseType.AssBunldRes) return AssetBundleManager.LoadAsset<T>(path, assetName);
        return GameEngine.HasCurrent ? Resources.Of(GameEngine.Current).Load<T>(path + assetName) : null;
    }

    /// <summary>
    /// Adds the component when it is missing, so a non-null object is changed by what reads like a
    /// lookup. The AddComponent forms end here too and therefore return an existing component
    /// rather than adding a second.
    /// </summary>
    public static T? GetComponent<T>(GameObject? go) where T : Component, new() => go?.GetOrAddComponent<T>();

    public static T? GetComponent<T>(Component? c) where T : Component, new() => GetComponent<T>(c?.GameObject);

    public static T? AddComponent<T>(GameObject? go) where T : Component, new() => GetComponent<T>(go);

    public static T? AddComponent<T>(Component? c) where T : Component, new() => GetComponent<T>(c?.GameObject);

    /// <summary>
    /// The local values are set after the parent because they are relative to it; the child ends at
    /// the parent's origin, unrotated and at scale one.
    /// </summary>
    public static void AddChild(Transform? parent, Transform? child)
    {
        if (parent is null || child is null) return;
        child.SetParent(parent, false);
        child.LocalScale = Vector3.One;
        child.LocalPosition = Vector3.Zero;
        child.LocalRotation = Quaternion.Identity;
    }

    public static void Reset(Transform t, Transform? parent)
    {
        t.SetParent(parent, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The children are copied to a list first, since detaching them while indexing would shift the
    /// remaining indices and skip some. The detaching pass empties the parent before the method
    /// returns, without relying on when Destroy takes effect.
    /// </summary>
    public static void ClearChildren(Transform? t)
    {
        if (t is null) return;
        var children = new List<Transform>(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++) children.Add(t.GetChild(i));
        foreach (var c in children) t.GameObject.Engine.Destroy(c.GameObject);
        foreach (var c in children) c.SetParent(null, false);
    }

    /// <summary>
    /// Looks at direct children only; those without a T keep their active state.
    /// </summary>
    public static void HideChildren<T>(Transform? t) where T : class
    {
        if (t is null) return;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.GetComponent<T>() is not null) child.SetActive(false);
        }
    }

    public static string GetColorLog(string text, ConsoleColor color) => "<color=" + color + ">" + text + "</color>";

    public static string GetColorLog(string text, string colorCode) => "<color=#" + colorCode + ">" + text + "</color>";

    public static string GetCurrentTime()
    {
        var n = GameFacade.DeviceNow();
        return string.Format(Inv, "{0}/{1:D2}/{2:D2} {3:D2}:{4:D2}:{5:D2}", n.Year, n.Month, n.Day, n.Hour, n.Minute, n.Second);
    }

    /// <summary>
    /// The largest unit shown absorbs everything above it. For 93784 seconds (1 day, 2 h, 3 min, 4
    /// s) DHMS gives "1:02:03:04", HMS "26:03:04" and MS "1563:04". S falls to the last arm, which
    /// pads to two digits, so 5 becomes "05".
    /// </summary>
    public static string GetSTimeString(int s, TimeType type)
    {
        int days = s / 86400, rest = s % 86400, hours = rest / 3600;
        int totalHours = days * 24 + hours, minutes = rest % 3600 / 60;
        int totalMinutes = days * 1440 + hours * 60 + minutes, seconds = rest % 60;
        return type switch
        {
            TimeType.D => days.ToString(Inv),
            TimeType.H => totalHours.ToString(Inv),
            TimeType.M => totalMinutes.ToString(Inv),
            TimeType.DH => string.Format(Inv, "{0}:{1:d2}", days, hours),
            TimeType.HM => string.Format(Inv, "{0:d2}:{1:d2}", totalHours, minutes),
            TimeType.MS => string.Format(Inv, "{0:d2}:{1:d2}", totalMinutes, seconds),
            TimeType.DHM => string.Format(Inv, "{0}:{1:d2}:{2:d2}", days, hours, minutes),
            TimeType.HMS => string.Format(Inv, "{0:d2}:{1:d2}:{2:d2}", totalHours, minutes, seconds),
            TimeType.DHMS => string.Format(Inv, "{0}:{1:d2}:{2:d2}:{3:d2}", days, hours, minutes, seconds),
            _ => string.Format(Inv, "{0:d2}", s),
        };
    }

    /// <summary>
    /// The result is in the device's time zone, so one timestamp reads differently across zones.
    /// </summary>
    public static DateTime GetTimeFormTimestamp(long milliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).LocalDateTime;

    public static string GetDataStr(int a, int b, int c, string separator) =>
        a.ToString(Inv) + separator + b.ToString(Inv) + separator + c.ToString(Inv);

    public static List<int> GetIntLstForStr(string text) => [.. text.Split(',').Select(p => int.Parse(p, Inv))];

    /// <summary>
    /// "1,10;2,20" becomes 1 to 10 and 2 to 20. A trailing semicolon leaves an empty piece that
    /// fails to parse, and a repeated key makes Add throw.
    /// </summary>
    public static Dictionary<int, int> GetIntDicForStr(string text)
    {
        var dic = new Dictionary<int, int>();
        foreach (var piece in text.Split(';'))
        {
            var kv = piece.Split(',');
            dic.Add(int.Parse(kv[0], Inv), int.Parse(kv[1], Inv));
        }
        return dic;
    }

    public static void DictonaryKeySort<TValue>(Dictionary<int, TValue> dic, bool ascending) =>
        Resort(dic, ascending ? (a, b) => a.Key.CompareTo(b.Key) : (a, b) => b.Key.CompareTo(a.Key));

    /// <summary>
    /// The sort is not stable, so entries with equal values may come out in any order among
    /// themselves.
    /// </summary>
    public static void DictonaryValueSort<TKey>(Dictionary<TKey, int> dic, bool ascending) where TKey : notnull =>
        Resort(dic, ascending ? (a, b) => a.Value.CompareTo(b.Value) : (a, b) => b.Value.CompareTo(a.Value));

    /// <summary>
    /// Reorders the caller's own dictionary, so other holders of the reference see the new order.
    /// It must not run while that dictionary is being enumerated.
    /// </summary>
    private static void Resort<TKey, TValue>(Dictionary<TKey, TValue> dic, Comparison<KeyValuePair<TKey, TValue>> order) where TKey : notnull
    {
        if (dic.Count == 0) return;
        var list = dic.ToList();
        list.Sort(order);
        // a cleared dictionary refills its slots in insertion order, so enumeration follows the list
        dic.Clear();
        foreach (var (k, v) in list) dic.Add(k, v);
    }

    /// <summary>
    /// Extracts the hundreds digit: 12345 gives 123 - 12 * 10 = 3.
    /// </summary>
    public static int GetItemSubTypeFromItemID(int itemId) => itemId / 100 - itemId / 1000 * 10;

    /// <summary>The animator's clip of that name; nothing when the animator or the name is missing or no clip matches.</summary>
    public static Engine.Motion.Animation.AnimationClip? GetActionClip(Engine.Motion.Animation.ClipPlayer? animator, string? clipName) =>
        animator is null || string.IsNullOrEmpty(clipName) ? null : animator.GetClip(clipName);

    /// <summary>A 2D input direction as a world direction on the ground plane of the camera.</summary>
    public static Vector3 GetV3FromV2(Vector2 dir, Transform? camera, bool normalize)
    {
        if (camera is null) return Vector3.Zero;
        var right = Vector3.Transform(Vector3.UnitX, camera.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        // Flattening removes the camera's tilt and restores unit length, so a steeply pitched
        // camera does not shorten the movement.
        right = Flat(right);
        forward = Flat(forward);
        // Normalizing a zero vector would give NaN, hence the check. Without normalize the input's
        // length carries into the result.
        if (normalize && dir != Vector2.Zero) dir = Vector2.Normalize(dir);
        return dir.X * right + dir.Y * forward;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        // An axis pointing straight up or down flattens to zero and stays zero, so it contributes
        // nothing instead of NaN.
        return v == Vector3.Zero ? v : Vector3.Normalize(v);
    }
}
