using Railstorm.Engine;

namespace Common;

/// <summary>
/// Shared cache of resolved clips: the first object of a kind resolves its proxy's clips into sprite
/// runs of the sprite catalogue; every later object of that kind (same <c>resId</c>) gets the same list.
/// </summary>
public sealed class FrameAnimationManager
{
    /// <summary>The live catalogue between <see cref="Init"/> and <see cref="Term"/>.</summary>
    public static FrameAnimationManager? This;

    public readonly Dictionary<string, List<FrameAnimationClip>> cached = new(64, StringComparer.Ordinal);
    public readonly Dictionary<string, List<FrameAnimationEventRes>> cachedEventRes = new(32, StringComparer.Ordinal);

    /// <summary>Clips written by the art build, for proxies that name an animation but carry no clips.</summary>
    public FrameAnimationClipIndex? clipIndex;

    private bool _indexLoaded;

    public void Init() => This = this;

    public void Term()
    {
        Clear();
        if (This == this)
        {
            This = null;
        }
    }

    public void Clear()
    {
        cached.Clear();
        cachedEventRes.Clear();
    }

    public List<FrameAnimationClip>? Get(string id) => cached.TryGetValue(id, out var list) ? list : null;

    public List<FrameAnimationEventRes>? GetEventRes(string id) => cachedEventRes.TryGetValue(id, out var list) ? list : null;

    /// <summary>The clips of the proxy's kind, resolved on the first request and shared from then on.</summary>
    public List<FrameAnimationClip> LoadFromProxy(FrameAnimationProxy proxy)
    {
        if (cached.TryGetValue(proxy.resId, out var list))
        {
            return list;
        }
        if (proxy.clipRes.Count == 0)
        {
            FillFromIndex(proxy);
        }
        list = new List<FrameAnimationClip>(proxy.clipRes.Count);
        var sprites = SpriteManager.This;
        if (sprites == null)
        {
            // Resolving without the catalogue would cache empty clips for the whole run.
            Log.Error($"frame animation '{proxy.resId}': the sprite catalogue is not initialised");
            return list;
        }
        for (var i = 0; i < proxy.clipRes.Count; i++)
        {
            var res = proxy.clipRes[i];
            var desc = sprites.LoadSpriteFrames(proxy.atlas, res.prefix, res.spriteCount);
            list.Add(new FrameAnimationClip(res.id, res.fps, res.loop, desc));
        }
        cached[proxy.resId] = list;
        if (proxy.eventRes.Count > 0)
        {
            cachedEventRes[proxy.resId] = new List<FrameAnimationEventRes>(proxy.eventRes);
        }
        return list;
    }

    private void FillFromIndex(FrameAnimationProxy proxy)
    {
        if (clipIndex == null && !_indexLoaded)
        {
            _indexLoaded = true;
            clipIndex = FrameAnimationClipIndex.Load(Runtime.Current.Resources);
        }
        if (clipIndex == null || !clipIndex.Fill(proxy, proxy.resId))
        {
            Log.Error($"frame animation '{proxy.resId}' has no clips (none on its template, none in {FrameAnimationClipIndex.kPath})");
        }
    }
}
