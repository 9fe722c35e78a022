namespace Railstorm.Engine;

/// <summary>A renderer's place in the <see cref="RenderRegistry"/>: which bucket, and whether it is there or waiting.</summary>
internal sealed class RenderSlot
{
    /// <summary>Changes whenever the renderer leaves its bucket, so an entry left behind is known for stale.</summary>
    public int Ticket;

    /// <summary>Active in a live scene: in a bucket or waiting to be placed.</summary>
    public bool Joined;

    /// <summary>Queued to be placed at the next gather.</summary>
    public bool Pending;

    /// <summary>The bucket (sorting layer value) it was placed in.</summary>
    public int Layer = -1;
}

/// <summary>
/// The world's renderers of one runtime, kept in one bucket per sorting layer, each bucket in draw order
/// (sorting order, then hierarchy order). A renderer joins when its node becomes active in a live scene and
/// leaves when it stops being; a change of sorting layer or order, or a move in the hierarchy, takes it out
/// and puts it back. Joins are placed at the next <see cref="RenderList"/> gather by binary search (or by one
/// sort when a whole scene joins at once), so a frame in which nothing joined or moved only walks the buckets.
/// </summary>
internal sealed class RenderRegistry
{
    private readonly record struct Entry(IRenderSortKey Renderer, int Ticket);

    private sealed class Bucket
    {
        public readonly List<Entry> Entries = new(256);
        public int Dead;
        public int Arrived;
        public bool SortAll;
    }

    private readonly List<Bucket> _buckets = new();
    private readonly List<IRenderSortKey> _pending = new(256);
    private readonly Comparison<Entry> _order;
    private readonly IComparer<Entry> _comparer;
    private readonly Runtime _runtime;
    private int _layersVersion = -1;

    public RenderRegistry(Runtime runtime)
    {
        _runtime = runtime;
        _order = (a, b) => Compare(a.Renderer, b.Renderer);
        _comparer = Comparer<Entry>.Create(_order);
    }

    /// <summary>A renderer's sorting order or layer is set: a change takes it to its new place in the draw order.</summary>
    public static void SetSortKey(IRenderSortKey r, ref int order, int newOrder, ref string layer, string newLayer, ref int layerVersion)
    {
        if (order == newOrder && ReferenceEquals(layer, newLayer))
        {
            return;
        }
        order = newOrder;
        layer = newLayer;
        layerVersion = -1;
        Runtime.CurrentOrNull?.Renderers.Moved(r);
    }

    /// <summary>Renderers in buckets or waiting (for tests and diagnostics).</summary>
    public int Count { get; private set; }

    public void Join(IRenderSortKey r)
    {
        var slot = r.Slot;
        if (slot.Joined)
        {
            return;
        }
        slot.Joined = true;
        Count++;
        Queue(r);
    }

    public void Leave(IRenderSortKey r)
    {
        var slot = r.Slot;
        if (!slot.Joined)
        {
            return;
        }
        slot.Joined = false;
        Count--;
        Evict(r);
    }

    /// <summary>Its place in the draw order changed (sorting layer or order, or a move in the hierarchy).</summary>
    public void Moved(IRenderSortKey r)
    {
        if (r.Slot.Joined)
        {
            Evict(r);
            Queue(r);
        }
    }

