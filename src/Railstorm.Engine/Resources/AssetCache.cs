namespace Railstorm.Engine;

/// <summary>
/// Assets by key, in the order they arrived. Pinned entries (registered in code) are held for the
/// run; loaded ones can be released to a weak reference and come back if still alive when asked.
/// </summary>
internal sealed class AssetCache<T> where T : class
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    private sealed class Entry
    {
        public T? Strong;
        public WeakReference<T>? Weak;
        public bool Pinned;
    }

    public int Count => _entries.Count;

    public void Put(string key, T asset, bool pinned)
    {
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry();
            _entries.Add(key, e);
            _order.Add(key);
        }
        e.Strong = asset;
        e.Weak = null;
        e.Pinned = pinned;
    }

    public bool TryGet(string key, out T asset)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            if (e.Strong != null)
            {
                asset = e.Strong;
                return true;
            }
            if (e.Weak != null && e.Weak.TryGetTarget(out var alive))
            {
                e.Strong = alive;
                e.Weak = null;
                asset = alive;
                return true;
            }
        }
        asset = null!;
        return false;
    }

    /// <summary>The asset at <paramref name="index"/> in arrival order, or null when released and gone.</summary>
    public T? At(int index) => TryGet(_order[index], out var a) ? a : null;

    public int OrderCount => _order.Count;

    /// <summary>Drops the strong hold on every loaded entry; returns how many were released.</summary>
    public int Release()
    {
        var n = 0;
        foreach (var e in _entries.Values)
        {
            if (!e.Pinned && e.Strong != null)
            {
                e.Weak = new WeakReference<T>(e.Strong);
                e.Strong = null;
                n++;
            }
        }
        return n;
    }

    /// <summary>Forgets entries whose asset was collected after a release.</summary>
    public void Prune()
    {
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var e = _entries[_order[i]];
            if (e.Strong == null && (e.Weak == null || !e.Weak.TryGetTarget(out _)))
            {
                _entries.Remove(_order[i]);
                _order.RemoveAt(i);
            }
        }
    }
}
