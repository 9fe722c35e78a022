namespace Railstorm.Services;

/// <summary>What a scripted ad does once it is shown.</summary>
public enum AdOutcome
{
    /// <summary>Shown, a valid reward, completed, closed.</summary>
    ValidReward,
    /// <summary>Shown, a reward reported as not valid, closed.</summary>
    InvalidReward,
    /// <summary>Shown and closed with no reward (skipped).</summary>
    NoReward,
}

/// <summary>
/// An ad service for tests and trial runs: every load delivers an ad (unless <see cref="fillLoads"/> is off),
/// and each show plays the next scripted <see cref="AdOutcome"/>; with none scripted the shown ad waits for
/// <see cref="ScriptedRewardAd.Reward"/> and <see cref="ScriptedRewardAd.Close"/>. With
/// <see cref="deliverOnOtherThread"/> every event arrives on a worker thread, as phone services do.
/// </summary>
public sealed class ScriptedAdService : IAdService, IUsageAnalyticsService
{
    private readonly List<Thread> _workers = new();

    public bool fillLoads = true;
    public bool deliverOnOtherThread;
    public readonly Queue<AdOutcome> outcomes = new();

    public AdConfig? config;
    public AdSlot? lastSlot;
    public int loads;
    public ScriptedRewardAd? lastAd;
    public string? analyticsAppKey;
    public string? analyticsChannel;

    public bool available => true;

    public bool isReady { get; private set; }

    public void Init(AdConfig config, Action<bool, string> onDone)
    {
        this.config = config;
        isReady = true;
        Deliver(() => onDone(true, "scripted"));
    }

    public void LoadRewardVideoAd(AdSlot slot, IRewardAdLoadListener listener)
    {
        lastSlot = slot;
        loads++;
        if (!fillLoads)
        {
            Deliver(() => listener.OnError(20001, "no fill"));
            return;
        }
        var ad = new ScriptedRewardAd(this);
        lastAd = ad;
        Deliver(() => listener.OnRewardVideoAdLoad(ad));
    }

    public void Start(string appKey, string channel)
    {
        analyticsAppKey = appKey;
        analyticsChannel = channel;
    }

    /// <summary>Runs an event now, or on a new worker thread.</summary>
    public void Deliver(Action evt)
    {
        if (!deliverOnOtherThread)
        {
            evt();
            return;
        }
        var t = new Thread(() => evt()) { IsBackground = true, Name = "scripted ad events" };
        lock (_workers)
        {
            _workers.Add(t);
        }
        t.Start();
    }

    /// <summary>Waits until every event sent on a worker thread has been delivered.</summary>
    public void WaitIdle()
    {
        while (true)
        {
            Thread[] pending;
            lock (_workers)
            {
                pending = _workers.ToArray();
                _workers.Clear();
            }
            if (pending.Length == 0)
            {
                return;
            }
            foreach (var t in pending)
            {
                t.Join();
            }
        }
    }
}

/// <summary>A scripted rewarded video.</summary>
public sealed class ScriptedRewardAd : IRewardAd
{
    private readonly ScriptedAdService _service;

    public ScriptedRewardAd(ScriptedAdService service) => _service = service;

    public IRewardAdInteractionListener? interaction;
    public IRewardAdInteractionListener? again;
    public IAppDownloadListener? download;
    public int shows;
    public bool disposed;

    public void SetInteractionListener(IRewardAdInteractionListener listener) => interaction = listener;

    public void SetAgainInteractionListener(IRewardAdInteractionListener listener) => again = listener;

    public void SetDownloadListener(IAppDownloadListener listener) => download = listener;

    public void Show()
    {
        shows++;
        var l = interaction;
        if (!_service.outcomes.TryDequeue(out var outcome))
        {
            _service.Deliver(() => l?.OnAdShow());
            return;
        }
        _service.Deliver(() =>
        {
            l?.OnAdShow();
            switch (outcome)
            {
                case AdOutcome.ValidReward:
                    l?.OnVideoComplete();
                    l?.OnRewardArrived(true, 0, "scripted");
                    break;
                case AdOutcome.InvalidReward:
                    l?.OnVideoComplete();
                    l?.OnRewardArrived(false, 0, "scripted");
                    break;
                default:
                    l?.OnSkippedVideo();
                    break;
            }
            l?.OnAdClose();
        });
    }

    /// <summary>The shown ad reports its reward.</summary>
    public void Reward(bool valid)
    {
        var l = interaction;
        _service.Deliver(() => l?.OnRewardArrived(valid, 0, "scripted"));
    }

    /// <summary>The player closes the shown ad.</summary>
    public void Close()
    {
        var l = interaction;
        _service.Deliver(() => l?.OnAdClose());
    }

    public void Dispose() => disposed = true;

    public AdMediationReport GetMediationReport() => new() { shown = "scripted", bestPrice = "0", biddingPrice = "0" };
}