    /// <summary>A node was moved in the hierarchy: every joined renderer under it takes its new place.</summary>
    public void SubtreeMoved(Node node)
    {
        if (Count == 0)
        {
            return;
        }
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IRenderSortKey r)
            {
                Moved(r);
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            SubtreeMoved(node.GetChild(i));
        }
    }

    /// <summary>Visible renderers in draw order into <paramref name="into"/> (cleared first); sprites only when asked.</summary>
    public void Gather<T>(List<T> into) where T : class, ISortedRenderer
    {
        into.Clear();
        if (_layersVersion != SortingLayers.Version)
        {
            Relayer();
        }
        Place();
        for (var b = 0; b < _buckets.Count; b++)
        {
            var bucket = _buckets[b];
            var entries = bucket.Entries;
            var kept = 0;
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Ticket != e.Renderer.Slot.Ticket)
                {
                    continue;
                }
                entries[kept++] = e;
                if (e.Renderer is T t && t.IsVisible)
                {
                    into.Add(t);
                }
            }
            if (kept < entries.Count)
            {
                entries.RemoveRange(kept, entries.Count - kept);
            }
            bucket.Dead = 0;
        }
    }

    private void Queue(IRenderSortKey r)
    {
        if (!r.Slot.Pending)
        {
            r.Slot.Pending = true;
            _pending.Add(r);
        }
    }

    private void Evict(IRenderSortKey r)
    {
        var slot = r.Slot;
        if (slot.Pending)
        {
            // Already waiting: an entry it had was let go when it was queued.
            return;
        }
        slot.Ticket++;
        var layer = slot.Layer;
        if ((uint)layer < (uint)_buckets.Count)
        {
            _buckets[layer].Dead++;
        }
    }

    /// <summary>The layer list changed: every renderer is placed again.</summary>
    private void Relayer()
    {
        _layersVersion = SortingLayers.Version;
        for (var b = 0; b < _buckets.Count; b++)
        {
            var entries = _buckets[b].Entries;
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Ticket == e.Renderer.Slot.Ticket && e.Renderer.Slot.Joined)
                {
                    e.Renderer.Slot.Ticket++;
                    Queue(e.Renderer);
                }
            }
            entries.Clear();
            _buckets[b].Dead = 0;
        }
    }

    private void Place()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        // Count the arrivals per bucket first: a bucket that takes many at once is sorted once instead.
        for (var i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            if (r.Slot.Joined)
            {
                BucketFor(r.LayerValue).Arrived++;
            }
        }
        for (var b = 0; b < _buckets.Count; b++)
        {
            var bucket = _buckets[b];
            bucket.SortAll = bucket.Arrived > 16 && bucket.Arrived * 8 > bucket.Entries.Count - bucket.Dead;
            Compact(bucket);
        }
        for (var i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            var slot = r.Slot;
            slot.Pending = false;
            if (!slot.Joined)
            {
                continue;
            }
            slot.Layer = r.LayerValue;
            var bucket = _buckets[slot.Layer];
            var entry = new Entry(r, slot.Ticket);
            if (bucket.SortAll)
            {
                bucket.Entries.Add(entry);
                continue;
            }
            var at = bucket.Entries.BinarySearch(entry, _comparer);
            bucket.Entries.Insert(at < 0 ? ~at : at, entry);
        }
        _pending.Clear();
        for (var b = 0; b < _buckets.Count; b++)
        {
            var bucket = _buckets[b];
            if (bucket.SortAll)
            {
                bucket.Entries.Sort(_order);
            }
            bucket.Arrived = 0;
            bucket.SortAll = false;
        }
    }

    private Bucket BucketFor(int layer)
    {
        while (_buckets.Count <= layer)
        {
            _buckets.Add(new Bucket());
        }
        return _buckets[layer];
    }

    private static void Compact(Bucket bucket)
    {
        if (bucket.Dead == 0)
        {
            return;
        }
        var entries = bucket.Entries;
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Ticket == e.Renderer.Slot.Ticket)
            {
                entries[kept++] = e;
            }
        }
        entries.RemoveRange(kept, entries.Count - kept);
        bucket.Dead = 0;
    }

    // ---------------------------------------------------------------- order

    /// <summary>Sorting order, then hierarchy order: scenes in load order (the persistent one last), depth first, parents before children, siblings and a node's components in order.</summary>
    private int Compare(IRenderSortKey a, IRenderSortKey b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 || ReferenceEquals(a, b) ? c : CompareHierarchy(a, b);
    }

    private int CompareHierarchy(IRenderSortKey a, IRenderSortKey b)
    {
        var na = ((Component)a).Node;
        var nb = ((Component)b).Node;
        if (na == nb)
        {
            var comps = na.Components;
            return IndexOf(comps, (Component)a).CompareTo(IndexOf(comps, (Component)b));
        }
        var da = Depth(na);
        var db = Depth(nb);
        var ua = na;
        var ub = nb;
        for (; da > db; da--)
        {
            ua = ua.Parent!;
        }
        for (; db > da; db--)
        {
            ub = ub.Parent!;
        }
        if (ua == ub)
        {
            // One is under the other: the parent draws first.
            return Depth(na) < Depth(nb) ? -1 : 1;
        }
        while (ua.Parent != ub.Parent)
        {
            ua = ua.Parent!;
            ub = ub.Parent!;
        }
        if (ua.Parent == null && ua.Scene != ub.Scene)
        {
            return SceneOrder(ua.Scene).CompareTo(SceneOrder(ub.Scene));
        }
        return ua.CachedSiblingIndex.CompareTo(ub.CachedSiblingIndex);
    }

    private int SceneOrder(Scene? scene)
    {
        if (scene == null)
        {
            return -1;
        }
        var loaded = _runtime.Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
        {
            if (loaded[i] == scene)
            {
                return i;
            }
        }
        return int.MaxValue;
    }

    private static int Depth(Node n)
    {
        var d = 0;
        for (var p = n.Parent; p != null; p = p.Parent)
        {
            d++;
        }
        return d;
    }

    private static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == c)
            {
                return i;
            }
        }
        return -1;
    }
}
