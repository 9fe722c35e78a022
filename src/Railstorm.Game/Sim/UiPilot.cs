using System.Numerics;
using Railstorm.Engine;
using Railstorm.Gui;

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
            if (Search(canvas.Node, name, out screen, out button))
            {
                return true;
            }
        }
        screen = default;
        button = null;
        return false;
    }

    /// <summary>The first tappable control (a button or a switch such as a menu tab) named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static bool TryFindControl(Node root, string name, out Vector2 screen) => Search<Selectable>(root, name, out screen, out _);

    private static bool Search<T>(Node node, string name, out Vector2 screen, out T? control) where T : Selectable
    {
        if (node.ActiveInHierarchy)
        {
            if (node.Name == name && node.GetComponent<T>() is { } c && c.IsInteractable()
                && node.GetComponent<UiRect>() is { } rect && UiHit.TryScreenPoint(rect, out screen)
                && UiHit.IsTopmost(node, screen))
            {
                control = c;
                return true;
            }
            var children = node.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (Search(children[i], name, out screen, out control))
                {
                    return true;
                }
            }
        }
        screen = default;
        control = null;
        return false;
    }
}
