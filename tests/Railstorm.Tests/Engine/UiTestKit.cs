using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

/// <summary>Small builders for interface tests: an overlay canvas and rectangles placed in canvas units.</summary>
internal static class UiTestKit
{
    public static Canvas OverlayCanvas(string name = "Canvas", int order = 0)
    {
        var canvas = new Node(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A centre-anchored rectangle at <paramref name="pos"/> (canvas units from the parent's centre).</summary>
    public static UiRect Rect(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var r = new Node(name, parent).AddComponent<UiRect>();
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return r;
    }

    public static Image Image(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var r = Rect(parent, name, pos, size);
        return r.Node.AddComponent<Image>();
    }

    /// <summary>Screen pixel (origin top-left, y down) of a point given in overlay-canvas units (centre origin, y up).</summary>
    public static Vector2 Screen(float x, float y) => new(x + 540, 960 - y);
}
