using System.Numerics;
using System.Runtime.CompilerServices;

namespace Railstorm.Engine;

/// <summary>Inner margins of a layout group, canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Places the active child rectangles of its node. It rebuilds when asked (<see cref="LayoutRebuild"/>) and,
/// once per frame before input is routed, whenever it is dirty: a property changed, a child was added,
/// removed, activated, deactivated, re-ordered or resized. Children keep their own sizes (a grid sets them
/// to its cell size; <see cref="StretchChildren"/> stretches them across the cross axis), and with
/// <see cref="FitToContent"/> the group's own rectangle grows or shrinks along the layout axis to hold them
/// (the content of a scroll list). Nodes with <see cref="LayoutIgnore"/> are left alone.
/// </summary>
public abstract class LayoutGroup : Component
{
    private UiPadding _padding;
    private UiAlignment _alignment = UiAlignment.UpperLeft;
    private bool _fit;
    private bool _stretch;
    private bool _dirty = true;
    private int _signature;
    private readonly List<UiRect> _children = new();

    public UiPadding Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            MarkDirty();
        }
    }

    public UiAlignment ChildAlignment
    {
        get => _alignment;
        set
        {
            _alignment = value;
            MarkDirty();
        }
    }

    public bool FitToContent
    {
        get => _fit;
        set
        {
            _fit = value;
            MarkDirty();
        }
    }

    public bool StretchChildren
    {
        get => _stretch;
        set
        {
            _stretch = value;
            MarkDirty();
        }
    }

    public UiRect Rect => Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();

    public bool IsDirty => _dirty;

    public void MarkDirty() => _dirty = true;

    /// <summary>Rebuilds when dirty or when the children changed in a way no hook reported (sibling order).</summary>
    internal bool RebuildIfNeeded()
    {
        var sig = ComputeSignature();
        if (!_dirty && sig == _signature)
        {
            return false;
        }
        Rebuild();
        return true;
    }

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        _children.Clear();
        var n = Node;
        for (var i = 0; i < n.ChildCount; i++)
        {
            var c = n.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed || c.DestroyPending || c.GetComponent<LayoutIgnore>() != null)
            {
                continue;
            }
            var r = c.GetComponent<UiRect>();
            if (r != null)
            {
                _children.Add(r);
            }
        }
        Arrange(_children);
        _children.Clear();
        _dirty = false;
        _signature = ComputeSignature();
    }

    protected abstract void Arrange(List<UiRect> children);

    protected internal override void OnAttached() => MarkDirty();

    protected internal override void OnActivated() => MarkDirty();

    /// <summary>Inner area of the group's rectangle, local space.</summary>
    protected RectF InnerRect()
    {
        var r = Rect.Rect;
        return new RectF(r.X + _padding.Left, r.Y + _padding.Bottom,
            MathF.Max(0, r.Width - _padding.Left - _padding.Right), MathF.Max(0, r.Height - _padding.Top - _padding.Bottom));
    }

    /// <summary>Horizontal alignment as 0 (left), 0.5 (centre) or 1 (right).</summary>
    protected float AlignX => (int)_alignment % 3 * 0.5f;

    /// <summary>Vertical alignment as 0 (top), 0.5 (middle) or 1 (bottom).</summary>
    protected float AlignY => (int)_alignment / 3 * 0.5f;

    /// <summary>Puts a child so that its rectangle's bottom-left corner is at <paramref name="min"/> (group local space).</summary>
    protected static void PlaceChild(UiRect child, Vector2 min)
    {
        var s = child.Size;
        var pos = min + s * child.Pivot;
        var lp = child.Node.LocalPosition;
        if (lp.X != pos.X || lp.Y != pos.Y)
        {
            child.Node.LocalPosition = new Vector3(pos, lp.Z);
        }
    }

    protected static void SetChildSize(UiRect child, Vector2 size)
    {
        if (child.Size != size)
        {
            child.SetSize(size);
        }
    }

    /// <summary>Resizes the group along one axis when <see cref="FitToContent"/>, keeping the padding.</summary>
    protected void FitAxis(UiAxis axis, float contentSize)
    {
        if (!_fit)
        {
            return;
        }
        var size = contentSize + (axis == UiAxis.Horizontal ? _padding.Left + _padding.Right : _padding.Top + _padding.Bottom);
        var r = Rect;
        if ((axis == UiAxis.Horizontal ? r.Width : r.Height) != size)
        {
            r.SetSizeWithCurrentAnchors(axis, size);
            _dirty = true;
        }
    }

    private int ComputeSignature()
    {
        var h = new HashCode();
        var n = Node;
        var r = Node.GetComponent<UiRect>();
        if (r != null)
        {
            h.Add(r.Size);
        }
        for (var i = 0; i < n.ChildCount; i++)
        {
            var c = n.GetChild(i);
            h.Add(RuntimeHelpers.GetHashCode(c));
            h.Add(c.ActiveSelf);
            var cr = c.GetComponent<UiRect>();
            if (cr != null)
            {
                h.Add(cr.Size);
                h.Add(cr.Pivot);
            }
        }
        return h.ToHashCode();
    }
}

