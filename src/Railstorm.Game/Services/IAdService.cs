namespace Railstorm.Services;

/// <summary>What the ad service is initialised with.</summary>
public sealed class AdConfig
{
    public string appId = "";
    public string appName = "";
    public bool useMediation;
    public bool debug;

    /// <summary>The mediation user segment, sample values as the service's set-up asks for.</summary>
    public Dictionary<string, string> userSegment = new();

    public int ageGroup;
    public bool paid;
    public int titleBarTheme;
    public string keywords = "";
}

/// <summary>One rewarded-video request.</summary>
public sealed class AdSlot
{
    public string codeId = "";
    public string userId = "";
    public bool vertical = true;
    public string mediaExtra = "";

    /// <summary>Mediation slot extras: the scenario the video plays in.</summary>
    public string scenarioId = "";

    public bool biddingNotification = true;
    public bool surfaceView;
}

/// <summary>The mediation report of a shown ad (read for the log, nothing depends on it).</summary>
public sealed class AdMediationReport
{
    public string shown = "";
    public string bestPrice = "";
    public string biddingPrice = "";
    public string cacheList = "";
    public string loadInfo = "";
}

/// <summary>
/// A platform's rewarded-video service with mediation. Its listeners may be called on any thread;
/// the ad manager hands what changes game state over to the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>False on platforms without an ad service: nothing is initialised and no ad is ever ready.</summary>
    bool available { get; }

    void Init(AdConfig config, Action<bool, string> onDone);

    bool isReady { get; }

    void LoadRewardVideoAd(AdSlot slot, IRewardAdLoadListener listener);
}

/// <summary>A loaded rewarded video.</summary>
public interface IRewardAd
{
    void SetInteractionListener(IRewardAdInteractionListener listener);

    void SetAgainInteractionListener(IRewardAdInteractionListener listener);

    void SetDownloadListener(IAppDownloadListener listener);

    void Show();

    void Dispose();

    AdMediationReport GetMediationReport();
}

public interface IRewardAdLoadListener
{
    void OnError(int code, string message);

    void OnRewardVideoAdLoad(IRewardAd ad);

    void OnRewardVideoCached(IRewardAd ad);
}

public interface IRewardAdInteractionListener
{
    void OnAdShow();

    void OnAdVideoBarClick();

    void OnAdClose();

    void OnVideoComplete();

    void OnVideoError();

    void OnRewardArrived(bool isRewardValid, int rewardType, string extraInfo);

    void OnSkippedVideo();
}

/// <summary>Events of an app download an ad may start; only logged.</summary>
public interface IAppDownloadListener
{
    void OnIdle();

    void OnDownloadActive(long total, long current, string fileName, string appName);

    void OnDownloadPaused(long total, long current, string fileName, string appName);

    void OnDownloadFailed(long total, long current, string fileName, string appName);

    void OnDownloadFinished(long total, string fileName, string appName);

    void OnInstalled(string fileName, string appName);
}

/// <summary>The usage-analytics service the ad manager starts once.</summary>
public interface IUsageAnalyticsService
{
    void Start(string appKey, string channel);
}

/// <summary>The desktop has no ad service: never initialised, never ready, every request fails at once.</summary>
public sealed class NullAdService : IAdService, IUsageAnalyticsService
{
    public static readonly NullAdService Instance = new();

    public bool available => false;

    public bool isReady => false;

    public void Init(AdConfig config, Action<bool, string> onDone)
    {
    }

    public void LoadRewardVideoAd(AdSlot slot, IRewardAdLoadListener listener)
    {
    }

    public void Start(string appKey, string channel)
    {
    }
}
