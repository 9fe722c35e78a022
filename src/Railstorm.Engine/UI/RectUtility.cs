using System.Numerics;

namespace Railstorm.Engine;

/// <summary>Conversions between screen points (canvas pixels, origin top-left, y down) and interface rectangles.</summary>
public static class RectUtility
{
    /// <summary>
    /// The screen point in <paramref name="rect"/>'s local space (canvas units, origin at its pivot, y up).
    /// False when the rectangle is not under a canvas, the point is off the 1080×1920 screen, or a world
    /// canvas has no camera. A point outside the rectangle itself still converts (true) — test
    /// <see cref="RectangleContainsScreenPoint"/> for that.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(UiRect rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        return rect != null && rect.IsAttached && ScreenPointToLocalPoint(rect.Node, screenPoint, out localPoint);
    }

    /// <summary>True when the screen point falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(UiRect rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point in the local space of any node under a canvas.</summary>
    public static bool ScreenPointToLocalPoint(Node node, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (screenPoint.X < 0 || screenPoint.Y < 0 || screenPoint.X > Canvas.kReferenceWidth || screenPoint.Y > Canvas.kReferenceHeight)
        {
            return false;
        }
        var canvas = Canvas.FindRootCanvas(node);
        if (canvas == null || !canvas.ScreenToWorld(screenPoint, out var world))
        {
            return false;
        }
        if (!Matrix3x2.Invert(node.WorldMatrix, out var inv))
        {
            return false;
        }
        localPoint = Vector2.Transform(world, inv);
        return true;
    }

    /// <summary>The screen point (canvas pixels) of a world point in the plane of the node's canvas.</summary>
    public static bool WorldToScreenPoint(Node node, Vector2 world, out Vector2 screenPoint)
    {
        screenPoint = default;
        var canvas = Canvas.FindRootCanvas(node);
        if (canvas == null || !canvas.TryGetWorldToScreen(out var m))
        {
            return false;
        }
        screenPoint = Vector2.Transform(world, m);
        return true;
    }
}
