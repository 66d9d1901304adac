using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Native;

public enum AdKind { Rewarded, Interstitial, Splash }

/// <summary>
/// A stand-in advertisement: a full-screen panel with a countdown and a close button, drawn over everything.
/// A rewarded one reports success when its countdown ran out and failure when it was closed first. While it shows,
/// a clear full-screen image on the topmost canvas takes the pointer, so nothing of the game under it is touched.
/// </summary>
public sealed class AdOverlay : IFrameSystem, IDrawSource
{
    private readonly GameEngine engine;
    private double remaining;
    private bool wasDown;
    private GameObject? blocker;

    public AdOverlay(GameEngine engine)
    {
        this.engine = engine;
        engine.AddSystem(FramePhase.Update, this, order: 1000);
        RenderPipeline.Of(engine).AddSource(this);
    }

    public static float Seconds(AdKind kind) => kind switch { AdKind.Rewarded => 5, AdKind.Interstitial => 3, _ => 2 };

    public bool IsShowing { get; private set; }
    public AdKind Kind { get; private set; }
    public float Remaining => (float)Math.Max(0, remaining);

    /// <summary>Called once per ad shown: true when it ran to the end, false when closed early.</summary>
    public event Action<AdKind, bool>? Finished;

    /// <summary>Shows an ad; false when one is already showing (that one carries on).</summary>
    public bool Show(AdKind kind)
    {
        if (IsShowing) return false;
        IsShowing = true;
        Kind = kind;
        remaining = Seconds(kind);
        wasDown = engine.Input.GetMouseButton(0); // a press that opened the ad does not close it
        Blocker().SetActive(true);
        return true;
    }

    /// <summary>The node that keeps the pointer from the game while the ad shows; made once, kept across scenes.</summary>
    private GameObject Blocker()
    {
        if (blocker is { IsDestroyed: false }) return blocker;
        var canvas = Ui.Canvas(engine, "AdvertisementBlocker", sortOrder: short.MaxValue);
        var cover = Ui.Image(canvas.RectTransform, "Cover", new Color(0, 0, 0, 0));
        cover.RectTransform.Stretch();
        blocker = canvas.GameObject;
        engine.Scenes.DontDestroyOnLoad(blocker);
        blocker.SetActive(false);
        return blocker;
    }

    /// <summary>The close button, top right.</summary>
    public RectF CloseButton
    {
        get
        {
            float w = engine.Screen.Width, h = engine.Screen.Height;
            float size = MathF.Max(48, MathF.Min(w, h) * 0.12f);
            return new RectF(w - size * 1.25f, h - size * 1.25f, size, size);
        }
    }

    /// <summary>Closes the ad as the player would with the close button.</summary>
    public void Close() => End(completed: false);

    void IFrameSystem.Run(GameEngine e, FramePhase phase)
    {
        if (!IsShowing) return;
        if (e.IsPaused) return; // away from the window, the video does not run on
        remaining -= e.Time.UnscaledDeltaTime;
        bool down = e.Input.GetMouseButton(0);
        bool pressed = down && !wasDown;
        wasDown = down;
        if (pressed && CloseButton.Contains(e.Input.MousePosition))
        {
            End(completed: remaining <= 0);
            return;
        }
        if (remaining <= 0) End(completed: true);
    }

    private void End(bool completed)
    {
        if (!IsShowing) return;
        IsShowing = false;
        if (blocker is { IsDestroyed: false }) blocker.SetActive(false);
        Finished?.Invoke(Kind, completed);
    }

    // the stand-in speaks the game's language: English only for a player who chose it
    private bool English => engine.Prefs.GetInt(Tazmil.LanguageManager.LanguagePrefKey, -1) == Tazmil.LanguageManager.English;

    private int lineSeconds = -1;
    private bool lineChinese;
    private AdKind lineKind;
    private string line = "";

    // the countdown's words change once a second, not every frame
    private string CountLine(bool chinese)
    {
        int seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == lineSeconds && chinese == lineChinese && Kind == lineKind) return line;
        lineSeconds = seconds;
        lineChinese = chinese;
        lineKind = Kind;
        string n = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        line = Kind == AdKind.Rewarded
            ? chinese ? n + " 秒后获得奖励" : "Reward in " + n + " s"
            : chinese ? n + " 秒" : n + " s";
        return line;
    }

    public void CollectDraws(DrawList list)
    {
        if (!IsShowing) return;
        const long top = long.MaxValue - 1000;
        float w = engine.Screen.Width, h = engine.Screen.Height;
        list.AddRect(new RectF(0, 0, w, h), new Color(0.04f, 0.03f, 0.05f), top);
        float size = MathF.Min(w, h);
        bool chinese = !English;
        string title = Kind switch
        {
            AdKind.Rewarded => chinese ? "激励视频" : "Rewarded video",
            AdKind.Interstitial => chinese ? "广告" : "Advertisement",
            _ => chinese ? "欢迎回来" : "Welcome back",
        };
        list.AddText(title, new Vector2(w * 0.1f, h * 0.6f), size * 0.07f, new Color(0.95f, 0.85f, 0.55f), top + 1);
        list.AddText(CountLine(chinese), new Vector2(w * 0.1f, h * 0.5f), size * 0.05f, Color.White, top + 1);
        var b = CloseButton;
        list.AddRect(b, new Color(0.6f, 0.1f, 0.1f), top + 2);
        list.AddText("X", new Vector2(b.X + b.Width * 0.3f, b.Y + b.Height * 0.2f), b.Height * 0.6f, Color.White, top + 3);
    }
}
