#pragma warning disable IDE1006 // the instance field keeps its own name
using Railstorm.Engine;

namespace Railstorm;

/// <summary>Rewarded videos: shows one on request and runs the requester's callback when the reward arrives.</summary>
public sealed class AdMgr : Behaviour
{
    public static AdMgr? sInstance;

    /// <summary>Shows the loaded ad; cb runs when its reward arrives (never on this platform without an ad service).</summary>
    public void WatchAD(Action cb) => _ = cb;
}
