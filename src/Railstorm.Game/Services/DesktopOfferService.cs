using Railstorm.Persistence;

namespace Railstorm.Services;

/// <summary>
/// The desktop's stand-in for a rewarded-video service: every offer is granted by the click that asked
/// for it, with no video and no waiting. Through the ad manager its reward is handed over exactly as a
/// video's would be (on the main thread, once per request), so every offer keeps the limits its rules set.
/// With the "Bonus offers" setting off it is not available: the game hides its offers as it does where
/// no ad service exists, and an offer asked for anyway closes without a reward.
/// </summary>
public sealed class DesktopOfferService : IAdService
{
    public const string kRewardInfo = "bonus offer";

    private readonly DesktopSettings _settings;

    public DesktopOfferService(DesktopSettings settings) => _settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public DesktopSettings settings => _settings;

    /// <summary>Offers granted so far in this run.</summary>
    public int granted { get; private set; }

    public bool available => _settings.BonusOffers;

    public bool isReady => available;

    public void Init(AdConfig config, Action<bool, string> onDone) => onDone(true, "desktop bonus offers");

    public void LoadRewardVideoAd(AdSlot slot, IRewardAdLoadListener listener) => listener.OnRewardVideoAdLoad(new BonusOffer(this));

    /// <summary>
    /// Switches bonus offers on or off and writes the setting. Switched on after start-up, the ad manager
    /// (which started without an offer) is given one at once.
    /// </summary>
    public void SetBonusOffers(bool on)
    {
        _settings.BonusOffers = on;
        _settings.TrySave();
        if (on && AdMgr.sInstance is { rewardAd: null } mgr)
        {
            mgr.LoadAD();
        }
    }

    private sealed class BonusOffer : IRewardAd
    {
        private readonly DesktopOfferService _service;
        private IRewardAdInteractionListener? _listener;

        public BonusOffer(DesktopOfferService service) => _service = service;

        public void SetInteractionListener(IRewardAdInteractionListener listener) => _listener = listener;

        public void SetAgainInteractionListener(IRewardAdInteractionListener listener)
        {
        }

        public void SetDownloadListener(IAppDownloadListener listener)
        {
        }

        public void Show()
        {
            var l = _listener;
            if (l == null)
            {
                return;
            }
            if (!_service.available)
            {
                l.OnAdClose();
                return;
            }
            l.OnAdShow();
            _service.granted++;
            l.OnRewardArrived(true, 0, kRewardInfo);
            l.OnAdClose();
        }

        public void Dispose()
        {
        }

        public AdMediationReport GetMediationReport() => new() { shown = kRewardInfo };
    }
}
