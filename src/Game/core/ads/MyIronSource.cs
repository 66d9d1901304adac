using System.Collections;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

public delegate void RewardVideoDelegate(int type);

/// <summary>
/// The game's front for the advertisement network of the native layer: rewarded videos with their callbacks,
/// interstitials on a page-counter pace, the splash shown on returning to the app, and the banner.
/// </summary>
public sealed class MyIronSource : Component
{
    private static MyIronSource? _instance;

    public RewardVideoDelegate? finishDelegate;
    public RewardVideoDelegate? errorDelegate;
    public bool first = true;
    public bool mIsADQuite;
    public bool showBanner;

    // A success report grants once per shown video: the native layer may repeat its report.
    private bool rewardPending;

    static MyIronSource() => GameStatics.RegisterReset(() => _instance = null);

    public static MyIronSource? instance
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed) return _instance;
            var facade = Facade.Instance;
            if (facade is null || facade.IsDestroyed) return null;
            _instance = facade.GameObject.GetComponent<MyIronSource>() ?? facade.GameObject.AddComponent<MyIronSource>();
            return _instance;
        }
    }

    public void Init() => SDKManager.CallStatic("ADInit");

    /// <summary>The native layer's report of the video: the front answers it once it was made, and nothing asked before.</summary>
    public static void VideoEnded(bool watched) => _instance?.StartCoroutine(_instance.RewardVideoCallBack(watched));

    public void PlayRewardVideo(RewardVideoDelegate? finish, RewardVideoDelegate? error)
    {
        finishDelegate = finish;
        errorDelegate = error;
        rewardPending = true;
        mIsADQuite = true;
        SDKManager.CallStatic("PlayRewardVideo");
    }

    /// <summary>Moves the result out of the native callback into the next frame.</summary>
    public IEnumerator RewardVideoCallBack(bool success)
    {
        yield return null;
        if (success)
        {
            if (!rewardPending)
            {
                Log.Info("rewarded video reported again; nothing more is granted");
                yield break;
            }
            rewardPending = false;
            finishDelegate?.Invoke(0);
        }
        else
        {
            // the callbacks are kept after use: a failure with no request out must not rerun an old one
            if (!rewardPending) yield break;
            rewardPending = false;
            errorDelegate?.Invoke(0);
        }
    }

    public void PlayVideo(string name)
    {
        mIsADQuite = true;
        SDKManager.CallStatic("PlayVideo");
    }

    /// <summary>Page-counter pacing: an interstitial at every index-th count, up to index x maxCount.</summary>
    public void PlayVideo(int count, int index, int maxCount)
    {
        if (index == 0) return;
        if (count != 0 && (long)index * maxCount >= count && count % index == 0) PlayVideo("page");
    }

    public void ShowSplashAd() => SDKManager.CallStatic("ShowSplashAd");

    public void PlayBanner(int type)
    {
        if (showBanner) return;
        showBanner = true;
        Helper.Debug("PlayBanner");
        SDKManager.CallStatic("PlayBanner");
    }

    public void CloseBanner()
    {
        showBanner = false;
        SDKManager.CallStatic("CloseBanner");
    }

    /// <summary>A return to the app shows the splash, except the very first report and a return from our own advertisement.</summary>
    public void TryShowPauseAD(bool paused)
    {
        Log.Info("ostra-script: TryShowPauseAD = " + B(mIsADQuite) + "-" + B(first) + "-" + B(paused));
        if (!paused)
        {
            if (!mIsADQuite && !first) ShowSplashAd();
            mIsADQuite = false;
        }
        first = false;
    }

    private static string B(bool b) => b ? "True" : "False";

    protected override void OnApplicationPause(bool paused) => TryShowPauseAD(paused);
}
