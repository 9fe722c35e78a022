namespace Railstorm.Services;

/// <summary>
/// An offer paid for by a rewarded video (on the desktop, by a click), as the meta rules ask for one.
/// The reward callback runs on the main thread, at most once per request, and maybe never (no video, no
/// reward, or a later request replaced this one).
/// </summary>
public interface IRewardedOffers
{
    /// <summary>False where nothing can pay an offer (no ad service, or bonus offers switched off): the offers are not shown.</summary>
    bool available { get; }

    /// <summary>Asks for the offer; <paramref name="onReward"/> runs once it is granted.</summary>
    void Watch(Action onReward);
}

/// <summary>Offers through the ad manager and whichever ad service the platform installed.</summary>
public sealed class AdMgrOffers : IRewardedOffers
{
    public static readonly AdMgrOffers Instance = new();

    private AdMgrOffers()
    {
    }

    public bool available => AdMgr.service.available && AdMgr.sInstance != null;

    public void Watch(Action onReward) => AdMgr.sInstance?.WatchAD(onReward);
}
