using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Sim;

/// <summary>
/// Finds what a person would tap on the screens: a button by its node name, at the screen point (canvas
/// pixels, origin top left, y down) of its centre, only when it can take the tap there — active,
/// interactable and the topmost graphic under that point.
/// </summary>
public static class UiPilot
{
    /// <summary>The first tappable button named <paramref name="name"/> on any canvas, topmost canvases first.</summary>
    public static bool TryFindButton(string name, out Vector2 screen, out Button? button)
    {
        var ui = Runtime.Current.Ui;
        var canvases = ui.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas || !canvas.Node.ActiveInHierarchy)
            {
                continue;
            }
            if (Search(canvas.Node, name, canvas, out screen, out button))
            {
                return true;
            }
        }
        screen = default;
        button = null;
        return false;
    }

    /// <summary>Screen point of a UI node's centre; false when its canvas has no mapping yet.</summary>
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

    private static bool Search(Node node, string name, Canvas canvas, out Vector2 screen, out Button? button)
    {
        if (node.ActiveInHierarchy)
        {
            if (node.Name == name && node.GetComponent<Button>() is { } b && b.IsInteractable()
                && node.GetComponent<UiRect>() is { } rect && TryScreenPoint(rect, out screen)
                && IsTopmost(node, screen))
            {
                button = b;
                return true;
            }
            var children = node.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (Search(children[i], name, canvas, out screen, out button))
                {
                    return true;
                }
            }
        }
        screen = default;
        button = null;
        return false;
    }

    // The graphic hit there must be the button's own or one of its children's (a label on it).
    private static bool IsTopmost(Node buttonNode, Vector2 screen)
    {
        var hit = Runtime.Current.Ui.Raycast(screen);
        for (var n = hit?.Node; n != null; n = n.Parent)
        {
            if (n == buttonNode)
            {
                return true;
            }
        }
        return false;
    }
}
