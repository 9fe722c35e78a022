using System.Collections.Concurrent;
using Railstorm.Engine;

namespace Railstorm.Services;

/// <summary>
/// Rewarded videos: keeps one loaded ad ready, shows it on request and runs the requester's callback
/// when the ad reports a valid reward. The ad service may call back on any thread; whatever changes
/// game state is handed to the main thread and runs there (at once when already on it, else at the
/// next frame). A platform without an ad service (the desktop) never has an ad: every request shows
/// "&amp;ADNotReady" and pays nothing.
/// </summary>
public sealed partial class AdMgr : Behaviour
{
    // Build settings of the ad and usage-analytics services; never shown to the player.
    public const string kAppId = "5281437";
    public const string kRewardVideoSlotId = "951730482";
    public const string kSpareVideoSlotId = "951730519";
    /// <summary>The usage-analytics application key used when the environment gives none.</summary>
    public const string kUsageAnalyticsAppKey = "63f1c8a27d4e9b05a1c6e3f8";

    /// <summary>Environment variable that replaces the analytics key (a build of its own has its own key).</summary>
    public const string kUsageAnalyticsKeyEnv = "RAILSTORM_ANALYTICS_KEY";

    /// <summary>The analytics key in effect: a setting, never logged.</summary>
    public static string UsageAnalyticsAppKey =>
        Environment.GetEnvironmentVariable(kUsageAnalyticsKeyEnv) is { Length: > 0 } fromEnvironment ? fromEnvironment : kUsageAnalyticsAppKey;
    public const string kAppName = "Railstorm";
    public const string kAnalyticsChannel = "Android";
    public const string kRewardScenario = "reward_video";
    public const string kNotReadyKey = "&ADNotReady";

    public static AdMgr? sInstance;

    /// <summary>The platform's ad service; the desktop has none. Tests put a scripted one here before start-up.</summary>
    public static IAdService service = NullAdService.Instance;

    /// <summary>The usage-analytics service started with the ad service.</summary>
    public static IUsageAnalyticsService usageAnalytics = NullAdService.Instance;

    /// <summary>Id of the thread that created the manager (the main thread).</summary>
    public int MainThreadId;

    /// <summary>The loaded rewarded video, or null.</summary>
    public IRewardAd? rewardAd;

    /// <summary>The pending request's callback, or null.</summary>
    public Action? ADWatchCB;

    /// <summary>
    /// Tells the player that no video can play now (the "&amp;ADNotReady" toast); the global object's
    /// template connects it to the screens.
    /// </summary>
    public Action? notReady;

    private readonly ConcurrentQueue<Action> _toMain = new();

    /// <summary>True when the caller runs on the thread that created the manager.</summary>
    public bool onMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Listener work still waiting for the main thread.</summary>
    public int pendingMainThreadWork => _toMain.Count;

    protected override void Awake()
    {
        if (sInstance != null && sInstance != this)
        {
            Node.Destroy(this);
            return;
        }
        sInstance = this;
        if (Node.Parent == null)
        {
            Runtime.Current.Scenes.DontDestroyOnLoad(Node);
        }
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    protected override void Start()
    {
        if (sInstance != this || !service.available)
        {
            return;
        }
        usageAnalytics.Start(UsageAnalyticsAppKey, kAnalyticsChannel);
        service.Init(BuildConfig(), OnInitDone);
    }

    protected override void Update() => RunMainThreadWork();

    protected override void OnDestroy()
    {
        if (sInstance == this)
        {
            sInstance = null;
            rewardAd?.Dispose();
            rewardAd = null;
            ADWatchCB = null;
        }
    }

    /// <summary>Puts the platform services back to the desktop's (none), for the next run in this process.</summary>
    public static void ResetStatics()
    {
        sInstance = null;
        service = NullAdService.Instance;
        usageAnalytics = NullAdService.Instance;
    }

    /// <summary>Disposes of the loaded ad, if any, and asks for a new one.</summary>
    public void LoadAD()
    {
        rewardAd?.Dispose();
        rewardAd = null;
        var slot = new AdSlot
        {
            codeId = kRewardVideoSlotId,
            userId = "",
            vertical = true,
            mediaExtra = "media_extra",
            scenarioId = kRewardScenario,
            biddingNotification = true,
            surfaceView = false,
        };
        service.LoadRewardVideoAd(slot, new LoadListener(this));
    }

    /// <summary>
    /// Shows the loaded ad; <paramref name="cb"/> runs when its valid reward arrives. A later request
    /// replaces a pending one. With no ad loaded the player sees "&amp;ADNotReady" and nothing is paid.
    /// </summary>
    public void WatchAD(Action cb)
    {
        ADWatchCB = cb;
        if (rewardAd != null)
        {
            rewardAd.SetInteractionListener(new InteractionListener(this, "show"));
            rewardAd.SetAgainInteractionListener(new InteractionListener(this, "play again"));
            rewardAd.SetDownloadListener(new DownloadListener(this));
            rewardAd.Show();
            return;
        }
        Log.Error("WatchAD: no rewarded video is loaded");
        if (Game.InitSucc)
        {
            notReady?.Invoke();
        }
    }

    /// <summary>Runs the pending callback once and clears it.</summary>
    public void ADWatchEndCallBack()
    {
        var cb = ADWatchCB;
        ADWatchCB = null;
        cb?.Invoke();
    }

    /// <summary>Runs <paramref name="work"/> on the main thread: now when called there with nothing queued, else at the next frame.</summary>
    public void RunOnMainThread(Action work)
    {
        if (onMainThread && _toMain.IsEmpty)
        {
            work();
            return;
        }
        _toMain.Enqueue(work);
    }

    /// <summary>Runs the listener work handed over from other threads, in arrival order.</summary>
    public void RunMainThreadWork()
    {
        while (_toMain.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Error("ad event failed: " + ex);
            }
        }
    }

    private static AdConfig BuildConfig()
    {
        var config = new AdConfig
        {
            appId = kAppId,
            appName = kAppName,
            useMediation = false,
            debug = false,
            ageGroup = 0,
            paid = false,
            titleBarTheme = 0,
            keywords = "",
        };
        // Fixed sample values: the segment only has to be well formed.
        config.userSegment["channel"] = "channel_0";
        config.userSegment["sub_channel"] = "sub_channel_0";
        config.userSegment["age"] = "0";
        config.userSegment["gender"] = "0";
        config.userSegment["user_value_group"] = "group_0";
        return config;
    }

    private void OnInitDone(bool success, string message)
    {
        LogEvent($"init done: success {success}, ready {service.isReady}, {message}");
        RunOnMainThread(LoadAD);
    }

    private void LogEvent(string what) =>
        Log.Info($"AdMgr {what} (main thread: {onMainThread})");
}
