/*
 * Shows start-up progress on a bar, a percentage, a tip and a moving runner, and removes itself
 * when progress reaches 1. Preloading subscribes the panel to a static progress event, so code
 * elsewhere drives it by raising values, and the wait for web data feeds its own steps into the
 * same method. That method drops any value that doesn't advance the bar, so the sources may
 * overlap. The picture pair comes from a stored preference, which a server reply may change for a
 * later start. The runner's frames are cycled by a separate component, while the panel only moves
 * its position.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The start-up screen: background and logo pictures, a bar that only moves forward with its percentage and tip,
/// and a figure running along the bar. Progress 1 destroys it.
/// </summary>
public class LoadingPanel : UIPanelBase
{
    public const string LoadingBundle = "loading";
    public const string PictureChoiceKey = "config_LoadingImg";

    public static readonly OstraFloatEvent OnProessEvent = new();

    public Image? proess;
    public Label? loadingTxt;
    public Label? loadingNumTxt;
    public Image? loadingImg;
    public Image? logo;
    public float webWait;
    public int tipID;
    public Vector3 _startPos;
    public Vector3 _endPos;
    public Image? _runRole;
    public float _roleOffset;
    /// <summary>
    /// Set in OnPreload and cleared at progress 1, on destruction or by the statics reset, so it
    /// can be null.
    /// </summary>
    public static LoadingPanel? Instance { get; private set; }
    private bool _creatIng;

    static LoadingPanel() => GameStatics.RegisterReset(() =>
    {
        OnProessEvent.RemoveAllListeners();
        Instance = null;
    });

    // The handler registered on the progress event, kept so it can be taken off again.
    private readonly Action<float> setPanel;

    public LoadingPanel()
    {
        webWait = 3f;
        _roleOffset = 0.3f;
        setPanel = SetPanel;
    }

    public override void OnPreload()
    {
        base.OnPreload();
        Instance = this;
        if (proess is not null) proess.FillAmount = 0f;
        // A language table id. Changing it doesn't touch the label; SetPanel writes the text on
        // the next step that moves the bar.
        tipID = 373;
        OnProessEvent.AddListener(setPanel);
        var ver = Transform.FindDeep("verName")?.GameObject.GetComponent<Label>();
        if (ver is not null) ver.Text = "version:" + AssetBundleManager.DataVersion;

        int index = 0;
        var prefs = Engine.Prefs;
        if (prefs.HasKey(PictureChoiceKey) && !int.TryParse(prefs.GetString(PictureChoiceKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out index))
            index = 0;
        if (loadingImg is not null)
            loadingImg.Sprite = Picture("loading_" + index.ToString(CultureInfo.InvariantCulture)) ?? Picture("loading_0");
        var head = Picture("loadinghead_" + index.ToString(CultureInfo.InvariantCulture));
        // A missing logo also resets the index, so the default logo gets the default position. A
        // stored 2 without loadinghead_2 uses loadinghead_0 placed 700 above the bottom, while the
        // background may still be loading_2.
        if (head is null)
        {
            head = Picture("loadinghead_0");
            index = 0;
        }
        if (logo is not null)
        {
            var rt = logo.RectTransform;
            var (anchor, pos) = index switch
            {
                2 => (new Vector2(0.5f, 1f), new Vector2(0, -200)),
                3 => (new Vector2(0.5f, 1f), Vector2.Zero),
                _ => (new Vector2(0.5f, 0f), new Vector2(0, 700)),
            };
            rt.AnchorMin = anchor;
            rt.AnchorMax = anchor;
            rt.AnchoredPosition = pos;
            logo.Sprite = head;
            if (head is not null) logo.SetNativeSize();
        }
        // the content server picks the next start's pair; a failure keeps the stored choice
        MyNetWorkManager.Instance?.SendGetMessage(URL.Show_Loading_IMG, null, StorePictureChoice, null, MyNetWorkManager.TIMEOUT);
        StartCreatRoleSpine();
    }

    private static Sprite? Picture(string name) => AssetBundleManager.LoadAsset<Sprite>(LoadingBundle, name);

    /// <summary>Keeps the server's choice for the next start; anything but a JSON object with "data" changes nothing.</summary>
    public static void StorePictureChoice(string reply)
    {
        if (string.IsNullOrEmpty(reply) || !GameEngine.HasCurrent) return;
        try
        {
            using var doc = JsonDocument.Parse(reply);
            // The kind is checked first because TryGetProperty throws InvalidOperationException on
            // a non-object, which the catch below doesn't cover.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("data", out var data)) return;
            // A string "3" and a number 3 both store the text 3, which OnPreload can parse. Other
            // JSON is stored as raw text, and OnPreload falls back to 0 when it isn't an integer.
            var text = data.ValueKind == JsonValueKind.String ? data.GetString() ?? "" : data.GetRawText();
            GameEngine.Current.Prefs.SetString(PictureChoiceKey, text);
        }
        catch (JsonException)
        {
        }
    }

    public void SetPanel(float value)
    {
        if (IsDestroyed || GameObject.IsDestroyed || proess is null) return;
        // Equal or lower values change nothing, texts included: with the bar at 0.6, a late 0.55
        // is ignored.
        if (value <= proess.FillAmount) return;
        proess.FillAmount = value;
        if (loadingTxt is not null) loadingTxt.Text = LanguageManager.GetLannguage(tipID);
        if (loadingNumTxt is not null) loadingNumTxt.Text = Percent(value);
        // Only exactly 1 closes the screen. The listener and Instance go first, so nothing reaches
        // the panel through them afterwards, and the bundle is unloaded only once the images
        // showing its sprites are destroyed.
        if (value == 1f)
        {
            OnProessEvent.RemoveListener(setPanel);
            if (Instance == this) Instance = null;
            Engine.DestroyImmediate(GameObject);
            AssetBundleManager.UnloadAssetBundle(LoadingBundle, true);
            return;
        }
        SetModelPos(value);
    }

    /// <summary>One decimal, halves to even, shortest form: 0.6 gives "60%", 0.6557 gives "65.6%".</summary>
    public static string Percent(float value)
    {
        // Rounding in decimal avoids binary tails: 0.0625 becomes 6.25 and, with halves to even,
        // "6.2%".
        var pct = Math.Round((decimal)value * 100m, 1, MidpointRounding.ToEven);
        return pct.ToString("0.#", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// False starts the slow creep while the data is awaited; true stops every coroutine on this
    /// panel, the creep included, and moves the bar up to 0.6.
    /// </summary>
    public void WebLoading(bool webData)
    {
        if (!webData)
        {
            tipID = 374;
            StartCoroutine(Creep());
        }
        else
        {
            tipID = 375;
            StopAllCoroutines();
            SetPanel(0.6f);
        }
    }

    private IEnumerator Creep()
    {
        float elapsed = 0f;
        while (true)
        {
            yield return null;
            elapsed += Engine.Time.DeltaTime;
            if (elapsed > webWait) break;
            // Runs from 0.4 towards 0.6 over webWait seconds: with 3, 1.5 seconds in gives 0.5.
            SetPanel(0.4f + 0.2f * elapsed / webWait);
        }
        SetPanel(0.6f);
    }

    public void StartCreatRoleSpine()
    {
        // Later calls do nothing until ClearSpine, so a runner already under way isn't put back at
        // the start.
        if (_creatIng) return;
        _creatIng = true;
        if (_runRole is not null) Place(_runRole, _startPos + new Vector3(0, _roleOffset, 0));
    }

    // UI nodes are placed by their anchored position, which layout turns into the local one.
    private static void Place(Image image, Vector3 p)
    {
        if (image.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(p.X, p.Y);
        else image.Transform.LocalPosition = p;
    }

    public void SetModelPos(float value)
    {
        if (_runRole is null) return;
        var up = new Vector3(0, _roleOffset, 0);
        // Uses the bar's own value, so 0.5 puts the runner midway between the two points.
        Place(_runRole, Vector3.Lerp(_startPos + up, _endPos + up, value));
    }

    public void ClearSpine() => _creatIng = false;

    public static bool DataIsReady() => GameDataManager.HasPlayerWithHero;

    public override void OnTweenDisable() => base.OnTweenDisable();

    /// <summary>
    /// Covers a panel destroyed before progress 1, which the static event would otherwise keep
    /// alive and call. Instance is cleared only if it is still this panel, so a newer one stays
    /// registered.
    /// </summary>
    protected override void OnDestroyed()
    {
        OnProessEvent.RemoveListener(setPanel);
        if (Instance == this) Instance = null;
    }
}

/// <summary>A sprite-frame animation on an image (the loading screen's runner).</summary>
public sealed class LoadingRunAnimation : Component
{
    public Image? ImageSource;
    public int mCurFrame;
    public float mDelta;
    public float FPS = 15f;
    public List<Sprite> SpriteFrames = [];
    public bool IsPlaying;
    public bool Foward = true;
    public bool AutoPlay;
    public bool Loop;

    public int FrameCount => SpriteFrames.Count;

    protected override void Awake() => ImageSource = GameObject.GetComponent<Image>();

    /// <summary>
    /// AutoPlay counts at the moment of enabling; without it, enabling halts an animation left
    /// playing.
    /// </summary>
    protected override void OnEnable()
    {
        if (AutoPlay)
        {
            IsPlaying = true;
            Foward = true;
        }
        else IsPlaying = false;
    }

    protected override void Update()
    {
        if (!IsPlaying || FrameCount == 0) return;
        mDelta += Engine.Time.DeltaTime;
        // At most one frame per update, with the surplus time dropped. At 15 FPS a step needs over
        // 0.0667 seconds, so updates of 0.02 seconds advance every fourth one, or 12.5 frames a
        // second.
        if (mDelta <= 1f / FPS) return;
        mDelta = 0f;
        int next = mCurFrame + (Foward ? 1 : -1);
        if (next >= FrameCount)
        {
            // Without Loop the last frame stays on screen and mCurFrame stays in range.
            if (!Loop)
            {
                IsPlaying = false;
                Log.Info("开启登录");
                return;
            }
            next = 0;
        }
        else if (next < 0)
        {
            if (!Loop)
            {
                IsPlaying = false;
                return;
            }
            next = FrameCount - 1;
        }
        SetSprite(next);
    }

    public void SetSprite(int idx)
    {
        mCurFrame = idx;
        if (ImageSource is not null && idx >= 0 && idx < FrameCount) ImageSource.Sprite = SpriteFrames[idx];
    }

    /// <summary>
    /// Continues from the current frame, always forward; Resume keeps whichever direction was set.
    /// </summary>
    public void Play() { IsPlaying = true; Foward = true; }
    public void PlayReverse() { IsPlaying = true; Foward = false; }
    public void Pause() => IsPlaying = false;
    public void Resume() => IsPlaying = true;

    public void Stop()
    {
        if (FrameCount > 0) SetSprite(0);
        IsPlaying = false;
    }

    public void Rewind()
    {
        if (FrameCount > 0) SetSprite(0);
        Play();
    }
}
