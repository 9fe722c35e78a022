using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>Where a control sits on the screen and whether a tap there would reach it.</summary>
public static class UiHit
{
    /// <summary>Screen point (canvas pixels, origin top left, y down) of a UI node's centre; false when its canvas has no mapping yet.</summary>
    public static bool TryScreenPoint(UiRect rect, out Vector2 screen)
    {
        screen = default;
        var canvas = rect.Canvas;
        if (canvas == null || !canvas.TryGetWorldToScreen(out var w2s))
        {
            return false;
        }
        screen = Vector2.Transform(rect.NormalizedToWorld(new Vector2(0.5f, 0.5f)), w2s);
        return true;
    }

    /// <summary>True when the topmost graphic at <paramref name="screen"/> is <paramref name="node"/>'s own or a child's (a label on it).</summary>
    public static bool IsTopmost(Node node, Vector2 screen)
    {
        for (var n = Runtime.Current.Ui.Raycast(screen)?.Node; n != null; n = n.Parent)
        {
            if (n == node)
            {
                return true;
            }
        }
        return false;
    }
}
