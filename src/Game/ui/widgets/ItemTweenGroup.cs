using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Animation;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>The amounts the lobby counters show, as the flights read them: the player record's.</summary>
public static class RewardCounters
{
    /// <summary>The player's current amount of a currency id (101 gold, 105 diamonds, 104 stamina).</summary>
    public static long Amount(int id) => GameDataManager.PlayerData is { } p
        ? id == 101 ? p.Gold : (long)p.GetItemNum(id)
        : 0;
}

/// <summary>
/// Reward icons that burst around a cell and fly along curves to the lobby counters, which count up as they land.
/// The reward is already granted: counters run from the amount minus the reward to the amount.
/// </summary>
public sealed class ItemTweenGroup : UiBehaviour
{
    public const string IconName = "resourceIcon";
    public const int MaxIcons = 25;

    public Image? Image;
    public List<RectTransform> targetRectList = [];
    public List<Label> countText = [];
    public ResourcePool? ImgPool;
    public bool init;
    public float radius = 200;
    public float disperseDuration = 0.8f;
    public float minduration = 0.2f;
    public float maxduration = 0.3f;

    // highest icon index whose text each counter shows, so icons landing in one frame never step it back
    private readonly int[] lastShown = new int[8];

    /// <summary>The icon template's builder name; the icon carries an image and a mover.</summary>
    public string iconTemplate = IconName;

    protected override void Start() => Init();

    /// <summary>Registers the icon template: an image sized to fit its width and the curve mover.</summary>
    public static void RegisterIcon(GameEngine engine) => engine.Templates.Register(IconName, e =>
    {
        var rt = Ui.Node(e, IconName);
        rt.SizeDelta = new Vector2(72, 72);
        rt.Add<Image>().RaycastTarget = false;
        rt.GameObject.AddComponent<BezierUIMove>();
        return rt.GameObject;
    });

    public void Init()
    {
        if (init) return;
        try
        {
            if (ImgPool is null)
            {
                ImgPool = new ResourcePool();
                ImgPool.Register("ResourceImg", Transform, false);
            }
            ImgPool.AddPrefab(PoolTemplate.Of(iconTemplate));
            init = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, "ItemTweenGroup");
        }
    }

    /// <summary>Which target an entry flies to: 0 gold, 1 diamonds, 2 stamina, 4 the rest; -1 none.</summary>
    public static int TargetIndex(CommondResult item) => item.resultID switch
    {
        101 => 0,
        102 or 103 => 4,
        104 => 2,
        105 => 1,
        113 or 114 or 115 => -1,
        _ => 4,
    };

    private static string Stamina(double value) => TextNumber.Float(value) + "/" + Constant.maxTiLi.ToString(CultureInfo.InvariantCulture);

    public void ShowImg(CommondResult item, RectTransform cell)
    {
        if (!init || item.resultID == 0 || item.count == 0) return;
        int target = TargetIndex(item);
        if (target < 0 || target >= targetRectList.Count) return;
        int n = Math.Min(item.count, MaxIcons);
        if (n <= 0) return;
        long old = target is 0 or 1 or 2 ? RewardCounters.Amount(target switch { 0 => 101, 1 => 105, _ => 104 }) - item.count : 0;
        lastShown[target] = -1;
        if (target <= 2 && target < countText.Count)
            countText[target].Text = target == 2 ? Stamina(old) : GameDataManager.GetNumberConversion(old);
        for (int i = 0; i < n; i++)
        {
            double running = (double)item.count / n * (i + 1);
            string text = target switch
            {
                0 or 1 => GameDataManager.GetNumberConversion((long)(old + running)),
                2 => Stamina(old + running),
                _ => "",
            };
            PlayAniIndex(i, targetRectList[target], item, cell, minduration + (maxduration - minduration) / n * i, text, target);
        }
    }

    public void PlayAniIndex(int index, RectTransform target, CommondResult item, RectTransform cell, float flyTime, string text, int textIndex)
    {
        var icon = ImgPool?.Spawn(IconName, Transform, false) as RectTransform;
        if (icon is null) return;
        var image = icon.Get<Image>();
        if (image is not null) UIExpand.SetMatchWidthSprite(image, item.GetIcon());
        var mover = icon.Get<BezierUIMove>();
        if (mover is null) return;
        var start = WorldPoint(cell);
        mover.Place(start);
        icon.GameObject.SetActive(true);
        icon.LocalScale = Vector3.Zero;
        icon.ScaleTo(1f, disperseDuration / 2).SetTarget(icon);
        mover.bezierHeight = 0;
        var random = Engine.Random;
        var scatter = start + new Vector3(random.Range(-radius, radius), random.Range(-radius, radius), 0);
        mover.SetPos(scatter, disperseDuration, () =>
        {
            mover.bezierHeight = random.Range(-1f, 1f);
            icon.ScaleTo(1f, 0.1f).SetTarget(icon).OnComplete(() => mover.SetPos(WorldPoint(target), flyTime, () =>
            {
                Tween.KillById(icon, false);
                ImgPool?.DeSpawn(icon);
                Bump(target);
                if (text.Length > 0 && textIndex < countText.Count && index > lastShown[textIndex])
                {
                    lastShown[textIndex] = index;
                    countText[textIndex].Text = text;
                }
            }));
        });
    }

    private static Vector3 WorldPoint(RectTransform rt) => new(rt.ScreenCenter, 0);

    private static void Bump(Transform target)
    {
        target.ScaleTo(1.05f, 0.05f).OnComplete(() => target.ScaleTo(1f, 0.05f).SetDelay(0.05f));
    }
}