/// <summary>Marks a child its layout group leaves where it is.</summary>
public sealed class LayoutIgnore : Component
{
}

/// <summary>Children side by side from left to right.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    private float _spacing;

    public float Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            MarkDirty();
        }
    }

    protected override void Arrange(List<UiRect> children)
    {
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            total += children[i].Width;
        }
        total += _spacing * Math.Max(0, children.Count - 1);
        FitAxis(UiAxis.Horizontal, total);
        var inner = InnerRect();
        var x = inner.X + (inner.Width - total) * AlignX;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (StretchChildren)
            {
                SetChildSize(c, new Vector2(c.Width, inner.Height));
            }
            var y = inner.YMax - c.Height - (inner.Height - c.Height) * AlignY;
            PlaceChild(c, new Vector2(x, y));
            x += c.Width + _spacing;
        }
    }
}

/// <summary>Children stacked from top to bottom.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    private float _spacing;

    public float Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            MarkDirty();
        }
    }

    protected override void Arrange(List<UiRect> children)
    {
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            total += children[i].Height;
        }
        total += _spacing * Math.Max(0, children.Count - 1);
        FitAxis(UiAxis.Vertical, total);
        var inner = InnerRect();
        var top = inner.YMax - (inner.Height - total) * AlignY;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (StretchChildren)
            {
                SetChildSize(c, new Vector2(inner.Width, c.Height));
            }
            var x = inner.X + (inner.Width - c.Width) * AlignX;
            PlaceChild(c, new Vector2(x, top - c.Height));
            top -= c.Height + _spacing;
        }
    }
}

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filling rows left to right, top to bottom.
/// <see cref="ConstraintCount"/> fixes the number of columns; 0 fits as many as the width allows.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cell = new(100, 100);
    private Vector2 _spacing;
    private int _columns;

    public Vector2 CellSize
    {
        get => _cell;
        set
        {
            _cell = value;
            MarkDirty();
        }
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            MarkDirty();
        }
    }

    public int ConstraintCount
    {
        get => _columns;
        set
        {
            _columns = Math.Max(0, value);
            MarkDirty();
        }
    }

    /// <summary>Columns used by the last arrangement.</summary>
    public int Columns { get; private set; }

    protected override void Arrange(List<UiRect> children)
    {
        var inner = InnerRect();
        var cols = _columns > 0 ? _columns : Math.Max(1, (int)MathF.Floor((inner.Width + _spacing.X) / MathF.Max(0.0001f, _cell.X + _spacing.X)));
        Columns = cols;
        var n = children.Count;
        var rows = (n + cols - 1) / cols;
        var usedCols = Math.Min(cols, n);
        var gridW = usedCols * _cell.X + Math.Max(0, usedCols - 1) * _spacing.X;
        var gridH = rows * _cell.Y + Math.Max(0, rows - 1) * _spacing.Y;
        FitAxis(UiAxis.Vertical, gridH);
        inner = InnerRect();
        var x0 = inner.X + (inner.Width - gridW) * AlignX;
        var top = inner.YMax - (inner.Height - gridH) * AlignY;
        for (var i = 0; i < n; i++)
        {
            var c = children[i];
            SetChildSize(c, _cell);
            var col = i % cols;
            var row = i / cols;
            PlaceChild(c, new Vector2(x0 + col * (_cell.X + _spacing.X), top - row * (_cell.Y + _spacing.Y) - _cell.Y));
        }
    }
}

/// <summary>Rebuilds layouts on demand (after filling a list, before reading positions in the same frame).</summary>
public static class LayoutRebuild
{
    /// <summary>Rebuilds every layout group at and below <paramref name="rect"/>'s node, innermost first.</summary>
    public static void ForceRebuild(UiRect rect)
    {
        if (rect != null && rect.IsAttached)
        {
            Rebuild(rect.Node, force: true);
            // A parent that stretched or moved an inner group left it dirty: settle it in the same call.
            Rebuild(rect.Node, force: false);
        }
    }

    public static void MarkForRebuild(UiRect rect) => rect?.Node.GetComponent<LayoutGroup>()?.MarkDirty();

    /// <summary>Post-order walk so a fitted inner group has its size before its parent arranges it.</summary>
    internal static void Rebuild(Node node, bool force)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            Rebuild(node.GetChild(i), force);
        }
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && !g.IsDestroyed)
            {
                if (force)
                {
                    g.Rebuild();
                }
                else
                {
                    g.RebuildIfNeeded();
                }
            }
        }
    }
}
