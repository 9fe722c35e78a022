using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>The parts the battle loop's screens share: their stretched root, one-time registration and palette.</summary>
public static class BattleParts
{
    public static readonly Vector2 kMid = new(0.5f, 0.5f);
    public static readonly Color kInk = new(0.11f, 0.08f, 0.19f);
    public static readonly Color kLight = new(0.97f, 0.97f, 1f);
    public static readonly Color kGold = new(1f, 0.82f, 0.25f);

    /// <summary>A screen root stretched over its parent (the battle canvas).</summary>
    public static UiRect Root(Node? parent, string name)
    {
        var n = new Node(name, parent);
        // Built inactive: the screen's component wakes once its fields are wired.
        n.SetActive(false);
        var r = n.AddComponent<UiRect>();
        r.SetAnchors(Vector2.Zero, Vector2.One);
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
        return r;
    }

    /// <summary>Registers a template unless the path has one already (the battle scene registers again when it loads).</summary>
    public static void Put(ResourceStore store, string path, Func<Node?, Node> build)
    {
        if (!store.HasTemplate(path))
        {
            store.RegisterTemplate(path, build);
        }
    }
}
