/*
 * Turns the ad service's events into log lines and, for three of them, into changes of the
 * manager's state. A delivered ad is stored, a valid reward runs the pending callback, and a close
 * loads the next ad. These three go through RunOnMainThread, since the service may call from any
 * thread; logging happens directly on the calling thread.
 */
namespace Railstorm.Services;

public sealed partial class AdMgr
{
    private sealed class LoadListener : IRewardAdLoadListener
    {
        private readonly AdMgr _mgr;

        public LoadListener(AdMgr mgr) => _mgr = mgr;

        /// <summary>
        /// LoadAD cleared rewardAd before asking, so after an error WatchAD reports not ready until
        /// a later load succeeds.
        /// </summary>
        public void OnError(int code, string message) => _mgr.LogEvent($"load error {code}: {message}");

        public void OnRewardVideoAdLoad(IRewardAd ad)
        {
            _mgr.LogEvent("rewarded video loaded");
            _mgr.RunOnMainThread(() => _mgr.rewardAd = ad);
        }

        public void OnRewardVideoCached(IRewardAd ad) => _mgr.LogEvent("rewarded video cached");
    }

    private sealed class InteractionListener : IRewardAdInteractionListener
    {
        private readonly AdMgr _mgr;
        /// <summary>
        /// Log prefix, "show" or "play again"; both listeners otherwise behave alike.
        /// </summary>
        private readonly string _name;

        public InteractionListener(AdMgr mgr, string name)
        {
            _mgr = mgr;
            _name = name;
        }

        public void OnAdShow()
        {
            _mgr.LogEvent(_name + ": shown");
            // Read once into a local: the main thread may set rewardAd to null between the check
            // and the call.
            var ad = _mgr.rewardAd;
            if (ad != null)
            {
                var r = ad.GetMediationReport();
                _mgr.LogEvent($"{_name}: mediation shown {r.shown}, best {r.bestPrice}, bidding {r.biddingPrice}, cache {r.cacheList}, load {r.loadInfo}");
            }
        }

        public void OnAdVideoBarClick() => _mgr.LogEvent(_name + ": bar click");

        public void OnAdClose()
        {
            _mgr.LogEvent(_name + ": closed");
            // One ad is always being prepared: a closed one is replaced at once.
            _mgr.RunOnMainThread(_mgr.LoadAD);
        }

        public void OnVideoComplete() => _mgr.LogEvent(_name + ": video complete");

        public void OnVideoError() => _mgr.LogEvent(_name + ": video error");

        public void OnRewardArrived(bool isRewardValid, int rewardType, string extraInfo)
        {
            _mgr.LogEvent($"{_name}: reward arrived, valid {isRewardValid}, type {rewardType}, extra {extraInfo}");
            // The callback is cleared as it runs, so a second valid reward for one request pays
            // nothing. An invalid reward leaves it pending.
            if (isRewardValid)
            {
                _mgr.RunOnMainThread(_mgr.ADWatchEndCallBack);
            }
        }

        public void OnSkippedVideo() => _mgr.LogEvent(_name + ": skipped");
    }

    private sealed class DownloadListener : IAppDownloadListener
    {
        private readonly AdMgr _mgr;

        public DownloadListener(AdMgr mgr) => _mgr = mgr;

        public void OnIdle() => _mgr.LogEvent("download idle");

        /// <summary>
        /// The total comes first in the parameters but last in the log: total 200, current 50
        /// prints "50/200".
        /// </summary>
        public void OnDownloadActive(long total, long current, string fileName, string appName) =>
            _mgr.LogEvent($"download active {current}/{total} {fileName} {appName}");

        public void OnDownloadPaused(long total, long current, string fileName, string appName) =>
            _mgr.LogEvent($"download paused {current}/{total} {fileName} {appName}");

        public void OnDownloadFailed(long total, long current, string fileName, string appName) =>
            _mgr.LogEvent($"download failed {current}/{total} {fileName} {appName}");

        public void OnDownloadFinished(long total, string fileName, string appName) =>
            _mgr.LogEvent($"download finished {total} {fileName} {appName}");

        public void OnInstalled(string fileName, string appName) => _mgr.LogEvent($"installed {fileName} {appName}");
    }
}