/// <summary>Moves its object along a cubic curve in a given time, paced by a speed curve, and calls back on arrival.</summary>
public sealed class BezierUIMove : Component
{
    public int Intensity = 30;
    public AnimationCurve AnimationCurve = AnimationCurve.Constant(1f);
    public float moveSpeed = 3;
    public float moveTime = 1;
    public float bezierHeight = 4;
    public bool rotationByPath;
    public float addRotationZAngle;
    public Vector3[]? movePoint;
    public float moveLength;
    public float distanceTravelled;
    public Vector3 initPos;
    public Action? cb;

    /// <summary>The least speed factor of a step, whatever the pacing curve says.</summary>
    public const float MinPace = 0.1f;

    private Vector3 placed;
    private bool hasPlaced;

    protected override void Start() => initPos = Position;

    /// <summary>Where the object is: the last point it was put at (a UI rectangle moves only at the next layout).</summary>
    public Vector3 Position => hasPlaced ? placed : Transform.Position;

    /// <summary>Puts the object at a world point; UI rectangles through their anchored position, which layout keeps.</summary>
    public void Place(Vector3 world)
    {
        placed = world;
        hasPlaced = true;
        if (Transform is RectTransform rt && rt.ParentRect is { } parent && parent.ScreenToLocal(new Vector2(world.X, world.Y), out var local))
        {
            var size = parent.Size;
            rt.AnchoredPosition = local - size * (rt.AnchorMin + (rt.AnchorMax - rt.AnchorMin) * rt.Pivot) + parent.Pivot * size;
        }
        else Transform.Position = world;
    }

    public void SetPos(Vector3 target, float time, Action? action)
    {
        var p = Position;
        var m = (p + target) / 2;
        float a = m.X + MathF.Abs(p.X - target.X) * 0.5f * bezierHeight;
        var c = new Vector3(a, m.Y, m.Z);
        movePoint = [p, c, c, target];
        moveLength = BezierMathf.GetBezierLength(p, c, c, target, Intensity);
        distanceTravelled = 0;
        moveSpeed = time > 0 ? moveLength / time : float.MaxValue;
        moveTime = time;
        cb = action;
        // a move onto the spot it starts from arrives at once
        if (moveLength == 0) Arrive(target);
    }

    public void ClearPos()
    {
        Clear();
        Place(initPos);
    }

    private void Clear()
    {
        movePoint = null;
        moveLength = 0;
        distanceTravelled = 0;
    }

    private void Arrive(Vector3 at)
    {
        Place(at);
        Clear();
        var done = cb;
        cb = null;
        done?.Invoke();
    }

    protected override void Update()
    {
        if (movePoint is null || moveLength == 0) return;
        // a curve at (or below) rest where the move starts would never let it leave: keep a small least pace
        float pace = MathF.Max(MinPace, AnimationCurve.Evaluate(distanceTravelled / moveLength));
        distanceTravelled += moveSpeed * Engine.Time.DeltaTime * pace;
        float t = MathF.Min(1f, distanceTravelled / moveLength);
        var next = BezierMathf.EvaluateCurve(movePoint, t);
        if (rotationByPath && next != Position)
        {
            var step = next - Position;
            float deg = MathF.Atan2(step.Y, step.X) * 180f / MathF.PI + addRotationZAngle;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathF.PI / 180f);
        }
        if (t >= 1f) Arrive(next);
        else Place(next);
    }
}
