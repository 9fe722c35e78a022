using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// Keyboard and gamepad focus inside a scroll view. The menu's focus only reaches controls a tap could reach,
/// so the arrows alone would stop at the view's edge; buttons bound here steer to the nearest button of the
/// content that way (scrolled out of view or not, sideways distance weighed double as the focus does) and the
/// view scrolls to show it. Whenever the frame rests on a button of the content the view keeps it in sight.
/// </summary>
public sealed class ScrollFocus : Behaviour
{
    /// <summary>Room kept above and below the framed button (viewport units).</summary>
    public const float kMargin = 40f;

    public ScrollView? scroll;

    private readonly List<Button> _buttons = new(64);

    public static ScrollFocus Add(ScrollView scroll)
    {
        var f = scroll.Node.AddComponent<ScrollFocus>();
        f.scroll = scroll;
        return f;
    }

    /// <summary>Lets the arrows on <paramref name="button"/> move the frame through the whole content.</summary>
    public void Bind(Node button) => FocusSteer.Add(button, (dx, dy) => Steer(button, dx, dy));

    protected override void LateUpdate()
    {
        if (scroll?.Content is not { } content || MenuFocus.This is not { frameShown: true, focused: { } focused })
        {
            return;
        }
        if (IsUnder(focused.Node, content.Node) && focused.Node.GetComponent<UiRect>() is { } rect)
        {
            scroll.ScrollIntoView(rect, kMargin);
        }
    }

    /// <summary>Moves the frame from <paramref name="from"/> to the nearest button of the content that way; false when there is none.</summary>
    public bool Steer(Node from, int dx, int dy)
    {
        if (scroll?.Content is not { } content || MenuFocus.This is not { } focus || from.GetComponent<UiRect>() is not { } start)
        {
            return false;
        }
        _buttons.Clear();
        content.Node.GetComponentsInChildren(_buttons, includeInactive: false);
        var origin = start.CanvasRect.Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b.Node == from || !b.IsInteractable() || b.Node.GetComponent<UiRect>() is not { } r)
            {
                continue;
            }
            var d = r.CanvasRect.Center - origin;
            var along = d.X * dx + d.Y * dy;
            if (along <= 1f)
            {
                continue;
            }
            var score = along + MathF.Abs(d.X * dy - d.Y * dx) * MenuFocus.kAcrossWeight;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        _buttons.Clear();
        if (best == null)
        {
            return false;
        }
        focus.SetFocus(best);
        scroll.ScrollIntoView(best.Node.GetComponent<UiRect>()!, kMargin);
        return true;
    }

    private static bool IsUnder(Node node, Node root)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == root)
            {
                return true;
            }
        }
        return false;
    }
}
