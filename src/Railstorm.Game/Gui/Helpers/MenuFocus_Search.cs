using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class MenuFocus
{
    /// <summary>Sideways distance counts this many times as much as distance along the arrow.</summary>
    public const float kAcrossWeight = 2f;

    /// <summary>The controls of <paramref name="root"/> the arrows can reach now, in tree order (for tests and tools).</summary>
    public void GetCandidates(Node root, List<Selectable> into)
    {
        Collect(root);
        into.AddRange(_found);
        _found.Clear();
    }

    /// <summary>
    /// Whether the arrows may put the frame on <paramref name="s"/>: interactable, inside the scope, not passed
    /// over by a hint, not a full-screen backdrop; with <paramref name="reach"/>, also where a tap would reach it
    /// (on screen, not covered, not masked away).
    /// </summary>
    private static bool Focusable(Selectable s, Node root, bool reach)
    {
        if (s.IsDestroyed || !s.IsInteractable() || !Under(s.Node, root) || s.Node.GetComponent<FocusHint>() is { skip: true })
        {
            return false;
        }
        if (s.Node.GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }
        var r = rect.CanvasRect;
        if (r.Width >= Canvas.kReferenceWidth * kBackdropShare && r.Height >= Canvas.kReferenceHeight * kBackdropShare)
        {
            return false;
        }
        if (!reach)
        {
            return true;
        }
        var half = Canvas.ReferenceResolution * 0.5f;
        var c = r.Center;
        if (MathF.Abs(c.X) > half.X || MathF.Abs(c.Y) > half.Y || !UiHit.TryScreenPoint(rect, out var screen))
        {
            return false;
        }
        return UiHit.IsTopmost(s.Node, screen);
    }

    private static bool Under(Node node, Node root)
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

    private void Collect(Node root)
    {
        _found.Clear();
        Walk(root, root);
    }

    private void Walk(Node node, Node root)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && Focusable(s, root, reach: true))
            {
                _found.Add(s);
                break;
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), root);
        }
    }

    // The control to frame first: one hinted as preferred, else the one Enter presses, else the first.
    private Selectable? Default(Node root)
    {
        Collect(root);
        Selectable? enter = null;
        Selectable? pick = null;
        for (var i = 0; i < _found.Count && pick == null; i++)
        {
            var n = _found[i].Node;
            if (n.GetComponent<FocusHint>() is { preferred: true })
            {
                pick = _found[i];
            }
            else if (enter == null && n.GetComponent<KeyShortcut>() is { } k && k.Answers(GameAction.kConfirm))
            {
                enter = _found[i];
            }
        }
        pick ??= enter ?? (_found.Count > 0 ? _found[0] : null);
        _found.Clear();
        return pick;
    }

    /// <summary>
    /// The reachable control nearest to <paramref name="from"/> (canvas units, y up) in the direction
    /// (<paramref name="dx"/>, <paramref name="dy"/>), sideways distance weighed double; any direction for (0, 0).
    /// </summary>
    private Selectable? Nearest(Node root, Vector2 from, int dx, int dy, Selectable? exclude)
    {
        Collect(root);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _found.Count; i++)
        {
            var s = _found[i];
            if (s == exclude || !Centre(s, out var p))
            {
                continue;
            }
            var d = p - from;
            float score;
            if (dx == 0 && dy == 0)
            {
                score = d.LengthSquared();
            }
            else
            {
                var along = d.X * dx + d.Y * dy;
                if (along <= 1f)
                {
                    continue;
                }
                score = along + MathF.Abs(d.X * dy - d.Y * dx) * kAcrossWeight;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        _found.Clear();
        return best;
    }

    private static bool Centre(Selectable s, out Vector2 centre)
    {
        if (s.IsDestroyed || s.Node.GetComponent<UiRect>() is not { } rect)
        {
            centre = default;
            return false;
        }
        centre = rect.CanvasRect.Center;
        return true;
    }
}
