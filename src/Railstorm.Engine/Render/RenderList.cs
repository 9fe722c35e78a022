namespace Railstorm.Engine;

/// <summary>
/// Gathers what the world camera draws, in draw order: by sorting layer, then sorting order, then
/// hierarchy order (scenes in load order with the persistent scene last; depth first, parent before
/// children, siblings in order). Inactive subtrees are skipped. Interface canvases are not included;
/// see <see cref="UiSystem.GatherGraphics"/>.
/// <para>Nothing is allocated once the caller's list and the internal scratch list have grown.</para>
/// </summary>
public static class RenderList
{
    private static readonly List<IRenderSortKey> Scratch = new(256);
    private static readonly Comparison<IRenderSortKey> Order = Compare;
    private static int _counter;

    internal static void ResetStatics() => _counter = 0;

    /// <summary>Visible sprite renderers of the current runtime's scenes, in draw order.</summary>
    public static void Gather(List<SpriteRenderer> into)
    {
        into.Clear();
        Collect(spritesOnly: true);
        for (var i = 0; i < Scratch.Count; i++)
        {
            into.Add((SpriteRenderer)Scratch[i]);
        }
        Scratch.Clear();
    }

    /// <summary>Visible sprite renderers and particle emitters together, in draw order.</summary>
    public static void Gather(List<ISortedRenderer> into)
    {
        into.Clear();
        Collect(spritesOnly: false);
        for (var i = 0; i < Scratch.Count; i++)
        {
            into.Add(Scratch[i]);
        }
        Scratch.Clear();
    }

    private static void Collect(bool spritesOnly)
    {
        Scratch.Clear();
        var rt = Runtime.CurrentOrNull;
        if (rt == null)
        {
            return;
        }
        _counter = 0;
        var loaded = rt.Scenes.LoadedScenes;
        for (var s = 0; s < loaded.Count; s++)
        {
            CollectScene(loaded[s], spritesOnly);
        }
        CollectScene(rt.Scenes.Persistent, spritesOnly);
        Scratch.Sort(Order);
    }

    private static void CollectScene(Scene scene, bool spritesOnly)
    {
        if (!scene.IsLoaded)
        {
            return;
        }
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], spritesOnly);
        }
    }

    private static void Walk(Node node, bool spritesOnly)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IRenderSortKey r && (!spritesOnly || r is SpriteRenderer) && r.IsVisible)
            {
                r.HierarchyIndex = _counter++;
                Scratch.Add(r);
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), spritesOnly);
        }
    }

    private static int Compare(IRenderSortKey a, IRenderSortKey b)
    {
        var c = a.LayerValue.CompareTo(b.LayerValue);
        if (c != 0)
        {
            return c;
        }
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.HierarchyIndex.CompareTo(b.HierarchyIndex);
    }
}
